using System.Numerics;

namespace Terminus.Engine.Input;

/// <summary>The mouse cursor of the engine that runs on this thread.</summary>
public static class Cursor
{
    private static InputState State => EngineContext.Current.Input;

    /// <summary>Draw <paramref name="texture"/> as the cursor with <paramref name="hotspot"/> at the pointer; null restores the system arrow.</summary>
    public static void SetCursor(Texture2D? texture, Vector2 hotspot)
    {
        State.CursorTexture = texture;
        State.CursorHotspot = hotspot;
    }

    public static bool Visible
    {
        get => State.CursorVisible;
        set => State.CursorVisible = value;
    }

    public static CursorLockMode LockState
    {
        get => State.CursorLockMode;
        set => State.CursorLockMode = value;
    }
}

/// <summary>Turns the raw input of the frame into touches and tilt before anything reads them.</summary>
internal sealed class InputSystem : EngineSystem
{
    public override int Order => -1000;

    protected internal override void EarlyFrame() => Context.Input.UpdateDerived(Context.Clock.UnscaledDeltaTime);
}
