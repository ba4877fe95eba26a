using System.Buffers;
using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// The bounds a level file must keep. A level file comes from outside the program: a number it gives may be
/// anything, and a building 1e30 m high would build windows without end, a prop at 1e30 m breaks the physics.
/// So every number is checked to be finite and in a range, every place to lie on the ground, and every list
/// to be of a size the game can build.
/// </summary>
public static partial class LevelLimits
{
    /// <summary>Ground sides in metres: a town some kilometres across at most.</summary>
    public const float MinGround = 20f, MaxGround = 4000f;

    /// <summary>Each side of a building, metres.</summary>
    public const float MinBuilding = 0.5f, MaxBuilding = 200f;

    /// <summary>
    /// The sidewalk has a maximum but no minimum here, because Check uses 0 as its lower bound: a
    /// road without pavements is valid.
    /// </summary>
    public const float MinRoadWidth = 1f, MaxRoadWidth = 50f, MaxSidewalk = 20f;
    public const float MinPropScale = 0.1f, MaxPropScale = 10f;

    /// <summary>Sides of a trigger zone (jerry can, parking place), metres.</summary>
    public const float MinZone = 0.5f, MaxZone = 100f;

    /// <summary>Room a parking place leaves around the largest vehicle's park sensor, metres, along and across.</summary>
    public const float ParkingRoom = 0.5f;

    /// <summary>Headings and sign angles in degrees: any finite turn, within ten full turns.</summary>
    public const float MaxAngle = 3600f;

    /// <summary>
    /// Seconds, so the upper end is ten hours. It is tested only when the level gives a par time.
    /// </summary>
    public const float MinParTime = 1f, MaxParTime = 36000f;
    public const float MaxDistanceToHide = 1000f;

    public const int MinRouteNodes = 3, MaxRouteNodes = 2000;

    /// <summary>Longest street name, characters (it is written along the street on the town map).</summary>
    public const int MaxStreetName = 40;
    public const int MaxRoads = 400, MaxBuildings = 2500, MaxProps = 6000, MaxWater = 20;
    public const int MaxBusStops = 50, MaxJerryCans = 20, MaxRoadArrows = 500, MaxSigns = 500;

    /// <summary>Windows of all buildings together (each building's are capped by <see cref="LevelGeometry.WindowGrid"/>).</summary>
    public const int MaxWindows = 250_000;

    /// <summary>Largest level file read, bytes.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>
    /// Metres the start, the parking place's middle and a bus stop may lie from the route's line: about a
    /// road's width, so each stands on the road the route drives.
    /// </summary>
    public const float BesideRoute = 8f;

    /// <summary>Metres of the route at each end (or its whole first and last piece, if longer) on which the start and the parking place lie.</summary>
    public const float RouteEnd = 30f;

    /// <summary>Metres between the start and the parking place at the least: a level is a drive, not a step.</summary>
    public const float MinParkingFromStart = 50f;

    /// <summary>Metres between two route nodes driven one after the other, at the least (nearer, the way between them has no direction).</summary>
    public const float MinNodeGap = 1f;
}

/// <summary>Checks one level (its layout resolved) against <see cref="LevelLimits"/>; the first problem names the field and its value.</summary>
internal sealed partial class LevelChecker
{
    /// <summary>
    /// Half the ground's sides. The ground is centred on the origin, so a valid x lies in
    /// -halfX..halfX. Check sets both before the first position test; left at zero they would
    /// refuse every point but the origin.
    /// </summary>
    private float halfX, halfZ;
    /// <summary>
    /// The first problem found, or null. Once it is set the number and position helpers return
    /// false without testing, and Check does not clear it, so each level needs a new checker.
    /// </summary>
    private string? problem;

