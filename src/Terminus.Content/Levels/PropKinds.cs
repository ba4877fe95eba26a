using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// One kind of prop a level file can name ("lamp", "bench"): the mesh it is drawn with and its material, the
/// box it collides with, whether it casts a shadow, how far away it is still drawn, and what it adds beside
/// its mesh (a lamp's light).
/// </summary>
public sealed record PropKind
{
    public required string Name { get; init; }

    /// <summary>The object that carries the mesh ("Bench").</summary>
    public string Part { get; init; } = "";

    /// <summary>
    /// The shared mesh for a prop whose position hashes to the argument (trees and bushes vary by it); null for a
    /// kind built from primitives alone.
    /// </summary>
    public Func<uint, Mesh>? Mesh { get; init; }

    /// <summary>The mesh's material: white by default, so the town kit's vertex colours show as painted.</summary>
    public Func<Material> Material { get; init; } = static () => Shapes.Shared(Color.White);

    /// <summary>Whether the mesh is turned by a heading drawn from the position hash, so rows of them differ.</summary>
    public bool TurnedByPosition { get; init; }

    /// <summary>The box the vehicles hit (none when its size is zero), bottom at the ground.</summary>
    public Vector3 Collider { get; init; }

    /// <summary>The child that carries the collider instead of the mesh's object (a tree's "Trunk").</summary>
    public string? ColliderPart { get; init; }

    /// <summary>Whether its renderers cast the sun's shadow.</summary>
    public bool CastsShadow { get; init; } = true;

    /// <summary>
    /// Metres from the camera beyond which it is not drawn (its renderers' cull distance): a few pixels of a
    /// bin are not worth their vertices; infinite for the rest (trees and lamps stand out against the sky).
    /// </summary>
    public float CullRadius { get; init; } = float.PositiveInfinity;

    /// <summary>What the kind builds beside its mesh: given the prop's object, its entry in the level file and whether the level is at night.</summary>
    public Action<Transform, PropSpec, bool>? Extra { get; init; }
}

/// <summary>
/// The prop kinds that level files name, by name. A kind missing here is one line in the log and a marker
/// cone in its place; the town's own kinds join this list.
/// </summary>
public static class PropKinds
{
    private static readonly Dictionary<string, PropKind> ByName = new(StringComparer.Ordinal);

    // How far the smallest props are drawn: about where small vehicles go on the lowest quality (65 % of its
    // 170 m), a few pixels tall and deep in the fog. One reach for all of them: props of another reach are
    // merged apart from the rest of their cell, a draw call more for each cell that has them.
    private const float SmallReach = 120f;

    static PropKinds()
    {
        // A "tree" takes its shape, colour and turn from its position, so each level's trees vary.
        Add(Tree("tree", hash => TownKit.TreeShapes[hash % (uint)TownKit.TreeShapes.Length]));
        foreach (var shape in TownKit.TreeShapes) Add(Tree(shape, _ => shape));
        Add(new PropKind
        {
            Name = "bush", Part = "Bush", TurnedByPosition = true,
            Mesh = hash => TownKit.Get("bush" + (hash & 1), b =>
            {
                TownKit.Blob(b, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.6f, 0.75f), new Color(0.28f, 0.52f, 0.24f), 71 + (int)(hash & 1));
                TownKit.Blob(b, new Vector3(0.5f, 0.4f, 0.3f), new Vector3(0.5f, 0.42f, 0.5f), new Color(0.32f, 0.57f, 0.26f), 83);
            }),
        });
        Add(new PropKind
        {
            Name = "lamp", Part = "Pole", Mesh = _ => TownKit.Get("lamp standard", TownKit.LampStandard), Collider = new Vector3(0.34f, 5f, 0.34f),
            Extra = static (t, _, night) =>
            {
                Shapes.Box(t, "Head", new Vector3(0f, 4.92f, 1.2f), new Vector3(0.4f, 0.14f, 0.65f), Shapes.Shared(LevelGeometry.LampGlow, ShaderKind.Emissive));
                Shapes.Box(t, "Hood", new Vector3(0f, 5.02f, 1.2f), new Vector3(0.46f, 0.08f, 0.72f), LevelGeometry.Metal);
                LevelGeometry.BuildLampLight(t.GameObject, t, night);
            },
        });
        Add(KitMesh("bench", "Bench", TownKit.Bench));
        Add(KitMesh("bin", "Bin", TownKit.Bin) with { CullRadius = SmallReach });
        Add(KitMesh("bollard", "Bollard", TownKit.Bollard) with { Collider = new Vector3(0.22f, 0.86f, 0.22f), CullRadius = SmallReach });
        Add(KitMesh("hydrant", "Hydrant", TownKit.Hydrant) with { CullRadius = SmallReach });
        Add(KitMesh("sign", "StreetSign", TownKit.StreetSign, "street sign"));
        Add(new PropKind
        {
            Name = "cone", CullRadius = SmallReach,
            Extra = static (t, _, _) =>
            {
                Shapes.Cylinder(t, "Cone", new Vector3(0f, 0.35f, 0f), 0.35f, 0.7f, new Color(1f, 0.45f, 0.05f));
                Shapes.Cylinder(t, "Band", new Vector3(0f, 0.45f, 0f), 0.3f, 0.12f, LevelGeometry.Paint);
            },
        });
        Add(new PropKind
        {
            Name = "fence",
            Extra = static (t, _, _) =>
            {
                Shapes.Box(t, "Rail", new Vector3(0f, 0.8f, 0f), new Vector3(6f, 0.1f, 0.08f), LevelGeometry.Paint);
                Shapes.Box(t, "RailLow", new Vector3(0f, 0.4f, 0f), new Vector3(6f, 0.1f, 0.08f), LevelGeometry.Paint);
                for (var x = -3f; x <= 3f; x += 1.5f)
                    Shapes.Box(t, "Picket", new Vector3(x, 0.5f, 0f), new Vector3(0.1f, 1f, 0.1f), LevelGeometry.Paint);
            },
        });
    }

    /// <summary>Every kind's name, in the order they were added.</summary>
    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>The kind a level file names, or null when there is none of that name.</summary>
    public static PropKind? Find(string? name) => name is not null && ByName.TryGetValue(name, out var kind) ? kind : null;

    private static void Add(PropKind kind) => ByName.Add(kind.Name, kind);

    private static PropKind KitMesh(string name, string part, Action<PartBuilder> build, string? meshKey = null) =>
        new() { Name = name, Part = part, Mesh = _ => TownKit.Get(meshKey ?? name, build) };

    private static PropKind Tree(string name, Func<uint, string> shape) => new()
    {
        Name = name, Part = "Tree", TurnedByPosition = true, Mesh = hash => TownKit.Tree(shape(hash), (int)(hash >> 8 & 255)),
        Collider = new Vector3(0.4f, 2.4f, 0.4f), ColliderPart = "Trunk",
    };
}
