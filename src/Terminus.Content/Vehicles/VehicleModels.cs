using System.Numerics;
using Terminus.Engine;
using Terminus.Game;
using Terminus.Content.Vehicles.Kit;
using Terminus.Kit;

namespace Terminus.Content;

/// <summary>
/// The game's four vehicles, built by the vehicle-mesh kit (<see cref="VehicleKit"/>, <see cref="WheelKit"/>) from
/// their entries in <see cref="VehicleTable"/>: 0 the city bus, 1 the coach, 2 the car, 3 the truck.
/// <see cref="Build"/> makes the model under a root (at ground level, facing +z); with physics it adds the
/// body, wheels, controller, controls, fuel module and camera changer, so the menu showroom can show the
/// very same model without them and a level can wrap it into its "Vehicle1".."Vehicle4" templates.
/// </summary>
public static partial class VehicleModels
{
    /// <summary>How many vehicles there are (the vehicle table's count).</summary>
    public static int Count => VehicleTable.Count;

    /// <summary>The palette a vehicle's paint swatches pick from.</summary>
    public static readonly Color[] Palette =
    [
        new(0.93f, 0.62f, 0.12f), new(0.78f, 0.1f, 0.12f), new(0.16f, 0.36f, 0.72f), new(0.2f, 0.55f, 0.3f),
        new(0.95f, 0.95f, 0.95f), new(0.12f, 0.12f, 0.13f), new(0.55f, 0.56f, 0.6f), new(0.95f, 0.82f, 0.15f),
    ];

    /// <summary>
    /// Build vehicle <paramref name="index"/> under <paramref name="root"/>. Out-of-range indices are logged and
    /// build the bus. Returns the controller (null without physics).
    /// </summary>
    /// <param name="skidMarks">With physics: every wheel lays its own skid marks and road dust (the kit's tyre marks then only smoke).</param>
    /// <remarks><paramref name="signText"/> is what a bus's destination sign shows (the level's route); null shows the table's own text.</remarks>
    public static VehicleController? Build(int index, GameObject root, bool withPhysics, int vehicleNumber = -1, bool skidMarks = true, string? signText = null)
    {
        if (index < 0 || index >= VehicleTable.Count)
        {
            Log.Error($"Vehicle model {index} does not exist (0 to {VehicleTable.Count - 1}); the city bus is built.");
            index = 0;
        }
        var design = VehicleTable.All[index];
        var t = root.Transform;
        var paint = new Material(Shapes.Shared(design.Paint)) { Name = design.Name + " paint" };
        paint.SetFloat(MaterialProperty.Glossiness, 0.6f);
        var model = new GameObject("Model");
        model.Transform.SetParent(t, false);
        VehicleKit.BuildBody(design, model.Transform, paint, signText);

        var loader = model.AddComponent<ColorLoader>();
        loader.PaintMaterial = paint;
        loader.Kind = design.Type;
        loader.VehicleNumber = vehicleNumber >= 0 ? vehicleNumber : index;
        // Swatch 0 is the vehicle's own factory colour.
        loader.Palette.Add(design.Paint);
        foreach (var c in Palette) if (!c.ApproximatelyEquals(design.Paint)) loader.Palette.Add(c);

        var wheelModels = BuildWheelModels(design, t);
        BuildCab(design, t, DriverEye(design));
        if (!withPhysics) return null;
        var vc = AddPhysics(design, root, wheelModels);
        // Tyre smoke in the colour chosen for this vehicle; (0, 0, 0, 0) means none was, and the marks use grey.
        var marks = root.AddComponent<TyreMarks>();
        marks.SmokeColor = Prefs.GetColor(ProfileKeys.VehicleSmokeColor(loader.VehicleNumber));
        if (skidMarks)
        {
            marks.LayMarks = false;
            WorldPropsBuilder.AddSkidMarks(vc);
        }
        vc.Headlights = BuildHeadlights(design, root.Transform);
        return vc;
    }

    /// <summary>
    /// The headlight beams, off until night or the night toggle switches them on: one spot light low at the
    /// front aimed down the road, and a soft pool of light projected on the road ahead (it shows at any quality).
    /// </summary>
    private static GameObject BuildHeadlights(VehicleSpec s, Transform root)
    {
        var beams = new GameObject("HeadlightBeams");
        beams.Transform.SetParent(root, false);
        var front = s.Length * 0.5f;
        var spot = new GameObject("HeadlightSpot");
        spot.Transform.SetParent(beams.Transform, false);
        spot.Transform.LocalPosition = new Vector3(0f, s.Clearance + 0.8f, front + 0.3f);
        spot.Transform.LocalEulerAngles = new Vector3(9f, 0f, 0f);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = VehicleKit.HeadLamp;
        light.Intensity = 2.4f;
        light.Range = 38f;
        light.SpotAngle = 75f;
        var pool = new GameObject("HeadlightPool");
        pool.Transform.SetParent(beams.Transform, false);
        pool.Transform.LocalPosition = new Vector3(0f, 1.5f, front + 6.5f);
        pool.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var projector = pool.AddComponent<Projector>();
        projector.Material = Shapes.Shared(new Color(1f, 0.95f, 0.8f, 0.45f), ShaderKind.Decal);
        projector.GroundDistance = 1.45f;
        projector.OrthographicSize = 6f;
        projector.AspectRatio = 0.55f;
        beams.SetActive(false);
        return beams;
    }

