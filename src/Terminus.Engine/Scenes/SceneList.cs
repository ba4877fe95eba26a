namespace Terminus.Engine.Scenes;

/// <summary>One scene of the build list: its name and the function that builds its objects.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>The build list: scenes by index and by name.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> entries = new();

    public SceneList Add(string name, Action<Scene> build)
    {
        entries.Add(new SceneEntry(name, build));
        return this;
    }

    public int Count => entries.Count;

    public SceneEntry this[int index] => entries[index];

    public IReadOnlyList<SceneEntry> Entries => entries;

    public int IndexOf(string name)
    {
        for (var i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        for (var i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

/// <summary>A scene load under way; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(int index) => Index = index;

    public int Index { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 until ready, 0.9 while waiting to be switched in, 1 when done.</summary>
    public float Progress { get; internal set; }

    internal int ReadyFrame = -1;
}

/// <summary>Loads scenes of the build list on the engine that runs on this thread.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineContext.Current.ActiveScene;

    public static int SceneCount => EngineContext.Current.Scenes.Count;

    /// <summary>Whether the build list has a scene of this name (asks only; nothing is logged).</summary>
    public static bool HasScene(string name) => EngineContext.Current.Scenes.IndexOf(name) >= 0;

    /// <summary>Replace the active scene at the end of this frame.</summary>
    public static void LoadScene(int index) => EngineContext.Current.RequestLoad(index, async: false);

    public static void LoadScene(string name) => EngineContext.Current.RequestLoad(EngineContext.Current.ResolveScene(name), async: false);

    /// <summary>Load in the background; the new scene replaces the old one at the end of the frame in which it is ready.</summary>
    public static SceneLoadOperation LoadSceneAsync(int index) => EngineContext.Current.RequestLoad(index, async: true);

    public static SceneLoadOperation LoadSceneAsync(string name) =>
        EngineContext.Current.RequestLoad(EngineContext.Current.ResolveScene(name), async: true);
}
