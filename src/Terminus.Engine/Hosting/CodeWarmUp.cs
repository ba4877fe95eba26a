using System.Reflection;
using System.Runtime.CompilerServices;

namespace Terminus.Engine.Hosting;

/// <summary>
/// Compiles the game's own code ahead of its first use, on a background thread of low priority, once the
/// first frame is on screen: the first level a player opens then does not wait for the just-in-time compiler
/// (a third of its load time otherwise). Only compiles; runs nothing of the game and touches none of its state.
/// </summary>
public static class CodeWarmUp
{
    private static int started;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> names = new();
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Action> pending = new();

    /// <summary>
    /// Something more to run on the warm-up thread after the compiling, under a name (a second registration of
    /// the same name is ignored): it must only read, and touch no engine or game state (say, parse a file once so
    /// its reader's first use is paid in advance). Registered after the warm-up began, it runs on its own.
    /// </summary>
    public static void Register(string name, Action action)
    {
        if (!names.TryAdd(name, true)) return;
        pending.Enqueue(action);
        if (Volatile.Read(ref started) != 0) ThreadPool.QueueUserWorkItem(_ => RunPending());
    }

    /// <summary>Run what is waiting; each registered action is taken off the queue, so it runs exactly once.</summary>
    private static void RunPending()
    {
        while (pending.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception) { /* only a warm-up: whatever it tried is done for real when it is needed */ }
        }
    }

    /// <summary>Start compiling the loaded assemblies whose names begin with <paramref name="prefix"/>; only the first call does anything.</summary>
    public static void Start(string prefix = "Terminus")
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && Named(a.GetName(), prefix)).ToArray();
        var thread = new Thread(() =>
        {
            var game = WithReferences(loaded, prefix);
            Compile(game);
            // The physics library the game steps from its first level on: its first steps compiled it in a level's first frame.
            Compile(Libraries(game));
            RunPending();
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    /// <summary>Libraries whose code the game runs in its frames, compiled after the game's own.</summary>
    private static readonly string[] WarmedLibraries = ["Jitter2"];

    /// <summary>The <see cref="WarmedLibraries"/> the game's assemblies reference (loaded if they are not yet).</summary>
    private static List<Assembly> Libraries(IEnumerable<Assembly> game)
    {
        var found = new List<Assembly>();
        var names = game.SelectMany(a => a.GetReferencedAssemblies()).Where(r => WarmedLibraries.Contains(r.Name)).DistinctBy(r => r.FullName);
        foreach (var reference in names)
        {
            try { found.Add(Assembly.Load(reference)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        return found;
    }

    private static bool Named(AssemblyName name, string prefix) => name.Name is { } n && n.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>The assemblies and, transitively, those of the same prefix they reference (loaded if they are not yet).</summary>
    private static List<Assembly> WithReferences(IEnumerable<Assembly> roots, string prefix)
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(roots);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (!seen.Add(a.FullName ?? "")) continue;
            found.Add(a);
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (!Named(reference, prefix) || seen.Contains(reference.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return found;
    }

    private static void Compile(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception) { /* a method the runtime will not compile ahead (e.g. one it only resolves at a call): it compiles at its first use as before */ }
                }
            }
        }
    }
}
