using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Input polling and audio playback of the window loop.</summary>
internal static class DesktopHooks
{
    public static void Init(EngineContext context)
    {
        _ = context;
        DesktopAudio.Init();
    }

    /// <summary>Before the engine frame: read the keyboard, mouse and gamepad.</summary>
    public static void Poll(EngineContext context)
    {
        context.Input.BeginFrame();
        DesktopInput.Poll(context.Input);
    }

    /// <summary>After the engine frame: feed the sound the game plays to the device.</summary>
    public static void Sync(EngineContext context) => DesktopAudio.Sync(context);

    public static void Shutdown(EngineContext context)
    {
        _ = context;
        DesktopAudio.Shutdown();
    }
}
