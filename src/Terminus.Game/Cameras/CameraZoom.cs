namespace Terminus.Game.Cameras;

/// <summary>Narrows the camera's view to 30 degrees while the zoom key (Z, or the pad's right stick pressed, unless rebound) is held and eases it back to 45 when let go.</summary>
public sealed class CameraZoom : Behaviour
{
    public Camera? Cam;
    public float FOW;

    protected override void Start() => Cam = GetComponent<Camera>();

    protected override void Update()
    {
        FOW = Input.GetAction(InputAction.Zoom) ? 30f : 45f;
        if (Cam is not null) Cam.FieldOfView = Mathx.Lerp(Cam.FieldOfView, FOW, 3f * Time.DeltaTime);
    }
}
