namespace Terminus.Game.Mission;

/// <summary>People waiting at a stop murmur: heard near the stop, louder the more of them wait, quiet once they boarded.</summary>
public sealed class StopVoices : Behaviour
{
    public PassengerCrowd? crowd;
    public AudioSource? voices;

    /// <summary>How many waiting make the stop sound busy (at its loudest).</summary>
    public int busyCount = 6;

    protected override void Awake()
    {
        crowd ??= GetComponentInChildren<PassengerCrowd>();
        if (voices is not null) return;
        voices = GameObject.AddComponent<AudioSource>();
        voices.Clip = Synth.Chatter;
        voices.Loop = true;
        voices.Bus = AudioBus.Ambience;
        voices.Spatial = true;
        voices.MinDistance = 4f;
        voices.MaxDistance = 45f;
        voices.Volume = 0f;
    }

    /// <summary>The loudness the murmur is heading to for this many people waiting.</summary>
    public float LevelFor(int waiting) => waiting <= 0 ? 0f : 0.2f + 0.5f * Mathx.Clamp01((float)waiting / MathF.Max(busyCount, 1));

    protected override void Update()
    {
        if (voices is null) return;
        var target = LevelFor(crowd?.ShownWaiting ?? 0);
        voices.Volume = Mathx.MoveTowards(voices.Volume, target, Time.UnscaledDeltaTime * 0.5f);
        if (voices.Volume > 0f && !voices.IsPlaying) voices.Play();
        else if (voices.Volume <= 0f && voices.IsPlaying) voices.Stop();
    }
}
