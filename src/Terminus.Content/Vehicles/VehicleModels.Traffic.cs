using System.Numerics;
using Terminus.Content.Levels;
using Terminus.Content.Vehicles.Kit;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Game.Garage;
using Terminus.Kit.Vehicles;

namespace Terminus.Content.Vehicles;

/// <summary>
/// The town's traffic: the same vehicle kit as the player's vehicles, built light (a body, its wheels and the
/// controller; no fuel, controls, cameras or sensors), in a colour drawn from the palette.
/// </summary>
public static partial class VehicleModels
{
    /// <summary>The traffic designs by kind: a family car, a delivery van, and the city bus and truck of the table.</summary>
    public static VehicleSpec TrafficDesign(TrafficKind kind) => kind switch
    {
        TrafficKind.Van => TrafficVan,
        // Traffic buses show no seats through the windows: fewer vertices for a vehicle nobody boards.
        TrafficKind.Bus => VehicleTable.All[0] with { Name = "TRAFFIC BUS", Template = "TrafficBus", TopSpeed = 60f, Look = VehicleTable.All[0].Look with { Interior = false, SignText = "NOT IN SERVICE", Plate = "TM 51 CTY" } },
        TrafficKind.Truck => VehicleTable.All[3] with { Name = "TRAFFIC TRUCK", Template = "TrafficTruck", TopSpeed = 60f, Look = VehicleTable.All[3].Look with { Plate = "TM 52 HGV" } },
        _ => TrafficCar,
    };

    private static readonly VehicleSpec TrafficCar = new()
    {
        Index = -1, Name = "CAR", CarName = "TrafficCar", Template = "TrafficCar", Type = PaintKind.Car, Price = 0,
        SpeedBar = 0f, BrakingBar = 0f, NitroBar = 0f,
        Length = 4.2f, Width = 1.75f, Height = 1.5f, Clearance = 0.18f, Mass = 1200f, ComHeight = 0.45f, Doors = 2,
        Paint = new Color(0.16f, 0.36f, 0.72f), Trim = new Color(0.1f, 0.1f, 0.11f),
        WheelRadius = 0.32f, Track = 1.5f, Axles = [1.3f, -1.3f], Spring = 30000f, Damper = 3000f,
        EngineTorque = 220f, Gears = [3.4f, 2.1f, 1.45f, 1.1f, 0.87f], FinalDrive = 3.9f, TopSpeed = 90f, BrakeTorque = 1500f,
        Look = new VehicleLook
        {
            Shape = BodyShape.Car, RoofRadius = 0.16f, NoseRadius = 0.35f, WindowSill = 0.9f, WindowTop = 1.45f,
            DoorPositions = [0.2f], DoorWidth = 1.05f, Plate = "TM 61 CAR",
        },
    };

    private static readonly VehicleSpec TrafficVan = new()
    {
        Index = -1, Name = "VAN", CarName = "TrafficVan", Template = "TrafficVan", Type = PaintKind.Truck, Price = 0,
        SpeedBar = 0f, BrakingBar = 0f, NitroBar = 0f,
        Length = 5.2f, Width = 2.0f, Height = 2.5f, Clearance = 0.22f, Mass = 2500f, ComHeight = 0.7f, Doors = 2, CabLength = 1.7f,
        Paint = new Color(0.95f, 0.95f, 0.95f), Trim = new Color(0.82f, 0.83f, 0.85f),
        WheelRadius = 0.36f, Track = 1.7f, Axles = [1.7f, -1.6f], Spring = 55000f, Damper = 5000f,
        EngineTorque = 380f, Gears = [3.6f, 2.2f, 1.5f, 1.1f, 0.85f], FinalDrive = 4.1f, TopSpeed = 80f, BrakeTorque = 2500f,
        Look = new VehicleLook
        {
            Shape = BodyShape.Truck, RoofRadius = 0.22f, NoseRadius = 0.25f, WindowSill = 1.3f, WindowTop = 2.0f,
            DoorPositions = [1.75f], DoorWidth = 0.9f, Stripe = new Color(0.18f, 0.42f, 0.8f), Plate = "TM 62 VAN",
        },
    };

    /// <summary>
    /// A look of its own each time the vehicle is created: random body-kit parts, a random paint, gloss, metal
    /// and livery (drawn once on the body, copied onto the doors and painted parts), and on cars a random neon.
    /// </summary>
    private static void AddRandomLook(VehicleSpec design, GameObject root, GameObject model, TuningCars parts, bool neon = true)
    {
        var liveries = LiveryTextures.Current.All;
        RandomColor? controller = null;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var name = renderer.GameObject.Name;
            if (name != "Body" && !name.EndsWith("Paint", StringComparison.Ordinal)) continue;
            var look = renderer.GameObject.AddComponent<RandomColor>();
            look.shader = Shader.Standard;
            look.LiveryTexture = liveries;
            if (controller is null) controller = look;
            else
            {
                look.Controller = false;
                look.script = controller;
            }
        }
        // After the paint: the parts it shows take their look from the body's, which has drawn by then.
        root.AddComponent<RandomTuning>().TuningCar = parts;
        if (!neon || design.Type != PaintKind.Car) return;
        var glow = new GameObject("UnderGlow");
        glow.Transform.SetParent(root.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, design.Clearance + 0.05f, 0f);
        glow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var projector = glow.AddComponent<Projector>();
        projector.GroundDistance = design.Clearance + 0.3f;
        projector.OrthographicSize = design.Length * 0.55f;
        projector.AspectRatio = (design.Width + 0.8f) / (design.Length * 1.1f);
        var glowColor = glow.AddComponent<RandomNeonColor>();
        glowColor.shader = Shader.Find("Decal");
        root.AddComponent<Neon>().neon = glow;
    }

    /// <summary>
    /// Build a traffic vehicle of <paramref name="design"/> under <paramref name="root"/> (at ground level, facing +z):
    /// its model painted from the palette by the engine's random generator, a solid body, wheels and the controller.
    /// </summary>
    public static VehicleController BuildTraffic(VehicleSpec design, GameObject root)
    {
        var t = root.Transform;
        var paint = new Material(Shapes.Shared(design.Paint)) { Name = design.Name + " paint" };
        paint.SetFloat(MaterialProperty.Glossiness, 0.6f);
        var model = new GameObject("Model");
        model.Transform.SetParent(t, false);
        VehicleKit.BuildBody(design, model.Transform, paint);
        var loader = model.AddComponent<ColorLoader>();
        loader.PaintMaterial = paint;
        loader.Kind = design.Type;
        loader.Palette.Add(design.Paint);
        foreach (var c in Palette) if (!c.ApproximatelyEquals(design.Paint)) loader.Palette.Add(c);
        loader.RandomLook = true;
        loader.Apply();
        var parts = BodyKitParts.Build(design, model.Transform, paint);
        var wheelModels = BuildWheelModels(design, t, parts, KitMaterials.Current.Rim);
        root.AddComponent<BodyKitModels>().Parts = parts;
        AddRandomLook(design, root, model, parts);

        AddBody(design, root, bounciness: 0.1f);
        var vc = AddController(design, root, highSpeedSteerAngle: 8f);
        vc.Mode = VehicleMode.AICar;
        AddWheels(design, t, vc, wheelModels);
        return vc;
    }
}
