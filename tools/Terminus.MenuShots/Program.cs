/*
 * Renders the shots of Shots.All to PNG files, one window run for each shot and size. The
 * arguments choose the folder, sizes and shots; each run then gets a temporary profile, an engine
 * context and a ShotDirector that acts on the menu while DesktopRunner draws. The exit code is 2
 * for a bad option, 1 for no display or a failed picture, and 0 otherwise.
 */
using System.Globalization;
using Terminus.Content;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Storage;
using Terminus.MenuShots;
// Pictures of every menu panel in the real window, for checking the look by eye:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project tools/Terminus.MenuShots -- [options]
// Options: --out DIR (default /tmp/terminus-menu-shots), --size WxH (repeatable; default 1280x720),
//          --only NAME[,NAME...] (see --list), --list.
// Each picture runs the menu in its own window on a fresh profile at a fixed 1/60 s per frame.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var output = Path.Combine(Path.GetTempPath(), "terminus-menu-shots");
var sizes = new List<(int W, int H)>();
HashSet<string>? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard in each case requires a value to follow; without one the option falls through
        // to the default case and is refused.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 200)
            {
                Console.Error.WriteLine($"--size needs WIDTHxHEIGHT, not '{args[i]}'");
                return 2;
            }
            sizes.Add((w, h));
            break;
        case "--only" when i + 1 < args.Length:
            only = new HashSet<string>(args[++i].Split(','), StringComparer.OrdinalIgnoreCase);
            break;
        case "--list":
            foreach (var s in Shots.All) Console.WriteLine($"{s.Name,-16} {s.What}");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}' (--out DIR, --size WxH, --only NAMES, --list)");
            return 2;
    }
}
// The default applies only if no --size was given, since given sizes add up in the list.
if (sizes.Count == 0) sizes.Add((DesktopRunner.DefaultWidth, DesktopRunner.DefaultHeight));
if (!DesktopRunner.HasDisplay())
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
    return 1;
}
Directory.CreateDirectory(output);

var failed = 0;
foreach (var (w, h) in sizes)
    foreach (var shot in Shots.All)
    {
        if (only is not null && !only.Contains(shot.Name)) continue;
        // A new folder for each picture keeps the purchases and settings of one shot out of the
        // next.
        var profile = Directory.CreateTempSubdirectory("terminus-shot-").FullName;
        var file = Path.Combine(output, $"{shot.Name}-{w}x{h}.png");
        try
        {
            using var prefs = PreferencesStore.Open(profile);
            // The profile is filled before the context exists, so the menu already finds these
            // values when it starts.
            shot.Prepare?.Invoke(prefs);
            using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = profile };
            context.MakeCurrent();
            var director = new ShotDirector(shot, w, h);
            context.AddSystem(director);
            // At 1/60 s per frame, a shot of 3.5 s runs 210 frames; a fraction is rounded up.
            var frames = (int)MathF.Ceiling(shot.Seconds * 60f);
            DesktopRunner.Run(context, new GameOptions { Frames = frames, FixedDt = 1f / 60f, Screenshot = file }, 0);
            context.RunQuit();
            // Logged errors are printed for the reader but do not count as a failure; only a
            // director's problem or a missing file does.
            var errors = context.LogCapture.Where(l => l.IsError).Select(l => l.Text).ToList();
            var size = director.WindowSize;
            Console.WriteLine($"{file}  window {size.X}x{size.Y}{(director.Problem is { } p ? "  PROBLEM: " + p : "")}");
            foreach (var e in errors) Console.WriteLine("  error: " + e);
            if (director.Problem is not null || !File.Exists(file)) failed++;
        }
        finally
        {
            // The context and the store are disposed on leaving the try block, before this deletes
            // their folder.
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }
return failed == 0 ? 0 : 1;
