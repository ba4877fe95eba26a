using System.Runtime.CompilerServices;
using Terminus.Engine;

namespace Terminus.Game;

/// <summary>
/// The random numbers of the game's behaviours, one generator per running engine, so engines running side by
/// side (tests) never share draws and a seeded engine repeats its run exactly. Every draw of the game goes
/// through here; nothing else makes its own generator.
/// </summary>
public static class GameRandom
{
    private static readonly ConditionalWeakTable<EngineContext, Random> generators = new();

    /// <summary>Start the generator of the engine of this thread again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => generators.AddOrUpdate(EngineContext.Current, new Random(seed));

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator().Next(minInclusive, maxExclusive);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static float Range(float min, float max) =>
        max <= min ? min : min + (float)Generator().NextDouble() * (max - min);

    private static Random Generator() =>
        generators.GetValue(EngineContext.Current, static _ => new Random());
}
