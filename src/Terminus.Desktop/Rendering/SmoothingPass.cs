using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Edge smoothing: the 3D view is drawn into an off-screen picture (at the quality level's share of the
/// window's size), then copied to the window through a smoothing program (multisampling cost the software
/// renderer more than the whole frame).
/// </summary>
internal sealed class SmoothingPass(ProgramCache programs) : IDisposable
{
    private RenderTexture2D target;

    /// <summary>The off-screen picture (none before the first smoothed frame); the programs' warm-up draws into it.</summary>
    public RenderTexture2D Target => target;

    /// <summary>Whether this frame is smoothed, and at which size the 3D view is drawn.</summary>
    public (bool On, int Width, int Height) Prepare(QualityLevel quality, int width, int height)
    {
        var scale = Math.Clamp(quality.RenderScale, 0.5f, 1f);
        var (w, h) = (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        var on = quality.AntiAliasing > 0 && programs.EdgePass(quality).Id > 0 && Ensure(w, h);
        return (on, w, h);
    }

    /// <summary>The off-screen picture made again when the window's size changes.</summary>
    private bool Ensure(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        if (target.Id == 0 || !IsRenderTextureValid(target))
        {
            Log.Error("The off-screen picture for smoothing edges could not be made; edges stay unsmoothed.");
            programs.DropSmoothing();
            target = default;
            return false;
        }
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Where the 3D view is drawn this frame: the off-screen picture when smoothed, else the window.</summary>
    public void BeginPicture(FrameDescription frame)
    {
        if (frame.Smoothing && target.Id != 0) BeginTextureMode(target);
    }

    public void EndPicture(FrameDescription frame)
    {
        if (frame.Smoothing && target.Id != 0) EndTextureMode();
    }

    /// <summary>Copy the 3D picture to the window, brought to its size, through the smoothing program.</summary>
    public void Run(FrameDescription frame)
    {
        if (!frame.Smoothing) return;
        var pass = programs.EdgePass(frame.Quality);
        var (tw, th) = (target.Texture.Width, target.Texture.Height);
        if (pass.Id == programs.EdgeShader.Id) SetShaderValue(pass, programs.EdgeTexel, new Vector2(1f / tw, 1f / th), ShaderUniformDataType.Vec2);
        BeginShaderMode(pass);
        // Render targets are stored upside down: read them with a negative height.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, frame.Width, frame.Height), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode(); // a copy of the finished picture: not counted among the 3D draw calls
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
    }
}
