using System.Numerics;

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

    // Set on the main thread when the voice is stopped before its end: the mixer fades it out over this long.
    internal float CutFade;

    // A place in the clip the game jumped to (negative: none); handed to the mixer with the next levels.
    internal double SeekTo = -1, TargetSeek = -1;

    // What the mixer works towards, written by AudioSystem.Publish under the mixer's lock.
    internal float TargetLeft, TargetRight, TargetStep, TargetMuffle;
    internal bool TargetHeld, TargetLoop, Cut, Published;

    // The mixer's own state (its thread, under its lock): it reads ahead of the game's clock.
    internal double MixPosition;
    internal float MixLeft, MixRight, MixStep, MixAlpha = 1f, FilterLeft, FilterRight, MixFadeRate;
    internal bool MixStarted;
}

/// <summary>
/// Keeps what is playing. Each frame it advances every voice on real time (sounds go on while the game's
/// time scale is 0, but stop while the listener is paused) and drops voices that ended. After the frame it
/// tells the <see cref="Mixer"/> how loud each voice is in each ear, from its volume, its group's volume, the
/// listener's volume and, for spatial sources, where it stands from the listener. A backend (the desktop's
/// sound device, or a test rendering into a buffer) pulls samples from the mixer.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Seconds a stopped sound fades out in (short enough to feel instant, long enough not to click).</summary>
    public const float StopFadeSeconds = 0.012f;

    /// <summary>Seconds everything playing fades out in when its scene is left.</summary>
    public const float SceneFadeSeconds = 0.25f;

    // How much quieter a sound outside reaches a listener inside a vehicle, and how dull.
    private const float ThroughWindowsGain = 0.5f;
    private const float ThroughWindowsMuffle = 0.18f;

    private readonly List<AudioVoice> voices = new();
    private readonly float[] busVolumes = [1f, 1f, 1f, 1f];
    private int nextId = 1;
    private AudioListener? listener;

    public IReadOnlyList<AudioVoice> Voices => voices;

    public float ListenerVolume { get; set; } = 1f;

    public bool ListenerPaused { get; set; }

    /// <summary>
    /// Set by whatever pulls samples from <see cref="Mixer"/> (the sound device, a test): only then are voices
    /// handed to it, so a headless run keeps nothing for a mixer nobody reads.
    /// </summary>
    public bool MixerAttached { get; set; }

    /// <summary>Mixes the voices into sample buffers for a backend.</summary>
    public AudioMixer Mixer { get; }

    public AudioSystem() => Mixer = new AudioMixer();

    /// <summary>Voices started since the context was created (tests read it to see that a sound was started).</summary>
    public int StartedCount { get; private set; }

    /// <summary>The listener that spatial sources are heard from (the camera's), or null.</summary>
    public AudioListener? Listener => listener is { IsDestroyed: false } l ? l : null;

    /// <summary>A group's volume, 0 to 1 (1 unless set).</summary>
    public float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (!float.IsFinite(volume)) return;
        busVolumes[(int)bus] = Mathx.Clamp01(volume);
    }

    internal void SetListener(AudioListener l) => listener = l;

    internal void ClearListener(AudioListener l)
    {
        if (ReferenceEquals(listener, l)) listener = null;
    }

    internal void StartMain(AudioSource s, AudioClip clip)
    {
        if (s.Main is { } old) Finish(old, StopFadeSeconds);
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
            if (ReferenceEquals(voices[i].Source, s)) Finish(voices[i], StopFadeSeconds);
        s.Main = null;
        s.OneShots = 0;
        Publish();
        Sweep();
    }

    /// <summary>End a voice; a positive <paramref name="fade"/> means it was cut short and fades out in that many seconds.</summary>
    private static void Finish(AudioVoice v, float fade)
    {
        if (v.Finished) return;
        v.Finished = true;
        v.CutFade = fade;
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
            if (v.Source.IsDestroyed) { Finish(v, StopFadeSeconds); continue; }
            if (v.Paused || (ListenerPaused && !v.Source.IgnoreListenerPause)) continue;
            var frames = v.Clip.Frames;
            if (frames == 0) { Finish(v, 0f); continue; }
            v.Position += dt * v.Clip.Frequency * v.Source.Pitch;
            if (v.Position < frames) continue;
            if (v.Loop) v.Position %= frames;
            else Finish(v, 0f);
        }
    }

    // After the cameras moved: the listener stands where this frame's picture is taken from.
    protected internal override void AfterLateUpdate()
    {
        Publish();
        Sweep();
    }

    /// <summary>Hand the mixer what every voice should sound like now (done after every frame).</summary>
    public void Publish()
    {
        if (!MixerAttached) return;
        // The ear is where the picture is taken from: the drawing camera in a scene that has a listener
        // (the cab view, the chase view, the orbit), else the listener itself.
        var ear = Listener is { IsActiveAndEnabled: true } l ? l : null;
        var camera = Context.Rendering.DrawingCamera;
        var hasEar = ear is not null || camera is not null;
        Vector3 at = default, right = Vector3.UnitX, forward = Vector3.UnitZ;
        GameObject? enclosure = null;
        if (hasEar)
        {
            var t = camera?.Transform ?? ear!.Transform;
            at = t.Position;
            right = t.Right;
            forward = t.Forward;
            enclosure = ear?.Enclosure;
            if (enclosure is null && camera?.GameObject.GetComponent<ListenerEnclosure>() is { IsActiveAndEnabled: true } inside)
                enclosure = inside.Vehicle;
        }
        lock (Mixer.Gate)
        {
            for (var i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (!v.Published)
                {
                    v.Published = true;
                    // From the top (the game's clock may already have moved on a frame), unless the game chose a place.
                    v.MixPosition = v.SeekTo >= 0 ? v.SeekTo : 0;
                    v.SeekTo = -1;
                    Mixer.Add(v);
                }
                else if (v.SeekTo >= 0)
                {
                    v.TargetSeek = v.SeekTo;
                    v.SeekTo = -1;
                }
                if (v.Finished)
                {
                    if (v.CutFade > 0f) v.Cut = true;
                    continue;
                }
                var s = v.Source;
                var gain = v.Volume * busVolumes[(int)s.Bus] * ListenerVolume;
                float pan = s.Pan, muffle = 1f;
                if (s.Spatial && hasEar && !s.IsDestroyed)
                {
                    var offset = s.Transform.Position - at;
                    var distance = offset.Length();
                    gain *= DistanceGain(distance, s.MinDistance, s.MaxDistance);
                    if (distance > 1e-3f)
                    {
                        var dir = offset / distance;
                        // Close up a sound is all around; from a metre away it has a side. Never fully one-eared.
                        pan = Vector3.Dot(dir, right) * 0.85f * Mathx.Clamp01(distance);
                        // A little quieter and duller behind, so front and back differ.
                        var front = (Vector3.Dot(dir, forward) + 1f) * 0.5f;
                        gain *= 0.8f + 0.2f * front;
                        muffle = 0.75f + 0.25f * front;
                    }
                    if (enclosure is not null && !IsInside(s.GameObject, enclosure))
                    {
                        gain *= ThroughWindowsGain;
                        muffle = MathF.Min(muffle, ThroughWindowsMuffle);
                    }
                }
                else if ((s.Spatial || s.Outdoors) && enclosure is not null && !IsInside(s.GameObject, enclosure))
                {
                    gain *= ThroughWindowsGain;
                    muffle = ThroughWindowsMuffle;
                }
                // Equal power across the two ears, normalised so that a centred sound keeps its level in each.
                var angle = (pan + 1f) * MathF.PI / 4f;
                v.TargetLeft = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
                v.TargetRight = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
                v.TargetStep = s.Pitch * v.Clip.Frequency;
                v.TargetMuffle = muffle;
                v.TargetLoop = v.Loop;
                v.TargetHeld = v.Paused || (ListenerPaused && !s.IgnoreListenerPause);
            }
        }
    }

    /// <summary>Loudness at a distance: full up to <paramref name="min"/>, halving with each doubling, gone at <paramref name="max"/>.</summary>
    public static float DistanceGain(float distance, float min, float max)
    {
        if (!float.IsFinite(distance) || distance >= max) return 0f;
        var g = distance <= min ? 1f : min / distance;
        var edge = max * 0.75f;
        if (distance > edge) g *= 1f - Mathx.Clamp01((distance - edge) / (max - edge));
        return g;
    }

    private static bool IsInside(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }

    private void Sweep()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Finished) voices.RemoveAt(i);
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // Everything fades out while the next scene is built (the mixer plays on by itself meanwhile).
        foreach (var v in voices) Finish(v, SceneFadeSeconds);
        Publish();
        voices.Clear();
    }

    protected internal override void OnQuit()
    {
        foreach (var v in voices) Finish(v, StopFadeSeconds);
        Publish();
        voices.Clear();
    }
}
