/*
 * Draws the sky as one quad with corners at -1 and 1, handing the sky program the camera's axes,
 * half-angle tangents, colours and sun as uniforms. It relies on running after the opaque pieces,
 * whose depth decides which pixels are left to shade, and it turns culling and depth writes back
 * on when done.
 */
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;

namespace Terminus.Desktop.Rendering;

/// <summary>The sky after the opaque pieces, behind everything: only the pixels they left uncovered are shaded.</summary>
internal sealed class SkyPass(ProgramCache programs, DrawCounter counter)
{
    public void Run(FrameDescription frame)
    {
        if (!programs.HasSky || frame.Camera.ClearFlags == CameraClearFlags.SolidColor) return;
        var cam = frame.Camera;
        var env = frame.Environment;
        var (shader, loc) = programs.Sky(frame.Night || env.Night);
        var (width, height) = (frame.ViewWidth, frame.ViewHeight);
        var right = Vector3.Normalize(Vector3.Cross(frame.Up, frame.Forward));
        // An orthographic camera gets zero for both tangents; a 60 degree field of view gives
        // 0.577 upwards and, at 16:9, about 1.026 sideways.
        var tanY = cam.Orthographic ? 0f : MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        // A view of zero height would divide by zero, so it falls back to 16:9.
        var aspect = height > 0 ? width / (float)height : 16f / 9f;
        Set(shader, loc.CamRight, right);
        Set(shader, loc.CamUp, frame.Up);
        Set(shader, loc.CamForward, frame.Forward);
        SetShaderValue(shader, loc.TanHalf, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, loc.Screen, new Vector2(Math.Max(1, width), Math.Max(1, height)), ShaderUniformDataType.Vec2);
        Set(shader, loc.SkyTop, Rgb(frame.Night ? env.NightSkyTopColor : env.SkyTopColor));
        Set(shader, loc.SkyHorizon, Rgb(frame.Night ? env.NightSkyHorizonColor : env.SkyHorizonColor));
        Set(shader, loc.FogColor, Rgb(frame.FogColor));
        Set(shader, loc.ToSun, -frame.SunDirection);
        Set(shader, loc.SunColor, frame.Sun is null ? Vector3.Zero : Rgb(frame.Sun.Color) * frame.Sun.Intensity);
        // Wrapped before the cast, since a float grows coarser as it grows: just under 10,000
        // seconds its step is still about a millisecond.
        SetShaderValue(shader, loc.Time, (float)(GetTime() % 10_000.0), ShaderUniformDataType.Float);
        // rlgl applies state when a batch is flushed, so pending geometry must go out before
        // culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(shader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Flushed while the sky's shader and state still hold; later, the quad would be drawn with
        // the restored ones.
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        counter.Calls++;
    }

    private static void Set(Raylib_cs.Shader shader, int location, Vector3 v) => SetShaderValue(shader, location, v, ShaderUniformDataType.Vec3);
}
