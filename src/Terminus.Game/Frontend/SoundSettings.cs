namespace Terminus.Game.Frontend;

/// <summary>
/// Puts the stored sound settings on the engine's audio whenever a scene loads, whichever scene the run
/// started in: SOUND off ("AudioActive" not 0) silences everything, and each group (music, engine, effects,
/// ambience) plays at its slider's volume. The menu applies the same when it opens and when a control moves.
/// </summary>
public sealed class SoundSettings : EngineSystem
{
    /// <summary>Each group with the key of its slider.</summary>
    public static readonly (AudioBus Bus, string Key)[] Groups =
    [
        (AudioBus.Music, ProfileKeys.MusicVolume),
        (AudioBus.Engine, ProfileKeys.EngineVolume),
        (AudioBus.Effects, ProfileKeys.EffectsVolume),
        (AudioBus.Ambience, ProfileKeys.AmbienceVolume),
    ];

    protected override void OnSceneLoaded(Scene scene) => Apply(Context);

    /// <summary>Apply the stored SOUND switch and group volumes to <paramref name="context"/>'s audio.</summary>
    public static void Apply(EngineContext context)
    {
        var audio = context.GetSystem<AudioSystem>();
        if (audio is null) return;
        var prefs = context.Preferences;
        audio.ListenerVolume = prefs.GetInt(ProfileKeys.AudioActive) != 0 ? 0f : 1f;
        foreach (var (bus, key) in Groups) audio.SetBusVolume(bus, Volume(prefs, key));
    }

    /// <summary>A group's stored volume: full when absent; a value outside 0 to 1 is clamped, one that is no number is full, with a line.</summary>
    public static float Volume(PreferencesStore prefs, string key)
    {
        var v = prefs.GetFloat(key, 1f);
        if (float.IsFinite(v)) return Mathx.Clamp01(v);
        Log.Error($"Stored volume \"{key}\" is not a number; playing that group at full volume.");
        return 1f;
    }

    /// <summary>Store a group's volume from its slider and hear it at once.</summary>
    public static void Store(AudioBus bus, float value)
    {
        var key = Array.Find(Groups, g => g.Bus == bus).Key;
        if (key is null) return;
        var v = float.IsFinite(value) ? Mathx.Clamp01(value) : 1f;
        Prefs.SetFloat(key, v);
        EngineContext.Current.GetSystem<AudioSystem>()?.SetBusVolume(bus, v);
    }
}
