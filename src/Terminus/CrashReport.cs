using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;

namespace Terminus;

/// <summary>
/// What the game knew when it stopped on an unexpected error, written to a small text file the player can
/// send along: the time, the build, the seed that repeats the run, the scene and the error itself.
/// </summary>
public static class CrashReport
{
    /// <summary>Beside the log file when there is one, else in the profile folder.</summary>
    public static string FolderFor(string? logFile, string profileDir)
    {
        if (logFile is null) return profileDir;
        var folder = Path.GetDirectoryName(Path.GetFullPath(logFile));
        return string.IsNullOrEmpty(folder) ? profileDir : folder;
    }

    /// <summary>Write the report; its path, or null (with a log line) when it cannot be written.</summary>
    public static string? Write(string folder, Exception error, EngineContext context, DateTime utcNow)
    {
        var name = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        var path = Path.Combine(folder, name);
        try
        {
            // Two crashes in one second keep both reports.
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Describe(error, context, utcNow), new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The crash report could not be written to {folder}: {e.Message}");
            return null;
        }
    }

    public static string Describe(Exception error, EngineContext context, DateTime utcNow)
    {
        var scene = context.ActiveScene;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Terminus crash report\n");
        text.Append(CultureInfo.InvariantCulture, $"time: {utcNow:yyyy-MM-dd HH:mm:ss} UTC\n");
        text.Append(CultureInfo.InvariantCulture, $"version: {BuildInfo.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"seed: {context.Seed} (start with --seed {context.Seed} to repeat the run)\n");
        text.Append(CultureInfo.InvariantCulture, $"scene: {scene.Index} '{scene.Name}'\n");
        text.Append(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription}, {RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}\n");
        text.Append('\n').Append(error).Append('\n');
        return text.ToString();
    }
}
