/*
 * Tests the program from outside and the drawing from inside. Three of the tests start the built
 * program as a separate process through RunProgram and judge its exit code and its combined
 * output, one of them also its screenshot. The test of the sides runs DesktopRunner in this
 * process on a scene of its own and finds the shapes in the saved picture with Centroid.
 * ProgramPath works out which build to start, so the program has to be built before these tests
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Xunit.Abstractions;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests;

/// <summary>
/// Opens the real window (under Xvfb in CI). Without a display these tests are reported as skipped: opening a
/// window there would crash the test process.
/// </summary>
[Collection("Window")]
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// profile or pictures. The started program also has this as its working directory.
    /// </summary>
    private readonly TempFolder folder = new();

    [SkippableFact]
    public void The_program_draws_sixty_frames_and_saves_a_picture_that_is_not_one_colour()
    {
        Display.Require();
        var shot = Path.Combine(folder, "shot.png");
        var (code, log) = RunProgram("--frames", "60", "--screenshot", shot, "--profile-dir", Path.Combine(folder, "profile"));
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib.LoadImage(shot);
        try
        {
            // No size is passed on the command line, so the picture must have the default one.
            Assert.Equal(DesktopRunner.DefaultWidth, image.Width);
            Assert.Equal(DesktopRunner.DefaultHeight, image.Height);
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 9)
                for (var x = 0; x < image.Width; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Each channel gets its own byte, so two different colours never give the same
                    // number.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 8, $"only {colours.Count} colours in the picture");
        }
        finally { Raylib.UnloadImage(image); }
        Assert.DoesNotContain("did not compile", log);
    }

    /// <summary>
    /// A plain Fact, not a skippable one: the display variables are taken from the child process,
    /// so the outcome does not depend on the machine having a display.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_1()
    {
        var (code, log) = RunProgram(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--profile-dir", Path.Combine(folder, "profile"));
        Assert.Equal(1, code);
        Assert.Contains("--headless", log);
        Assert.Contains("xvfb-run", log);
    }

    [SkippableFact]
    public void What_the_game_calls_right_is_drawn_on_the_right_and_up_is_up()
    {
        Display.Require();
        var shot = Path.Combine(folder, "sides.png");
        var scenes = new SceneList().Add("Sides", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            // A plain black background, unlit materials and no fog keep the two colours pure
            // enough for the thresholds used on the picture below.
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = EngineColor.Black;
            var red = Shapes.Shared(EngineColor.Red, ShaderKind.Unlit);
            var green = Shapes.Shared(EngineColor.Green, ShaderKind.Unlit);
            Shapes.Box(null, "Right", new Vector3(3, 0, 10), Vector3.One * 2, red);
            // This box is static and the red one is not, so the picture covers both kinds.
            Shapes.Box(null, "Up", new Vector3(0, 2.5f, 10), Vector3.One, green).IsStatic = true;
            RenderSettings.Fog = false;
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 3, Screenshot = shot, FixedDt = 1f / 60f }, 0);
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            var (redX, redY) = Centroid(image, c => c.R > 200 && c.G < 60);
            var (greenX, greenY) = Centroid(image, c => c.G > 200 && c.R < 60);
            // A mirrored picture would put the red box left of the middle. Both boxes are also
            // checked on their other axis, where they must stay near the middle.
            Assert.True(redX > image.Width * 0.6f, $"the box at +x is at x = {redX}");
            Assert.InRange(redY, image.Height * 0.4f, image.Height * 0.6f);
            // Picture rows count downward from the top, so higher in the world means a smaller y.
            Assert.True(greenY < image.Height * 0.4f, $"the box at +y is at y = {greenY}");
            Assert.InRange(greenX, image.Width * 0.45f, image.Width * 0.55f);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Averages the positions of the matching pixels, looking at every second one in each
    /// direction.
    /// </summary>
    private static (float X, float Y) Centroid(Raylib_cs.Image image, Func<Raylib_cs.Color, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                if (!match(Raylib.GetImageColor(image, x, y))) continue;
                sx += x;
                sy += y;
                n++;
            }
        // Also guards the divisions below: with no match n would be 0 and the result not a number.
        Assert.True(n > 20, "the shape is not in the picture");
        return ((float)(sx / n), (float)(sy / n));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_runs_silently(bool soundServerNamed)
    {
        Display.Require();
        // Naming a sound server that is not there makes the game probe the device (the noisy path).
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = soundServerNamed ? "unix:/nonexistent/pulse" : null };
        // In the unnamed case the null removes PULSE_SERVER from the child, even if the machine
        // running the tests sets it.
        var (code, log) = RunProgram(env, "--frames", "10", "--profile-dir", Path.Combine(folder, "profile"));
        Assert.Equal(0, code);
        // The first line names the program's folder, which may itself hold the word (a checkout in ".../sound").
        var soundLines = log.Split('\n').Where(l => !l.Contains(" starting: content in ", StringComparison.Ordinal))
            .Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) ||
                        l.Contains("ALSA", StringComparison.Ordinal) ||
                        l.Contains("AUDIO", StringComparison.Ordinal)).ToList();
        // Comparing the whole list demands exactly one line: a second message from an audio
        // library fails the test as surely as a missing notice.
        Assert.Equal(["No sound device: the game runs silently."], soundLines.Select(l => l.Trim()));
    }

    private (int Code, string Log) RunProgram(params string[] args) => RunProgram(null, args);

    /// <summary>
    /// A null env leaves the inherited environment as it is. Within env, a null value removes the
    /// variable and any other value sets it.
    /// </summary>
    private (int Code, string Log) RunProgram(Dictionary<string, string?>? env, params string[] args)
    {
        // Redirecting the output and changing the environment both require UseShellExecute to be
        // false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
        info.ArgumentList.Add(ProgramPath());
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        using var p = Process.Start(info)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe would block the program and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Ends the child processes too, so that none is left running after the failure.
            p.Kill(true);
            Assert.Fail("the program did not finish within two minutes");
        }
        // All of stdout comes first, then all of stderr, so the order of lines in the log is not
        // their order in time.
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>The program as built next to this test (same configuration).</summary>
    private static string ProgramPath()
    {
        // The last two folder names give the framework and the configuration, so a Debug test
        // starts the Debug program.
        var here = AppContext.BaseDirectory; // .../tests/Terminus.Desktop.Tests/bin/<config>/<tfm>/
        var tfm = new DirectoryInfo(here).Name;
        var config = new DirectoryInfo(here).Parent!.Name;
        var dir = new DirectoryInfo(here);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Terminus.sln"))) dir = dir.Parent;
        // The climb ends at null when no folder up to the root holds the solution file.
        Assert.NotNull(dir);
        var path = Path.Combine(dir!.FullName, "src", "Terminus", "bin", config, tfm, "Terminus.dll");
        Assert.True(File.Exists(path), $"the program is not built at {path}");
        return path;
    }

    public void Dispose() => folder.Dispose();
}
