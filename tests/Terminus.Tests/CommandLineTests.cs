/*
 * Pins down what CommandLine.Parse accepts, with no program run. A result carries Options, an
 * Error or the Help flag, and the tests check which one each argument list yields.
 */
namespace Terminus.Tests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The log file is given as --log=value and the other values as separate arguments, so both
        // forms are covered.
        var r = CommandLine.Parse(["--headless", "--scene", "TestTrack", "--frames", "120", "--fixed-dt", "0.02",
            "--profile-dir", "/tmp/p", "--screenshot", "shot.png", "--autoplay", "--log=/tmp/t.log", "--seed", "42"]);
        Assert.Null(r.Error);
        Assert.Equal(new GameOptions
        {
            Headless = true, Scene = "TestTrack", Frames = 120, FixedDt = 0.02f, ProfileDir = "/tmp/p",
            Screenshot = "shot.png", Autoplay = true, LogFile = "/tmp/t.log", Seed = 42,
        }, r.Options);
    }

    /// <summary>
    /// A null value means that the option stands last with nothing after it. 2147483648 is
    /// int.MaxValue plus one, the first seed too large.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "5")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--scene", "")]
    [InlineData("--wat", null)]
    [InlineData("--profile-dir", null)]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "4.5")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seed", "seven")]
    [InlineData("--seed", null)]
    public void Bad_options_give_one_error_line(string option, string? value)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        Assert.DoesNotContain('\n', r.Error);
    }

    [Fact]
    public void A_value_that_looks_like_an_option_is_not_taken()
    {
        // If --headless were swallowed as the folder name, the run would silently lose that
        // option.
        var r = CommandLine.Parse(["--profile-dir", "--headless"]);
        Assert.Contains("needs a value", r.Error);
    }

    /// <summary>
    /// A refused seed leaves Options null, so the comparison fails instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("007", 7)]
    public void A_seed_is_any_whole_number_an_int_holds(string value, int seed) =>
        Assert.Equal(seed, CommandLine.Parse(["--seed", value]).Options?.Seed);

    [Fact]
    public void Help_is_not_an_error() => Assert.True(CommandLine.Parse(["--help"]).Help);
}
