namespace Terminus.Desktop.Rendering;

/// <summary>
/// Where the renderers find their font files and the lit program's fragment source. The game always draws
/// with <see cref="Default"/>; the window tests swap in a broken source or missing fonts to see the fallbacks.
/// Read when a window opens.
/// </summary>
internal sealed record DrawingSources(
    IReadOnlyList<string> FontPaths,
    IReadOnlyList<string> BoldFontPaths,
    Func<int, LitParts, string> LitFragment)
{
    public static readonly DrawingSources Default = new(
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        ],
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        ],
        ShaderSources.Fragment);

    /// <summary>What the next window draws with; tests set it and put <see cref="Default"/> back.</summary>
    public static DrawingSources Current { get; set; } = Default;
}
