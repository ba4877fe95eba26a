namespace Terminus.Game.Mission;

/// <summary>
/// An empty tank ends the drive: once the tank is dry and the vehicle has stood still for
/// <see cref="standSeconds"/> of game time (or at once when the level starts with a dry tank), the display's
/// game-over panel opens (RESTART, MENU, FULL TANK FOR AN AD). A vehicle standing dry at a jerry can may still
/// buy fuel there, so the panel waits while the fuel button is offered. When fuel comes back (the ad's full
/// tank) the panel closes and the drive goes on.
/// </summary>
public sealed class DryTank : Behaviour
{
    public CanvasControl? hud;

    /// <summary>Seconds a dry vehicle stands before the drive is over.</summary>
    public float standSeconds = 5f;

    /// <summary>Fastest a vehicle may roll and still count as standing, metres per second.</summary>
    public float standingSpeed = 0.5f;

    /// <summary>Seconds the dry vehicle has stood so far.</summary>
    public float StoodSeconds { get; private set; }

    /// <summary>Whether this watch opened the game-over panel and it is still up.</summary>
    public bool IsOver { get; private set; }

    private bool checkedStart;

    protected override void Awake() => hud ??= GetComponent<CanvasControl>() ?? GameObject.FindObjectOfType<CanvasControl>();

    protected override void Update()
    {
        var h = hud;
        if (h is null || h.IsDestroyed || !h.IsBound) return;
        var fuel = h.fuelModule!;
        if (IsOver)
        {
            if (!fuel.IsEmpty) Continue(h);
            return;
        }
        var startsDry = !checkedStart;
        checkedStart = true;
        if (!fuel.IsEmpty || !Driving(h))
        {
            StoodSeconds = 0f;
            return;
        }
        if (startsDry)
        {
            Log.Info("The level starts with a dry tank: the drive cannot go on.");
            Over(h);
            return;
        }
        var body = h.truck?.GetComponent<Rigidbody>();
        var standing = body is null || body.Velocity.Length() <= standingSpeed;
        StoodSeconds = standing ? StoodSeconds + Time.DeltaTime : 0f;
        if (StoodSeconds >= standSeconds)
        {
            Log.Info($"The tank is dry and the vehicle has stood {standSeconds:0} s: the drive is over.");
            Over(h);
        }
    }

    /// <summary>Driving, and not where fuel can be had: no panel, no card, no jerry can at hand.</summary>
    private static bool Driving(CanvasControl h)
    {
        if (h.ControlPanel is not null && !h.ControlPanel.ActiveSelf) return false;
        if (h.isFuelOpen || Shown(h.fuelButton) || Shown(h.StopPanel) || Shown(h.FinishPanel) || Shown(h.GameOverPanel)) return false;
        return AdNetwork.Current.Showing is null && Time.TimeScale > 0f;
    }

    private void Over(CanvasControl h)
    {
        IsOver = true;
        StoodSeconds = 0f;
        h.OpenGameOverPanel();
    }

    private void Continue(CanvasControl h)
    {
        IsOver = false;
        Log.Info("Fuel is back in the tank: the drive goes on.");
        h.CloseGameOverPanel();
    }

    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}
