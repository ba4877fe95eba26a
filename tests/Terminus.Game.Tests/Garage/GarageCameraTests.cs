/*
 * Checks how GarageCamera moves between its viewpoints, in a bare scene holding only a target and
 * a camera. Rig builds that scene and returns the host, which the caller disposes, together with
 * the camera. NextTarget, DeActivateTarget and the N key change the index at once, while the
 * position follows over 1 / cameraMoveSpeed seconds. The tests therefore read TargetPosition
 * straight away but run the host before they compare positions.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Garage;

public class GarageCameraTests
{
    /// <summary>
    /// Three points are the fewest that tell the second viewpoint, from which going back works,
    /// apart from the last, from which it does not.
    /// </summary>
    private static readonly Vector3[] Three = [new(0, 2, -10), new(10, 2, 0), new(0, 6, 10)];

    private static (HeadlessHost Host, GarageCamera Camera) Rig(Vector3[] points, float speed = 1f)
    {
        var host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var target = new GameObject("Target");
            var cam = new GameObject("Camera");
            cam.Transform.Position = points[0];
            var g = cam.AddComponent<GarageCamera>();
            g.target = target.Transform;
            g.camPosition = points;
            g.cameraMoveSpeed = speed;
        });
        host.Run(1);
        return (host, host.Scene.FindObjectOfType<GarageCamera>()!);
    }

    [Fact]
    public void With_a_single_viewpoint_next_keeps_index_0_and_glides_back_to_it()
    {
        var (host, cam) = Rig([new Vector3(0, 2, -10)]);
        using var _ = host;
        // Moved off its viewpoint so that there is a glide to see: the index wraps from 0 to 0,
        // yet the camera must still travel back.
        cam.Transform.Position = new Vector3(5, 5, 5);
        cam.NextTarget();
        Assert.Equal(0, cam.TargetPosition);
        // Just over the one second that a glide takes at speed 1.
        host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(0, 2, -10), cam.Transform.Position);
    }

    [Fact]
    public void Next_wraps_from_the_last_viewpoint_and_going_back_to_the_first_works_only_from_the_second()
    {
        var (host, cam) = Rig(Three);
        using var _ = host;
        // Going back from index 0 changes nothing. The calls below then run 0, 1, 2, stay at 2 on
        // going back, wrap to 0, step to 1 and go back to 0.
        cam.DeActivateTarget();
        Assert.Equal(0, cam.TargetPosition);
        cam.NextTarget();
        cam.NextTarget();
        Assert.Equal(2, cam.TargetPosition);
        cam.DeActivateTarget();
        Assert.Equal(2, cam.TargetPosition);
        cam.NextTarget();
        Assert.Equal(0, cam.TargetPosition);
        cam.NextTarget();
        cam.DeActivateTarget();
        Assert.Equal(0, cam.TargetPosition);
        host.RunSeconds(1.1f);
        Assert.Equal(Three[0], cam.Transform.Position);
    }

    [Fact]
    public void A_speed_of_2_makes_a_glide_last_half_a_second_and_the_camera_keeps_looking_at_the_target()
    {
        var (host, cam) = Rig(Three, speed: 2f);
        using var _ = host;
        host.Tap(Key.N);
        Assert.Equal(1, cam.TargetPosition);
        host.RunSeconds(0.4f);
        // At speed 2 the glide takes 0.5 s: still under way after 0.4 s, arrived after 0.55 s.
        Assert.NotEqual(Three[1], cam.Transform.Position);
        host.RunSeconds(0.15f);
        Assert.Equal(Three[1], cam.Transform.Position);
        host.Run(1);
        // The target stands at the origin, so the negated position points at it. A dot product
        // above 0.999 allows an error of about 2.5 degrees.
        var toTarget = Vector3.Normalize(-cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Pressing_N_twice_quickly_leaves_the_camera_two_viewpoints_on()
    {
        var (host, cam) = Rig(Three);
        using var _ = host;
        // The second tap lands while the first glide is still running, so the camera has to end at
        // viewpoint 2 and not be held at 1 by the earlier glide.
        host.Tap(Key.N).Tap(Key.N);
        Assert.Equal(2, cam.TargetPosition);
        host.RunSeconds(1.2f);
        Assert.True(Vector3.Distance(Three[2], cam.Transform.Position) < 1e-4f, $"at {cam.Transform.Position}");
    }

    [Fact]
    public void Without_a_target_N_does_nothing()
    {
        var (host, cam) = Rig(Three);
        using var _ = host;
        cam.SetTarget(null);
        host.Tap(Key.N);
        Assert.Equal(0, cam.TargetPosition);
    }
}
