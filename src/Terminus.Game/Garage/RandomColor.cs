/*
 * Builds a new material for one slot of the object's mesh renderer in Awake and fills it with
 * colour, emission, gloss, metal and livery. A component with Controller set draws these values
 * from GameRandom.Generator; any other reads them from the component in script. The copy is taken
 * once, in the copier's own Awake, so the drawing component must have run its Awake first.
 */
namespace Terminus.Game.Garage;

/// <summary>
/// A random paint, gloss, metal, glow and livery for a vehicle model each time it is created. One component
/// per vehicle draws (<see cref="Controller"/>); the others on its other renderers copy its look.
/// </summary>
public sealed class RandomColor : Behaviour
{
    public bool Controller = true;
    public int MatIndex;
    public MeshRenderer? CarRender;
    public RandomColor? script;
    public Material? CarMaterial;
    public Shader? shader;
    public Texture2D? texture;
    public Texture2D?[] LiveryTexture = [];
    public Color color;
    public float metal;
    public float gloss;
    public Color EmitColor;
    public int LiveryIndex;

    protected override void Awake()
    {
        CarRender = GetComponent<MeshRenderer>();
        CarMaterial = new Material(shader ?? Shader.Standard, "Random paint");
        if (CarRender is not null)
        {
            var list = CarRender.SharedMaterials;
            if (MatIndex >= 0 && MatIndex < list.Length)
            {
                list[MatIndex] = CarMaterial;
                CarRender.SharedMaterials = list;
            }
            else Log.Error($"{GameObject.Name}: material slot {MatIndex} does not exist ({list.Length} slots); the look is not painted on.");
        }
        if (Controller)
        {
            script = GetComponent<RandomColor>();
            var random = GameRandom.Generator;
            // The generator is shared, so adding, dropping or reordering a draw shifts the later
            // values here and for whatever draws next.
            color = new Color(Draw(random), Draw(random), Draw(random), 1f);
            metal = Draw(random);
            // Keeps gloss between 0.4 and 1: a draw of 0.5 gives 0.7.
            gloss = 0.4f + Draw(random) * 0.6f;
            // Channels reach up to 1.5, past the usual 1: a draw of 0.5 gives 0.75.
            EmitColor = new Color(Draw(random) * 1.5f, Draw(random) * 1.5f, Draw(random) * 1.5f, 1.5f);
            LiveryIndex = LiveryTexture.Length > 0 ? random.Next(LiveryTexture.Length) : 0;
        }
        else if (script is not null)
        {
            color = script.color;
            metal = script.metal;
            gloss = script.gloss;
            EmitColor = script.EmitColor;
            LiveryIndex = script.LiveryIndex;
        }
        else Log.Error($"{GameObject.Name}: a copying random look has no look to copy; it keeps its own values.");
        CarMaterial.SetColor(MaterialProperty.Color, color);
        CarMaterial.SetColor(MaterialProperty.EmissionColor, EmitColor);
        CarMaterial.SetFloat(MaterialProperty.Glossiness, gloss);
        CarMaterial.SetFloat(MaterialProperty.Metallic, metal);
        // The index is checked against this component's own list, which may be shorter than the
        // drawer's. With no liveries the index is 0 and the texture stays unset.
        if (LiveryIndex >= 0 && LiveryIndex < LiveryTexture.Length) CarMaterial.SetTexture(MaterialProperty.MainTexture, LiveryTexture[LiveryIndex]);
    }

    private static float Draw(Random random) => (float)random.NextDouble();
}
