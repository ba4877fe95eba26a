/*
 * Draws the frame's transparent items in the order given, so they must already be sorted far to
 * near when Run is called.
 */
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;

namespace Terminus.Desktop.Rendering;

/// <summary>Transparent surfaces far to near, without writing depth; decals add light, the rest blend.</summary>
internal sealed class TransparentPass(SurfaceDrawer drawer)
{
    public void Run(FrameDescription frame)
    {
        var items = frame.Transparent;
        if (items.Length == 0) return;
        // Flush what raylib has batched, or it would be drawn later under the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        drawer.Begin(frame);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var t = ref items[i];
            // Chosen per item, because grouping by blend mode would break the depth order.
            BeginBlendMode(t.Material.Shader.Kind == ShaderKind.Decal ? BlendMode.Additive : BlendMode.Alpha);
            drawer.Dark = t.Dark;
            drawer.Draw(t.Mesh, t.Material, t.Matrix, t.Own);
            EndBlendMode();
        }
        drawer.End();
        // Left off, the mask would also block later depth clears.
        Rlgl.EnableDepthMask();
    }
}
