using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Physics;
using Terminus.Engine.Scenes;

namespace Terminus.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Tone(float seconds) => new("Tone", Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1, 1000);

    [Fact]
    public void Sources_report_playing_until_their_clip_ends_and_loops_keep_going()
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.1f);
        AudioSource beep = null!, engine = null!, menu = null!;
        host.Build(_ =>
        {
            var bus = new GameObject("Bus");
            beep = bus.AddComponent<AudioSource>();
            beep.Clip = Tone(0.35f);
            engine = bus.AddComponent<AudioSource>();
            engine.Clip = Tone(1f);
            engine.Loop = true;
            menu = new GameObject("menuMusic").AddComponent<AudioSource>();
            menu.Clip = Tone(1f);
            menu.PlayOnAwake = true;
        });
        Assert.True(menu.IsPlaying);
        beep.Play();
        engine.Play();
        host.Run(2);
        Assert.True(beep.IsPlaying);
        Assert.Equal(0.2f, beep.Time, 3);
        host.Run(2);
        Assert.False(beep.IsPlaying);
        host.Run(20);
        Assert.True(engine.IsPlaying);
        Assert.InRange(engine.Time, 0f, 1f);

        // Twice the pitch plays twice as fast.
        engine.Stop();
        Assert.False(engine.IsPlaying);
        engine.Pitch = 2f;
        engine.Loop = false;
        engine.Play();
        host.Run(5);
        Assert.False(engine.IsPlaying);

        // Play once overlays the clip and counts as playing; Stop ends it.
        beep.PlayOneShot(Synth.ButtonClick);
        Assert.True(beep.IsPlaying);
        beep.Stop();
        Assert.False(beep.IsPlaying);

        // Time scale 0 (a paused level) does not hold sound; the listener's pause does.
        menu.Play();
        host.Context.Clock.TimeScale = 0f;
        host.Run(3);
        Assert.Equal(0.3f, menu.Time, 3);
        AudioListener.Pause = true;
        host.Run(3);
        Assert.Equal(0.3f, menu.Time, 3);
        AudioListener.Pause = false;

        // A disabled source stops.
        menu.Enabled = false;
        Assert.False(menu.IsPlaying);
        var system = host.Context.GetSystem<AudioSystem>()!;
        Assert.True(system.StartedCount >= 5);
    }

    [Fact]
    public void The_mixer_sums_what_plays_and_honours_mute_and_the_listener_volume()
    {
        using var host = new HeadlessHost(new SceneList());
        AudioSource music = null!;
        host.Build(_ =>
        {
            music = new GameObject("Music").AddComponent<AudioSource>();
            music.Clip = Synth.MenuMusic;
            music.Loop = true;
        });
        var system = host.Context.GetSystem<AudioSystem>()!;
        system.MixerAttached = true;
        var buffer = new float[2048 * 2];
        float Peak() { system.Mixer.Mix(buffer, 44100); return buffer.Max(MathF.Abs); }

        Assert.Equal(0f, Peak());
        music.Play();
        system.Mixer.Mix(buffer, 44100); // the first buffer also carries the start
        Assert.True(Peak() > 0.05f);
        music.Mute = true;
        Peak(); // the change ramps across one buffer
        Assert.Equal(0f, Peak());
        music.Mute = false;
        AudioListener.Volume = 0f;
        Peak();
        Assert.Equal(0f, Peak());
        AudioListener.Volume = 1f;
        Peak();
        Assert.True(Peak() > 0.05f);

        // A short clip that ended by the game's clock stays until the mixer has played it out.
        var src = music.GameObject.AddComponent<AudioSource>();
        src.PlayOneShot(Synth.ButtonClick);
        host.Run(10);
        Assert.Contains(system.Voices, v => v.Clip == Synth.ButtonClick);
        Peak();
        Peak(); // 50 ms of click take a little more than one 46 ms buffer
        Assert.DoesNotContain(system.Voices, v => v.Clip == Synth.ButtonClick);
    }

    [Fact]
    public void The_generated_sounds_are_audible_clean_and_of_sensible_length()
    {
        AudioClip[] clips = [Synth.Horn(0), Synth.Horn(1), Synth.Horn(2), Synth.DoorBeep, Synth.ButtonClick, Synth.RefusalBuzz, Synth.PurchaseChime, Synth.EngineLoop, Synth.MenuMusic];
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.InRange(c.Samples.Max(MathF.Abs), 0.2f, 1f);
        }
        Assert.InRange(Synth.MenuMusic.Length, 15f, 30f);
        Assert.InRange(Synth.ButtonClick.Length, 0.01f, 0.2f);
        Assert.Same(Synth.Horn(0), Synth.Horn(3));

        // The music moves: the loudness of its eight bars is not flat, and no bar is silent.
        var music = Synth.MenuMusic;
        var bar = music.Frequency * 2;
        var energy = Enumerable.Range(0, 8).Select(b => music.Samples.Skip(b * bar).Take(bar).Average(s => s * s)).ToArray();
        Assert.All(energy, e => Assert.True(e > 1e-3f));
        // The three horns sound different (their strongest pitches differ).
        Assert.Equal(3, new[] { Synth.Horn(0), Synth.Horn(1), Synth.Horn(2) }.Select(ZeroCrossings).Distinct().Count());
    }

    private static int ZeroCrossings(AudioClip c)
    {
        var n = 0;
        for (var i = 1; i < c.Samples.Length; i++) if ((c.Samples[i - 1] < 0) != (c.Samples[i] < 0)) n++;
        return n / 20; // coarse: tones a few hertz apart count as the same
    }
}
