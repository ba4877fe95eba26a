namespace Terminus.Engine.Tests.Input;

/// <summary>The action table: dead zones, triggers and sticks as presses, a rebound key, and waiting for a binding.</summary>
public class InputBindingsTests
{
    [Theory]
    [InlineData(0.10f, 0.15f, 0f)]      // inside the zone: nothing
    [InlineData(0.15f, 0.15f, 0f)]      // its edge: still nothing
    [InlineData(0.575f, 0.15f, 0.5f)]   // half way through the rest
    [InlineData(1f, 0.15f, 1f)]         // full travel stays full
    [InlineData(-1f, 0.15f, -1f)]       // and both ways
    [InlineData(-0.575f, 0.15f, -0.5f)]
    [InlineData(0.3f, 0f, 0.3f)]        // no zone: as it is
    [InlineData(float.NaN, 0.15f, 0f)]  // a broken reading: nothing
    public void A_dead_zone_takes_its_part_and_stretches_the_rest(float value, float zone, float expected) =>
        Assert.Equal(expected, InputBindings.ApplyDeadZone(value, zone), 4);

    [Fact]
    public void A_rebound_action_answers_its_new_key_and_pad_input_and_no_longer_the_old()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => { });
        var b = host.Input.Bindings;
        b[InputAction.Horn] = new Binding(Key.J, Key.None, PadInput.RightTrigger);

        host.Tap(Key.H);
        Assert.False(host.Input.ActionHeld(InputAction.Horn));
        host.Press(Key.J).Step();
        Assert.True(host.Input.ActionPressed(InputAction.Horn));
        host.Release(Key.J).Step();

        // A trigger bound as a button: pressed once as it passes half way, held while past it.
        host.Lean(GamepadAxis.RightTrigger, 0.4f).Step();
        Assert.False(host.Input.ActionHeld(InputAction.Horn));
        host.Lean(GamepadAxis.RightTrigger, 0.8f).Step();
        Assert.True(host.Input.ActionPressed(InputAction.Horn));
        host.Step();
        Assert.False(host.Input.ActionPressed(InputAction.Horn));
        Assert.True(host.Input.ActionHeld(InputAction.Horn));
        host.Lean(GamepadAxis.RightTrigger, 0f).Tap(GamepadButton.LeftBumper);
        Assert.False(host.Input.ActionHeld(InputAction.Horn));

        b.ResetAll();
        host.Press(Key.H).Step();
        Assert.True(host.Input.ActionPressed(InputAction.Horn));
    }

    [Fact]
    public void Waiting_for_a_binding_takes_the_next_press_alone_and_Escape_or_B_cancels()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => { });
        var input = host.Input;

        input.BeginCapture(CaptureKind.Key);
        host.Step();
        Assert.Null(input.TakeCaptured());
        host.Press(Key.Return).Step();
        // The press went to the capture: nothing else saw Enter go down.
        Assert.False(input.GetKeyDown(Key.Return));
        Assert.Equal(new CaptureResult(false, Key.Return, PadInput.None), input.TakeCaptured());
        Assert.Null(input.TakeCaptured());
        Assert.Equal(CaptureKind.None, input.Capture);
        host.Release(Key.Return).Step();

        // Waiting for the pad, keys other than Escape are ignored and a stick direction counts.
        input.BeginCapture(CaptureKind.Pad);
        host.Press(Key.K).Step();
        Assert.Null(input.TakeCaptured());
        host.Lean(GamepadAxis.LeftY, -0.9f).Step();
        Assert.Equal(PadInput.LeftStickUp, input.TakeCaptured()!.Value.Pad);
        host.Lean(GamepadAxis.LeftY, 0f).Step();

        input.BeginCapture(CaptureKind.Pad);
        host.Press(GamepadButton.B).Step();
        Assert.True(input.TakeCaptured()!.Value.Cancelled);
        Assert.False(input.GetKeyDown(Key.Escape), "the B that cancelled also went back behind the card");
    }

    [Fact]
    public void Hints_name_what_is_bound_now()
    {
        var b = new InputBindings();
        Assert.Equal("C view  V race", InputNames.Fill("{Camera} view  {RaceView} race", b, pad: false));
        Assert.Equal("RB view", InputNames.Fill("{Camera} view", b, pad: true));
        // No first key: the second one shows; a name that is no action stays as written.
        b[InputAction.Camera] = new Binding(Key.None, Key.Keypad5, PadInput.DPadLeft);
        Assert.Equal("NUM 5 view", InputNames.Fill("{Camera} view", b, pad: false));
        Assert.Equal("D-PAD ← view {Nothing}", InputNames.Fill("{Camera} view {Nothing}", b, pad: true));
    }
}
