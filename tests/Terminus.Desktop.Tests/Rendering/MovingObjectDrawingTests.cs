/*
 * Plays scenes of box-built vehicles in the real window and checks that merging saves draw calls
 * without freezing what the parts look like. Each test describes its scene in a delegate, has
 * DesktopRunner play a fixed number of frames, then reads the draw calls gathered in FrameStats.
 * The vehicle test also loads the screenshot and sorts its pixels by colour through Classify.
 * VehicleChanges and Sway supply the motion during those frames, and VehicleChanges.ChangeFrame
 * links the moment of change to the frame whose draw calls the test reads.
 */
using System.Numerics;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Xunit.Abstractions;
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using Shader = Terminus.Engine.Rendering.Shader;
using Transform = Terminus.Engine.Core.Transform;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// The parts of a moving vehicle are drawn merged; what changes on them at run time must still show.
/// Opens the real window (under Xvfb in CI); without a display the test says so and returns.
/// </summary>
[Collection("Window")]
public sealed class MovingObjectDrawingTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests can both use the name
    /// "profile" without sharing preferences.
    /// </summary>
    private readonly TempFolder folder = new();

    /// <summary>
    /// Channels are full, empty or, for orange, half, which keeps the colours far enough apart for
    /// Classify. A new colour here needs a matching range there.
    /// </summary>
    private static readonly EngineColor Red = new(1, 0, 0), Green = new(0, 1, 0), Yellow = new(1, 1, 0), Magenta = new(1, 0, 1),
        Cyan = new(0, 1, 1), Blue = new(0, 0, 1), Orange = new(1, 0.5f, 0), White = new(1, 1, 1);

    [SkippableFact]
    public void A_merged_vehicle_shows_colour_changes_material_swaps_and_hidden_parts_and_its_wheel_turns()
    {
        Display.Require();
        var shot = Path.Combine(folder, "vehicle.png");
        VehicleChanges? changes = null;
        var scenes = new SceneList().Add("Vehicle", _ =>
        {
            // Black matches no colour in Classify, so background pixels are not counted, and
            // without fog distance does not tint the boxes.
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = EngineColor.Black;
            RenderSettings.Fog = false;

            var vehicle = new GameObject("Vehicle");
            vehicle.Transform.Position = new Vector3(0, 0, 12);
            // The body and bumper hold this one material object, so a single assignment to its
            // Color at run time has to show on both.
            var paint = new EngineMaterial(Shader.Find("Unlit/Color"), "Paint") { Color = Red };
            var t = vehicle.Transform;
            Shapes.Box(t, "Body", new Vector3(-2.5f, 1.5f, 0), new Vector3(1.2f, 1.2f, 1), paint);
            Shapes.Box(t, "Bumper", new Vector3(-2.5f, -0.2f, 0), new Vector3(1.2f, 0.6f, 1), paint);
            Shapes.Box(t, "Roof", new Vector3(0, 2.6f, 0), new Vector3(1.2f, 0.6f, 1), Shapes.Shared(Yellow, ShaderKind.Unlit));
            Shapes.Box(t, "Step", new Vector3(0, 0.1f, 0), new Vector3(1.2f, 0.4f, 1), Shapes.Shared(Yellow, ShaderKind.Unlit));
            var mirror = Shapes.Box(t, "Mirror", new Vector3(0, 1.3f, 0), new Vector3(1.2f, 0.6f, 1), Shapes.Shared(White, ShaderKind.Unlit));
            var light = Shapes.Box(t, "Light", new Vector3(2.5f, 1.5f, 0), new Vector3(1.2f, 1.2f, 1), Shapes.Shared(Magenta, ShaderKind.Unlit));
            var badge = Shapes.Box(t, "Badge", new Vector3(2.5f, -0.2f, 0), new Vector3(1.2f, 0.6f, 1), Shapes.Shared(Cyan, ShaderKind.Unlit));
            // A bar ten times as wide as it is tall, so a quarter turn is plain in the picture.
            // Upright it spans y from -3.1 to -0.1 and just reaches the step's lower edge, so
            // neither covers the other.
            var wheel = Shapes.Box(t, "Wheel", new Vector3(0, -1.6f, 0), new Vector3(3f, 0.3f, 0.3f), Shapes.Shared(Blue, ShaderKind.Unlit));
            changes = vehicle.AddComponent<VehicleChanges>();
            changes.Paint = paint;
            changes.Mirror = mirror.GetComponent<MeshRenderer>()!;
            changes.Light = light.GetComponent<MeshRenderer>()!;
            changes.Badge = badge;
            changes.Wheel = wheel.Transform;
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var stats = new FrameStats();
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 14, Screenshot = shot, FixedDt = 1f / 60f }, 0, stats);
        Assert.Equal(0, code);
        Assert.True(changes!.Frames >= 14, "the vehicle's behaviour did not run");

        // Eight parts in six materials, and the vehicle moves every frame: merged, it draws one call per material;
        // after the changes, the turned wheel on its own and the rest in three materials.
        output.WriteLine("draw calls per frame: " + string.Join(' ', stats.DrawCalls));
        // DrawCalls counts from 0 and Frames from 1: the change in frame 8 falls at index 7, so
        // index 6 is the last frame with all six materials (red, yellow, white, magenta, cyan,
        // blue).
        Assert.Equal(6, stats.DrawCalls[VehicleChanges.ChangeFrame - 2]);
        // Magenta and cyan are hidden by now and orange has replaced white, which leaves green,
        // yellow and orange merged, plus the wheel: 3 + 1 = 4.
        Assert.Equal(4, stats.DrawCalls[^1]);

        var image = Raylib.LoadImage(shot);
        try
        {
            var counts = new Dictionary<string, int>();
            // The extremes start inverted so that the first blue pixel sets all four. They mean
            // nothing until one is found, which is why the blue count is asserted before the
            // wheel's shape.
            int blueMinX = int.MaxValue, blueMaxX = -1, blueMinY = int.MaxValue, blueMaxY = -1;
            // Steps of two in both directions read a quarter of the pixels, so the thresholds
            // below are in samples, while the blue bounds stay in picture pixels.
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var name = Classify(c);
                    if (name is null) continue;
                    counts[name] = counts.GetValueOrDefault(name) + 1;
                    if (name != "blue") continue;
                    blueMinX = Math.Min(blueMinX, x);
                    blueMaxX = Math.Max(blueMaxX, x);
                    blueMinY = Math.Min(blueMinY, y);
                    blueMaxY = Math.Max(blueMaxY, y);
                }
            output.WriteLine("pixels: " + string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")));
            // A change is checked from both sides: the new colour must be there and the old one
            // must be gone entirely, so a stale merged copy fails even if the new one is drawn
            // too.
            Assert.True(counts.GetValueOrDefault("green") > 200, "the shared paint's new colour does not show");
            Assert.Equal(0, counts.GetValueOrDefault("red"));
            Assert.True(counts.GetValueOrDefault("orange") > 100, "the material swapped onto the mirror does not show");
            Assert.Equal(0, counts.GetValueOrDefault("white"));
            Assert.True(counts.GetValueOrDefault("yellow") > 100, "an unchanged part of the vehicle disappeared");
            Assert.Equal(0, counts.GetValueOrDefault("magenta")); // renderer switched off
            Assert.Equal(0, counts.GetValueOrDefault("cyan")); // object deactivated
            Assert.True(counts.GetValueOrDefault("blue") > 50, "the wheel is not drawn");
            // The wheel is a bar along x that turned a quarter round about the view axis: now it stands upright.
            Assert.True(blueMaxY - blueMinY > 2 * (blueMaxX - blueMinX),
                $"the wheel did not turn: {blueMaxX - blueMinX} px wide, {blueMaxY - blueMinY} px tall");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void Vehicles_under_one_shared_root_each_merge_even_when_the_root_holds_more_parts_than_one_group_takes()
    {
        Display.Require();
        const int vehicles = 3, partsEach = 60; // 180 parts under the root: more than one group holds
        var scenes = new SceneList().Add("Convoy", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = EngineColor.Black;
            RenderSettings.Fog = false;
            var root = new GameObject("Traffic");
            var red = Shapes.Shared(Red, ShaderKind.Unlit);
            var blue = Shapes.Shared(Blue, ShaderKind.Unlit);
            for (var v = 0; v < vehicles; v++)
            {
                var vehicle = new GameObject("Vehicle" + v);
                vehicle.Transform.SetParent(root.Transform, false);
                vehicle.Transform.Position = new Vector3((v - 1) * 4f, 0, 20);
                // Six columns by ten rows: part 13 is in column 1, row 2, at (-0.75, -0.9). Six is
                // even, so each column keeps one colour and both materials get 30 parts per
                // vehicle.
                for (var i = 0; i < partsEach; i++)
                    Shapes.Box(vehicle.Transform, "Part" + i, new Vector3(i % 6 * 0.5f - 1.25f, i / 6 * 0.3f - 1.5f, 0), new Vector3(0.4f, 0.25f, 0.4f), i % 2 == 0 ? red : blue);
                vehicle.AddComponent<Sway>();
            }
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var stats = new FrameStats();
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 10, FixedDt = 1f / 60f }, 0, stats);
        Assert.Equal(0, code);
        output.WriteLine("draw calls per frame: " + string.Join(' ', stats.DrawCalls));
        // Each vehicle moves on its own: one call per material per vehicle, none part by part.
        Assert.Equal(vehicles * 2, stats.DrawCalls[^1]);
    }

    /// <summary>
    /// Ranges do not overlap, so the order of the tests does not matter. Anything in between, such
    /// as a blended edge, gives null and is left out of the counts. Half green comes out near 127,
    /// inside orange's 101 to 159.
    /// </summary>
    private static string? Classify(Raylib_cs.Color c)
    {
        static bool Hi(byte v) => v > 200;
        static bool Lo(byte v) => v < 50;
        if (Hi(c.R) && Lo(c.G) && Lo(c.B)) return "red";
        if (Lo(c.R) && Hi(c.G) && Lo(c.B)) return "green";
        if (Lo(c.R) && Lo(c.G) && Hi(c.B)) return "blue";
        if (Hi(c.R) && Hi(c.G) && Lo(c.B)) return "yellow";
        if (Hi(c.R) && Lo(c.G) && Hi(c.B)) return "magenta";
        if (Lo(c.R) && Hi(c.G) && Hi(c.B)) return "cyan";
        if (Hi(c.R) && c.G is > 100 and < 160 && Lo(c.B)) return "orange";
        if (Hi(c.R) && Hi(c.G) && Hi(c.B)) return "white";
        return null;
    }

    public void Dispose() => folder.Dispose();
}

