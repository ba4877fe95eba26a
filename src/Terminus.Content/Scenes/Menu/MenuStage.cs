using System.Numerics;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The showroom stage: a dark hall with a lit turntable, the four vehicles on it (one shown at a time), the
/// menu camera with its controller and viewpoints (home, front, side, rear, wheels).
/// </summary>
internal static class MenuStage
{
    public static readonly Vector3 HomePosition = new(7.2f, 3.3f, -11.2f);
    public static readonly Vector3 LookPoint = new(0f, 1.25f, 0f);

    public sealed record Result(MainMenu Menu, SwitchCameraPosition Switcher, Camera Camera);

    public static Result Build()
    {
        SceneLighting.Indoors(new Color(0.42f, 0.44f, 0.5f), new Color(0.05f, 0.06f, 0.1f), new Color(0.16f, 0.18f, 0.25f));

        // A square hall round the turntable: a glossy floor that catches the lights, walls of panels with light
        // strips between them and a band of light along the top, so the orbiting camera sees depth whichever way it looks.
        var hall = new GameObject("Showroom");
        var floor = new Material(Shader.Standard, "Showroom floor") { Color = new Color(0.16f, 0.17f, 0.2f) };
        floor.SetFloat(MaterialProperty.Glossiness, 0.95f);
        Shapes.Plane(hall.Transform, "Floor", Vector3.Zero, new Vector2(80, 80), floor);
        var strip = Shapes.Shared(new Color(1f, 0.62f, 0.25f), ShaderKind.Emissive);
        var cool = Shapes.Shared(new Color(0.55f, 0.7f, 1f), ShaderKind.Emissive);
        var wallColour = new Color(0.13f, 0.14f, 0.19f);
        var panelColour = new Color(0.2f, 0.21f, 0.27f);
        for (var wallIndex = 0; wallIndex < 4; wallIndex++)
        {
            var rotation = Mathx.Euler(0f, wallIndex * 90f, 0f);
            var euler = new Vector3(0f, wallIndex * 90f, 0f);
            Shapes.Box(hall.Transform, "Wall" + wallIndex, Vector3.Transform(new Vector3(0, 6, 26), rotation), new Vector3(52, 12, 0.5f), wallColour, euler);
            Shapes.Box(hall.Transform, "WallLight" + wallIndex, Vector3.Transform(new Vector3(0, 8.6f, 25.6f), rotation), new Vector3(50f, 0.18f, 0.1f), strip, euler);
            Shapes.Box(hall.Transform, "Skirting" + wallIndex, Vector3.Transform(new Vector3(0, 0.12f, 25.6f), rotation), new Vector3(50f, 0.08f, 0.1f), cool, euler);
            for (var i = -3; i <= 3; i++)
            {
                Shapes.Box(hall.Transform, "Panel" + wallIndex + "_" + (i + 3), Vector3.Transform(new Vector3(i * 7, 4.1f, 25.55f), rotation), new Vector3(6.2f, 7.4f, 0.2f), panelColour, euler);
                Shapes.Box(hall.Transform, "Column" + wallIndex + "_" + (i + 3), Vector3.Transform(new Vector3(i * 7 + 3.5f, 4.1f, 25.5f), rotation), new Vector3(0.14f, 7.4f, 0.1f), cool, euler);
            }
        }
        Shapes.MarkStatic(hall);

        // The turntable that the vehicles stand on: a smooth disc with a bevelled edge and a glowing ring below.
        var root = new GameObject("VehicleRoot");
        var table = new Material(Shader.Standard, "Turntable") { Color = new Color(0.24f, 0.25f, 0.3f) };
        table.SetFloat(MaterialProperty.Glossiness, 0.8f);
        Shapes.FromMesh(root.Transform, "Turntable", Vector3.Zero, TurntableMesh(7f, 0.24f), table);
        Shapes.FromMesh(root.Transform, "TurntableRing", Vector3.Zero, RingMesh(7.05f, 7.4f, 0.03f), Shapes.Shared(UiTheme.Accent, ShaderKind.Emissive));

        SceneLighting.Sun("Sun", new Vector3(50f, -30f, 0f), 1.1f, new Color(1f, 0.96f, 0.9f));
        SceneLighting.Spot("KeyLight", new Vector3(-7, 9, -8), LookPoint, new Color(1f, 0.92f, 0.82f), 2.4f, 55f);
        SceneLighting.Spot("TopLight", new Vector3(0.5f, 12, 0), LookPoint, new Color(1f, 1f, 1f), 1.4f, 55f);
        SceneLighting.Spot("RimLight", new Vector3(8, 7, 9), LookPoint, new Color(0.55f, 0.72f, 1f), 1.8f, 55f);

        var vehicles = new VehicleSetting[VehicleTable.Count];
        var paints = new Material[vehicles.Length];
        foreach (var design in VehicleTable.All)
        {
            var i = design.Index;
            var rim = new Material(Shader.Find("Custom/Rim"), design.Template + "Rims");
            rim.SetColor(MaterialProperty.DiffuseColor, Color.White);
            var smoke = new Material(Shader.Find("Particles/Alpha Blended"), design.Template + "Smoke");
            smoke.SetColor(MaterialProperty.TintColor, Terminus.Kit.Vehicles.TyreMarks.DefaultSmokeColor);
            var model = ShowroomModels.Build(i, root.Transform, rim, out var paint);
            paints[i] = paint;
            vehicles[i] = new VehicleSetting
            {
                name = design.Name,
                price = design.Price,
                vehicle = model,
                ringMat = rim,
                smokeMat = smoke,
                vehiclePower = new VehiclePower { speed = design.SpeedBar, braking = design.BrakingBar, nitro = design.NitroBar },
            };
        }

        // Viewpoints: home, then front, side, rear and a low look at the wheels.
        var views = new GameObject("Viewpoints");
        var home = Point(views, "Home", HomePosition);
        home.Rotation = Mathx.LookRotation(LookPoint - HomePosition);
        var front = Point(views, "Front", new Vector3(0.5f, 2.8f, -13.5f));
        var side = Point(views, "Side", new Vector3(-15f, 3.0f, 0.3f));
        var rear = Point(views, "Rear", new Vector3(-0.5f, 3.4f, 14f));
        var wheels = Point(views, "Wheels", new Vector3(-6.5f, 1.1f, -6f));
        var look = Point(views, "LookAt", LookPoint);
        var lowLook = Point(views, "LookAtWheels", new Vector3(-1.2f, 0.6f, -2.5f));

        var cameraGo = new GameObject("Main Camera").WithTag("MainCamera");
        cameraGo.Transform.SetPositionAndRotation(home.Position, home.Rotation);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        cameraGo.AddComponent<FormatSecondsScript>();
        var menu = cameraGo.AddComponent<MainMenu>();
        menu.vehicleRoot = root.Transform;
        menu.vehicleSetting = vehicles;
        menu.allRestMaterials = paints;
        var switcher = cameraGo.AddComponent<SwitchCameraPosition>();
        switcher.mainMenu = menu;
        switcher.camtargetPOS = [home, front, side, rear, wheels];
        switcher.lookTarget = [look, look, look, look, lowLook];
        return new Result(menu, switcher, camera);
    }

