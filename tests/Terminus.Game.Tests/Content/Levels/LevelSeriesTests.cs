using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// A series played as a new player plays it: from a fresh profile, the autoplay drives each level of the series
/// in turn, started from the menu's level list, which opens the next entry once a level is finished. The day
/// and the night series are two classes, so they run side by side. Each level's measured time is checked
/// against its par time; with TERMINUS_PAR_TIMES=write the measured par times are written into the level files.
/// </summary>
public abstract class LevelSeriesTests(LevelSeries series, ITestOutputHelper output)
{
    [Fact]
    public void From_a_fresh_profile_the_autoplay_finishes_every_level_of_the_series_in_turn_each_opening_the_next()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Every ad the game asks for comes (and is closed as a player closes it): no "no fill" line in the log.
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Load(0).Run(2);
        var times = new List<(int Scene, float Seconds, float Par)>();
        var notes = new List<string>();

        for (var entry = 1; entry <= LevelIndex.PerSeries; entry++)
        {
            var scene = LevelIndex.ToScene(series, entry);
            var menu = host.Scene.FindObjectOfType<MainMenu>()!;
            var list = series == LevelSeries.Night ? menu.levelSetting2 : menu.levelSetting;
            Assert.False(list[entry - 1].locked, $"{series} level {entry} is open in the menu");
            if (entry < LevelIndex.PerSeries) Assert.True(list[entry].locked, $"{series} level {entry + 1} is still shut");
            if (series == LevelSeries.Night) menu.StartNightGame(entry - 1);
            else menu.StartGame(entry - 1);
            Assert.True(host.RunUntil(() => host.Scene.Index == scene, maxFrames: 60 * 10), $"scene {scene} was loaded from the menu");
            host.Run(2);

            var level = host.Scene.FindObjectOfType<LevelInfo>()!.Level;
            var night = series == LevelSeries.Night;
            Assert.Equal(night, level.Night);
            // Lit as night: the sun is off (the lamps and the headlights light the street).
            Assert.Equal(!night, host.Scene.FindObjectOfType<SetlightSetting>()!.sunLight!.ActiveSelf);

            var linesBefore = host.LogLines.Count;
            var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
            Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 1200),
                $"scene {scene}: {driver.State}\n" + string.Join("\n", host.LogLines.Skip(linesBefore).Select(l => l.Text).TakeLast(12)));
            var lines = host.LogLines.Skip(linesBefore).ToList();
            Assert.Contains($"scene={scene} finished=yes", autoplay.LastSummary);
            LogAssert.NoErrors(lines);
            Assert.DoesNotContain(lines, l => l.Text == "250$ CEZAA");  // the autoplay waits at every red light

            // The reward and the progress went to this level's keys and to no other.
            var seconds = driver.Seconds;
            var par = level.ParTime ?? 0f;
            var (progressKey, progress) = MissionRules.Progress(scene);
            Assert.Equal(entry, progress);
            Assert.Equal(entry, host.Prefs.GetInt(progressKey));
            Assert.InRange(host.Prefs.GetFloat(ProfileKeys.BestTime(scene)), seconds - 0.1f, seconds + 0.1f);
            Assert.Equal(MissionRules.Stars(seconds, par), host.Prefs.GetInt(ProfileKeys.LevelStar(scene)));
            for (var other = LevelIndex.FirstScene; other <= LevelIndex.LastScene; other++)
            {
                var played = LevelIndex.FromScene(other).Series == series && LevelIndex.FromScene(other).Entry <= entry;
                Assert.Equal(played, host.Prefs.HasKey(ProfileKeys.BestTime(other)));
            }
            times.Add((scene, seconds, par));
            notes.Add(string.Join("; ", lines.Where(l => l.Text.StartsWith("autoplay: the vehicle is stuck", StringComparison.Ordinal) || l.Text.StartsWith("autoplay: nobody boarded", StringComparison.Ordinal)).Select(l => l.Text[10..])));

            // The finish card's ad (if one comes) is closed as a player closes it, then NEXT goes to the menu.
            host.RunSeconds(2f);
            Assert.True(host.RunUntil(() => AdNetwork.Of(host.Context).Showing is null, maxFrames: 60 * 30));
            host.ClickOn(host.Widget("FinishPanel/Card/NextButton"));
            Assert.True(host.RunUntil(() => host.Scene.Index == 0, maxFrames: 60 * 10), "NEXT went back to the menu");
            host.Run(2);
        }

        var measured = ParTimes.Series(times.Select(t => t.Seconds).ToList(), series);
        for (var i = 0; i < times.Count; i++)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene {times[i].Scene,2}: autoplay {times[i].Seconds,6:F1} s, par {times[i].Par,4:0} s, measured par {measured[i],4:0} s {notes[i]}"));
        if (Environment.GetEnvironmentVariable("TERMINUS_PAR_TIMES") == "write")
            for (var i = 0; i < times.Count; i++) ParTimes.Write(times[i].Scene, measured[i]);
        for (var i = 0; i < times.Count; i++)
            Assert.True(ParTimes.WithinBand(times[i].Par, times[i].Seconds, measured[i]),
                $"scene {times[i].Scene}: par {times[i].Par:0} s against an autoplay time of {times[i].Seconds:F1} s; it should be about {measured[i]:0} s (TERMINUS_PAR_TIMES=write rewrites the par times)");
        // Within the series the par never falls: a later level is not a shorter drive.
        for (var i = 1; i < times.Count; i++)
            if (!(series == LevelSeries.Day && i == 2)) // day level 3 is the short roundabout challenge
                Assert.True(times[i].Par >= times[i == 3 && series == LevelSeries.Day ? 1 : i - 1].Par, $"scene {times[i].Scene}'s par {times[i].Par:0} s is below the level before it");
    }
}

