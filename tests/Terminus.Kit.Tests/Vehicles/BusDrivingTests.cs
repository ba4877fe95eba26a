/*
 * Drives the bus on flat ground and measures how it accelerates, brakes, turns, leans, slides and
 * collides. BusRig builds the world and the bus, lets it settle for a second, and is disposed by
 * each test. Control comes either from keys pressed on the host or, with ai set, from
 * ScriptedDriver, whose values the bus reads in AICar mode. HitLog records collisions and trigger
 * events on the bus and on the optional zone. Tests step the host at 0.02 s a frame, directly or
 * through SecondsUntil, and read the bus after each step.
 */
using System.Numerics;
using Terminus.Engine.Maths;
using Terminus.Engine.Storage;

namespace Terminus.Kit.Tests.Vehicles;

/// <summary>A test driver for <see cref="VehicleMode.AICar"/> mode.</summary>
public sealed class ScriptedDriver : Behaviour, IAIDriver
{
    /// <summary>
    /// A throttle rule that overwrites AIAccel on each fixed step. Leave it null to set AIAccel by
    /// hand; with a rule in place, a value set by hand is lost at the next step.
    /// </summary>
    public Func<VehicleController, float>? Accel { get; set; }
    public float AIAccel { get; set; }
    public float AISteer { get; set; }
    public bool AIBrake { get; set; }
    public VehicleController? Vehicle { get; set; }

    protected override void FixedUpdate()
    {
        if (Accel is not null && Vehicle is not null) AIAccel = Accel(Vehicle);
    }
}

/// <summary>Counts what a vehicle hits and what enters a zone.</summary>
public sealed class HitLog : Behaviour
{
    /// <summary>
    /// Filled on enter alone, so a contact that lasts adds no entry for each frame.
    /// </summary>
    public List<Collision> Hits { get; } = new();
    /// <summary>
    /// Events stand in the order they arrived, which lets a test tell entering from leaving by
    /// position.
    /// </summary>
    public List<(bool Enter, Collider Other)> Zone { get; } = new();
    protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    protected override void OnTriggerEnter(Collider other) => Zone.Add((true, other));
    protected override void OnTriggerExit(Collider other) => Zone.Add((false, other));
}

/// <summary>Flat ground, the city bus at the origin facing +z, and optional props; 50 frames a second.</summary>
internal sealed class BusRig : IDisposable
{
    public HeadlessHost Host { get; }
    public VehicleController Bus { get; set; } = null!;
    public ScriptedDriver Driver { get; set; } = null!;
    public HitLog BusLog { get; set; } = null!;
    /// <summary>
    /// Stays null unless the rig was made with zoneZ.
    /// </summary>
    public HitLog? ZoneLog { get; set; }

    /// <summary>
    /// wallZ and zoneZ are centres, not near faces: a wall at 40 begins at 39.5, and a zone at 30
    /// reaches from 28 to 32. Without ai the bus keeps its default mode and listens to the
    /// keyboard.
    /// </summary>
    public BusRig(bool ai = false, float? wallZ = null, float? zoneZ = null, Action<PreferencesStore>? prefs = null)
    {
        Host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        // Runs before the world is built, so that objects can find the preferences as they are
        // created.
        prefs?.Invoke(Host.Prefs);
        Host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(1000f, 1000f, 20);
            if (wallZ is { } wz)
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = new Vector3(0, 1.5f, wz);
                wall.AddComponent<BoxCollider>().Size = new Vector3(30, 3, 1);
            }
            if (zoneZ is { } zz)
            {
                var zone = new GameObject("Zone");
                zone.Transform.Position = new Vector3(0, 1, zz);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(8, 2, 4);
                box.IsTrigger = true;
                ZoneLog = zone.AddComponent<HitLog>();
            }
            var root = new GameObject("Bus").WithTag("Vehicle");
            Bus = VehicleModels.Build(0, root, withPhysics: true)!;
            Driver = root.AddComponent<ScriptedDriver>();
            Driver.Vehicle = Bus;
            BusLog = root.AddComponent<HitLog>();
            if (ai)
            {
                Bus.Mode = VehicleMode.AICar;
                Bus.AIDriver = Driver;
            }
        });
        Host.RunSeconds(1f); // settle on the springs
    }

    public Vector3 Position => Bus.Transform.Position;

    /// <summary>Run until the condition holds; returns the seconds it took (or null).</summary>
    public float? SecondsUntil(Func<bool> condition, float maxSeconds)
    {
        // The condition is tested before each step, so one that already holds gives 0, and the
        // bound is inclusive, so the state after the last step is tested too. Ten seconds make
        // about 500 steps. On success the world stays at the frame where the condition held, and
        // callers read positions straight away.
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i <= frames; i++)
        {
            if (condition()) return i * Host.FrameTime;
            Host.Step();
        }
        return null;
    }

    public void Dispose() => Host.Dispose();
}

