using Terminus.Desktop.Audio;
using Terminus.Desktop.Input;
using Terminus.Engine.Core;

namespace Terminus.Desktop;

/// <summary>Input polling and audio playback of the window loop.</summary>
internal static class DesktopHooks
{
    public static void Init() => DesktopAudio.Init();

    /// <summary>Before the engine frame (the input's edges of the last frame already cleared): read the keyboard, mouse and gamepad.</summary>
    public static void Poll(EngineContext context) => DesktopInput.Poll(context.Input);

    /// <summary>After the engine frame: feed the sound the game plays to the device.</summary>
    public static void Sync(EngineContext context) => DesktopAudio.Sync(context);

    public static void Shutdown() => DesktopAudio.Shutdown();
}
