using System.Globalization;
using Slot = Terminus.Game.Profile.ProfileKeys.BindingSlot;

namespace Terminus.Game.Frontend;

/// <summary>
/// Puts the player's stored controls on the engine's bindings whenever a scene loads, whichever scene the run
/// started in: each action's key, second key and pad input, and the steering feel (dead zones of the keyboard's
/// steering, the stick and the triggers, and the keyboard's steering speed). Nothing stored is the default. A
/// stored value that names no input, or one no action may take (Escape, the game's F keys, the pad's B), or a
/// feel that is no number gets one line and its default; the entry is left as stored until the player binds it.
/// </summary>
public sealed class ControlSettings : EngineSystem
{
    private static readonly (string Key, Func<InputBindings, float> Get, Action<InputBindings, float> Set, float Min, float Max, float Default)[] Feel =
    [
        (ProfileKeys.KeySteerDeadZone, b => b.KeySteerDeadZone, (b, v) => b.KeySteerDeadZone = v, 0f, 0.9f, InputBindings.DefaultKeySteerDeadZone),
        (ProfileKeys.KeySteerSpeed, b => b.KeySteerSpeed, (b, v) => b.KeySteerSpeed = v, 0.5f, 20f, InputBindings.DefaultKeySteerSpeed),
        (ProfileKeys.StickDeadZone, b => b.StickDeadZone, (b, v) => b.StickDeadZone = v, 0f, 0.9f, InputBindings.DefaultStickDeadZone),
        (ProfileKeys.TriggerDeadZone, b => b.TriggerDeadZone, (b, v) => b.TriggerDeadZone = v, 0f, 0.9f, InputBindings.DefaultTriggerDeadZone),
    ];

    protected override void OnSceneLoaded(Scene scene) => Apply(Context.Preferences, Context.Input.Bindings);

    /// <summary>Read every stored binding and the feel into <paramref name="bindings"/>.</summary>
    public static void Apply(PreferencesStore prefs, InputBindings bindings)
    {
        foreach (var (action, fallback) in InputBindings.Defaults)
        {
            var key = ReadKey(prefs, action, Slot.Key, fallback.Key);
            var alt = ReadKey(prefs, action, Slot.AltKey, fallback.AltKey);
            var pad = ReadPad(prefs, action, fallback.Pad);
            var b = new Binding(key, alt, pad);
            if (bindings[action] != b) bindings[action] = b;
        }
        foreach (var (key, _, set, min, max, fallback) in Feel)
        {
            if (!prefs.HasKey(key)) { set(bindings, fallback); continue; }
            var v = prefs.GetFloat(key, fallback);
            if (!float.IsFinite(v) || v < min || v > max)
            {
                prefs.ReportStoredValue(key, v.ToString(CultureInfo.InvariantCulture), $"Stored steering setting \"{key}\" = {v.ToString(CultureInfo.InvariantCulture)} is not between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
                v = fallback;
            }
            set(bindings, v);
        }
    }

    /// <summary>Store one action's inputs (the panel calls it for each action a change touches).</summary>
    public static void Store(PreferencesStore prefs, InputAction action, Binding binding)
    {
        prefs.SetString(ProfileKeys.Binding(action, Slot.Key), binding.Key.ToString());
        prefs.SetString(ProfileKeys.Binding(action, Slot.AltKey), binding.AltKey.ToString());
        prefs.SetString(ProfileKeys.Binding(action, Slot.Pad), binding.Pad.ToString());
    }

    /// <summary>Use a steering-feel value at once (a slider moved) and keep it, as the bindings hold it (within its range).</summary>
    public static void SetFeel(PreferencesStore prefs, InputBindings bindings, string key, float value)
    {
        foreach (var f in Feel)
        {
            if (f.Key != key) continue;
            f.Set(bindings, value);
            prefs.SetFloat(key, f.Get(bindings));
            return;
        }
    }

    /// <summary>Every binding and the feel back to the defaults: the stored entries go, so later defaults apply too.</summary>
    public static void Reset(PreferencesStore prefs, InputBindings bindings)
    {
        foreach (var (action, _) in InputBindings.Defaults)
            foreach (var slot in Enum.GetValues<Slot>()) prefs.DeleteKey(ProfileKeys.Binding(action, slot));
        foreach (var f in Feel) prefs.DeleteKey(f.Key);
        bindings.ResetAll();
    }

    private static Key ReadKey(PreferencesStore prefs, InputAction action, Slot slot, Key fallback)
    {
        var entry = ProfileKeys.Binding(action, slot);
        if (!prefs.HasKey(entry)) return fallback;
        var stored = prefs.GetString(entry);
        if (ParseName<Key>(stored) is { } key && !(key != Key.None && InputBindings.IsReserved(key))) return key;
        prefs.ReportStoredValue(entry, stored, $"Stored binding \"{entry}\" = '{stored}' is not a key an action can take; {InputNames.Of(action)} uses {InputNames.Of(fallback)} there.");
        return fallback;
    }

    private static PadInput ReadPad(PreferencesStore prefs, InputAction action, PadInput fallback)
    {
        var entry = ProfileKeys.Binding(action, Slot.Pad);
        if (!prefs.HasKey(entry)) return fallback;
        var stored = prefs.GetString(entry);
        if (ParseName<PadInput>(stored) is { } pad && !InputBindings.IsReserved(pad)) return pad;
        prefs.ReportStoredValue(entry, stored, $"Stored binding \"{entry}\" = '{stored}' is not a pad input an action can take; {InputNames.Of(action)} uses {InputNames.Of(fallback)} there.");
        return fallback;
    }

    /// <summary>An enum member by its exact name (a number, or a name of another case, is no name).</summary>
    private static T? ParseName<T>(string text) where T : struct, Enum
    {
        if (text.Length == 0 || text.Length > 32 || !char.IsAsciiLetter(text[0])) return null;
        return Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v) && v.ToString() == text ? v : null;
    }
}
