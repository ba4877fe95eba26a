using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Routes;

/// <summary>A stop of a route being made: its name and its place in the middle of the kerb lane.</summary>
public readonly record struct DraftStop(string Name, Vector2 Position);

/// <summary>
/// A route being made on the town map: a start, stops in their order and a parking place, each put on the
/// kerb lane of the street nearest to where the player clicked (the side of the road clicked decides the way
/// the bus drives it), and the options of its level file. Every change can be undone and redone.
/// </summary>
public sealed class RouteDraft
{
    /// <summary>Metres from a street's kerb lane within which a click takes that street.</summary>
    public const float SnapDistance = 30f;

    /// <summary>Stops a route may have: as many as the editor's list shows (the shipped lines have six at most).</summary>
    public const int MaxStops = 8;

    public const int MaxTraffic = 12;

    public const int MaxUndo = 200;

    /// <summary>Everything the player set, as one value: undo and redo keep these.</summary>
    public sealed record State(
        Vector2? Start,
        ImmutableList<DraftStop> Stops,
        Vector2? Park,
        string Name,
        int Line,
        bool Night,
        bool Rain,
        int Traffic);

    private readonly RoadGraph graph;
    private readonly List<State> undo = new();
    private readonly List<State> redo = new();

    public RouteDraft(RoadGraph graph, State? state = null)
    {
        this.graph = graph;
        Current = state ?? new State(null, ImmutableList<DraftStop>.Empty, null, "My Route", 1, false, false, 4);
    }

    public State Current { get; private set; }

    public RoadGraph Graph => graph;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Whether it has what a level needs: a start, a stop and a parking place.</summary>
    public bool IsComplete => Current is { Start: not null, Park: not null, Stops.Count: > 0 };

    /// <summary>A route as its file holds it, to edit again.</summary>
    public static RouteDraft FromFile(RoadGraph graph, LevelFile file)
    {
        static Vector2? At(float[]? p) => p is { Length: 2 } ? new Vector2(p[0], p[1]) : null;
        var stops = (file.StopsAt ?? []).Where(s => s?.Position is { Length: 2 }).Select(s => new DraftStop(s.Name, new Vector2(s.Position[0], s.Position[1])));
        return new RouteDraft(graph, new State(At(file.StartAt), stops.ToImmutableList(), At(file.ParkAt), file.Name, file.Line ?? 1,
            file.Night == true, LevelWeather.IsRain(file.Weather), Math.Clamp(file.TrafficVehicles ?? 4, 0, MaxTraffic)));
    }

    /// <summary>The kerb-lane place nearest to <paramref name="ground"/> and its street, or null when no street is near.</summary>
    public (Vector2 Lane, string Street)? Snap(Vector2 ground)
    {
        if (!float.IsFinite(ground.X) || !float.IsFinite(ground.Y) || graph.Edges.Count == 0) return null;
        var place = graph.Nearest(ground);
        var edge = graph.Edges[place.Edge];
        var lane = edge.LaneAt(place.At);
        if (Vector2.Distance(lane, ground) > SnapDistance) return null;
        return (new Vector2(MathF.Round(lane.X, 2), MathF.Round(lane.Y, 2)), edge.Street.Name.Trim());
    }

    public bool SetStart(Vector2 ground) => Snap(ground) is { } s && Change(Current with { Start = s.Lane });

    public bool SetPark(Vector2 ground) => Snap(ground) is { } s && Change(Current with { Park = s.Lane });

    /// <summary>A new stop at the end of the list, named from its street.</summary>
    public bool AddStop(Vector2 ground)
    {
        if (Current.Stops.Count >= MaxStops || Snap(ground) is not { } s) return false;
        return Change(Current with { Stops = Current.Stops.Add(new DraftStop(StopName(s.Street, Current.Stops, -1), s.Lane)) });
    }

    /// <summary>
    /// Move stop <paramref name="index"/> to the street nearest <paramref name="ground"/>; it is named again when
    /// it lands on another street. <paramref name="record"/> false moves it without an undo step (during a
    /// drag, after <see cref="Checkpoint"/>).
    /// </summary>
    public bool MoveStop(int index, Vector2 ground, bool record = true)
    {
        if ((uint)index >= (uint)Current.Stops.Count || Snap(ground) is not { } s) return false;
        var old = Current.Stops[index];
        var name = StreetOf(old.Name) == s.Street ? old.Name : StopName(s.Street, Current.Stops, index);
        var next = Current with { Stops = Current.Stops.SetItem(index, new DraftStop(name, s.Lane)) };
        if (record) return Change(next);
        Current = next;
        return true;
    }

    public bool RemoveStop(int index) =>
        (uint)index < (uint)Current.Stops.Count && Change(Current with { Stops = Current.Stops.RemoveAt(index) });

