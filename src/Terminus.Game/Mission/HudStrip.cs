using System.Globalization;
using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>What the display's strip names as the next thing to drive to.</summary>
public enum HudGoal { None, Stop, JerryCan, Parking }

/// <summary>
/// The display's top strip: speed in km/h and the gear, and the next goal with its distance: the next bus stop
/// along the route, the jerry can while the fuel is low, and the parking place once every stop is behind (the
/// balance and the number on board in its cells are the passenger display's). The goal's caption and distance
/// share its first line, so the name has the cell's whole width below them: a long name takes a smaller text
/// step, then two lines, and only a name too long for those is cut with an ellipsis. Labels are written only
/// when what they show changes (a new whole km/h, a new gear, a new goal or a distance ten metres on), so a
/// frame of driving formats nothing.
/// </summary>
public sealed class HudStrip : Behaviour
{
    public Text? speedLabel;
    public Text? gearLabel;
    public Text? goalCaption;
    /// <summary>The goal's name (a stop's, "Jerry can", "Parking"), under the caption.</summary>
    public Text? goalLabel;

    /// <summary>The distance to the goal, on the caption's line.</summary>
    public Text? goalDistanceLabel;

    /// <summary>The slot in the strip for the number of passengers on board (scene; filled by the passenger display).</summary>
    public RectTransform? passengersSlot;

    /// <summary>Metres from a stop within which the bus has reached it (the stop then counts as served).</summary>
    public float stopReachedDistance = 7f;

    /// <summary>The text sizes a goal's name may take, largest first (reference units); the last may wrap to two lines.</summary>
    public float[] nameSizes = [UiTheme.TextSize.Small, UiTheme.TextSize.Caption, UiTheme.TextSize.Tiny];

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
    private ITextMeasurer? fittedWith;
    private readonly List<TextLine> lines = new(2);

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

    /// <summary>
    /// How a name is shown in a box <paramref name="width"/> by <paramref name="height"/> (reference units): whole on
    /// one line at the largest of <paramref name="sizes"/> at which it fits; else at the smallest, wrapped to as many
    /// lines as the box holds; else cut at a word or letter and ended with an ellipsis, at the smallest size.
    /// </summary>
    public static (string Text, float Size, bool Wrap) FitName(string name, float width, float height, IReadOnlyList<float> sizes, bool bold, ITextMeasurer measurer, List<TextLine>? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(measurer);
        if (sizes.Count == 0 || name.Length == 0) return (name, sizes.Count == 0 ? 0f : sizes[0], false);
        foreach (var size in sizes)
            if (measurer.MeasureWidth(name, size, bold) <= width) return (name, size, false);
        var smallest = sizes[^1];
        var lines = scratch ?? new List<TextLine>(2);
        var most = Math.Max(1, (int)MathF.Floor(height / measurer.LineHeight(smallest) + 0.05f));
        bool Fits(string text)
        {
            TextLayout.Lay(text, smallest, width, bold, measurer, lines);
            if (lines.Count > most) return false;
            foreach (var l in lines)
                if (l.Width > width) return false;
            return true;
        }
        if (most > 1 && Fits(name)) return (name, smallest, true);
        // The longest beginning that fits with its ellipsis (a beginning that fits has every shorter one fit).
        int low = 0, high = name.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Fits(name[..mid].TrimEnd() + "…")) low = mid;
            else high = mid - 1;
        }
        return (name[..low].TrimEnd() + "…", smallest, most > 1);
    }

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
            stopNames.Add(string.IsNullOrWhiteSpace(s.Name) || s.Name == "BusStop" ? "Bus stop" : s.Name);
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
        var measurer = GameObject.Scene.Context.GetSystem<UISystem>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        var nameChanged = goal != shownGoal || stop != shownStop || !ReferenceEquals(measurer, fittedWith);
        if (!nameChanged && bucket == shownBucket) return;
        var captionChanged = goal != shownGoal;
        var distanceChanged = captionChanged || bucket != shownBucket;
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
        if (goalDistanceLabel is not null && distanceChanged)
            goalDistanceLabel.Value = goal == HudGoal.None ? "" : DistanceText(GoalDistance);
        if (goalLabel is null || !nameChanged) return;
        fittedWith = measurer;
        var name = goal switch
        {
            HudGoal.Stop => stopNames[StopsReached],
            HudGoal.JerryCan => "Jerry can",
            HudGoal.Parking => "Parking",
            _ => "",
        };
        var box = goalLabel.RectTransform?.SizeDelta ?? Vector2.Zero;
        (goalLabel.Value, goalLabel.FontSize, goalLabel.Wrap) = box.X > 0f
            ? FitName(name, box.X, box.Y, nameSizes, goalLabel.Bold, measurer, lines)
            : (name, goalLabel.FontSize, false);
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
