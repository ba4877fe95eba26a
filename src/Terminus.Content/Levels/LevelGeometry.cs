using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// The town's static look, built from primitives: ground, roads with their markings and pavements,
/// buildings, trees, lamps and street furniture, painted arrows and signposts. Everything here is marked
/// static by the level builder so the renderer merges it into a few draw calls.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Layer of the drivable ground: the chase camera looks past it (the vehicle stands on it).</summary>
    public const int GroundLayer = 9;

    public static readonly Color Asphalt = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Paint = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Yellow = new(0.96f, 0.78f, 0.16f);
    public static readonly Color Pavement = new(0.66f, 0.65f, 0.62f);
    public static readonly Color Kerb = new(0.8f, 0.79f, 0.76f);
    public static readonly Color SignBlue = new(0.1f, 0.32f, 0.75f);
    public static readonly Color Metal = new(0.45f, 0.47f, 0.5f);
    public static readonly Color Glass = new(0.23f, 0.36f, 0.5f);
    public static readonly Color Wood = new(0.5f, 0.33f, 0.18f);
    public static readonly Color Leaves = new(0.24f, 0.5f, 0.22f);
    public static readonly Color LampGlow = new(1f, 0.93f, 0.7f);

    public static Vector3 Ground(float[] p, float y = 0f) => new(p[0], y, p[1]);

    public static Color ParseColor(string? hex, Color fallback)
    {
        if (hex is { Length: 7 } && hex[0] == '#' &&
            int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        return fallback;
    }

    public static void BuildGround(Transform parent, GroundSpec? layout)
    {
        var size = layout?.Size is { Length: 2 } s ? new Vector2(s[0], s[1]) : new Vector2(400f, 400f);
        var grass = ParseColor(layout?.Color, new Color(0.42f, 0.6f, 0.32f));
        var ground = Shapes.Plane(parent, "Ground", Vector3.Zero, size, grass);
        ground.Tag = "Road";
        // The drivable ground: one thick box whose top is y = 0.
        var solid = new GameObject("GroundCollider");
        solid.Transform.SetParent(parent, false);
        solid.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        solid.AddComponent<BoxCollider>().Size = new Vector3(size.X, 2f, size.Y);
        solid.Tag = "Road";
        solid.Layer = GroundLayer;
        // A low wall all round keeps vehicles in town.
        var h = 2f;
        Wall(parent, new Vector3(0f, h / 2f, size.Y / 2f), new Vector3(size.X, h, 1f));
        Wall(parent, new Vector3(0f, h / 2f, -size.Y / 2f), new Vector3(size.X, h, 1f));
        Wall(parent, new Vector3(size.X / 2f, h / 2f, 0f), new Vector3(1f, h, size.Y));
        Wall(parent, new Vector3(-size.X / 2f, h / 2f, 0f), new Vector3(1f, h, size.Y));
    }

    private static void Wall(Transform parent, Vector3 at, Vector3 size)
    {
        var w = Shapes.Box(parent, "TownWall", at, size, new Color(0.55f, 0.5f, 0.45f));
        w.AddComponent<BoxCollider>();
    }

    public static void BuildRoad(Transform parent, RoadSpec road, int index, IReadOnlyList<RoadSpec>? others = null, Material? asphalt = null)
    {
        var a = new Vector2(road.From[0], road.From[1]);
        var b = new Vector2(road.To[0], road.To[1]);
        var d = b - a;
        var length = d.Length();
        if (length < 0.5f) return;
        var heading = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var mid = (a + b) / 2f;
        var seg = new GameObject("Road" + index.ToString(CultureInfo.InvariantCulture));
        seg.Transform.SetParent(parent, false);
        seg.Transform.LocalPosition = new Vector3(mid.X, 0f, mid.Y);
        seg.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        seg.Tag = "Road";
        var t = seg.Transform;
        var w = road.Width;
        // Lengthen each piece by half a width so that crossings are closed squares.
        var full = length + w;
        Shapes.Plane(t, "Asphalt", new Vector3(0f, 0.02f + index * 0.0005f, 0f), new Vector2(w, full), asphalt ?? Shapes.Shared(Asphalt)).Tag = "Road";

        // Where the other roads cross this one, along its length.
        var crossings = new List<(float At, RoadSpec Road)>();
        if (others is not null)
        {
            var dir = d / length;
            foreach (var o in others)
            {
                if (ReferenceEquals(o, road)) continue;
                var oa = new Vector2(o.From[0], o.From[1]);
                var ob = new Vector2(o.To[0], o.To[1]);
                if (Crossing(a, b, oa, ob, out var at)) crossings.Add((Vector2.Dot(at - mid, dir), o));
            }
        }

        if (road.Sidewalk > 0f)
        {
            var sw = road.Sidewalk;
            var off = w / 2f + sw / 2f;
            // Pavements lie below the asphalt of a crossing road; kerbs stand above it, so they stop at its edges.
            Shapes.Plane(t, "PavementL", new Vector3(-off, 0.015f, 0f), new Vector2(sw, full), Pavement);
            Shapes.Plane(t, "PavementR", new Vector3(off, 0.015f, 0f), new Vector2(sw, full), Pavement);
            var kerbGaps = crossings.Select(c => (c.At - c.Road.Width / 2f, c.At + c.Road.Width / 2f)).ToList();
            foreach (var (from, to) in Free(-full / 2f, full / 2f, kerbGaps))
            {
                if (to - from < 0.05f) continue;
                var centre = (from + to) / 2f;
                Shapes.Box(t, "KerbL", new Vector3(-w / 2f - 0.1f, 0.06f, centre), new Vector3(0.2f, 0.12f, to - from), Kerb);
                Shapes.Box(t, "KerbR", new Vector3(w / 2f + 0.1f, 0.06f, centre), new Vector3(0.2f, 0.12f, to - from), Kerb);
            }
        }
        // Markings run between the crossings: none across another road, none in the last metres of a dead end.
        var y = 0.035f + index * 0.0005f;
        var gaps = new List<(float From, float To)>
        {
            (-full, -length / 2f + w * 0.5f + 3f),
            (length / 2f - w * 0.5f - 3f, full),
        };
        foreach (var (z, o) in crossings)
            gaps.Add((z - o.Width / 2f - o.Sidewalk - 2f, z + o.Width / 2f + o.Sidewalk + 2f));
        foreach (var (from, to) in Free(-length / 2f, length / 2f, gaps))
        {
            var piece = to - from;
            if (piece < 2f) continue;
            var centre = (from + to) / 2f;
            switch (road.Marking)
            {
                case RoadMarking.Dashed:
                    for (var z = from; z + 3f <= to; z += 7f)
                        Shapes.Plane(t, "Dash", new Vector3(0f, y, z + 1.5f), new Vector2(0.18f, 3f), Paint);
                    break;
                case RoadMarking.Solid:
                    Shapes.Plane(t, "Line", new Vector3(0f, y, centre), new Vector2(0.18f, piece), Paint);
                    break;
                case RoadMarking.Double:
                    Shapes.Plane(t, "LineL", new Vector3(-0.18f, y, centre), new Vector2(0.14f, piece), Yellow);
                    Shapes.Plane(t, "LineR", new Vector3(0.18f, y, centre), new Vector2(0.14f, piece), Yellow);
                    break;
            }
            Shapes.Plane(t, "EdgeL", new Vector3(-w / 2f + 0.35f, y, centre), new Vector2(0.14f, piece), Paint);
            Shapes.Plane(t, "EdgeR", new Vector3(w / 2f - 0.35f, y, centre), new Vector2(0.14f, piece), Paint);
        }
    }

    /// <summary>Where two road centre lines cross, if they do (a hair past their ends too).</summary>
    private static bool Crossing(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 at)
    {
        var crosses = Mathx.SegmentsCross(a, b, c, d, out var t, slack: 0.01f);
        at = crosses ? a + (b - a) * t : default;
        return crosses;
    }

    /// <summary>The stretches of [from, to] outside every gap.</summary>
    private static IEnumerable<(float, float)> Free(float from, float to, List<(float From, float To)> gaps)
    {
        gaps.Sort((x, y) => x.From.CompareTo(y.From));
        var cursor = from;
        foreach (var (gf, gt) in gaps)
        {
            if (gf > cursor) yield return (cursor, MathF.Min(gf, to));
            cursor = MathF.Max(cursor, gt);
            if (cursor >= to) yield break;
        }
        if (cursor < to) yield return (cursor, to);
    }

    /// <summary>Most floors of windows a building gets, whatever its height.</summary>
    public const int MaxFloors = 40;

    /// <summary>Most windows side by side on a face, whatever its width.</summary>
    public const int MaxWindowsAcross = 32;

    /// <summary>Floors of 3 m and windows 3.2 m apart for a building of this size (width, height, depth), capped.</summary>
    public static (int Floors, int Across) WindowGrid(Vector3 size) =>
        (Math.Clamp((int)(size.Y / 3f), 1, MaxFloors), Math.Clamp((int)(size.X / 3.2f), 1, MaxWindowsAcross));

    /// <summary>Height of one floor of windows in the facade grid, metres.</summary>
    public const float FloorHeight = 3f;

    /// <summary>Facade material of each wall colour, one set per engine.</summary>
    private sealed class FacadeMaterials
    {
        public readonly Dictionary<Color, Material> ByWall = new();

        /// <summary>What the windows glow with now (black by day), for facades made after the windows were lit.</summary>
        public Color Glow = Color.Black;
    }

    /// <summary>
    /// The shared facade material of a wall colour: the facade shader draws the window grid (glass, frames,
    /// sills) from the walls' texture coordinates, in window cells. Its "_EmissionColor" lights the windows
    /// only (about half of them, chosen per window), so night windows glow by setting that colour; every
    /// building of this wall colour shares it.
    /// </summary>
    public static Material Facade(Color wall)
    {
        var all = PerEngine.Get<FacadeMaterials>().ByWall;
        if (all.TryGetValue(wall, out var m)) return m;
        m = new Material(Shader.Find(Shader.FacadeName), "Facade") { Color = wall };
        m.SetFloat(MaterialProperty.Glossiness, 0.2f);
        // A building streamed in at night gets lit windows like those built with the level.
        m.SetColor(MaterialProperty.EmissionColor, PerEngine.Get<FacadeMaterials>().Glow);
        all[wall] = m;
        return m;
    }

    /// <summary>Every facade material made in this engine (to light the windows at night, for example).</summary>
    public static IEnumerable<Material> Facades => PerEngine.Get<FacadeMaterials>().ByWall.Values;

    /// <summary>Light every facade's windows with <paramref name="glow"/> (black puts them out), those made from now on too.</summary>
    public static void SetWindowGlow(Color glow)
    {
        var facades = PerEngine.Get<FacadeMaterials>();
        facades.Glow = glow;
        foreach (var facade in facades.ByWall.Values) facade.SetColor(MaterialProperty.EmissionColor, glow);
    }

    /// <summary>
    /// The walls of a building as one box of its size standing on y = 0, with texture coordinates in window
    /// cells on the four sides (u across, one per window; v up, one per floor), so the facade shader draws
    /// <paramref name="floors"/> floors of <paramref name="across"/> windows on the long faces and windows
    /// about as wide on the ends. Above the last floor and on the top the coordinates point at plain wall.
    /// Each building starts its cells at its own offset so the windows lit at night differ between houses.
    /// </summary>
    public static Mesh FacadeMesh(Vector3 size, int floors, int across, int seed)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        var h = size * 0.5f;
        // Plain wall: the bottom strip of a cell, below the sill.
        var plain = new Vector2(0.5f, 0.08f);
        var windowTop = MathF.Min(size.Y, floors * FloorHeight);
        var offset = (seed * 37 % 512) * 2f;
        var endsAcross = Math.Max(1, (int)MathF.Round(size.Z / (size.X / across)));
        Side(new Vector3(0, 0, h.Z), new Vector3(-1, 0, 0), size.X, across, offset);
        Side(new Vector3(0, 0, -h.Z), new Vector3(1, 0, 0), size.X, across, offset + 64f);
        Side(new Vector3(h.X, 0, 0), new Vector3(0, 0, 1), size.Z, size.Z >= 6f ? endsAcross : 0, offset + 128f);
        Side(new Vector3(-h.X, 0, 0), new Vector3(0, 0, -1), size.Z, size.Z >= 6f ? endsAcross : 0, offset + 192f);
        // The top, under the roof or parapet.
        Quad(new Vector3(-h.X, size.Y, -h.Z), new Vector3(h.X, size.Y, -h.Z), new Vector3(h.X, size.Y, h.Z), new Vector3(-h.X, size.Y, h.Z),
            Vector3.UnitY, plain, plain, plain, plain);
        var mesh = new Mesh("Facade") { Vertices = p.ToArray(), Normals = n.ToArray(), UV = uv.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;

        // One wall seen from outside: its centre at the foot, its right-hand direction, width and windows across.
        void Side(Vector3 foot, Vector3 right, float width, int cells, float u0)
        {
            var normal = Vector3.Normalize(foot with { Y = 0 });
            var a = foot - right * (width / 2f);
            var b = foot + right * (width / 2f);
            var up = new Vector3(0, windowTop, 0);
            var top = new Vector3(0, size.Y, 0);
            if (cells == 0)
            {
                Quad(a, b, b + top, a + top, normal, plain, plain, plain, plain);
                return;
            }
            var v1 = windowTop / FloorHeight;
            Quad(a, b, b + up, a + up, normal, new Vector2(u0, 0), new Vector2(u0 + cells, 0), new Vector2(u0 + cells, v1), new Vector2(u0, v1));
            if (size.Y - windowTop > 0.01f) Quad(a + up, b + up, b + top, a + top, normal, plain, plain, plain, plain);
        }

        // Corners bottom-left, bottom-right, top-right, top-left seen from the front.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
        {
            var i = p.Count;
            p.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            uv.AddRange([ta, tb, tc, td]);
            tris.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }
    }

    public static void BuildBuilding(Transform parent, BuildingSpec layout, int index)
    {
        var size = new Vector3(layout.Size[0], layout.Size[1], layout.Size[2]);
        var wall = ParseColor(layout.Color, new Color(0.85f, 0.78f, 0.65f));
        var roof = ParseColor(layout.Roof, new Color(0.55f, 0.3f, 0.24f));
        var go = Shapes.Group(parent, "Building" + index.ToString(CultureInfo.InvariantCulture), Ground(layout.Position), new Vector3(0f, layout.Heading, 0f));
        var t = go.Transform;
        var (floors, across) = WindowGrid(size);
        if (layout.Kind != "station")
        {
            // The walls carry their windows in the facade shader: one box, whatever the number of windows.
            var walls = Shapes.FromMesh(t, "Walls", Vector3.Zero, FacadeMesh(size, floors, across, index), Facade(wall));
            walls.AddComponent<BoxCollider>().Size = size;
            walls.GetComponent<BoxCollider>()!.Center = new Vector3(0f, size.Y / 2f, 0f);
        }

        if (layout.Kind == "station")
        {
            // A canopy on four posts over the pumps.
            for (var sx = -1; sx <= 1; sx += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                    Shapes.Box(t, "Post", new Vector3(sx * (size.X / 2f - 0.4f), size.Y / 2f, sz * (size.Z / 2f - 0.4f)), new Vector3(0.4f, size.Y, 0.4f), Kerb)
                        .AddComponent<BoxCollider>();
            Shapes.Box(t, "Canopy", new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X, 0.6f, size.Z), wall);
            Shapes.Box(t, "CanopyStripe", new Vector3(0f, size.Y + 0.3f, size.Z / 2f + 0.01f), new Vector3(size.X, 0.3f, 0.02f), roof);
            Shapes.Box(t, "CanopyStripeB", new Vector3(0f, size.Y + 0.3f, -size.Z / 2f - 0.01f), new Vector3(size.X, 0.3f, 0.02f), roof);
            return;
        }

        if (Array.IndexOf(TownBuildings.Kinds, layout.Kind) < 0)
            Log.Error($"Building kind '{layout.Kind}' is not known; building {index} is built as a house.");
        // Roof, doors, shop front, balconies and roof plant: one mesh in vertex colours per building.
        if (TownBuildings.Detail(layout.Kind, size, wall, roof, across, index) is { } detail)
            Shapes.FromMesh(t, "Detail", Vector3.Zero, detail, Shapes.Shared(Color.White));
    }

    /// <param name="nightScene">The level is a night level (its lamps light whatever the menu chose).</param>
    public static void BuildProp(Transform parent, PropSpec prop, bool nightScene)
    {
        if (PropKinds.Find(prop.Kind) is not { } kind)
        {
            Log.Error($"Prop kind '{prop.Kind}' is not known; the prop at [{prop.Position[0].ToString(CultureInfo.InvariantCulture)}, {prop.Position[1].ToString(CultureInfo.InvariantCulture)}] is skipped.");
            return;
        }
        var at = Ground(prop.Position);
        var s = prop.Scale > 0f ? prop.Scale : 1f;
        var go = new GameObject(prop.Kind);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(0f, prop.Heading, 0f);
        go.Transform.LocalScale = new Vector3(s);
        var t = go.Transform;
        var hash = TownKit.Hash(prop.Position[0], prop.Position[1]);
        GameObject? model = null;
        if (kind.Mesh is { } mesh)
        {
            model = Shapes.FromMesh(t, kind.Part, Vector3.Zero, mesh(hash), kind.Material());
            if (kind.TurnedByPosition) model.Transform.LocalEulerAngles = new Vector3(0f, (hash >> 16) % 360, 0f);
        }
        if (kind.Collider != Vector3.Zero)
        {
            var carrier = model;
            if (kind.ColliderPart is not null || carrier is null)
            {
                carrier = new GameObject(kind.ColliderPart ?? "Collider");
                carrier.Transform.SetParent(t, false);
            }
            var box = carrier.AddComponent<BoxCollider>();
            box.Size = kind.Collider;
            box.Center = new Vector3(0f, kind.Collider.Y / 2f, 0f);
        }
        kind.Extra?.Invoke(t, prop, nightScene);
        foreach (var renderer in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.CullDistance = kind.CullRadius;
            if (!kind.CastsShadow) renderer.CastShadows = false;
        }
    }

    /// <summary>The lamp's light and the pool it throws on the road, switched on by night.</summary>
    internal static void BuildLampLight(GameObject lamp, Transform t, bool nightScene)
    {
        var light = new GameObject("LampLight");
        light.Transform.SetParent(t, false);
        light.Transform.LocalPosition = new Vector3(0f, 4.6f, 1.2f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = LampGlow;
        l.Range = 14f;
        l.Intensity = 1.4f;
        // The pool of light under the lamp, for lamps beyond the few real lights the quality level draws.
        SceneLighting.Down(light.Transform, "LampPool", Vector3.Zero, Shapes.Shared(new Color(1f, 0.85f, 0.55f, 0.35f), ShaderKind.Decal), 4.55f, 4.5f, 1f);
        var switcher = lamp.AddComponent<OpenAILight>();
        switcher.light = light;
        switcher.nightScene = nightScene;
    }

    /// <summary>A white arrow painted on the road, pointing along its heading.</summary>
    public static void BuildRoadArrow(Transform parent, PlaceSpec arrow)
    {
        var t = Shapes.Group(parent, "RoadArrow", Ground(arrow.Position, 0.04f), new Vector3(0f, arrow.Heading, 0f)).Transform;
        Shapes.Plane(t, "Shaft", new Vector3(0f, 0f, -0.6f), new Vector2(0.5f, 2.6f), Paint);
        var head = Shapes.Group(t, "Head", new Vector3(0f, 0.001f, 1.1f), new Vector3(0f, 45f, 0f));
        Shapes.Plane(head.Transform, "Chevron", Vector3.Zero, new Vector2(1.5f, 1.5f), Paint);
    }

    /// <summary>A signpost: a blue panel with a white arrow, or the parking sign.</summary>
    public static void BuildSign(Transform parent, SignSpec sign)
    {
        var go = new GameObject(sign.Kind == "parking" ? "ParkingSign" : "ArrowSign");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Ground(sign.Position);
        // The sign's face looks back at the drivers that travel along its heading.
        go.Transform.LocalEulerAngles = new Vector3(0f, sign.Heading + 180f, 0f);
        var t = go.Transform;
        Shapes.Cylinder(t, "Post", new Vector3(0f, 1.4f, 0f), 0.1f, 2.8f, Metal).AddComponent<BoxCollider>();
        Shapes.Box(t, "Panel", new Vector3(0f, 2.7f, 0.06f), new Vector3(1.3f, 1.3f, 0.06f), SignBlue);
        var face = new GameObject("Face");
        face.Transform.SetParent(t, false);
        face.Transform.LocalPosition = new Vector3(0f, 2.7f, 0.1f);
        if (sign.Kind == "parking")
        {
            // A "P" in white boxes. The face is read from its +z side, where the reader's right is the face's −x.
            Shapes.Box(face.Transform, "Stem", new Vector3(0.22f, 0f, 0f), new Vector3(0.16f, 0.9f, 0.02f), Paint);
            Shapes.Box(face.Transform, "Top", new Vector3(-0.02f, 0.37f, 0f), new Vector3(0.46f, 0.16f, 0.02f), Paint);
            Shapes.Box(face.Transform, "Mid", new Vector3(-0.02f, 0.03f, 0f), new Vector3(0.46f, 0.16f, 0.02f), Paint);
            Shapes.Box(face.Transform, "Bowl", new Vector3(-0.25f, 0.2f, 0f), new Vector3(0.16f, 0.5f, 0.02f), Paint);
            return;
        }
        // The arrow points up the panel when Points is 0 (straight on), to the right at 90.
        face.Transform.LocalEulerAngles = new Vector3(0f, 0f, sign.Points);
        Shapes.Box(face.Transform, "Shaft", new Vector3(0f, -0.12f, 0f), new Vector3(0.18f, 0.6f, 0.02f), Paint);
        Shapes.Box(face.Transform, "HeadL", new Vector3(-0.13f, 0.22f, 0f), new Vector3(0.16f, 0.45f, 0.02f), Paint, new Vector3(0f, 0f, -40f));
        Shapes.Box(face.Transform, "HeadR", new Vector3(0.13f, 0.22f, 0f), new Vector3(0.16f, 0.45f, 0.02f), Paint, new Vector3(0f, 0f, 40f));
    }
}
