using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Builds a town's static blocks by distance from the camera, a budgeted amount of work a frame, and takes
/// far blocks down again: the town is cut into square cells (<see cref="CellSize"/> metres), each holding the
/// roads, buildings, props, arrows and signs whose position lies in it. The cells near the start are built
/// with the level; then each frame the unbuilt cells nearest the camera go up (the level's own cells, along
/// its route, before the rest of the town), until <see cref="WorkPerFrame"/> is spent. A cell farther than
/// <see cref="DropRadius"/> is destroyed (its renderers and colliders with it) and comes back when the camera
/// does. Everything a cell builds is static: the renderer merges it per cell, so a cell going up or down
/// merges only its own cells again.
/// </summary>
public sealed class TownStreaming : Behaviour
{
    /// <summary>Side of a streamed cell, metres (the renderer's merged cells have the same size).</summary>
    public const float CellSize = 64f;

    /// <summary>Cells within this of the start (metres, to the nearest point of what they hold) are built with the level.</summary>
    public float StartRadius { get; set; } = 150f;

    /// <summary>Cells within this of the camera are built (the draw distance, and a margin); each frame sets it from the quality level.</summary>
    public float StreamRadius { get; set; } = 650f;

    /// <summary>Built cells beyond this from the camera are taken down again (more than <see cref="StreamRadius"/>, so a cell at the edge does not go up and down).</summary>
    public float DropRadius { get; set; } = 850f;

    /// <summary>Metres built beyond the draw distance, so nothing goes up in sight.</summary>
    public const float BeyondSight = 50f;

    /// <summary>Metres beyond <see cref="StreamRadius"/> before a built cell goes down.</summary>
    public const float DropMargin = 200f;

    /// <summary>
    /// The rest of the town (cells beyond the level's own) is built only this near, metres: past the first rows of
    /// buildings along a street little more is seen, and every block in the draw distance would cost the frame
    /// its vertices (the level's own cells, along its route, go out to <see cref="StreamRadius"/>).
    /// </summary>
    public float SurroundingsRadius { get; set; } = 300f;

    /// <summary>Cells beyond the level's own wait as if they were this much farther: the route's surroundings come first.</summary>
    public float OthersLater { get; set; } = 200f;

    /// <summary>Work units a frame may spend building (a building 4, a prop or arrow 1, a road by its length): at least one cell a frame.</summary>
    public int WorkPerFrame { get; set; } = 48;

    private readonly List<Cell> cells = new();
    private Transform parent = null!;
    private Vector2 start;
    private bool nightScene;
    private List<RoadSpec> roads = [];

    /// <summary>A cell built (true) or taken down (false), with the centre of what it holds; tests and benchmarks follow the streaming by it.</summary>
    public event Action<Vector2, bool>? CellChanged;

    /// <summary>Cells in the town, built or not.</summary>
    public int CellCount => cells.Count;

    /// <summary>Cells built now.</summary>
    public int BuiltCount { get; private set; }

    /// <summary>Cells that hold something of the level's own (near its route).</summary>
    public int OwnCellCount { get; private set; }

    /// <summary>Whether every cell that should stand near the camera is built.</summary>
    public bool Settled { get; private set; }

    /// <summary>Something a cell builds, and what building it costs.</summary>
    private readonly record struct Item(Action<Transform> Build, int Work);

    private sealed class Cell(int x, int z)
    {
        public readonly int X = x, Z = z;
        public readonly List<Item> Items = new();
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
        public bool Own;
        public int Work;
        public GameObject? Root;

        public Vector2 Centre => (Min + Max) * 0.5f;

        /// <summary>Distance from a point to the rectangle round what the cell holds (0 inside it).</summary>
        public float DistanceTo(Vector2 p)
        {
            var dx = MathF.Max(0f, MathF.Max(Min.X - p.X, p.X - Max.X));
            var dz = MathF.Max(0f, MathF.Max(Min.Y - p.Y, p.Y - Max.Y));
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        public void Add(Item item, Vector2 a, Vector2 b)
        {
            Items.Add(item);
            Work += item.Work;
            Min = Vector2.Min(Min, Vector2.Min(a, b));
            Max = Vector2.Max(Max, Vector2.Max(a, b));
        }
    }

