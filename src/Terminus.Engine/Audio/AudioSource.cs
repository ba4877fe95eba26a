namespace Terminus.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> starts <see cref="Clip"/> from the top (looping when <see cref="Loop"/>),
/// <see cref="PlayOneShot"/> overlays a clip once, <see cref="Stop"/> ends both. Headless runs play nothing but
/// keep time, so <see cref="IsPlaying"/> and <see cref="Time"/> behave as they do with sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Silent while muted; time still runs.</summary>
    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Mathx.Clamp01(value) : volume;
    }

    /// <summary>Playback speed and pitch together, 0.05 to 3 (an engine sound follows the revs with it).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : pitch;
    }

    /// <summary>Keeps playing while the listener is paused (menu sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The group whose volume slider scales this source.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>
    /// Heard from where its object stands: level and stereo side follow the distance and direction from the
    /// listener. A source that is not spatial is heard the same anywhere, at <see cref="Pan"/>.
    /// </summary>
    public bool Spatial { get; set; }

    /// <summary>
    /// A sound of the open air that is not spatial (birds, the town's hum): from inside a vehicle it is heard
    /// through the windows, as spatial sources outside are.
    /// </summary>
    public bool Outdoors { get; set; }

    /// <summary>Full loudness up to this distance (metres); beyond it the level halves with each doubling.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) && value > 0.01f ? value : minDistance;
    }

    /// <summary>Not heard beyond this distance (metres); it fades out over the last quarter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) && value > 0.1f ? value : maxDistance;
    }

    /// <summary>Stereo side of a source that is not spatial: −1 left, 0 centre, 1 right.</summary>
    public float Pan
    {
        get => pan;
        set => pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : pan;
    }

    private float minDistance = 4f;
    private float maxDistance = 90f;
    private float pan;

    internal AudioVoice? Main;
    internal int OneShots;

    /// <summary>The clip or a one-shot is playing (not paused).</summary>
    public bool IsPlaying => (Main is { Finished: false, Paused: false }) || OneShots > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => Main is { Finished: false } v ? (float)(v.Position / v.Clip.Frequency) : 0f;
        set
        {
            if (Main is not { Finished: false } v) return;
            v.Position = Math.Clamp(value, 0f, v.Clip.Length) * v.Clip.Frequency;
            v.SeekTo = v.Position; // the mixer, reading ahead, jumps there too
        }
    }

    private AudioSystem? System => IsDestroyed ? null : GameObject.Scene.Context.GetSystem<AudioSystem>();

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        System?.StartMain(this, Clip);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        System?.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
    }

    public void Stop() => System?.StopAll(this);

    public void Pause()
    {
        if (Main is not null) Main.Paused = true;
    }

    public void UnPause()
    {
        if (Main is not null) Main.Paused = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDetached() => GameObject.Scene.Context.GetSystem<AudioSystem>()?.StopAll(this);
}

/// <summary>
/// The ear of the scene, on the camera: spatial sources are heard from where they stand relative to it. Its class-wide <see cref="Volume"/> scales every sound and <see cref="Pause"/>
/// holds every source that does not ignore it; both belong to the engine running on this thread.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioSystem System =>
        EngineContext.Current.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("The engine has no audio system.");

    /// <summary>0 (silent) to 1.</summary>
    public static float Volume
    {
        get => System.ListenerVolume;
        set => System.ListenerVolume = float.IsFinite(value) ? Mathx.Clamp01(value) : System.ListenerVolume;
    }

    public static bool Pause
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }

    /// <summary>
    /// The vehicle the listener sits in (the cab view), or null outside: its own sources are heard as they
    /// stand, everything else through the windows (quieter, duller).
    /// </summary>
    public GameObject? Enclosure { get; set; }

    protected internal override void OnEnable() => GameObject.Scene.Context.GetSystem<AudioSystem>()?.SetListener(this);

    protected internal override void OnDisable() => GameObject.Scene.Context.GetSystem<AudioSystem>()?.ClearListener(this);
}
