using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// Keeps the minimap's viewpoint straight above the player's vehicle: 25 units over the map's ground plane,
/// looking down and turned with the vehicle's heading.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>Height of the viewpoint above the map's plane.</summary>
    public const float Height = 25f;

    public Transform? mapPlane;
    public Transform? miniMapCamera;

    protected override void LateUpdate()
    {
        if (miniMapCamera is null || mapPlane is null) return;
        if (AIControl.CurrentVehicle is not { IsDestroyed: false } vehicle) return;
        var v = vehicle.Transform;
        var p = v.Position;
        miniMapCamera.SetPositionAndRotation(new Vector3(p.X, mapPlane.Position.Y + Height, p.Z), Mathx.Euler(90f, v.EulerAngles.Y, 0f));
    }
}
