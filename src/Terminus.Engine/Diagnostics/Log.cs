using System.Globalization;
using System.Runtime.CompilerServices;
using Terminus.Engine.UI;

namespace Terminus.Engine.Diagnostics;

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>
/// The game's log: normal and error lines to the console, to an optional file, and to an in-memory
/// capture that tests read. Each engine context has its own capture so parallel tests stay apart.
/// </summary>
/// <remarks>
/// The log never ends the game: a file that cannot be written (a full disk, a removed drive) is given up
/// with one error line, and a console stream that fails is no longer written to.
/// </remarks>
public static class Log
{
    private static readonly object FileLock = new();
    private static TextWriter? file;
    private static Stream? fileStream;
    private static string fileName = "";
    private static volatile bool outBroken;
    private static volatile bool errorBroken;

    /// <summary>Whether lines also go to standard output / standard error.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(false, text);

    public static void Error(string text) => Write(true, text);

    // A line written as $"..." takes these: its numbers come out in the invariant culture whatever the
    // player's culture is, so a log reads (and parses) the same on every machine.
    public static void Info(InvariantText text) => Write(false, text.ToStringAndClear());

    public static void Error(InvariantText text) => Write(true, text.ToStringAndClear());

    /// <summary>Also write every line to this file (the --log option). Appends; null closes it. Throws when the file cannot be opened, or its folder does not exist.</summary>
    public static void OpenFile(string? path)
    {
        if (path is null)
        {
            OpenWriter(null, "");
            return;
        }
        // A folder that is not there is a mistyped path more often than a wish for a new tree: say so.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            throw new DirectoryNotFoundException($"the folder '{dir}' does not exist");
        // No buffer in the stream: the writer flushes every line, and a failed line leaves nothing behind
        // that closing the file would try to write again.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        lock (FileLock)
        {
            CloseFileLocked();
            file = new StreamWriter(stream) { AutoFlush = true };
            fileStream = stream;
            fileName = path;
        }
    }

    /// <summary>
    /// Also write every line to <paramref name="writer"/> (named <paramref name="name"/> in messages), in place of
    /// any file; null closes it. The first write or flush that fails gives it up for good.
    /// </summary>
    public static void OpenWriter(TextWriter? writer, string name)
    {
        lock (FileLock)
        {
            CloseFileLocked();
            file = writer;
            fileName = name;
        }
    }

    private static void Write(bool error, string text)
    {
        var context = EngineContext.CurrentOrNull;
        if (context is { CaptureLog: true }) context.LogCapture.Add(new LogLine(error, Escape(text, indentLines: false)));
        var shown = Escape(text);
        if (context is not { EchoLog: false } && ToConsole) WriteConsole(error, shown);
        WriteFile(error, shown);
    }

    /// <summary>
    /// Every line passes through here: many carry text from outside (a profile's strings, a level file's names, a
    /// request's fields), and a control character in it would reach the terminal raw (an ESC sequence can rewrite
    /// the screen, a carriage return hide what came before it). Control characters and the invisible direction
    /// overrides become \u001B-style escapes; a tab stays. A line break stays too (the game's own messages have
    /// them, an exception's stack has many), but on the console and in the file the lines after it are indented,
    /// so no text can pass for a line of its own.
    /// </summary>
    public static string Escape(string text, bool indentLines = true)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i], indentLines)) i++;
        if (i == text.Length) return text;
        var builder = new System.Text.StringBuilder(text.Length + 16);
        builder.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c, indentLines)) builder.Append(c);
            else if (c == '\n') builder.Append("\n    ");
            else builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }

    private static bool NeedsEscape(char c, bool indentLines) =>
        c == '\n' ? indentLines :
        (char.IsControl(c) && c != '\t') || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static void WriteConsole(bool error, string text)
    {
        if (error ? errorBroken : outBroken) return;
        try
        {
            if (error) Console.Error.WriteLine(text);
            else Console.Out.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (error)
            {
                errorBroken = true; // nowhere left to say so
                return;
            }
            outBroken = true;
            WriteConsole(true, $"Standard output cannot be written ({e.Message}); the log no longer goes there.");
        }
    }

    private static void WriteFile(bool error, string text)
    {
        if (file is null) return;
        string? failure = null;
        lock (FileLock)
        {
            if (file is null) return;
            try
            {
                file.WriteLine(error ? "ERROR " + text : text);
                file.Flush();
            }
            catch (Exception e)
            {
                // Whatever the writer throws, the game goes on: give the file up and say so once.
                failure = $"The log file '{fileName}' cannot be written ({e.Message}); the log goes on without it.";
                CloseFileLocked();
            }
        }
        if (failure is not null) Write(true, failure);
    }

    private static void CloseFileLocked()
    {
        var writer = file;
        var stream = fileStream;
        file = null;
        fileStream = null;
        try { writer?.Dispose(); }
        catch (Exception) { /* a file that cannot be flushed is already given up */ }
        try { stream?.Dispose(); }
        catch (Exception) { /* the handle is closed either way */ }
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
