using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>
/// Turns a camera round a target by dragging (finger or left mouse button): a drag across the whole width
/// of the view turns it half way round. The camera keeps its offsets from the target along its own axes.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    public Camera? cam;
    public Transform? target;
    public float distanceToTarget;
    public float distanceToTargety;
    public float distanceToTargetx;
    private Vector3 previousPosition;
    private bool turning;

    protected override void Start()
    {
        if (cam is null || target is null) return;
        cam.Transform.Position = target.Position;
        cam.Transform.Translate(new Vector3(distanceToTargetx, distanceToTargety, -distanceToTarget));
    }

    protected override void Update()
    {
        if (cam is null || target is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            previousPosition = Viewport(cam);
            // A press on a button or a slider is theirs, not a turn of the view.
            turning = !Input.PointerOnUI;
        }
        else if (turning && Input.GetMouseButton(0))
        {
            var v = Viewport(cam);
            var t = cam.Transform;
            t.Position = target.Position;
            t.Rotate(Vector3.UnitY, (v.X - previousPosition.X) * 180f, Space.World);
            t.Translate(new Vector3(distanceToTargetx, distanceToTargety, -distanceToTarget));
            previousPosition = v;
        }
    }

    /// <summary>The pointer in the camera's viewport: 0 to 1 across, 0 at the bottom to 1 at the top.</summary>
    private static Vector3 Viewport(Camera camera)
    {
        var size = camera.ScreenSize;
        var p = Input.MousePosition;
        return new Vector3(size.X > 0f ? p.X / size.X : 0f, size.Y > 0f ? 1f - p.Y / size.Y : 0f, 0f);
    }
}
