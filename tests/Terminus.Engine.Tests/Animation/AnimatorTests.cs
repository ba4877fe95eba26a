/*
 * Drives an Animator through a headless host with fixed frames of 0.05 s, so that times can be
 * counted in frames. One bool parameter moves two transforms; the test sets it, runs frames and
 * compares the poses halfway, at the open end and back at the start.
 */
using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void The_door_parameter_swings_the_door_open_and_closed_over_half_a_second()
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.05f);
        Animator animator = null!;
        Transform door = null!, leaf = null!;
        var openPose = TransformPose.Euler(new Vector3(0.9f, 1, 4), new Vector3(0, 95, 0));
        host.Build(_ =>
        {
            var bus = new GameObject("Vehicle1");
            door = new GameObject("Door").Transform;
            door.SetParent(bus.Transform, false);
            door.LocalPosition = new Vector3(1, 1, 4);
            leaf = new GameObject("Leaf").Transform;
            leaf.SetParent(bus.Transform, false);
            animator = bus.AddComponent<Animator>();
            animator.AddMotion("openKapi", door, openPose, 0.5f);
            animator.AddMotion("openKapi", leaf, TransformPose.Euler(new Vector3(0, 0, 0.5f), Vector3.Zero), 0.5f);
        });
        host.Run(1);
        Assert.False(animator.GetBool("openKapi"));

        animator.SetBool("openKapi", true);
        // Five frames are 0.25 s of the 0.5 s motion, so progress is about 0.5; the range allows
        // one frame, 0.1, either way.
        host.Run(5);
        var half = animator.GetProgress("openKapi");
        Assert.InRange(half, 0.4f, 0.6f);
        Assert.InRange(door.LocalPosition.X, 0.9f, 1f);
        // Eleven frames in all, one more than the ten the motion needs.
        host.Run(6);
        Assert.True(animator.IsSettled("openKapi"));
        Assert.True(Vector3.Distance(openPose.Position, door.LocalPosition) < 1e-4f);
        Assert.True(Mathx.Angle(openPose.Rotation, door.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(0, 0, 0.5f), leaf.LocalPosition);

        animator.SetBool("openKapi", false);
        host.Run(11);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), door.LocalPosition) < 1e-4f);

        // A parameter the animator does not have is reported and ignored.
        animator.SetBool("openKapı", true);
        LogAssert.Error(host.LogLines, "no parameter 'openKapı'");
        // The name set above ends in a dotless ı, so the real parameter must still be false.
        Assert.False(animator.GetBool("openKapi"));
    }
}
