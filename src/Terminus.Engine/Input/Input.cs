using System.Numerics;

namespace Terminus.Engine;

/// <summary>The input of the engine that runs on this thread.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp((MouseButton)button);
    public static Vector2 MousePosition => State.MousePosition;
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (A/D, W/S and the arrow keys, −1 to 1),
    /// "Mouse X" and "Mouse Y" (mouse movement, positive right and up), "Mouse ScrollWheel".
    /// </summary>
    public static float GetAxis(string name)
    {
        var s = State;
        return name switch
        {
            "Horizontal" => Pair(s, Key.D, Key.Right, Key.A, Key.Left),
            "Vertical" => Pair(s, Key.W, Key.Up, Key.S, Key.Down),
            "Mouse X" => s.MouseDelta.X * 0.1f,
            "Mouse Y" => -s.MouseDelta.Y * 0.1f,
            "Mouse ScrollWheel" => s.MouseWheel * 0.1f,
            _ => 0f,
        };
    }

    private static float Pair(InputState s, Key pos1, Key pos2, Key neg1, Key neg2)
    {
        var v = 0f;
        if (s.GetKey(pos1) || s.GetKey(pos2)) v += 1f;
        if (s.GetKey(neg1) || s.GetKey(neg2)) v -= 1f;
        return v;
    }
}
