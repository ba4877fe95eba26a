/*
 * Checks the frame counter's label, what is really drawn of it, and the stored setting that shows
 * or hides it. Counter builds a scene holding only the counter at a fixed frame time, so the
 * expected rate is simply one over that time. Tests then run the host for longer than the
 * counter's waits and compare. Those waits are on game time, so changing Time.TimeScale decides
 * whether the label moves on, reads as paused or stands still.
 */
namespace Terminus.Game.Tests.Frontend;

public class FpsTests
{
    /// <summary>
    /// The preference is set before the counter is built, so it starts out shown; otherwise the key
    /// is left unset and the counter starts hidden.
    /// </summary>
    private static HeadlessHost Counter(float frameTime, bool shown = true)
    {
        var host = new HeadlessHost(new SceneList(), frameTime: frameTime);
        if (shown) host.Prefs.SetInt(ProfileKeys.ShowFps, 1);
        host.Build(_ => new GameObject("Counter").AddComponent<Fps>());
        return host;
    }

    private static Fps Of(HeadlessHost host) => host.Scene.FindObjectOfType<Fps>()!;

    /// <summary>
    /// Looks through the UI's draw commands and not at the label field, because a hidden counter
    /// draws nothing whatever its label holds. Null means neither a rate nor the pause text was
    /// drawn.
    /// </summary>
    private static string? Drawn(HeadlessHost host)
    {
        foreach (var c in host.Context.GetSystem<UISystem>()!.DrawList.Commands)
            if (c.Text is { } t && (t.StartsWith(Fps.Prefix, StringComparison.Ordinal) || t == Fps.PauseLabel)) return t;
        return null;
    }

    /// <summary>
    /// Ties go to the even neighbour: 60.5 gives 60, 61.5 gives 62 and 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "FPS :60")]
    [InlineData(59.4f, "FPS :59")]
    [InlineData(60.5f, "FPS :60")]
    [InlineData(61.5f, "FPS :62")]
    [InlineData(0.5f, "FPS :0")]
    [InlineData(1499.7f, "FPS :1500")]
    public void The_rate_rounds_to_the_nearest_whole_number_halves_to_even(float rate, string expected) =>
        Assert.Equal(expected, Fps.LabelFor(rate));

    /// <summary>
    /// A frame of 0.016 s is 62.5 frames a second, a tie that reads 62.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, "FPS :30")]
    [InlineData(1f / 59.6f, "FPS :60")]
    [InlineData(0.016f, "FPS :62")]
    [InlineData(0.0125f, "FPS :80")]
    [InlineData(0.25f, "FPS :4")]
    public void The_counter_measures_the_frame_time(float frameTime, string expected)
    {
        using var host = Counter(frameTime);
        // No reading exists until frames have run.
        Assert.Equal("", Of(host).label);
        host.RunSeconds(1.5f);
        Assert.Equal(expected, Of(host).label);
        // The count keeps the unrounded rate; only the label is rounded.
        Assert.Equal(1f / frameTime, Of(host).count, 3);
        Assert.Equal(expected, Drawn(host));
        Assert.Equal(32f, Of(host).guiStyle.FontSize);
    }

    [Fact]
    public void A_slowed_game_reads_pause_until_full_speed_returns()
    {
        using var host = Counter(1f / 60f);
        host.RunSeconds(1f);
        Time.TimeScale = 0.5f;
        // At half speed two seconds of running give one second of game time, enough for the
        // half-second wait to end and the label to change.
        host.RunSeconds(2f);
        Assert.Equal(Fps.PauseLabel, Of(host).label);
        Assert.Equal(Fps.PauseLabel, Drawn(host));
        Time.TimeScale = 1f;
        host.RunSeconds(1.5f);
        Assert.Equal("FPS :60", Of(host).label);
    }

    [Fact]
    public void A_paused_game_holds_the_counter_where_its_game_time_wait_stands()
    {
        // Entered paused: it reads "Pause" and keeps reading it, its half-second wait standing still.
        using var host = new HeadlessHost(new SceneList(), frameTime: 1f / 60f);
        host.Prefs.SetInt(ProfileKeys.ShowFps, 1);
        host.Build(_ =>
        {
            // Time is stopped before the counter is created, so its very first look finds the game
            // paused.
            Time.TimeScale = 0f;
            new GameObject("Counter").AddComponent<Fps>();
        });
        host.RunSeconds(5f);
        Assert.Equal(Fps.PauseLabel, Of(host).label);
        Assert.Equal(Fps.PauseLabel, Drawn(host));

        // Paused while counting: the waits are on game time, so the last reading stays until the game runs again.
        Time.TimeScale = 1f;
        host.RunSeconds(1.5f);
        Assert.Equal("FPS :60", Of(host).label);
        // The frame time changes along with the pause, so a counter that went on measuring would
        // show 30. Holding 60 until time runs again proves that it stood still.
        host.FrameTime = 1f / 30f;
        Time.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.Equal("FPS :60", Of(host).label);
        Time.TimeScale = 1f;
        host.RunSeconds(1.5f);
        Assert.Equal("FPS :30", Of(host).label);
    }

    [Fact]
    public void F3_shows_and_hides_the_counter_and_the_profile_keeps_the_choice()
    {
        using var host = Counter(1f / 60f, shown: false);
        host.RunSeconds(1f);
        Assert.Null(Drawn(host));

        host.Tap(Key.F3);
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.ShowFps));
        // No wait follows the tap, so the rate has to be there as soon as the counter is shown.
        Assert.Equal("FPS :60", Drawn(host));

        host.Tap(Key.F3);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.ShowFps));
        Assert.Null(Drawn(host));
    }

    [Fact]
    public void A_steady_counter_allocates_nothing_per_frame()
    {
        using var host = Counter(1f / 60f);
        // Three seconds let the start-up and the first readings pass, so only steady frames are
        // measured.
        host.RunSeconds(3f);
        FrameAllocations.AssertSteady(host, "the frame counter");
    }

    [Fact]
    public void In_the_menu_F3_and_the_settings_toggle_drive_the_same_setting()
    {
        using var f = new MenuFixture(scenes: MenuFixture.WithStandInLevels());
        f.Seconds(2.6f);
        f.Menu.CurrentPanel(3);
        f.Run(1);
        var toggle = f.Host.Scene.FindObjectOfType<FpsSettingToggle>()!.toggle!;
        Assert.False(toggle.IsOn);

        // F3 is pressed with the settings open, so the toggle has to follow a change it did not
        // make itself.
        f.Host.Tap(Key.F3);
        f.Run(1);
        Assert.True(toggle.IsOn);
        Assert.NotNull(Drawn(f.Host));

        // The way back goes through a pointer click on the toggle, which must update the
        // preference and the drawn counter together.
        f.Host.Click(toggle.GetComponent<RectTransform>()!.ScreenRect.PointAt(new System.Numerics.Vector2(0.1f, 0.5f)));
        f.Run(1);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.ShowFps));
        Assert.Null(Drawn(f.Host));
    }
}
