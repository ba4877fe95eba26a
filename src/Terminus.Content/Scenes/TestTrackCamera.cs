/*
 * Snap puts the camera straight at its goal on start, and LateUpdate then eases it there, after
 * the frame's updates have moved the target.
 */
using System.Numerics;

namespace Terminus.Content.Scenes;

/// <summary>A plain chase camera for the test track: behind and above the target, easing after its heading.</summary>
public sealed class TestTrackCamera : Behaviour
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 16f;
    public float Height { get; set; } = 6f;
    public float Follow { get; set; } = 4f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        var goal = Goal();
        // Clamped so that a long frame ends at the goal and not past it: 4 times 0.5 s gives 1.
        var t = Mathx.Clamp01(Follow * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.LookAt(Target.Position + new Vector3(0f, 1.5f, 0f));
    }

    private void Snap()
    {
        if (Target is null) return;
        Transform.Position = Goal();
        Transform.LookAt(Target.Position + new Vector3(0f, 1.5f, 0f));
    }

    private Vector3 Goal()
    {
        var back = Target!.Forward;
        back.Y = 0f;
        // A target pointing straight up or down has no level heading to normalise, so +Z is used.
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return Target.Position - back * Distance + new Vector3(0f, Height, 0f);
    }
}
