using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// What a driver sees ahead: rays from the front bumper along the way the front wheels point, reaching a few
/// metres plus the distance the vehicle needs to stop at its speed. One ray a frame, in turn across the
/// vehicle's width (middle, left edge, right edge); the nearest hit of the last three is the free distance.
/// Rays see only the layers of <see cref="LayerMask"/> (vehicles and stop zones), never the town.
/// </summary>
public sealed class ForwardSensor
{
    public int LayerMask = TrafficLayers.TrafficSensorMask;

    /// <summary>Metres seen ahead at a standstill.</summary>
    public float Reach = 5f;

    /// <summary>Seconds of travel seen ahead on top of the stopping distance.</summary>
    public float SecondsAhead = 1.5f;

    /// <summary>Braking the distance is planned for, m/s².</summary>
    public float Deceleration = 3f;

    /// <summary>Half the vehicle's length and width, and the height the rays run at, metres.</summary>
    public float HalfLength = 2.2f;
    public float HalfWidth = 0.9f;
    public float Height = 1f;

    /// <summary>A collider looked through for now (a standoff being broken); null: none.</summary>
    public Collider? Ignore;

    /// <summary>A vehicle looked through for now, all its colliders (one being overtaken); null: none.</summary>
    public Rigidbody? IgnoreBody;

    /// <summary>Casts a look makes at most: the first and one past each zone of another lane it meets.</summary>
    private const int MaxCasts = 4;

    private readonly float[] gaps = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];
    private readonly Collider?[] seen = new Collider?[3];
    private int lane;

    /// <summary>Free metres ahead of the bumper (infinity when nothing is in reach).</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    /// <summary>What the nearest hit was (null when clear).</summary>
    public Collider? Seen { get; private set; }

    /// <summary>Metres the sensor reaches at a speed.</summary>
    public float Range(float metresPerSecond)
    {
        var v = MathF.Max(metresPerSecond, 0f);
        return Reach + v * SecondsAhead + v * v / (2f * Deceleration);
    }

    /// <summary>Cast this frame's ray and return the free distance ahead.</summary>
    public float Look(Transform vehicle, float metresPerSecond, float steerDegrees)
    {
        var forward = vehicle.Forward;
        var up = vehicle.Up;
        var right = vehicle.Right;
        var look = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerDegrees * (MathF.PI / 180f)));
        var side = lane == 0 ? 0f : lane == 1 ? -HalfWidth * 0.8f : HalfWidth * 0.8f;
        // Clear of the bumper by more than one physics step of travel: the drawn pose trails the body's.
        var origin = vehicle.Position + up * Height + forward * (HalfLength + 0.3f + MathF.Max(metresPerSecond, 0f) * 0.04f) + right * side;
        var range = Range(metresPerSecond);
        gaps[lane] = float.PositiveInfinity;
        seen[lane] = null;
        var travelled = 0f;
        for (var cast = 0; cast < MaxCasts; cast++)
        {
            if (!Physics.Raycast(origin, look, out var hit, range - travelled, LayerMask, includeTriggers: true)) break;
            var distance = travelled + hit.Distance;
            // A light's zone holds the lane it stands across, for the drivers going its way: one who crosses it
            // another way (turning through the junction, or on the other side of the road) looks past it.
            if (hit.IsTrigger && hit.GameObject.Layer == TrafficLayers.Signal && !TrafficLight.Holds(hit.Transform, forward))
            {
                // On from where the ray leaves the zone (a ray cast from inside it would meet it again at once).
                var through = Through(hit.Collider, hit.Point, look) + 0.05f;
                travelled = distance + through;
                origin = hit.Point + look * through;
                continue;
            }
            // A zone the bumper is already in (the light turned red over it) is behind the driver: it drives on.
            if (!(hit.IsTrigger && distance < 0.5f) && hit.Collider != Ignore && hit.Rigidbody?.Transform != vehicle
                && (IgnoreBody is null || hit.Rigidbody != IgnoreBody))
            {
                gaps[lane] = distance;
                seen[lane] = hit.Collider;
            }
            break;
        }
        lane = (lane + 1) % 3;
        Gap = float.PositiveInfinity;
        Seen = null;
        for (var i = 0; i < 3; i++)
        {
            if (gaps[i] >= Gap) continue;
            Gap = gaps[i];
            Seen = seen[i];
        }
        return Gap;
    }

    /// <summary>Metres a ray entering <paramref name="zone"/> at <paramref name="at"/> runs inside it (its box; half a metre for another shape).</summary>
    private static float Through(Collider zone, Vector3 at, Vector3 direction)
    {
        if (zone is not BoxCollider box) return 0.5f;
        var t = box.Transform;
        var p = t.InverseTransformPoint(at) - box.Center;
        var d = t.InverseTransformDirection(direction);
        var half = box.Size * 0.5f;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var (pa, da, ha) = axis switch { 0 => (p.X, d.X, half.X), 1 => (p.Y, d.Y, half.Y), _ => (p.Z, d.Z, half.Z) };
            if (MathF.Abs(da) < 1e-6f) continue;
            exit = MathF.Min(exit, ((da > 0f ? ha : -ha) - pa) / da);
        }
        return float.IsFinite(exit) ? Math.Clamp(exit, 0f, 50f) : 0.5f;
    }

    /// <summary>The speed (m/s) at which the vehicle can still stop <paramref name="stopGap"/> metres short of what it sees.</summary>
    public float SafeSpeed(float stopGap)
    {
        if (float.IsPositiveInfinity(Gap)) return float.PositiveInfinity;
        var room = Gap - stopGap;
        return room <= 0f ? 0f : MathF.Sqrt(2f * Deceleration * room);
    }
}
