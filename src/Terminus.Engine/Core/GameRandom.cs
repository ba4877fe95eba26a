namespace Terminus.Engine.Core;

/// <summary>
/// Ranges drawn from the running engine's one seeded generator (<see cref="EngineContext.Random"/>, set by
/// <c>--seed</c>), so engines running side by side (tests) never share draws and a seeded run repeats exactly.
/// </summary>
public static class GameRandom
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static float Range(float min, float max) =>
        max <= min ? min : min + (float)Generator.NextDouble() * (max - min);

    /// <summary>The generator itself, for draws the ranges above do not cover (an index, a whole sequence).</summary>
    public static Random Generator => EngineContext.Current.Random;
}