    private static List<Transform> BuildWheelModels(VehicleSpec s, Transform root)
    {
        var list = new List<Transform>();
        var rim = KitMaterials.Current.Rim;
        for (var a = 0; a < s.Axles.Length; a++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = new GameObject(WheelName(a, side) + "Model");
                wheel.Transform.SetParent(root, false);
                wheel.Transform.LocalPosition = new Vector3(side * s.Track * 0.5f, s.WheelRadius, s.Axles[a]);
                WheelKit.Build(s, wheel.Transform, side, s.DualRear && a > 0, rim);
                list.Add(wheel.Transform);
            }
        }
        return list;
    }

    private static string WheelName(int axle, float side) => $"Wheel{axle}{(side < 0 ? "L" : "R")}";

    /// <summary>The vehicle's "park" sensor: a parking place must hold it to count the vehicle as parked.</summary>
    public static Vector3 ParkSensorSize(VehicleSpec s) => new(s.Width * 0.8f, 0.5f, s.Length * 0.9f);

    /// <summary>Height of the top of the "park" sensor above the ground.</summary>
    public static float ParkSensorTop(VehicleSpec s) => s.Clearance + 0.3f + ParkSensorSize(s).Y / 2f;

    private static VehicleController AddPhysics(VehicleSpec s, GameObject root, List<Transform> wheelModels)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = s.Mass;
        rb.CenterOfMass = new Vector3(0, s.ComHeight, 0);
        rb.AngularDrag = 0.3f;
        // Drawn smoothly between the 50 Hz physics steps (the chase cameras follow the drawn pose).
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        // A light knock back off walls and traffic, and steel scraping along them rather than sticking.
        rb.Bounciness = 0.2f;
        rb.Friction = 0.3f;

        // The solid body the world bumps into, and the "park" sensor the parking zones look for.
        var body = new GameObject("BodyCollider").WithTag("Body");
        body.Transform.SetParent(root.Transform, false);
        var bodyBox = body.AddComponent<BoxCollider>();
        bodyBox.Size = new Vector3(s.Width, s.Height - s.Clearance - 0.1f, s.Length);
        bodyBox.Center = new Vector3(0, s.Clearance + 0.1f + (s.Height - s.Clearance - 0.1f) * 0.5f, 0);
        var park = new GameObject("ParkSensor").WithTag("park");
        park.Transform.SetParent(root.Transform, false);
        var parkBox = park.AddComponent<BoxCollider>();
        parkBox.IsTrigger = true;
        parkBox.Size = ParkSensorSize(s);
        parkBox.Center = new Vector3(0, s.Clearance + 0.3f, 0);

        root.AddComponent<VehicleControls>();
        var fuel = root.AddComponent<FuelModule>();
        fuel.Capacity = FuelModule.StandardCapacity;
        fuel.Amount = FuelModule.StandardCapacity;
        var vc = root.AddComponent<VehicleController>();
        vc.MaxEngineTorque = s.EngineTorque;
        // A copy: a tuned vehicle may change its own ratios, never the table's.
        vc.GearRatios = [.. s.Gears];
        vc.ReverseRatio = s.Gears[0];
        vc.FinalDrive = s.FinalDrive;
        vc.MaxSpeed = s.TopSpeed;
        vc.MaxBrakeTorque = s.BrakeTorque;
        vc.HandbrakeTorque = s.BrakeTorque * 3f;
        if (s.Type == PaintKind.Car)
        {
            vc.IdleRpm = 800f; vc.PeakTorqueRpm = 3500f; vc.MaxRpm = 6200f; vc.ShiftUpRpm = 5200f; vc.ShiftDownRpm = 2000f;
            vc.MaxSteerAngle = 34f; vc.HighSpeedSteerAngle = 6f; vc.SteerFadeSpeed = 120f; vc.SteerRate = 150f; vc.AirDrag = 0.45f;
            vc.EngineBrakeTorque = 60f;
        }

        // Wheels: the collider sits at the top of the spring's travel; at rest the wheel hangs about half way.
        var susp = s.Type == PaintKind.Car ? 0.2f : 0.3f;
        var restCompression = s.Mass * 9.81f / (s.Axles.Length * 2) / s.Spring;
        var mountY = s.WheelRadius + susp - restCompression;
        var k = 0;
        for (var a = 0; a < s.Axles.Length; a++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var go = new GameObject(WheelName(a, side));
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = new Vector3(side * s.Track * 0.5f, mountY, s.Axles[a]);
                var wc = go.AddComponent<WheelCollider>();
                wc.Radius = s.WheelRadius;
                wc.SuspensionDistance = susp;
                wc.Spring = s.Spring;
                wc.Damper = s.Damper;
                wc.Mass = s.Type == PaintKind.Car ? 20f : 80f;
                // Heavy vehicles lean visibly in a corner and let go a little before a car would.
                var heavy = s.Type != PaintKind.Car;
                wc.RollInfluence = heavy ? 0.6f : 0.3f;
                wc.SidewaysGrip = heavy ? 0.85f : 1.0f;
                wc.ForwardGrip = heavy ? 0.9f : 1.0f;
                vc.Wheels.Add(new VehicleWheel
                {
                    Collider = wc,
                    Model = wheelModels[k++],
                    Steer = a < s.SteerAxles,
                    Drive = s.Type == PaintKind.Car ? a == 0 : a == 1,
                    Handbrake = a >= s.SteerAxles,
                });
            }
        }

        AddCameras(s, root, vc);
        return vc;
    }
}
