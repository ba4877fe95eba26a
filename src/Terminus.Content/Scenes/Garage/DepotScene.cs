using System.Numerics;
using Terminus.Content.Vehicles;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Physics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.World;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The bus depot on foot, reached from the garage (WALK): a yard with parked buses, a depot shed, a fuel
/// island and a fence, walked in first person (mouse look with the cursor locked, W A S D, left shift to
/// sprint). Escape goes back to the garage.
/// </summary>
public static class DepotScene
{
    public const string Name = "Depot";

    public static readonly Vector3 WalkerStart = new(0f, 0f, -20f);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.008f;
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        RenderSettings.Sun = light;

        var yard = new GameObject("DepotYard");
        var y = yard.Transform;
        var ground = new GameObject("Ground").WithTag("Road");
        ground.Transform.SetParent(y, false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 0.2f, 200f);
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        Shapes.Plane(y, "Asphalt", Vector3.Zero, new Vector2(200f, 200f), new Color(0.3f, 0.31f, 0.33f));
        for (var i = 0; i < 6; i++)
            Shapes.Box(y, "BayLine" + i, new Vector3(-20f + i * 8f, 0.01f, 10f), new Vector3(0.15f, 0.02f, 16f), new Color(0.95f, 0.95f, 0.9f));

        Solid(y, "Shed", new Vector3(0, 4f, 30f), new Vector3(48f, 8f, 12f), new Color(0.62f, 0.6f, 0.56f));
        Shapes.Box(y, "ShedRoof", new Vector3(0, 8.3f, 30f), new Vector3(50f, 0.6f, 14f), new Color(0.3f, 0.33f, 0.38f));
        for (var i = 0; i < 4; i++)
            Shapes.Box(y, "ShedDoor" + i, new Vector3(-18f + i * 12f, 2.8f, 23.95f), new Vector3(8f, 5.6f, 0.1f), new Color(0.75f, 0.55f, 0.15f));
        Shapes.Box(y, "Sign", new Vector3(0, 7f, 23.9f), new Vector3(14f, 1.2f, 0.1f), Shapes.Shared(UiTheme.Accent, ShaderKind.Emissive));

        // The fuel island and its canopy.
        Solid(y, "Island", new Vector3(24f, 0.15f, -6f), new Vector3(3f, 0.3f, 10f), new Color(0.7f, 0.7f, 0.7f));
        for (var i = 0; i < 2; i++)
            Solid(y, "Pump" + i, new Vector3(24f, 1.1f, -9f + i * 6f), new Vector3(0.9f, 1.8f, 0.7f), new Color(0.8f, 0.15f, 0.12f));
        Shapes.Box(y, "Canopy", new Vector3(24f, 5.5f, -6f), new Vector3(8f, 0.4f, 14f), new Color(0.92f, 0.92f, 0.94f));
        Solid(y, "CanopyPost", new Vector3(24f, 2.7f, -6f), new Vector3(0.5f, 5.4f, 0.5f), new Color(0.5f, 0.5f, 0.52f));

        // A fence round the yard keeps the walk inside.
        foreach (var (name, at, size) in new[]
        {
            ("FenceS", new Vector3(0, 1f, -40f), new Vector3(80f, 2f, 0.2f)),
            ("FenceW", new Vector3(-40f, 1f, 0), new Vector3(0.2f, 2f, 80f)),
            ("FenceE", new Vector3(40f, 1f, 0), new Vector3(0.2f, 2f, 80f)),
        })
            Solid(y, name, at, size, new Color(0.35f, 0.45f, 0.35f));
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
        UI.Panel(canvas, "Crosshair", Anchor.Center, Vector2.Zero, new Vector2(8, 8), UiTheme.Text).CornerRadius = 4f;
        canvas.GameObject.AddComponent<SceneBackKey>().scene = backScene;
    }

    private static void Solid(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Shapes.Box(parent, name, at, size, color);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
