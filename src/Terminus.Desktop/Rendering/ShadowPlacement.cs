using static Terminus.Desktop.Rendering.RaylibSpace;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Where the sun's view for the shadow map stands. The map covers the square of ground the frame needs (half
/// width <c>extent</c>, centred ahead of the camera) plus a margin of <see cref="Margin"/> texels on every side,
/// at the same texel size; the view stays put while the square the frame needs is still inside it, so the
/// town's depth drawn into the map can be kept from one frame to the next. When the camera has gone past the
/// margin the view is placed again, led ahead in the direction it went so a straight drive gets about one and a
/// half margins before the next. Every placement sits on one lattice of whole texels in the sun's view plane
/// (the same for the whole level), so shadow edges do not shimmer when the view moves on.
/// </summary>
internal sealed class ShadowPlacement
{
    /// <summary>How far the sun's camera stands back from the ground it looks at, metres (between the clip planes).</summary>
    public const float SunDistance = 250f;

    /// <summary>The share of the margin the next placement is led ahead by, in the direction the view went.</summary>
    public const float Lead = 0.6f;

    private bool placed;
    private Vector3 eye, sun;
    private float texel;
    private int baseSize, margin, stamp;
    private ShadowView current;

    /// <summary>Texels of margin on each side of the square the frame needs (0: the view follows the camera texel by texel).</summary>
    public int Margin { get; set; }

    /// <summary>Placements so far: a new one means the town's depth in the map is out of date.</summary>
    public int Anchor { get; private set; }

    /// <summary>The side of the map in texels for a quality's map size, with the margin on both sides.</summary>
    public int MapSize(int baseSize) => baseSize + 2 * Margin;

    /// <summary>
    /// The sun's view for a frame that needs the ground within <paramref name="extent"/> metres (half width)
    /// of <paramref name="centre"/>, drawn at <paramref name="baseSize"/> texels across that square;
    /// <paramref name="townStamp"/> changes whenever the static town does. The view is the last one while that
    /// square is still covered and nothing else changed.
    /// </summary>
    public ShadowView Place(Vector3 centre, Vector3 sunDirection, float extent, int baseSize, int townStamp)
    {
        var d = Mirror(Vector3.Normalize(sunDirection));
        var t = extent * 2f / baseSize;
        var wanted = Mirror(centre) - d * SunDistance;
        var (x, y) = Axes(d);
        var lead = Vector2.Zero;
        if (placed && sun == d && texel == t && this.baseSize == baseSize && margin == Margin)
        {
            var off = new Vector2(Vector3.Dot(wanted - eye, x), Vector3.Dot(wanted - eye, y)) / t;
            var far = MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y));
            // Within half a texel the view is where it would be placed (without a margin the view stays on a still frame).
            if (far <= MathF.Max(Margin, 0.5f) && stamp == townStamp) return current;
            // Gone past the margin: lead the next placement the way the view went.
            if (far > MathF.Max(Margin, 0.5f)) lead = off / far * (Margin * Lead);
        }
        placed = true;
        (sun, texel, this.baseSize, margin, stamp) = (d, t, baseSize, Margin, townStamp);
        eye = wanted + (x * lead.X + y * lead.Y) * t;
        eye += x * (Snap(Vector3.Dot(eye, x), t) - Vector3.Dot(eye, x)) + y * (Snap(Vector3.Dot(eye, y), t) - Vector3.Dot(eye, y));
        Anchor++;
        current = View(d, extent + Margin * t, MapSize(baseSize));
        return current;
    }

    private static float Snap(float v, float step) => MathF.Round(v / step) * step;

    private static Vector3 UpHint(Vector3 d) => MathF.Abs(d.Y) > 0.99f ? Mirror(Vector3.UnitZ) : Vector3.UnitY;

    /// <summary>The sun camera's right and up in raylib's axes, as raylib's look-at works them out.</summary>
    private static (Vector3 X, Vector3 Y) Axes(Vector3 d)
    {
        var z = -d;
        var x = Vector3.Normalize(Vector3.Cross(UpHint(d), z));
        return (x, Vector3.Cross(z, x));
    }

    private ShadowView View(Vector3 d, float halfWidth, int size)
    {
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + d * SunDistance,
            Up = UpHint(d),
            FovY = halfWidth * 2f,
            Projection = CameraProjection.Orthographic,
        };
        // As raylib sets them for this camera in a square target between the clip planes.
        var view = Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up);
        var proj = Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfWidth, halfWidth, FrameDescription.ShadowNear, FrameDescription.ShadowFar);
        var lightVP = Raymath.MatrixMultiply(view, proj);
        // The ground point under the middle of the view (the view's eye is off the ground's own plane by the lead).
        var s = d.Y < -0.05f ? -eye.Y / d.Y : SunDistance;
        return new ShadowView
        {
            Centre = Mirror(eye + d * s) with { Y = 0 },
            Extent = halfWidth,
            Size = size,
            SunDirection = Mirror(d),
            Camera = camera,
            LightVP = lightVP,
            ToMap = Matrix4x4.Transpose(lightVP),
            Anchor = Anchor,
        };
    }
}
