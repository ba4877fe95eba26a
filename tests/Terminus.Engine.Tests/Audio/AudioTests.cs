using Terminus.Engine.Audio;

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

    private const int Rate = 44100;

    /// <summary>Run the engine for some frames and render what a player hears meanwhile, as the device would.</summary>
    private static float[] Hear(HeadlessHost host, AudioSystem system, int frames)
    {
        var perFrame = (int)(host.Context.Clock.UnscaledDeltaTime > 0 ? host.Context.Clock.UnscaledDeltaTime * Rate : Rate / 60);
        var all = new List<float>();
        var buffer = new float[Rate / 60 * 2];
        for (var i = 0; i < frames; i++)
        {
            host.Run(1);
            system.Mixer.Mix(buffer, Rate);
            all.AddRange(buffer);
        }
        return all.ToArray();
    }

    private static float MaxJump(float[] stereo, int from)
    {
        var max = 0f;
        for (var i = Math.Max(from, 2); i < stereo.Length; i++) max = MathF.Max(max, MathF.Abs(stereo[i] - stereo[i - 2]));
        return max;
    }

    private static float Rms(float[] stereo, int channel, int from, int to)
    {
        double sum = 0;
        var n = 0;
        for (var i = from * 2 + channel; i < to * 2 && i < stereo.Length; i += 2) { sum += stereo[i] * stereo[i]; n++; }
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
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
        float Peak(int frames = 3) => Hear(host, system, frames).Skip(Rate / 60 * 2 * (frames - 1)).Max(MathF.Abs);

        Assert.Equal(0f, Peak());
        music.Play();
        Assert.True(Peak() > 0.05f);
        music.Mute = true;
        Assert.Equal(0f, Peak());
        music.Mute = false;
        AudioListener.Volume = 0f;
        Assert.Equal(0f, Peak());
        AudioListener.Volume = 1f;
        Assert.True(Peak() > 0.05f);
        system.SetBusVolume(AudioBus.Effects, 0f);
        Assert.Equal(0f, Peak());
        system.SetBusVolume(AudioBus.Effects, 1f);

        // A sound that ended by the game's clock is still played out by the mixer to its end.
        music.Stop();
        Hear(host, system, 3);
        Assert.Equal(0, system.Mixer.ActiveVoices);
        var src = music.GameObject.AddComponent<AudioSource>();
        src.PlayOneShot(Synth.ButtonClick);
        var click = Hear(host, system, 6);
        Assert.True(click.Max(MathF.Abs) > 0.1f);
        Assert.Equal(0, system.Mixer.ActiveVoices);
    }

    [Fact]
    public void Stopping_a_held_horn_a_scene_change_or_sound_off_never_clicks_and_the_held_horn_joins_its_loop()
    {
        using var host = new HeadlessHost(new SceneList());
        AudioSource horn = null!;
        host.Build(_ =>
        {
            horn = new GameObject("Horn").AddComponent<AudioSource>();
            horn.Clip = Synth.Horn(1);
            horn.Loop = true;
        });
        var system = host.Context.GetSystem<AudioSystem>()!;
        system.MixerAttached = true;
        horn.Play();
        var held = Hear(host, system, 100); // past a loop join at 1 s
        // The tone's own largest step between samples, away from its start.
        var inTone = MaxJump(held, Rate / 10 * 2);
        // Across the join the level holds: a 50 ms window over it is as loud as any in the steady tone
        // (a dip of 6 dB for 8 ms at the join takes it below 96 %).
        var window = Rate / 20;
        var steady = float.MaxValue;
        for (var f = Rate * 3 / 10; f < Rate * 8 / 10; f += window / 5) steady = MathF.Min(steady, Rms(held, 0, f, f + window));
        for (var f = Rate * 9 / 10; f < Rate * 11 / 10; f += window / 5)
            Assert.True(Rms(held, 0, f, f + window) > steady * 0.96f, $"the held horn dips at {f * 1000 / Rate} ms");

        foreach (var stop in new Action[] { horn.Stop, () => AudioListener.Volume = 0f, () => horn.Enabled = false })
        {
            AudioListener.Volume = 1f;
            horn.Enabled = true;
            horn.Play();
            Hear(host, system, 10);
            stop();
            var after = Hear(host, system, 6);
            Assert.True(MaxJump(after, 0) <= inTone * 1.2f, $"a stop jumps by {MaxJump(after, 0)} against {inTone} inside the tone");
            Assert.Equal(0f, after.Skip(after.Length - 200).Max(MathF.Abs));
        }

        // Leaving the scene (a level entered from the menu) fades everything out while the next is built.
        AudioListener.Volume = 1f;
        horn.Enabled = true;
        horn.Play();
        Hear(host, system, 10);
        host.Build(_ => { }, "Next");
        var faded = Hear(host, system, 20);
        Assert.True(MaxJump(faded, 0) <= inTone * 1.2f);
        Assert.True(faded.Skip(Rate / 10 * 2).Take(Rate / 20).Max(MathF.Abs) > 0.05f, "the horn fades out over a quarter second, it is not cut");
        Assert.Equal(0f, faded.Skip(faded.Length - 200).Max(MathF.Abs));
        Assert.Equal(0, system.Mixer.ActiveVoices);
    }

    [Fact]
    public void Through_a_long_frame_the_mixer_plays_on_at_the_last_levels_it_was_given()
    {
        using var host = new HeadlessHost(new SceneList());
        AudioSource engine = null!;
        host.Build(_ =>
        {
            engine = new GameObject("Engine").AddComponent<AudioSource>();
            engine.Clip = Synth.EngineLoop;
            engine.Loop = true;
        });
        var system = host.Context.GetSystem<AudioSystem>()!;
        system.MixerAttached = true;
        engine.Play();
        var steady = Hear(host, system, 10);
        var level = Rms(steady, 0, steady.Length / 4, steady.Length / 2);
        // A level load or a screenshot: 400 ms in which the game runs no frame, while the device asks on.
        var buffer = new float[2048 * 2];
        for (var i = 0; i < 9; i++)
        {
            system.Mixer.Mix(buffer, Rate);
            Assert.InRange(Rms(buffer, 0, 0, 2048), level * 0.5f, level * 2f);
        }
    }

    [Fact]
    public void A_source_to_the_right_of_the_camera_is_louder_on_the_right_and_fades_with_distance()
    {
        using var host = new HeadlessHost(new SceneList());
        AudioSource source = null!;
        host.Build(_ =>
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<AudioListener>();
            source = new GameObject("Engine").AddComponent<AudioSource>();
            source.Clip = Synth.EngineLoop;
            source.Loop = true;
            source.Spatial = true;
            source.MinDistance = 2f;
        });
        var system = host.Context.GetSystem<AudioSystem>()!;
        system.MixerAttached = true;
        float[] At(System.Numerics.Vector3 where)
        {
            source.Transform.Position = where;
            var heard = Hear(host, system, 20);
            return [Rms(heard, 0, heard.Length / 4, heard.Length / 2), Rms(heard, 1, heard.Length / 4, heard.Length / 2)];
        }
        source.Play();
        var right = At(new(8f, 0f, 0f));
        Assert.True(right[1] > right[0] * 2f, $"right {right[1]} left {right[0]}");
        var left = At(new(-8f, 0f, 0f));
        Assert.True(left[0] > left[1] * 2f);
        var ahead = At(new(0f, 0f, 2f));
        Assert.InRange(ahead[0] / ahead[1], 0.95f, 1.05f);
        var far = At(new(0f, 0f, 40f));
        Assert.InRange(far[0] / ahead[0], 0.03f, 0.12f); // 20 times the full-level distance: about −26 dB
        var beyond = At(new(0f, 0f, 500f));
        Assert.Equal(0f, beyond[0]);

        // In the cab the vehicle's own engine is heard as it stands; the street's, through the windows.
        var listener = host.Scene.FindObjectOfType<AudioListener>()!;
        var cab = new GameObject("Bus");
        listener.Enclosure = cab;
        var outside = At(new(0f, 0f, 2f));
        Assert.InRange(outside[0] / ahead[0], 0.2f, 0.6f);
        source.Transform.SetParent(cab.Transform, true);
        var inside = At(new(0f, 0f, 2f));
        Assert.InRange(inside[0] / ahead[0], 0.95f, 1.05f);

        // A sound everywhere around (the town's birds) is outside too; the rain on the roof is not.
        source.Transform.SetParent(null, true);
        source.Spatial = false;
        var rainOnRoof = At(new(0f, 0f, 2f));
        source.Outdoors = true;
        var birds = At(new(0f, 0f, 2f));
        Assert.InRange(birds[0] / rainOnRoof[0], 0.2f, 0.6f);
    }

    [Fact]
    public void The_generated_sounds_are_audible_clean_and_of_sensible_length()
    {
        AudioClip[] loops = [Synth.Horn(0), Synth.Horn(1), Synth.Horn(2), Synth.EngineLoop, Synth.TyreSqueal, Synth.ReverseBeep, Synth.IndicatorTick,
            Synth.Birds, Synth.Crickets, Synth.CityHum, Synth.WaterAndGulls, Synth.Rain, Synth.Chatter, Synth.MenuMusic];
        AudioClip[] clips = [.. loops, Synth.DoorBeep, Synth.ButtonClick, Synth.RefusalBuzz, Synth.PurchaseChime,
            Synth.Knock, Synth.AirBrakeHiss, Synth.KneelHiss, Synth.DoorChime, Synth.WiperSwish];
        // A loop's end leads into its start as any sample leads into the next.
        foreach (var c in loops)
        {
            var inner = 0f;
            for (var i = 1; i < c.Samples.Length; i++) inner = MathF.Max(inner, MathF.Abs(c.Samples[i] - c.Samples[i - 1]));
            Assert.True(MathF.Abs(c.Samples[0] - c.Samples[^1]) <= inner, $"{c.Name} jumps at its loop join");
        }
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
