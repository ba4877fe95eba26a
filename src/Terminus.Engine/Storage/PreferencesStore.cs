namespace Terminus.Engine;

/// <summary>The kind of a stored preference value.</summary>
public enum PrefKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>A stored preference value with its kind; a struct, so setting a value never allocates.</summary>
public readonly struct PrefValue
{
    public PrefValue(int value) { Kind = PrefKind.Int; Int = value; Float = 0; String = null; }
    public PrefValue(float value) { Kind = PrefKind.Float; Float = value; Int = 0; String = null; }
    public PrefValue(string value) { Kind = PrefKind.String; String = value; Int = 0; Float = 0; }

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }
}

/// <summary>
/// The preferences store: typed entries served from memory. (In-memory placeholder; persistence to
/// profile.json arrives with the saved-profile work.)
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);

    public static PreferencesStore InMemory() => new();

    /// <summary>Open (or start) the profile kept in <paramref name="folder"/>.</summary>
    public static PreferencesStore Open(string folder) => new();

    public string? FilePath => null;

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Keys;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => entries.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => entries[key] = new PrefValue(value);

    public void SetFloat(string key, float value) => entries[key] = new PrefValue(value);

    public void SetString(string key, string value) => entries[key] = new PrefValue(value ?? "");

    public void DeleteKey(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    /// <summary>Write any pending change to disk now and wait for it.</summary>
    public void Flush() { }

    public void Dispose() => Flush();
}
