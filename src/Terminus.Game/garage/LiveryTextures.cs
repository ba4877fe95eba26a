using Terminus.Engine;

namespace Terminus.Game;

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

    public static LiveryTextures Current => EngineContext.Current.PerEngine<LiveryTextures>();

    /// <summary>Livery <paramref name="index"/>, or livery 0 with a log line when there is no such livery.</summary>
    public Texture2D Get(int index, string what)
    {
        if (index >= 0 && index < All.Length) return All[index];
        Log.Error($"{what}: livery {index} does not exist (0 to {All.Length - 1}); livery 0 is used.");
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
                case 1:
                    // A broad dark band at waist height with a thin pinstripe above it.
                    if (v > 0.58f && v < 0.7f) c = dark;
                    else if (v > 0.54f && v < 0.56f) c = mid;
                    break;
                case 2:
                    if (v > 0.6f) c = dark;
                    break;
                case 3:
                    // A swoosh rising from the rear wheels to the front.
                    var centre = 0.85f - u * 0.45f;
                    if (MathF.Abs(v - centre) < 0.07f + u * 0.05f) c = dark;
                    else if (MathF.Abs(v - centre) < 0.1f + u * 0.05f) c = mid;
                    break;
                case 4:
                    if (v > 0.62f && v < 0.8f && ((x / 8 + y / 6) & 1) == 0) c = dark;
                    break;
            }
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }
}
