/*
 * Checks that button clicks, refusals and the main sound object follow the stored sound setting.
 * The first test builds a lone SoundManager and tries a missing key, 0, 1 and values outside the
 * pair; the second changes the setting through the menu's audio toggle and watches the manager
 * react a frame later.
 */
namespace Terminus.Game.Tests.Frontend;

public class SoundManagerTests
{
    [Theory]
    [InlineData(false, 0, true, true)]
    [InlineData(true, 0, true, true)]
    [InlineData(true, 1, false, false)]
    [InlineData(true, 7, false, true)]
    [InlineData(true, -1, false, true)]
    public void Clicks_refusals_and_the_main_sound_follow_the_stored_sound(bool stored, int sound, bool plays, bool mainShown)
    {
        using var host = new HeadlessHost(new SceneList());
        if (stored) host.Prefs.SetInt(ProfileKeys.Sound, sound);
        SoundManager? manager = null;
        host.Build(_ =>
        {
            var go = new GameObject("SoundManager");
            manager = go.AddComponent<SoundManager>();
            manager.audioSource = go.AddComponent<AudioSource>();
            manager.buttonClickSound = Synth.ButtonClick;
            manager.notBuyingSound = Synth.RefusalBuzz;
            manager.anases = new GameObject("MainSound");
        });
        host.Run(2);
        // The two kinds of sound treat odd values differently: 7 and -1 keep the main object
        // active but silence the clicks, and only 1 turns off both.
        Assert.Equal(mainShown, manager!.anases!.ActiveSelf);

        manager.ButtonClickManager();
        Assert.Equal(plays, manager.audioSource!.IsPlaying);
        // Stopped so that the next check hears the refusal itself and not the rest of the click.
        manager.audioSource.Stop();
        manager.notBuying();
        Assert.Equal(plays, manager.audioSource.IsPlaying);
        // With 1 stored, each of the two calls logs a line, which makes two. For 7 and -1 the
        // calls are just as silent but log nothing.
        Assert.Equal(sound == 1 && stored ? 2 : 0, host.LogLines.Count(l => l.Text == "ses kapalı"));
        if (sound == 1) LogAssert.Info(host.LogLines, "ses kapalı");
    }

    [Fact]
    public void The_menus_sound_toggle_writes_the_setting_the_sound_manager_follows()
    {
        using var f = new MenuFixture(scenes: MenuFixture.WithStandInLevels());
        f.Seconds(2.6f);
        var manager = f.Host.Scene.FindObjectOfType<SoundManager>()!;
        Assert.True(manager.anases!.ActiveSelf);

        f.Menu.CurrentPanel(3);
        f.Menu.menuGUI.audio!.IsOn = false;
        // The manager picks up the new setting while a frame runs, so the checks on its object
        // have to wait for one.
        f.Run(1);
        Assert.Equal(SoundManager.SoundOff, f.Prefs.GetInt(ProfileKeys.Sound));
        Assert.False(manager.anases.ActiveSelf);
        manager.ButtonClickManager();
        Assert.False(manager.audioSource!.IsPlaying);

        f.Menu.menuGUI.audio.IsOn = true;
        f.Run(1);
        Assert.Equal(SoundManager.SoundOn, f.Prefs.GetInt(ProfileKeys.Sound));
        Assert.True(manager.anases.ActiveSelf);
        manager.ButtonClickManager();
        Assert.True(manager.audioSource.IsPlaying);
    }
}
