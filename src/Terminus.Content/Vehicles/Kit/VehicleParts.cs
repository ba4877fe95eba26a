using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// The builders of one rigid piece of a vehicle (its body, or one door): one per material, so the piece
/// draws in at most five calls whatever its detail. Paint takes the vehicle's paint material (vertex colours
/// darken it, white shows the paint), trim a shared lit material coloured by its vertices (rubber, chrome,
/// seats, the cargo box), glass the shared glass, lamps a shared glowing material coloured by its vertices,
/// signs the vehicle's own glowing sign picture.
/// </summary>
public sealed class VehicleParts
{
    public PartBuilder Paint { get; } = new();
    public PartBuilder Trim { get; } = new();
    public PartBuilder Glass { get; } = new();
    public PartBuilder Lamps { get; } = new();
    public PartBuilder Signs { get; } = new();

    /// <summary>Set the same placement on every builder.</summary>
    public Matrix4x4 Placement
    {
        set
        {
            Paint.Placement = value;
            Trim.Placement = value;
            Glass.Placement = value;
            Lamps.Placement = value;
            Signs.Placement = value;
        }
    }

    public int VertexCount => Paint.VertexCount + Trim.VertexCount + Glass.VertexCount + Lamps.VertexCount + Signs.VertexCount;

    /// <summary>Make an object per non-empty builder under <paramref name="parent"/>, named <paramref name="prefix"/> plus the part.</summary>
    /// <remarks><paramref name="glass"/> is the vehicle's own window glass (the paint shop tints it); null: the kit's shared glass.</remarks>
    public void Emit(Transform parent, string prefix, KitMaterials materials, Material paint, Material? signs, Material? glass = null)
    {
        Add(parent, prefix.Length == 0 ? "Body" : prefix + "Paint", Paint, paint);
        Add(parent, prefix + "Trim", Trim, materials.Trim);
        Add(parent, prefix + "Glass", Glass, glass ?? materials.Glass);
        Add(parent, prefix.Length == 0 ? "Lights" : prefix + "Lamps", Lamps, materials.Lamps);
        if (signs is not null) Add(parent, prefix + "Signs", Signs, signs);
    }

    private static void Add(Transform parent, string name, PartBuilder builder, Material material)
    {
        if (builder.Build(name) is not { } mesh) return;
        Shapes.FromMesh(parent, name, Vector3.Zero, mesh, material);
    }
}

/// <summary>
/// The materials every vehicle shares, one set per engine: vertex-coloured trim, glass, glowing lamps and
/// the default rims. A vehicle adds only its own paint (and sign picture).
/// </summary>
public sealed class KitMaterials
{
    public KitMaterials()
    {
        Trim = new Material(Shader.Standard, "Vehicle trim") { Color = Color.White };
        Trim.SetFloat(MaterialProperty.Glossiness, 0.45f);
        Glass = new Material(Shader.Find("Transparent/Diffuse"), "Vehicle glass") { Color = new Color(0.1f, 0.14f, 0.18f, 0.55f) };
        Glass.SetFloat(MaterialProperty.Glossiness, 0.95f);
        Lamps = new Material(Shader.Find("Emissive"), "Vehicle lamps") { Color = Color.White };
        Rim = new Material(Shader.Find("Custom/Rim"), "Vehicle rims") { Color = new Color(0.78f, 0.79f, 0.82f) };
        Rim.SetFloat(MaterialProperty.Glossiness, 0.8f);
        Rim.SetFloat(MaterialProperty.Metallic, 0.6f);
    }

    public Material Trim { get; }
    public Material Glass { get; }
    public Material Lamps { get; }
    public Material Rim { get; }

    public static KitMaterials Current => PerEngine.Get<KitMaterials>();
}
