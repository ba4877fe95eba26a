using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Input polling and audio playback of the window loop.</summary>
internal static class DesktopHooks
{
    public static void Init(EngineContext context)
    {
        _ = context;
    }

    /// <summary>Before the engine frame: read the keyboard, mouse and gamepad.</summary>
    public static void Poll(EngineContext context)
    {
        context.Input.BeginFrame();
    }

    /// <summary>After the engine frame: start, stop and mix the sounds the game asked for.</summary>
    public static void Sync(EngineContext context)
    {
        _ = context;
    }

    public static void Shutdown(EngineContext context)
    {
        _ = context;
    }
}
