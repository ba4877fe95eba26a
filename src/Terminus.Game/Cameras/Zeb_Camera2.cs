namespace Terminus.Game.Cameras;

/// <summary>
/// The closer twin of <see cref="TruckCam"/>: nearer and lower behind the vehicle, its field of view eases
/// toward the target that speed, the top view and impacts set, and drags turn it faster.
/// </summary>
public sealed class Zeb_Camera2 : ChaseCamera<Zeb_Camera2>
{
    public Zeb_Camera2() : base(distance: 6f, height: 2f) { }

    protected override float DragDivisor => 250f;

    protected override bool BlendFieldOfView => true;
}
