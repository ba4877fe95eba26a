namespace Terminus.Kit.Tests.Vehicles;

/// <summary>The keyboard's steering: a tap inside the dead zone does not reach the wheels, a hold turns them at the steering speed, letting go straightens them twice as fast.</summary>
public class SteeringFeelTests
{
    [Theory]
    // steps of 0.02 s with D held, then released; steering speed (locks a second), dead zone; the steering the controls give
    [InlineData(1, 0, 4f, 0.15f, 0f)]          // a tap: 0.08 of a lock, inside the zone
    [InlineData(3, 0, 4f, 0.15f, 0.1059f)]     // 0.24, just past it
    [InlineData(13, 0, 4f, 0.15f, 1f)]         // a quarter second: full lock
    [InlineData(13, 3, 4f, 0.15f, 0.4353f)]    // let go: back at 8 locks a second, 0.52 left
    [InlineData(13, 7, 4f, 0.15f, 0f)]         // and straight again
    [InlineData(1, 0, 20f, 0f, 0.4f)]          // quick and no zone: almost the old all-or-nothing keys
    [InlineData(10, 0, 0.5f, 0f, 0.1f)]        // the slowest
    public void Holding_and_releasing_a_steering_key_shapes_the_steering(int held, int released, float speed, float zone, float expected)
    {
        using var rig = new BusRig();
        var controls = rig.Bus.Controls!;
        var input = rig.Host.Input;
        input.Bindings.KeySteerSpeed = speed;
        input.Bindings.KeySteerDeadZone = zone;
        rig.Host.Context.MakeCurrent();
        input.SetKey(Key.D, true);
        for (var i = 0; i < held; i++) controls.Sample(0.02f);
        input.SetKey(Key.D, false);
        for (var i = 0; i < released; i++) controls.Sample(0.02f);
        Assert.Equal(expected, controls.KeySteer, 3);
        Assert.Equal(expected, controls.Steer, 3);
    }

    [Fact]
    public void The_pad_stick_and_triggers_drive_past_their_own_dead_zones()
    {
        using var rig = new BusRig();
        var controls = rig.Bus.Controls!;
        var input = rig.Host.Input;
        input.Bindings.StickDeadZone = 0.2f;
        input.Bindings.TriggerDeadZone = 0.1f;
        rig.Host.Context.MakeCurrent();
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.15f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.05f);
        controls.Sample(0.02f);
        Assert.Equal(0f, controls.Steer);
        Assert.Equal(0f, controls.Throttle);
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.55f);
        controls.Sample(0.02f);
        Assert.Equal(-0.5f, controls.Steer, 3);
        Assert.Equal(0.5f, controls.Throttle, 3);
    }
}
