using System.Globalization;
using System.Numerics;
using Terminus.Content.Vehicles;
using Terminus.Engine.Physics;
using Terminus.Kit.Vehicles;

namespace Terminus.Bench.Benchmarks;

/// <summary>
/// One physics step of a busy level: 20 vehicles of the four models (4 to 6 ray-cast wheels each) driving
/// in circles on a triangle-mesh ground among 500 static boxes. The step includes the wheel rays, the Jitter
/// step, the poses written back and the message dispatch. The circles cross, so vehicles keep bumping into
/// each other: contacts begin and end, islands merge and split and collision messages go out all the time.
/// </summary>
/// <remarks>
/// Steady state is measured after a warm-up of at least <see cref="MinWarmSteps"/> steps that ends once
/// <see cref="QuietSteps"/> steps in a row allocated nothing. Jitter allocates while its internal stores
/// grow to a new most (the first contact, the most arbiters at once, the largest island so far): bursts of
/// tens of kilobytes in the first steps, then a few hundred bytes ever more rarely. Those are not the
/// per-step cost. Every step of the timed batches is recorded; any that allocated are listed after the figures.
/// </remarks>
public sealed class PhysicsStep : Benchmark
{
    private const int MinWarmSteps = 3000;
    private const int QuietSteps = 5000;
    private const int MaxWarmSteps = 60000;

    private HeadlessHost host = null!;
    private PhysicsSystem physics = null!;
    private readonly List<VehicleController> vehicles = new();
    private readonly BumpCounter.Tally bumps = new();
    private long[] stepBytes = [];
    private int[] stepEnters = [];
    private int stepCount;
    private int warmSteps;
    private bool warmedQuiet;

    public override string Name => "physics-step";
    public override string Description => "one 0.02 s physics step: 20 vehicles (4-6 wheels, rays included), 500 static boxes, mesh ground";
    public override int OperationsPerBatch => 10;
    public override int Batches => 300;
    public override double? TargetNanoseconds => 300_000;
    public override double? TargetBytes => 0;

    public override void Setup()
    {
        host = new HeadlessHost(new SceneList(), frameTime: 0.02f);
        host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(600f, 600f, 32);
            // A town of 500 boxes north of the vehicles.
            for (var i = 0; i < 500; i++)
            {
                var house = new GameObject("House" + i);
                house.Transform.Position = new Vector3(-90f + (i % 25) * 7.5f, 2f, 120f + (i / 25) * 7.5f);
                house.AddComponent<BoxCollider>().Size = new Vector3(5f, 4f, 5f);
            }
            for (var i = 0; i < 20; i++)
            {
                var root = new GameObject("Vehicle" + i);
                root.Transform.Position = new Vector3(-190f + (i % 10) * 40f, 0.05f, i < 10 ? -60f : 0f);
                var vc = VehicleModels.Build(i % VehicleModels.Count, root, withPhysics: true)!;
                vc.Mode = VehicleMode.AICar;
                vehicles.Add(vc);
                root.AddComponent<BumpCounter>().Into = bumps;
            }
        });
        physics = host.Context.GetSystem<PhysicsSystem>()!;
        host.RunSeconds(1f);
        // Off they go, turning: from here on the benchmark drives the wheels itself, as the controller would.
        foreach (var vc in vehicles)
            foreach (var w in vc.Wheels)
            {
                w.Collider.SteerAngle = w.Steer ? 20f : 0f;
                w.Collider.BrakeTorque = 0f;
            }

        var quiet = 0;
        while (warmSteps < MaxWarmSteps && (warmSteps < MinWarmSteps || quiet < QuietSteps))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
            warmSteps++;
        }
        warmedQuiet = quiet >= QuietSteps;
        // The timed batches come last: a ring of that many steps holds exactly them at the end.
        stepBytes = new long[Batches * OperationsPerBatch];
        stepEnters = new int[stepBytes.Length];
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++)
        {
            var enters = bumps.Enters;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var slot = stepCount++ % stepBytes.Length;
            stepBytes[slot] = GC.GetAllocatedBytesForCurrentThread() - before;
            stepEnters[slot] = bumps.Enters - enters;
        }
    }

    private void Step()
    {
        for (var v = 0; v < vehicles.Count; v++)
        {
            var vc = vehicles[v];
            var slow = vc.Body!.Velocity.LengthSquared() < 36f;
            foreach (var w in vc.Wheels) w.Collider.MotorTorque = slow && w.Drive ? 2000f : 0f;
        }
        physics.StepNow(0.02f);
    }

    public override string? Details
    {
        get
        {
            if (stepCount < stepBytes.Length) return null;
            var allocating = 0;
            long total = 0, largest = 0;
            foreach (var b in stepBytes)
            {
                if (b == 0) continue;
                allocating++;
                total += b;
                largest = Math.Max(largest, b);
            }
            var enters = 0;
            foreach (var n in stepEnters) enters += n;
            var warm = warmedQuiet
                ? $"warm-up {warmSteps} steps (the last {QuietSteps} allocated nothing)"
                : $"warm-up {warmSteps} steps, still allocating at its end";
            var measured = allocating == 0
                ? $"none of the last {stepBytes.Length} steps allocated"
                : $"{allocating} of the last {stepBytes.Length} steps allocated, {total} B in all, at most {largest} B in one";
            return string.Create(CultureInfo.InvariantCulture,
                $"{warm}; {measured}; {enters} collision-enter messages to the vehicles in them");
        }
    }

    protected override void Dispose(bool disposing)
    {
        host?.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>Counts the collisions a vehicle is told of, so the figures show that contacts kept changing.</summary>
    private sealed class BumpCounter : Behaviour
    {
        public sealed class Tally
        {
            public int Enters;
        }

        public Tally? Into;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Into is not null) Into.Enters++;
        }
    }
}
