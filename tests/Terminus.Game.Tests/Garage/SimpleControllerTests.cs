/*
 * Drives three small player controllers with simulated keys, mouse and gamepad in a headless host,
 * then checks positions, angles and velocities after a counted number of frames. Walker and Runner
 * each build a scene, let the body settle on its ground and hand back the host with the component
 * under test; the calling test disposes that host. Input set on the host stays held until it is
 * released, so the steps inside a test depend on their order.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Garage;

public class SimpleControllerTests
{
    /// <summary>
    /// The same 10 frames run at 60 and at 30 frames a second with equal results expected, which
    /// pins movement to the frame count: scaling by elapsed time would double the distance in the
    /// second case.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void CarController2_steps_per_frame_W_and_S_together_cancel_and_A_D_turn_by_fixed_degrees(float frameTime)
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: frameTime);
        host.Build(_ => new GameObject("Mover").AddComponent<CarController2>().TuningSpeed = 0.1f);
        var t = host.Scene.FindObjectOfType<CarController2>()!.Transform;
        host.Press(Key.W).Run(10);
        Assert.Equal(-2f, t.Position.Z, 3);               // 10 frames of 0.2 towards −z, whatever the frame time
        // W is still down from the run above, so both keys are held during these 10 frames.
        host.Press(Key.S).Run(10);
        Assert.Equal(-2f, t.Position.Z, 3);               // W and S together leave it in place
        host.Release(Key.W).Release(Key.S).Press(Key.D).Run(10);
        Assert.Equal(1f, t.EulerAngles.Y, 2);             // 0.1 degrees a frame
    }

    /// <summary>
    /// The ground box is 1 high with its centre at −0.5, which puts its top at y = 0. The 30 frames
    /// after the build let the walker come to rest on it, as the tests measure from a grounded
    /// start.
    /// </summary>
    private static (HeadlessHost Host, CharacterControl Walker) Walker(float sensitivity = 100f)
    {
        var host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var walker = new GameObject("Walker");
            walker.Transform.Position = new Vector3(0, 1f, 0);
            var body = walker.AddComponent<CharacterController>();
            body.Height = 1.8f;
            body.Radius = 0.35f;
            new GameObject("Camera").Transform.SetParent(walker.Transform, false);
            walker.AddComponent<CharacterControl>().sensitivity = sensitivity;
        });
        host.Run(30);
        return (host, host.Scene.FindObjectOfType<CharacterControl>()!);
    }

    /// <summary>
    /// Returns the horizontal distance covered in about one second; Y is left out so that settling
    /// does not count. The keys are released and one more frame is run, so that a following call
    /// starts with nothing held.
    /// </summary>
    private static float Walk(HeadlessHost host, Transform t, params Key[] keys)
    {
        var from = t.Position;
        foreach (var k in keys) host.Press(k);
        host.Run(60);
        foreach (var k in keys) host.Release(k);
        host.Run(1);
        var d = t.Position - from;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void Diagonal_walking_is_as_fast_as_straight_walking_and_sprinting_is_1_4_times_faster_and_the_cursor_is_locked()
    {
        var (host, w) = Walker();
        // A deconstructed tuple cannot be declared with using, so a second variable takes on the
        // disposal.
        using var _ = host;
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.True(w.charController!.IsGrounded);
        var straight = Walk(host, w.Transform, Key.W);
        var diagonal = Walk(host, w.Transform, Key.W, Key.D);
        var sprint = Walk(host, w.Transform, Key.W, Key.LeftShift);
        Assert.InRange(straight, 5.7f, 6.2f);            // about a second at 6 m/s
        // Two unscaled directions would add up to √2 × 6, about 8.5 m, instead of 6.
        Assert.Equal(straight, diagonal, 1);
        Assert.Equal(straight * 1.4f, sprint, 1);
    }

    [Fact]
    public void On_the_pad_the_left_stick_walks_pressed_it_sprints_and_the_right_stick_looks()
    {
        var (host, w) = Walker();
        using var _ = host;
        float Stick(bool sprint)
        {
            var from = w.Transform.Position;
            host.Lean(GamepadAxis.LeftY, -1f);
            if (sprint) host.Press(GamepadButton.LeftStick);
            host.Run(60);
            host.Lean(GamepadAxis.LeftY, 0f).Release(GamepadButton.LeftStick).Run(1);
            var d = w.Transform.Position - from;
            return new Vector2(d.X, d.Z).Length();
        }
        var walk = Stick(sprint: false);
        Assert.InRange(walk, 5.7f, 6.2f);
        Assert.Equal(walk * 1.4f, Stick(sprint: true), 1);

        var heading = w.Transform.Forward;
        host.Lean(GamepadAxis.RightX, 1f).Run(30); // half a second at full lean
        host.Lean(GamepadAxis.RightX, 0f).Lean(GamepadAxis.RightY, 1f).Run(30);
        host.Lean(GamepadAxis.RightY, 0f).Run(1);
        // Acos yields an unsigned angle of at most 180 degrees, so the half-second turn has to
        // stay below that. The clamp keeps a dot product rounded slightly past 1 from giving NaN.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, w.Transform.Forward), -1f, 1f)) * Mathx.Rad2Deg;
        Assert.Equal(w.stickTurnRate * 0.5f, turned, 0);
        Assert.Equal(w.stickPitchRate * 0.5f, w.xRotation, 0); // the stick pulled back looks down
    }

    /// <summary>
    /// Recovers the angle from the quaternion, which works while the camera turns about its local X
    /// axis alone. At 70 degrees X is sin 35 and W is cos 35, so the two arguments become sin 70
    /// and cos 70.
    /// </summary>
    private static float Pitch(Transform cam) =>
        MathF.Atan2(2f * (cam.LocalRotation.W * cam.LocalRotation.X), 1f - 2f * cam.LocalRotation.X * cam.LocalRotation.X) * Mathx.Rad2Deg;

    private static void Mouse(HeadlessHost host, float dy) =>
        host.WithInput(i => i.SetMousePosition(i.MousePosition + new Vector2(0, dy))).Step();

    /// <summary>
    /// xRotation keeps the full travel while the camera stops at 70. From 100, moving back 30 gives
    /// 70 and the view has not changed; 10 more gives 60, the first visible turn.
    /// </summary>
    [Fact]
    public void Looking_30_degrees_past_the_limit_needs_30_degrees_of_travel_back_before_the_camera_turns()
    {
        // 600 per unit at 60 frames a second: one pixel of mouse travel is one degree.
        var (host, w) = Walker(sensitivity: 600f);
        using var _ = host;
        Mouse(host, 100f);                              // the mouse moves down 100: 30 past the 70 limit
        Assert.Equal(100f, w.xRotation, 2);
        Assert.Equal(70f, Pitch(w.cam!), 1);
        Mouse(host, -30f);
        Assert.Equal(70f, Pitch(w.cam!), 1);
        Mouse(host, -10f);
        Assert.Equal(60f, Pitch(w.cam!), 1);
    }

    /// <summary>
    /// The platform's top is at y = 0, so the unit cube rests with its centre at 0.5. The platform
    /// reaches 20 to each side, enough for both 5-unit runs of the test.
    /// </summary>
    private static (HeadlessHost Host, haraket Runner) Runner()
    {
        var host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var platform = new GameObject("Platform").WithTag(haraket.PlatformTag);
            platform.Transform.Position = new Vector3(0, -0.5f, 0);
            platform.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 4);
            var runner = new GameObject("Runner");
            runner.Transform.Position = new Vector3(0, 0.5f, 0);
            var rb = runner.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.FreezeRotation = true;
            runner.AddComponent<BoxCollider>().Size = Vector3.One;
            runner.AddComponent<haraket>().ziplamaGucu = 6f;
        });
        host.Run(60);
        return (host, host.Scene.FindObjectOfType<haraket>()!);
    }

    [Fact]
    public void The_runner_jumps_only_from_a_platform_and_runs_at_its_speed()
    {
        var (host, r) = Runner();
        using var _ = host;
        Assert.True(r.yerdeMi);
        var x = r.Transform.Position.X;
        host.Press(Key.D).Run(60).Release(Key.D).Run(1);
        // Precision 0 rounds both sides to whole units before comparing, which absorbs the frames
        // spent starting and stopping.
        Assert.Equal(x + 5f, r.Transform.Position.X, 0);

        host.Tap(Key.Space);
        host.Run(10);
        Assert.False(r.yerdeMi);
        var upward = r.rb!.Velocity.Y;
        Assert.True(r.Transform.Position.Y > 1f, $"the jump lifted it to {r.Transform.Position.Y}");
        host.Tap(Key.Space);                             // in the air: no second jump
        // Gravity alone can just lower the upward velocity, so a second jump would show here as a
        // velocity that had not dropped.
        Assert.True(r.rb.Velocity.Y < upward);
        host.Run(120);
        Assert.True(r.yerdeMi);
        Assert.InRange(r.Transform.Position.Y, 0.4f, 0.6f);

        // On the pad: the left stick runs, A jumps.
        x = r.Transform.Position.X;
        host.Lean(GamepadAxis.LeftX, 1f).Run(60).Lean(GamepadAxis.LeftX, 0f).Run(1);
        Assert.Equal(x + 5f, r.Transform.Position.X, 0);
        host.Tap(GamepadButton.A).Run(10);
        Assert.False(r.yerdeMi);
        Assert.True(r.Transform.Position.Y > 1f);
    }
}
