namespace Terminus.Engine.Scenes;

/// <summary>A loaded scene: its index and name in the build list and the objects that live with it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();

    internal Scene(EngineContext context, int index, string name)
    {
        Context = context;
        Index = index;
        Name = name;
    }

    public EngineContext Context { get; }

    /// <summary>Index in the build list, or −1 for a scene built by hand (tests).</summary>
    public int Index { get; }

    public string Name { get; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>When the switch to this scene began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp): the window logs the load time at its first frame shown.</summary>
    public long LoadStarted { get; internal set; }

    /// <summary>When its objects were built, the same clock's timestamp.</summary>
    public long Built { get; internal set; }

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// Adding or removing during a foreach over Objects makes that loop throw, since it exposes
    /// this same list.
    /// </summary>
    internal void Register(GameObject go) => objects.Add(go);

    internal void Unregister(GameObject go) => objects.Remove(go);

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Splits at the first slash: "Car/Body/Door" finds "Car" here, then passes "Body/Door"
            // to its transform. Only the first match for "Car" is tried.
            var slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.GameObject;
        }
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        // A separate array, so callers may create or destroy objects while looping over it.
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // Tests each component, so one object can contribute several matches, and T may be a
            // base class or interface.
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public override string ToString() => $"{Index}:{Name}";
}
