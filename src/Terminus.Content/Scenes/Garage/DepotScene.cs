using System.Numerics;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The bus depot on foot, reached from the garage (WALK): a yard of the town kit (the depot shed and its office,
/// the fuel canopy, lamps, bollards, cones, signs and fences) with the fleet parked in their bays, walked in first
/// person (mouse look with the cursor locked, W A S D, left shift to sprint). Escape goes back to the garage.
/// </summary>
public static class DepotScene
{
    public const string Name = "Depot";

    /// <summary>
    /// A point at floor level; Build adds the height of the body's centre when it places the
    /// walker.
    /// </summary>
    public static readonly Vector3 WalkerStart = new(0f, 0f, -20f);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.008f;
        SceneLighting.Sun("Sun", new Vector3(45f, -35f, 0f), 1.1f);

        var yard = new GameObject("DepotYard");
        var y = yard.Transform;
        var ground = new GameObject("Ground").WithTag("Road");
        ground.Transform.SetParent(y, false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 0.2f, 200f);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        Shapes.Plane(y, "Grass", new Vector3(0f, -0.02f, 0f), new Vector2(240f, 240f), new Color(0.42f, 0.6f, 0.32f));
        Shapes.Box(y, "Asphalt", new Vector3(0f, 0.005f, 0f), new Vector3(80f, 0.01f, 80f), new Color(0.3f, 0.31f, 0.33f));
        var paint = Shapes.Shared(LevelGeometry.Paint, ShaderKind.Unlit);
        for (var i = 0; i < 6; i++)
            Shapes.Box(y, "BayLine" + i, new Vector3(-20f + i * 8f, 0.02f, 10f), new Vector3(0.15f, 0.02f, 16f), paint);
        Shapes.Box(y, "BayFront", new Vector3(0f, 0.02f, 2f), new Vector3(40f, 0.02f, 0.15f), paint);
        Shapes.Box(y, "Walkway", new Vector3(0f, 0.02f, -8f), new Vector3(60f, 0.02f, 0.3f), Shapes.Shared(LevelGeometry.Yellow, ShaderKind.Unlit));
        // The street past the gate, south of the yard.
        var street = new RoadSpec { Name = "Depot Road", From = [-110f, -52f], To = [110f, -52f], Width = 9f, Sidewalk = 2.5f };
        LevelGeometry.BuildRoad(y, street, 0, [street]);

        // The town kit's depot shed with its big doors, the office beside it and the fuel canopy.
        LevelGeometry.BuildBuilding(y, new BuildingSpec { Position = [0f, 31f], Size = [48f, 9f, 12f], Heading = 180f, Kind = "depot", Color = "#b9b4aa", Roof = "#4f555c" }, 0);
        LevelGeometry.BuildBuilding(y, new BuildingSpec { Position = [-31f, 30f], Size = [12f, 10f, 10f], Heading = 180f, Kind = "office", Color = "#a9b5bf", Roof = "#44484f" }, 1);
        LevelGeometry.BuildBuilding(y, new BuildingSpec { Position = [26f, -6f], Size = [8f, 5.5f, 14f], Heading = 0f, Kind = "station", Color = "#eeeeea", Roof = "#d9352b" }, 2);
        Shapes.Box(y, "Sign", new Vector3(0, 8.2f, 24.9f), new Vector3(14f, 1.2f, 0.1f), Shapes.Shared(UiTheme.Accent, ShaderKind.Emissive));
        for (var i = 0; i < 2; i++)
            Solid(y, "Pump" + i, new Vector3(26f, 0.9f, -9f + i * 6f), new Vector3(0.9f, 1.8f, 0.7f), new Color(0.8f, 0.15f, 0.12f));
        Solid(y, "Island", new Vector3(26f, 0.15f, -6f), new Vector3(2f, 0.3f, 10f), new Color(0.7f, 0.7f, 0.7f));

        // Lamps, bollards, a bench and bins by the walkway, cones round a bay kept free, the signs at the gate.
        foreach (var x in new[] { -27f, -9f, 9f, 27f })
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "lamp", Position = [x, -10f], Heading = 0f }, false);
        for (var x = -18f; x <= 18f; x += 4f)
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "bollard", Position = [x, -7f] }, false);
        foreach (var (kind, x, z, heading) in new[] { ("bench", -34f, 18f, 90f), ("bin", -34f, 14f, 0f), ("bin", 34f, 20f, 0f), ("hydrant", -36f, 0f, 0f), ("sign", -6f, -38f, 180f) })
            LevelGeometry.BuildProp(y, new PropSpec { Kind = kind, Position = [x, z], Heading = heading }, false);
        foreach (var (cx, cz) in new[] { (20f, 4f), (20f, 16f), (24f, 4f), (24f, 16f), (22f, 10f) })
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "cone", Position = [cx, cz] }, false);
        LevelGeometry.BuildSign(y, new SignSpec { Kind = "parking", Position = [6f, -38f], Heading = 180f });
        for (var x = -50f; x <= 50f; x += 20f)
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "tree", Position = [x, -45f] }, false);

        // A fence round the yard keeps the walk inside: the kit's fence panels, and a wall that cannot be seen.
        for (var x = -37f; x <= 37f; x += 6f)
        {
            if (MathF.Abs(x) < 6f) continue;    // the gate
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "fence", Position = [x, -40f] }, false);
        }
        for (var z = -37f; z <= 37f; z += 6f)
        {
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "fence", Position = [-40f, z], Heading = 90f }, false);
            LevelGeometry.BuildProp(y, new PropSpec { Kind = "fence", Position = [40f, z], Heading = 90f }, false);
        }
        foreach (var (name, at, size) in new[]
        {
            ("FenceS", new Vector3(0, 1f, -40f), new Vector3(80f, 2f, 0.2f)),
            ("FenceW", new Vector3(-40f, 1f, 0), new Vector3(0.2f, 2f, 80f)),
            ("FenceE", new Vector3(40f, 1f, 0), new Vector3(0.2f, 2f, 80f)),
            ("FenceN", new Vector3(0, 1f, 40f), new Vector3(80f, 2f, 0.2f)),
        })
        {
            var wall = new GameObject(name);
            wall.Transform.SetParent(y, false);
            wall.Transform.LocalPosition = at;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        Shapes.MarkStatic(yard);

        // Parked buses, one per bay, with solid bodies to walk round.
        for (var i = 0; i < 5; i++)
        {
            var design = VehicleTable.All[i % VehicleTable.Count];
            var bus = new GameObject("Parked" + i);
            bus.Transform.Position = new Vector3(-16f + i * 8f, 0f, 10f);
            // Parked in the depot: each wears a look of its own.
            VehicleModels.Build(design.Index, bus, withPhysics: false, randomLook: true);
            var box = bus.AddComponent<BoxCollider>();
            box.Size = new Vector3(design.Width, design.Height, design.Length);
            box.Center = new Vector3(0, design.Height / 2f, 0);
        }

        var walker = new GameObject("Walker").WithTag("Player");
        walker.Transform.Position = WalkerStart + new Vector3(0, 1f, 0);
        var body = walker.AddComponent<CharacterController>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        var head = new GameObject("Camera").WithTag("MainCamera");
        head.Transform.SetParent(walker.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        head.AddComponent<Camera>().FieldOfView = 65f;
        walker.AddComponent<CharacterControl>();

        WalkHud(GarageScene.Name, "DEPOT  -  W A S D walk, mouse looks, shift sprints, Esc back to the garage");
    }

    /// <summary>A hint line and Escape back to <paramref name="backScene"/>.</summary>
    internal static void WalkHud(string backScene, string hint)
    {
        var canvas = UI.Canvas("WalkCanvas");
        var pill = UI.Panel(canvas, "Hint", Anchor.Top, new Vector2(0, 30), new Vector2(1500, 70), UiTheme.Glass);
        pill.CornerRadius = 35f;
        UI.Label(pill, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, hint, UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        // A radius of 4 is half the 8-wide square, which rounds it into a dot.
        UI.Panel(canvas, "Crosshair", Anchor.Center, Vector2.Zero, new Vector2(8, 8), UiTheme.Text).CornerRadius = 4f;
        canvas.GameObject.AddComponent<SceneBackKey>().scene = backScene;
    }

    /// <summary>
    /// A box that also blocks movement. The unit collider is in the box's own space, so the
    /// object's scale brings it to the visible size.
    /// </summary>
    private static void Solid(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Shapes.Box(parent, name, at, size, color);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
