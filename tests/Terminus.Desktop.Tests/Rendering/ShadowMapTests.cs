using System.Numerics;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.Timing;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// The sun's shadow map keeps the town's shadows from one frame to the next and draws only the moving objects
/// each frame. A street of static blocks with a bus driving down it and a car crossing, the camera following
/// the bus, at the highest quality: the picture is the one that drawing the whole map every frame gives (no
/// shadow left behind where a moving object was, none missing), and the town is drawn into the map only when
/// the sun's view has moved on a step.
/// </summary>
[Collection("Window")]
public sealed class ShadowMapTests : IDisposable
{
    private const int Frames = 150;
    private readonly TempFolder folder = new();

    private (Raylib_cs.Image Picture, int TownDraws) Drive(bool keepTown)
    {
        var shot = Path.Combine(folder, $"shadows-{(keepTown ? "kept" : "whole")}.png");
        var scenes = new SceneList().Add("Street", _ =>
        {
            QualitySettings.SetQualityLevel(4);
            RenderSettings.Fog = false;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
            var ground = Shapes.Box(null, "Ground", new Vector3(0, -0.5f, 150), new Vector3(80, 1, 400), new EngineColor(0.6f, 0.6f, 0.6f));
            ground.IsStatic = true;
            for (var i = 0; i < 30; i++)
                for (var side = -1; side <= 1; side += 2)
                {
                    var block = Shapes.Box(null, $"Block{i}{side}", new Vector3(side * (9 + i % 3), 4 + i % 4, i * 12f), new Vector3(5, 8 + 2 * (i % 4), 8),
                        new EngineColor(0.8f, 0.7f - 0.1f * (i % 3), 0.5f));
                    block.IsStatic = true;
                }
            var bus = Shapes.Box(null, "Bus", new Vector3(2, 1.6f, 0), new Vector3(2.5f, 3.2f, 11), new EngineColor(1f, 0.75f, 0.1f));
            bus.AddComponent<Mover>().Velocity = new Vector3(0, 0, 9);
            Shapes.Box(bus.Transform, "Roof", new Vector3(0, 1.8f, 0), new Vector3(2.3f, 0.4f, 9), new EngineColor(0.95f, 0.95f, 0.95f));
            var car = Shapes.Box(null, "Car", new Vector3(-20, 0.8f, 40), new Vector3(4, 1.6f, 2), new EngineColor(0.2f, 0.3f, 0.9f));
            car.AddComponent<Mover>().Velocity = new Vector3(12, 0, 0);
            Shapes.Box(car.Transform, "Cab", new Vector3(0, 1.1f, 0), new Vector3(2.4f, 0.7f, 1.8f), new EngineColor(0.2f, 0.3f, 0.9f));
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(2, 7, -16); // behind the bus, following it
            cam.Transform.Rotation = Mathx.Euler(20, 0, 0);
            cam.GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 9);
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + keepTown));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var stats = new FrameStats { KeepTownShadows = keepTown };
        Assert.Equal(0, DesktopRunner.Run(context, new GameOptions { Frames = Frames, FixedDt = 1f / 60f, Screenshot = shot }, 0, stats));
        Assert.DoesNotContain(context.LogCapture, l => l.Text.Contains("texture copy was not found", StringComparison.Ordinal));
        Assert.True(File.Exists(shot), "no screenshot written");
        return (Raylib.LoadImage(shot), stats.ShadowTownDraws);
    }

    [SkippableFact]
    public void Kept_town_shadows_draw_the_picture_that_a_whole_map_every_frame_draws()
    {
        Display.Require();
        var (kept, keptDraws) = Drive(keepTown: true);
        var (whole, wholeDraws) = Drive(keepTown: false);
        try
        {
            Assert.Equal(Frames, wholeDraws);
            // 2.5 s at 9 m/s is 22 m: the sun's view moves on in steps of about 11 m, not every frame.
            Assert.InRange(keptDraws, 2, 6);
            var (changed, shaded) = (0, 0);
            for (var y = 0; y < kept.Height; y++)
                for (var x = 0; x < kept.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(kept, x, y), Raylib.GetImageColor(whole, x, y));
                    if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 8) changed++;
                    if (q.R + q.G + q.B < 300) shaded++;
                }
            Assert.True(shaded > 20_000, $"only {shaded} pixels in shade: the picture shows no shadows to compare");
            Assert.True(changed == 0, $"{changed} pixels differ between kept and whole shadow maps");
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Moves its object at a constant velocity.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
