/*
 * Times whole engine frames over a scene of 100 root objects with ten Mover children each, 1,000
 * behaviours in all. Setup builds that scene and runs ten frames, and every operation then
 * advances the same scene by one more, so Mover state carries over from batch to batch.
 */
using Terminus.Engine.Timing;

namespace Terminus.Bench.Benchmarks;

/// <summary>One headless frame of a scene of 1,000 behaviours that each have per-frame callbacks.</summary>
public sealed class HeadlessFrame : Benchmark
{
    private HeadlessHost host = null!;

    public override string Name => "frame-1000";
    public override string Description => "one headless frame (1/60 s) of 1,000 behaviours with Update, LateUpdate and FixedUpdate";
    public override int OperationsPerBatch => 20;
    public override int Batches => 300;
    public override double? TargetNanoseconds => 100_000;
    public override double? TargetBytes => 0;

    public override void Setup()
    {
        host = new HeadlessHost(new SceneList());
        host.Build(scene =>
        {
            for (var i = 0; i < 100; i++)
            {
                var root = new GameObject("Root" + i);
                for (var j = 0; j < 10; j++)
                {
                    var child = new GameObject("Mover" + j);
                    child.Transform.SetParent(root.Transform, false);
                    child.AddComponent<Mover>();
                }
            }
        });
        host.Run(10);
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++) host.Step();
    }

    protected override void Dispose(bool disposing)
    {
        // host is still null when Setup never ran, hence the null check.
        host?.Dispose();
        base.Dispose(disposing);
    }

    private sealed class Mover : Behaviour
    {
        private float t;
        public float Speed = 1f;

        protected override void Update()
        {
            t += Time.DeltaTime * Speed;
        }

        protected override void LateUpdate()
        {
            // Keeps t bounded: with Speed averaging about 1.5, it passes 1000 after some 11
            // minutes of scene time.
            if (t > 1000f) t = 0f;
        }

        protected override void FixedUpdate()
        {
            // Climbs from 1 to just over 2 in about 1,000 fixed steps, then restarts at 1.
            Speed = Speed > 2f ? 1f : Speed + 0.001f;
        }
    }
}
