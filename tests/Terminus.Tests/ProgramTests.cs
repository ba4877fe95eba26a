using Terminus.Engine;

namespace Terminus.Tests;

/// <summary>Whole runs of the program without a window.</summary>
public class ProgramTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private int RunHeadless(int frames, string? scene = null) => RunOnOwnThread(() =>
        Program.Run(new GameOptions { Headless = true, Frames = frames, ProfileDir = dir, Scene = scene }));

    // The program makes its engine current on the calling thread; keep that away from other tests.
    private static int RunOnOwnThread(Func<int> run)
    {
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
}

public class ProgramProfileTests : IDisposable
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
        using (var store = PreferencesStore.Open(dir))
        {
            store.SetInt("GameScore", 4321);
            store.SetString("ControlMode", "Buttons");
        }
        Assert.Equal(0, Run(5));
        Assert.Equal(0, Run(5));
        using var again = PreferencesStore.Open(dir);
        Assert.Equal(4321, again.GetInt("GameScore"));
        Assert.Equal("Buttons", again.GetString("ControlMode"));
    }

    [Fact]
    public void A_corrupted_profile_is_moved_aside_and_the_game_still_runs()
    {
        File.WriteAllText(Path.Combine(dir, "profile.json"), "{\"entries\": [ garbage");
        Assert.Equal(0, Run(5));
        Assert.Single(Directory.GetFiles(dir, "profile.json.corrupt-*"));
    }
}
