using System.Numerics;
using Terminus.Engine.Storage;

namespace Terminus.Content.Vehicles;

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
    /// <param name="randomLook">A decorative vehicle: random parts, paint and livery each time instead of what the player fitted and painted.</param>
    public static VehicleController? Build(int index, GameObject root, bool withPhysics, int vehicleNumber = -1, bool skidMarks = true, string? signText = null, bool randomLook = false)
    {
        if (index < 0 || index >= VehicleTable.Count)
        {
            Log.Error($"Vehicle model {index} does not exist (0 to {VehicleTable.Count - 1}); the city bus is built.");
            index = 0;
        }
        var design = VehicleTable.All[index];
        var t = root.Transform;
        // The vehicle's own paint and glass: the paint shop sets them, and every scene's copy of this vehicle draws with them.
        var materials = VehicleMaterials.Current;
        var paint = materials.Body(index);
        var model = new GameObject("Model");
        model.Transform.SetParent(t, false);
        VehicleKit.BuildBody(design, model.Transform, paint, signText, materials.Glass(index));

        var loader = model.AddComponent<ColorLoader>();
        loader.PaintMaterial = paint;
        loader.Kind = design.Type;
        loader.VehicleNumber = vehicleNumber >= 0 ? vehicleNumber : index;
        // Swatch 0 is the vehicle's own factory colour.
        loader.Palette.Add(design.Paint);
        foreach (var c in Palette) if (!c.ApproximatelyEquals(design.Paint)) loader.Palette.Add(c);

        // Rims in the colour chosen in the showroom (the showroom itself puts its own rim material on them).
        var rim = KitMaterials.Current.Rim;
        var rims = Prefs.GetColor(ProfileKeys.VehicleWheelsColor(index));
        if (withPhysics && !rims.ApproximatelyEquals(Color.Clear))
        {
            rim = new Material(rim) { Name = design.Name + " rims" };
            rim.SetColor(MaterialProperty.Color, rims);
            rim.SetColor(MaterialProperty.DiffuseColor, rims);
        }
        var parts = BodyKitParts.Build(design, model.Transform, paint);
        var wheelModels = BuildWheelModels(design, t, parts, rim);
        BuildCab(design, t, DriverEye(design));
        root.AddComponent<BodyKitModels>().Parts = parts;
        if (randomLook)
        {
            AddRandomLook(design, root, model, parts, neon: false);
        }
        else
        {
            // The parts fitted in the shop for this vehicle index.
            var fitted = root.AddComponent<TuningLoader>();
            fitted.TuningCar = parts;
            fitted.CarNumber = index;
            AddUnderGlow(design, root, materials.Neon(index), previewed: !withPhysics);
        }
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
        // Aimed at the road beyond the bus's nose, where the chase camera sees it over the roof, and reaching the
        // walls, vehicles and people well ahead (a lamp a metre up meets the flat road at a grazing angle).
        spot.Transform.LocalEulerAngles = new Vector3(6f, 0f, 0f);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = VehicleKit.HeadLamp;
        light.Intensity = 3.6f;
        light.Range = 38f;
        light.SpotAngle = 70f;
        SceneLighting.Down(beams.Transform, "HeadlightPool", new Vector3(0f, 1.5f, front + 6.5f),
            Shapes.Shared(new Color(1f, 0.95f, 0.8f, 0.45f), ShaderKind.Decal), 1.45f, 6f, 0.55f);
        beams.SetActive(false);
        return beams;
    }

    /// <summary>
    /// The wheel models, each with one rim per wheel set of the vehicle's kit; the first two axles' wheels are the
    /// sets' four wheels (<paramref name="parts"/> gets them), further axles follow the rear wheels.
    /// </summary>
    private static List<Transform> BuildWheelModels(VehicleSpec s, Transform root, TuningCars parts, Material rim)
    {
        var list = new List<Transform>();
        var styles = s.Parts.Wheels.Select(p => p.Style).ToArray();
        var rimsByWheel = new List<List<GameObject>>();
        for (var a = 0; a < s.Axles.Length; a++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = new GameObject(WheelName(a, side) + "Model");
                wheel.Transform.SetParent(root, false);
                wheel.Transform.LocalPosition = new Vector3(side * s.Track * 0.5f, s.WheelRadius, s.Axles[a]);
                rimsByWheel.Add(WheelKit.Build(s, wheel.Transform, side, s.DualRear && a > 0, rim, styles));
                list.Add(wheel.Transform);
            }
        }
        // Wheels are listed axle by axle, left then right.
        GameObject? At(int wheel, int set) => set < rimsByWheel[wheel].Count ? rimsByWheel[wheel][set] : null;
        parts.Wheels = styles.Select((_, k) => new WheelsParts
        {
            WheelFL = At(0, k), WheelFR = At(1, k), WheelRL = At(2, k), WheelRR = At(3, k), Price = s.Parts.Wheels[k].Price,
        }).ToArray();
        for (var w = 4; w < rimsByWheel.Count; w++)
        {
            var follower = list[w].GameObject.AddComponent<RimFollower>();
            follower.Leader = [.. rimsByWheel[2 + w % 2]];
            follower.Rims = [.. rimsByWheel[w]];
        }
        return list;
    }

    /// <summary>
    /// The under-glow: a soft pool of the neon colour projected on the ground under the vehicle (unseen while the
    /// colour is black), switched on again by <see cref="Neon"/> when the vehicle is created.
    /// </summary>
    /// <remarks>A driven vehicle without a neon colour draws no under-glow at all; a display model keeps it on for the paint shop's preview.</remarks>
    private static GameObject AddUnderGlow(VehicleSpec s, GameObject root, Material glow, bool previewed)
    {
        var projector = UnderGlow(s, root, glow);
        projector.Enabled = previewed || glow.Color.A > 0.01f;
        root.AddComponent<Neon>().neon = projector.GameObject;
        return projector.GameObject;
    }

    /// <summary>The neon glow on the ground under a vehicle (its <see cref="Neon"/> switches it).</summary>
    private static Projector UnderGlow(VehicleSpec s, GameObject root, Material? glow) =>
        SceneLighting.Down(root.Transform, "UnderGlow", new Vector3(0f, s.Clearance + 0.05f, 0f), glow,
            s.Clearance + 0.3f, s.Length * 0.55f, (s.Width + 0.8f) / (s.Length * 1.1f));

    private static string WheelName(int axle, float side) => $"Wheel{axle}{(side < 0 ? "L" : "R")}";

    /// <summary>The vehicle's "park" sensor: a parking place must hold it to count the vehicle as parked.</summary>
    public static Vector3 ParkSensorSize(VehicleSpec s) => new(s.Width * 0.8f, 0.5f, s.Length * 0.9f);

    /// <summary>Height of the top of the "park" sensor above the ground.</summary>
    public static float ParkSensorTop(VehicleSpec s) => s.Clearance + 0.3f + ParkSensorSize(s).Y / 2f;

    private static VehicleController AddPhysics(VehicleSpec s, GameObject root, List<Transform> wheelModels)
    {
        // A light knock back off walls and traffic, and steel scraping along them rather than sticking.
        AddBody(s, root, bounciness: 0.2f);
        // The "park" sensor the parking zones look for.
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
        var vc = AddController(s, root);
        AddWheels(s, root.Transform, vc, wheelModels);
        AddCameras(s, root, vc);
        return vc;
    }

    /// <summary>Vehicles lighter than this (kg) ride on light wheels and rev like a car or a van.</summary>
    private const float LightVehicleMass = 5000f;

    /// <summary>The rigid body and the solid "Body" box the world bumps into.</summary>
    private static Rigidbody AddBody(VehicleSpec s, GameObject root, float bounciness)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = s.Mass;
        rb.CenterOfMass = new Vector3(0, s.ComHeight, 0);
        rb.AngularDrag = 0.3f;
        // Drawn smoothly between the 50 Hz physics steps (the chase cameras follow the drawn pose).
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Bounciness = bounciness;
        rb.Friction = 0.3f;
        var body = new GameObject("BodyCollider").WithTag("Body");
        body.Transform.SetParent(root.Transform, false);
        var bodyBox = body.AddComponent<BoxCollider>();
        bodyBox.Size = new Vector3(s.Width, s.Height - s.Clearance - 0.1f, s.Length);
        bodyBox.Center = new Vector3(0, s.Clearance + 0.1f + (s.Height - s.Clearance - 0.1f) * 0.5f, 0);
        return rb;
    }

    /// <summary>The vehicle controller tuned from the table: engine, gears, brakes, and a car's or a van's revs and steering.</summary>
    private static VehicleController AddController(VehicleSpec s, GameObject root, float highSpeedSteerAngle = 6f)
    {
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
            vc.MaxSteerAngle = 34f; vc.HighSpeedSteerAngle = highSpeedSteerAngle; vc.SteerFadeSpeed = 120f; vc.SteerRate = 150f; vc.AirDrag = 0.45f;
            vc.EngineBrakeTorque = 60f;
        }
        else if (s.Mass < LightVehicleMass)
        {
            // A van.
            vc.IdleRpm = 750f; vc.PeakTorqueRpm = 2500f; vc.MaxRpm = 4800f; vc.ShiftUpRpm = 4000f; vc.ShiftDownRpm = 1600f;
            vc.MaxSteerAngle = 34f; vc.SteerRate = 120f; vc.AirDrag = 0.8f; vc.EngineBrakeTorque = 100f;
        }
        return vc;
    }

    /// <summary>
    /// The wheel colliders, each paired with its model: the collider sits at the top of the spring's travel, so at
    /// rest the wheel hangs about half way; heavy vehicles lean visibly in a corner and let go a little sooner.
    /// </summary>
    private static void AddWheels(VehicleSpec s, Transform root, VehicleController vc, List<Transform> wheelModels)
    {
        var light = s.Mass < LightVehicleMass;
        var susp = light ? 0.2f : 0.3f;
        var restCompression = s.Mass * 9.81f / (s.Axles.Length * 2) / s.Spring;
        var mountY = s.WheelRadius + susp - restCompression;
        var k = 0;
        for (var a = 0; a < s.Axles.Length; a++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var go = new GameObject(WheelName(a, side));
                go.Transform.SetParent(root, false);
                go.Transform.LocalPosition = new Vector3(side * s.Track * 0.5f, mountY, s.Axles[a]);
                var wc = go.AddComponent<WheelCollider>();
                wc.Radius = s.WheelRadius;
                wc.SuspensionDistance = susp;
                wc.Spring = s.Spring;
                wc.Damper = s.Damper;
                wc.Mass = light ? 20f : 80f;
                wc.RollInfluence = light ? 0.3f : 0.6f;
                wc.SidewaysGrip = light ? 1.0f : 0.85f;
                wc.ForwardGrip = light ? 1.0f : 0.9f;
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
    }
}
