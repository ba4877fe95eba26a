using System.Globalization;
using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>What the display's strip names as the next thing to drive to.</summary>
public enum HudGoal { None, Stop, JerryCan, Parking }

/// <summary>
/// The display's top strip: speed in km/h and the gear, and the next goal with its distance: the next bus stop
/// along the route, the jerry can while the fuel is low, and the parking place once every stop is behind (the
/// balance and the number on board in its cells are the passenger display's). Labels are written only when what
/// they show changes (a new whole km/h, a new gear, a new goal or a distance ten metres on), so a frame of
/// driving formats nothing.
/// </summary>
public sealed class HudStrip : Behaviour
{
    public Text? speedLabel;
    public Text? gearLabel;
    public Text? goalCaption;
    public Text? goalLabel;

    /// <summary>The slot in the strip for the number of passengers on board (scene; filled by the passenger display).</summary>
    public RectTransform? passengersSlot;

    /// <summary>Metres from a stop within which the bus has reached it (the stop then counts as served).</summary>
    public float stopReachedDistance = 7f;

    /// <summary>The longest stop name the strip shows whole; longer ones end with an ellipsis.</summary>
    public int longestName = 12;

    public HudGoal Goal { get; private set; }

    /// <summary>Metres (on the ground) from the vehicle to the goal, as last shown.</summary>
    public float GoalDistance { get; private set; }

    /// <summary>The stops in the order the route passes them.</summary>
    public IReadOnlyList<GameObject> Stops => stops;

    /// <summary>How many of <see cref="Stops"/> are behind.</summary>
    public int StopsReached { get; private set; }

    private static readonly string[] GearNames = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8"];
    private static readonly string[] SpeedTexts = new string[301];

    private readonly List<GameObject> stops = new();
    private readonly List<Transform> jerryCans = new();
    private readonly List<string> stopNames = new();
    private GameObject? vehicle;
    private VehicleController? controller;
    private FuelModule? fuel;
    private Rigidbody? body;
    private GameObject? parking;
    private float nextSearch;
    private int shownSpeed = -1, shownGear = int.MinValue, shownBucket = -1, shownStop = -1;
    private HudGoal shownGoal = (HudGoal)(-1);

