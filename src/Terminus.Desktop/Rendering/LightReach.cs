using Terminus.Engine.Maths;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Where a point or spot light adds anything: within its range and, for a spot, inside its cone (the lit
/// programs' fall-off is exactly zero past the range and outside the cone). A piece no chosen light reaches
/// looks the same drawn by a program without lights, and the software renderer is spared the light's sums on
/// every one of its pixels. Each test may say a piece is reached when it is not, never the other way round.
/// </summary>
/// <param name="Position">The lamp, in game axes.</param>
/// <param name="Direction">Where a spot points (unit length).</param>
/// <param name="Range">How far the light reaches, metres.</param>
/// <param name="ConeCos">The cosine of half a spot's angle; -2 for a point light, which shines every way.</param>
internal readonly record struct LightReach(Vector3 Position, Vector3 Direction, float Range, float ConeCos)
{
    /// <summary>Whether the light may reach into a box lined up with the world's axes.</summary>
    public bool ReachesBox(Vector3 min, Vector3 max)
    {
        if (Vector3.DistanceSquared(Position, Vector3.Clamp(Position, min, max)) >= Range * Range) return false;
        var centre = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        return InCone(centre, extent.Length()) && !Behind(centre, Vector3.Dot(Vector3.Abs(Direction), extent));
    }

    /// <summary>
    /// Whether the light may reach into a box turned and scaled by <paramref name="m"/> (half size
    /// <paramref name="extent"/> about the point that <paramref name="m"/> takes to <paramref name="centre"/>),
    /// whose bounding sphere in the world is <paramref name="radius"/>: a moving piece.
    /// </summary>
    public bool ReachesPiece(Vector3 centre, float radius, in Matrix4x4 m, Vector3 extent)
    {
        var r = Range + radius;
        if (Vector3.DistanceSquared(Position, centre) >= r * r || !InCone(centre, radius)) return false;
        var d = Direction;
        var along = MathF.Abs(m.M11 * d.X + m.M12 * d.Y + m.M13 * d.Z) * extent.X +
                    MathF.Abs(m.M21 * d.X + m.M22 * d.Y + m.M23 * d.Z) * extent.Y +
                    MathF.Abs(m.M31 * d.X + m.M32 * d.Y + m.M33 * d.Z) * extent.Z;
        return !Behind(centre, along);
    }

    /// <summary>
    /// Whether a sphere may reach into the cone: its centre's distance from the cone's side, measured along the
    /// axis and across it, is a bound that never puts a sphere in the cone out of it, whichever side of the lamp it lies.
    /// </summary>
    private bool InCone(Vector3 centre, float radius)
    {
        if (ConeCos <= -1f) return true;
        var v = centre - Position;
        var along = Vector3.Dot(v, Direction);
        var across = MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - along * along));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - ConeCos * ConeCos));
        return across * ConeCos - along * sin <= radius;
    }

    /// <summary>
    /// Whether all of a box (its centre, and how far it reaches along the axis either way) lies behind the lamp
    /// of a spot narrower than a half space: the bus its headlights are on gets none of them.
    /// </summary>
    private bool Behind(Vector3 centre, float reach) => ConeCos > 0f && Vector3.Dot(centre - Position, Direction) + reach < 0f;
}
