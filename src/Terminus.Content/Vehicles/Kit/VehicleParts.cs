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
    public void Emit(Transform parent, string prefix, KitMaterials materials, Material paint, Material? signs, Material? glass = null) =>
        Bake(prefix).Emit(parent, materials, paint, signs, glass);

    /// <summary>The piece's meshes, made once from the builders, to be put on as many vehicles as need them.</summary>
    public PieceMeshes Bake(string prefix)
    {
        var paintName = prefix.Length == 0 ? "Body" : prefix + "Paint";
        var lampsName = prefix.Length == 0 ? "Lights" : prefix + "Lamps";
        return new PieceMeshes(
            paintName, Paint.Build(paintName),
            prefix + "Trim", Trim.Build(prefix + "Trim"),
            prefix + "Glass", Glass.Build(prefix + "Glass"),
            lampsName, Lamps.Build(lampsName),
            prefix + "Signs", Signs.Build(prefix + "Signs"));
    }
}

/// <summary>
/// The finished meshes of one rigid piece (a body, a door, a body-kit part), one per material. They are
/// never changed once made, so every vehicle of a design draws the same ones; each vehicle brings only its
/// own materials (its paint above all).
/// </summary>
public sealed class PieceMeshes(
    string paintName, Mesh? paint, string trimName, Mesh? trim, string glassName, Mesh? glass,
    string lampsName, Mesh? lamps, string signsName, Mesh? signs)
{
    public Mesh? Paint => paint;
    public Mesh? Trim => trim;
    public Mesh? Glass => glass;
    public Mesh? Lamps => lamps;
    public Mesh? Signs => signs;

    /// <summary>Make an object per mesh under <paramref name="parent"/>; no <paramref name="signMaterial"/>: no signs drawn.</summary>
    public void Emit(Transform parent, KitMaterials materials, Material paintMaterial, Material? signMaterial, Material? glassMaterial = null)
    {
        Add(parent, paintName, paint, paintMaterial);
        Add(parent, trimName, trim, materials.Trim);
        Add(parent, glassName, glass, glassMaterial ?? materials.Glass);
        Add(parent, lampsName, lamps, materials.Lamps);
        if (signMaterial is not null) Add(parent, signsName, signs, signMaterial);
    }

    private static void Add(Transform parent, string name, Mesh? mesh, Material material)
    {
        if (mesh is null) return;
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
