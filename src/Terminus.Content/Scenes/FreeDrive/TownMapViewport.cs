using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// Which part of the town the map shows: a ground point in the middle of a frame and the metres one frame unit
/// covers. Frame units are the map frame's layout units, origin top left, y down; north is up. Zoom keeps the
/// ground under the zoom point still, and both stay within the town: never closer than
/// <see cref="MinMetresPerUnit"/>, never so far out that the whole town is smaller than the frame.
/// </summary>
public sealed class TownMapViewport
{
    /// <summary>Closest zoom: about 0.08 m a unit, a 150 m stretch across a full-HD frame.</summary>
    public const float MinMetresPerUnit = 0.08f;

    public Vector2 Centre { get; set; }
    public float MetresPerUnit { get; set; }
    public Vector2 FrameSize { get; private set; }

    /// <summary>The ground the map may show (the town and a margin round it).</summary>
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }

    public TownMapViewport(Vector2 boundsMin, Vector2 boundsMax, Vector2 frameSize)
    {
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        FrameSize = frameSize;
        Centre = (boundsMin + boundsMax) / 2f;
        MetresPerUnit = MaxMetresPerUnit;
    }

    /// <summary>Farthest zoom: the whole of the bounds in the frame.</summary>
    public float MaxMetresPerUnit
    {
        get
        {
            var size = BoundsMax - BoundsMin;
            var fit = MathF.Max(size.X / MathF.Max(FrameSize.X, 1f), size.Y / MathF.Max(FrameSize.Y, 1f));
            return MathF.Max(fit, MinMetresPerUnit);
        }
    }

    public Vector2 ToFrame(Vector2 ground) =>
        FrameSize / 2f + new Vector2(ground.X - Centre.X, Centre.Y - ground.Y) / MetresPerUnit;

    public Vector2 ToGround(Vector2 frame)
    {
        var d = (frame - FrameSize / 2f) * MetresPerUnit;
        return new Vector2(Centre.X + d.X, Centre.Y - d.Y);
    }

    /// <summary>Zoom in by <paramref name="factor"/> (below 1 zooms out) keeping the ground under <paramref name="framePoint"/> where it is.</summary>
    public void ZoomAt(Vector2 framePoint, float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return;
        var under = ToGround(framePoint);
        MetresPerUnit = Math.Clamp(MetresPerUnit / factor, MinMetresPerUnit, MaxMetresPerUnit);
        var d = (framePoint - FrameSize / 2f) * MetresPerUnit;
        Centre = new Vector2(under.X - d.X, under.Y + d.Y);
        Clamp();
    }

    /// <summary>Move the map by a drag of <paramref name="frameDelta"/> units: the ground follows the pointer.</summary>
    public void Pan(Vector2 frameDelta)
    {
        if (!float.IsFinite(frameDelta.X) || !float.IsFinite(frameDelta.Y)) return;
        Centre += new Vector2(-frameDelta.X, frameDelta.Y) * MetresPerUnit;
        Clamp();
    }

    public void CentreOn(Vector2 ground)
    {
        if (!float.IsFinite(ground.X) || !float.IsFinite(ground.Y)) return;
        Centre = ground;
        Clamp();
    }

    /// <summary>A new frame size (the window was resized): the middle stays, the zoom is kept within its new limits.</summary>
    public void Resize(Vector2 frameSize)
    {
        if (frameSize.X <= 0f || frameSize.Y <= 0f || frameSize == FrameSize) return;
        FrameSize = frameSize;
        MetresPerUnit = Math.Clamp(MetresPerUnit, MinMetresPerUnit, MaxMetresPerUnit);
        Clamp();
    }

    /// <summary>The middle stays where the frame still shows only the bounds (or, zoomed right out, their middle).</summary>
    private void Clamp()
    {
        var half = FrameSize / 2f * MetresPerUnit;
        Centre = new Vector2(Axis(Centre.X, BoundsMin.X + half.X, BoundsMax.X - half.X), Axis(Centre.Y, BoundsMin.Y + half.Y, BoundsMax.Y - half.Y));
    }

    private static float Axis(float v, float lo, float hi) => lo <= hi ? Math.Clamp(v, lo, hi) : (lo + hi) / 2f;
}