    /// <summary>
    /// Sort the town's blocks into cells: <paramref name="level"/>'s own roads, buildings, props, arrows and
    /// signs (its route's surroundings) and its town's <see cref="LevelFile.Surroundings"/>; roads are numbered
    /// in one list, the level's first, so each keeps its height offset and its crossings with every other.
    /// </summary>
    internal void Plan(Transform town, LevelFile level, bool night, List<RoadSpec> allRoads, Vector2 startAt)
    {
        parent = town;
        nightScene = night;
        roads = allRoads;
        start = startAt;
        var byKey = new Dictionary<(int, int), Cell>();
        var own = level.Roads?.Count ?? 0;
        for (var i = 0; i < allRoads.Count; i++)
        {
            var road = allRoads[i];
            var index = i;
            var a = new Vector2(road.From[0], road.From[1]);
            var b = new Vector2(road.To[0], road.To[1]);
            var work = 2 + (int)(Vector2.Distance(a, b) / 20f);
            Place(byKey, (a + b) * 0.5f, i < own, new Item(t => LevelGeometry.BuildRoad(t, road, index, roads, asphalt), work), a, b);
        }
        var buildings = level.Buildings ?? [];
        var rest = level.Surroundings;
        var allBuildings = rest is null ? buildings : [.. buildings, .. rest.Buildings];
        for (var i = 0; i < allBuildings.Count; i++)
        {
            var building = allBuildings[i];
            var index = i;
            var at = new Vector2(building.Position[0], building.Position[1]);
            var half = new Vector2(MathF.Max(building.Size[0], building.Size[2]) * 0.5f);
            Place(byKey, at, i < buildings.Count, new Item(t => LevelGeometry.BuildBuilding(t, building, index), 4), at - half, at + half);
        }
        AddProps(byKey, level.Props ?? [], own: true);
        if (rest is not null) AddProps(byKey, rest.Props, own: false);
        foreach (var arrow in level.RoadArrows ?? [])
        {
            var at = new Vector2(arrow.Position[0], arrow.Position[1]);
            Place(byKey, at, true, new Item(t => LevelGeometry.BuildRoadArrow(t, arrow), 1), at, at);
        }
        foreach (var sign in level.Signs ?? [])
        {
            var at = new Vector2(sign.Position[0], sign.Position[1]);
            Place(byKey, at, true, new Item(t => LevelGeometry.BuildSign(t, sign), 1), at, at);
        }
        // A fixed order (by cell), whatever order the dictionary keeps: the same run builds the same cells in the same frames.
        cells.AddRange(byKey.Values.OrderBy(c => c.X).ThenBy(c => c.Z));
        OwnCellCount = cells.Count(c => c.Own);
        foreach (var c in cells)
            if (c.DistanceTo(start) <= StartRadius) BuildCell(c);
    }

    /// <summary>The material of the level's roads (wet in the rain).</summary>
    internal Material? asphalt;

    private void AddProps(Dictionary<(int, int), Cell> byKey, List<PropSpec> props, bool own)
    {
        foreach (var prop in props)
        {
            var at = new Vector2(prop.Position[0], prop.Position[1]);
            Place(byKey, at, own, new Item(t => LevelGeometry.BuildProp(t, prop, nightScene), 1), at, at);
        }
    }

    private static void Place(Dictionary<(int, int), Cell> byKey, Vector2 at, bool own, Item item, Vector2 a, Vector2 b)
    {
        var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Y / CellSize));
        if (!byKey.TryGetValue(key, out var cell)) byKey[key] = cell = new Cell(key.Item1, key.Item2);
        cell.Own |= own;
        cell.Add(item, a, b);
    }

    /// <summary>Where the streaming measures from: the drawing camera, else the start.</summary>
    private Vector2 Focus()
    {
        if (Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Z)) return new Vector2(p.X, p.Z);
        }
        return start;
    }

    protected override void Update()
    {
        // What is drawn decides what is built: a low quality's short draw distance keeps fewer cells (and less memory).
        StreamRadius = QualitySettings.Current.DrawDistance + BeyondSight;
        DropRadius = StreamRadius + DropMargin;
        Stream(Focus());
    }

    /// <summary>One frame's streaming round <paramref name="focus"/>: far cells down, then the nearest unbuilt ones up within the budget.</summary>
    public void Stream(Vector2 focus)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Root is not null && c.DistanceTo(focus) > (c.Own ? DropRadius : MathF.Min(DropRadius, SurroundingsRadius + DropMargin))) DropCell(c);
        }
        var spent = 0;
        while (spent < WorkPerFrame)
        {
            Cell? best = null;
            var bestKey = float.MaxValue;
            for (var i = 0; i < cells.Count; i++)
            {
                var c = cells[i];
                if (c.Root is not null) continue;
                var d = c.DistanceTo(focus);
                if (d > (c.Own ? StreamRadius : MathF.Min(StreamRadius, SurroundingsRadius))) continue;
                var key = d + (c.Own ? 0f : OthersLater);
                if (key < bestKey)
                {
                    bestKey = key;
                    best = c;
                }
            }
            Settled = best is null;
            if (best is null) return;
            // One cell always goes up, however large; after it the budget decides.
            if (spent > 0 && spent + best.Work > WorkPerFrame) return;
            BuildCell(best);
            spent += best.Work;
        }
    }

    private void BuildCell(Cell c)
    {
        var root = new GameObject("Cell " + c.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + c.Z.ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.Transform.SetParent(parent, false);
        foreach (var item in c.Items) item.Build(root.Transform);
        Shapes.MarkStatic(root);
        c.Root = root;
        BuiltCount++;
        CellChanged?.Invoke(c.Centre, true);
    }

    private void DropCell(Cell c)
    {
        GameObject.Destroy(c.Root!);
        c.Root = null;
        BuiltCount--;
        CellChanged?.Invoke(c.Centre, false);
    }
}
