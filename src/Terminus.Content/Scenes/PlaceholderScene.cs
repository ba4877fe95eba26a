using System.Numerics;
using Terminus.Engine;

namespace Terminus.Content;

/// <summary>A minimal scene that stands in until the menu is built.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("World");
        root.Transform.Position = Vector3.Zero;
    }
}