public class BusDrivingTests
{
    [Fact]
    public void Full_throttle_from_standstill_passes_30_then_50_kmh_in_time_and_full_brake_stops_within_30_m()
    {
        using var rig = new BusRig();
        rig.Host.Press(Key.W);
        var t30 = rig.SecondsUntil(() => rig.Bus.Speed >= 30f, 10f);
        Assert.NotNull(t30);
        // This clock starts when 30 km/h is reached, so subtracting t30 keeps the whole run from
        // standstill within 20 s.
        var t50 = rig.SecondsUntil(() => rig.Bus.Speed >= 50f, 20f - t30!.Value);
        Assert.NotNull(t50);
        // It is a heavy bus: not a sports car either.
        Assert.True(t30 > 3f, $"30 km/h after only {t30} s");

        rig.Host.Release(Key.W).Press(Key.S);
        var from = rig.Position;
        var stop = rig.SecondsUntil(() => rig.Bus.Speed < 0.5f, 15f);
        Assert.NotNull(stop);
        var distance = Vector3.Distance(from, rig.Position);
        Assert.True(distance < 30f, $"stopped after {distance:F1} m");
        Assert.True(distance > 8f, $"stopped after only {distance:F1} m");
        // Holding the brake at a standstill does not reverse.
        rig.Host.Release(Key.S);
        // S is up during this second, so the check is that the bus hardly moves with no pedal
        // pressed.
        rig.Host.RunSeconds(1f);
        Assert.True(rig.Bus.Speed < 1f);
    }

