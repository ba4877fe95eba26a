/*
 * Runs the whole program without a window, mostly inside the test process, and checks exit codes,
 * culture and the profile on disk. Each in-process run gets a thread of its own, which is joined
 * before its result is read. ProgramTests covers single runs, while ProgramProfileTests prepares a
 * profile, runs the program on it and opens it again afterwards. Both classes are in the same
 * collection, so their runs do not overlap.
 */
namespace Terminus.Tests;

/// <summary>Whole runs of the program without a window.</summary>
[Collection(InProcessRuns.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private int RunHeadless(int frames, string? scene = null) => RunOnOwnThread(() =>
        Program.Run(new GameOptions { Headless = true, Frames = frames, ProfileDir = dir, Scene = scene }));

    // The program makes its engine current on the calling thread; keep that away from other tests.
    private static int RunOnOwnThread(Func<int> run)
    {
        // The start value of -1 is none of the exit codes expected here, so a run that set nothing
        // could not pass.
        var code = -1;
        var t = new Thread(() => code = run());
        t.Start();
        t.Join();
        return code;
    }

    [Fact]
    public void Headless_run_of_ten_frames_exits_zero() => Assert.Equal(0, RunHeadless(10));

    [Fact]
    public void Unknown_scene_is_a_bad_option() => Assert.Equal(2, RunHeadless(1, "NoSuchScene"));

    [Fact]
    public void The_program_keeps_the_players_culture_and_logs_in_the_invariant_one()
    {
        System.Globalization.CultureInfo? after = null;
        var code = RunOnOwnThread(() =>
        {
            // CurrentCulture belongs to the thread, so the German setting ends with this thread
            // and does not reach other tests.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            var exit = Program.Main(["--headless", "--frames", "3", "--profile-dir", dir]);
            after = System.Globalization.CultureInfo.CurrentCulture;
            return exit;
        });
        Assert.Equal(0, code);
        Assert.Equal("de-DE", after!.Name);
        // A default culture for new threads would apply to the whole test process, so the run must
        // not leave one set.
        Assert.Null(System.Globalization.CultureInfo.DefaultThreadCurrentCulture);

        // A whole run in a German session: its summary line still has decimal points.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Only standard output is redirected, so reading it to the end cannot lock up against a
        // full error pipe.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Terminus.dll"), "--headless", "--scene", "1", "--frames", "30", "--autoplay", "--profile-dir", dir })
            info.ArgumentList.Add(a);
        info.Environment["LC_ALL"] = "de_DE.UTF-8";
        info.Environment["LANG"] = "de_DE.UTF-8";
        using var p = System.Diagnostics.Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(3, p.ExitCode); // the frames ran out before the level was finished
        // Single throws if there is no summary line or more than one, so this also checks that it
        // is written once.
        var summary = output.Split('\n').Single(l => l.StartsWith("autoplay:", StringComparison.Ordinal));
        Assert.Matches(@"seconds=\d+\.\d passengers=\d+ fuel_bought=\d+\.\d ", summary);
    }
}

[Collection(InProcessRuns.Name)]
public sealed class ProgramProfileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private int Run(int frames)
    {
        var code = -1;
        var t = new Thread(() => code = Program.Run(new GameOptions { Headless = true, Frames = frames, ProfileDir = dir }));
        t.Start();
        t.Join();
        return code;
    }

    [Fact]
    public void A_profile_written_before_is_read_by_the_next_run_and_kept()
    {
        // Disposing the store before the runs puts the values on disk and lets the program open
        // the profile itself.
        using (var store = PreferencesStore.Open(dir))
        {
            store.SetInt("GameScore", 4321);
            store.SetString("ControlMode", "Buttons");
        }
        Assert.Equal(0, Run(5));
        // The second run reads what the first one saved, so a value lost in saving would show up
        // below.
        Assert.Equal(0, Run(5));
        using var again = PreferencesStore.Open(dir);
        Assert.Equal(4321, again.GetInt("GameScore"));
        Assert.Equal("Buttons", again.GetString("ControlMode"));
    }

    [Fact]
    public void A_corrupted_profile_is_moved_aside_and_the_game_still_runs()
    {
        // The text breaks off inside an array, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(dir, "profile.json"), "{\"entries\": [ garbage");
        Assert.Equal(0, Run(5));
        Assert.Single(Directory.GetFiles(dir, "profile.json.corrupt-*"));
    }
}
