using System.Numerics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Xunit.Abstractions;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// A renderer's cull distance holds in the merged town: a small prop beyond it is not drawn, even when it
/// shares a cell and a look with something drawn as far as the eye goes. Opens the real window.
/// </summary>
[Collection("Window")]
public sealed class CullDistanceTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    [SkippableFact]
    public void Static_pieces_beyond_their_cull_distance_are_not_drawn_and_the_rest_of_their_cell_is()
    {
        Display.Require();
        var shot = Path.Combine(folder, "cull.png");
        var scenes = new SceneList().Add("Street", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = EngineColor.Black;
            RenderSettings.Fog = false;
            // Left to right: a red box near and a green one far, both drawn to 20 m; a blue one far, drawn
            // whatever the distance. The far two stand in one cell, in one merged look but for their colour.
            Box("Near", new Vector3(-4f, 0f, 10f), new EngineColor(1, 0, 0), 20f);
            Box("FarCulled", new Vector3(0f, 0f, 40f), new EngineColor(0, 1, 0), 20f);
            Box("FarKept", new Vector3(4f, 0f, 40f), new EngineColor(0, 0, 1), float.PositiveInfinity);
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 6, Screenshot = shot, FixedDt = 1f / 60f }, 0);
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            int red = 0, green = 0, blue = 0;
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G < 50 && c.B < 50) red++;
                    if (c.G > 200 && c.R < 50 && c.B < 50) green++;
                    if (c.B > 200 && c.R < 50 && c.G < 50) blue++;
                }
            output.WriteLine($"red {red}, green {green}, blue {blue}");
            Assert.True(red > 100, "the near box within its cull distance is not drawn");
            Assert.True(blue > 20, "the far box with no cull distance is not drawn");
            Assert.Equal(0, green);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void Box(string name, Vector3 at, EngineColor color, float cullDistance)
    {
        var box = Shapes.Box(null, name, at, new Vector3(2f, 2f, 2f), Shapes.Shared(color, ShaderKind.Unlit));
        box.IsStatic = true;
        box.GetComponent<MeshRenderer>()!.CullDistance = cullDistance;
    }

    public void Dispose() => folder.Dispose();
}