    public string? Check(LevelFile level)
    {
        if (level.Start is null) return "it has no start";
        if (level.Parking is null) return "it has no parking place";
        if (level.Route is null) return "it has no route";

        var ground = level.Ground?.Size ?? new GroundSpec().Size;
        if (!Sizes("ground.size", ground, 2, LevelLimits.MinGround, LevelLimits.MaxGround)) return problem;
        halfX = ground[0] / 2f;
        halfZ = ground[1] / 2f;

        if (level.ParTime is { } par) Number("parTime", par, LevelLimits.MinParTime, LevelLimits.MaxParTime);
        if (level.DistanceToHide is { } hide) Number("distanceToHide", hide, 0f, LevelLimits.MaxDistanceToHide);

        Place("start", level.Start.Position, level.Start.Heading);
        Route(level.Route);
        Zone("parking", level.Parking);
        ParkingRoom(level.Parking);

        Each("roads", level.Roads, LevelLimits.MaxRoads, (field, r) =>
        {
            OnGround(field + ".from", r.From);
            OnGround(field + ".to", r.To);
            Number(field + ".width", r.Width, LevelLimits.MinRoadWidth, LevelLimits.MaxRoadWidth);
            Number(field + ".sidewalk", r.Sidewalk, 0f, LevelLimits.MaxSidewalk);
            if (problem is null && r.Name is { Length: > LevelLimits.MaxStreetName } name)
                Fail($"{field}.name is {Whole(name.Length)} characters long, more than {Whole(LevelLimits.MaxStreetName)}");
        });

        var buildings = level.Buildings ?? [];
        if (Count("buildings", buildings.Count, LevelLimits.MaxBuildings))
        {
            var windows = 0;
            for (var i = 0; i < buildings.Count && problem is null; i++)
            {
                var b = buildings[i];
                var field = Item("buildings", i);
                if (!Present(field, b)) break;
                Place(field, b.Position, b.Heading);
                if (!Sizes(field + ".size", b.Size, 3, LevelLimits.MinBuilding, LevelLimits.MaxBuilding)) break;
                var (floors, across) = LevelGeometry.WindowGrid(new Vector3(b.Size[0], b.Size[1], b.Size[2]));
                windows += 2 * floors * across;
            }
            if (problem is null && windows > LevelLimits.MaxWindows)
                Fail($"buildings have {Whole(windows)} windows together, more than {Whole(LevelLimits.MaxWindows)}");
        }

        Each("props", level.Props, LevelLimits.MaxProps, (field, p) =>
        {
            Place(field, p.Position, p.Heading);
            Number(field + ".scale", p.Scale, LevelLimits.MinPropScale, LevelLimits.MaxPropScale);
        });
        Each("busStops", level.BusStops, LevelLimits.MaxBusStops, (field, s) => Place(field, s.Position, s.Heading));
        Each("jerryCans", level.JerryCans, LevelLimits.MaxJerryCans, Zone);
        Each("roadArrows", level.RoadArrows, LevelLimits.MaxRoadArrows, (field, a) => Place(field, a.Position, a.Heading));
        Each("signs", level.Signs, LevelLimits.MaxSigns, (field, s) =>
        {
            Place(field, s.Position, s.Heading);
            Number(field + ".points", s.Points, -LevelLimits.MaxAngle, LevelLimits.MaxAngle);
        });

        WorldProps(level);
        Playable(level);
        return problem;
    }

