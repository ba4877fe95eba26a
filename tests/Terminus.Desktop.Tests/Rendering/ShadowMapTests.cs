using System.Numerics;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.Timing;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// The sun's shadow map keeps the town's shadows from one frame to the next and draws only the moving objects
/// each frame, at the highest quality. The pictures are the ones that drawing the town into the map every frame
/// gives (no shadow left behind where a moving object was, none missing), a moving vehicle's shadow goes with
/// it, and the town is drawn into the map again only when the view has gone past the map's margin or the static
/// town has changed.
/// </summary>
[Collection("Window")]
public sealed class ShadowMapTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>A street of static blocks down +z, lit by a low sun; <paramref name="more"/> adds the moving parts.</summary>
    private static void Street(Action more)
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
        more();
    }

    private static GameObject Bus(Vector3 at, Vector3 velocity)
    {
        var bus = Shapes.Box(null, "Bus", at, new Vector3(2.5f, 3.2f, 11), new EngineColor(1f, 0.75f, 0.1f));
        bus.AddComponent<Mover>().Velocity = velocity;
        Shapes.Box(bus.Transform, "Roof", new Vector3(0, 1.8f, 0), new Vector3(2.3f, 0.4f, 9), new EngineColor(0.95f, 0.95f, 0.95f));
        return bus;
    }

    private static Camera CameraAt(Vector3 position, Vector3 euler)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.Rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        return cam;
    }

    /// <summary>Run the scene in the window for so many frames; the picture of the last one and what the frames recorded.</summary>
    private (Raylib_cs.Image Picture, FrameStats Stats) Run(string name, Action build, int frames, bool keepTown)
    {
        var shot = Path.Combine(folder, $"{name}-{frames}-{(keepTown ? "kept" : "whole")}.png");
        var scenes = new SceneList().Add("Street", _ => build());
        using var prefs = PreferencesStore.Open(Path.Combine(folder, $"profile-{name}-{frames}-{keepTown}"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var stats = new FrameStats { KeepTownShadows = keepTown };
        Assert.Equal(0, DesktopRunner.Run(context, new GameOptions { Frames = frames, FixedDt = 1f / 60f, Screenshot = shot }, 0, stats));
        Assert.DoesNotContain(context.LogCapture, l => l.Text.Contains("texture copy", StringComparison.Ordinal));
        Assert.True(File.Exists(shot), "no screenshot written");
        return (Raylib.LoadImage(shot), stats);
    }

    private static int Differing(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        var changed = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y));
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 8) changed++;
            }
        return changed;
    }

    [SkippableFact]
    public void Kept_town_shadows_draw_the_picture_that_drawing_the_town_every_frame_draws()
    {
        Display.Require();
        const int frames = 300; // 5 s at 9 m/s: 45 m down the street, past the map's margin
        void Build() => Street(() =>
        {
            Bus(new Vector3(2, 1.6f, 0), new Vector3(0, 0, 9));
            var car = Shapes.Box(null, "Car", new Vector3(-20, 0.8f, 40), new Vector3(4, 1.6f, 2), new EngineColor(0.2f, 0.3f, 0.9f));
            car.AddComponent<Mover>().Velocity = new Vector3(12, 0, 0);
            Shapes.Box(car.Transform, "Cab", new Vector3(0, 1.1f, 0), new Vector3(2.4f, 0.7f, 1.8f), new EngineColor(0.2f, 0.3f, 0.9f));
            CameraAt(new Vector3(2, 7, -16), new Vector3(20, 0, 0)).GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 9); // behind the bus
        });
        var (kept, keptStats) = Run("street", Build, frames, keepTown: true);
        var (whole, wholeStats) = Run("street", Build, frames, keepTown: false);
        try
        {
            Assert.Equal(frames, wholeStats.ShadowTownDraws);
            // The first frames place the view and merge the town; then the view moves on once or twice down the street.
            Assert.InRange(keptStats.ShadowTownDraws, 2, 5);
            var shaded = 0;
            for (var y = 0; y < whole.Height; y++)
                for (var x = 0; x < whole.Width; x++)
                {
                    var q = Raylib.GetImageColor(whole, x, y);
                    if (q.R + q.G + q.B < 300) shaded++;
                }
            Assert.True(shaded > 20_000, $"only {shaded} pixels in shade: the picture shows no shadows to compare");
            var changed = Differing(kept, whole);
            Assert.True(changed == 0, $"{changed} pixels differ between the kept town and the town drawn every frame");
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    [SkippableFact]
    public void The_town_is_drawn_into_the_map_again_past_the_margin_and_when_the_static_town_changes_not_on_a_still_frame()
    {
        Display.Require();
        var (picture, stats) = Run("script", () => Street(() =>
        {
            Bus(new Vector3(2, 1.6f, 0), Vector3.Zero);
            CameraAt(new Vector3(2, 7, -16), new Vector3(20, 0, 0)).GameObject.AddComponent<Script>();
        }), Script.End, keepTown: true);
        Raylib.UnloadImage(picture);
        var drawsAt = stats.ShadowTownDrawsByFrame;
        int During(int from, int to) => drawsAt[to] - drawsAt[from];
        Assert.True(drawsAt[Script.Settled] >= 1, "the town was never drawn into the map");
        // Each window ends a few frames before the next step of the script, so a step's frame falls inside its own.
        Assert.Equal(0, During(Script.Settled, Script.Creep - 5)); // still
        Assert.Equal(0, During(Script.Creep - 5, Script.Jump - 5)); // a few metres on, inside the margin
        Assert.Equal(1, During(Script.Jump - 5, Script.AddBlock - 5)); // far down the street
        // A static block added is drawn over the kept depth; the town is drawn again when it goes.
        Assert.Equal(0, During(Script.AddBlock - 5, Script.RemoveBlock - 5));
        Assert.Equal(1, stats.ShadowTownAdditionsByFrame[Script.RemoveBlock - 5] - stats.ShadowTownAdditionsByFrame[Script.AddBlock - 5]);
        Assert.Equal(1, During(Script.RemoveBlock - 5, Script.End - 1));
    }

    [SkippableFact]
    public void A_static_block_added_under_the_kept_shadows_throws_the_shadow_that_drawing_the_town_every_frame_draws()
    {
        Display.Require();
        const int frames = Script.AddBlock + 10;
        void Build() => Street(() =>
        {
            Bus(new Vector3(2, 1.6f, 0), Vector3.Zero);
            CameraAt(new Vector3(2, 7, -16), new Vector3(20, 0, 0)).GameObject.AddComponent<Script>();
        });
        var (kept, keptStats) = Run("added", Build, frames, keepTown: true);
        var (whole, _) = Run("added", Build, frames, keepTown: false);
        try
        {
            Assert.True(keptStats.ShadowTownAdditionsByFrame[^1] > keptStats.ShadowTownAdditionsByFrame[Script.AddBlock - 5], "the block was not drawn into the kept map");
            var changed = Differing(kept, whole);
            Assert.True(changed == 0, $"{changed} pixels differ between the kept town with the block drawn in and the town drawn every frame");
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>
    /// Seen from straight above, the bus drives away along +x under a sun from -z: its shadow is the strip along
    /// its +z side. The strip goes with it, the ground it leaves is as light as ground never shaded, and the
    /// picture is the one that drawing the town every frame gives; a crane out of view still throws its shadow in.
    /// </summary>
    [SkippableFact]
    public void A_moving_vehicle_s_shadow_goes_with_it_and_leaves_none_behind()
    {
        Display.Require();
        void Build()
        {
            QualitySettings.SetQualityLevel(4);
            RenderSettings.Fog = false;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.Rotation = Mathx.Euler(30, 0, 0);
            Shapes.Box(null, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), new EngineColor(0.6f, 0.6f, 0.6f)).IsStatic = true;
            for (var i = 0; i < 6; i++) // static blocks whose shadows fall away from the bus's path
                Shapes.Box(null, $"Block{i}", new Vector3(-25 + i * 10, 3, 14), new Vector3(5, 6, 5), new EngineColor(0.8f, 0.6f, 0.5f)).IsStatic = true;
            // A moving crane out of view (its bounds too): only its shadow, 21 m long, reaches into the picture.
            Shapes.Box(null, "Crane", new Vector3(20, 6, -HalfHeight - 11), new Vector3(2, 12, 2), new EngineColor(0.9f, 0.5f, 0.1f));
            var bus = Shapes.Box(null, "Bus", new Vector3(-10, 1.6f, 0), new Vector3(11, 3.2f, 2.5f), new EngineColor(1f, 0.75f, 0.1f));
            bus.AddComponent<Mover>().Velocity = new Vector3(10, 0, 0);
            var cam = CameraAt(new Vector3(0, 60, 0), new Vector3(90, 0, 0));
            cam.Orthographic = true;
            cam.OrthographicSize = HalfHeight;
        }
        // Frame 30: the bus's middle at x = -5; frame 150: at x = 15.
        var (early, _) = Run("away", Build, 30, keepTown: true);
        var (late, lateStats) = Run("away", Build, 150, keepTown: true);
        var (lateWhole, _) = Run("away", Build, 150, keepTown: false);
        try
        {
            Assert.True(lateStats.ShadowTownDraws <= 3, $"the town was drawn {lateStats.ShadowTownDraws} times under a still camera");
            var strip = (Z0: 1.25f + 0.8f, Z1: 1.25f + 2.6f); // beside the bus's +z side, inside its shadow
            var open = (Z0: -6f, Z1: -4f); // on its -z side, never shaded
            float Start(Raylib_cs.Image p) => Brightness(p, -8, -2, strip);
            float End(Raylib_cs.Image p) => Brightness(p, 12, 18, strip);
            var lit = Brightness(early, -8, -2, open);
            Assert.True(Start(early) < lit * 0.8f, $"no shadow beside the bus at the start ({Start(early)} against the open ground's {lit})");
            Assert.True(End(early) > lit * 0.95f, "a shadow where the bus has not come yet");
            var crane = Brightness(early, 19.5f, 20.5f, (-HalfHeight + 1, -HalfHeight + 4.5f));
            Assert.True(crane < lit * 0.8f, $"no shadow of the crane out of view ({crane} against {lit})");
            Assert.True(End(late) < lit * 0.8f, $"the shadow did not go with the bus ({End(late)} against {lit})");
            Assert.True(Start(late) > lit * 0.95f, $"a shadow left behind where the bus was ({Start(late)} against {lit})");
            var changed = Differing(late, lateWhole);
            Assert.True(changed == 0, $"{changed} pixels differ between the kept town and the town drawn every frame");
        }
        finally
        {
            Raylib.UnloadImage(early);
            Raylib.UnloadImage(late);
            Raylib.UnloadImage(lateWhole);
        }
    }

    private const float HalfHeight = 20f;

    /// <summary>The mean brightness of the ground between x0 and x1, z0 and z1 (metres), seen from straight above.</summary>
    private static float Brightness(Raylib_cs.Image p, float x0, float x1, (float Z0, float Z1) z)
    {
        var scale = p.Height / 2f / HalfHeight; // pixels a metre
        int Px(float x) => (int)(p.Width / 2f + x * scale);
        int Py(float zz) => (int)(p.Height / 2f - zz * scale);
        var (sum, n) = (0f, 0);
        for (var y = Py(z.Z1); y <= Py(z.Z0); y++)
            for (var x = Px(x0); x <= Px(x1); x++)
            {
                var c = Raylib.GetImageColor(p, x, y);
                sum += c.R + c.G + c.B;
                n++;
            }
        return sum / Math.Max(1, n);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Moves its object at a constant velocity.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>The camera stands still, creeps a few metres, jumps far down the street, then a static block is added and taken away.</summary>
    private sealed class Script : Behaviour
    {
        public const int Settled = 20, Creep = 60, Jump = 140, AddBlock = 200, RemoveBlock = 260, End = 320;
        private int frame;
        private GameObject? kiosk;

        protected override void Update()
        {
            frame++;
            if (frame is > Creep and <= Creep + 60) Transform.Position += new Vector3(0, 0, 0.05f); // 3 m in all
            if (frame == Jump) Transform.Position += new Vector3(0, 0, 120f);
            if (frame == AddBlock) kiosk = Shapes.MarkStatic(Shapes.Box(null, "Kiosk", Transform.Position + new Vector3(-6, 2, 30), new Vector3(3, 4, 3), new EngineColor(0.3f, 0.6f, 0.3f)));
            if (frame == RemoveBlock && kiosk is not null) GameObject.Destroy(kiosk);
        }
    }
}
