/*
 * Renders the game's sound without a device and measures it, to check that the sound settings hold
 * from the command line, through the menu and into the levels. Start prepares a host on a profile
 * folder and configures the game; the tests then load a scene, and Hear steps frames and mixes
 * after each one. Sound off must give a peak of exactly 0, while sound on is compared with
 * thresholds. The last test compares stored volumes with those of the mixer's groups.
 */
namespace Terminus.Game.Tests.Frontend;

public class SoundSettingsTests
{
    private const int Rate = 44100;

    /// <summary>Run frames and render what the player hears meanwhile through the mixer the desktop plays; returns the loudest sample.</summary>
    private static float Hear(HeadlessHost host, int frames)
    {
        var audio = host.Context.GetSystem<AudioSystem>()!;
        audio.MixerAttached = true;
        // Holds a sixtieth of a second per step: 44100 / 60 = 735, times two channels makes 1470
        // samples.
        var buffer = new float[Rate / 60 * 2];
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            host.Run(1);
            audio.Mixer.Mix(buffer, Rate);
            foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    private static HeadlessHost Start(TempFolder profile, bool soundOff, string? scene)
    {
        var host = new HeadlessHost(BuildList.Create(), profile);
        // Stored as 1 for off, and written before Configure so that the setting is already there
        // when the game is set up.
        if (soundOff) host.Prefs.SetInt(ProfileKeys.AudioActive, 1);
        GameSetup.Configure(host.Context, new GameOptions { Headless = true, Scene = scene });
        return host;
    }

    public static TheoryData<int> EveryScene()
    {
        // The rows come from the build list itself, so a scene added there is tested for silence
        // without a change here.
        var data = new TheoryData<int>();
        for (var i = 0; i < BuildList.Create().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void Sound_off_is_silence_in_every_scene_started_straight_from_the_command_line(int index)
    {
        using var profile = new TempFolder();
        // The index is passed as text, as on a command line, and the invariant culture keeps its
        // digits independent of the machine.
        using var host = Start(profile, soundOff: true, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Load(index);
        // Drive, honk and open the doors where there is a vehicle: nothing of it may be heard.
        host.Press(Key.W).Press(Key.H);
        Assert.Equal(0f, Hear(host, 90));
        // Engine and horn keys are let go first, so this second stretch covers the doors and
        // whatever sounds on release.
        host.Release(Key.W).Release(Key.H).Press(Key.E);
        Assert.Equal(0f, Hear(host, 30));
    }

    [Fact]
    public void Sound_off_stays_silent_from_the_menu_into_a_level_and_sound_on_is_heard_there()
    {
        foreach (var off in new[] { true, false })
        {
            using var profile = new TempFolder();
            using var host = Start(profile, off, null);
            host.Load(0);
            var menuPeak = Hear(host, 30);
            host.Scene.FindObjectOfType<MainMenu>()!.StartGame(0);
            // 360 frames leave time for the level to load and then to be heard, so the peak spans
            // both.
            var levelPeak = Hear(host, 60 * 6);
            if (off)
            {
                Assert.Equal(0f, menuPeak);
                Assert.Equal(0f, levelPeak);
            }
            else
            {
                Assert.True(menuPeak > 0.05f, "the menu's music is heard");
                Assert.True(levelPeak > 0.02f, "the level's engine and town are heard");
                Assert.True(levelPeak < 1f, "the mix stays below full scale");
            }
        }
    }

    [Fact]
    public void The_volume_sliders_store_each_group_and_the_next_scene_plays_it_at_that_volume()
    {
        using var profile = new TempFolder();
        using var host = Start(profile, false, null);
        host.Load(0).Run(2);
        foreach (var (bus, key) in SoundSettings.Groups)
        {
            // A slider carries its preference key as its object name. Single makes the test fail
            // if a group has no slider or more than one.
            var slider = host.Scene.FindObjectsOfType<Slider>(includeInactive: true).Single(s => s.GameObject.Name == key);
            slider.Value = 0.25f;
            Assert.Equal(0.25f, host.Prefs.GetFloat(key));
            Assert.Equal(0.25f, host.Context.GetSystem<AudioSystem>()!.GetBusVolume(bus));
        }
        // Put in before the next scene loads, which is when stored volumes are taken up. The
        // engine must then play at 1, while the music keeps its 0.25.
        host.Prefs.SetFloat(ProfileKeys.EngineVolume, float.NaN);
        host.Load(TestTrackScene.Name).Run(2);
        var audio = host.Context.GetSystem<AudioSystem>()!;
        Assert.Equal(0.25f, audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(1f, audio.GetBusVolume(AudioBus.Engine)); // not a number: full volume, with a line
        // A fresh profile hears every group at full volume.
        using var fresh = new TempFolder();
        // A second host on an empty folder shows that the 0.25 values belong to the first profile
        // and are not defaults.
        using var other = Start(fresh, false, "22");
        other.Load(TestTrackScene.Name).Run(1);
        foreach (var (bus, _) in SoundSettings.Groups) Assert.Equal(1f, other.Context.GetSystem<AudioSystem>()!.GetBusVolume(bus));
    }
}
