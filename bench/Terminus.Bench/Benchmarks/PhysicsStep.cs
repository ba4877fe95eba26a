using System.Numerics;
using Terminus.Content;
using Terminus.Engine;
using Terminus.Kit;

namespace Terminus.Bench.Benchmarks;

/// <summary>
/// One physics step of a busy level: 20 vehicles of the four models (4 to 6 ray-cast wheels each) driving
/// in circles on a triangle-mesh ground among 500 static boxes. The step includes the wheel rays, the Jitter
/// step, the poses written back and the message dispatch.
/// </summary>
public sealed class PhysicsStep : Benchmark
{
    private HeadlessHost host = null!;
    private PhysicsSystem physics = null!;
    private readonly List<VehicleController> vehicles = new();

    public override string Name => "physics-step";
    public override string Description => "one 0.02 s physics step: 20 vehicles (4-6 wheels, rays included), 500 static boxes, mesh ground";
    public override int OperationsPerBatch => 10;
    public override int Batches => 300;
    public override double? TargetNanoseconds => 300_000;
    // Jitter's own step allocates about 0.6 bytes per step on average (a bare Jitter world of the same bodies
    // measures the same); the engine's wrapper, the wheels and the messages add nothing.
    public override double? TargetBytes => 1;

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
        for (var i = 0; i < 200; i++) Step();
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++) Step();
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

    public override void Dispose() => host?.Dispose();
}
