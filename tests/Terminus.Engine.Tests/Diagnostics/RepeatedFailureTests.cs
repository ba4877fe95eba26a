using System.Globalization;
using System.Text.RegularExpressions;

namespace Terminus.Engine.Tests.Diagnostics;

/// <summary>A callback that fails every frame is written in full once, then counted in summary lines.</summary>
public sealed partial class RepeatedFailureTests
{
    /// <summary>Throws in Update while <see cref="Message"/> gives a message for the frame (null: no throw).</summary>
    private sealed class Thrower : Behaviour
    {
        public Func<int, string?> Message = _ => null;
        public int Frame;
        public int Throws;

        protected override void Update()
        {
            var message = Message(++Frame);
            if (message is null) return;
            Throws++;
            throw new InvalidOperationException(message);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [GeneratedRegex(@"repeated (\d+) times in the last (\d+) s")]
    private static partial Regex Summary();

    private static List<LogLine> Lines(HeadlessHost host, string text) =>
        host.LogLines.Where(l => l.Text.Contains(text, StringComparison.Ordinal)).ToList();

    private static int Repeats(IEnumerable<LogLine> lines) =>
        lines.Sum(l => int.Parse(Summary().Match(l.Text).Groups[1].Value, CultureInfo.InvariantCulture));

    [Fact]
    public void The_same_failure_every_frame_is_written_once_then_summed_up_every_ten_seconds_until_it_stops()
    {
        using var host = new HeadlessHost(new SceneList());
        Thrower bad = null!, other = null!;
        Counter good = null!;
        host.Build(_ =>
        {
            bad = new GameObject("Bad").AddComponent<Thrower>();
            bad.Message = f => f <= 25 * 60 ? "the route has no nodes" : null;
            other = new GameObject("Other").AddComponent<Thrower>();
            other.Message = f => f % 2 == 0 ? "no fuel panel" : null; // every other frame, for the whole run
            good = new GameObject("Good").AddComponent<Counter>();
        });
        host.RunSeconds(45f);

        Assert.Equal(45 * 60, good.Updates); // the game went on
        var full = Lines(host, "Update of Bad (Thrower) failed: System.InvalidOperationException: the route has no nodes");
        Assert.Single(full);
        Assert.True(full[0].IsError);
        Assert.Contains(" at ", full[0].Text); // with where it was thrown

        var summaries = Lines(host, "Update of Bad (Thrower) failed again: InvalidOperationException: the route has no nodes (repeated");
        // About 10, 20 and 30 s: the last one counts the five seconds before it stopped; then nothing more.
        Assert.Equal(3, summaries.Count);
        Assert.All(summaries, l => Assert.Equal("10", Summary().Match(l.Text).Groups[2].Value));
        Assert.All(summaries, l => Assert.True(l.IsError));
        Assert.Equal(bad.Throws - 1, Repeats(summaries)); // every repeat is counted, none twice

        // A different failure of another behaviour is kept apart: its own full line and its own counts.
        Assert.Single(Lines(host, "Update of Other (Thrower) failed: System.InvalidOperationException: no fuel panel"));
        var otherSummaries = Lines(host, "Update of Other (Thrower) failed again");
        Assert.Equal(4, otherSummaries.Count);
        host.Quit(); // what is counted and not yet said is written at quit
        otherSummaries = Lines(host, "Update of Other (Thrower) failed again");
        Assert.Equal(other.Throws - 1, Repeats(otherSummaries));
    }

    [Fact]
    public void A_failure_that_comes_back_after_it_stopped_is_written_in_full_again()
    {
        using var host = new HeadlessHost(new SceneList());
        Thrower bad = null!;
        host.Build(_ =>
        {
            bad = new GameObject("Bad").AddComponent<Thrower>();
            bad.Message = f => f <= 3 * 60 || f > 30 * 60 ? "boom" : null;
        });
        host.RunSeconds(33f);
        host.Quit();

        Assert.Equal(2, Lines(host, "Update of Bad (Thrower) failed: System.InvalidOperationException: boom").Count);
        var summaries = Lines(host, "Update of Bad (Thrower) failed again");
        Assert.Equal(2, summaries.Count); // the first burst at ten seconds, the second at quit
        Assert.Equal(bad.Throws - 2, Repeats(summaries));
    }

    [Fact]
    public void A_message_that_changes_every_frame_gives_a_bounded_number_of_full_lines()
    {
        using var host = new HeadlessHost(new SceneList());
        Thrower bad = null!;
        host.Build(_ =>
        {
            bad = new GameObject("Bad").AddComponent<Thrower>();
            bad.Message = f => f <= 5 * 60 ? "node " + f.ToString(CultureInfo.InvariantCulture) + " is unreachable" : null;
        });
        host.RunSeconds(12f);

        var full = Lines(host, "Update of Bad (Thrower) failed: System.InvalidOperationException: node ");
        Assert.Equal(64, full.Count);
        var rest = Assert.Single(Lines(host, "more callback failures of other kinds"));
        Assert.StartsWith((bad.Throws - 64).ToString(CultureInfo.InvariantCulture) + " more", rest.Text);
    }
}
