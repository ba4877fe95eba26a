/*
 * Tests of device input, run through a headless host with no real device. Each test builds a small
 * scene, queues raw readings with WithInput or Press, and calls Step or Run so that a frame turns
 * them into touches, tilt, axes or a drawn cursor. A reading stays in force until another replaces
 * it, so later steps build on earlier ones and their order matters. Results are read from
 * host.Input, from the static Input class, or from the UI draw list.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.Input;

public class DeviceInputTests
{
    [Fact]
    public void The_left_button_is_one_finger_with_phases_and_movement_per_frame()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => { });
        var seen = new List<(TouchPhase, Vector2)>();
        // Frames with no touch or with two add nothing, so the four expected entries also prove
        // that exactly one touch existed in each recorded frame.
        void Record(HeadlessHost h) { if (h.Input.TouchCount == 1) seen.Add((h.Input.GetTouch(0).Phase, h.Input.GetTouch(0).DeltaPosition)); }

        host.WithInput(i => { i.SetMousePosition(new(100, 100)); i.SetMouseButton(MouseButton.Left, true); }).Step();
        Record(host);
        host.WithInput(i => i.SetMousePosition(new(130, 90))).Step();
        Record(host);
        host.Step();
        Record(host);
        // Move and release share a frame: the touch is still listed as Ended and carries the last
        // movement, 140 - 130 = 10. It is gone one frame later.
        host.WithInput(i => { i.SetMousePosition(new(140, 90)); i.SetMouseButton(MouseButton.Left, false); }).Step();
        Record(host);
        host.Step();
        Assert.Equal(0, host.Input.TouchCount);
        Assert.Equal([(TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(30, -10)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, new Vector2(10, 0))], seen);

        // A click that goes down and up within one frame still begins and ends a touch.
        host.WithInput(i => { i.SetMouseButton(MouseButton.Left, true); i.SetMouseButton(MouseButton.Left, false); }).Step();
        // Only Began shows in this frame; the release is held over to the next, so a reader
        // polling once per frame sees both.
        Assert.Equal(TouchPhase.Began, host.Input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);

        // A second finger from a touch-screen source counts alongside.
        host.WithInput(i => { i.SetMouseButton(MouseButton.Left, true); i.SetFinger(1, new(500, 500), true); }).Step();
        Assert.Equal(2, host.Input.TouchCount);
        Assert.Equal(1, host.Input.GetTouch(1).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.GetTouch(2));
    }

    [Fact]
    public void Tilt_follows_the_keys_or_the_left_stick_and_settles_back_when_released()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => { });
        // The key stays down until Release, and 60 frames give the tilt time to reach its end
        // value.
        host.Press(Key.A).Run(60);
        Assert.Equal(-0.6f, host.Input.Acceleration.X, 3);
        Assert.True(host.Input.Acceleration.Z < -0.7f);
        host.Release(Key.A).Run(60);
        Assert.Equal(0f, host.Input.Acceleration.X, 3);

        host.WithInput(i => i.SetGamepadAxis(GamepadAxis.LeftX, 0.9f)).Run(60);
        // Past the stick's dead zone the rest of its travel is stretched to the full range.
        const float zone = InputBindings.DefaultStickDeadZone;
        // With a zone of 0.15, for example, this would be 0.75 / 0.85 = 0.882.
        Assert.Equal((0.9f - zone) / (1f - zone), host.Input.Acceleration.X, 3);
        // The override applies at once, without a step, and beats the stick, which is still at
        // 0.9.
        host.Input.AccelerationOverride = new Vector3(0.2f, 0, -1);
        Assert.Equal(0.2f, host.Input.Acceleration.X);
    }

    [Fact]
    public void The_gamepad_drives_the_named_axes_and_keys_win_over_it()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => { });
        float h = 0, v = 0;
        host.WithInput(i => { i.SetGamepadAxis(GamepadAxis.LeftX, -0.5f); i.SetGamepadAxis(GamepadAxis.LeftY, -1f); i.SetGamepadButton(GamepadButton.A, true); }).Step();
        h = Terminus.Engine.Input.Input.GetAxis("Horizontal");
        v = Terminus.Engine.Input.Input.GetAxis("Vertical");
        // The named axis passes -0.5 through unscaled, unlike the tilt, which stretches the travel
        // past the dead zone.
        Assert.Equal(-0.5f, h);
        Assert.Equal(1f, v); // stick pushed up
        Assert.True(Terminus.Engine.Input.Input.GetGamepadButtonDown(GamepadButton.A));
        host.Step();
        Assert.False(Terminus.Engine.Input.Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(Terminus.Engine.Input.Input.GetGamepadButton(GamepadButton.A));
        host.Press(Key.D).Step();
        // The stick is still at -0.5, so a sum would give 0.5; exactly 1 shows that the key
        // replaces it.
        Assert.Equal(1f, Terminus.Engine.Input.Input.GetAxis("Horizontal"));

        // Rumble is a request the backend reads; each new request has a new serial.
        var before = host.Input.Rumble.Serial;
        Terminus.Engine.Input.Input.Vibrate();
        Assert.Equal(before + 1, host.Input.Rumble.Serial);
        Assert.True(host.Input.Rumble.Duration > 0);
        host.Input.SetGamepadAxis(GamepadAxis.RightX, float.NaN);
        // NaN reads back as 0, so it cannot spread into later arithmetic.
        Assert.Equal(0f, host.Input.GetGamepadAxis(GamepadAxis.RightX));
    }

    [Fact]
    public void A_cursor_picture_is_drawn_last_at_the_pointer_minus_its_hotspot()
    {
        using var host = new HeadlessHost(new SceneList());
        // The image puts something else in the draw list, so being last means something and the
        // list is not empty once the cursor is hidden.
        host.Build(_ => Terminus.Engine.UI.UI.Image(Terminus.Engine.UI.UI.Canvas(), "Back", Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        var arrow = new Texture2D(32, 32, "Over");
        Cursor.SetCursor(arrow, new Vector2(4, 2));
        host.WithInput(i => i.SetMousePosition(new(300, 200))).Step();
        var list = host.Context.GetSystem<UISystem>()!.DrawList;
        var last = list[list.Count - 1];
        Assert.Same(arrow, last.Texture);
        // 300 - 4 = 296 and 200 - 2 = 198.
        Assert.Equal(new Vector2(296, 198), new Vector2(last.X, last.Y));
        Cursor.LockState = CursorLockMode.Locked;
        host.Step();
        Assert.NotSame(arrow, list[list.Count - 1].Texture);
    }
}