/// <summary>Sways the vehicle every frame; at one frame recolours its paint, swaps a material, hides two parts and turns its wheel.</summary>
internal sealed class VehicleChanges : Behaviour
{
    /// <summary>
    /// Must be at least 2, for the test reads index ChangeFrame - 2, and below the run's 14 frames
    /// so that the last picture shows the result.
    /// </summary>
    public const int ChangeFrame = 8;

    /// <summary>
    /// The scene delegate fills these references right after adding the behaviour; they are first
    /// used at ChangeFrame.
    /// </summary>
    public EngineMaterial Paint = null!;
    public MeshRenderer Mirror = null!;
    public MeshRenderer Light = null!;
    public GameObject Badge = null!;
    public Transform Wheel = null!;
    public int Frames;

    protected override void Update()
    {
        Frames++;
        // Set from the frame number, not added up, so the vehicle stays within 0.3 of the centre.
        // Moving in the frames after the change too, it shows that the altered parts still merge
        // while in motion.
        Transform.Position = new Vector3(MathF.Sin(Frames * 0.2f) * 0.3f, 0, 12);
        if (Frames != ChangeFrame) return;
        // Each line alters the vehicle in a different way: a value inside a shared material, a
        // renderer's material reference, a renderer's switch, a whole object's activity and a
        // part's local pose. The colours must be ones Classify knows.
        Paint.Color = new EngineColor(0, 1, 0);
        Mirror.SharedMaterial = Shapes.Shared(new EngineColor(1, 0.5f, 0), ShaderKind.Unlit);
        Light.Enabled = false;
        Badge.SetActive(false);
        Wheel.LocalRotation = Mathx.Euler(0, 0, 90);
    }
}

/// <summary>Moves its object a little every frame, each one differently.</summary>
internal sealed class Sway : Behaviour
{
    private int frames;
    private Vector3 start;

    /// <summary>
    /// Keeps the resting place, so that Update offsets from it and the vehicle does not drift.
    /// </summary>
    protected override void Start() => start = Transform.LocalPosition;

    protected override void Update()
    {
        frames++;
        // The resting x shifts the phase: at -4, 0 and 4 the first frame gives offsets of about
        // 0.11, 0.06 and -0.18. In step, the vehicles would move as one rigid body and no longer
        // test merging each on its own.
        Transform.LocalPosition = start + new Vector3(0, MathF.Sin(frames * 0.3f + start.X) * 0.2f, 0);
    }
}
