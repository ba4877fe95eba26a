using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>The two series of the level list.</summary>
public enum LevelSeries { Day = 0, Night = 1 }

/// <summary>
/// The numbering of the levels, in one place: the build list gives scenes 1 to 10 to the day series and 11 to 20
/// to the night series, and each series numbers its entries 1 to 10. The menu, the level files, the finish and
/// the build list all go through here, so a series that grows changes one constant.
/// </summary>
public readonly record struct LevelIndex
{
    /// <summary>Levels in each series.</summary>
    public const int PerSeries = 10;

    /// <summary>Scene index of the first day level (scene 0 is the menu).</summary>
    public const int FirstScene = 1;

    /// <summary>Scene index of the last night level; the scenes after it are not levels.</summary>
    public const int LastScene = FirstScene + 2 * PerSeries - 1;

    /// <param name="entry">Number within the series, 1 to <see cref="PerSeries"/>.</param>
    public LevelIndex(LevelSeries series, int entry)
    {
        if (series is not (LevelSeries.Day or LevelSeries.Night))
            throw new ArgumentOutOfRangeException(nameof(series), series, "A level is of the day or the night series.");
        if (entry is < 1 or > PerSeries)
            throw new ArgumentOutOfRangeException(nameof(entry), entry, $"A series numbers its levels 1 to {PerSeries}.");
        Series = series;
        Entry = entry;
    }

    public LevelSeries Series { get; }

    /// <summary>Number within the series, 1 to <see cref="PerSeries"/>.</summary>
    public int Entry { get; }

    public bool IsNight => Series == LevelSeries.Night;

    /// <summary>The level's scene index in the build list.</summary>
    public int Scene => ToScene(Series, Entry);

    /// <summary>Whether the scene index is one of the levels.</summary>
    public static bool IsLevel(int scene) => scene is >= FirstScene and <= LastScene;

    /// <summary>Whether the scene index is a level of the night series.</summary>
    public static bool IsNightScene(int scene) => TryFromScene(scene, out var level) && level.IsNight;

    /// <summary>The series and entry of a scene index; false for a scene that is not a level.</summary>
    public static bool TryFromScene(int scene, out LevelIndex level)
    {
        level = default;
        if (!IsLevel(scene)) return false;
        var offset = scene - FirstScene;
        level = new LevelIndex((LevelSeries)(offset / PerSeries), offset % PerSeries + 1);
        return true;
    }

    /// <summary>The series and entry of a level's scene index; throws for a scene that is not a level.</summary>
    public static LevelIndex FromScene(int scene) =>
        TryFromScene(scene, out var level)
            ? level
            : throw new ArgumentOutOfRangeException(nameof(scene), scene, $"Levels are scenes {FirstScene} to {LastScene}.");

    /// <summary>
    /// The scene index of entry <paramref name="entry"/> of a series. Plain arithmetic that does not check the entry:
    /// the menu passes what its buttons give and checks the scene it gets.
    /// </summary>
    public static int ToScene(LevelSeries series, int entry) => FirstScene + (int)series * PerSeries + entry - 1;

    public override string ToString() =>
        (IsNight ? "night level " : "day level ") + Entry.ToString(CultureInfo.InvariantCulture);
}
