using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// The passenger service of the player's bus, on its stop sensor (a trigger collider). Reaching a stop shows
/// the stop alert and draws how many of those on board get off there (never all of them); once the doors
/// are found open at a stop that has not been served, the boarding follows 3 s of game time later, even if
/// the bus has driven on or shut its doors in the meantime: those waiting board, each paying 20 into the main
/// balance.
/// </summary>
public sealed class GetPassangers : Behaviour
{
    /// <summary>Money each boarding passenger pays.</summary>
    public const int Fare = 20;

    /// <summary>Seconds between finding the doors open and the boarding.</summary>
    public const float BoardingDelay = 3f;

    /// <summary>The bus's doors (scene; the bus's own when not set).</summary>
    public OpenKapı? openKapı;

    /// <summary>The stop the bus is in (or was in when the boarding was scheduled).</summary>
    public LoadPessenger? loadPassenger;

    /// <summary>The scene's passenger display, found on creation.</summary>
    public PassangersUI? pasUI;

    /// <summary>Passengers who get off at the current stop.</summary>
    public int a;

    /// <summary>The point on the ground outside the bus's door where passengers get on and off (scene, optional).</summary>
    public Transform? doorPoint;

    /// <summary>Passengers who boarded this bus since the level started (the autoplay's summary reports it).</summary>
    public int Boarded { get; private set; }

    /// <summary>The stop volume the bus stands in, or null.</summary>
    public LoadPessenger? InStop { get; private set; }

    private Action? boardAction;
    private Collider? stopZone;
    private int stepsInStop;

    protected override void Awake()
    {
        pasUI = GameObject.FindObjectOfType<PassangersUI>();
        openKapı ??= GetComponentInParent<OpenKapı>() ?? Transform.Root.GameObject.GetComponentInChildren<OpenKapı>(includeInactive: true);
        if (openKapı is null) Log.Error($"{Transform.Root.GameObject.Name} has no doors; its passengers never board.");
        boardAction = getpass;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("BusStop")) return;
        pasUI ??= GameObject.FindObjectOfType<PassangersUI>();
        pasUI?.AlertStop();
        // Once on the way in; the steps spent inside are counted and told on the way out.
        Log.Info("PASSNGERSSS");
        stopZone = other;
        stepsInStop = 0;
        a = GameRandom.Range(0, pasUI?.gettingPassenger ?? 0);
        InStop = other.GetComponent<LoadPessenger>();
        if (InStop is null) Log.Error($"The bus stop {other.GameObject.Name} has no passengers; nobody boards there.");
        // The first step inside counts as a step inside: doors opened before the stop board at once.
        StepInStop();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other == stopZone) StepInStop();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other != stopZone) return;
        Log.Info("PASSNGERSSS " + stepsInStop.ToString(CultureInfo.InvariantCulture) + " physics steps at " + other.GameObject.Name);
        stopZone = null;
        InStop = null;
        pasUI?.ShowOpenDoorsHint(false);
    }

    private void StepInStop()
    {
        stepsInStop++;
        var stop = InStop;
        if (stop is null) return;
        loadPassenger = stop;
        if (openKapı is not null && openKapı.deger && !stop.isThisGetting)
        {
            stop.isThisGetting = true;
            Invoke(boardAction!, BoardingDelay);
            if (doorPoint is not null) stop.GetComponent<PassengerCrowd>()?.BeginBoarding(doorPoint, a);
        }
        pasUI?.ShowOpenDoorsHint(openKapı is not null && !openKapı.deger && !stop.isThisGetting);
    }

    /// <summary>The boarding: those waiting get on, <see cref="a"/> get off, and the fares are paid.</summary>
    public void getpass()
    {
        var stop = loadPassenger;
        if (stop is null) return;
        var n = stop.passengersCount;
        if (pasUI is not null)
        {
            pasUI.gettingPassenger = pasUI.gettingPassenger + n - a;
            pasUI.SetAlertText(n, a);
        }
        stop.setActiveFalsePass();
        Balances.Credit(ProfileKeys.GameScore, (long)n * Fare);
        Boarded += n;
        Log.Info($"Boarded {n} at {stop.GameObject.Name}, {a} got off; {pasUI?.gettingPassenger ?? n} on board, {n * Fare} paid.");
    }
}
