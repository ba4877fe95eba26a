using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.Timing;
using Terminus.Engine.UI;

namespace Terminus.Content.Scenes;

/// <summary>
/// A look at the drawing: a bus built from primitives on a lit street with a few buildings and lamps, a
/// turntable, and a few widgets (day and night, turning on or off, the quality level).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    private static readonly Color Asphalt = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Grass = new(0.33f, 0.5f, 0.27f);
    private static readonly Color Pavement = new(0.62f, 0.61f, 0.58f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.9f);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Mathx.Euler(48, -35, 0);
        sun.Shadows = LightShadows.Soft;

        var world = new GameObject("World");
        Shapes.Plane(world.Transform, "Ground", new Vector3(0, -0.02f, 0), new Vector2(400, 400), Grass);
        Shapes.Box(world.Transform, "Road", new Vector3(0, 0, 0), new Vector3(12, 0.04f, 400), Asphalt);
        Shapes.Box(world.Transform, "Pavement L", new Vector3(-9, 0.08f, 0), new Vector3(6, 0.16f, 400), Pavement);
        Shapes.Box(world.Transform, "Pavement R", new Vector3(9, 0.08f, 0), new Vector3(6, 0.16f, 400), Pavement);
        for (var z = -190; z <= 190; z += 8)
            Shapes.Box(world.Transform, "Marking", new Vector3(0, 0.03f, z), new Vector3(0.25f, 0.02f, 3.5f), Marking);

        var palette = new[]
        {
            new Color(0.85f, 0.78f, 0.66f), new Color(0.7f, 0.36f, 0.3f), new Color(0.55f, 0.62f, 0.7f),
            new Color(0.9f, 0.88f, 0.84f), new Color(0.44f, 0.47f, 0.52f), new Color(0.76f, 0.6f, 0.4f),
        };
        var windowGlow = Shapes.Shared(new Color(1f, 0.85f, 0.5f), ShaderKind.Emissive);
        var index = 0;
        for (var side = -1; side <= 1; side += 2)
            for (var z = -120; z <= 160; z += 20)
            {
                var height = 8 + (index * 7 % 5) * 4;
                var width = 12 + (index % 3) * 2;
                var house = new GameObject("Building");
                house.Transform.SetParent(world.Transform, false);
                house.Transform.LocalPosition = new Vector3(side * (14 + width * 0.5f), 0, z);
                Shapes.Box(house.Transform, "Walls", new Vector3(0, height * 0.5f, 0), new Vector3(width, height, 16), palette[index % palette.Length]);
                Shapes.Box(house.Transform, "Roof", new Vector3(0, height + 0.3f, 0), new Vector3(width + 0.6f, 0.6f, 16.6f), palette[4]);
                for (var floor = 1; floor * 4 < height - 1; floor++)
                    for (var w = -2; w <= 2; w++)
                        Shapes.Box(house.Transform, "Window", new Vector3(-side * (width * 0.5f + 0.02f), floor * 4 - 1.5f, w * 3f), new Vector3(0.06f, 1.6f, 1.6f),
                            (floor + w + index) % 3 == 0 ? windowGlow : Shapes.Shared(new Color(0.2f, 0.27f, 0.35f)));
                index++;
            }

        // Street lamps: lit at night.
        var lamps = new List<Light>();
        var lampGlow = Shapes.Shared(new Color(1f, 0.9f, 0.65f), ShaderKind.Emissive);
        for (var z = -40; z <= 60; z += 25)
            for (var side = -1; side <= 1; side += 2)
            {
                var lamp = new GameObject("Street Lamp");
                lamp.Transform.SetParent(world.Transform, false);
                lamp.Transform.LocalPosition = new Vector3(side * 7, 0, z);
                Shapes.Cylinder(lamp.Transform, "Pole", new Vector3(0, 3, 0), 0.18f, 6, new Color(0.25f, 0.26f, 0.28f));
                Shapes.Box(lamp.Transform, "Arm", new Vector3(-side * 0.8f, 6, 0), new Vector3(1.8f, 0.14f, 0.2f), new Color(0.25f, 0.26f, 0.28f));
                Shapes.Box(lamp.Transform, "Lamp", new Vector3(-side * 1.5f, 5.85f, 0), new Vector3(0.6f, 0.18f, 0.4f), lampGlow);
                var light = new GameObject("Light");
                light.Transform.SetParent(lamp.Transform, false);
                light.Transform.LocalPosition = new Vector3(-side * 1.5f, 5.4f, 0);
                var l = light.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Range = 16f;
                l.Intensity = 1.6f;
                l.Color = new Color(1f, 0.82f, 0.55f);
                l.Enabled = false;
                lamps.Add(l);
            }
        Shapes.MarkStatic(world);

        var bus = BuildBus();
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

    /// <summary>A city bus of about thirty parts: body, glass band, roof, doors, bumpers, lights and six wheels.</summary>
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
        for (var side = -1; side <= 1; side += 2)
        {
            Shapes.Box(t, "Headlight", new Vector3(side * 0.9f, 0.95f, 5.52f), new Vector3(0.45f, 0.22f, 0.04f), head);
            Shapes.Box(t, "Tail Light", new Vector3(side * 0.95f, 1.0f, -5.52f), new Vector3(0.3f, 0.4f, 0.04f), tail);
            Shapes.Box(t, "Mirror", new Vector3(side * 1.45f, 2.3f, 5.3f), new Vector3(0.1f, 0.4f, 0.2f), dark);
            foreach (var z in new[] { 3.6f, -2.6f, -3.9f })
            {
                Shapes.Cylinder(t, "Wheel", new Vector3(side * 1.1f, 0.5f, z), 1.0f, 0.36f, dark, new Vector3(0, 0, 90));
                Shapes.Cylinder(t, "Hub", new Vector3(side * 1.29f, 0.5f, z), 0.5f, 0.04f, trim, new Vector3(0, 0, 90));
            }
            var beam = new GameObject("Headlight Beam");
            beam.Transform.SetParent(t, false);
            beam.Transform.LocalPosition = new Vector3(side * 0.9f, 1.0f, 5.7f);
            beam.Transform.LocalRotation = Mathx.Euler(8, 0, 0);
            var spot = beam.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.Range = 30;
            spot.SpotAngle = 50;
            spot.Intensity = 2.2f;
            spot.Color = new Color(1f, 0.97f, 0.9f);
            spot.Enabled = false;
        }
        return bus;
    }

    private static void BuildUI(Light sun, List<Light> lamps, GameObject bus, ShowcaseTurntable turntable)
    {
        var canvas = UI.Canvas("Showcase UI");
        var panel = UI.Panel(canvas, "Panel", Anchor.TopLeft, new Vector2(40, 40), new Vector2(620, 330));
        UI.Label(panel, "Title", Anchor.Top, new Vector2(0, 20), new Vector2(580, 70), "Terminus", 60, TextAnchor.MiddleLeft).Bold = true;
        UI.Label(panel, "Subtitle", Anchor.Top, new Vector2(0, 88), new Vector2(580, 40), "City bus showcase", 32, TextAnchor.MiddleLeft, new Color(0.8f, 0.82f, 0.86f));
        var quality = UI.Label(panel, "Quality", Anchor.Top, new Vector2(0, 150), new Vector2(580, 40), "", 30, TextAnchor.MiddleLeft);
        UI.Slider(panel, "Quality Slider", Anchor.Top, new Vector2(0, 200), new Vector2(580, 40), 1, 4, QualitySettings.Level, true,
            v => QualitySettings.SetQualityLevel((int)v));
        UI.Toggle(panel, "Turn", Anchor.Top, new Vector2(0, 260), new Vector2(580, 48), "Turn the bus", true, null, on => turntable.Enabled = on);
        turntable.QualityLabel = quality;

        var headlights = bus.GetComponentsInChildren<Light>();
        Text? caption = null;
        var button = UI.Button(canvas, "Day Night", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(300, 100), "Night", () =>
        {
            var night = sun.Enabled;
            sun.Enabled = !night;
            foreach (var l in lamps) l.Enabled = night;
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

    private int shownLevel = -1;

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
        if (QualityLabel is not null && shownLevel != QualitySettings.Level)
        {
            shownLevel = QualitySettings.Level;
            QualityLabel.Value = $"Quality: {QualitySettings.Current.Name} ({shownLevel} of 4)";
        }
    }
}
