using System.Numerics;
using Terminus.Kit.Cameras;

namespace Terminus.Content.Vehicles;

public static partial class VehicleModels
{
    /// <summary>
    /// Layers the vehicle's views are kept in front of: everything but the vehicles, the ground and the
    /// traffic's lights (a house or a wall between the camera and the bus moves the camera forward of it).
    /// </summary>
    public static int ViewOcclusionMask =>
        ~((1 << VehicleTemplates.VehicleLayer) | (1 << LevelGeometry.GroundLayer) | (1 << TrafficLayers.Traffic) | (1 << TrafficLayers.Signal));

    private static readonly Color CabDark = new(0.1f, 0.11f, 0.12f);
    private static readonly Color WheelRubber = new(0.05f, 0.05f, 0.06f);
    private static readonly Color DialFace = new(0.92f, 0.92f, 0.88f);
    private static readonly Color NeedleRed = new(0.9f, 0.12f, 0.08f);
    private static readonly Color MirrorSky = new(0.62f, 0.76f, 0.9f);
    private static readonly Color MirrorRoad = new(0.36f, 0.37f, 0.4f);
    private static readonly Color MirrorVerge = new(0.34f, 0.5f, 0.3f);
    private static readonly Color LaneWhite = new(0.95f, 0.95f, 0.92f);

    /// <summary>
    /// The vehicle's own cameras: dashboard "Camera1" from the driver's seat (zoomed with Z), top "Camera2",
    /// front "Camera3" and the orbit "Camera4"; they also serve as the race camera's fixed viewpoints. The
    /// orbit view circles the vehicle's "OrbitTarget" (tagged "Player"); the root carries the orbit's drag switch.
    /// </summary>
    private static void AddCameras(VehicleSpec s, GameObject root, VehicleController vc)
    {
        // The point the orbit view circles (its "Player"): the middle of the vehicle, not the ground under it.
        var centre = new GameObject("OrbitTarget").WithTag("Player");
        centre.Transform.SetParent(root.Transform, false);
        centre.Transform.LocalPosition = new Vector3(0f, s.Height * 0.45f, 0f);
        var changer = root.AddComponent<CameraChanger>();
        changer.ApplyOnStart = false;
        var eye = DriverEye(s);
        // In from the driver's place toward the middle and turned a little to the road ahead: the pillar and the
        // side wall by the driver stay out of the view (they covered the left sixth of it, under the display's
        // gauge and minimap), the wheel and the dials stay in front.
        var cab = AddCamera(root, changer, vc, "Camera1", CabView(s, eye), new Vector3(10, CabEyeYaw, 0));
        cab.GameObject.AddComponent<CameraZoom>();
        cab.NearClipPlane = 0.05f;
        cab.GameObject.AddComponent<ListenerEnclosure>().Vehicle = root;

        var top = AddCamera(root, changer, vc, "Camera2", new Vector3(0, s.Height + 12f, -4f), new Vector3(65, 0, 0));
        top.GameObject.AddComponent<MountOcclusion>().LayerMask = ViewOcclusionMask;
        var front = AddCamera(root, changer, vc, "Camera3", new Vector3(0, s.Height * 0.6f, s.Length * 0.5f + 6f), new Vector3(10, 180, 0));
        front.GameObject.AddComponent<MountOcclusion>().LayerMask = ViewOcclusionMask;

        // It starts behind the vehicle on the road side (the kerb side has the houses).
        var orbit = AddCamera(root, changer, vc, "Camera4", new Vector3(-6f, s.Height + 2.5f, -s.Length * 0.5f - 7f), new Vector3(20, 30, 0));
        var move = orbit.GameObject.AddComponent<CameraMove>();
        // Far enough out that the camera is always beside the vehicle, never in it.
        var reach = MathF.Sqrt(s.Length * s.Length + s.Width * s.Width) * 0.5f;
        move.minDistance = reach + 3f;
        move.maxDistance = reach + 18f;
        move.distance = reach + 8f;
        move.pinchSpeed = 1f;
        move.occlusionLayerMask = ViewOcclusionMask;
        move.occlusionHeight = s.Height * 0.15f;
        move.clearRadius = reach + 1f;
        // The orbit rig keeps its turning speed and the vehicle it circles, as the scenes know it.
        var holder = orbit.GameObject.AddComponent<cam>();
        holder.vehicleRoot = root.Transform;
        root.AddComponent<DragCamera>();
        root.AddComponent<OrbitDragSwitch>();
    }

