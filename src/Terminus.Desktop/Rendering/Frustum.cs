using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;

namespace Terminus.Desktop.Rendering;

/// <summary>A view volume test for bounding spheres, in game coordinates.</summary>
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
}
