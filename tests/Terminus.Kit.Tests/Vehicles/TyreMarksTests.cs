/*
 * Checks the marks and smoke that sliding tyres leave, by driving a vehicle over flat ground and
 * reading its TyreMarks component. SkidRig builds the scene, lets the vehicle settle and offers
 * the driving moves, and the tests then inspect mark points, smoke particles and skid flags. A
 * slide has to be set up in order: reach a speed, release the throttle, then steer with the
 * handbrake on. The rig owns its host, so it must be disposed.
 */
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Storage;
using Terminus.Game.Profile;

namespace Terminus.Kit.Tests.Vehicles;

/// <summary>One vehicle on flat ground, 50 frames a second, driven from the keyboard.</summary>
internal sealed class SkidRig : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Vehicle and Marks are filled in by the build callback in the constructor, so tests can use
    /// them as soon as the rig exists.
    /// </summary>
    public VehicleController Vehicle = null!;
    public TyreMarks Marks = null!;

    /// <summary>
    /// A vehicleNumber of -1 leaves the vehicle with its model's own number. The prefs action runs
    /// before the build, so stored colours are there to be read, and setup runs on the finished
    /// component before the rig's first frames.
    /// </summary>
    public SkidRig(int model, int vehicleNumber = -1, Action<PreferencesStore>? prefs = null, Action<TyreMarks>? setup = null)
    {
        Host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        prefs?.Invoke(Host.Prefs);
        Host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(2000f, 2000f, 20);
            var root = new GameObject("Vehicle").WithTag("Vehicle");
            // The kit's own marks: the game's per-wheel skid marks are left off.
            Vehicle = VehicleModels.Build(model, root, withPhysics: true, vehicleNumber, skidMarks: false)!;
            Marks = root.GetComponent<TyreMarks>()!;
            setup?.Invoke(Marks);
        });
        // Gives the vehicle a second to come to rest on its wheels, so that the landing does not
        // mix with the driving under test.
        Host.RunSeconds(1f);
    }

    /// <summary>Full throttle until the speed is reached, then a little longer to settle.</summary>
    public void Accelerate(float kmh)
    {
        // W is still down when this returns. Callers either keep cruising on it or release it
        // before a turn.
        Host.Press(Key.W);
        Assert.True(Host.RunUntil(() => Vehicle.Speed >= kmh, 3000), $"never reached {kmh} km/h");
    }

    /// <summary>
    /// Throttle goes off before the steering and handbrake go on, and no key is left held
    /// afterwards. Marks and smoke can be read straight away, before they fade.
    /// </summary>
    public void HandbrakeTurn(float seconds)
    {
        Host.Release(Key.W).Press(Key.D).Press(Key.Space);
        Host.RunSeconds(seconds);
        Host.Release(Key.D).Release(Key.Space);
    }

    /// <summary>
    /// Sums the points of all marks on all tracked wheels, so 0 means that nothing is left on the
    /// ground anywhere.
    /// </summary>
    public int MarkPoints()
    {
        var n = 0;
        for (var w = 0; w < Marks.WheelCount; w++)
            foreach (var m in Marks.MarksOf(w)) n += m.PositionCount;
        return n;
    }

    public void Dispose() => Host.Dispose();
}

public class TyreMarksTests
{
    /// <summary>
    /// Covers three seconds under power and two seconds of coasting, so neither drive nor rolling
    /// may count as a skid. Model 2 is held to the same rule at a higher speed.
    /// </summary>
    [Theory]
    [InlineData(0, 45f)]
    [InlineData(1, 45f)]
    [InlineData(2, 80f)]
    [InlineData(3, 45f)]
    public void Straight_cruising_leaves_no_marks_and_no_smoke_on_any_vehicle(int model, float kmh)
    {
        using var rig = new SkidRig(model);
        rig.Accelerate(kmh);
        rig.Host.RunSeconds(3f);
        rig.Host.Release(Key.W).RunSeconds(2f);
        // Without this check, a component that tracked no wheels would pass the zero counts below.
        Assert.True(rig.Marks.WheelCount >= 4, $"only {rig.Marks.WheelCount} wheels tracked");
        Assert.Equal(0, rig.MarkPoints());
        Assert.Equal(0, rig.Marks.Smoke!.ParticleCount);
    }

