using System.Numerics;
using Terminus.Desktop.Rendering;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Xunit.Abstractions;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// A lit program that does not compile and a font that is not there: the window still draws, with raylib's
/// plain shader and raylib's own font, and the log says so. Opens the real window (under Xvfb in CI); without
/// a display the tests say so and return.
/// </summary>
[Collection("Window")]
public sealed class DrawingFallbackTests(ITestOutputHelper output) : IDisposable
{
    private const string ShaderFallbackLine = "The lit scene shader did not compile; drawing with raylib's plain shader";
    private const string FontFallbackLine = "DejaVu Sans was not found";

    private readonly TempFolder folder = new();

    public static TheoryData<string, bool, bool> Cases => new()
    {
        { "the game's own shader and fonts", false, false },
        { "a lit shader that does not compile", true, false },
        { "no font file where the fonts are looked for", false, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_window_draws_with_what_it_has_and_logs_each_fallback(string label, bool brokenShader, bool missingFont)
    {
        Display.Require();
        output.WriteLine(label);
        var d = DrawingSources.Default;
        var sources = d with
        {
            LitFragment = brokenShader ? (_, _) => "#version 330\nthis is not a shader;\n" : d.LitFragment,
            FontPaths = missingFont ? [Path.Combine(folder, "missing.ttf")] : d.FontPaths,
            BoldFontPaths = missingFont ? [Path.Combine(folder, "missing-bold.ttf")] : d.BoldFontPaths,
        };

        var (image, log, builtInFont) = Draw(sources);
        try
        {
            output.WriteLine(string.Join("\n", log));
            var (boxPixels, shades) = BoxPixels(image);
            var textPixels = Count(image, c => c.R > 200 && c.G > 200 && c.B > 200);
            output.WriteLine($"{boxPixels} box pixels in {shades} shades, {textPixels} text pixels");
            // The picture is not one colour: the box and the text are both in it.
            Assert.True(boxPixels > 2000, $"the box is not in the picture ({boxPixels} red pixels)");
            Assert.True(textPixels > 200, $"the text is not in the picture ({textPixels} white pixels)");

            Assert.Equal(brokenShader, log.Any(l => l.Contains(ShaderFallbackLine)));
            // Lit, the faces turned to and away from the sun differ; raylib's plain shader paints the colour flat.
            if (brokenShader) Assert.Equal(1, shades);
            else Assert.True(shades >= 2, $"the box has {shades} shade: it was not lit");

            Assert.Equal(missingFont, log.Any(l => l.Contains(FontFallbackLine)));
            if (missingFont) Assert.True(builtInFont, "the text is not drawn with raylib's font");
            else if (d.FontPaths.Any(File.Exists)) Assert.False(builtInFont, "raylib's font is used although DejaVu Sans is installed");
            else output.WriteLine("DejaVu Sans is not installed here: the game's own fonts fall back too.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Three frames of a lit red box under a sun, with white text over it, drawn with these sources.</summary>
    private (Raylib_cs.Image Image, List<string> Log, bool BuiltInFont) Draw(DrawingSources sources)
    {
        var shot = Path.Combine(folder, "fallback.png");
        FontProbe? probe = null;
        var scenes = new SceneList().Add("Fallback", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = EngineColor.Black;
            RenderSettings.Fog = false;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
            RenderSettings.Sun = sun;
            Shapes.Box(null, "Box", new Vector3(0, -0.5f, 8), new Vector3(3, 3, 3), Shapes.Shared(new EngineColor(1, 0, 0), ShaderKind.Lit),
                new Vector3(25, 40, 0));
            var canvas = UI.Canvas();
            UI.Label(canvas, "Title", Anchor.Top, new Vector2(0, 120), new Vector2(1400, 160), "TERMINUS 123", 120, color: EngineColor.White);
            probe = cam.GameObject.AddComponent<FontProbe>();
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        DrawingSources.Current = sources;
        try
        {
            var code = DesktopRunner.Run(context, new GameOptions { Frames = 3, Screenshot = shot, FixedDt = 1f / 60f }, 0);
            Assert.True(code == 0, $"the window run ended with {code}: {string.Join(" | ", context.LogCapture.Select(l => l.Text))}");
        }
        finally { DrawingSources.Current = DrawingSources.Default; }
        Assert.True(File.Exists(shot), "no screenshot written");
        Assert.NotNull(probe?.BuiltIn);
        return (Raylib.LoadImage(shot), context.LogCapture.Select(l => l.Text).ToList(), probe!.BuiltIn!.Value);
    }

    /// <summary>Red pixels of the box, and how many shades of red each cover a tenth of it or more.</summary>
    private static (int Count, int Shades) BoxPixels(Raylib_cs.Image image)
    {
        var levels = new int[256];
        var red = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R < 40 || c.G > 30 || c.B > 30) continue;
                red++;
                levels[c.R]++;
            }
        return (red, levels.Count(n => n * 10 >= red && n > 0));
    }

    private static int Count(Raylib_cs.Image image, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    /// <summary>Which font the window's text measurer has while the window is open.</summary>
    private sealed class FontProbe : Behaviour
    {
        public bool? BuiltIn;

        protected override void Update()
        {
            if (EngineContext.Current.GetSystem<UISystem>()?.TextMeasurer is UIRenderer ui) BuiltIn = ui.UsesBuiltInFont;
        }
    }

    public void Dispose() => folder.Dispose();
}
