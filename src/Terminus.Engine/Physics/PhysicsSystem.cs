namespace Terminus.Engine.Physics;

/// <summary>Steps the physics of the active scene at every fixed step, single-threaded.</summary>
public sealed class PhysicsSystem : EngineSystem, IDisposable
{
    private PhysicsWorld? world;

    public override int Order => -100;

    internal PhysicsWorld? WorldFor(Scene scene)
    {
        if (scene.IsUnloaded) return null;
        if (world is not null && world.Scene == scene && !world.IsDisposed) return world;
        if (scene != Context.ActiveScene && scene != Context.SceneForNewObjects) return null;
        world?.Dispose();
        world = new PhysicsWorld(scene);
        return world;
    }

    /// <summary>Number of Jitter bodies of the active scene (static colliders included); for tests and benchmarks.</summary>
    public int BodyCount => world is { IsDisposed: false } w ? w.BodyCount - 1 : 0;

    /// <summary>Run one physics step now (benchmarks time it on its own).</summary>
    public void StepNow(float dt) => world?.Step(dt);

    protected internal override void OnSceneLoaded(Scene scene) => WorldFor(scene);

    protected internal override void OnSceneUnloading(Scene scene)
    {
        if (world is not null && world.Scene == scene)
        {
            world.Dispose();
            world = null;
        }
    }

    // The simulated pose is back on every transform before the physics-step callbacks run...
    protected internal override void EarlyFrame() => world?.RestoreSimulatedPoses();

    protected internal override void FixedStep(float dt) => world?.Step(dt);

    // ...and the per-frame callbacks, the cameras following a body and drawing see the blended one.
    protected internal override void BeforeUpdate() => world?.ShowBlendedPoses(Context.Clock.FixedAlpha);

    protected internal override void OnQuit() { }

    /// <summary>Frees the physics world when the engine ends.</summary>
    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }
}
