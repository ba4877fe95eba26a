using Terminus.Kit.Cameras;

namespace Terminus.Game.Cameras;

/// <summary>
/// On the vehicle: turns the orbit view's dragging on while the orbit camera ("Camera4") is the view in use
/// and off in every other view, through the vehicle's <see cref="DragCamera"/>.
/// </summary>
public sealed class OrbitDragSwitch : Behaviour
{
    private CameraChanger? changer;
    private DragCamera? drag;
    private bool? orbiting;

    protected override void Awake()
    {
        changer = GetComponent<CameraChanger>();
        drag = GetComponent<DragCamera>();
    }

    protected override void LateUpdate()
    {
        if (changer is null || drag?.Orbit is null) return;
        var now = changer.CurrentCamera is { IsDestroyed: false } c && c.ActiveSelf && c.CompareTag("Camera4");
        if (orbiting == now) return;
        orbiting = now;
        drag.EnableDrag(now);
    }
}
