namespace Terminus.Game.Ads;

/// <summary>
/// The level's fuel offer: while the tank is low, the pause panel offers a full tank for a rewarded ad. The ad's
/// reward fills the tank in the saved profile; once the ad has closed with the reward paid, the bus's tank
/// takes it too, so the drive goes on with it (pausing and leaving save the tank over the profile's value).
/// </summary>
public sealed class FuelAdOffer : Behaviour
{
    public CanvasControl? hud;
    public AdsManager? ads;

    /// <summary>The offer's button (scene).</summary>
    public GameObject? offerButton;

    /// <summary>Whether an offered ad is on screen or about to be.</summary>
    public bool pending;

    private float savedBefore;

    protected override void Update()
    {
        var low = hud is { IsBound: true } && MissionRules.IsLowFuel(hud.fuelModule!.Amount);
        if (offerButton is not null && offerButton.ActiveSelf != (low && !pending)) offerButton.SetActive(low && !pending);
        if (!pending || AdNetwork.Current.Showing is not null) return;
        pending = false;
        var saved = Prefs.GetFloat(ProfileKeys.SavedFuel);
        if (saved != savedBefore && hud is { IsBound: true } && hud.fuelModule!.Amount < saved)
        {
            hud.fuelModule.Amount = saved;
            Log.Info($"The fuel reward fills the tank: {saved:0} litres.");
        }
    }

    /// <summary>The offer's button.</summary>
    public void TakeOffer()
    {
        if (ads is null) return;
        savedBefore = Prefs.GetFloat(ProfileKeys.SavedFuel);
        ads.ShowRewardedVideoFUEL();
        // Nothing loaded: nothing shows and the offer stays.
        pending = AdNetwork.Current.Showing is not null;
    }
}
