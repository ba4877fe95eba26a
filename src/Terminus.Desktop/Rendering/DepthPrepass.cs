namespace Terminus.Desktop.Rendering;

/// <summary>
/// With the sun's shadows the lit programs are dear (the shadow-map taps): lay down the depth of the town's
/// cells in view first, so the lit pass shades each pixel about once instead of once per box behind it (the
/// software renderer skips blocks that fail the depth test). A few depth-only draws buy it.
/// </summary>
internal sealed class DepthPrepass(ProgramCache programs, DrawCounter counter)
{
    public void Run(FrameDescription frame)
    {
        if (!frame.ShadowsOn || !programs.HasDepthProgram) return;
        var depth = programs.DepthMaterial;
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        var town = frame.Town;
        for (var i = 0; i < town.Count; i++)
        {
            DrawMesh(town[i].Mesh, depth, Matrix4x4.Identity);
            counter.Count(town[i].Mesh);
        }
        Rlgl.ColorMask(true, true, true, true);
    }
}
