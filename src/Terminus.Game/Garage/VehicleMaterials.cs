namespace Terminus.Game.Garage;

/// <summary>
/// The body paint, window glass and under-glow materials of the player's vehicles, one of each per vehicle
/// index and per engine: the showroom, the garage and the level vehicles all draw with these, so what the
/// paint shop sets on them is what the levels show. A material made for the first time takes the paint saved
/// by the paint shop (confirmed or chosen livery), else the vehicle's factory colour.
/// </summary>
public sealed class VehicleMaterials
{
    private readonly Dictionary<int, Material> body = new();
    private readonly Dictionary<int, Material> glass = new();
    private readonly Dictionary<int, Material> neon = new();

    public static VehicleMaterials Current => PerEngine.Get<VehicleMaterials>();

    public static readonly Color FactoryGlass = new(0.1f, 0.14f, 0.18f, 0.55f);

    /// <summary>The body material of vehicle <paramref name="index"/> (a vehicle of the table).</summary>
    public Material Body(int index)
    {
        if (body.TryGetValue(index, out var m)) return m;
        var design = VehicleTable.All[Math.Clamp(index, 0, VehicleTable.Count - 1)];
        m = new Material(Shader.Standard, design.Name + " paint") { Color = design.Paint };
        m.SetFloat(MaterialProperty.Glossiness, 0.6f);
        m.MainTexture = LiveryTextures.Current.All[0];
        if (Prefs.HasKey(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.RedMat)))
        {
            m.Color = new Color(Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.RedMat)),
                Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GreenMat)),
                Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.BlueMat)), 1f);
            m.SetFloat(MaterialProperty.Glossiness, Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlossMat), 0.95f));
            m.SetFloat(MaterialProperty.Metallic, Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.MetalMat)));
        }
        var liveryKey = ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.Livery);
        if (Prefs.HasKey(liveryKey)) m.MainTexture = LiveryTextures.Current.Get(Prefs.GetInt(liveryKey), liveryKey);
        body[index] = m;
        return m;
    }

    /// <summary>The window glass of vehicle <paramref name="index"/>.</summary>
    public Material Glass(int index)
    {
        if (glass.TryGetValue(index, out var m)) return m;
        var design = VehicleTable.All[Math.Clamp(index, 0, VehicleTable.Count - 1)];
        m = new Material(Shader.Find("Transparent/Diffuse"), design.Name + " glass") { Color = FactoryGlass };
        m.SetFloat(MaterialProperty.Glossiness, 0.95f);
        if (Prefs.HasKey(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlassR)))
            m.Color = new Color(Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlassR)),
                Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlassG)),
                Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlassB)),
                Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.GlassA), 1f));
        glass[index] = m;
        return m;
    }

    /// <summary>The under-glow of vehicle <paramref name="index"/>: the neon colour of the paint shop, unseen while it is black.</summary>
    public Material Neon(int index)
    {
        if (neon.TryGetValue(index, out var m)) return m;
        m = new Material(Shader.Find("Decal"), "Neon " + index);
        SetNeon(m, new Color(Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.NeonR)),
            Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.NeonG)),
            Prefs.GetFloat(ProfileKeys.Paint(index, ProfileKeys.PaintSuffix.NeonB)), 1f));
        neon[index] = m;
        return m;
    }

    /// <summary>Put a neon colour on an under-glow material: its strength follows its brightest channel, so black glows not at all.</summary>
    public static void SetNeon(Material m, Color c)
    {
        var strength = MathF.Max(c.R, MathF.Max(c.G, c.B));
        m.Color = new Color(c.R, c.G, c.B, 0.75f * strength);
    }
}