    [Fact]
    public void A_handbrake_turn_in_the_car_lays_marks_on_the_ground_and_smokes_in_default_grey()
    {
        using var rig = new SkidRig(2);
        rig.Accelerate(80f);
        // The turn is spelled out here because the loop has to look at each frame: 75 steps of
        // 0.02 s make 1.5 s of sliding.
        rig.Host.Release(Key.W).Press(Key.D).Press(Key.Space);
        var smokeSeen = 0;
        var skidding = false;
        for (var i = 0; i < 75; i++)
        {
            rig.Host.Step();
            // Keeps the peak, as the number of live puffs may already have dropped by the last
            // frame.
            smokeSeen = Math.Max(smokeSeen, rig.Marks.Smoke!.ParticleCount);
            for (var w = 0; w < rig.Marks.WheelCount; w++) skidding |= rig.Marks.IsSkidding(w);
        }
        Assert.True(skidding);
        Assert.True(smokeSeen >= 20, $"at most {smokeSeen} smoke puffs");
        // A mark is a ribbon of several metres lying on the road, not a point.
        var longest = 0f;
        for (var w = 0; w < rig.Marks.WheelCount; w++)
            foreach (var m in rig.Marks.MarksOf(w))
            {
                // A mark with fewer than two points has no length to measure. For the others the
                // straight line between the ends is used, which for a curved mark is shorter than
                // the ribbon itself.
                if (m.PositionCount < 2) continue;
                longest = MathF.Max(longest, System.Numerics.Vector3.Distance(m.GetPosition(0), m.GetPosition(m.PositionCount - 1)));
                for (var p = 0; p < m.PositionCount; p++) Assert.InRange(m.GetPosition(p).Y, -0.05f, 0.05f);
                Assert.Equal(TrailAlignment.Ground, m.Alignment);
            }
        Assert.True(longest > 3f, $"longest mark {longest:F1} m");
        Assert.Equal(TyreMarks.DefaultSmokeColor, rig.Marks.Smoke!.StartColor);
        Assert.Equal(0f, rig.Marks.Smoke.EndColor.A);

        // Once the slide is over the smoke clears and, after their lifetime, the marks fade away entirely.
        rig.Host.Release(Key.D).Release(Key.Space);
        rig.Host.RunSeconds(rig.Marks.MarkLifetime + 1f);
        Assert.Equal(0, rig.Marks.Smoke.ParticleCount);
        Assert.Equal(0, rig.MarkPoints());
    }

    [Fact]
    public void A_handbrake_turn_in_the_bus_leaves_front_marks()
    {
        using var rig = new SkidRig(0);
        rig.Accelerate(50f);
        rig.HandbrakeTurn(1.5f);
        Assert.True(rig.MarkPoints() >= 4, $"{rig.MarkPoints()} mark points");
    }

    /// <summary>
    /// The last three rows share one result: a missing entry, a fully clear colour and unreadable
    /// text all lead to the default colour.
    /// </summary>
    public static TheoryData<string, int, Color?, string?, Color> SmokeColours => new()
    {
        // What is stored, under which vehicle number, and the colour the puffs start in.
        { "chosen colour of the model's own number", -1, new Color(0.9f, 0.3f, 0.1f, 0.5f), null, new Color(0.9f, 0.3f, 0.1f, 0.5f) },
        { "chosen colour of a given vehicle number", 7, new Color(0.2f, 0.4f, 1f, 0.6f), null, new Color(0.2f, 0.4f, 1f, 0.6f) },
        { "never chosen", -1, null, null, TyreMarks.DefaultSmokeColor },
        { "chosen as (0, 0, 0, 0)", -1, Color.Clear, null, TyreMarks.DefaultSmokeColor },
        { "corrupt entry", -1, null, "not a colour!", TyreMarks.DefaultSmokeColor },
    };

