using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// A place's marker on a town map, built the same way on the drive's map and in the route editor: a coloured
/// face with its glyph in a white edge (round, or a rounded square), and its name on a light pill to the right.
/// </summary>
public static class MapMarker
{
    /// <summary>The marker's side, frame units (the symbol; the pill starts just inside its right edge).</summary>
    public const float Size = 48f;

    /// <summary>
    /// A marker under <paramref name="frame"/>, pivoted on its middle. The name pill is made when
    /// <paramref name="withPill"/> (a marker whose name is set later wants one even while it is empty);
    /// <paramref name="name"/> is its text, or null without a pill.
    /// </summary>
    public static RectTransform Create(Component frame, string objectName, string glyph, Color color, bool round, string placeName, bool withPill, out Text? name)
    {
        var marker = UI.Group(frame, objectName, Anchor.TopLeft, Vector2.Zero, new Vector2(Size, Size));
        marker.Pivot = new Vector2(0.5f, 0.5f);
        name = null;
        if (withPill)
        {
            var pill = UI.Image(marker, "NamePill", Anchor.Left, new Vector2(40, 0), new Vector2(PillWidth(placeName), 40), MapScene.NamePill);
            pill.CornerRadius = 20f;
            pill.RaycastTarget = false;
            name = UI.Label(pill, "Name", Anchor.Stretch, Vector2.Zero, Vector2.Zero, placeName, UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, MapScene.NameText);
            name.Wrap = false;
        }
        Symbol(marker, glyph, color, round);
        return marker;
    }

    /// <summary>The symbol alone (the map's legend shows it beside its caption).</summary>
    public static void Symbol(Component parent, string glyph, Color color, bool round)
    {
        var edge = UI.Image(parent, "Edge", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White);
        edge.CornerRadius = round ? 24f : 10f;
        edge.RaycastTarget = false;
        var face = UI.Image(edge, "Face", Anchor.Stretch, Vector2.Zero, Vector2.Zero, color);
        face.RectTransform!.Stretch(4, 4, 4, 4);
        face.CornerRadius = round ? 20f : 7f;
        face.RaycastTarget = false;
        UI.Label(face, "Glyph", Anchor.Stretch, Vector2.Zero, Vector2.Zero, glyph, glyph.Length > 1 ? 15f : UiTheme.TextSize.Small, TextAnchor.MiddleCenter, Color.White, bold: true);
    }

    /// <summary>
    /// Whether a street's name laid at <paramref name="at"/> (frame units, turned <paramref name="angle"/> degrees,
    /// <paramref name="width"/> long) would lie on the marker at <paramref name="marker"/>: its symbol, and the name
    /// pill <paramref name="pillWidth"/> wide to the right of it (0: none).
    /// </summary>
    public static bool Covers(Vector2 marker, float pillWidth, Vector2 at, float angle, float width)
    {
        var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
        // The name's box as the frame sees it, turned: half its length along, half its height across.
        var half = new Vector2(MathF.Abs(cos) * width / 2f + MathF.Abs(sin) * 18f, MathF.Abs(sin) * width / 2f + MathF.Abs(cos) * 18f);
        var right = pillWidth > 0f ? marker.X + 40f + pillWidth : marker.X + Size / 2f;
        return at.X + half.X > marker.X - Size / 2f && at.X - half.X < right && at.Y + half.Y > marker.Y - Size / 2f && at.Y - half.Y < marker.Y + Size / 2f;
    }

    /// <summary>About how wide a place's name pill is drawn, frame units (never narrower than a short name's).</summary>
    public static float PillWidth(string name) => MathF.Max(60f, name.Length * UiTheme.TextSize.Tiny * 0.56f + 28f);

    /// <summary>Set a marker's name, widening or narrowing its pill to fit; nothing when it already shows it.</summary>
    public static void Rename(Text name, string placeName)
    {
        if (name.Value == placeName) return;
        name.Value = placeName;
        if (name.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } pill) pill.SizeDelta = new Vector2(PillWidth(placeName), 40f);
    }
}
