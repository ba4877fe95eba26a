using System.Globalization;

namespace Terminus.Game.Profile;

/// <summary>
/// Profile values read back into the range the game can use. A profile edited by hand, or written by a broken
/// build, can hold fuel of −50 litres (a bus that never moves) or 1e38 (endless fuel), 99 stars or a negative
/// best time. Each reader goes through here: a value out of range is brought into it with one log line naming
/// the key and the value, and the corrected value is stored so the line is not repeated at every read.
/// </summary>
public static class StoredValues
{
    /// <summary>The most stars a level earns.</summary>
    public const int MostStars = 3;

    /// <summary>
    /// The saved fuel for a tank of <paramref name="capacity"/> litres: from the dry-tank value up to the capacity
    /// and the fuel panel's margin. A value that is not a number gives a full tank, as a fresh profile has.
    /// </summary>
    public static float SavedFuel(float capacity)
    {
        var stored = Prefs.GetFloat(ProfileKeys.SavedFuel);
        var fuel = Fuel(stored, capacity);
        if (fuel.Equals(stored)) return fuel;
        Log.Error($"Stored \"{ProfileKeys.SavedFuel}\" = {Show(stored)} is outside {Show(FuelModule.DryAmount)}..{Show(capacity + MissionRules.FuelPanelMargin)} litres; the tank holds {Show(fuel)}.");
        Prefs.SetFloat(ProfileKeys.SavedFuel, fuel);
        return fuel;
    }

    /// <summary>The rule of <see cref="SavedFuel"/> for one value.</summary>
    public static float Fuel(float stored, float capacity)
    {
        if (float.IsNaN(stored)) return capacity;
        return Math.Clamp(stored, FuelModule.DryAmount, capacity + MissionRules.FuelPanelMargin);
    }

    /// <summary>
    /// The stars stored for a level, 0 (none yet) to <see cref="MostStars"/>. A count outside that range (a
    /// hand-edited profile) is no star count: it shows none and is left as it is in the profile; the next finish
    /// of the level records its own stars over it.
    /// </summary>
    public static int LevelStars(int sceneIndex)
    {
        var key = ProfileKeys.LevelStar(sceneIndex);
        var stored = Prefs.GetInt(key);
        if (stored is >= 0 and <= MostStars) return stored;
        // Said once a run for each value: the level list reads it at every redraw.
        Prefs.ReportStoredValue(key, stored, $"Stored \"{key}\" = {stored.ToString(CultureInfo.InvariantCulture)} is outside 0..{MostStars}; the level shows no stars.");
        return 0;
    }

    /// <summary>
    /// The best time stored for a level in seconds, 0 for none. A time below the shortest record (negative, not
    /// a number, endless) cannot have been driven and counts as none.
    /// </summary>
    public static float BestTime(int sceneIndex)
    {
        var key = ProfileKeys.BestTime(sceneIndex);
        var stored = Prefs.GetFloat(key);
        if (stored == 0f || (stored >= MissionRules.ShortestRecord && float.IsFinite(stored))) return stored;
        Log.Error($"Stored \"{key}\" = {Show(stored)} is not a time a level can be driven in (at least {Show(MissionRules.ShortestRecord)} s); the level has no best time.");
        Prefs.SetFloat(key, 0f);
        return 0f;
    }

    /// <summary>
    /// A stored index into a list of <paramref name="count"/> entries: the stored value when it names one, else the
    /// first entry, 0, with one line a run naming the key, the value and the list (<paramref name="list"/>, such as
    /// "vehicles in the showroom"). The stored value is left as it is: another list may be longer.
    /// </summary>
    public static int Index(string key, int count, string list, int defaultValue = 0)
    {
        var stored = Prefs.GetInt(key, defaultValue);
        if (stored >= 0 && stored < count) return stored;
        if (count > 0)
            Prefs.ReportStoredValue(key, stored, $"Stored \"{key}\" = {stored.ToString(CultureInfo.InvariantCulture)} is not one of the {count} {list} (0 to {count - 1}); the first, 0, is used.");
        return 0;
    }

    /// <summary>
    /// A stored progress count, 0 (nothing done yet) to <paramref name="most"/> (everything): a value below is read as
    /// 0, a value above as <paramref name="most"/>, each with one line a run naming the key. The stored value is
    /// left as it is.
    /// </summary>
    public static int Progress(string key, int most, string what)
    {
        var stored = Prefs.GetInt(key);
        if (stored >= 0 && stored <= most) return stored;
        var used = Math.Clamp(stored, 0, most);
        Prefs.ReportStoredValue(key, stored, $"Stored \"{key}\" = {stored.ToString(CultureInfo.InvariantCulture)} is not a {what} (0 to {most}); it counts as {used}.");
        return used;
    }

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
}
