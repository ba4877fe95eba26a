using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// The picture a vehicle's signs are cut from: the destination sign's amber dot-matrix text on black in the
/// top part, the number plate's black letters on white below. Drawn in code from a small 5 x 7 font.
/// </summary>
public static class SignTexture
{
    public const int Width = 512;
    public const int Height = 64;

    /// <summary>Texture coordinates of the destination sign (u0, v0, u1, v1; v down from the top row).</summary>
    public static readonly Vector4 SignArea = new(0f, 0f, 1f, 40f / Height);

    /// <summary>Texture coordinates of the number plate.</summary>
    public static readonly Vector4 PlateArea = new(0f, 42f / Height, 160f / Width, 1f);

    private const int SignPitch = 4;   // texels per dot of the sign's matrix
    private const int PlatePitch = 2;  // texels per font pixel on the plate
    private static readonly Color Amber = new(1f, 0.68f, 0.12f);
    private static readonly Color DimDot = new(0.13f, 0.09f, 0.03f);

    /// <summary>
    /// A texture with <paramref name="sign"/> (upper-cased; letters the font lacks show as spaces) centred on the
    /// sign and <paramref name="plate"/> on the plate. Text too long for its area is cut at the end.
    /// </summary>
    public static Texture2D Create(string sign, string plate) => Draw(sign, plate);

    /// <summary>
    /// The same picture, drawn once in the running engine and shared: vehicles of one design show the same signs
    /// (a level's traffic is a dozen cars of a few designs), and nothing draws on the picture afterwards.
    /// </summary>
    public static Texture2D Shared(string sign, string plate)
    {
        var made = PerEngine.Get<Made>().ByText;
        if (made.TryGetValue((sign, plate), out var known)) return known;
        var tex = Draw(sign, plate);
        if (made.Count >= MaxKept) made.Clear(); // every level's own sign text: keep the few in use, not all ever seen
        made[(sign, plate)] = tex;
        return tex;
    }

    /// <summary>Sign pictures kept for sharing, at most.</summary>
    private const int MaxKept = 32;

    private sealed class Made
    {
        public readonly Dictionary<(string Sign, string Plate), Texture2D> ByText = new();
    }

    private static Texture2D Draw(string sign, string plate)
    {
        var tex = new Texture2D(Width, Height, "Signs") { Smooth = true };
        tex.Fill(Color.Black);
        // Sign: every dot of the matrix shows faintly, the lit ones in amber.
        var signTop = 6;
        var columns = Width / SignPitch;
        var text = Fit(sign, columns);
        var textColumns = text.Length * 6 - 1;
        var left = Math.Max(0, (columns - textColumns) / 2);
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < columns; col++)
                Dot(tex, col * SignPitch, signTop + row * SignPitch, SignPitch - 1, Lit(text, col - left, row) ? Amber : DimDot);

        // Plate: white with a thin dark border and black letters.
        int px0 = 0, py0 = 42, pw = 160, ph = Height - py0;
        for (var y = py0; y < py0 + ph; y++)
            for (var x = px0; x < px0 + pw; x++)
            {
                var border = x < px0 + 2 || x >= px0 + pw - 2 || y < py0 + 2 || y >= py0 + ph - 2;
                tex.SetPixel(x, y, border ? new Color(0.15f, 0.15f, 0.18f) : new Color(0.96f, 0.96f, 0.92f));
            }
        var plateText = Fit(plate, (pw - 8) / (6 * PlatePitch) * 6);
        var plateLeft = px0 + Math.Max(4, (pw - (plateText.Length * 6 - 1) * PlatePitch) / 2);
        var plateTop = py0 + (ph - 7 * PlatePitch) / 2;
        for (var row = 0; row < 7; row++)
            for (var col = 0; col < plateText.Length * 6; col++)
                if (Lit(plateText, col, row))
                    Dot(tex, plateLeft + col * PlatePitch, plateTop + row * PlatePitch, PlatePitch, new Color(0.05f, 0.05f, 0.07f));
        tex.Apply();
        return tex;
    }

    /// <summary>Whether the font pixel at (column, row) of the text's matrix (6 columns a letter) is lit.</summary>
    public static bool Lit(string text, int column, int row)
    {
        if (column < 0 || row < 0 || row >= 7) return false;
        var index = column / 6;
        var x = column % 6;
        if (index >= text.Length || x == 5) return false;
        return Glyph(text[index])[row][x] == '#';
    }

    private static string Fit(string text, int columns)
    {
        var upper = (text ?? "").Trim().ToUpperInvariant();
        var max = Math.Max(0, (columns + 1) / 6);
        return upper.Length <= max ? upper : upper[..max].TrimEnd();
    }

    private static void Dot(Texture2D tex, int x, int y, int size, Color color)
    {
        for (var j = 0; j < size; j++)
            for (var i = 0; i < size; i++)
                tex.SetPixel(x + i, y + j, color);
    }

    private static string[] Glyph(char c) => Font.TryGetValue(c, out var g) ? g : Font[' '];

    private static readonly Dictionary<char, string[]> Font = new()
    {
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        ['\''] = ["..#..", "..#..", ".#...", ".....", ".....", ".....", "....."],
        ['/'] = [".....", "....#", "...#.", "..#..", ".#...", "#....", "....."],
        ['&'] = [".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"],
    };
}