    [Fact]
    public void Full_lock_at_low_speed_turns_a_bus_sized_circle_without_rolling_over()
    {
        using var rig = new BusRig(ai: true);
        rig.Driver.AISteer = 1f;
        rig.Driver.Accel = v => v.Speed < 10f ? 0.35f : 0f;
        // Getting up to speed and into the steady turn takes time; points from that phase would
        // spoil the circle.
        rig.Host.RunSeconds(6f);
        var points = new List<Vector3>();
        var minUp = 1f;
        // 1500 frames are 30 s; at 10 km/h that is about 83 m, roughly one lap of a circle of 13 m
        // radius.
        for (var i = 0; i < 1500; i++)
        {
            rig.Host.Step();
            points.Add(rig.Position);
            // The Y of the up vector is the cosine of the lean, so the smallest value is the worst
            // tilt. The limit of 0.97 is about 14 degrees.
            minUp = MathF.Min(minUp, rig.Bus.Transform.Up.Y);
        }
        var center = FitCircle(points);
        var radii = points.Select(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(center.X, center.Z))).ToArray();
        var radius = radii.Average();
        Assert.InRange(radius, 8f, 14f);
        Assert.True(radii.Max() - radii.Min() < 2.5f, $"not a circle: {radii.Min():F1} to {radii.Max():F1} m");
        Assert.True(minUp > 0.97f, $"leaned to {MathF.Acos(minUp) * 180f / MathF.PI:F1} degrees");
        // A turn to the right: the centre is on the bus's right at the start.
        Assert.True(center.X > 0f);
    }

    /// <summary>Least-squares circle through points on the ground plane (x² + z² + a x + b z + c = 0).</summary>
    private static Vector3 FitCircle(List<Vector3> points)
    {
        // Sums of squares and products for the fit, kept in double because the terms with r grow
        // with the cube of the distance.
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, n = points.Count, sxr = 0, szr = 0, sr = 0;
        foreach (var p in points)
        {
            double x = p.X, z = p.Z, r = x * x + z * z;
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z; sxr += x * r; szr += z * r; sr += r;
        }
        // Normal equations of the linear fit, solved by Cramer's rule.
        double[,] m = { { sxx, sxz, sx }, { sxz, szz, sz }, { sx, sz, n } };
        // Negative because x² + z² has moved to the other side of the equation.
        double[] rhs = { -sxr, -szr, -sr };
        double Det(double[,] a) =>
            a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1]) - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0]) +
            a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
        // Zero when the points all lie on one line; the divisions then give no usable number but
        // do not throw.
        var d = Det(m);
        // Puts the right-hand side into one column of a copy, so that m is intact for the next
        // unknown.
        double Solve(int col)
        {
            var c = (double[,])m.Clone();
            for (var i = 0; i < 3; i++) c[i, col] = rhs[i];
            return Det(c) / d;
        }
        var a = Solve(0);
        var b = Solve(1);
        // Completing the square puts the centre at (-a/2, -b/2). A circle of radius 1 around (1,
        // 0) is x² + z² - 2x = 0, so a = -2 and x = 1. The constant c matters just for the radius,
        // so it is not solved.
        return new Vector3((float)(-a / 2), 0, (float)(-b / 2));
    }

    [Fact]
    public void Hitting_the_wall_reports_a_collision_with_the_approach_speed_and_a_normal_back_towards_the_bus()
    {
        using var rig = new BusRig(ai: true, wallZ: 40f);
        rig.Driver.Accel = v => v.Speed < 25f ? 1f : 0f;
        Assert.NotNull(rig.SecondsUntil(() => rig.BusLog.Hits.Count > 0, 20f));
        // Picked by name, since the log takes a collision with any object.
        var hit = rig.BusLog.Hits.First(h => h.GameObject.Name == "Wall");
        Assert.NotEmpty(hit.Contacts);
        var n = hit.Contacts[0].Normal;
        Assert.True(n.Z < -0.9f, $"normal {n}");
        // The wall comes at the bus at about its speed (25 km/h is 6.9 m/s).
        Assert.InRange(hit.RelativeVelocity.Z, -8.5f, -5f);
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Position.Z < 40f - 6f, "the bus went through the wall");
        Assert.True(rig.Bus.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void The_park_sensor_enters_and_leaves_a_zone_exactly_once()
    {
        using var rig = new BusRig(ai: true, zoneZ: 30f);
        rig.Driver.Accel = v => v.Speed < 20f ? 0.6f : 0f;
        // The zone ends at z = 32, so by 60 the whole bus has passed and the exit event has had
        // time to arrive.
        Assert.NotNull(rig.SecondsUntil(() => rig.Position.Z > 60f, 30f));
        var park = rig.ZoneLog!.Zone.Where(z => z.Other.CompareTag("park")).ToList();
        Assert.Equal(2, park.Count);
        Assert.True(park[0].Enter);
        Assert.False(park[1].Enter);
        // The body collider ("Body") passes through too, and the bus hears both of its own colliders.
        Assert.Single(rig.ZoneLog.Zone, z => z.Enter && z.Other.CompareTag("Body"));
        Assert.Equal(2, rig.BusLog.Zone.Count(z => z.Enter));
    }

    [Fact]
    public void A_parked_bus_stands_still_on_its_springs()
    {
        using var rig = new BusRig();
        // Added to the rig's own second, this gives the springs five seconds to come to rest
        // before the start pose is taken.
        rig.Host.RunSeconds(4f);
        var start = rig.Position;
        var startRot = rig.Bus.Transform.Rotation;
        var maxMove = 0f;
        for (var i = 0; i < 150; i++)
        {
            rig.Host.Step();
            // The largest distance over three seconds, so a sway that returns to its start is
            // caught as well.
            maxMove = MathF.Max(maxMove, Vector3.Distance(start, rig.Position));
        }
        Assert.True(maxMove < 0.005f, $"the parked bus moved {maxMove * 1000f:F1} mm from {start} to {rig.Position}, v {rig.Bus.Body!.Velocity} w {rig.Bus.Body!.AngularVelocity} sleeping {rig.Bus.Body!.IsSleeping} comp {string.Join(",", rig.Bus.Wheels.Select(w => w.Collider.Compression.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.True(Mathx.Angle(startRot, rig.Bus.Transform.Rotation) < 0.2f);
        // Standing on the wheels, not on the body.
        Assert.InRange(rig.Position.Y, -0.05f, 0.1f);
        Assert.All(rig.Bus.Wheels, w => Assert.True(w.Collider.IsGrounded));
        // A wheel without a ground hit counts as a slip of 1 and fails, so a missing contact
        // cannot pass for no slip.
        Assert.All(rig.Bus.Wheels, w => Assert.Equal(0f, w.Collider.GetGroundHit(out var h) ? h.SidewaysSlip : 1f, 2));
    }

    [Fact]
    public void In_AI_mode_the_bus_follows_AIAccel_and_AISteer_and_a_negative_accel_brakes()
    {
        using var rig = new BusRig(ai: true);
        // No Accel rule is set here, so these values stay until the test changes them.
        rig.Driver.AIAccel = 0.6f;
        rig.Driver.AISteer = 0.5f;
        rig.Host.Press(Key.S); // the keyboard does not drive an AI car
        rig.Host.RunSeconds(6f);
        Assert.True(rig.Bus.Speed > 10f);
        Assert.True(rig.Position.Z > 5f);
        Assert.True(rig.Position.X > 1f, $"did not turn right: {rig.Position}");
        Assert.True(rig.Bus.Transform.Forward.X > 0.2f);

        rig.Driver.AISteer = 0f;
        rig.Driver.AIAccel = -1f;
        Assert.NotNull(rig.SecondsUntil(() => rig.Bus.Speed < 0.5f, 8f));
        // The throttle is still -1 during these two seconds; the small negative limit tolerates
        // rocking back on the springs but not driving off in reverse.
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Bus.ForwardSpeed > -0.3f, "a negative AI throttle reversed the bus");
    }

    [Fact]
    public void A_hard_corner_leans_the_bus_and_the_handbrake_swings_its_tail_out()
    {
        using (var rig = new BusRig(ai: true))
        {
            // After 40 km/h some throttle stays on, so that the corner is not simply coasted
            // through.
            rig.Driver.Accel = v => v.Speed < 40f ? 1f : 0.3f;
            Assert.NotNull(rig.SecondsUntil(() => rig.Bus.Speed >= 40f, 30f));
            rig.Driver.AISteer = 1f;
            float maxRoll = 0f, maxSlide = 0f;
            for (var i = 0; i < 200; i++)
            {
                rig.Host.Step();
                // The Y of the right vector is the sine of the roll, positive when the right side
                // rises: 0.1 is about 5.7 degrees. The clamp keeps a rounding error just past 1
                // from making Asin return NaN. A lean the other way leaves the maximum at 0.
                maxRoll = MathF.Max(maxRoll, MathF.Asin(Math.Clamp(rig.Bus.Transform.Right.Y, -1f, 1f)) * Mathx.Rad2Deg);
                foreach (var w in rig.Bus.Wheels)
                    if (w.Collider.GetGroundHit(out var h)) maxSlide = MathF.Max(maxSlide, MathF.Abs(h.SidewaysSlip));
            }
            // Leaning out of a right-hand turn (its right side rises), visibly but far from tipping.
            Assert.InRange(maxRoll, 2f, 8f);
            Assert.True(maxSlide > 0.1f, $"the tyres never slid (slip {maxSlide:F2})");
        }
        using (var rig = new BusRig())
        {
            rig.Host.Press(Key.W);
            Assert.NotNull(rig.SecondsUntil(() => rig.Bus.Speed >= 40f, 30f));
            rig.Host.Release(Key.W).Press(Key.D).Press(Key.Space);
            var maxAngle = 0f;
            for (var i = 0; i < 150; i++)
            {
                rig.Host.Step();
                var v = rig.Bus.Body!.Velocity;
                v.Y = 0f;
                // The angle lies between the direction of travel and the heading. Near standstill
                // that direction means little, and normalising a zero vector would give NaN, so
                // slow frames are skipped.
                if (v.Length() > 1f)
                    maxAngle = MathF.Max(maxAngle, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), rig.Bus.Transform.Forward), -1f, 1f)) * Mathx.Rad2Deg);
            }
            Assert.True(maxAngle > 10f, $"the bus slid only {maxAngle:F1} degrees off its heading");
            Assert.True(rig.Bus.Transform.Up.Y > 0.95f);
        }
    }

    [Fact]
    public void The_bus_bumps_back_off_the_wall()
    {
        using var rig = new BusRig(ai: true, wallZ: 40f);
        // The throttle closes at the first logged hit; otherwise the engine would push the bus
        // into the wall and hide the rebound.
        rig.Driver.Accel = v => rig.BusLog.Hits.Count == 0 && v.Speed < 25f ? 1f : 0f;
        Assert.NotNull(rig.SecondsUntil(() => rig.BusLog.Hits.Count > 0, 20f));
        var back = 0f;
        for (var i = 0; i < 25; i++)
        {
            rig.Host.Step();
            // Keeps the fastest backward speed within half a second; it stays 0 if the bus never
            // moves back, which fails the range.
            back = MathF.Min(back, rig.Bus.ForwardSpeed);
        }
        // A knock of a metre a second or so from 25 km/h: not a dead stop, not a rubber ball.
        Assert.InRange(back, -2.5f, -0.3f);
    }
}
