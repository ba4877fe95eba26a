using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// The first level's tutorial: a short prompt on the heads-up display for each thing a new driver needs,
/// shown once, when it is needed: the pedals, the steering, the next-stop line, stopping at a stop, the
/// doors, the fuel, the parking place and the park button. A prompt goes when its lesson is done (or after a
/// while, for the ones that only tell); SKIP ends the tutorial. What has been shown is kept in the profile
/// (<see cref="ProfileKeys.TutorialSeen"/>), so each prompt comes once; SETTINGS can show them all again.
/// </summary>
public sealed class TutorialPrompts : Behaviour
{
    /// <summary>The lessons, in the order they come up in a drive.</summary>
    public enum Lesson { Pedals, Steering, NextStop, Stop, Doors, Fuel, Parking, ParkButton }

    public const int AllSeen = (1 << 8) - 1;

    /// <summary>Seconds a prompt that only tells stays up.</summary>
    public const float TellSeconds = 7f;

    /// <summary>Metres from the next stop at which the stopping prompt comes up.</summary>
    public const float StopNear = 45f;

    /// <summary>Metres from the parking place at which the parking prompt comes up.</summary>
    public const float ParkingNear = 60f;

    public CanvasControl? hud;
    public GameObject? panel;
    public Text? title;
    public Text? body;

    /// <summary>The prompt on screen, or null.</summary>
    public Lesson? Showing { get; private set; }

    /// <summary>Every prompt shown in this drive, in order (the tests read it).</summary>
    public List<Lesson> Shown { get; } = new();

    private static readonly Lesson[] Lessons = Enum.GetValues<Lesson>();

    private float shownFor;
    private float steerHeld;
    private LoadPessenger[] stops = [];
    private Finish? finish;

    /// <summary>The lesson's card, naming the keys bound now (or the pad's inputs while a pad is connected).</summary>
    public static (string Title, string Body) Text(Lesson step)
    {
        var (title, body) = Template(step);
        return (title, InputNames.Fill(body, Input.Bindings, Input.GamepadConnected));
    }

    /// <summary>The lesson's card with "{Action}" where the input bound to that action goes.</summary>
    public static (string Title, string Body) Template(Lesson step) => step switch
    {
        Lesson.Pedals => ("DRIVING", "Hold {Throttle} or GAS to drive off; {Brake} or BRAKE slows the bus down, and backs it up once it stands."),
        Lesson.Steering => ("STEERING", "Steer with {SteerLeft} and {SteerRight} or the wheel. Take corners slowly: a bus is long."),
        Lesson.NextStop => ("YOUR LINE", "The top line names the next stop and how far it is. Serve the stops in order."),
        Lesson.Stop => ("THE STOP", "Slow down and stop in the yellow bay beside the shelter."),
        Lesson.Doors => ("DOORS", "Press {Doors} or DOORS to open the doors. The passengers get on; close the doors again and drive on."),
        Lesson.Fuel => ("FUEL", "A jerry can: press {Fuel} or FUEL, choose the litres and buy. An empty tank ends the drive."),
        Lesson.Parking => ("THE END OF THE LINE", "Drive into the marked place at the end of the line and stop."),
        Lesson.ParkButton => ("PARK", "Press {Park} or PARK to finish the line and get your reward."),
        _ => ("", ""),
    };

    private static int Bit(Lesson step) => 1 << (int)step;

    private int Seen
    {
        get => Prefs.GetInt(ProfileKeys.TutorialSeen) & AllSeen;
        set => Prefs.SetInt(ProfileKeys.TutorialSeen, value & AllSeen);
    }

    /// <summary>End the tutorial: nothing more is shown, now or in later drives.</summary>
    public void Skip()
    {
        Seen = AllSeen;
        Hide();
    }

    /// <summary>Show every prompt again from the next drive (SETTINGS).</summary>
    public static void ShowAgain() => Prefs.SetInt(ProfileKeys.TutorialSeen, 0);

    protected override void Start()
    {
        // The stops and the parking place are built with the level: found once, not every frame.
        stops = GameObject.FindObjectsOfType<LoadPessenger>();
        finish = GameObject.FindObjectOfType<Finish>();
        Hide();
    }

