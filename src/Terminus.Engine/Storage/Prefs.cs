namespace Terminus.Engine.Storage;

/// <summary>The preferences store of the engine that runs on this thread.</summary>
public static class Prefs
{
    private static PreferencesStore Store => EngineContext.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Log a line about a bad stored value, once a run for that key and value (see <see cref="PreferencesStore.ReportStoredValue"/>).</summary>
    public static void ReportStoredValue(string key, int value, string line) =>
        Store.ReportStoredValue(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture), line);

    public static void ReportStoredValue(string key, string value, string line) => Store.ReportStoredValue(key, value, line);

    /// <summary>Store a colour as a colour entry.</summary>
    public static void SetColor(string key, Color color) => ColorEntry.Write(Store, key, color);

    /// <summary>A colour entry; (0, 0, 0, 0) when missing or unreadable, which callers treat as never chosen.</summary>
    public static Color GetColor(string key) => ColorEntry.Read(Store, key);
}
