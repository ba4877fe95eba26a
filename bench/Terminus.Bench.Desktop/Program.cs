/*
 * Draws a synthetic town in a window and times its frames, unless a switch hands the run to one of
 * the other benchmarks or to the game itself. Each requested quality gets its own temporary
 * profile folder, engine context and run, in which DrawBench.Build fills the scene and CircleMover
 * keeps the buses moving. FrameStats collects figures per frame, and these are reduced to medians
 * and held against a target. The exit code is 0 when each quality met its target, 1 on a miss or
 * without a display, and 2 on a bad option.
 */
using System.Numerics;
using Terminus.Content.Scenes;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Engine.Timing;
using Terminus.Engine.UI;
// Window drawing benchmark: 3,000 merged static boxes, 20 moving buses of about 30 parts, 150 widgets.
// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Terminus.Bench.Desktop
// Options: --frames N (default 600), --quality 1..4 (default: both 1 and 4), --screenshot FILE.png
// (the last frame of each level, with the level put before the extension).
// --real-scenes [--frames N] [--all-levels] measures the real game instead (see RealScenes); --run-game ARGS runs
// the game itself (the real-scene benchmark starts it so to time the start-up and a level's first load in a fresh
// process). --whole-town [--frames N] [--qualities 1,4] measures the free drive through the whole town (WholeTownBench).
// --published-start DIR times the packaged
// build in DIR (tools/package.sh) against the built program.
if (args.Length > 0 && args[0] == "--run-game") return Terminus.Program.Main(args[1..]);
// Unlike --run-game, which counts only as the first argument, these are found anywhere; the
// earlier test wins if several are given.
if (args.Contains("--real-scenes")) return RealScenes.Run(args);
if (args.Contains("--whole-town")) return WholeTownBench.Run(args);
if (args.Contains("--published-start")) return PublishedStartup.Run(args);

var frames = 600;
string? screenshot = null;
var levels = new List<int>();
for (var i = 0; i < args.Length; i++)
{
    // The ++i takes the value before it is checked, so a bad value is what the error quotes:
    // "--frames 5" reports '5', while a trailing "--frames" reports itself.
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f > 10) frames = f;
    else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = Path.GetFullPath(args[++i]);
    else if (args[i] == "--quality" && i + 1 < args.Length && int.TryParse(args[++i], out var q) && q is >= 1 and <= 4) levels.Add(q);
    else
    {
        Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Use --frames N, --quality 1..4 and --screenshot FILE.png.");
        return 2;
    }
}
// Qualities run in the order given, repeats included.
if (levels.Count == 0) levels.AddRange([1, 4]);
if (!DesktopRunner.HasDisplay())
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}

var failed = 0;
foreach (var level in levels)
{
    var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
    using var prefs = PreferencesStore.Open(folder);
    using var context = new EngineContext(new SceneList().Add("Town", scene => DrawBench.Build(scene, level)), prefs) { EchoLog = false };
    context.MakeCurrent();
    context.TargetFrameRate = 0; // measure, do not cap
    var stats = new FrameStats();
    var shot = screenshot is null ? null : Path.ChangeExtension(screenshot, null) + "-q" + level + Path.GetExtension(screenshot);
    // The 60 extra frames leave the requested number to measure after the skip below; at this
    // fixed step they are one second of game time.
    DesktopRunner.Run(context, new GameOptions { Frames = frames + 60, FixedDt = 1f / 60f, Screenshot = shot }, 0, stats);
    // The first second builds and uploads: leave it out.
    var times = stats.FrameSeconds.Skip(60).Select(t => t * 1000).OrderBy(t => t).ToArray();
    var median = times[times.Length / 2];
    // With 600 frames this is index 570 of the ascending times, so 29 frames were slower or equal.
    var p95 = times[(int)(times.Length * 0.95)];
    var alloc = stats.DrawAllocatedBytes.Skip(60).Sum();
    var calls = stats.DrawCalls.Skip(60).Max();
    var merges = context.LogCapture.Count(l => l.Text.StartsWith("Static geometry merged", StringComparison.Ordinal));
    if (merges > 1) Console.WriteLine($"static geometry was merged {merges} times");
    var update = Median(stats.UpdateSeconds.Skip(60));
    var present = Median(stats.PresentSeconds.Skip(60));
    var target = level == 1 ? 60 : 30;
    var fps = 1000 / median;
    // Only the median decides the frame rate, but a single byte allocated in any counted frame is
    // a miss.
    var met = fps >= target && alloc == 0;
    if (!met) failed++;
    Console.WriteLine($"quality {level}: median {median:0.00} ms ({fps:0} fps, target {target}), p95 {p95:0.00} ms, {calls} draw calls, " +
                      $"{alloc} bytes allocated by drawing over {times.Length} frames{(met ? "" : "  MISSED")}");
    // Drawing is what remains after subtracting separately taken medians, so it is an estimate and
    // need not match any one frame.
    Console.WriteLine($"  of which engine frame {update:0.00} ms, presenting {present:0.00} ms, drawing {median - update - present:0.00} ms");
    try { Directory.Delete(folder, true); } catch (IOException) { }
}
return failed == 0 ? 0 : 1;

