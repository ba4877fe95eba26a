using Terminus.Content.Levels;

namespace Terminus.Bench.Benchmarks;

/// <summary>
/// One headless frame (1/60 s, physics included) of a level with N traffic vehicles driving a long loop of
/// road: their path following, forward sensors, pedals and physics bodies. The target: 50 vehicles within 1 ms.
/// </summary>
public abstract class TrafficScaling : Benchmark
{
    private HeadlessHost host = null!;
    private int driving;

    protected abstract int Vehicles { get; }

    public override string Name => "traffic-" + Vehicles;
    public override string Description => $"one headless frame (1/60 s) of a level with {Vehicles} traffic vehicles on loops of road about 1.9 km long";
    public override int OperationsPerBatch => 10;
    public override int Batches => 150;
    public override double? TargetBytes => 0;
    public override string? Details => $"{driving} of {Vehicles} vehicles moving at the end";

    public override void Setup()
    {
        host = new HeadlessHost(new SceneList());
        TrafficBuilder.Result? built = null;
        host.Build(_ =>
        {
            var level = new LevelFile
            {
                Scene = 1,
                Ground = new GroundSpec { Size = [1200f, 1200f] },
                Start = new PlaceSpec { Position = [590f, 590f] },
                Traffic = Loops(Vehicles),
            };
            LevelGeometry.BuildGround(new GameObject("Town").Transform, level.Ground);
            TrafficChecks.Sift(level, "benchmark");
            built = TrafficBuilder.Build(level);
        });
        // Let the vehicles settle on their wheels and get going, and the physics stores grow to size.
        host.Run(600);
        Count(built!);
        host.Run(1);
        void Count(TrafficBuilder.Result r) => driving = r.Drivers.Count(d => d.controller!.Speed > 5f);
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++) host.Step();
    }

    protected override void Dispose(bool disposing)
    {
        host?.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>At most 50 vehicles a loop (a path holds 60), on squares one inside the other 30 m apart.</summary>
    private static List<TrafficPathSpec> Loops(int vehicles)
    {
        var loops = new List<TrafficPathSpec>();
        for (var k = 0; vehicles > 0; k++, vehicles -= 50) loops.Add(Square(240f - 30f * k, Math.Min(vehicles, 50)));
        return loops;
    }

    /// <summary>A clockwise square loop of side 2 × <paramref name="half"/> with rounded corners.</summary>
    private static TrafficPathSpec Square(float half, int vehicles)
    {
        var nodes = new List<TrafficNodeSpec?>();
        (float X, float Z)[] c = [(-half, -half), (-half, half), (half, half), (half, -half)];
        for (var i = 0; i < 4; i++)
        {
            var p = c[i];
            var a = c[(i + 3) % 4];
            var b = c[(i + 1) % 4];
            float dx = MathF.Sign(p.X - a.X), dz = MathF.Sign(p.Z - a.Z), ex = MathF.Sign(b.X - p.X), ez = MathF.Sign(b.Z - p.Z);
            nodes.Add(new TrafficNodeSpec { Position = [p.X - dx * 8f, p.Z - dz * 8f], Brake = true });
            nodes.Add(new TrafficNodeSpec { Position = [p.X - dx * 2.5f + ex * 2.5f, p.Z - dz * 2.5f + ez * 2.5f], Brake = true });
            nodes.Add(new TrafficNodeSpec { Position = [p.X + ex * 8f, p.Z + ez * 8f], Brake = true });
        }
        return new TrafficPathSpec { Nodes = nodes, Vehicles = vehicles, Kinds = [Terminus.Content.Levels.TrafficKind.Car, Terminus.Content.Levels.TrafficKind.Car, Terminus.Content.Levels.TrafficKind.Van], Speed = 30f };
    }
}

public sealed class Traffic20 : TrafficScaling { protected override int Vehicles => 20; }

public sealed class Traffic50 : TrafficScaling
{
    protected override int Vehicles => 50;
    public override double? TargetNanoseconds => 1_000_000;
}

public sealed class Traffic100 : TrafficScaling { protected override int Vehicles => 100; }
