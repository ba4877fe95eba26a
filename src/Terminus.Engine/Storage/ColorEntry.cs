using System.Buffers.Binary;

namespace Terminus.Engine.Storage;

/// <summary>
/// A colour kept as one string entry: Base64 (standard alphabet, "=" padding) of a kind byte 0 (an array
/// of floats) followed by red, green, blue and alpha as little-endian IEEE singles, 17 bytes in all.
/// </summary>
public static class ColorEntry
{
    /// <summary>Bytes of an encoded colour: the kind byte and four floats.</summary>
    public const int ByteLength = 17;

    private const byte FloatArrayKind = 0;

    /// <summary>The 24-character text of a colour.</summary>
    public static string Encode(Color color)
    {
        Span<byte> bytes = stackalloc byte[ByteLength];
        bytes[0] = FloatArrayKind;
        BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], color.R);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], color.G);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], color.B);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], color.A);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The colour in <paramref name="text"/>, read for the entry <paramref name="key"/>; (0, 0, 0, 0) when the
    /// text is empty or is not a colour (with a log line naming the key).
    /// </summary>
    public static Color Decode(string key, string? text)
    {
        if (string.IsNullOrEmpty(text)) return Color.Clear;
        // Longer texts than any colour are still decoded (an array of more floats keeps its first four).
        var capacity = text.Length / 4 * 3 + 3;
        Span<byte> bytes = capacity <= 256 ? stackalloc byte[capacity] : new byte[capacity];
        if (!Convert.TryFromBase64String(text, bytes, out var length))
        {
            Log.Error("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if ((length - 1) % 4 != 0 || length < 1)
        {
            Log.Error("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if (bytes[0] != FloatArrayKind)
        {
            Log.Error(key + " is not a " + "Float" + " array");
            return Color.Clear;
        }
        if ((length - 1) / 4 < 4)
        {
            // A well-formed float array too short for a colour: treated as never chosen, but said so.
            Log.Error("Corrupt preference file for " + key);
            return Color.Clear;
        }
        return new Color(
            BinaryPrimitives.ReadSingleLittleEndian(bytes[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[9..]),
            BinaryPrimitives.ReadSingleLittleEndian(bytes[13..]));
    }

    public static void Write(PreferencesStore store, string key, Color color) => store.SetString(key, Encode(color));

    public static Color Read(PreferencesStore store, string key) => Decode(key, store.GetString(key));
}
