using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>
/// Keeps a camera mounted on the vehicle (the top and front views) out of walls: when something stands
/// between the vehicle and the mount, the camera comes forward of it on that line, and goes back to its
/// mount when the way is clear.
/// </summary>
public sealed class MountOcclusion : Behaviour
{
    /// <summary>The layers that block the view (walls, houses, props); no layers leaves the camera on its mount.</summary>
    public int LayerMask;

    /// <summary>Height above the vehicle's origin the view is checked from, and the room kept in front of a wall.</summary>
    public float Height = 2f;
    public float Margin = 0.6f;

    public bool Occluded { get; private set; }

    private Vector3 mount;

    protected override void Awake() => mount = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        Occluded = false;
        Transform.LocalPosition = mount;
        var vehicle = Transform.Parent;
        if (LayerMask == 0 || vehicle is null) return;
        var from = vehicle.Position + vehicle.Up * Height;
        if (!ViewLine.Blocked(from, Transform.Position, LayerMask, vehicle, out var direction, out var wall)) return;
        Transform.Position = from + direction * MathF.Max(wall - Margin, 0.5f);
        Occluded = true;
    }
}
