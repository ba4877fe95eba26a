using System.Globalization;
using System.Runtime.InteropServices;
using Terminus.Content;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Hosting;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Kit.Push;

namespace Terminus;

public static class Program
{
    public static int Main(string[] args)
    {
        // The process keeps the player's culture (dates, times and money on screen); what is stored or
        // parsed (profile, level files, log, command line) names the invariant culture itself.
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Version)
        {
            Console.Out.WriteLine(BuildInfo.Title);
            return 0;
        }
        if (parsed.IconFile is { } iconFile)
        {
            if (GameIcon.Export(iconFile)) return 0;
            Say($"terminus: cannot write the icon to '{iconFile}'");
            return 2;
        }
        if (parsed.Options is null)
        {
            Say($"terminus: {parsed.Error}");
            return 2;
        }
        if (parsed.Options.NotifyRelayPort is { } port) return RunRelay(port);
        return Run(parsed.Options);
    }

    /// <summary>A line on standard error before the log is up; what it quotes from the command line is escaped as the log's lines are.</summary>
    private static void Say(string line) => Console.Error.WriteLine(Log.Escape(line));

    /// <summary>The local notification relay the game's push client and test button talk to, until Ctrl+C.</summary>
    private static int RunRelay(int port)
    {
        NotifyRelay relay;
        try { relay = new NotifyRelay(port).Start(); }
        catch (System.Net.Sockets.SocketException e)
        {
            Say($"terminus: the notification relay cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 2;
        }
        using var stopped = new ManualResetEventSlim();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stopped.Set(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopped.Set(); });
        stopped.Wait();
        relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Console.Out.WriteLine("Notification relay stopped.");
        return 0;
    }

    /// <summary>Run the game with these options and return the process exit code.</summary>
    public static int Run(GameOptions options) => Run(options, DesktopRunner.HasDisplay);

    /// <summary>The same, with the display check given (tests run it as if no display were there).</summary>
    public static int Run(GameOptions options, Func<bool> hasDisplay) => Run(options, hasDisplay, null);

    /// <summary>
    /// The same, with a step run once the engine is up and before the first scene (tests use it to make the
    /// game fail as an unexpected error would).
    /// </summary>
    internal static int Run(GameOptions options, Func<bool> hasDisplay, Action<EngineContext>? beforeFirstScene)
    {
        // Opening a window without a display kills the process inside the native library: say so before
        // anything else starts, in one line.
        if (!options.Headless && !hasDisplay())
        {
            Say("terminus: no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run.");
            return 1;
        }

        if (options.LogFile is not null)
        {
            try { Log.OpenFile(options.LogFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say($"terminus: cannot write the log file '{options.LogFile}': {e.Message}");
                return 2;
            }
        }

        var profileDir = options.ProfileDir ?? ProfileFolder.Default();
        try { Directory.CreateDirectory(profileDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"terminus: cannot use the profile folder '{profileDir}': {e.Message}");
            return 2;
        }

        var scenes = BuildList.Create();
        var first = ResolveScene(scenes, options.Scene);
        if (first < 0)
        {
            Say($"terminus: --scene '{options.Scene}' is not a scene (0 to {scenes.Count - 1}, or a name: {string.Join(", ", scenes.Entries.Select(e => e.Name).Distinct())})");
            return 2;
        }

        using var prefs = PreferencesStore.Open(profileDir);
        using var context = new EngineContext(scenes, prefs)
        {
            IsHeadless = options.Headless,
            DataFolder = profileDir,
            CaptureLog = false, // the console and --log have every line; nobody reads a capture here
            Seed = options.Seed ?? EngineContext.NewSeed(),
        };
        context.MakeCurrent();
        // Ctrl+C in the terminal, or the session ending, quits like the exit button: the quit callbacks run
        // and the profile is saved.
        using var interrupt = QuitOn(PosixSignal.SIGINT, context);
        using var terminate = QuitOn(PosixSignal.SIGTERM, context);
        using var hangUp = QuitOn(PosixSignal.SIGHUP, context);
        Log.Info($"{BuildInfo.Title} starting: content in {GameContent.Folder}, profile in {profileDir}, scene {first} '{scenes[first].Name}', seed {context.Seed}{(options.Headless ? ", headless" : "")}.");
        if (!Directory.Exists(GameContent.Folder))
            Log.Error($"The game's content folder {GameContent.Folder} is missing: every level falls back to the practice road. Reinstall the game, or run it from its own folder.");

        int code;
        try
        {
            GameSetup.Configure(context, options);
            beforeFirstScene?.Invoke(context);
            code = options.Headless ? RunHeadless(context, options, first) : DesktopRunner.Run(context, options, first);
        }
        catch (Exception e)
        {
            Log.Error($"Terminus stopped on an unexpected error: {e}");
            var report = CrashReport.Write(CrashReport.FolderFor(options.LogFile, profileDir), e, context, DateTime.UtcNow);
            Log.Error(report is not null
                ? $"A crash report is in {report}; the profile is saved as at any quit."
                : "No crash report could be written; the profile is saved as at any quit.");
            code = 1;
        }
        finally
        {
            context.RunQuit();
        }
        Log.OpenFile(null);
        return context.ExitCode ?? code;
    }

    /// <summary>The loop without a window: fixed frame time, never the wall clock.</summary>
    private static int RunHeadless(EngineContext context, GameOptions options, int first)
    {
        if (options.Screenshot is not null)
            Log.Error("--screenshot needs the window; no picture is taken in a headless run.");
        context.LoadSceneNow(first);
        new FrameDriver(context, new HeadlessBackend(), new ManualClock(options.FixedDt ?? 1f / 60f)).Run(options.Frames);
        return 0;
    }

    private static PosixSignalRegistration? QuitOn(PosixSignal signal, EngineContext context)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, c =>
            {
                // A second signal while the first is still being handled ends the process at once.
                if (context.QuitRequested) return;
                c.Cancel = true;
                context.RequestQuit();
            });
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null; // this platform does not send it
        }
    }

    private static int ResolveScene(SceneList scenes, string? scene)
    {
        if (scene is null) return scenes.Count > 0 ? 0 : -1;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return index >= 0 && index < scenes.Count ? index : -1;
        return scenes.IndexOf(scene);
    }
}
