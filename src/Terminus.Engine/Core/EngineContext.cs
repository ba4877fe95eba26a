namespace Terminus.Engine.Core;

using Terminus.Engine.Diagnostics;
using Terminus.Engine.Input;
using Terminus.Engine.Physics;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Engine.Timing;
using Terminus.Engine.UI;

/// <summary>
/// One running engine: clock, scheduler, scenes, input, preferences, systems and the behaviours of the
/// active scene. The engine that runs on this thread is <see cref="Current"/>; tests run several at once,
/// one per thread. Its <see cref="current"/> pointer is the only thread-bound static of the game: everything
/// else that belongs to an engine is one of its properties or a <see cref="PerEngine"/> slot.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? current;

    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> guiBehaviours = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<Behaviour> startSwap = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<EngineSystem> systems = new();
    private int buildDepth;
    private int pendingLoadIndex = -1;
    private SceneLoadOperation? pendingAsync;
    private double fixedAccumulator;
    private bool disposed;
    private readonly int seed;

    public EngineContext(SceneList scenes, PreferencesStore preferences)
    {
        Scenes = scenes;
        Preferences = preferences;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Input = new InputState();
        seed = NewSeed();
        Random = new System.Random(seed);
        var previous = current;
        current = this;
        ActiveScene = new Scene(this, -1, "(none)");
        SceneForNewObjects = ActiveScene;
        foreach (var factory in SystemFactories) AddSystem(factory(this));
        current = previous;
    }

    /// <summary>The engine of this thread.</summary>
    public static EngineContext Current =>
        current ?? throw new InvalidOperationException("No engine runs on this thread; start one through a host.");

    public static EngineContext? CurrentOrNull => current;

    /// <summary>Make this engine the one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public SceneList Scenes { get; }

    public PreferencesStore Preferences { get; }

    public InputState Input { get; }

    /// <summary>
    /// The seed of <see cref="Random"/>: the same seed and the same input give the same run. Without one, the
    /// engine picks a new seed (the program logs it, so the run can be repeated with --seed).
    /// </summary>
    public int Seed
    {
        get => seed;
        init
        {
            seed = value;
            Random = new System.Random(value);
        }
    }

    /// <summary>The engine's one generator of gameplay randomness, seeded with <see cref="Seed"/>.</summary>
    public Random Random { get; private set; }

    /// <summary>A seed for a run that names none.</summary>
    public static int NewSeed() => System.Random.Shared.Next();

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that objects made with <c>new GameObject()</c> join.</summary>
    public Scene SceneForNewObjects { get; private set; }

    /// <summary>Every line logged while this engine was current (when <see cref="CaptureLog"/> is on).</summary>
    public List<LogLine> LogCapture { get; } = new();

    /// <summary>Whether log lines are kept in <see cref="LogCapture"/>; the program turns it off so a long session does not hoard them.</summary>
    public bool CaptureLog { get; set; } = true;

    /// <summary>Whether log lines also go to the console (tests switch it off).</summary>
    public bool EchoLog { get; set; } = true;

    private volatile bool quitRequested;

    /// <summary>Set when the game asked to quit; the loop stops at the end of the frame.</summary>
    public bool QuitRequested
    {
        get => quitRequested;
        internal set => quitRequested = value;
    }

    /// <summary>
    /// Ask the loop to stop at the end of the frame, from any thread (a terminal's Ctrl+C or a SIGTERM), so the
    /// quit callbacks run and the profile is saved as on any other quit.
    /// </summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>True when no window is open: nothing is drawn and nothing plays.</summary>
    public bool IsHeadless { get; set; } = true;

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Woken behaviours that draw immediate-mode labels, in waking order.</summary>
    internal IReadOnlyList<Behaviour> GuiBehaviours => guiBehaviours;

    private readonly Dictionary<Type, object> slots = new();

    /// <summary>This engine's one <typeparamref name="T"/>, made on first use; reached through <see cref="PerEngine"/>.</summary>
    internal T Slot<T>() where T : class, new()
    {
        if (slots.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        slots.Add(typeof(T), made);
        return made;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Context = this;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    // ---- building ---------------------------------------------------------------------------------

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Wake what was built, in creation order, once every field of the tree has been authored.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Wake(b);
        }
        pendingAwake.Clear();
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.Callbacks = Behaviour.MaskOf(b.GetType());
        PhysicsWorld.ListenerMaskOf(b.GetType());
        if (buildDepth > 0) { pendingAwake.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        Call(b, static x => x.Awake(), "Awake");
        if (b.IsDestroyed) return;
        if ((b.Callbacks & Behaviour.CallbackMask.Update) != 0) updaters.Add(b);
        if ((b.Callbacks & Behaviour.CallbackMask.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.Callbacks & Behaviour.CallbackMask.FixedUpdate) != 0) fixedUpdaters.Add(b);
        if (b is IOnGui) guiBehaviours.Add(b);
        if (b.Enabled && b.GameObject.ActiveInHierarchy) SendEnable(b);
    }

    internal void SendEnable(Behaviour b)
    {
        if (b.EnableSent) return;
        b.EnableSent = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started) pendingStart.Add(b);
    }

    internal void SendDisable(Behaviour b)
    {
        if (!b.EnableSent) return;
        b.EnableSent = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            c.OnActiveChanged(active);
            if (c is not Behaviour b) continue;
            if (active)
            {
                if (!b.Awoken)
                {
                    if (buildDepth == 0) Wake(b);
                }
                else if (b.Enabled) SendEnable(b);
            }
            else
            {
                SendDisable(b);
                Scheduler.StopAll(b);
            }
        }
    }

    // ---- destruction -------------------------------------------------------------------------------

    internal void Destroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            Scheduler.Invoke(() => GameObject.Destroy(go), delay);
            return;
        }
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            TearDown(c);
            c.GameObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (anyDestroyed)
        {
            updaters.RemoveAll(static b => b.IsDestroyed);
            lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
            guiBehaviours.RemoveAll(static b => b.IsDestroyed);
            pendingStart.RemoveAll(static b => b.IsDestroyed);
            anyDestroyed = false;
        }
    }

    private bool anyDestroyed;

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so a parent's teardown sees them gone.
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        go.IsDestroyed = true;
        foreach (var c in go.Components) TearDown(c);
        go.Transform.DetachFromParentSilently();
        go.Scene.Unregister(go);
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Awoken)
            {
                SendDisable(b);
                Call(b, static x => x.OnDestroy(), "OnDestroy");
            }
            Scheduler.StopAll(b);
        }
        c.IsDestroyed = true;
        anyDestroyed = true;
        try { c.OnDetached(); }
        catch (Exception e) { Log.Error($"Teardown of {c} failed: {e.Message}"); }
    }

    // ---- scenes ------------------------------------------------------------------------------------

    public int ResolveScene(string name)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0) Log.Error($"Scene '{name}' is not in the build list.");
        return index;
    }

    internal SceneLoadOperation RequestLoad(int index, bool async)
    {
        var op = new SceneLoadOperation(index);
        if (index < 0 || index >= Scenes.Count)
        {
            Log.Error($"Scene index {index} is not in the build list (0 to {Scenes.Count - 1}); the load is ignored.");
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }
        if (async)
        {
            op.ReadyFrame = Clock.FrameCount + 1;
            pendingAsync = op;
        }
        else pendingLoadIndex = index;
        return op;
    }

    /// <summary>Replace the active scene with a build-list entry now (hosts use this for the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene index {index} is not in the build list.");
        var entry = Scenes[index];
        SwitchTo(index, entry.Name, entry.Build);
    }

    /// <summary>Replace the active scene with one built by the caller (tests).</summary>
    public Scene LoadCustomScene(string name, Action<Scene> build)
    {
        SwitchTo(-1, name, build);
        return ActiveScene;
    }

    private void SwitchTo(int index, string name, Action<Scene> build)
    {
        var previous = current;
        current = this;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            UnloadActive();
            var scene = new Scene(this, index, name) { LoadStarted = started };
            ActiveScene = scene;
            SceneForNewObjects = scene;
            fixedAccumulator = 0;
            foreach (var s in systems) s.OnSceneLoaded(scene);
            BeginBuild();
            try { build(scene); }
            catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
            finally { EndBuild(); }
            scene.Built = System.Diagnostics.Stopwatch.GetTimestamp();
            Log.Info($"Scene {index} '{name}' loaded with {scene.Objects.Count} objects.");
        }
        finally
        {
            current = previous ?? this;
        }
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        foreach (var s in systems) s.OnSceneUnloading(old);
        var roots = new List<GameObject>();
        foreach (var go in old.Objects)
            if (go.Transform.Parent is null) roots.Add(go);
        foreach (var go in roots) DestroyNow(go);
        Scheduler.StopScene(old);
        old.IsUnloaded = true;
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        guiBehaviours.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        anyDestroyed = false;
    }

    private void ProcessSceneLoads()
    {
        if (pendingLoadIndex >= 0)
        {
            var index = pendingLoadIndex;
            pendingLoadIndex = -1;
            pendingAsync = null;
            LoadSceneNow(index);
            return;
        }
        if (pendingAsync is { } op)
        {
            if (Clock.FrameCount < op.ReadyFrame)
            {
                op.Progress = 0.9f;
                return;
            }
            pendingAsync = null;
            LoadSceneNow(op.Index);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Maximum scaled seconds of physics caught up in one frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// One frame of <paramref name="unscaledDt"/> real seconds: time, physics steps, start callbacks, the
    /// per-frame callbacks, due timers and routines, late-frame callbacks, destruction and scene switches.
    /// The host has polled input before and draws after.
    /// </summary>
    public void RunFrame(float unscaledDt)
    {
        var previous = current;
        current = this;
        try
        {
            RunFrameCore(unscaledDt);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    private void RunFrameCore(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDt;
        clock.UnscaledTime += unscaledDt;
        clock.RealtimeSinceStartup += unscaledDt;
        var scaled = MathF.Min(unscaledDt * clock.TimeScale, MaximumDeltaTime);
        clock.Time += scaled;

        foreach (var s in systems) s.EarlyFrame();
        MainThread.Drain();

        // Physics steps that are due on scaled time.
        fixedAccumulator += scaled;
        var step = clock.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            clock.FixedTime += step;
            clock.InFixedStep = true;
            clock.DeltaTime = step;
            RunStarts();
            var n = fixedUpdaters.Count;
            for (var i = 0; i < n; i++)
            {
                var b = fixedUpdaters[i];
                if (b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                    Call(b, static x => x.FixedUpdate(), "FixedUpdate");
            }
            foreach (var s in systems) s.FixedStep(step);
            clock.InFixedStep = false;
        }
        clock.FixedAlpha = step > 0 ? (float)(fixedAccumulator / step) : 0f;
        clock.DeltaTime = scaled;

        RunStarts();
        foreach (var s in systems) s.BeforeUpdate();

        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updaters[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                Call(b, static x => x.Update(), "Update");
        }

        Scheduler.RunDue();

        count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = lateUpdaters[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                Call(b, static x => x.LateUpdate(), "LateUpdate");
        }

        foreach (var s in systems) s.AfterLateUpdate();
        Scheduler.RunEndOfFrame();
        FlushDestroys();
        ProcessSceneLoads();
        Failures.Update(clock.RealtimeSinceStartup);
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startSwap.Clear();
            startSwap.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < startSwap.Count; i++)
            {
                var b = startSwap[i];
                if (b.Started || b.IsDestroyed) continue;
                if (!b.Enabled || !b.GameObject.ActiveInHierarchy) continue; // started when enabled again
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
    }

    private void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            ReportFailure(b, what, e);
        }
    }

    /// <summary>The failing callbacks: each written in full once, then counted with a summary line now and then.</summary>
    internal FailureLog Failures { get; } = new();

    /// <summary>A callback of <paramref name="source"/> threw: log it, or count it when it repeats.</summary>
    internal void ReportFailure(object source, string callback, Exception error) =>
        Failures.Report(source, callback, error, Clock.RealtimeSinceStartup);

    // ---- messages from physics ----------------------------------------------------------------------

    private static readonly string[] TriggerCallbacks = ["Trigger Enter", "Trigger Stay", "Trigger Exit"];
    private static readonly string[] CollisionCallbacks = ["Collision Enter", "Collision Stay", "Collision Exit"];

    // By phase: enter, stay, exit.
    private static readonly Action<Behaviour, Collider>[] TriggerSends =
        [static (b, o) => b.OnTriggerEnter(o), static (b, o) => b.OnTriggerStay(o), static (b, o) => b.OnTriggerExit(o)];
    private static readonly Action<Behaviour, Collision>[] CollisionSends =
        [static (b, c) => b.OnCollisionEnter(c), static (b, c) => b.OnCollisionStay(c), static (b, c) => b.OnCollisionExit(c)];

    /// <summary>Send a trigger message to every behaviour of an object.</summary>
    public void SendTrigger(GameObject target, TriggerPhase phase, Collider other) =>
        Dispatch(target, other, TriggerSends[(int)phase], TriggerCallbacks[(int)phase]);

    /// <summary>Send a collision message to every behaviour of an object.</summary>
    public void SendCollision(GameObject target, TriggerPhase phase, Collision collision) =>
        Dispatch(target, collision, CollisionSends[(int)phase], CollisionCallbacks[(int)phase]);

    /// <summary>One physics message to every woken behaviour of an object; a failing one is reported under its callback's name.</summary>
    private void Dispatch<T>(GameObject target, T message, Action<Behaviour, T> send, string callback)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Awoken: true, IsDestroyed: false } b) continue;
            try { send(b, message); }
            catch (Exception e) { ReportFailure(b, callback, e); }
        }
    }

    // ---- quitting ------------------------------------------------------------------------------------

    /// <summary>Run the quit callbacks of every behaviour and system, then save the profile.</summary>
    public void RunQuit()
    {
        var previous = current;
        current = this;
        try
        {
            foreach (var go in ActiveScene.Objects.ToArray())
                foreach (var c in go.Components)
                    if (c is Behaviour { Awoken: true, IsDestroyed: false } b)
                        Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
            foreach (var s in systems)
            {
                try { s.OnQuit(); }
                catch (Exception e) { Log.Error($"Quit of {s.GetType().Name} failed: {e.Message}"); }
            }
            Failures.Flush(Clock.RealtimeSinceStartup);
            Preferences.Flush();
        }
        finally
        {
            current = previous;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = current;
        current = this;
        try
        {
            UnloadActive();
            foreach (var s in systems) (s as IDisposable)?.Dispose();
            Scheduler.Clear();
            Failures.Flush(Clock.RealtimeSinceStartup);
        }
        finally
        {
            current = previous == this ? null : previous;
        }
    }
}

public enum TriggerPhase { Enter, Stay, Exit }
