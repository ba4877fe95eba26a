/*
 * Checks that an engine's random numbers follow from its own seed alone, by comparing runs of
 * draws from separate hosts.
 */
namespace Terminus.Engine.Tests.Core;

public sealed class SeedTests
{
    /// <summary>
    /// Each call moves the host's generator on by 16 numbers, so a second call returns the next 16.
    /// </summary>
    private static int[] Draws(HeadlessHost host) =>
        Enumerable.Range(0, 16).Select(_ => host.Context.Random.Next()).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_another_seed_others()
    {
        using var a = new HeadlessHost(new SceneList(), seed: 42);
        using var b = new HeadlessHost(new SceneList(), seed: 42);
        using var c = new HeadlessHost(new SceneList(), seed: 43);
        Assert.Equal(42, a.Context.Seed);
        var first = Draws(a);
        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(c));
    }

    [Fact]
    public void Test_hosts_default_to_one_fixed_seed_and_each_engine_draws_on_its_own()
    {
        using var a = new HeadlessHost(new SceneList());
        using var b = new HeadlessHost(new SceneList());
        Assert.Equal(1, a.Context.Seed);
        var fromA = Draws(a);
        Draws(a); // drawing more in one engine leaves the other's numbers alone
        // A generator shared by both engines would give b its numbers from after a's 32 draws, and
        // this would fail.
        Assert.Equal(fromA, Draws(b));
    }
}