    /// <summary>The km/h text of a whole speed, made once per value.</summary>
    public static string SpeedText(int kmh)
    {
        kmh = Math.Clamp(kmh, 0, SpeedTexts.Length - 1);
        return SpeedTexts[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gear as the strip shows it: R, N, or the forward gear's number.</summary>
    public static string GearText(int gear) => GearNames[Math.Clamp(gear + 1, 0, GearNames.Length - 1)];

    /// <summary>"240 m" below a kilometre (in tens of metres), "1.2 km" above.</summary>
    public static string DistanceText(float metres)
    {
        if (!float.IsFinite(metres) || metres < 0f) metres = 0f;
        return metres < 995f
            ? (MathF.Round(metres / 10f) * 10f).ToString("F0", CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("F1", CultureInfo.InvariantCulture) + " km";
    }

    /// <summary>A stop's name within <paramref name="longest"/> characters.</summary>
    public static string ShortName(string name, int longest) =>
        name.Length <= longest || longest < 2 ? name : name[..(longest - 1)].TrimEnd() + "…";

    protected override void Update()
    {
        if (vehicle is null || vehicle.IsDestroyed)
        {
            if (Time.UnscaledNow < nextSearch) return;
            nextSearch = Time.UnscaledNow + 0.25f;
            Bind();
            if (vehicle is null) return;
        }
        ShowSpeed();
        ShowGoal();
    }

    private void Bind()
    {
        vehicle = GameObject.FindWithTag("Vehicle");
        if (vehicle is null) return;
        controller = vehicle.GetComponentInChildren<VehicleController>(includeInactive: true);
        fuel = vehicle.GetComponentInChildren<FuelModule>(includeInactive: true);
        body = vehicle.GetComponent<Rigidbody>();

        stops.Clear();
        stopNames.Clear();
        var route = GameObject.FindObjectOfType<AIPath>();
        var found = GameObject.FindGameObjectsWithTag("BusStop");
        // Along the route: by the route node each stop is nearest to; without a route, nearest first.
        var start = vehicle.Transform.Position;
        var ordered = found.OrderBy(s => route is null ? Flat(s.Transform.Position - start) : NearestNode(route.Transform, s.Transform.Position)).ToList();
        foreach (var s in ordered)
        {
            stops.Add(s);
            stopNames.Add(ShortName(string.IsNullOrWhiteSpace(s.Name) || s.Name == "BusStop" ? "Bus stop" : s.Name, longestName));
        }
        StopsReached = 0;
        jerryCans.Clear();
        foreach (var can in GameObject.FindObjectsOfType<BidonControl>()) jerryCans.Add(can.Transform);
        parking = GameObject.FindWithTag("ParkPlace");
    }

    private static int NearestNode(Transform route, Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        var i = 0;
        foreach (var node in route.Children)
        {
            var d = Flat(node.Position - p);
            if (d < bestDistance) { bestDistance = d; best = i; }
            i++;
        }
        return best;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private void ShowSpeed()
    {
        var kmh = controller is not null ? controller.Speed : body is not null ? body.Velocity.Length() * Mathx.KmhPerMetreSecond : 0f;
        var speed = (int)MathF.Round(float.IsFinite(kmh) ? kmh : 0f);
        if (speed != shownSpeed && speedLabel is not null)
        {
            shownSpeed = speed;
            speedLabel.Value = SpeedText(speed);
        }
        var gear = controller?.CurrentGear ?? 0;
        if (gear != shownGear && gearLabel is not null)
        {
            shownGear = gear;
            gearLabel.Value = GearText(gear);
        }
    }

    private void ShowGoal()
    {
        var p = vehicle!.Transform.Position;
        while (StopsReached < stops.Count)
        {
            var s = stops[StopsReached];
            if (!s.IsDestroyed && Flat(s.Transform.Position - p) > stopReachedDistance) break;
            StopsReached++;
        }

        var goal = HudGoal.None;
        Vector3 at = default;
        if (fuel is not null && MissionRules.IsLowFuel(fuel.Amount) && NearestCan(p, out var can))
        {
            goal = HudGoal.JerryCan;
            at = can;
        }
        else if (StopsReached < stops.Count)
        {
            goal = HudGoal.Stop;
            at = stops[StopsReached].Transform.Position;
        }
        else if (parking is not null && !parking.IsDestroyed)
        {
            goal = HudGoal.Parking;
            at = parking.Transform.Position;
        }
        Goal = goal;
        GoalDistance = goal == HudGoal.None ? 0f : Flat(at - p);

        var bucket = goal == HudGoal.None ? 0 : GoalDistance < 995f ? (int)MathF.Round(GoalDistance / 10f) : 100 + (int)MathF.Round(GoalDistance / 100f);
        var stop = goal == HudGoal.Stop ? StopsReached : -1;
        if (goal == shownGoal && bucket == shownBucket && stop == shownStop) return;
        var captionChanged = goal != shownGoal;
        shownGoal = goal;
        shownBucket = bucket;
        shownStop = stop;

        if (goalCaption is not null && captionChanged)
        {
            (goalCaption.Value, goalCaption.Color) = goal switch
            {
                HudGoal.Stop => ("NEXT STOP", UiTheme.Accent),
                HudGoal.JerryCan => ("LOW FUEL", UiTheme.Red),
                HudGoal.Parking => ("PARK AT", UiTheme.Green),
                _ => ("", UiTheme.Muted),
            };
        }
        if (goalLabel is null) return;
        var name = goal switch
        {
            HudGoal.Stop => stopNames[StopsReached],
            HudGoal.JerryCan => "Jerry can",
            HudGoal.Parking => "Parking",
            _ => "",
        };
        goalLabel.Value = goal == HudGoal.None ? "" : name + "  " + DistanceText(GoalDistance);
    }

    private bool NearestCan(Vector3 p, out Vector3 at)
    {
        at = default;
        var best = float.MaxValue;
        foreach (var c in jerryCans)
        {
            if (c.GameObject.IsDestroyed) continue;
            var d = Flat(c.Position - p);
            if (d < best) { best = d; at = c.Position; }
        }
        return best < float.MaxValue;
    }
}
