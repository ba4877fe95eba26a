using System.Numerics;

namespace Terminus.Game.Frontend;

/// <summary>Turns the object about its own up axis by <see cref="RotationIntensity"/> degrees every frame (a showroom turntable).</summary>
public sealed class CarContainerAnimation : Behaviour
{
    public float RotationIntensity = 0.5f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationIntensity * (MathF.PI / 180f));
}
