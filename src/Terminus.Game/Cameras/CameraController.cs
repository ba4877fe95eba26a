using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>Eases onto the object tagged "Player" (looked up every frame), facing world forward.</summary>
public sealed class CameraController : Behaviour
{
    public Transform? Target;
    public float FollowIntensity = 3f;

    protected override void Update()
    {
        Target = GameObject.FindWithTag("Player")?.Transform;
        if (Target is null) return;
        var t = FollowIntensity * Time.DeltaTime;
        Transform.Position = Mathx.Lerp(Transform.Position, Target.Position, t);
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Quaternion.Identity, t);
    }
}