    /// <summary>
    /// Whether the level can be finished as the autoplay and a player drive it: the route's nodes apart, the
    /// start on the route's first part, the parking place at its end and clear of the start, every bus stop
    /// beside it. Runs once every number is known to be finite and on the ground.
    /// </summary>
    private void Playable(LevelFile level)
    {
        if (problem is not null) return;
        var route = level.Route!;
        var nodes = new Vector2[route.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++) nodes[i] = At(route.Nodes[i].Position);
        for (var i = 1; i < nodes.Length; i++)
            if (Vector2.Distance(nodes[i - 1], nodes[i]) < LevelLimits.MinNodeGap)
            {
                Fail($"route.nodes[{Whole(i)}] is {Metres(Vector2.Distance(nodes[i - 1], nodes[i]))} from route.nodes[{Whole(i - 1)}]; nodes follow each other at least {Metres(LevelLimits.MinNodeGap)} apart");
                return;
            }
        if (route.Closed && Vector2.Distance(nodes[^1], nodes[0]) < LevelLimits.MinNodeGap)
        {
            Fail($"route.nodes[{Whole(nodes.Length - 1)}] leads back to route.nodes[0] from {Metres(Vector2.Distance(nodes[^1], nodes[0]))}; nodes follow each other at least {Metres(LevelLimits.MinNodeGap)} apart");
            return;
        }

        var length = 0f;
        for (var i = 1; i < nodes.Length; i++) length += Vector2.Distance(nodes[i - 1], nodes[i]);
        var first = MathF.Max(LevelLimits.RouteEnd, Vector2.Distance(nodes[0], nodes[1]));
        var last = MathF.Max(LevelLimits.RouteEnd, Vector2.Distance(nodes[^2], nodes[^1]));

        var start = At(level.Start!.Position);
        var off = RouteGeometry.Distance(start, nodes, 0f, first);
        if (off > LevelLimits.BesideRoute)
        {
            Fail($"start.position = {Shown(start)} is {Metres(off)} from the route's first {Metres(first)}; the start stands within {Metres(LevelLimits.BesideRoute)} of it");
            return;
        }
        var parking = At(level.Parking!.Position);
        off = RouteGeometry.Distance(parking, nodes, length - last, length);
        if (off > LevelLimits.BesideRoute)
        {
            Fail($"parking.position = {Shown(parking)} is {Metres(off)} from the route's last {Metres(last)}; the parking place lies within {Metres(LevelLimits.BesideRoute)} of the route's end");
            return;
        }
        var apart = Vector2.Distance(start, parking);
        if (apart < LevelLimits.MinParkingFromStart)
        {
            Fail($"parking.position = {Shown(parking)} is {Metres(apart)} from the start; the parking place lies at least {Metres(LevelLimits.MinParkingFromStart)} from it");
            return;
        }
        var stops = level.BusStops ?? [];
        for (var i = 0; i < stops.Count; i++)
        {
            var stop = At(stops[i].Position);
            off = RouteGeometry.Distance(stop, nodes, 0f, float.MaxValue, route.Closed);
            if (off > LevelLimits.BesideRoute)
            {
                Fail($"busStops[{Whole(i)}].position = {Shown(stop)} is {Metres(off)} from the route; a stop stands within {Metres(LevelLimits.BesideRoute)} of it");
                return;
            }
        }
    }

    private static Vector2 At(float[] p) => new(p[0], p[1]);

    private static string Shown(Vector2 p) => "[" + Show(p.X) + ", " + Show(p.Y) + "]";

    private static string Metres(float m) => m.ToString("0.#", CultureInfo.InvariantCulture) + " m";

    private void Route(RouteSpec route)
    {
        // A null node list is treated as empty and so fails the minimum below.
        var nodes = route.Nodes ?? [];
        if (nodes.Count < LevelLimits.MinRouteNodes)
        {
            Fail($"route.nodes has {Whole(nodes.Count)} nodes, fewer than {Whole(LevelLimits.MinRouteNodes)}");
            return;
        }
        if (!Count("route.nodes", nodes.Count, LevelLimits.MaxRouteNodes)) return;
        // The number is 1-based: with 4 nodes, 1 to 4 pass while 0 and 5 fail. A failure here also
        // keeps the loop below from starting.
        if (route.FirstNode < 1 || route.FirstNode > nodes.Count)
            Fail($"route.firstNode = {Whole(route.FirstNode)} is outside 1..{Whole(nodes.Count)}");
        for (var i = 0; i < nodes.Count && problem is null; i++)
        {
            if (!Present(Item("route.nodes", i), nodes[i])) return;
            OnGround(Item("route.nodes", i) + ".position", nodes[i].Position);
        }
    }

    private void Zone(string field, ZoneSpec zone)
    {
        Place(field, zone.Position, zone.Heading);
        Sizes(field + ".size", zone.Size, 3, LevelLimits.MinZone, LevelLimits.MaxZone);
    }