static double Median(IEnumerable<double> seconds)
{
    var a = seconds.Select(t => t * 1000).OrderBy(t => t).ToArray();
    return a.Length == 0 ? 0 : a[a.Length / 2];
}

/// <summary>
/// Builds the same scene on each run, since sizes, colours and places come from loop counters
/// alone. Setting BENCH_PART to notown, nobus, noui or unlit drops or simplifies one part, which
/// shows its share of the frame.
/// </summary>
internal static class DrawBench
{
    public static void Build(Scene scene, int quality)
    {
        _ = scene;
        QualitySettings.SetQualityLevel(quality);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Mathx.Euler(50, -30, 0);

        var town = new GameObject("Town");
        Shapes.Plane(town.Transform, "Ground", Vector3.Zero, new Vector2(600, 600), new Color(0.35f, 0.5f, 0.3f));
        var colours = new[] { new Color(0.8f, 0.75f, 0.65f), new Color(0.7f, 0.35f, 0.3f), new Color(0.55f, 0.6f, 0.7f), new Color(0.9f, 0.9f, 0.85f), new Color(0.45f, 0.45f, 0.5f), new Color(0.75f, 0.6f, 0.4f) };
        var n = 0;
        for (var x = 0; x < (Environment.GetEnvironmentVariable("BENCH_PART") is "notown" ? 0 : 60); x++)
            for (var z = 0; z < 50; z++, n++)
            {
                // Heights run from 3 to 11: x = 2, z = 3 gives 53 % 9 = 8, so 11. Centring the box
                // at half its height stands it on the ground.
                var h = 3 + (x * 7 + z * 13) % 9;
                Shapes.Box(town.Transform, "Box", new Vector3(-240 + x * 8, h * 0.5f, -150 + z * 8), new Vector3(5, h, 5), Shapes.Shared(colours[n % colours.Length], Environment.GetEnvironmentVariable("BENCH_PART") is "unlit" ? ShaderKind.Unlit : ShaderKind.Lit));
            }
        // Comes after the loop so the boxes are already under the town; the buses stay outside it
        // because they move.
        Shapes.MarkStatic(town);

        for (var i = 0; i < (Environment.GetEnvironmentVariable("BENCH_PART") is "nobus" ? 0 : 20); i++)
        {
            var bus = ShowcaseScene.BuildBus("Bus " + i);
            var mover = bus.AddComponent<CircleMover>();
            // Radii from 20 to 96 give each bus its own circle.
            mover.Radius = 20 + i * 4;
            mover.Phase = i * 0.7f;
        }

        var cam = new GameObject("Camera").WithTag("MainCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 45, -130);
        cam.Transform.LookAt(new Vector3(0, 0, 20));

        var canvas = UI.Canvas("HUD");
        for (var i = 0; i < (Environment.GetEnvironmentVariable("BENCH_PART") is "noui" ? 0 : 75); i++)
        {
            // Fifteen columns by five rows: i = 17 lands at x = 270, y = 90. Each step adds an
            // image and a label, hence 150 widgets.
            var pos = new Vector2(20 + i % 15 * 125, 20 + i / 15 * 70);
            UI.Image(canvas, "Badge", Anchor.TopLeft, pos, new Vector2(115, 60), new Color(0.1f, 0.1f, 0.12f, 0.6f));
            UI.Label(canvas, "Label", Anchor.TopLeft, pos, new Vector2(115, 60), "Stop " + i, 26);
        }
    }
}

internal sealed class CircleMover : Behaviour
{
    public float Radius = 30;
    public float Phase;

    protected override void Update()
    {
        // The angle comes from the clock instead of adding up steps, so no error builds up; a lap
        // takes about 21 seconds.
        var a = Phase + (float)Time.Now * 0.3f;
        var p = new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius + 20);
        // The facing is the derivative of the position, so the bus points along its path: at angle
        // 0 it is at +X of the centre and faces +Z.
        Transform.SetPositionAndRotation(p, Mathx.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a))));
    }
}
