using System.Numerics;

namespace Terminus.Engine.Hosting;

using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Input;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;

/// <summary>
/// Runs an engine without a window on a manual clock: a fixed frame time per frame, never the wall
/// clock, so every run gives the same result. Tests and benchmarks drive scenes through it; each gets
/// its own temporary profile folder unless it names one. Its frames are the program's frames: the same
/// <see cref="FrameDriver"/> with the headless backend.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsFolder;
    private readonly ManualClock clock;

    /// <param name="seed">Seed of the engine's random numbers: fixed by default, so a test gives the same result every run.</param>
    public HeadlessHost(SceneList scenes, string? profileFolder = null, float frameTime = 1f / 60f, bool echoLog = false, int seed = 1)
    {
        ownsFolder = profileFolder is null;
        ProfileFolder = profileFolder ?? Path.Combine(Path.GetTempPath(), "terminus-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ProfileFolder);
        clock = new ManualClock(frameTime);
        var prefs = PreferencesStore.Open(ProfileFolder);
        Context = new EngineContext(scenes, prefs) { EchoLog = echoLog, DataFolder = ProfileFolder, Seed = seed };
        Context.LocalClock = () => LocalStart.AddSeconds(Context.Clock.UnscaledTime);
        Context.MakeCurrent();
        Driver = new FrameDriver(Context, new HeadlessBackend { Inject = InjectInput }, clock);
    }

    /// <summary>The local date and time at the host's first frame; its local clock moves on with the manual clock.</summary>
    public static readonly DateTime LocalStart = new(2026, 6, 15, 9, 41, 0, DateTimeKind.Local);

    /// <summary>The loop that runs this host's frames.</summary>
    public FrameDriver Driver { get; }

    public EngineContext Context { get; }

    public string ProfileFolder { get; }

    /// <summary>Seconds of real time per frame.</summary>
    public float FrameTime
    {
        get => clock.FrameTime;
        set => clock.FrameTime = value;
    }

    public InputState Input => Context.Input;

    public PreferencesStore Prefs => Context.Preferences;

    public Scene Scene => Context.ActiveScene;

    public IReadOnlyList<LogLine> LogLines => Context.LogCapture;

    /// <summary>Called once per frame after input is reset and before the frame runs (to inject input).</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public HeadlessHost Load(int index)
    {
        Context.MakeCurrent();
        Context.LoadSceneNow(index);
        return this;
    }

    public HeadlessHost Load(string name)
    {
        Context.MakeCurrent();
        var index = Context.Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        Context.LoadSceneNow(index);
        return this;
    }

    /// <summary>Build a scene in the test itself.</summary>
    public Scene Build(Action<Scene> build, string name = "Test")
    {
        Context.MakeCurrent();
        return Context.LoadCustomScene(name, build);
    }

    /// <summary>Run one frame; returns false once the game asked to quit.</summary>
    public bool Step() => Driver.Step();

    private void InjectInput(InputState input)
    {
        BeforeFrame?.Invoke(this);
        pendingInput?.Invoke(input);
        pendingInput = null;
    }

    /// <summary>Run <paramref name="frames"/> frames (stops early when the game quits).</summary>
    public HeadlessHost Run(int frames)
    {
        for (var i = 0; i < frames; i++)
            if (!Step()) break;
        return this;
    }

    /// <summary>Run frames for this many seconds of real (unscaled) time.</summary>
    public HeadlessHost RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Run until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        Context.MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (!Step()) return condition();
        }
        return condition();
    }

    /// <summary>
    /// Run until the condition holds, at most <paramref name="maxFrames"/> frames on the manual clock, for code
    /// that waits on other threads (sockets, files): before each frame, wait until one of them hands work to
    /// the main thread, at most <paramref name="patience"/> (5 ms when not given), so an answer is taken up the
    /// moment it comes and the game's own retries and timeouts still run on the manual clock.
    /// </summary>
    public bool RunUntilHandedBack(Func<bool> condition, int maxFrames, TimeSpan? patience = null)
    {
        Context.MakeCurrent();
        var wait = patience ?? TimeSpan.FromMilliseconds(5);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Context.MainThread.WaitForPost(wait);
            if (!Step()) return condition();
        }
        return condition();
    }

    private Action<InputState>? pendingInput;

    /// <summary>Apply input at the start of the next frame (after the previous frame's edges are cleared).</summary>
    public HeadlessHost WithInput(Action<InputState> apply)
    {
        pendingInput += apply;
        return this;
    }

    public HeadlessHost Press(Key key) => WithInput(i => i.SetKey(key, true));

    public HeadlessHost Release(Key key) => WithInput(i => i.SetKey(key, false));

    /// <summary>Press and release a key over two frames.</summary>
    public HeadlessHost Tap(Key key) => Tap(i => i.SetKey(key, true), i => i.SetKey(key, false));

    public HeadlessHost Press(GamepadButton button) => WithInput(i => i.SetGamepadButton(button, true));

    public HeadlessHost Release(GamepadButton button) => WithInput(i => i.SetGamepadButton(button, false));

    /// <summary>Press and release a pad button over two frames.</summary>
    public HeadlessHost Tap(GamepadButton button) => Tap(i => i.SetGamepadButton(button, true), i => i.SetGamepadButton(button, false));

    private HeadlessHost Tap(Action<InputState> press, Action<InputState> release)
    {
        WithInput(press).Step();
        WithInput(release).Step();
        return this;
    }

    /// <summary>Lean a stick or press a trigger from the next frame on (it stays until set again).</summary>
    public HeadlessHost Lean(GamepadAxis axis, float value) => WithInput(i => i.SetGamepadAxis(axis, value));

    /// <summary>Click the left mouse button at a window position over two frames.</summary>
    public HeadlessHost Click(Vector2 position)
    {
        WithInput(i => { i.SetMousePosition(position); i.SetMouseButton(MouseButton.Left, true); }).Step();
        WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Step();
        return this;
    }

    public bool LogContains(string text)
    {
        foreach (var l in Context.LogCapture)
            if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Quit as the program does: quit callbacks, then the profile is saved.</summary>
    public void Quit()
    {
        Context.MakeCurrent();
        Context.RunQuit();
    }

    public void Dispose()
    {
        Context.MakeCurrent();
        try { Context.RunQuit(); }
        catch (Exception) { /* the test has already failed or passed; nothing to save */ }
        Context.Dispose();
        Context.Preferences.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(ProfileFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
