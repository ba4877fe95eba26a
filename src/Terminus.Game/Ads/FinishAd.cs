namespace Terminus.Game.Ads;

/// <summary>
/// The level's one interstitial: it comes at the finish panel, a moment after the panel has opened (so the
/// result is seen first), with the bus parked and the drive over; never while the bus is being driven, and at
/// most once a level visit. Leaving the panel before that moment leaves without an ad. The coordinator's
/// pacing decides whether that call shows one.
/// </summary>
public sealed class FinishAd : Behaviour
{
    public CanvasControl? hud;
    public AdsManager? ads;

    /// <summary>Real seconds the finish panel stays up before the ad.</summary>
    public float delay = 1.5f;

    /// <summary>Whether this level visit has had its interstitial call.</summary>
    public bool Asked { get; private set; }

    private double shownAt = double.NaN;

    protected override void Update()
    {
        if (Asked || hud is null || hud.IsDestroyed || ads is null) return;
        if (hud.FinishPanel is not { ActiveInHierarchy: true })
        {
            shownAt = double.NaN;
            return;
        }
        // Real time: the finish does not pause the level, but a card that is already up (a reward) would.
        if (double.IsNaN(shownAt)) shownAt = Time.UnscaledNow;
        if (Time.UnscaledNow - shownAt < delay || AdNetwork.Current.Showing is not null) return;
        Asked = true;
        ads.ShowInterstitial();
    }
}