    /// <summary>A disc of <paramref name="radius"/> and <paramref name="height"/> on the floor, with a rounded bevel, in enough steps that no facet shows.</summary>
    private static Mesh TurntableMesh(float radius, float height)
    {
        var b = new Vehicles.Kit.PartBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        const float bevel = 0.08f;
        // The lathe turns round x, placed to turn round y: x in the profile is height, y the radius.
        ReadOnlySpan<Vector2> profile =
        [
            new(0f, radius + 0.02f), new(height - bevel, radius), new(height - bevel * 0.3f, radius - bevel * 0.3f),
            new(height, radius - bevel), new(height, radius - 0.6f), new(height - 0.012f, radius - 0.62f), new(height - 0.012f, radius - 0.7f),
            new(height, radius - 0.72f), new(height, 0f),
        ];
        // Walked from the floor up over the edge to the centre, so every band faces out of the disc.
        b.Lathe(Vector3.Zero, profile, 96, Color.White);
        return b.Build("Turntable")!;
    }

    /// <summary>A flat ring on the floor from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    private static Mesh RingMesh(float inner, float outer, float y)
    {
        var b = new Vehicles.Kit.PartBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        ReadOnlySpan<Vector2> profile = [new(y, outer), new(y, inner)];
        b.Lathe(Vector3.Zero, profile, 96, Color.White);
        return b.Build("TurntableRing")!;
    }

    private static Transform Point(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        return go.Transform;
    }
}
