namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// The two short streets the levels were before they moved onto the town, kept whole (roads, buildings,
/// props, trailers, traffic paths) as level files for the tests that break one field of a level, or read a
/// level that brings its own roads, and watch what the reader and the builders do.
/// </summary>
public static class StreetFixture
{
    /// <summary>The folder with the two streets as "level01.json" ("Market Street") and "level02.json".</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "Fixtures", "streets");

    /// <summary>The text of street 1 or 2.</summary>
    public static string Text(int street) => File.ReadAllText(Path.Combine(Folder, LevelLibrary.FileName(street)));
}
