/*
 * Draws a frame's translucent extras as textured quads in raylib's immediate mode. Init has to run
 * first, because it builds the soft round texture that untextured projectors and particles and the
 * glare share. Draw then switches the render state, goes through projectors, trails and particle
 * systems in that order, and puts the state back. Its quads end in Vertex, which converts engine
 * coordinates to raylib's. DrawSunGlare works in screen pixels instead and adds to the call count
 * that Draw restarted.
 */
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using EngineCamera = Terminus.Engine.Rendering.Camera;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Projectors, trails, particles and the sun glare, drawn through raylib's batched immediate mode (a few
/// draw calls for thousands of quads), with blending and without writing depth.
/// </summary>
internal sealed class Effects : IDisposable
{
    private readonly GpuResources gpu;
    /// <summary>
    /// Empty (Id 0) until Init uploads it; owned here and released in Dispose.
    /// </summary>
    private Raylib_cs.Texture2D soft;

    public Effects(GpuResources gpu) => this.gpu = gpu;

    /// <summary>
    /// Restarts at zero in Draw; each trail and each particle system drawn adds one, and so does a
    /// glare.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Init()
    {
        // A soft round spot: the default look of smoke, glows and under-glow.
        const int size = 64;
        var image = GenImageColor(size, size, Raylib_cs.Color.Blank);
        unsafe
        {
            var px = (byte*)image.Data;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    // Pixel centres map to -1..1, symmetric about the middle: x = 0 gives -0.984
                    // and x = 63 gives 0.984.
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    // Alpha falls with distance from the centre; the clamp keeps the corners,
                    // about 1.39 away, at zero instead of negative.
                    var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                    // Smoothstep flattens both ends of the falloff, so no rim shows: 0.25 becomes
                    // 0.156, while 0.5 stays 0.5.
                    a = a * a * (3 - 2 * a);
                    var i = (y * size + x) * 4;
                    // Colour is white everywhere and only alpha varies, so the vertex colour alone
                    // decides the tint and filtering cannot darken the edge.
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)(a * 255);
                }
        }
        // The upload needs a live graphics context; once the pixels are in the texture, the image
        // in main memory can go.
        soft = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    /// <summary>The effects of the frame's view; their draw calls are counted with the 3D view's.</summary>
    public void Draw(RenderWorld world, FrameDescription frame, DrawCounter counter)
    {
        Draw(world, frame.Camera, frame.Position, frame.Forward, frame.Up, frame.Frustum);
        counter.Calls += DrawCalls;
    }

    /// <summary>The sun's glare over the finished picture, by day where the environment asks for it.</summary>
    public void DrawSunGlare(FrameDescription frame)
    {
        if (frame.Sun is not null && frame.Environment.FlareStrength > 0f)
            DrawSunGlare(frame.Camera, frame.Position, frame.SunDirection, frame.Environment.FlareStrength, frame.Width, frame.Height);
    }

    public void Draw(RenderWorld world, EngineCamera cam, Vector3 camPos, Vector3 forward, Vector3 up, in Frustum frustum)
    {
        DrawCalls = 0;
        // Batched vertices are drawn with the state in force when the batch is flushed, so earlier
        // geometry has to go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // With up (0,1,0) and forward (0,0,1) this gives (1,0,0). Up must not be parallel to
        // forward, or the cross product is zero and cannot be normalized.
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var camUp = Vector3.Cross(forward, right);

        // Under-glow and other projected decals: additive quads on the ground.
        BeginBlendMode(BlendMode.Additive);
        // Index loops over the read-only lists: a foreach would box their enumerators every frame.
        var projectors = world.Projectors;
        for (var pi = 0; pi < projectors.Count; pi++)
        {
            var p = projectors[pi];
            if (!p.IsActiveAndEnabled || p.Material is null) continue;
            var t = p.Transform;
            var centre = t.Position + t.Forward * p.GroundDistance;
            var half = p.OrthographicSize;
            // The sphere must enclose the quad's corners: for a square they lie 1.414 halves from
            // the centre, for an aspect of 2 they lie 2.24 halves away against a radius of 3.
            if (!frustum.Sees(centre, half * MathF.Max(1f, p.AspectRatio) * 1.5f)) continue;
            var ax = t.Right * half * p.AspectRatio;
            var ay = t.Up * half;
            var tex = p.Material.GetTexture(MaterialProperty.ShadowTexture);
            var c = p.Material.DisplayColor;
            Quad(tex is null ? soft : gpu.Get(tex), centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay, c, c);
        }
        EndBlendMode();

        // Trails (skid marks): ribbons, alpha blended.
        BeginBlendMode(BlendMode.Alpha);
        var now = world.Now;
        var trails = world.Trails;
        for (var ti = 0; ti < trails.Count; ti++)
        {
            var trail = trails[ti];
            if (!trail.IsActiveAndEnabled || trail.PositionCount < 2) continue;
            var tex = trail.Material?.MainTexture;
            var tint = trail.Material?.DisplayColor ?? EngineColor.White;
            Rlgl.SetTexture(tex is null ? gpu.White.Id : gpu.Get(tex).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var n = trail.PositionCount;
            var prev = trail.GetPosition(0);
            for (var i = 1; i < n; i++)
            {
                var cur = trail.GetPosition(i);
                var seg = cur - prev;
                // Steps under 0.0001 units have no reliable direction. Since prev stays put, tiny
                // steps add up until the segment is long enough to draw.
                if (seg.LengthSquared() < 1e-8f) continue;
                Vector3 side;
                if (trail.Alignment == TrailAlignment.Ground)
                {
                    // The segment turned a quarter turn in the ground plane keeps the ribbon flat:
                    // (0,0,2) gives a side of (1,0,0).
                    side = Vector3.Normalize(new Vector3(seg.Z, 0, -seg.X));
                }
                else
                {
                    // Perpendicular to both the segment and the line to the camera, so the ribbon
                    // shows its full width; when the two line up the product vanishes and the
                    // camera's right stands in.
                    side = Vector3.Cross(seg, camPos - cur);
                    side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : right;
                }
                float f0 = Age(trail, i - 1, now), f1 = Age(trail, i, now);
                // Halved because the ribbon extends to both sides of its path: width 0.4 fading to
                // 0 at age 0.5 gives 0.1 per side.
                var w0 = Mathx.LerpUnclamped(trail.StartWidth, trail.EndWidth, f0) * 0.5f;
                var w1 = Mathx.LerpUnclamped(trail.StartWidth, trail.EndWidth, f1) * 0.5f;
                var lift = trail.Alignment == TrailAlignment.Ground ? new Vector3(0, trail.GroundOffset, 0) : Vector3.Zero;
                var c0 = EngineColor.Lerp(trail.StartColor, trail.EndColor, f0) * tint;
                var c1 = EngineColor.Lerp(trail.StartColor, trail.EndColor, f1) * tint;
                Vertex(prev - side * w0 + lift, 0, 0, c0);
                Vertex(prev + side * w0 + lift, 0, 1, c0);
                Vertex(cur + side * w1 + lift, 1, 1, c1);
                Vertex(cur - side * w1 + lift, 1, 0, c1);
                prev = cur;
            }
            Rlgl.End();
            DrawCalls++;
        }
        EndBlendMode();

        // Particles: camera-facing squares, or streaks along their velocity (rain).
        var systems = world.ParticleSystems;
        for (var si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (ps.ParticleCount == 0 || ps.IsDestroyed || !ps.GameObject.ActiveInHierarchy) continue;
            var tex = ps.Material?.MainTexture;
            var tint = ps.Material?.DisplayColor ?? EngineColor.White;
            // The whole "or" is the condition: either the system's own flag or a decal shader
            // selects additive blending.
            BeginBlendMode(ps.Additive || ps.Material?.Shader.Kind == ShaderKind.Decal ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex is null ? (ps.RenderMode == ParticleRenderMode.Stretched ? gpu.White.Id : soft.Id) : gpu.Get(tex).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var span = ps.Particles;
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var p = ref span[i];
                var size = ps.SizeAt(p) * 0.5f;
                // The extra unit is a margin for particles whose centre lies just outside the
                // view.
                if (!frustum.Sees(p.Position, size + 1f)) continue;
                var c = ps.ColorAt(p) * tint;
                // An almost motionless particle has no direction to stretch along, so it falls
                // through to the camera-facing square.
                if (ps.RenderMode == ParticleRenderMode.Stretched && p.Velocity.LengthSquared() > 1e-6f)
                {
                    var along = p.Velocity * ps.VelocityScale;
                    var side = Vector3.Cross(along, camPos - p.Position);
                    // A streak is thin: a particle of size 0.2 gets 0.015 on each side. It reaches
                    // back from the particle's position, against its velocity.
                    side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * size * 0.15f : right * size * 0.15f;
                    Vertex(p.Position - side, 0, 1, c);
                    Vertex(p.Position + side, 1, 1, c);
                    Vertex(p.Position + side - along, 1, 0, c);
                    Vertex(p.Position - side - along, 0, 0, c);
                }
                else
                {
                    var r = right * size;
                    var u = camUp * size;
                    Vertex(p.Position - r - u, 0, 1, c);
                    Vertex(p.Position + r - u, 1, 1, c);
                    Vertex(p.Position + r + u, 1, 0, c);
                    Vertex(p.Position - r + u, 0, 0, c);
                }
            }
            Rlgl.End();
            // Sends this system's quads out while its own blend mode is still set.
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
            DrawCalls++;
        }
        Rlgl.SetTexture(0);
        // What is still batched must be drawn before depth writes and culling come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A glow where the sun is on the screen, fading as it nears the edge.</summary>
    public void DrawSunGlare(EngineCamera cam, Vector3 camPos, Vector3 sunDir, float strength, int width, int height)
    {
        // The sun has no position, so a point far away against the light's direction stands in for
        // it; a Z of zero or less means it is behind the camera.
        var p = cam.WorldToScreenPoint(camPos - sunDir * 5000f);
        if (p.Z <= 0) return;
        float nx = p.X / width * 2 - 1, ny = p.Y / height * 2 - 1;
        // Full strength up to 0.2 from the screen centre, 0.5 at 0.7, 0.2 at the border and zero
        // from 1.2, so a sun just off screen still glows a little.
        var edge = Mathx.Clamp01(1.2f - MathF.Max(MathF.Abs(nx), MathF.Abs(ny)));
        if (edge <= 0) return;
        var k = Mathx.Clamp01(strength) * edge;
        BeginBlendMode(BlendMode.Additive);
        // Radii are written for a picture 720 pixels high; at 1440 the 260 becomes 520.
        var scale = height / 720f;
        GlareSpot(p.X, p.Y, 260 * scale, new EngineColor(1f, 0.95f, 0.8f, 0.55f * k));
        GlareSpot(p.X, p.Y, 70 * scale, new EngineColor(1f, 1f, 0.95f, 0.9f * k));
        // Ghosts along the line through the centre of the screen.
        float cx = width * 0.5f, cy = height * 0.5f;
        for (var i = 1; i <= 3; i++)
        {
            // Doubled below, t gives 1.9, 2.8 and 3.7, where 1 is the screen centre and 2 the
            // sun's mirror point, so the ghosts lie on the far side from the sun.
            var t = 0.5f + i * 0.45f;
            GlareSpot(p.X + (cx - p.X) * t * 2f, p.Y + (cy - p.Y) * t * 2f, (26 + i * 14) * scale, new EngineColor(0.6f, 0.8f, 1f, 0.22f * k));
        }
        EndBlendMode();
        DrawCalls++;
    }

    private void GlareSpot(float x, float y, float radius, EngineColor c)
    {
        DrawTexturePro(soft, new Rectangle(0, 0, soft.Width, soft.Height), new Rectangle(x - radius, y - radius, radius * 2, radius * 2),
            Vector2.Zero, 0, RaylibSpace.ToRl(c));
    }

    /// <summary>
    /// Zero for a new point, one at the end of its life; a trail without a positive lifetime keeps
    /// its starting width and colour.
    /// </summary>
    private static float Age(TrailRenderer trail, int i, float now) =>
        trail.Time > 0 ? Mathx.Clamp01((now - trail.GetBirth(i)) / trail.Time) : 0f;

    /// <summary>
    /// Corners go round the outline in order, a and b on the texture's v = 1 edge; ca colours that
    /// edge and cb the opposite one.
    /// </summary>
    private static void Quad(Raylib_cs.Texture2D tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor ca, EngineColor cb)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Vertex(a, 0, 1, ca);
        Vertex(b, 1, 1, ca);
        Vertex(c, 1, 0, cb);
        Vertex(d, 0, 0, cb);
        Rlgl.End();
    }

    /// <summary>
    /// Colour and texture coordinates must be set before the position, which takes the current
    /// values with it. Z is negated here, so callers pass plain engine coordinates.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v, EngineColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// Clearing the handle makes a second call do nothing, as does a call without Init.
    /// </summary>
    public void Dispose()
    {
        if (soft.Id != 0) UnloadTexture(soft);
        soft = default;
    }
}
