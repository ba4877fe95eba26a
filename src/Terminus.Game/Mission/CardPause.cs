namespace Terminus.Game.Mission;

/// <summary>
/// Pauses the level while a full-screen ad card is up: the time scale goes to 0 (nothing moves, the level
/// timer stands, the bus is held where it is) and the display takes the driving keys from the vehicle; when
/// the card closes the time scale goes back to what it was (still 0 on the pause or game-over panel).
/// </summary>
public sealed class CardPause : Behaviour
{
    public CanvasControl? hud;

    /// <summary>Whether a card holds the level now.</summary>
    public bool Holding { get; private set; }

    private float scaleBefore = 1f;

    // Checked in both phases: a card put up by a button or a key this frame pauses before the next physics step.
    protected override void Update() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        var card = AdNetwork.Current.Showing is not null;
        if (card == Holding) return;
        Holding = card;
        if (card)
        {
            scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
            hud?.StopHorn();
            Log.Info("A full-screen ad is up: the level is paused under it.");
        }
        else
        {
            Time.TimeScale = scaleBefore;
            Log.Info("The ad closed: the level goes on.");
        }
    }

}
