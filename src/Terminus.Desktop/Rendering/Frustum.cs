using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;

namespace Terminus.Desktop.Rendering;

/// <summary>A view volume test for bounding spheres and boxes, in game coordinates.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 pos, right, up, forward;
    private readonly bool ortho;
    private readonly float tanX, tanY, halfW, halfH, near, far, kx, ky;

    public Frustum(Vector3 pos, Quaternion rot, bool ortho, float fov, float orthoSize, float aspect, float near, float far)
    {
        this.pos = pos;
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
        forward = Vector3.Transform(Vector3.UnitZ, rot);
        this.ortho = ortho;
        tanY = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
        tanX = tanY * aspect;
        kx = MathF.Sqrt(1 + tanX * tanX);
        ky = MathF.Sqrt(1 + tanY * tanY);
        halfH = orthoSize;
        halfW = orthoSize * aspect;
        this.near = near;
        this.far = far;
    }

    public Vector3 Position => pos;

    /// <summary>How far the volume reaches along the view (the draw distance).</summary>
    public float Far => far;

    public bool Sees(Vector3 center, float radius)
    {
        var d = center - pos;
        var z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        if (ortho) return x <= halfW + radius && y <= halfH + radius;
        return x - z * tanX <= radius * kx && y - z * tanY <= radius * ky;
    }

    /// <summary>
    /// Whether any of a box lined up with the world's axes may be in view (false only when it lies wholly
    /// outside one of the volume's planes). Tighter than the box's sphere: a town cell is long and low, and
    /// its sphere reaches far beyond it.
    /// </summary>
    public bool SeesBox(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f - pos;
        var e = (max - min) * 0.5f;
        if (Outside(forward, far, c, e) || Outside(-forward, -near, c, e)) return false;
        if (ortho)
            return !Outside(right, halfW, c, e) && !Outside(-right, halfW, c, e) && !Outside(up, halfH, c, e) && !Outside(-up, halfH, c, e);
        return !Outside(right - forward * tanX, 0f, c, e) && !Outside(-right - forward * tanX, 0f, c, e) &&
               !Outside(up - forward * tanY, 0f, c, e) && !Outside(-up - forward * tanY, 0f, c, e);
    }

    /// <summary>Whether every point of the box (centre <paramref name="c"/> from the eye, half size <paramref name="e"/>) has dot(n, p) above <paramref name="offset"/>.</summary>
    private static bool Outside(Vector3 n, float offset, Vector3 c, Vector3 e) =>
        Vector3.Dot(n, c) - Vector3.Dot(Vector3.Abs(n), e) > offset;

    /// <summary>How far the nearest point of a box lined up with the world's axes is from the eye (0 inside it).</summary>
    public float DistanceToBox(Vector3 min, Vector3 max) => Vector3.Distance(Vector3.Clamp(pos, min, max), pos);
}
