using Terminus.Engine;

namespace Terminus.Game;

/// <summary>A pedal or arrow of the on-screen controls: held down while the pointer presses it.</summary>
public sealed class DrivingButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public DrivingControls? drivingControls;

    public DrivingInput input;

    public bool IsHeld { get; private set; }

    protected override void Awake() => drivingControls ??= GetComponentInParent<DrivingControls>();

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Hold(true);

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Hold(false);

    // A pedal hidden while held (pause, finish, another control mode) lets go.
    protected override void OnDisable() => Hold(false);

    public void Hold(bool down)
    {
        if (IsHeld == down) return;
        IsHeld = down;
        drivingControls?.Set(input, down);
    }
}
