using System.Numerics;

namespace Terminus.Engine.UI;

public enum UIDrawKind : byte
{
    /// <summary>A filled or textured rectangle.</summary>
    Quad,

    /// <summary>One line of text, already wrapped and aligned: draw <see cref="UIDrawCommand.Text"/> with its top-left at (X, Y).</summary>
    Text,
}

/// <summary>
/// One thing to draw over the 3D view, in window pixels (origin top left, y down).
/// The rectangle (X, Y, Width, Height) is where the item lies before rotation; rotate it by
/// <see cref="Rotation"/> degrees clockwise about (<see cref="OriginX"/>, <see cref="OriginY"/>) (with
/// raylib: <c>DrawTexturePro(tex, src, new Rectangle(OriginX, OriginY, Width, Height), new Vector2(OriginX - X, OriginY - Y), Rotation, color)</c>).
/// Horizontal and vertical fills are already applied to the rectangle and the texture region; a radial
/// fill is left to the backend (<see cref="UIGeometry.RadialFan"/> gives the triangle fan).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public float Rotation { get; set; }
    public float OriginX { get; set; }
    public float OriginY { get; set; }

    /// <summary>The final colour (tint and group alpha included); a texture is multiplied by it.</summary>
    public Color Color { get; set; }

    /// <summary>Null for a plain rectangle of <see cref="Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Texture region as fractions (row 0 at the top): U0,V0 top left, U1,V1 bottom right.</summary>
    public float U0 { get; set; }
    public float V0 { get; set; }
    public float U1 { get; set; }
    public float V1 { get; set; }

    /// <summary><see cref="FillMethod.Radial360"/> or <see cref="FillMethod.None"/> (the other fills are already applied).</summary>
    public FillMethod Fill { get; set; }
    public int FillOrigin { get; set; }
    public float FillAmount { get; set; }
    public bool FillClockwise { get; set; }

    /// <summary>Rounded-corner radius in pixels (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>The line to draw (text commands).</summary>
    public string? Text { get; set; }

    /// <summary>Font size in pixels (text commands).</summary>
    public float FontSize { get; set; }

    public bool Bold { get; set; }

    /// <summary>The four corners after rotation: top left, top right, bottom right, bottom left.</summary>
    public readonly void GetCorners(Span<Vector2> corners)
    {
        corners[0] = Turn(X, Y);
        corners[1] = Turn(X + Width, Y);
        corners[2] = Turn(X + Width, Y + Height);
        corners[3] = Turn(X, Y + Height);
    }

    /// <summary>A point of the unrotated rectangle after rotation.</summary>
    public readonly Vector2 Turn(float px, float py)
    {
        if (Rotation == 0f) return new Vector2(px, py);
        var r = Rotation * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        float dx = px - OriginX, dy = py - OriginY;
        return new Vector2(OriginX + dx * c - dy * s, OriginY + dx * s + dy * c);
    }
}

/// <summary>
/// What the UI draws this frame, in order (later items on top): the canvases by sort order and hierarchy,
/// then the immediate-mode labels by depth, then the cursor image. Iterate <see cref="Commands"/> (or
/// index 0..<see cref="Count"/>-1). The list is rebuilt by the UI system after the late-frame callbacks and
/// reuses its storage, so it allocates nothing per frame once it has grown.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] items = new UIDrawCommand[64];
    private int count;

    public int Count => count;

    public ReadOnlySpan<UIDrawCommand> Commands => new(items, 0, count);

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>Raised each time the list is rebuilt.</summary>
    public int Version { get; private set; }

    internal void Clear()
    {
        // Drop references to textures and strings of the last frame.
        Array.Clear(items, 0, count);
        count = 0;
        Version++;
    }

    internal ref UIDrawCommand Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[count++];
        c = default;
        return ref c;
    }
}

public static class UIGeometry
{
    /// <summary>
    /// The triangle fan of a radial fill: the centre first, then points along the edge of the rectangle
    /// from the fill origin through the filled angle. Writes positions (window pixels, rotation applied) and
    /// texture coordinates; returns the number of points (0 when nothing is filled). Spans of 12 points suffice.
    /// </summary>
    public static int RadialFan(in UIDrawCommand cmd, Span<Vector2> positions, Span<Vector2> uvs)
    {
        var amount = Mathx.Clamp01(cmd.FillAmount);
        if (amount <= 0f || positions.Length < 12 || uvs.Length < 12) return 0;
        // Start angle (screen, clockwise from +x with y down): bottom 90°, right 0°, top 270°, left 180°.
        var start = cmd.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        var sweep = 360f * amount * (cmd.FillClockwise ? 1f : -1f);
        var n = 0;
        Put(0.5f, 0.5f, cmd, positions, uvs, ref n);
        Edge(start, cmd, positions, uvs, ref n);
        // Every corner of the rectangle inside the sweep is a fan point, so the edge is followed exactly.
        var dir = sweep >= 0 ? 1f : -1f;
        var first = dir > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 135f : MathF.Ceiling((start - 45f) / 90f) * 90f - 45f;
        for (var a = first; dir * (a - start) < MathF.Abs(sweep) && n < 11; a += 90f * dir)
            if (dir * (a - start) > 0f) Edge(a, cmd, positions, uvs, ref n);
        Edge(start + sweep, cmd, positions, uvs, ref n);
        return n;
    }

    private static void Edge(float degrees, in UIDrawCommand cmd, Span<Vector2> pos, Span<Vector2> uv, ref int n)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        // Project the direction onto the unit square centred at 0.5.
        var k = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        Put(0.5f + c * k, 0.5f + s * k, cmd, pos, uv, ref n);
    }

    private static void Put(float fx, float fy, in UIDrawCommand cmd, Span<Vector2> pos, Span<Vector2> uv, ref int n)
    {
        pos[n] = cmd.Turn(cmd.X + cmd.Width * fx, cmd.Y + cmd.Height * fy);
        uv[n] = new Vector2(cmd.U0 + (cmd.U1 - cmd.U0) * fx, cmd.V0 + (cmd.V1 - cmd.V0) * fy);
        n++;
    }
}
