using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// Carries the guiding arrow a few metres ahead of the player's vehicle, just above the road, like a
/// navigation arrow: in the chase view it lies on the road beyond the bus's nose, never over its windows.
/// The arrow (a child with <see cref="Helper"/>) turns itself; this only moves it.
/// </summary>
public sealed class NavArrowAnchor : Behaviour
{
    /// <summary>Metres ahead of the vehicle's centre.</summary>
    public float ahead = 10f;

    /// <summary>Metres above the vehicle's origin (its wheels' ground).</summary>
    public float height = 0.3f;

    private Transform? vehicle;
    private float nextSearch;

    protected override void LateUpdate()
    {
        if (vehicle is null || vehicle.GameObject.IsDestroyed)
        {
            vehicle = null;
            if (Time.UnscaledNow < nextSearch) return;
            nextSearch = Time.UnscaledNow + 0.25f;
            vehicle = GameObject.FindWithTag("Vehicle")?.Transform;
            if (vehicle is null) return;
        }
        var forward = vehicle.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Transform.Position = vehicle.Position + forward * ahead + Vector3.UnitY * height;
    }
}
