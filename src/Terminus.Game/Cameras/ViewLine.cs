using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>The line of sight from a vehicle to the camera that looks at it, which walls and houses may cut.</summary>
internal static class ViewLine
{
    /// <summary>
    /// Whether something of <paramref name="layerMask"/> other than the vehicle itself stands between
    /// <paramref name="from"/> and <paramref name="to"/>; <paramref name="direction"/> is the unit step from one
    /// to the other and <paramref name="distance"/> how far along it the obstacle is.
    /// </summary>
    public static bool Blocked(Vector3 from, Vector3 to, int layerMask, Transform vehicle, out Vector3 direction, out float distance)
    {
        direction = default;
        distance = 0f;
        if (!Physics.Linecast(from, to, out var hit, layerMask, includeTriggers: false)) return false;
        if (hit.Transform.IsChildOf(vehicle.Root)) return false;
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f) return false;
        direction = along / length;
        distance = hit.Distance;
        return true;
    }
}
