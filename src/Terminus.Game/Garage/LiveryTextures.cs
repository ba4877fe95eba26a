namespace Terminus.Game.Garage;

/// <summary>
/// The liveries a body can wear, drawn in code once per engine: white shows the paint, darker texels shade
/// it. The body's texture coordinates run along the vehicle (u, rear to front) and down it (v, roof to sills).
/// </summary>
public sealed class LiveryTextures
{
    public static readonly string[] Names = ["PLAIN", "STRIPE", "TWO-TONE", "SWEEP", "CHEQUER"];

    private const int Width = 128;
    private const int Height = 64;

    public LiveryTextures()
    {
        All = new Texture2D[Names.Length];
        for (var i = 0; i < All.Length; i++) All[i] = Draw(i);
    }

    public Texture2D[] All { get; }

    public static LiveryTextures Current => PerEngine.Get<LiveryTextures>();

    /// <summary>Livery <paramref name="index"/>, or livery 0 with a log line when there is no such livery.</summary>
    public Texture2D Get(int index, string what)
    {
        if (index >= 0 && index < All.Length) return All[index];
        Prefs.ReportStoredValue(what, index, $"\"{what}\": livery {index} does not exist (0 to {All.Length - 1}); livery 0 is used.");
        return All[0];
    }

    private static Texture2D Draw(int kind)
    {
        var tex = new Texture2D(Width, Height, "Livery " + Names[kind]) { Smooth = true };
        var dark = new Color(0.18f, 0.18f, 0.2f);
        var mid = new Color(0.55f, 0.55f, 0.58f);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
                var c = Color.White;
                switch (kind)
                {
                    // v runs from the roof (0) to the ground (1): the painted sides of every body lie low, 0.7 to 0.9.
                    case 1:
                        // A broad dark band along the lower sides with a thin pinstripe above it.
                        if (v > 0.76f && v < 0.84f) c = dark;
                        else if (v > 0.72f && v < 0.74f) c = mid;
                        break;
                    case 2:
                        // Dark below the waist, and a dark roof.
                        if (v > 0.74f || v < 0.1f) c = dark;
                        break;
                    case 3:
                        // A swoosh rising from the rear wheels to the front.
                        var centre = 0.9f - u * 0.3f;
                        if (MathF.Abs(v - centre) < 0.04f + u * 0.03f) c = dark;
                        else if (MathF.Abs(v - centre) < 0.06f + u * 0.03f) c = mid;
                        break;
                    case 4:
                        if (v > 0.74f && v < 0.86f && ((x / 6 + y / 3) & 1) == 0) c = dark;
                        break;
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }
}
