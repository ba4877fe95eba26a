using System.Globalization;
using System.Runtime.CompilerServices;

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

    // A line written as $"..." takes these: its numbers come out in the invariant culture whatever the
    // player's culture is, so a log reads (and parses) the same on every machine.
    public static void Info(InvariantText text) => Write(false, text.ToStringAndClear());

    public static void Error(InvariantText text) => Write(true, text.ToStringAndClear());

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

/// <summary>An interpolated log line formatted with the invariant culture.</summary>
[InterpolatedStringHandler]
public ref struct InvariantText
{
    private DefaultInterpolatedStringHandler inner;

    public InvariantText(int literalLength, int formattedCount) =>
        inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public string ToStringAndClear() => inner.ToStringAndClear();
}
