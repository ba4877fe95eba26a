using System.Globalization;
using System.Runtime.InteropServices;

namespace Terminus.Engine.UI;

/// <summary>
/// Builds the text of a label that changes often (a running clock, a lap time) without allocating: the
/// characters are composed in a buffer, and the finished text is written into strings this builder owns
/// and reuses, two per length (the one shown and the one being written, so a layout that compares by
/// reference sees every change). A new length allocates once; after that a change costs nothing.
/// A string from <see cref="Commit"/> keeps its content until the second commit after it: copy it
/// (<c>new string(s)</c>) to keep it longer.
/// </summary>
public sealed class LabelText
{
    private char[] buffer = new char[32];
    private int length;
    private string current = "";
    private readonly Dictionary<int, (string A, string B)> owned = new();

    /// <summary>The text of the last commit ("" before the first).</summary>
    public string Value => current;

    /// <summary>Start a new text.</summary>
    public LabelText Clear()
    {
        length = 0;
        return this;
    }

    public LabelText Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
        return this;
    }

    public LabelText Append(char c)
    {
        Reserve(1);
        buffer[length++] = c;
        return this;
    }

    /// <summary>A number in a standard or custom format ("00", "F0", "D") and a culture.</summary>
    public LabelText Append<T>(T value, ReadOnlySpan<char> format, IFormatProvider? culture) where T : ISpanFormattable
    {
        while (true)
        {
            if (value.TryFormat(buffer.AsSpan(length), out var written, format, culture))
            {
                length += written;
                return this;
            }
            Reserve(buffer.Length - length + 1); // too little room left: at least double the buffer
        }
    }

    /// <summary>A number in the invariant culture.</summary>
    public LabelText Append<T>(T value, ReadOnlySpan<char> format) where T : ISpanFormattable =>
        Append(value, format, CultureInfo.InvariantCulture);

    /// <summary>The text built since <see cref="Clear"/>: the same string as before when nothing changed.</summary>
    public string Commit()
    {
        var text = buffer.AsSpan(0, length);
        if (text.SequenceEqual(current)) return current;
        if (length == 0) return current = "";
        if (!owned.TryGetValue(length, out var pair))
        {
            pair = (new string('\0', length), new string('\0', length));
            owned[length] = pair;
        }
        var target = ReferenceEquals(current, pair.A) ? pair.B : pair.A;
        // The strings are this builder's own (never literals, never interned), so writing into them is safe.
        var chars = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(target.AsSpan()), target.Length);
        text.CopyTo(chars);
        return current = target;
    }

    /// <summary>Commit into a label, leaving it untouched when the text did not change.</summary>
    public void CommitTo(Text? label)
    {
        var text = Commit();
        if (label is not null && !ReferenceEquals(label.Value, text)) label.Value = text;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }
}
