using System.Collections.Concurrent;
using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>A door of a built body: its object's name, its hinge on the body, and its meshes.</summary>
public sealed record DoorMeshes(string Name, Vector3 Hinge, PieceMeshes Meshes);

/// <summary>A design's body as the kit made it: the rigid body's meshes, each door's, and the headlight mounts.</summary>
public sealed record BodyMeshes(PieceMeshes Body, IReadOnlyList<DoorMeshes> Doors, IReadOnlyList<(string Name, Vector3 Position)> Mounts);

/// <summary>
/// What the vehicle kit has made, for the next vehicle of the same design: body and door meshes, body-kit
/// part meshes, and (per engine) sign materials. A level's traffic is a dozen vehicles of a few designs; only
/// the first of each builds its geometry (and the renderer uploads it once), the rest put the same meshes on
/// with a paint of their own. The meshes depend on nothing but the design, an immutable table row (so a row
/// is its own key), and are never changed once made: like the wheels' they are kept for the process, so a
/// background thread can make them while the window opens (<see cref="VehicleKit.WarmUp"/>). Two threads
/// that want the same design at once each build it and one result is kept; nobody waits for the other.
/// </summary>
public sealed class VehicleMeshes
{
    private static readonly ConcurrentDictionary<VehicleSpec, BodyMeshes> Bodies = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<(VehicleSpec Design, string Name, KitStyle Style), PieceMeshes> Parts = new(PartKeys.Instance);

    private readonly Dictionary<(string Sign, string Plate), Material> signs = new();

    /// <summary>Sign materials kept, at most (each level's own route text makes one; the table's few stay in use).</summary>
    private const int MaxSigns = 32;

    /// <summary>This engine's sign materials.</summary>
    public static VehicleMeshes Current => PerEngine.Get<VehicleMeshes>();

    /// <summary>The body of <paramref name="design"/>, made by <paramref name="make"/> the first time it is asked for.</summary>
    public static BodyMeshes Body(VehicleSpec design, Func<VehicleSpec, BodyMeshes> make) =>
        Bodies.TryGetValue(design, out var known) ? known : Bodies.GetOrAdd(design, make);

    /// <summary>The meshes of body-kit part <paramref name="name"/> in <paramref name="style"/> on <paramref name="design"/>.</summary>
    public static PieceMeshes Part(VehicleSpec design, string name, KitStyle style, Func<PieceMeshes> make) =>
        Parts.TryGetValue((design, name, style), out var known) ? known : Parts.GetOrAdd((design, name, style), _ => make());

    /// <summary>The glowing material of the sign picture with <paramref name="sign"/> and <paramref name="plate"/>, shared by this engine's vehicles that show them.</summary>
    public Material Signs(string sign, string plate, string name)
    {
        if (signs.TryGetValue((sign, plate), out var known)) return known;
        if (signs.Count >= MaxSigns) signs.Clear();
        var material = new Material(Shader.Find("Emissive"), name) { Color = Color.White };
        material.MainTexture = SignTexture.Shared(sign, plate);
        signs[(sign, plate)] = material;
        return material;
    }

    // The design by reference, the rest by value.
    private sealed class PartKeys : IEqualityComparer<(VehicleSpec Design, string Name, KitStyle Style)>
    {
        public static readonly PartKeys Instance = new();

        public bool Equals((VehicleSpec Design, string Name, KitStyle Style) x, (VehicleSpec Design, string Name, KitStyle Style) y) =>
            ReferenceEquals(x.Design, y.Design) && x.Name == y.Name && x.Style == y.Style;

        public int GetHashCode((VehicleSpec Design, string Name, KitStyle Style) key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Design), key.Name, key.Style);
    }
}
