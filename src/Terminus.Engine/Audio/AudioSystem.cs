using Terminus.Engine.Core;
using Terminus.Engine.Scenes;

namespace Terminus.Engine.Audio;

/// <summary>A clip being played by a source: its main clip or a one-shot.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    public float VolumeScale { get; }

    /// <summary>Frames played, by the game's clock (fractional because of pitch).</summary>
    public double Position { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Reached its end (non-looping) or was stopped.</summary>
    public bool Finished { get; internal set; }

    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>The volume it should sound at now (source volume, mute and scale; the listener's volume apart).</summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale;

    // Mixer state: the mixer reads ahead of the game's clock.
    internal double MixPosition;
    internal bool MixDone;
    internal float MixVolume = -1f;
}

/// <summary>
/// Keeps what is playing. Each frame it advances every voice on real time (sounds go on while the game's
/// time scale is 0, but stop while the listener is paused) and drops voices that ended. The desktop
/// backend turns <see cref="Voices"/> into sound through <see cref="Mixer"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> voices = new();
    private int nextId = 1;

    public IReadOnlyList<AudioVoice> Voices => voices;

    public float ListenerVolume { get; set; } = 1f;

    public bool ListenerPaused { get; set; }

    /// <summary>Set by a backend that mixes the voices: ended voices stay until the mixer has played them out.</summary>
    public bool MixerAttached { get; set; }

    /// <summary>Mixes the voices into sample buffers for a backend.</summary>
    public AudioMixer Mixer { get; }

    public AudioSystem() => Mixer = new AudioMixer(this);

    /// <summary>Voices started since the context was created (tests read it to see that a sound was started).</summary>
    public int StartedCount { get; private set; }

    internal void StartMain(AudioSource s, AudioClip clip)
    {
        if (s.Main is { } old) Finish(old, true);
        var v = new AudioVoice(nextId++, s, clip, false, 1f);
        s.Main = v;
        voices.Add(v);
        StartedCount++;
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float scale)
    {
        var v = new AudioVoice(nextId++, s, clip, true, scale);
        s.OneShots++;
        voices.Add(v);
        StartedCount++;
    }

    internal void StopAll(AudioSource s)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].Source, s)) Finish(voices[i], true);
        s.Main = null;
        s.OneShots = 0;
        Sweep();
    }

    private static void Finish(AudioVoice v, bool cut)
    {
        if (v.Finished) { if (cut) v.MixDone = true; return; }
        v.Finished = true;
        if (cut) v.MixDone = true;
        if (v.IsOneShot) v.Source.OneShots = Math.Max(0, v.Source.OneShots - 1);
        else if (ReferenceEquals(v.Source.Main, v)) v.Source.Main = null;
    }

    protected internal override void EarlyFrame()
    {
        var dt = Context.Clock.UnscaledDeltaTime;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Finished) continue;
            if (v.Source.IsDestroyed) { Finish(v, true); continue; }
            if (v.Paused || (ListenerPaused && !v.Source.IgnoreListenerPause)) continue;
            var frames = v.Clip.Frames;
            if (frames == 0) { Finish(v, false); continue; }
            v.Position += dt * v.Clip.Frequency * v.Source.Pitch;
            if (v.Position < frames) continue;
            if (v.Loop) v.Position %= frames;
            else Finish(v, false);
        }
        Sweep();
    }

    internal void Sweep()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Finished && (!MixerAttached || v.MixDone)) voices.RemoveAt(i);
        }
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        foreach (var v in voices) Finish(v, true);
        voices.Clear();
    }
}