    [Theory]
    [MemberData(nameof(SmokeColours))]
    public void Smoke_uses_the_colour_stored_for_the_vehicle(string _, int vehicleNumber, Color? stored, string? raw, Color expected)
    {
        // Mirrors the rig's rule for the number: -1 stands for model 2's own number, so the key is
        // for 2, while 7 is used as given.
        var number = vehicleNumber >= 0 ? vehicleNumber : 2;
        var key = ProfileKeys.VehicleSmokeColor(number);
        using var rig = new SkidRig(2, vehicleNumber, prefs: p =>
        {
            // Another vehicle's colour must not leak in.
            ColorEntry.Write(p, ProfileKeys.VehicleSmokeColor(number + 1), new Color(0f, 1f, 0f, 1f));
            // Both writes go to the same key, and a row fills in at most one of them. With
            // neither, the key stays absent, which is the "never chosen" case.
            if (stored is { } c) ColorEntry.Write(p, key, c);
            if (raw is not null) p.SetString(key, raw);
        });
        rig.Accelerate(80f);
        rig.HandbrakeTurn(1f);
        var smoke = rig.Marks.Smoke!;
        Assert.True(smoke.ParticleCount > 0);
        Assert.True(smoke.StartColor.ApproximatelyEquals(expected), $"smoke starts {smoke.StartColor}, expected {expected}");
        // A puff may only fade from its starting opacity. The small margin allows for float
        // rounding.
        Assert.True(smoke.ColorAt(smoke.Particles[0]).A <= expected.A + 1e-4f);
    }

    [Fact]
    public void Repeated_slides_reuse_a_bounded_ring_of_capped_marks()
    {
        // Small limits, so that five short slides are enough to go through the ring and start
        // reusing it.
        const int marksPerWheel = 2, maxPoints = 12;
        using var rig = new SkidRig(2, setup: m =>
        {
            m.MarksPerWheel = marksPerWheel;
            m.MaxPointsPerMark = maxPoints;
        });
        // Sized only after the rig exists, because the wheel count is known once the vehicle has
        // been built.
        var starts = new int[rig.Marks.WheelCount];
        var was = new bool[rig.Marks.WheelCount];
        var seen = new HashSet<TrailRenderer>();
        for (var slide = 0; slide < 5; slide++)
        {
            rig.Accelerate(70f);
            // Steers right on even slides and left on odd ones, for 60 steps or 1.2 s each.
            rig.Host.Release(Key.W).Press(slide % 2 == 0 ? Key.D : Key.A).Press(Key.Space);
            for (var i = 0; i < 60; i++)
            {
                rig.Host.Step();
                for (var w = 0; w < starts.Length; w++)
                {
                    var now = rig.Marks.IsSkidding(w);
                    // Counts only the change from rolling to skidding, so a slide lasting many
                    // frames counts once. The sequence off, on, on, off, on gives 2 starts.
                    if (now && !was[w]) starts[w]++;
                    was[w] = now;
                    var ring = rig.Marks.MarksOf(w);
                    Assert.Equal(marksPerWheel, ring.Length);
                    foreach (var m in ring)
                    {
                        Assert.InRange(m.PositionCount, 0, maxPoints);
                        seen.Add(m);
                    }
                }
            }
            rig.Host.Release(Key.D).Release(Key.A).Release(Key.Space);
        }
        // Some wheel must have started more slides than it has marks, otherwise the ring was never
        // reused and the counts below would prove little.
        Assert.True(starts.Max() > marksPerWheel, $"at most {starts.Max()} slides on one wheel");
        // No more trails than the rings hold were ever made.
        Assert.Equal(marksPerWheel * rig.Marks.WheelCount, seen.Count);
        // The set above holds only trails found in the rings. The renderer's own count also
        // catches any made outside them: with four wheels, both must be 8.
        Assert.Equal(marksPerWheel * rig.Marks.WheelCount, rig.Host.Context.Rendering.Trails.Count);
        Assert.InRange(rig.Marks.Smoke!.ParticleCount, 0, rig.Marks.MaxSmokeParticles);
    }

    [Fact]
    public void Without_a_vehicle_controller_it_logs_and_stays_inert()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        TyreMarks marks = null!;
        // The object carries no VehicleController, so the component must report that, create no
        // smoke and track no wheels, while the host goes on running frames.
        host.Build(_ => marks = new GameObject("Cart").AddComponent<TyreMarks>());
        host.RunSeconds(0.5f);
        LogAssert.Error(host.LogLines, "no vehicle controller");
        Assert.Null(marks.Smoke);
        Assert.Equal(0, marks.WheelCount);
    }
}
