namespace Terminus.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: the directional sun (its forward is the direction the light travels), or a point or spot light
/// with a range (headlights, street lights). A scene with no enabled directional light has the night look.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>
    /// Chosen before every other point or spot light when the quality level allows fewer lights than the view
    /// holds (the player's headlights); the rest go nearest first.
    /// </summary>
    public bool Important { get; set; }

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => GameObject.Scene.Context.Rendering.Add(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);
}

/// <summary>
/// Projects a material onto the ground below it (the under-glow of a vehicle). The backend draws it as an
/// additive quad <see cref="GroundDistance"/> along the projector's forward, <see cref="OrthographicSize"/>
/// half-height and <see cref="AspectRatio"/> times as wide, coloured by "_Color" and shaped by "_ShadowTex"
/// (a soft round spot when none is set).
/// </summary>
public sealed class Projector : Component
{
    public bool Enabled { get; set; } = true;

    public Material? Material { get; set; }

    public float OrthographicSize { get; set; } = 1.5f;

    public float AspectRatio { get; set; } = 1.6f;

    public float GroundDistance { get; set; } = 0.4f;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => GameObject.Scene.Context.Rendering.Add(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);
}
