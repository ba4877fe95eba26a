namespace Terminus.Engine.Core;

/// <summary>
/// The one place for a class-wide value (a static event's subscribers, "the spawner of this scene", the
/// money of the last finish): each engine keeps its own <typeparamref name="T"/>, made on first use, so two
/// engines side by side on two threads, or one after another on a thread, never see each other's values.
/// A class exposes its value as a static property that reads <see cref="Get{T}()"/>; nothing else keeps state
/// in a static field.
/// </summary>
public static class PerEngine
{
    /// <summary>The <typeparamref name="T"/> of the engine that runs on this thread.</summary>
    public static T Get<T>() where T : class, new() => EngineContext.Current.Slot<T>();

    /// <summary>The <typeparamref name="T"/> of <paramref name="engine"/>.</summary>
    public static T Get<T>(EngineContext engine) where T : class, new() => engine.Slot<T>();
}
