/*
 * Checks that the pause menu stops game time, resumes it and leaves the track by retry or exit.
 * Track loads a small scene holding a Waiter and the menu and returns the running host with its
 * PauseMen; the caller must dispose the host. Pausing sets the time scale to 0, so the Waiter's
 * counters show whether game time moved. Scene changes need frames to run before the new scene can
 * be checked.
 */
namespace Terminus.Game.Tests.Mission;

public class PauseMenTests
{
    /// <summary>A delayed call and a routine, both on game time, that count what they have done.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// On game time Calls becomes 1 after 1 s, while Ticks grows by one each 0.5 s.
        /// </summary>
        public int Calls, Ticks;

        protected override void Start()
        {
            Invoke(() => Calls++, 1f);
            StartCoroutine(Tick());
        }

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.5f);
                Ticks++;
            }
        }
    }

    /// <summary>
    /// The exit scene is only a name handed to the menu and is not added to the list, which lets a
    /// test name a scene that does not exist.
    /// </summary>
    private static SceneList Scenes(string exitScene)
    {
        var list = new SceneList();
        list.Add("Menu", scene => _ = new GameObject("MenuRoot"));
        list.Add("Garage Bus", scene => _ = new GameObject("GarageRoot"));
        list.Add("Track", _ =>
        {
            new GameObject("Waiter").AddComponent<Waiter>();
            PauseMenBuilder.Build(exitScene);
        });
        return list;
    }

    /// <summary>
    /// Runs prepare before Load so that the scene starts with the stored values.
    /// </summary>
    private static (HeadlessHost Host, PauseMen Pause) Track(string exitScene = "Garage Bus", Action<PreferencesStore>? prepare = null)
    {
        var host = new HeadlessHost(Scenes(exitScene), frameTime: 0.05f);
        prepare?.Invoke(host.Prefs);
        host.Load("Track").Run(1);
        return (host, host.Scene.FindObjectOfType<PauseMen>()!);
    }

    [Fact]
    public void Pause_holds_the_delayed_call_the_routine_and_the_frame_counter_and_resume_continues_them()
    {
        var (host, pause) = Track();
        // A deconstructed tuple cannot be declared with using, so the host gets a second variable
        // that disposes it.
        using var _ = host;
        var waiter = host.Scene.FindObjectOfType<Waiter>()!;
        var fps = host.Scene.FindObjectOfType<Fps>()!;
        host.RunSeconds(0.6f);
        // About 0.65 s have run: past the first tick at 0.5 s, short of the call and the second
        // tick at 1 s.
        Assert.Equal((0, 1), (waiter.Calls, waiter.Ticks));
        var reading = fps.label;

        host.Tap(Key.P);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        host.RunSeconds(5f);
        Assert.Equal((0, 1), (waiter.Calls, waiter.Ticks));
        Assert.Equal(reading, fps.label);

        pause.Resume();
        Assert.False(pause.PauseMenu!.ActiveSelf);
        host.RunSeconds(0.5f);
        // The 0.5 s after resuming bring game time to about 1.15 s, so both waits go on from where
        // they stopped. Had the 5 paused seconds counted, Ticks would be above 10.
        Assert.Equal((1, 2), (waiter.Calls, waiter.Ticks));
        host.RunSeconds(1f);
        Assert.StartsWith(Fps.Prefix, fps.label);
    }

    [Theory]
    [InlineData(false, 0, "Total Score is :   0")]
    [InlineData(true, 1250, "Total Score is :   1250")]
    [InlineData(true, -3, "Total Score is :   -3")]
    public void The_panel_shows_the_stored_coins(bool stored, int coins, string expected)
    {
        // Without a stored value the key is left out altogether and the panel falls back to 0. A
        // negative total is shown as it is.
        var (host, pause) = Track(prepare: p => { if (stored) p.SetInt(ProfileKeys.Coins, coins); });
        using var _ = host;
        pause.Pause();
        Assert.Equal(expected, pause.AllScore!.Value);
    }

    [Fact]
    public void Retry_reloads_the_scene_by_name_and_exit_loads_the_garage_both_at_full_speed()
    {
        var (host, pause) = Track();
        using var _ = host;
        pause.Pause();
        pause.Retry();
        Assert.Equal(PauseMen.PleaseWait, pause.LoadingText!.Value);
        // Checked before any frame runs, so Retry itself must restore the speed and not the newly
        // loaded scene.
        Assert.Equal(1f, Time.TimeScale);
        host.Run(2);
        Assert.Equal("Track", host.Scene.Name);
        // The name is the same before and after, so only a different PauseMen object proves the
        // reload.
        Assert.NotSame(pause, host.Scene.FindObjectOfType<PauseMen>());

        pause = host.Scene.FindObjectOfType<PauseMen>()!;
        pause.Pause();
        pause.Exit();
        Assert.Equal(1f, Time.TimeScale);
        host.Run(2);
        Assert.Equal("Garage Bus", host.Scene.Name);
    }

    [Fact]
    public void On_the_test_track_P_pauses_and_Escape_resumes_and_exit_goes_to_the_menu()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(TestTrackScene.Name).Run(5);
        var pause = host.Scene.FindObjectOfType<PauseMen>()!;
        host.Tap(Key.P);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        host.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        // Called while not paused: leaving must work from the running game too.
        pause.Exit();
        host.Run(2);
        Assert.Equal(MenuScene.Name, host.Scene.Name);
        LogAssert.NoErrors(host.LogLines);
    }

    [Fact]
    public void Exit_to_a_scene_that_is_not_built_logs_and_goes_to_the_menu()
    {
        // Scenes has no such entry. The name does no harm until Exit tries to load it, and then
        // the error names it and the menu is loaded.
        var (host, pause) = Track(exitScene: "Garage Truck");
        using var _ = host;
        pause.Pause();
        pause.Exit();
        host.Run(2);
        Assert.Equal("Menu", host.Scene.Name);
        LogAssert.Error(host.LogLines, "Garage Truck");
    }
}
