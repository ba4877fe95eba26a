using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A keyboard mover by fixed steps per frame (not per second, so its pace follows the frame rate): the throttle's
/// key (W unless rebound) slides it towards its own −z, the brake's (S) towards +z, the steering keys (A and D)
/// turn it about its own up axis. Only each action's first key: the arrows step through the garage's vehicles.
/// </summary>
public sealed class CarController2 : Behaviour
{
    public float CarMaxSpeed = 0.1f;
    public float CarTorque = 0.1f;
    public float CarBrakeTorque = 0.1f;
    public float TuningSpeed;
    public float TuningTorque;
    public float TuningBrake;

    private static bool FirstKey(InputAction action) => Input.Bindings[action].Key is var k && k != Key.None && Input.GetKey(k);

    protected override void Update()
    {
        if (Input.TextInputFocused) return;
        var step = TuningSpeed + CarMaxSpeed;
        var turn = TuningBrake + CarBrakeTorque;
        if (FirstKey(InputAction.Throttle)) Transform.Translate(new Vector3(0f, 0f, -step), Space.Self);
        if (FirstKey(InputAction.Brake)) Transform.Translate(new Vector3(0f, 0f, step), Space.Self);
        if (FirstKey(InputAction.SteerLeft)) Transform.Rotate(Vector3.UnitY, -turn, Space.Self);
        if (FirstKey(InputAction.SteerRight)) Transform.Rotate(Vector3.UnitY, turn, Space.Self);
    }
}