    /// <summary>The parking place holds the park sensor of every vehicle the player may drive, with room to spare.</summary>
    private void ParkingRoom(ZoneSpec parking)
    {
        // After an earlier failure the size may be null or too short to index.
        if (problem is not null) return;
        // The largest need on each axis separately, so width and length may come from different
        // vehicles. Sensors 3 wide by 12 long and 2.5 by 14 give 3.5 by 14.5 with the room added.
        // Height gets no extra room.
        var need = Vector3.Zero;
        foreach (var design in VehicleTable.All)
        {
            var sensor = VehicleModels.ParkSensorSize(design);
            need = Vector3.Max(need, new Vector3(sensor.X + LevelLimits.ParkingRoom, VehicleModels.ParkSensorTop(design), sensor.Z + LevelLimits.ParkingRoom));
        }
        var size = parking.Size;
        string[] sides = ["width", "height", "length"];
        for (var axis = 0; axis < 3 && problem is null; axis++)
        {
            var want = axis switch { 0 => need.X, 1 => need.Y, _ => need.Z };
            // The comparison uses the exact need, while the message rounds it up to a tenth so
            // that the number shown is large enough: 3.42 is shown as 3.5.
            if (size[axis] < want)
                Fail($"parking.size[{axis}] = {Show(size[axis])} is less than the {sides[axis]} the largest vehicle needs to park ({Show(MathF.Ceiling(want * 10f) / 10f)})");
        }
    }

    /// <summary>A position [x, z] on the ground and a finite heading.</summary>
    private void Place(string field, float[]? position, float heading)
    {
        OnGround(field + ".position", position);
        Number(field + ".heading", heading, -LevelLimits.MaxAngle, LevelLimits.MaxAngle);
    }

    private bool OnGround(string field, float[]? p)
    {
        // Keeps the first problem and avoids reading a position once the level is already refused.
        if (problem is not null) return false;
        if (p is not { Length: 2 }) return Fail($"{field} is not a position [x, z]");
        return Number(field + "[0]", p[0], -halfX, halfX) && Number(field + "[1]", p[1], -halfZ, halfZ);
    }

    private bool Sizes(string field, float[]? s, int length, float min, float max)
    {
        if (problem is not null) return false;
        // The length must match exactly; a surplus number is refused too. Callers may index the
        // array after a true result.
        if (s is null || s.Length != length) return Fail($"{field} does not have {length} numbers");
        for (var i = 0; i < length; i++)
            if (!Number($"{field}[{i}]", s[i], min, max)) return false;
        return true;
    }

    private bool Number(string field, float v, float min, float max)
    {
        if (problem is not null) return false;
        // Both ends are inclusive, and NaN and the infinities are refused.
        if (float.IsFinite(v) && v >= min && v <= max) return true;
        return Fail($"{field} = {Show(v)} is outside {Show(min)}..{Show(max)}");
    }

    /// <summary>A list entry written as null.</summary>
    private bool Present(string field, object? entry) => entry is not null || Fail($"{field} is empty");

    /// <summary>A list of at most <paramref name="max"/> entries, each present and then checked, up to the first problem.</summary>
    private void Each<T>(string list, List<T>? entries, int max, Action<string, T> check) where T : class
    {
        var items = entries ?? [];
        if (!Count(list, items.Count, max)) return;
        for (var i = 0; i < items.Count && problem is null; i++)
        {
            var field = Item(list, i);
            if (Present(field, items[i])) check(field, items[i]);
        }
    }

    /// <summary>
    /// Unlike Number, this does not look at an earlier problem and can return true after one; the
    /// loops behind it therefore test the problem field themselves.
    /// </summary>
    private bool Count(string field, int count, int max) =>
        count <= max || Fail($"{field} has {Whole(count)} entries, more than {Whole(max)}");

