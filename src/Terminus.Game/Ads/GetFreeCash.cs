namespace Terminus.Game.Ads;

/// <summary>A one-off cash gift on a panel: shown while the gift is pending, paid by the panel's button.</summary>
public sealed class GetFreeCash : Behaviour
{
    /// <summary>The gift panel.</summary>
    public GameObject? getfreecashPanel;

    /// <summary>The gift is pending (scene: no code sets it).</summary>
    public bool iswached;

    /// <summary>Money paid (scene).</summary>
    public int odulsayı;

    protected override void Update()
    {
        if (iswached) getfreecashPanel?.SetActive(true);
    }

    /// <summary>Take the gift: once per time it is set pending.</summary>
    public void GetButton()
    {
        if (!iswached)
        {
            Log.Info("The gift was already taken.");
            return;
        }
        iswached = false;
        getfreecashPanel?.SetActive(false);
        Balances.Credit(ProfileKeys.GameScore, odulsayı);
    }
}
