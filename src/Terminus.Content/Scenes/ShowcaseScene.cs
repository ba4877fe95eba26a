/*
 * Builds a street of ground, roads, buildings and props under one World object, then a bus, a
 * camera and a small panel. The order matters: the lamps are collected once the props exist, the
 * world is marked static before the bus is made outside it, and BuildUI comes last because its
 * widgets act on the sun, lamps, beams and turntable. ShowcaseTurntable turns the bus and writes
 * the quality caption. BuildBus stands apart: Build does not call it, though both get their
 * headlights from Beam.
 */
using System.Numerics;

namespace Terminus.Content.Scenes;

/// <summary>
/// A look at the drawing: the city bus as the levels build it, turning on a high street of the town kit's
/// buildings, lamps and trees, and a few widgets (day and night, turning on or off, the quality level).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Scene scene)
    {
        // Not named as the scene's sun, so the first lit directional light is taken for it, and
        // this one no longer counts once the Night button has switched it off.
        var sun = SceneLighting.Sun("Sun", new Vector3(48, -35, 0), 1.05f, new Color(1f, 0.96f, 0.88f), sceneSun: false);

        var world = new GameObject("World");
        var t = world.Transform;
        LevelGeometry.BuildGround(t, new GroundSpec { Size = [400f, 400f], Color = "#6b9a52" });
        RoadSpec[] roads =
        [
            new() { Name = "High Street", From = [0f, -190f], To = [0f, 190f], Width = 10f, Sidewalk = 3f },
            new() { Name = "Station Road", From = [-190f, 70f], To = [190f, 70f], Width = 9f, Sidewalk = 3f },
        ];
        for (var i = 0; i < roads.Length; i++) LevelGeometry.BuildRoad(t, roads[i], i, roads);

        // The town kit's buildings face the street from both sides, with a gap at the crossing.
        string[] kinds = ["shop", "terrace", "flats", "house", "office", "shop", "block", "terrace"];
        string[] walls = ["#e0b58f", "#d8c9a8", "#b9c4cc", "#efe2c8", "#a9b5bf", "#c9836a", "#c7c2b8", "#f0d9c0"];
        string[] roofs = ["#6d4a3a", "#7a3f34", "#4f555c", "#964f3d", "#44484f", "#5b5f66", "#50545a", "#8d4a39"];
        // Runs on across both sides. A side has 17 places from -150 to 170 and loses the one at
        // 70, so it takes 16 buildings, twice through the eight kinds, and the other side starts
        // with a shop again.
        var index = 0;
        for (var side = -1; side <= 1; side += 2)
            for (var z = -150f; z <= 170f; z += 20f)
            {
                // Skips before the index moves on, so the crossing uses up no kind: index 10,
                // flats, stands at 50 and index 11, a house, at 90.
                if (MathF.Abs(z - 70f) < 15f) continue;
                var kind = kinds[index % kinds.Length];
                var (width, height) = kind switch { "block" => (14f, 20f), "office" => (14f, 16f), "flats" => (14f, 14f), "house" => (10f, 8f), _ => (12f, 10f) };
                // The distance from the middle is 8 for half the road and its sidewalk (5 + 3), 2
                // of space and 6 for half the depth of 12. The centre is thus 16 out and the front
                // 10, turned to the road by the heading.
                LevelGeometry.BuildBuilding(t, new BuildingSpec
                {
                    Position = [side * (8f + 2f + 6f), z], Size = [width, height, 12f], Heading = side < 0 ? 90f : 270f, Kind = kind,
                    Color = walls[index % walls.Length], Roof = roofs[index % roofs.Length],
                }, index);
                index++;
            }
        // Lamps and trees both step by 25 but start 12 apart, so the trees stand about midway
        // between lamps. At 6.2 and 6.6 out, both are on the sidewalk, which runs from 5 to 8.
        for (var z = -60f; z <= 120f; z += 25f)
            for (var side = -1; side <= 1; side += 2)
                LevelGeometry.BuildProp(t, new PropSpec { Kind = "lamp", Position = [side * 6.2f, z], Heading = side < 0 ? 90f : 270f }, false);
        for (var z = -72f; z <= 120f; z += 25f)
            for (var side = -1; side <= 1; side += 2)
                LevelGeometry.BuildProp(t, new PropSpec { Kind = "street tree", Position = [side * 6.6f, z] }, false);
        foreach (var (kind, x, z, heading) in new[] { ("bench", -6.4f, 14f, 90f), ("bin", -6.4f, 17.5f, 0f), ("bollard", 5.8f, 60f, 0f), ("bollard", 5.8f, 62f, 0f), ("hydrant", 6f, 2f, 0f), ("sign", 5.9f, 55f, 270f) })
            LevelGeometry.BuildProp(t, new PropSpec { Kind = kind, Position = [x, z], Heading = heading }, false);
        // The street lamps light at night (the Night button); they stand dark by day.
        var lamps = world.GetComponentsInChildren<OpenAILight>(includeInactive: true).Select(l => l.light).OfType<GameObject>().ToList();
        // The bus is made later and outside the world, as it has to turn.
        Shapes.MarkStatic(world);

        // The city bus as every scene builds it, with its own headlight beams for the night.
        var bus = new GameObject("Bus");
        // Index 0 picks the model here and, below, the design whose sizes place the beams, so
        // change both together.
        VehicleModels.Build(0, bus, withPhysics: false);
        AddHeadlights(bus, VehicleTable.All[0]);
        bus.Transform.Position = new Vector3(-2.5f, 0, 6);
        bus.Transform.Rotation = Mathx.Euler(0, 20, 0);
        var turntable = bus.AddComponent<ShowcaseTurntable>();

        var cam = new GameObject("Main Camera").WithTag("MainCamera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55;
        camera.FarClipPlane = 800;
        cam.Transform.Position = new Vector3(9, 4.2f, -9);
        cam.Transform.LookAt(new Vector3(-2, 1.5f, 7));

        RenderSettings.FlareStrength = 0.3f;
        BuildUI(sun, lamps, bus, turntable);
    }

    /// <summary>
    /// A plain box bus of about thirty parts (body, glass band, roof, doors, bumpers, lights, six wheels): the
    /// drawing benchmark's fixed load, kept as it was so its figures stay comparable. The showcase shows the real bus.
    /// </summary>
    public static GameObject BuildBus(string name = "Bus")
    {
        var bus = new GameObject(name);
        var t = bus.Transform;
        var paint = new Material(Shader.Find("Standard"), "Bus Paint") { Color = new Color(0.95f, 0.6f, 0.08f) };
        paint.SetFloat(MaterialProperty.Glossiness, 0.7f);
        var glass = new Material(Shader.Find("Standard"), "Bus Glass") { Color = new Color(0.12f, 0.18f, 0.25f) };
        glass.SetFloat(MaterialProperty.Glossiness, 0.95f);
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var trim = new Color(0.85f, 0.86f, 0.88f);
        Shapes.Box(t, "Body", new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.5f, 11), paint);
        Shapes.Box(t, "Skirt", new Vector3(0, 0.6f, 0), new Vector3(2.46f, 0.4f, 10.9f), dark);
        // The body's sides are at 1.25. Glass centred at 1.26 and 0.04 thick reaches 1.28, so it
        // shows in front of the paint, and the doors at 1.27 stand 0.01 further out again.
        Shapes.Box(t, "Glass L", new Vector3(-1.26f, 2.25f, -0.2f), new Vector3(0.04f, 1.0f, 9.6f), glass);
        Shapes.Box(t, "Glass R", new Vector3(1.26f, 2.25f, -0.2f), new Vector3(0.04f, 1.0f, 9.6f), glass);
        Shapes.Box(t, "Windscreen", new Vector3(0, 2.05f, 5.51f), new Vector3(2.3f, 1.5f, 0.04f), glass);
        Shapes.Box(t, "Rear Window", new Vector3(0, 2.4f, -5.51f), new Vector3(2.1f, 0.8f, 0.04f), glass);
        Shapes.Box(t, "Roof", new Vector3(0, 3.05f, 0), new Vector3(2.4f, 0.12f, 10.6f), trim);
        Shapes.Box(t, "Roof Unit", new Vector3(0, 3.25f, -1.5f), new Vector3(1.6f, 0.3f, 3f), trim);
        Shapes.Box(t, "Front Door", new Vector3(1.27f, 1.6f, 4.2f), new Vector3(0.04f, 2.1f, 1.2f), glass);
        Shapes.Box(t, "Middle Door", new Vector3(1.27f, 1.6f, 0.2f), new Vector3(0.04f, 2.1f, 1.2f), glass);
        Shapes.Box(t, "Front Bumper", new Vector3(0, 0.6f, 5.55f), new Vector3(2.5f, 0.35f, 0.2f), dark);
        Shapes.Box(t, "Rear Bumper", new Vector3(0, 0.6f, -5.55f), new Vector3(2.5f, 0.35f, 0.2f), dark);
        Shapes.Box(t, "Destination", new Vector3(0, 2.95f, 5.52f), new Vector3(1.6f, 0.25f, 0.03f), Shapes.Shared(new Color(1f, 0.75f, 0.2f), ShaderKind.Emissive));
        var head = Shapes.Shared(new Color(1f, 1f, 0.92f), ShaderKind.Emissive);
        var tail = Shapes.Shared(new Color(0.9f, 0.05f, 0.05f), ShaderKind.Emissive);
        // Nine parts a side join the 13 boxes above, 31 in all; adding or removing one changes the
        // benchmark's load.
        for (var side = -1; side <= 1; side += 2)
        {
            Shapes.Box(t, "Headlight", new Vector3(side * 0.9f, 0.95f, 5.52f), new Vector3(0.45f, 0.22f, 0.04f), head);
            Shapes.Box(t, "Tail Light", new Vector3(side * 0.95f, 1.0f, -5.52f), new Vector3(0.3f, 0.4f, 0.04f), tail);
            Shapes.Box(t, "Mirror", new Vector3(side * 1.45f, 2.3f, 5.3f), new Vector3(0.1f, 0.4f, 0.2f), dark);
            foreach (var z in new[] { 3.6f, -2.6f, -3.9f })
            {
                // The turn of 90 degrees about Z lays the cylinder's axis across the bus. The
                // wheel is 1.0 across and centred at 0.5, so it just touches the ground.
                Shapes.Cylinder(t, "Wheel", new Vector3(side * 1.1f, 0.5f, z), 1.0f, 0.36f, dark, new Vector3(0, 0, 90));
                Shapes.Cylinder(t, "Hub", new Vector3(side * 1.29f, 0.5f, z), 0.5f, 0.04f, trim, new Vector3(0, 0, 90));
            }
            Beam(t, new Vector3(side * 0.9f, 1.0f, 5.7f));
        }
        return bus;
    }

    /// <summary>Two spot beams at the bus's nose, off until the Night button.</summary>
    private static void AddHeadlights(GameObject bus, VehicleSpec design)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // Taken from the design's sizes: a bus 2.5 wide and 12 long gets its beams 0.9 to each
            // side and 6.2 ahead, 0.2 in front of the nose.
            Beam(bus.Transform, new Vector3(side * design.Width * 0.36f, design.Clearance + 0.6f, design.Length * 0.5f + 0.2f));
        }
    }

    /// <summary>One headlight's spot beam, a little down from level, off until the Night button.</summary>
    private static void Beam(Transform parent, Vector3 at)
    {
        // BuildUI finds the beams by this name, so a change here must be made there too.
        var beam = new GameObject("Headlight Beam");
        beam.Transform.SetParent(parent, false);
        beam.Transform.LocalPosition = at;
        beam.Transform.LocalRotation = Mathx.Euler(8, 0, 0);
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Range = 30;
        spot.SpotAngle = 50;
        spot.Intensity = 2.2f;
        spot.Color = new Color(1f, 0.97f, 0.9f);
        // The component is off and not its object, so BuildUI's search, which does not ask for
        // inactive objects, still finds it.
        spot.Enabled = false;
    }

    private static void BuildUI(Light sun, List<GameObject> lamps, GameObject bus, ShowcaseTurntable turntable)
    {
        var canvas = UI.Canvas("Showcase UI");
        var panel = UI.Panel(canvas, "Panel", Anchor.TopLeft, new Vector2(40, 40), new Vector2(620, 330));
        UI.Label(panel, "Title", Anchor.Top, new Vector2(0, 20), new Vector2(580, 70), "Terminus", 60, TextAnchor.MiddleLeft).Bold = true;
        UI.Label(panel, "Subtitle", Anchor.Top, new Vector2(0, 88), new Vector2(580, 40), "City bus showcase", 32, TextAnchor.MiddleLeft, new Color(0.8f, 0.82f, 0.86f));
        var quality = UI.Label(panel, "Quality", Anchor.Top, new Vector2(0, 150), new Vector2(580, 40), "", 30, TextAnchor.MiddleLeft);
        // Whole steps from 1 to 4. The handler only sets the level; the turntable notices the
        // change and rewrites the caption.
        UI.Slider(panel, "Quality Slider", Anchor.Top, new Vector2(0, 200), new Vector2(580, 40), 1, 4, QualitySettings.Level, true,
            v => QualitySettings.SetQualityLevel((int)v));
        UI.Toggle(panel, "Turn", Anchor.Top, new Vector2(0, 260), new Vector2(580, 48), "Turn the bus", true, null, on => turntable.Enabled = on);
        turntable.QualityLabel = quality;

        var headlights = bus.GetComponentsInChildren<Light>().Where(l => l.GameObject.Name == "Headlight Beam").ToArray();
        // Declared ahead of the button because the handler uses the label, which exists only once
        // the button is made.
        Text? caption = null;
        var button = UI.Button(canvas, "Day Night", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(300, 100), "Night", () =>
        {
            // The sun's state is the record of day or night, read before it is flipped. By day it
            // is on, so night becomes true: the sun goes out, lamps and beams come on, the flare
            // drops to 0 and the caption offers Day.
            var night = sun.Enabled;
            sun.Enabled = !night;
            foreach (var l in lamps) l.SetActive(night);
            foreach (var l in headlights) l.Enabled = night;
            RenderSettings.FlareStrength = night ? 0f : 0.3f;
            if (caption is not null) caption.Value = night ? "Day" : "Night";
        });
        caption = button.GetComponentInChildren<Text>();
    }
}

/// <summary>Turns the showcase vehicle slowly and keeps the quality caption current.</summary>
public sealed class ShowcaseTurntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 12f;

    public Text? QualityLabel { get; set; }

    /// <summary>
    /// No level on the slider is -1, so the first update fills the caption that BuildUI left empty.
    /// </summary>
    private int shownLevel = -1;

    protected override void Update()
    {
        // Scaled by the frame's time, so the speed does not depend on the frame rate: 12 degrees a
        // second is a full turn in 30 seconds.
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
        if (QualityLabel is not null && shownLevel != QualitySettings.Level)
        {
            shownLevel = QualitySettings.Level;
            QualityLabel.Value = $"Quality: {QualitySettings.Current.Name} ({shownLevel} of 4)";
        }
    }
}
