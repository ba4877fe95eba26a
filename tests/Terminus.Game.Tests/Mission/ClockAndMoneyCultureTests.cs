using System.Globalization;

namespace Terminus.Game.Tests.Mission;

/// <summary>
/// The clock label and the money labels are the player's: they follow the thread's culture. Level files
/// read the same in any culture. Each test sets the culture on its own thread and puts it back.
/// </summary>
public class ClockAndMoneyCultureTests
{
    private static void InCulture(string name, Action run)
    {
        var (culture, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
        try { run(); }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, ui); }
    }

    private static readonly DateTime Moment = new(2024, 3, 5, 14, 7, 30);

    [Theory]
    [InlineData("de-DE", "Dienstag, 5. März 2024", "14:07", "05.03.2024")]
    [InlineData("en-US", "Tuesday, March 5, 2024", "2:07", "3/5/2024")]
    public void The_clock_label_shows_the_date_and_time_in_the_players_culture(string culture, string longDate, string time, string shortDate) =>
        InCulture(culture, () =>
        {
            using var host = MissionLevel.Host();
            host.Load(1).Run(2);
            var clock = host.Scene.FindObjectOfType<DateHour>()!;
            clock.Clock = () => Moment;
            host.Run(1);
            var shown = clock.Stamp!.Value;
            Assert.StartsWith(longDate, shown, StringComparison.Ordinal);
            Assert.Contains(time, shown, StringComparison.Ordinal);
            Assert.Equal(Moment.ToString("f", CultureInfo.CurrentCulture), shown);
            Assert.Equal(shortDate, clock.Date);
            Assert.StartsWith(time, clock.Hour, StringComparison.Ordinal);

            // A minute later the label moves on; a culture changed in play is picked up at once.
            clock.Clock = () => Moment.AddMinutes(1);
            host.Run(1);
            Assert.Contains(time[..^1] + "8", clock.Stamp.Value, StringComparison.Ordinal);
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            host.Run(1);
            Assert.Equal(Moment.AddMinutes(1).ToString("f", CultureInfo.InvariantCulture), clock.Stamp.Value);
        });

    [Fact]
    public void Money_keeps_the_games_texts_and_the_players_minus_sign() => InCulture("sv-SE", () =>
    {
        // Swedish writes a minus sign (U+2212), not a hyphen; the "$" stays where the game always put it.
        var minus = CultureInfo.CurrentCulture.NumberFormat.NegativeSign;
        Assert.Equal(minus + "250", MoneyText.Amount(-250L));
        Assert.Equal("152 $", MissionRules.PriceText(30.4f));
        Assert.Equal("+3000", MissionRules.WithSign(3000));
        using var host = MissionLevel.Host();
        var label = new GameObject("Price").AddComponent<Text>();
        var price = new MoneyLabel();
        price.Show(label, 20000, prefix: "$");
        Assert.Equal("$20000", label.Value);
        price.Show(label, -5, prefix: "$");
        Assert.Equal("$" + minus + "5", label.Value);
    });

    [Fact]
    public void Every_level_file_reads_the_same_in_a_comma_culture()
    {
        var invariant = new List<string>();
        InCulture("en-US", () => { foreach (var f in LevelLibrary.Files()) invariant.Add(Describe(f)); });
        var french = new List<string>();
        InCulture("fr-FR", () => { foreach (var f in LevelLibrary.Files()) french.Add(Describe(f)); });
        Assert.Equal(20, french.Count);
        Assert.Equal(invariant, french);

        // And the busiest level builds from its file without a complaint.
        InCulture("fr-FR", () =>
        {
            using var host = new HeadlessHost(BuildList.Create());
            host.Context.EchoLog = false;
            host.Load(11).Run(2);
            Assert.DoesNotContain(host.LogLines, l => l.IsError);
            Assert.Equal(11, host.Scene.Index);
        });
    }

    private static string Describe(string file)
    {
        var level = LevelLibrary.TryRead(file, out var error);
        Assert.True(level is not null, $"{file}: {error}");
        return System.Text.Json.JsonSerializer.Serialize(level);
    }
}
