using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The frame a town map is laid out in and the canvas that scales it: its size in frame units and the way
/// between the window's pixels and the frame's units. Without a frame it stands for a full 1920 × 1080 window.
/// </summary>
public readonly record struct MapFrame(RectTransform? Frame, Canvas? Canvas)
{
    /// <summary>Window pixels a frame unit (never zero, so a canvas not yet scaled divides safely).</summary>
    public float Scale => MathF.Max(Canvas?.ScaleFactor ?? 1f, 1e-3f);

    public Vector2 Size
    {
        get
        {
            if (Frame is null) return new Vector2(1920f, 1080f);
            var r = Frame.ScreenRect;
            return new Vector2(r.Width / Scale, r.Height / Scale);
        }
    }

    /// <summary>A window point in frame units from the frame's top left.</summary>
    public Vector2 ToFrame(Vector2 screen)
    {
        if (Frame is null) return screen;
        var r = Frame.ScreenRect;
        return (screen - new Vector2(r.X, r.Y)) / Scale;
    }

    /// <summary>A frame point in window pixels.</summary>
    public Vector2 ToScreen(Vector2 framePoint)
    {
        if (Frame is null) return framePoint;
        var r = Frame.ScreenRect;
        return new Vector2(r.X, r.Y) + framePoint * Scale;
    }

    /// <summary>A stick's axis with its rest wobble (below 0.2) taken out.</summary>
    public static float DeadZone(float v) => MathF.Abs(v) < 0.2f ? 0f : v;
}
