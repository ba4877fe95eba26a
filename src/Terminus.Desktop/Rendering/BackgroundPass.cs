using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// What the 3D view starts from: the camera's solid colour, or the fog colour under the sky program (the sky
/// pass paints what the town leaves uncovered), or, without the sky program, a plain gradient.
/// </summary>
internal sealed class BackgroundPass(ProgramCache programs)
{
    public void Run(FrameDescription frame)
    {
        var cam = frame.Camera;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            ClearBackground(ToRl(cam.BackgroundColor));
            return;
        }
        if (programs.HasSky)
        {
            ClearBackground(ToRl(frame.FogColor));
            return;
        }
        var env = frame.Environment;
        var top = frame.Night ? env.NightSkyTopColor : env.SkyTopColor;
        var horizon = frame.Night ? env.NightSkyHorizonColor : env.SkyHorizonColor;
        Gradient(frame, top, horizon, frame.FogColor);
    }

    private static void Gradient(FrameDescription frame, EngineColor top, EngineColor horizon, EngineColor below)
    {
        var (width, height) = (frame.ViewWidth, frame.ViewHeight);
        var forward = frame.Forward;
        // The horizon is where a far point straight ahead (at eye height) lands on the screen.
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizonY;
        if (flat.LengthSquared() > 1e-6f)
        {
            // In viewport units: the picture drawn now may be a smaller off-screen one than the window.
            var p = frame.Camera.WorldToViewportPoint(frame.Position + Vector3.Normalize(flat) * 10_000f);
            horizonY = p.Z > 0 ? (1f - p.Y) * height : forward.Y > 0 ? height * 2f : -height;
        }
        else horizonY = forward.Y > 0 ? height * 2f : -height;
        ClearBackground(ToRl(below));
        var h = (int)MathF.Round(horizonY);
        var topY = h - height;
        if (h > 0) DrawRectangleGradientV(0, topY, width, h - topY, ToRl(top), ToRl(horizon));
        var haze = Math.Max(4, height / 14);
        DrawRectangleGradientV(0, h, width, haze, ToRl(horizon), ToRl(below));
    }
}
