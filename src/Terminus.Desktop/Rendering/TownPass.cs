namespace Terminus.Desktop.Rendering;

/// <summary>The town's opaque cells in view, near to far; cells no chosen lamp reaches draw with a program without lights.</summary>
internal sealed class TownPass(SurfaceDrawer drawer)
{
    public void Run(FrameDescription frame)
    {
        Rlgl.EnableBackfaceCulling();
        drawer.Begin(frame);
        var town = frame.Town;
        var dark = frame.TownDark;
        for (var i = 0; i < town.Count; i++)
        {
            drawer.Dark = dark[i];
            drawer.Draw(town[i].Mesh, town[i].Material, Matrix4x4.Identity);
        }
        drawer.End();
    }
}
