using System.Numerics;

namespace Terminus.Engine.Rendering;

/// <summary>How a trail's ribbon faces: toward the camera, or flat on the ground (skid marks).</summary>
public enum TrailAlignment { View, Ground }

/// <summary>
/// A ribbon through the positions its object passed (skid marks, light streaks). Points are added when the
/// object has moved <see cref="MinVertexDistance"/> and dropped after <see cref="Time"/> seconds of scaled
/// time; the newest point follows the object.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] points = new Vector3[64];
    private float[] births = new float[64];
    private int start;
    private int count;
    private int maxPoints = 512;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.25f;

    public float EndWidth { get; set; } = 0.25f;

    public Color StartColor { get; set; } = new(0.08f, 0.08f, 0.08f, 0.85f);

    public Color EndColor { get; set; } = new(0.08f, 0.08f, 0.08f, 0.85f);

    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    /// <summary>Lift above the ground for <see cref="TrailAlignment.Ground"/>, so the ribbon does not flicker into the road.</summary>
    public float GroundOffset { get; set; } = 0.02f;

    public bool Emitting { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public Material? Material { get; set; }

    /// <summary>Oldest points are dropped past this many.</summary>
    public int MaxPoints
    {
        get => maxPoints;
        set => maxPoints = Math.Clamp(value, 2, 10_000);
    }

    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) => points[(start + index) % points.Length];

    /// <summary>Birth time (scaled game time) of a point, oldest first.</summary>
    public float GetBirth(int index) => births[(start + index) % points.Length];

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public void Clear()
    {
        start = 0;
        count = 0;
    }

    public void AddPosition(Vector3 position, float now)
    {
        if (count == points.Length && points.Length < maxPoints) Grow();
        if (count == points.Length || count >= maxPoints)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        var i = (start + count) % points.Length;
        points[i] = position;
        births[i] = now;
        count++;
    }

    /// <summary>Follow the object and drop expired points; <paramref name="now"/> is scaled game time.</summary>
    public void Simulate(float now)
    {
        while (count > 0 && now - births[start] > Time)
        {
            start = (start + 1) % points.Length;
            count--;
        }
        if (!Emitting || !IsActiveAndEnabled) return;
        var pos = Transform.Position;
        if (count < 2) { AddPosition(pos, now); return; }
        var head = (start + count - 1) % points.Length;
        var previous = (start + count - 2) % points.Length;
        if (Vector3.DistanceSquared(points[previous], pos) >= MinVertexDistance * MinVertexDistance)
            AddPosition(pos, now);
        else
        {
            points[head] = pos;
            births[head] = now;
        }
    }

    private void Grow()
    {
        var size = Math.Min(points.Length * 2, maxPoints);
        var p = new Vector3[size];
        var b = new float[size];
        for (var i = 0; i < count; i++)
        {
            p[i] = points[(start + i) % points.Length];
            b[i] = births[(start + i) % points.Length];
        }
        points = p;
        births = b;
        start = 0;
    }

    protected internal override void OnAttached() => GameObject.Scene.Context.Rendering.Add(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);
}
