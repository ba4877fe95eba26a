using System.Globalization;

namespace Terminus.Engine.Rendering;

/// <summary>
/// Everything one engine draws: renderers, cameras, lights, projectors, particles and trails, registered
/// by the components themselves, plus the scene's look and the quality level. The backend reads it after
/// each frame; headless runs keep it up to date all the same, so tests can inspect it.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<Projector> projectors = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly Dictionary<(Color, ShaderKind), Material> palette = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Projector> Projectors => projectors;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    public RenderEnvironment Environment { get; } = new();

    /// <summary>Quality level 1 to 4 (see <see cref="QualitySettings"/>).</summary>
    public int QualityLevel { get; internal set; } = 3;

    /// <summary>
    /// Raised whenever the set of static geometry may have changed (a scene load, a static renderer added,
    /// removed, switched or given other materials); the backend merges the static geometry again.
    /// </summary>
    public int StaticVersion { get; private set; } = 1;

    /// <summary>The camera that draws the view: enabled, active, highest depth; the first added wins a tie.</summary>
    public Camera? DrawingCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The sun: the one named in the settings when it is on, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            if (Environment.Sun is { } named) return named.IsActiveAndEnabled ? named : null;
            foreach (var l in lights)
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>
    /// A material shared by everything of this colour and kind made through <see cref="Shapes"/>, so hundreds
    /// of boxes use a handful of materials (and merge into a handful of meshes).
    /// </summary>
    public Material SharedMaterial(Color color, ShaderKind kind = ShaderKind.Lit)
    {
        if (palette.TryGetValue((color, kind), out var m)) return m;
        var shader = kind switch
        {
            ShaderKind.Unlit => Shader.Find("Unlit/Color"),
            ShaderKind.Transparent => Shader.Find("Transparent/Diffuse"),
            ShaderKind.Emissive => Shader.Find("Emissive"),
            ShaderKind.Decal => Shader.Find("Decal"),
            _ => Shader.Standard,
        };
        m = new Material(shader, string.Create(CultureInfo.InvariantCulture, $"Shared {kind} {color.R:0.##},{color.G:0.##},{color.B:0.##},{color.A:0.##}")) { Color = color };
        if (kind == ShaderKind.Emissive) m.SetColor(MaterialProperty.EmissionColor, color);
        palette[(color, kind)] = m;
        return m;
    }

    public void MarkStaticChanged() => StaticVersion++;

    internal void MarkRenderersChanged(MeshRenderer r)
    {
        if (r.GameObject.IsStatic) StaticVersion++;
    }

    internal void OnSceneLoaded()
    {
        Environment.Reset();
        StaticVersion++;
    }

    internal void Add(MeshRenderer r) { renderers.Add(r); MarkRenderersChanged(r); }
    internal void Remove(MeshRenderer r) { SwapRemove(renderers, r); MarkRenderersChanged(r); }
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Projector p) => projectors.Add(p);
    internal void Remove(Projector p) => projectors.Remove(p);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(TrailRenderer t) => trails.Add(t);
    internal void Remove(TrailRenderer t) => trails.Remove(t);

    /// <summary>Scaled game time of the last simulated frame (trails fade by it).</summary>
    public float Now { get; private set; }

    /// <summary>Advance particles and trails (the rendering system calls this once a frame).</summary>
    internal void Simulate(float dt, float now)
    {
        Now = now;
        var density = QualitySettings.Levels[QualityLevel - 1].EffectsDensity;
        for (var i = 0; i < particles.Count; i++) particles[i].Simulate(dt, density);
        for (var i = 0; i < trails.Count; i++) trails[i].Simulate(now);
    }

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        // Scenes of thousands of renderers unload from the end; search from there.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
            return;
        }
    }
}

/// <summary>Keeps the render world in step with the loop: resets the look per scene, advances particles and trails.</summary>
internal sealed class RenderingSystem : EngineSystem
{
    public override int Order => 900;

    protected internal override void OnSceneLoaded(Scene scene) => Context.Rendering.OnSceneLoaded();

    protected internal override void AfterLateUpdate() =>
        Context.Rendering.Simulate(Context.Clock.DeltaTime, (float)Context.Clock.Time);
}
