namespace Terminus.Engine.Core;

/// <summary>
/// A part of the engine that takes part in the loop (physics, user interface, audio). Systems are created
/// with the context, in <see cref="Order"/>, and see every scene load and every frame phase.
/// </summary>
public abstract class EngineSystem
{
    public EngineContext Context { get; internal set; } = null!;

    /// <summary>Lower runs first in every phase.</summary>
    public virtual int Order => 0;

    /// <summary>A new scene exists and is about to be built.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>The scene is about to be torn down.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>After time has advanced, before the physics steps.</summary>
    protected internal virtual void EarlyFrame() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after the behaviours' physics-step callbacks.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After start callbacks, before the per-frame callbacks (the UI handles its events here).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>After the late-frame callbacks, before drawing.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>The program is quitting.</summary>
    protected internal virtual void OnQuit() { }
}
