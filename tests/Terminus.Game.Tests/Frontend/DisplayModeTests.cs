/*
 * Drives full screen and the frame-rate limit on a headless host, checking both the live context
 * and the stored preferences. Game builds such a host, optionally over a profile folder and with
 * preferences seeded first, then configures the game, loads a scene and runs one frame. The
 * persistence tests play in one host, flush its preferences, dispose it and start a second over
 * the same folder, so only what reached the profile can carry over. The others change a setting by
 * key, system call or settings control and check that the remaining views of it agree.
 */
namespace Terminus.Game.Tests.Frontend;

/// <summary>Full screen and the frame-rate limit: the keys, SETTINGS, and what the profile keeps of them.</summary>
public class DisplayModeTests
{
    /// <summary>
    /// The order matters: prepare fills the preferences before Configure, so seeded values are in
    /// place when the game starts up, and the single frame lets the loaded scene begin. A null
    /// folder leaves the host without a profile shared with another.
    /// </summary>
    private static HeadlessHost Game(string? folder = null, Action<PreferencesStore>? prepare = null, int scene = 0)
    {
        var host = new HeadlessHost(BuildList.Create(), folder);
        prepare?.Invoke(host.Prefs);
        GameSetup.Configure(host.Context, new GameOptions { Headless = true });
        host.Load(scene).Run(1);
        return host;
    }

    /// <summary>Counts the Enter presses the scene's behaviours see.</summary>
    private sealed class EnterProbe : Behaviour
    {
        public int Enters;

        protected override void Update()
        {
            // GetKeyDown is true only in the frame the key goes down, so one tap adds one however
            // long it is held.
            if (Input.GetKeyDown(Key.Return)) Enters++;
        }
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_in_a_level_the_profile_keeps_it_and_the_Enter_does_not_reach_the_game()
    {
        using var folder = new TempFolder();
        using (var host = Game(folder, scene: 1))
        {
            // Added after the level has loaded, so the probe lives in the running scene and sees
            // the input its behaviours see.
            var probe = new GameObject("Probe").AddComponent<EnterProbe>();
            Assert.False(host.Context.FullScreen);
            host.Tap(Key.F11);
            Assert.True(host.Context.FullScreen);
            Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.FullScreen));

            // Alt stays down for the whole tap; the extra frame would let an Enter passed on late
            // still be counted.
            host.Press(Key.LeftAlt).Tap(Key.Return).Release(Key.LeftAlt).Run(1);
            Assert.False(host.Context.FullScreen);
            Assert.Equal(0, probe.Enters);
            // The count of one here also proves that the probe was running when it read zero
            // above.
            host.Tap(Key.Return);
            Assert.Equal(1, probe.Enters); // Enter alone is the game's
            // The third switch goes off, on, off, on, so the profile ends with a value different
            // from the default window. Flush must come before the host is disposed and the folder
            // reopened.
            host.Tap(Key.F11);
            host.Prefs.Flush();
        }
        using var again = Game(folder);
        Assert.True(again.Context.FullScreen);
    }

    [Theory]
    [InlineData(DisplayModeSystem.MonitorRate, 75, 75)]
    [InlineData(DisplayModeSystem.MonitorRate, 0, DisplayModeSystem.FallbackMonitorRate)]
    [InlineData(30, 75, 30)]
    [InlineData(60, 75, 60)]
    [InlineData(0, 75, GameSetup.TargetFrameRate)]
    public void Each_limit_sets_its_frame_rate_and_is_kept_for_the_next_start(int limit, int monitor, int expected)
    {
        using var folder = new TempFolder();
        using (var host = Game(folder))
        {
            // The refresh rate is set before the limit because MonitorRate takes its result from
            // it: 75 gives 75, and an unknown 0 gives the fallback.
            host.Context.MonitorRefreshRate = monitor;
            host.Context.GetSystem<DisplayModeSystem>()!.SetFrameRateLimit(limit);
            Assert.Equal(expected, host.Context.TargetFrameRate);
            host.Prefs.Flush();
        }
        using var again = new HeadlessHost(BuildList.Create(), folder);
        // The refresh rate belongs to the host and not to the profile, so the second host is told
        // it again, before Configure.
        again.Context.MonitorRefreshRate = monitor;
        GameSetup.Configure(again.Context, new GameOptions { Headless = true });
        again.Load(1).Run(1);
        Assert.Equal(expected, again.Context.TargetFrameRate);
    }

    [Fact]
    public void Nothing_stored_means_a_window_with_no_limit_and_a_stored_value_settings_does_not_offer_falls_back_with_a_line()
    {
        using (var fresh = Game())
        {
            Assert.False(fresh.Context.FullScreen);
            Assert.Equal(GameSetup.TargetFrameRate, fresh.Context.TargetFrameRate);
        }
        using var host = Game(prepare: p => { p.SetInt(ProfileKeys.FrameRateLimit, 45); p.SetInt(ProfileKeys.FullScreen, 7); });
        LogAssert.Error(host.LogLines, "Stored frame-rate limit 45");
        LogAssert.Error(host.LogLines, "Stored full-screen setting 7");
        Assert.False(host.Context.FullScreen);
        Assert.Equal(GameSetup.TargetFrameRate, host.Context.TargetFrameRate);
        // A missing key would return -5, so reading 0 shows that the refused 45 was replaced in
        // the store by "no limit".
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.FrameRateLimit, -5));
        // An unoffered limit set at run time is refused too: it logs a line and leaves the frame
        // rate as it was.
        host.Context.GetSystem<DisplayModeSystem>()!.SetFrameRateLimit(144);
        LogAssert.Error(host.LogLines, "Frame-rate limit 144 is not offered");
        Assert.Equal(GameSetup.TargetFrameRate, host.Context.TargetFrameRate);
    }

    [Fact]
    public void Settings_offers_full_screen_and_the_limits_and_follows_F11()
    {
        using var host = Game();
        host.RunSeconds(2.6f);
        var menu = host.Scene.FindObjectOfType<MainMenu>()!;
        menu.CurrentPanel(3);
        host.Run(1);
        var settings = host.Scene.FindObjectOfType<DisplaySettings>()!;
        Button Limit(string name) => host.Scene.Objects.First(o => o.Name == "Limit" + name).GetComponent<Button>()!;

        Limit("30").OnClick.Invoke();
        host.Run(1);
        Assert.Equal(30, host.Context.TargetFrameRate);
        Assert.Equal(30, host.Prefs.GetInt(ProfileKeys.FrameRateLimit));
        // The marks follow the order of the buttons, with 30 second and NONE last, and exactly one
        // is lit at a time.
        Assert.Equal([false, true, false, false], settings.limitMarks.Select(m => m.ActiveSelf));
        Limit("NONE").OnClick.Invoke();
        host.Run(1);
        Assert.Equal(GameSetup.TargetFrameRate, host.Context.TargetFrameRate);
        Assert.Equal([false, false, false, true], settings.limitMarks.Select(m => m.ActiveSelf));

        settings.fullScreenToggle!.IsOn = true;
        Assert.True(host.Context.FullScreen);
        // The key has to move the toggle as well as the context, otherwise the open settings would
        // show a stale state.
        host.Tap(Key.F11);
        Assert.False(host.Context.FullScreen);
        Assert.False(settings.fullScreenToggle.IsOn);
    }
}
