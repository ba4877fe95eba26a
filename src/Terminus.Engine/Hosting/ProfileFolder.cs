/*
 * Builds the default profile path from the environment and the user's home folder, without
 * creating the directory.
 */
namespace Terminus.Engine.Hosting;

/// <summary>Where the saved profile lives: $XDG_DATA_HOME/terminus, else ~/.local/share/terminus.</summary>
public static class ProfileFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative value counts as unset.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "terminus");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With HOME unset too, the path becomes relative to the working directory.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "terminus");
    }
}
