namespace Terminus.Desktop.Rendering;

/// <summary>
/// The opaque moving objects in view (vehicles, wheels, doors, passengers): the near ones are drawn before the
/// town, since in the chase view the bus hides the road and walls behind it, the far ones after it.
/// </summary>
internal sealed class MovingObjectsPass(SurfaceDrawer drawer, bool near)
{
    public void Run(FrameDescription frame)
    {
        Rlgl.EnableBackfaceCulling();
        drawer.Begin(frame);
        var items = near ? frame.NearMoving : frame.FarMoving;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            drawer.Dark = item.Dark;
            drawer.Draw(item.Mesh, item.Material, item.Matrix, item.Own);
        }
        drawer.End();
    }
}
