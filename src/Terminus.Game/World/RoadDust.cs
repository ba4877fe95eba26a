namespace Terminus.Game.World;

/// <summary>
/// Dust thrown up from the road by a sliding wheel: the particle effect on the same object puffs in proportion
/// to how far the object was dragged this frame, so it smokes while a skid carries it and rests when left behind.
/// </summary>
public sealed class RoadDust : Behaviour
{
    /// <summary>Puffs per metre dragged.</summary>
    public float PerMetre = 3f;

    /// <summary>Longest jump in one frame still counted as a drag (a teleport is not).</summary>
    public float MaxStep = 5f;

    private ParticleSystem? effect;
    private System.Numerics.Vector3 last;
    private float debt;

    protected override void Start()
    {
        effect = GetComponent<ParticleSystem>();
        last = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (effect is null) return;
        var now = Transform.Position;
        var step = System.Numerics.Vector3.Distance(now, last);
        last = now;
        if (step > MaxStep || !float.IsFinite(step)) return;
        debt += step * PerMetre * QualitySettings.EffectsDensity;
        var n = (int)debt;
        if (n <= 0) return;
        debt -= n;
        effect.Emit(n);
    }
}
