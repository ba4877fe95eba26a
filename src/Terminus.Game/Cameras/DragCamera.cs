namespace Terminus.Game.Cameras;

/// <summary>Switches the orbit view's dragging (<see cref="CameraMove.canDrag"/>) on or off.</summary>
public sealed class DragCamera : Behaviour
{
    private CameraMove? cm;

    /// <summary>The orbit view's component once the first frame has ended (empty before).</summary>
    public CameraMove? Orbit => cm;

    protected override void Start() => StartCoroutine(FindOrbit());

    private System.Collections.IEnumerator FindOrbit()
    {
        yield return WaitForEndOfFrame.Instance;
        cm = CameraManager.FindTagged("Camera4")?.GetComponent<CameraMove>();
    }

    public void EnableDrag(bool state)
    {
        if (cm is not null) cm.canDrag = state;
    }
}
