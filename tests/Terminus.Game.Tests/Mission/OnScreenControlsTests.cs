/*
 * Checks that the on-screen wheel, pedals and arrows mirror key and gamepad input, and that they
 * hide, fade and return as they should. Level loads the real level 1 in a headless host with one
 * control mode, and each test disposes that host. Input set on the host takes effect only in the
 * frames run afterwards, so the asserts follow a Run, RunSeconds or Step.
 */
namespace Terminus.Game.Tests.Mission;

/// <summary>The on-screen wheel and pedals show what the keyboard and gamepad do, and keyboard players may hide them.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// Stores the preferences before Load so that the level starts with them. The 3.5 s that follow
    /// are 70 frames of 0.05 s.
    /// </summary>
    private static HeadlessHost Level(string mode, bool hide = false)
    {
        var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetString(ProfileKeys.ControlMode, mode);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        if (hide) host.Prefs.SetInt(ProfileKeys.HideOnScreenControls, 1);
        host.Load(1).RunSeconds(3.5f);
        return host;
    }

    /// <summary>
    /// Includes inactive objects, so a hidden button is still found. Single throws when the name is
    /// missing or occurs twice.
    /// </summary>
    private static DrivingButton Button(HeadlessHost host, string name) =>
        host.Scene.FindObjectsOfType<DrivingButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void The_wheel_turns_and_the_pedals_light_with_the_keys_and_let_go_with_them()
    {
        using var host = Level(ProfileKeys.ControlModes.Str);
        var wheel = host.Scene.FindObjectOfType<SteeringWheelControl>()!;
        var gas = Button(host, "Gas");
        var brake = Button(host, "Brake");
        var hand = Button(host, "Handbrake");
        var gasFace = gas.GetComponent<Image>()!;
        var restGas = gasFace.Color;

        host.Press(Key.W).Press(Key.D).Press(Key.Space).Run(10);
        Assert.True(gas.IsLit && hand.IsLit);
        Assert.False(brake.IsLit);
        Assert.NotEqual(restGas, gasFace.Color);
        Assert.Equal(wheel.maxAngle, wheel.shownAngle, 1);
        // Drawn turned: the widget's rotation (counter-clockwise, any turn of 360) undoes the clockwise turn.
        var drawn = ((wheel.GetComponent<RectTransform>()!.Rotation + wheel.shownAngle) % 360f + 360f) % 360f;
        // Rounding can leave the sum just under a full turn, for example -0.05, which the wrap
        // turns into 359.95, so both ends of the circle count as upright.
        Assert.True(drawn < 0.1f || drawn > 359.9f, $"drawn at {drawn}");
        // Only the wheel's own turn steers: showing the keys does not feed the vehicle a second steer.
        Assert.Equal(0f, wheel.Value);

        host.Release(Key.W).Release(Key.D).Release(Key.Space).Press(Key.S).Run(10);
        Assert.False(gas.IsLit || hand.IsLit);
        Assert.True(brake.IsLit);
        Assert.Equal(restGas, gasFace.Color);
        Assert.Equal(0f, wheel.shownAngle, 1);

        host.Release(Key.S).Press(Key.A).Run(10);
        Assert.Equal(-wheel.maxAngle, wheel.shownAngle, 1);
    }

    [Fact]
    public void The_steering_arrows_light_with_the_keys_and_a_gamepad()
    {
        using var host = Level(ProfileKeys.ControlModes.Buttons);
        var left = Button(host, "Left");
        var right = Button(host, "Right");
        host.Press(Key.A).Run(3);
        Assert.True(left.IsLit);
        Assert.False(right.IsLit);
        // A is released in the same step as the stick leans right, so the left arrow must go out
        // while the right one lights.
        host.Release(Key.A).WithInput(i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.8f)).Run(3);
        Assert.False(left.IsLit);
        Assert.True(right.IsLit);
    }

    [Fact]
    public void Hidden_by_the_setting_the_wheel_and_pedals_are_gone_but_the_keys_horn_and_doors_remain()
    {
        using var host = Level(ProfileKeys.ControlModes.Str, hide: true);
        var controls = host.Scene.FindObjectOfType<DrivingControls>()!;
        Assert.True(controls.Hidden);
        Assert.False(controls.hideable!.ActiveInHierarchy);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(hud.Transform.Find("ControlPanel/HornAndDoor")!.GameObject.ActiveInHierarchy);
        var car = host.Scene.FindWithTag("Vehicle")!.Transform;
        // Taken before W is pressed, so the distance measured is what the key alone drives in 2 s.
        var z = car.Position.Z;
        host.Press(Key.W).RunSeconds(2f);
        Assert.True(car.Position.Z > z + 1f, "the keys drive");
    }

    [Fact]
    public void Shown_they_fade_after_a_while_of_key_driving_and_return_at_once_on_the_mouse()
    {
        using var host = Level(ProfileKeys.ControlModes.Str);
        var controls = host.Scene.FindObjectOfType<DrivingControls>()!;
        // Stops one second short of the limit. The 3.5 s Level spent without a key do not count
        // towards it, and the 3 s run below leaves 2 s past the limit for the fade to finish.
        host.Press(Key.W).RunSeconds(controls.fadeAfter - 1f);
        Assert.Equal(1f, controls.fadeGroup!.Alpha);
        host.RunSeconds(3f);
        Assert.Equal(controls.fadedAlpha, controls.fadeGroup.Alpha, 2);
        // Two different positions in successive steps guarantee a pointer movement wherever it was
        // before. Alpha is then read with no further frames, so a slow fade back in would fail.
        host.WithInput(i => i.SetMousePosition(new System.Numerics.Vector2(300, 300))).Step();
        host.WithInput(i => i.SetMousePosition(new System.Numerics.Vector2(340, 320))).Step();
        Assert.Equal(1f, controls.fadeGroup.Alpha);
    }

    [Fact]
    public void In_the_cab_view_the_horn_and_doors_stay_while_the_outside_views_legend_goes()
    {
        using var host = Level(ProfileKeys.ControlModes.Str);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        // The view number is static, so the test selects the view without a key press. Two frames
        // let the display follow.
        Terminus.Kit.Cameras.CameraChanger.cameranum = 1;
        host.Run(2);
        Assert.True(hud.Transform.Find("ControlPanel/HornAndDoor")!.GameObject.ActiveInHierarchy);
        Assert.False(hud.AltKontrolPanel!.ActiveSelf);
    }
}
