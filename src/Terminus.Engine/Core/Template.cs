using System.Numerics;

namespace Terminus.Engine.Core;

/// <summary>
/// A template ("prefab") is a builder that makes a fresh object tree with its authored field values.
/// Every copy is built anew, so references inside a copy always point into that copy.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The name of a copy of the template named <paramref name="templateName"/>: the name followed by "(Clone)".</summary>
    public static string CopyName(string templateName) => templateName + "(Clone)";

    /// <summary>A copy named after the template followed by "(Clone)".</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Make(CopyName(Name), position, rotation, parent);

    /// <summary>The authored object itself, keeping the template's name (used when a scene is built).</summary>
    public GameObject Place(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Make(Name, position, rotation, parent);

    private GameObject Make(string name, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var context = EngineContext.Current;
        context.BeginBuild();
        try
        {
            var root = new GameObject(name);
            if (parent is not null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            build(root);
            return root;
        }
        finally
        {
            context.EndBuild();
        }
    }

    public override string ToString() => Name;
}
