namespace Terminus.Game.Cameras;

/// <summary>
/// The HUD's drag area: a finger (on the desktop, the mouse) dragged over it orbits the chase camera, which
/// it finds two seconds after the level starts (the camera is set up by then).
/// </summary>
public sealed class Zeb_MobileUIDrag2 : Behaviour, IDragHandler, IEndDragHandler
{
    public bool isPressing;
    public TruckCam? zebcamera;

    protected override void Start() => Invoke(cagır, 2f);

    public void cagır() => zebcamera = GameObject.FindObjectOfType<TruckCam>();

    public void OnDrag(PointerEventData e)
    {
        isPressing = true;
        zebcamera?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e) => isPressing = false;
}
