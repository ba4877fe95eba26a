using System.Numerics;

namespace Terminus.Engine.Rendering;

/// <summary>
/// Builds scene objects from primitives for content authors: each call makes a child object with a shared
/// unit mesh scaled to size and a material shared by every shape of that colour, so a town of boxes uses a
/// handful of meshes and materials (and merges into a few draw calls once marked static).
/// </summary>
public static class Shapes
{
    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localPosition"/>.</summary>
    public static GameObject Box(Transform? parent, string name, Vector3 localPosition, Vector3 size, Color color, Vector3? localEuler = null) =>
        Make(parent, name, PrimitiveType.Box, localPosition, size, Shared(color), localEuler);

    public static GameObject Box(Transform? parent, string name, Vector3 localPosition, Vector3 size, Material material, Vector3? localEuler = null) =>
        Make(parent, name, PrimitiveType.Box, localPosition, size, material, localEuler);

    /// <summary>An upright cylinder (axis y); rotate it with <paramref name="localEuler"/> (wheels: (0, 0, 90)).</summary>
    public static GameObject Cylinder(Transform? parent, string name, Vector3 localPosition, float diameter, float height, Color color, Vector3? localEuler = null) =>
        Make(parent, name, PrimitiveType.Cylinder, localPosition, new Vector3(diameter, height, diameter), Shared(color), localEuler);

    public static GameObject Cylinder(Transform? parent, string name, Vector3 localPosition, float diameter, float height, Material material, Vector3? localEuler = null) =>
        Make(parent, name, PrimitiveType.Cylinder, localPosition, new Vector3(diameter, height, diameter), material, localEuler);

    public static GameObject Sphere(Transform? parent, string name, Vector3 localPosition, float diameter, Color color) =>
        Make(parent, name, PrimitiveType.Sphere, localPosition, new Vector3(diameter), Shared(color), null);

    public static GameObject Sphere(Transform? parent, string name, Vector3 localPosition, float diameter, Material material) =>
        Make(parent, name, PrimitiveType.Sphere, localPosition, new Vector3(diameter), material, null);

    /// <summary>A flat piece of ground facing up, <paramref name="size"/> wide (x) and deep (z).</summary>
    public static GameObject Plane(Transform? parent, string name, Vector3 localPosition, Vector2 size, Color color) =>
        Make(parent, name, PrimitiveType.Plane, localPosition, new Vector3(size.X, 1f, size.Y), Shared(color), null);

    public static GameObject Plane(Transform? parent, string name, Vector3 localPosition, Vector2 size, Material material) =>
        Make(parent, name, PrimitiveType.Plane, localPosition, new Vector3(size.X, 1f, size.Y), material, null);

    /// <summary>An object that draws nothing itself, placed under <paramref name="parent"/>: the root of a model's parts.</summary>
    public static GameObject Group(Transform? parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>An object that draws <paramref name="mesh"/> as it is (no scaling).</summary>
    public static GameObject FromMesh(Transform? parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = Group(parent, name, localPosition);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>The material shared by every lit shape of this colour in the engine on this thread.</summary>
    public static Material Shared(Color color) => EngineContext.Current.Rendering.SharedMaterial(color);

    /// <summary>The shared material of this colour and kind (glowing lamps: <see cref="ShaderKind.Emissive"/>; glass: <see cref="ShaderKind.Transparent"/>).</summary>
    public static Material Shared(Color color, ShaderKind kind) => EngineContext.Current.Rendering.SharedMaterial(color, kind);

    /// <summary>Mark an object and everything under it as never moving, so its geometry is merged.</summary>
    public static GameObject MarkStatic(GameObject root)
    {
        root.IsStatic = true;
        foreach (var child in root.Transform.Children) MarkStatic(child.GameObject);
        root.Scene.Context.Rendering.MarkStaticChanged();
        return root;
    }

    private static GameObject Make(Transform? parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 scale, Material material, Vector3? localEuler)
    {
        var go = Group(parent, name, localPosition, localEuler);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