    /// <summary>Degrees the cab camera turns to the right.</summary>
    private const float CabEyeYaw = 6f;

    /// <summary>Metres the cab camera sits in from the driver's eye: more where the eye sits further back from the windscreen.</summary>
    private static float CabEyeInward(VehicleSpec s) => s.Look.Shape is BodyShape.Coach or BodyShape.Truck ? 0.5f : 0.3f;

    /// <summary>Where the cab camera sits for a driver's eye.</summary>
    private static Vector3 CabView(VehicleSpec s, Vector3 eye) => eye + new Vector3(CabEyeInward(s), 0.04f, 0f);

    /// <summary>
    /// A point <paramref name="ahead"/> metres in front of the cab camera along its turned view, moved
    /// <paramref name="across"/> metres right and <paramref name="up"/> metres up: where the wheel and the dials
    /// sit so they keep their place in the picture whatever the camera's turn.
    /// </summary>
    private static Vector3 InView(VehicleSpec s, Vector3 eye, float across, float up, float ahead) =>
        CabView(s, eye) + new Vector3(across + ahead * MathF.Tan(CabEyeYaw * Mathx.Deg2Rad), up - 0.04f, ahead);

    /// <summary>The driver's eye: on the left, behind the wheel, a little above the dashboard.</summary>
    private static Vector3 DriverEye(VehicleSpec s)
    {
        var l2 = s.Length * 0.5f;
        return s.Look.Shape switch
        {
            BodyShape.Car => new Vector3(-s.Width * 0.25f, 1.12f, l2 - 2.1f),
            BodyShape.Coach => new Vector3(-s.Width * 0.5f + 0.62f, s.Clearance + 2.05f, l2 - 1.3f),
            BodyShape.Truck => new Vector3(-s.Width * 0.5f + 0.62f, s.Clearance + 1.9f, l2 - 1.3f),
            _ => new Vector3(-s.Width * 0.5f + 0.62f, s.Clearance + 1.72f, l2 - 1.0f),
        };
    }