    /// <summary>Swap stop <paramref name="index"/> with the one <paramref name="by"/> places on (−1 earlier, +1 later).</summary>
    public bool MoveStopInOrder(int index, int by)
    {
        var other = index + by;
        var stops = Current.Stops;
        if ((uint)index >= (uint)stops.Count || (uint)other >= (uint)stops.Count || by == 0) return false;
        return Change(Current with { Stops = stops.SetItem(index, stops[other]).SetItem(other, stops[index]) });
    }

    public bool SetName(string name)
    {
        name = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (name.Length > PlayerRoutes.MaxName) name = name[..PlayerRoutes.MaxName].TrimEnd();
        return name.Length > 0 && name != Current.Name && Change(Current with { Name = name });
    }

    public bool SetLine(int line) => Change(Current with { Line = Math.Clamp(line, 1, PlayerRoutes.MaxLine) });

    public bool SetNight(bool night) => Change(Current with { Night = night });

    public bool SetRain(bool rain) => Change(Current with { Rain = rain });

    public bool SetTraffic(int vehicles) => Change(Current with { Traffic = Math.Clamp(vehicles, 0, MaxTraffic) });

    /// <summary>Keep the state as it is for undo, before changes that are not recorded one by one (a drag).</summary>
    public void Checkpoint()
    {
        Push(undo, Current);
        redo.Clear();
    }

    /// <summary>Forget the last checkpoint when nothing changed after it.</summary>
    public void DropCheckpointIfUnchanged()
    {
        if (undo.Count > 0 && Same(undo[^1], Current)) undo.RemoveAt(undo.Count - 1);
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>Go back to the last state of <paramref name="from"/>, keeping the present one on <paramref name="to"/>.</summary>
    private bool Step(List<State> from, List<State> to)
    {
        if (from.Count == 0) return false;
        Push(to, Current);
        Current = from[^1];
        from.RemoveAt(from.Count - 1);
        return true;
    }

    private bool Change(State next)
    {
        if (Same(next, Current)) return false;
        Push(undo, Current);
        redo.Clear();
        Current = next;
        return true;
    }

    /// <summary>Whether two states are the same route with the same options.</summary>
    public static bool Same(State a, State b) => a with { Stops = ImmutableList<DraftStop>.Empty } == b with { Stops = ImmutableList<DraftStop>.Empty } && a.Stops.SequenceEqual(b.Stops);

    private static void Push(List<State> stack, State state)
    {
        stack.Add(state);
        if (stack.Count > MaxUndo) stack.RemoveAt(0);
    }

    /// <summary>
    /// A stop's name from its street: the street's name for the first on it, then "Street 2", "Street 3"...
    /// (the lowest number free among the other stops, <paramref name="except"/> being the stop renamed).
    /// </summary>
    public static string StopName(string street, IReadOnlyList<DraftStop> stops, int except)
    {
        street = street.Length == 0 ? "Stop" : street;
        if (street.Length > PlayerRoutes.MaxName - 3) street = street[..(PlayerRoutes.MaxName - 3)].TrimEnd();
        var taken = stops.Where((_, i) => i != except).Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        if (!taken.Contains(street)) return street;
        for (var n = 2; ; n++)
        {
            var name = street + " " + n.ToString(CultureInfo.InvariantCulture);
            if (!taken.Contains(name)) return name;
        }
    }

    /// <summary>The street part of a stop's name ("High Street 2" → "High Street").</summary>
    private static string StreetOf(string name)
    {
        var space = name.LastIndexOf(' ');
        return space > 0 && int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _) ? name[..space] : name;
    }

    /// <summary>The level file of the route, as it is saved (the par time from the check, when it has run).</summary>
    public LevelFile ToLevelFile(float? parTime = null)
    {
        var s = Current;
        static float[] Arr(Vector2 v) => [v.X, v.Y];
        return new LevelFile
        {
            Scene = 0,
            Name = s.Name,
            Town = PlayerRoutes.TownName,
            Line = s.Line,
            Destination = s.Park is { } park && Snap(park) is { } p && p.Street.Length > 0 ? p.Street : "Terminus",
            Night = s.Night,
            Weather = s.Rain ? LevelWeather.Rain : LevelWeather.Clear,
            ParTime = parTime,
            DistanceToHide = 15f,
            StartAt = s.Start is { } start ? Arr(start) : null,
            StopsAt = s.Stops.Select(stop => new PlaceSpec { Name = stop.Name, Position = Arr(stop.Position) }).ToList(),
            ParkAt = s.Park is { } end ? Arr(end) : null,
            TrafficVehicles = s.Traffic,
        };
    }
}
