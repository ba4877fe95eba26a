/*
 * Eases rotation by a fraction of the remaining turn, so it slows near the aim.
 */
namespace Terminus.Game.Cameras;

/// <summary>Keeps turning toward <see cref="Target"/>, on the physics step.</summary>
public sealed class LookTarget : Behaviour
{
    public Transform? Target;
    /// <summary>
    /// A rate, not a duration: 3 with a 0.02 s delta turns 6% of the way.
    /// </summary>
    public float SmoothTime = 3f;

    protected override void FixedUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        var look = Target.Position - Transform.Position;
        // Coinciding positions give no direction to face.
        if (look.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(look, System.Numerics.Vector3.UnitY), SmoothTime * Time.DeltaTime);
    }
}
