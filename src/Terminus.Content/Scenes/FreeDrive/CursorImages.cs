namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The cursor images of <see cref="Terminus.Game.Frontend.CursorScript"/>, drawn in code: the arrow, a round "turn" mark over
/// a turntable, and a pointing dot over buttons. The garage gives its CursorScript the same three images.
/// </summary>
public static class CursorImages
{
    private static readonly Lazy<Texture2D> arrow = new(() => Draw("CursorArrow", (x, y) => x <= y && x + y / 2 < 24 && y < 30));
    private static readonly Lazy<Texture2D> turn = new(() => Draw("CursorTurn", (x, y) =>
    {
        var d = MathF.Sqrt((x - 14) * (x - 14) + (y - 14) * (y - 14));
        return (d is > 9 and < 13) || (x <= y && x + y / 2 < 12 && y < 14);
    }));
    private static readonly Lazy<Texture2D> hand = new(() => Draw("CursorHand", (x, y) =>
        (x <= y && x + y / 2 < 24 && y < 30) || ((x - 22) * (x - 22) + (y - 24) * (y - 24) < 25)));

    public static Texture2D Arrow => arrow.Value;
    public static Texture2D Turn => turn.Value;
    public static Texture2D Hand => hand.Value;

    private static Texture2D Draw(string name, Func<int, int, bool> inside)
    {
        var t = new Texture2D(32, 32, name);
        t.Fill(new Color(0f, 0f, 0f, 0f));
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                if (!inside(x, y)) continue;
                // A dark rim round a light fill reads on any background.
                var edge = !inside(x - 1, y) || !inside(x + 1, y) || !inside(x, y - 1) || !inside(x, y + 1);
                t.SetPixel(x, y, edge ? new Color(0.05f, 0.05f, 0.05f) : UiTheme.Text);
            }
        t.Apply();
        return t;
    }
}
