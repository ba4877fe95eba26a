namespace Terminus.Game.Cameras;

/// <summary>
/// The level's chase camera. Its perspective view stays at 45 degrees whatever the speed; drags from the
/// HUD's drag area (<see cref="Zeb_MobileUIDrag2"/>) orbit it.
/// </summary>
public sealed class TruckCam : ChaseCamera<TruckCam>
{
    public TruckCam() : base(distance: 10f, height: 6f) { }

    protected override float DragDivisor => 3500f;

    protected override bool BlendFieldOfView => false;
}