    /// <summary>
    /// Records the text only if nothing is recorded yet, and returns false so that callers can fail
    /// in a single expression.
    /// </summary>
    private bool Fail(string text)
    {
        problem ??= text;
        return false;
    }

    /// <summary>
    /// The index is 0-based, as in the file's array: the first road is roads[0].
    /// </summary>
    private static string Item(string list, int i) => list + "[" + Whole(i) + "]";

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine, as the level file
    /// writes it.
    /// </summary>
    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The colours a level file gives ("#rrggbb"). A building or a trailer with a colour that is not one is left
/// out with one log line naming it; the ground, which a level cannot be without, keeps its usual colour.
/// </summary>
public static class ColourChecks
{
    private static readonly SearchValues<char> Hex = SearchValues.Create("0123456789abcdefABCDEF");

    public static bool IsColour(string? text) =>
        text is { Length: 7 } && text[0] == '#' && text.AsSpan(1).IndexOfAnyExcept(Hex) < 0;

    /// <summary>Take the entries with a colour that is not a colour out of <paramref name="level"/>, one log line each.</summary>
    public static void Sift(LevelFile level, string file)
    {
        if (level.Ground is { } ground && !IsColour(ground.Color))
        {
            Log.Error($"Level file '{file}': ground.color = '{Shown(ground.Color)}' is not a colour such as #6b9a52; the ground keeps its usual colour.");
            ground.Color = new GroundSpec().Color;
        }
        if (level.Buildings is { } buildings)
            level.Buildings = Keep(buildings, "buildings", file, (b, field) =>
                !IsColour(b.Color) ? $"{field}.color = '{Shown(b.Color)}'" : !IsColour(b.Roof) ? $"{field}.roof = '{Shown(b.Roof)}'" : null);
        if (level.Trailers is { } trailers)
            level.Trailers = Keep(trailers, "trailers", file, (t, field) => !IsColour(t.Color) ? $"{field}.color = '{Shown(t.Color)}'" : null);
    }

    private static List<T> Keep<T>(List<T> items, string list, string file, Func<T, string, string?> bad)
    {
        var kept = new List<T>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (bad(items[i], list + "[" + i.ToString(CultureInfo.InvariantCulture) + "]") is { } what)
                Log.Error($"Level file '{file}': {what} is not a colour such as #d9c7a5; it is skipped.");
            else kept.Add(items[i]);
        }
        return kept;
    }

