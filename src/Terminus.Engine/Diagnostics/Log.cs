namespace Terminus.Engine;

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>
/// The game's log: normal and error lines to the console, to an optional file, and to an in-memory
/// capture that tests read. Each engine context has its own capture so parallel tests stay apart.
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? file;

    /// <summary>Whether lines also go to standard output / standard error.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(false, text);

    public static void Error(string text) => Write(true, text);

    /// <summary>Also write every line to this file (the --log option). Appends; null closes it.</summary>
    public static void OpenFile(string? path)
    {
        lock (FileLock)
        {
            file?.Dispose();
            file = null;
            if (path is null) return;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    private static void Write(bool error, string text)
    {
        var context = EngineContext.CurrentOrNull;
        if (context is { CaptureLog: true }) context.LogCapture.Add(new LogLine(error, text));
        if (context is { EchoLog: false }) { WriteFile(error, text); return; }
        if (ToConsole)
        {
            if (error) Console.Error.WriteLine(text);
            else Console.Out.WriteLine(text);
        }
        WriteFile(error, text);
    }

    private static void WriteFile(bool error, string text)
    {
        if (file is null) return;
        lock (FileLock)
        {
            file?.WriteLine(error ? "ERROR " + text : text);
        }
    }
}
