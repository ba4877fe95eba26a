namespace Terminus.Content;

/// <summary>Where the game's own data lives: the content folder beside the program, whatever folder it is started from.</summary>
public static class GameContent
{
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");
}