public sealed class DaySeriesTests(ITestOutputHelper output) : LevelSeriesTests(LevelSeries.Day, output);

public sealed class NightSeriesTests(ITestOutputHelper output) : LevelSeriesTests(LevelSeries.Night, output);

/// <summary>
/// A level's par time: the autoplay's time times <see cref="Factor"/>, rounded up to 10 s. The autoplay drives
/// carefully, never misses a stop and parks at the first try; a player's first clean drive, a missed light or
/// a second go at the bay included, fits in the factor and earns the three stars. Within a series a level's par
/// is never below the one before it (a later line on faster roads keeps the par of the one before).
/// </summary>
public static class ParTimes
{
    public const float Factor = 1.3f;

    /// <summary>How far the shipped par may drift from the measured one (times the autoplay's time) before the check asks for new ones.</summary>
    public const float Band = 0.15f;

    public static float From(float autoplaySeconds) => MathF.Ceiling(autoplaySeconds * Factor / 10f) * 10f;

    /// <summary>The par times of a series from its autoplay times, in order; day level 3, the short challenge, stands apart.</summary>
    public static List<float> Series(IReadOnlyList<float> autoplaySeconds, LevelSeries series)
    {
        var pars = new List<float>();
        var floor = 0f;
        for (var i = 0; i < autoplaySeconds.Count; i++)
        {
            var own = From(autoplaySeconds[i]);
            var challenge = series == LevelSeries.Day && i == 2;
            pars.Add(challenge ? own : MathF.Max(own, floor));
            if (!challenge) floor = pars[^1];
        }
        return pars;
    }

    /// <summary>Whether a shipped par is still the measured one, give or take <see cref="Band"/> of the autoplay's time.</summary>
    public static bool WithinBand(float par, float autoplaySeconds, float measured) =>
        MathF.Abs(par - measured) <= autoplaySeconds * Band + 10f;

    /// <summary>Writes a level's par time into its file in the source tree (the test mode that measures them).</summary>
    public static void Write(int scene, float par)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Terminus.sln"))) folder = folder.Parent;
        if (folder is null) throw new InvalidOperationException("The source tree (Terminus.sln) is not above the test's folder.");
        var path = Path.Combine(folder.FullName, "content", "levels", LevelLibrary.FileName(scene));
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        json["parTime"] = par;
        File.WriteAllText(path, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true, IndentSize = 1, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
    }
}
