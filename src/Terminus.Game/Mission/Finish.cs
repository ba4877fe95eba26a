namespace Terminus.Game.Mission;

/// <summary>
/// The parking zone: while the vehicle's "park" collider is inside, the lamp is green and the display shows
/// the park button; the rest of the time the lamp is white and the button hidden.
/// </summary>
public sealed class Finish : Behaviour
{
    public CanvasControl? CsControl;

    /// <summary>The lamp's material (scene).</summary>
    public Material? ParkLight;

    /// <summary>The lamp's light, coloured with the material (scene, optional).</summary>
    public Light? ParkLamp;

    private static readonly Color Idle = new(1, 1, 1, 1);
    private static readonly Color Ready = new(0, 1, 0, 1);

    protected override void Awake()
    {
        SetLamp(Idle);
        CsControl ??= GameObject.FindObjectOfType<CanvasControl>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("park")) return;
        SetLamp(Ready);
        CsControl?.ParkEtsinMi();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("park")) return;
        SetLamp(Idle);
        CsControl?.ParkEtmeDursun();
    }

    private void SetLamp(Color color)
    {
        if (ParkLight is not null) ParkLight.Color = color;
        if (ParkLamp is not null) ParkLamp.Color = color;
    }
}
