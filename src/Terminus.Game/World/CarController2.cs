using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A keyboard mover by fixed steps per frame (not per second, so its pace follows the frame rate): W slides
/// it towards its own −z, S towards +z, A and D turn it about its own up axis.
/// </summary>
public sealed class CarController2 : Behaviour
{
    public float CarMaxSpeed = 0.1f;
    public float CarTorque = 0.1f;
    public float CarBrakeTorque = 0.1f;
    public float TuningSpeed;
    public float TuningTorque;
    public float TuningBrake;

    protected override void Update()
    {
        if (Input.TextInputFocused) return;
        var step = TuningSpeed + CarMaxSpeed;
        var turn = TuningBrake + CarBrakeTorque;
        if (Input.GetKey(Key.W)) Transform.Translate(new Vector3(0f, 0f, -step), Space.Self);
        if (Input.GetKey(Key.S)) Transform.Translate(new Vector3(0f, 0f, step), Space.Self);
        if (Input.GetKey(Key.A)) Transform.Rotate(Vector3.UnitY, -turn, Space.Self);
        if (Input.GetKey(Key.D)) Transform.Rotate(Vector3.UnitY, turn, Space.Self);
    }
}