    private static Camera AddCamera(GameObject root, CameraChanger changer, VehicleController vc, string name, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(name).WithTag(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.Depth = 1f;
        cam.FieldOfView = name == "Camera1" ? 45f : 55f;
        go.SetActive(false);
        changer.Cameras.Add(go);
        vc.FixedViewpoints.Add(go.Transform);
        return cam;
    }

    /// <summary>
    /// The cab the dashboard view looks at: an instrument panel with a speedometer and a fuel gauge whose
    /// needles move, a steering wheel that turns with the steering, and the wing mirrors' glass. The mirrors
    /// are painted (sky, verge and road with its line): a mirror drawn from a second camera each frame would
    /// cost the software renderer a whole extra view.
    /// </summary>
    private static void BuildCab(VehicleSpec s, Transform root, Vector3 eye)
    {
        var cab = new GameObject("Cab");
        cab.Transform.SetParent(root, false);
        var car = s.Look.Shape == BodyShape.Car;
        var w = s.Width * 0.5f;
        var l2 = s.Length * 0.5f;

        // The buses have their own dashboard; the car and the truck get one across the cab.
        if (s.Look.Interior)
        {
            // The front wall seen from inside, round the windscreen: below it down to the floor, and the
            // header above it under the destination sign.
            var coach = s.Look.Shape == BodyShape.Coach;
            var glassLow = s.Clearance + (coach ? 1.05f : 0.9f);
            Shapes.Box(cab.Transform, "FrontWall", new Vector3(0f, (s.Clearance + glassLow) * 0.5f, l2 - 0.06f), new Vector3(s.Width - 0.12f, glassLow - s.Clearance, 0.05f), CabDark);
            Shapes.Box(cab.Transform, "Header", new Vector3(0f, s.Height - 0.12f, l2 - 0.2f), new Vector3(s.Width - 0.12f, 0.3f, 0.05f), CabDark);
        }
        else
            Shapes.Box(cab.Transform, "Dashboard", new Vector3(0f, eye.Y - 0.62f, eye.Z + 1.0f), new Vector3(s.Width - 0.3f, 0.3f, 0.7f), CabDark);

        // The instrument panel: a hood over two dials, tilted back toward the driver.
        var panel = new GameObject("InstrumentPanel");
        panel.Transform.SetParent(cab.Transform, false);
        panel.Transform.LocalPosition = InView(s, eye, -0.06f, -0.45f, 1.02f);
        panel.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        Shapes.Box(panel.Transform, "Binnacle", new Vector3(0f, 0f, 0.03f), new Vector3(0.4f, 0.17f, 0.05f), CabDark);
        Shapes.Box(panel.Transform, "Hood", new Vector3(0f, 0.1f, -0.04f), new Vector3(0.42f, 0.03f, 0.12f), CabDark);
        var speedNeedle = Dial(panel.Transform, "Speedometer", new Vector3(-0.09f, 0f, 0f), 0.13f, 120f);
        var fuelNeedle = Dial(panel.Transform, "FuelGauge", new Vector3(0.11f, -0.01f, 0f), 0.09f, 45f);

        // The steering wheel on its column, tilted back; it turns about its own axis (local z).
        var wheel = new GameObject("SteeringWheel");
        wheel.Transform.SetParent(cab.Transform, false);
        wheel.Transform.LocalPosition = InView(s, eye, -0.06f, car ? -0.42f : -0.47f, car ? 0.5f : 0.58f);
        wheel.Transform.LocalEulerAngles = new Vector3(car ? 20f : 40f, 0f, 0f);
        var radius = car ? 0.17f : 0.21f;
        var parts = new VehicleParts();
        const int segments = 20;
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            parts.Trim.Rod(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f), new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f), 0.02f, 6, WheelRubber);
        }
        // Three spokes (left, right, down) show the wheel turning; a hub in the middle and the column behind.
        foreach (var a in new[] { 0f, MathF.PI, MathF.PI * 1.5f })
            parts.Trim.Rod(Vector3.Zero, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f), 0.015f, 5, CabDark);
        parts.Trim.RoundedBox(Vector3.Zero, new Vector3(0.09f, 0.09f, 0.05f), 0.02f, 1, CabDark);
        parts.Trim.Rod(new Vector3(0f, 0f, 0.03f), new Vector3(0f, 0f, 0.45f), 0.03f, 6, CabDark);
        parts.Emit(wheel.Transform, "SteeringWheel", KitMaterials.Current, Shapes.Shared(CabDark), null);

        // The wing mirrors' glass, facing the driver.
        foreach (var side in new[] { -1f, 1f })
        {
            var at = car
                ? new Vector3(side * (w + 0.08f), eye.Y - 0.2f, eye.Z + 0.95f)
                : new Vector3(side * (w + 0.3f), s.Height - 0.73f, l2 + 0.1f);
            var mirror = new GameObject(side < 0f ? "MirrorL" : "MirrorR");
            mirror.Transform.SetParent(cab.Transform, false);
            mirror.Transform.LocalPosition = at;
            mirror.Transform.LocalRotation = Mathx.LookRotation(eye - at, Vector3.UnitY) * Mathx.Euler(0f, 180f, 0f);
            PaintMirror(mirror.Transform, car ? new Vector2(0.2f, 0.12f) : new Vector2(0.26f, 0.46f), side);
        }

        // The inside mirror at the top of the windscreen, toward the middle, angled to the driver.
        var inside = new GameObject("MirrorInside");
        inside.Transform.SetParent(cab.Transform, false);
        // Up to the right, under the display's top strip and clear of its view and pause buttons.
        inside.Transform.LocalPosition = car ? InView(s, eye, 0.3f, -0.02f, 0.7f) : InView(s, eye, 0.36f, 0.015f, 1.1f);
        inside.Transform.LocalRotation = Mathx.LookRotation(eye - inside.Transform.LocalPosition, Vector3.UnitY) * Mathx.Euler(0f, 180f, 0f);
        PaintMirror(inside.Transform, car ? new Vector2(0.18f, 0.06f) : new Vector2(0.3f, 0.11f), 1f);
        // A short stem: a long one reached up under the display's top strip.
        Shapes.Box(inside.Transform, "Stem", new Vector3(0f, 0.08f, 0.02f), new Vector3(0.02f, 0.07f, 0.02f), CabDark);

        var instruments = cab.AddComponent<CabInstruments>();
        instruments.SpeedNeedle = speedNeedle;
        instruments.FuelNeedle = fuelNeedle;
        instruments.SteeringWheel = wheel.Transform;
    }

    /// <summary>
    /// A round dial facing the driver (−z of its panel) with its ticks and a needle pivoted at the centre; the
    /// needle points at the scale's start (<paramref name="restAngle"/> degrees to the left of straight up).
    /// </summary>
    private static Transform Dial(Transform panel, string name, Vector3 centre, float diameter, float restAngle)
    {
        var dial = new GameObject(name);
        dial.Transform.SetParent(panel, false);
        dial.Transform.LocalPosition = centre;
        Shapes.Cylinder(dial.Transform, "Bezel", new Vector3(0f, 0f, 0.004f), diameter + 0.02f, 0.02f, CabDark, new Vector3(90f, 0f, 0f));
        Shapes.Cylinder(dial.Transform, "Face", new Vector3(0f, 0f, -0.008f), diameter, 0.004f, DialFace, new Vector3(90f, 0f, 0f));
        var r = diameter * 0.42f;
        var ticks = restAngle > 90f ? 7 : 3;
        for (var i = 0; i < ticks; i++)
        {
            var a = (-restAngle + i * 2f * restAngle / (ticks - 1)) * Mathx.Deg2Rad;
            var p = new Vector3(-MathF.Sin(-a) * r, MathF.Cos(a) * r, -0.012f);
            Shapes.Box(dial.Transform, "Tick" + i, p, new Vector3(0.008f, 0.02f, 0.002f), CabDark, new Vector3(0f, 0f, -a * Mathx.Rad2Deg));
        }
        var needle = new GameObject("Needle");
        needle.Transform.SetParent(dial.Transform, false);
        needle.Transform.LocalPosition = new Vector3(0f, 0f, -0.016f);
        // Built pointing straight up, then turned back to the scale's start.
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, restAngle * Mathx.Deg2Rad);
        Shapes.Box(needle.Transform, "Pointer", new Vector3(0f, diameter * 0.2f, 0f), new Vector3(0.008f, diameter * 0.44f, 0.003f), NeedleRed);
        Shapes.Cylinder(needle.Transform, "Pin", Vector3.Zero, 0.02f, 0.006f, CabDark, new Vector3(90f, 0f, 0f));
        return needle.Transform;
    }

    /// <summary>A mirror's glass, painted with what it would show behind: sky, the verge and the road with a lane line.</summary>
    private static void PaintMirror(Transform mirror, Vector2 size, float side)
    {
        Shapes.Box(mirror, "Frame", new Vector3(0f, 0f, 0.012f), new Vector3(size.X + 0.025f, size.Y + 0.025f, 0.02f), CabDark);
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        Shapes.Box(mirror, "Sky", new Vector3(0f, hh * 0.45f, 0f), new Vector3(size.X, size.Y * 0.55f, 0.004f), MirrorSky);
        Shapes.Box(mirror, "Verge", new Vector3(side * hw * 0.5f, -hh * 0.1f, -0.001f), new Vector3(hw, size.Y * 0.12f, 0.004f), MirrorVerge);
        Shapes.Box(mirror, "Road", new Vector3(0f, -hh * 0.55f, 0f), new Vector3(size.X, size.Y * 0.45f, 0.004f), MirrorRoad);
        Shapes.Box(mirror, "Lane", new Vector3(-side * hw * 0.3f, -hh * 0.55f, -0.003f), new Vector3(0.012f, size.Y * 0.4f, 0.002f), LaneWhite, new Vector3(0f, 0f, side * 25f));
        Shapes.Box(mirror, "Body", new Vector3(side * hw * 0.55f, -hh * 0.4f, -0.003f), new Vector3(hw * 0.5f, size.Y * 0.22f, 0.002f), new Color(0.93f, 0.62f, 0.12f));
    }
}