    /// <summary>Outside text for a log line: printable, and short.</summary>
    private static string Shown(string? text)
    {
        if (text is null) return "";
        var sb = new System.Text.StringBuilder();
        foreach (var c in text)
        {
            if (sb.Length >= 40) { sb.Append("..."); break; }
            if (c is >= ' ' and <= '~') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// <summary>Distances from a point to a route's line of nodes, on the ground.</summary>
internal static class RouteGeometry
{
    /// <summary>
    /// The shortest distance from <paramref name="p"/> to the part of the line through <paramref name="nodes"/>
    /// from <paramref name="from"/> to <paramref name="to"/> metres along it (with the way from the last node
    /// back to the first when <paramref name="closed"/>, for the whole line).
    /// </summary>
    public static float Distance(Vector2 p, IReadOnlyList<Vector2> nodes, float from, float to, bool closed = false)
    {
        var best = float.PositiveInfinity;
        var along = 0f;
        var pieces = closed ? nodes.Count : nodes.Count - 1;
        for (var i = 0; i < pieces; i++)
        {
            var a = nodes[i];
            var b = nodes[(i + 1) % nodes.Count];
            var piece = Vector2.Distance(a, b);
            var s0 = MathF.Max(from, along);
            var s1 = MathF.Min(to, along + piece);
            if (s1 >= s0)
            {
                // The part of this piece that lies within [from, to], as fractions of the piece.
                var t0 = piece > 0f ? (s0 - along) / piece : 0f;
                var t1 = piece > 0f ? (s1 - along) / piece : 0f;
                var d = b - a;
                var t = piece > 0f ? Math.Clamp(Vector2.Dot(p - a, d) / (piece * piece), t0, t1) : 0f;
                best = MathF.Min(best, Vector2.Distance(p, a + d * t));
            }
            along += piece;
        }
        return best;
    }
}

/// <summary>
/// The checks of a level's traffic, traffic lights and gates. Unlike the rest of a level these are extras:
/// one that cannot be used (a path with a missing node or node link, a path of fewer than three nodes, a
/// number out of range) is taken out of the level with one log line naming it, and the level runs without it.
/// </summary>
public static class TrafficChecks
{
    /// <summary>
    /// Twenty paths of 60 vehicles would make 1,200, so the limit for all paths together is
    /// enforced separately in Sift.
    /// </summary>
    public const int MaxPaths = 20, MaxNodes = 500, MaxVehiclesPerPath = 60, MaxVehicles = 200;
    public const int MaxLights = 50, MaxGates = 20;
    public const float MaxLaneOffset = 20f, MinSpeed = 5f, MaxSpeed = 120f;
    public const float MinLightWidth = 1f, MaxLightWidth = 20f, MinPhase = 0.5f, MaxPhase = 600f;
    public const float MinGateWidth = 1f, MaxGateWidth = 30f;

    /// <summary>Take the unusable entries out of <paramref name="level"/>, one log line each; <paramref name="file"/> names the file in them.</summary>
    public static void Sift(LevelFile level, string file)
    {
        // Reads the first two numbers of the size without testing them, so the ground has to be
        // checked beforehand.
        var ground = level.Ground?.Size ?? new GroundSpec().Size;
        var halfX = ground[0] / 2f;
        var halfZ = ground[1] / 2f;

        if (level.Traffic is { } paths)
        {
            // Counts the vehicles of accepted paths only, in file order. With 180 accepted, a path
            // of 30 is dropped because it would make 210, yet a later path of 20 still fits at
            // exactly 200.
            var total = 0;
            level.Traffic = Keep(paths, MaxPaths, "traffic", file, (p, field) =>
            {
                // Runs first so that the vehicle count is known to be within 0..60 before it is
                // added to the total.
                var problem = PathProblem(p, field, halfX, halfZ);
                if (problem is null && total + p.Vehicles > MaxVehicles)
                    problem = $"{field} brings the traffic to {Whole(total + p.Vehicles)} vehicles, more than {Whole(MaxVehicles)}";
                if (problem is null) total += p.Vehicles;
                return problem;
            });
        }
        // Each test gives null when it passes, so the ?? chain stops at the first failure and a
        // light gets one log line even if several values are wrong.
        if (level.TrafficLights is { } lights)
            level.TrafficLights = Keep(lights, MaxLights, "trafficLights", file, (l, field) =>
                Position(field, l.Position, halfX, halfZ) ?? Angle(field + ".heading", l.Heading)
                ?? Range(field + ".width", l.Width, MinLightWidth, MaxLightWidth)
                ?? Range(field + ".green", l.Green, MinPhase, MaxPhase) ?? Range(field + ".amber", l.Amber, MinPhase, MaxPhase)
                ?? Range(field + ".red", l.Red, MinPhase, MaxPhase) ?? Range(field + ".offset", l.Offset, -LevelLimits.MaxAngle, LevelLimits.MaxAngle));
        if (level.Gates is { } gates)
            level.Gates = Keep(gates, MaxGates, "gates", file, (g, field) =>
                Position(field, g.Position, halfX, halfZ) ?? Angle(field + ".heading", g.Heading)
                ?? Range(field + ".width", g.Width, MinGateWidth, MaxGateWidth));
    }

    /// <summary>
    /// Builds a new list in the original order and leaves the given one untouched. The result may
    /// be empty but is not null.
    /// </summary>
    private static List<T> Keep<T>(IReadOnlyList<T?> items, int max, string list, string file, Func<T, string, string?> problem) where T : class
    {
        var kept = new List<T>(Math.Min(items.Count, max));
        for (var i = 0; i < items.Count; i++)
        {
            var field = list + "[" + Whole(i) + "]";
            // The limit counts places in the file, not entries kept: of 25 entries with a limit of
            // 20, three bad ones among the first 20 leave 17, and the last five are not used to
            // fill up. One line is logged for them together.
            if (i >= max)
            {
                Log.Error($"Level file '{file}': {list} has {Whole(items.Count)} entries, more than {Whole(max)}; the rest are skipped.");
                break;
            }
            // A null entry is reported here, so the problem function receives only real entries.
            var why = items[i] is { } item ? problem(item, field) : $"{field} is empty";
            if (why is null) kept.Add(items[i]!);
            else Log.Error($"Level file '{file}': {why}; it is skipped.");
        }
        return kept;
    }

    private static string? PathProblem(TrafficPathSpec p, string field, float halfX, float halfZ)
    {
        var nodes = p.Nodes;
        if (nodes is null || nodes.Count < LevelLimits.MinRouteNodes)
            return $"{field} has {Whole(nodes?.Count ?? 0)} nodes, too few to drive (at least {Whole(LevelLimits.MinRouteNodes)})";
        if (nodes.Count > MaxNodes) return $"{field}.nodes has {Whole(nodes.Count)} nodes, more than {Whole(MaxNodes)}";
        for (var i = 0; i < nodes.Count; i++)
        {
            var nodeField = field + ".nodes[" + Whole(i) + "]";
            if (nodes[i] is not { } n) return $"{nodeField} is missing: the path has a gap";
            if (Position(nodeField, n.Position, halfX, halfZ) is { } bad) return bad;
            if (n.Next < 0 || n.Next > nodes.Count)
                return $"{nodeField}.next = {Whole(n.Next)} links to a node the path does not have (1..{Whole(nodes.Count)})";
        }
        // Two nodes driven one after the other at one point leave the way between them without a direction.
        for (var i = 0; i < nodes.Count; i++)
        {
            var next = nodes[i]!.Next > 0 ? nodes[i]!.Next - 1 : i + 1 < nodes.Count ? i + 1 : p.Closed ? 0 : -1;
            if (next < 0) continue;
            var a = nodes[i]!.Position;
            var b = nodes[next]!.Position;
            var gap = MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[1] - a[1]) * (b[1] - a[1]));
            if (gap < LevelLimits.MinNodeGap)
                return $"{field}.nodes[{Whole(i)}] and {field}.nodes[{Whole(next)}] are at the same point ({gap.ToString("0.##", CultureInfo.InvariantCulture)} m apart, at least {LevelLimits.MinNodeGap.ToString(CultureInfo.InvariantCulture)} m)";
        }
        if (p.Kinds is { Count: 0 }) return $"{field}.kinds is empty: it names no vehicle kind to drive it";
        return Range(field + ".vehicles", p.Vehicles, 0, MaxVehiclesPerPath)
            ?? Range(field + ".laneOffset", p.LaneOffset, -MaxLaneOffset, MaxLaneOffset)
            ?? Range(field + ".speed", p.Speed, MinSpeed, MaxSpeed);
    }

    /// <summary>
    /// Adds ".position" to the field name itself, so callers pass the bare entry name.
    /// </summary>
    private static string? Position(string field, float[]? p, float halfX, float halfZ)
    {
        if (p is not { Length: 2 }) return $"{field}.position is not a position [x, z]";
        return Range(field + ".position[0]", p[0], -halfX, halfX) ?? Range(field + ".position[1]", p[1], -halfZ, halfZ);
    }

    private static string? Angle(string field, float v) => Range(field, v, -LevelLimits.MaxAngle, LevelLimits.MaxAngle);

    /// <summary>
    /// Applies the same inclusive test as LevelChecker.Number, but returns the problem as text
    /// instead of storing it, because here one bad entry must not affect the next.
    /// </summary>
    private static string? Range(string field, float v, float min, float max) =>
        float.IsFinite(v) && v >= min && v <= max ? null : $"{field} = {v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}";

    private static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
}
