/*
 * Makes a profile write fail in a headless game, then checks that the player gets one notice about
 * it, that the press closing it stays hidden from the game behind, and that it outlives scene
 * loads. The tests with a host break saving through MakeSavesFail, step frames so that the notice
 * system can react, and read the outcome from the scene, the UI draw list, the preferences or the
 * log. The last test needs no host, as it only compares the texts that Describe returns.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Profile;

public sealed class ProfileNoticeTests
{
    public enum Dismissal { Enter, Escape, Click }

    [Theory]
    [InlineData(Dismissal.Enter)]
    [InlineData(Dismissal.Escape)]
    [InlineData(Dismissal.Click)]
    public void A_failed_save_is_noticed_once_and_closing_it_takes_one_press_only(Dismissal how)
    {
        using var host = new HeadlessHost(BuildList.Create());
        GameSetup.Configure(host.Context, new GameOptions());
        var probe = default(InputProbe)!;
        // The variable is null until the host runs this builder, so Seen may only be called on it
        // afterwards.
        host.Build(_ => probe = new GameObject("Probe").AddComponent<InputProbe>());
        host.Run(10);
        // With saving still intact there is no notice, which ties the one found below to the
        // failed write.
        Assert.Null(Notices(host).Notice);

        MakeSavesFail(host);
        host.Run(2);
        var notice = Assert.Single(host.Scene.FindObjectsOfType<ProfileNotice>());
        Assert.Contains(host.ProfileFolder, notice.Text);
        Assert.True(Drawn(host, "cannot be saved"), "the notice is not on the screen");

        Dismiss(host, how);
        Assert.Null(Notices(host).Notice);
        Assert.Empty(host.Scene.FindObjectsOfType<ProfileNotice>());
        Assert.False(Drawn(host, "cannot be saved"));
        // Zero means the notice kept the closing press to itself: the probe polls the same input
        // and counted nothing.
        Assert.Equal(0, probe.Seen(how));

        // The next press is the game's again, and the problem, still there, is not shown a second time.
        Dismiss(host, how);
        Assert.Equal(1, probe.Seen(how));
        // Money goes from 1 to 2 while the blocking folder is still there, so this write fails
        // too. Thirty frames then leave time for a repeated notice to turn up.
        host.Prefs.SetInt("Money", 2);
        host.Prefs.Flush();
        host.Run(30);
        Assert.Equal(ProfileProblem.SaveFailed, host.Prefs.Problem);
        Assert.Null(Notices(host).Notice);
    }

    [Fact]
    public void The_notice_stays_up_across_a_scene_load_until_the_player_closes_it()
    {
        using var host = new HeadlessHost(BuildList.Create());
        GameSetup.Configure(host.Context, new GameOptions());
        MakeSavesFail(host);
        host.Load(0).Run(3);
        Assert.Single(host.Scene.FindObjectsOfType<ProfileNotice>());

        host.Load(LevelIndex.FirstScene).Run(3);
        Assert.Single(host.Scene.FindObjectsOfType<ProfileNotice>());
        Assert.True(Drawn(host, "cannot be saved"));

        host.Tap(Key.Return);
        host.Load(0).Run(3);
        Assert.Empty(host.Scene.FindObjectsOfType<ProfileNotice>());
        // The log covers both earlier loads, so a single line shows that the notice was carried
        // over and not closed and shown anew.
        Assert.Single(host.LogLines, l => l.Text.StartsWith("Profile notice shown", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_profile_and_a_failed_save_say_different_things()
    {
        var unreadable = ProfileNotice.Describe(ProfileProblem.Unreadable, "/home/p/.local/share/terminus");
        var failed = ProfileNotice.Describe(ProfileProblem.SaveFailed, "/home/p/.local/share/terminus");
        Assert.Contains("cannot be read", unreadable);
        Assert.Contains("/home/p/.local/share/terminus", failed);
        Assert.Equal("", ProfileNotice.Describe(ProfileProblem.None, "/x"));
        Assert.Contains("not a regular file", ProfileNotice.Describe(ProfileProblem.NotAFile, "/x"));
        Assert.Contains("Another copy", ProfileNotice.Describe(ProfileProblem.InUse, "/x"));
    }

    /// <summary>A folder where the new file is written makes every save fail, as a folder that refuses would.</summary>
    private static void MakeSavesFail(HeadlessHost host)
    {
        Directory.CreateDirectory(host.Prefs.FilePath + ".tmp");
        host.Prefs.SetInt("Money", 1);
        host.Prefs.Flush();
        // Stops the test here if the write went through, so callers can rely on the failed state.
        Assert.Equal(ProfileProblem.SaveFailed, host.Prefs.Problem);
    }

    private static void Dismiss(HeadlessHost host, Dismissal how)
    {
        switch (how)
        {
            case Dismissal.Enter: host.Tap(Key.Return); break;
            case Dismissal.Escape: host.Tap(Key.Escape); break;
            default:
                // The area follows the current window size, and the click goes to its middle: X
                // 100 with width 400 gives 300.
                var area = ProfileNotice.Area(host.Input.ScreenSize);
                host.Click(new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f));
                break;
        }
    }

    private static ProfileNoticeSystem Notices(HeadlessHost host) =>
        host.Context.GetSystem<ProfileNoticeSystem>() ?? throw new InvalidOperationException("GameSetup added no profile notice.");

    /// <summary>
    /// Looks at what was sent to be drawn, not at which objects exist. The phrase must lie within
    /// one command's text, since commands are not joined.
    /// </summary>
    private static bool Drawn(HeadlessHost host, string text)
    {
        foreach (var c in host.Context.GetSystem<UISystem>()!.DrawList.Commands)
            if (c.Text is { } t && t.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>What the game behind the notice sees of the keys and clicks.</summary>
    private sealed class InputProbe : Behaviour
    {
        private int enters, escapes, clicks;

        public int Seen(Dismissal how) => how switch
        {
            Dismissal.Enter => enters,
            Dismissal.Escape => escapes,
            _ => clicks,
        };

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Return)) enters++;
            if (Input.GetKeyDown(Key.Escape)) escapes++;
            if (Input.GetMouseButtonDown(0)) clicks++;
        }
    }
}