    protected override void Update()
    {
        if (hud is null || !hud.IsBound || Seen == AllSeen)
        {
            if (Showing is not null && Seen == AllSeen) Hide();
            return;
        }
        var vehicle = AIControl.CurrentVehicle;
        if (vehicle is null) return;
        var speed = vehicle.Speed;
        var steer = hud.vehicleControls?.Steer ?? 0f;
        steerHeld = MathF.Abs(steer) > 0.3f ? steerHeld + Time.DeltaTime : 0f;

        if (Showing is { } step)
        {
            shownFor += Time.DeltaTime;
            if (Done(step, speed, vehicle.GameObject)) Finish(step);
            return;
        }
        foreach (var next in Lessons)
        {
            if ((Seen & Bit(next)) != 0) continue;
            if (Due(next, speed, vehicle.GameObject))
            {
                Show(next);
                return;
            }
        }
    }

    private bool Due(Lesson step, float speed, GameObject vehicle) => step switch
    {
        Lesson.Pedals => true,
        Lesson.Steering => (Seen & Bit(Lesson.Pedals)) != 0 && speed > 5f,
        Lesson.NextStop => (Seen & Bit(Lesson.Steering)) != 0,
        Lesson.Stop => NextStopDistance(vehicle) < StopNear,
        Lesson.Doors => speed < 1f && vehicle.GetComponent<GetPassangers>()?.InStop is { isThisGetting: false } && !DoorsOpen(vehicle),
        Lesson.Fuel => hud!.fuelButton is { ActiveSelf: true } || hud.lowFuelImage is { ActiveSelf: true },
        Lesson.Parking => ParkingDistance(vehicle) < ParkingNear,
        Lesson.ParkButton => hud!.ParkButton is { ActiveSelf: true },
        _ => false,
    };

    private bool Done(Lesson step, float speed, GameObject vehicle) => step switch
    {
        Lesson.Pedals => speed > 8f,
        Lesson.Steering => steerHeld > 0.4f || shownFor > 2f * TellSeconds,
        Lesson.NextStop => shownFor > TellSeconds,
        Lesson.Stop => speed < 1f && vehicle.GetComponent<GetPassangers>()?.InStop is not null || NextStopDistance(vehicle) > StopNear * 2f,
        Lesson.Doors => DoorsOpen(vehicle) || speed > 5f,
        Lesson.Fuel => hud!.isFuelOpen || shownFor > 2f * TellSeconds,
        Lesson.Parking => hud!.ParkButton is { ActiveSelf: true } || shownFor > 3f * TellSeconds,
        Lesson.ParkButton => hud!.FinishPanel is { ActiveSelf: true } || hud.ParkButton is { ActiveSelf: false },
        _ => true,
    };

    private static bool DoorsOpen(GameObject vehicle) => vehicle.GetComponentInChildren<OpenKapı>() is { deger: true };

    /// <summary>Metres to the nearest stop that still has passengers waiting.</summary>
    private float NextStopDistance(GameObject vehicle)
    {
        var best = float.MaxValue;
        foreach (var stop in stops)
            if (!stop.IsDestroyed && !stop.isThisGetting && stop.passengers is { ActiveSelf: true })
                best = MathF.Min(best, Vector3.Distance(stop.Transform.Position, vehicle.Transform.Position));
        return best;
    }

    private float ParkingDistance(GameObject vehicle)
    {
        return finish is null || finish.IsDestroyed ? float.MaxValue : Vector3.Distance(finish.Transform.Position, vehicle.Transform.Position);
    }

    /// <summary>A lesson's card steps aside while a panel of the display (pause, fuel, finish, game over) is open over the drive.</summary>
    protected override void LateUpdate()
    {
        if (panel is null) return;
        var shown = Showing is not null && !PanelOpen();
        if (panel.ActiveSelf != shown) panel.SetActive(shown);
    }

    private bool PanelOpen() => hud is not null &&
        (hud.StopPanel is { ActiveSelf: true } || hud.FuelPanel is { ActiveSelf: true } || hud.FinishPanel is { ActiveSelf: true } ||
         hud.GameOverPanel is { ActiveSelf: true });

    private void Show(Lesson step)
    {
        Showing = step;
        Shown.Add(step);
        shownFor = 0f;
        var (t, b) = Text(step);
        if (title is not null) title.Value = t;
        if (body is not null) body.Value = b;
        panel?.SetActive(true);
    }

    private void Finish(Lesson step)
    {
        Seen |= Bit(step);
        Hide();
    }

    private void Hide()
    {
        Showing = null;
        panel?.SetActive(false);
    }

    private static Terminus.Engine.Storage.PreferencesStore Prefs => EngineContext.Current.Preferences;
}
