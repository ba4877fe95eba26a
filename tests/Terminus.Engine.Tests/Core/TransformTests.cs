/*
 * Checks rotations, look-at and conversion between local and world space against values worked out
 * by hand. In the expected values x is right, y is up and z is forward, and a turn of +90° about y
 * takes forward to right. Results are compared within a tolerance through Near and SameRotation,
 * since floating point rarely gives exact values. Tests that need a single transform take it from
 * HostedTransform and must dispose the host that comes with it.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, rather than their components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Mathx.Angle(expected, actual) < 0.02f, $"expected {expected}, got {actual} ({Mathx.Angle(expected, actual)}°)");

    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // angles (x, y, z), vector, rotated vector; worked out by hand, z applied first, then x, then y
        { new(90, 0, 0), Vector3.UnitZ, new(0, -1, 0) },
        { new(0, 90, 0), Vector3.UnitZ, new(1, 0, 0) },
        { new(0, 0, 90), Vector3.UnitX, new(0, 1, 0) },
        { new(90, 90, 0), Vector3.UnitY, new(1, 0, 0) },   // x: up -> forward; y: forward -> right
        { new(0, 90, 90), Vector3.UnitX, new(0, 1, 0) },   // z: right -> up; y leaves up alone
        { new(90, 0, 90), Vector3.UnitX, new(0, 0, 1) },   // z: right -> up; x: up -> forward
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_rotate_about_z_then_x_then_y(Vector3 angles, Vector3 v, Vector3 expected) =>
        Near(expected, Vector3.Transform(v, Mathx.Euler(angles)));

    /// <summary>
    /// Each x lies within 90° of level (350 is -10). Beyond the pole the same rotation can be
    /// written with other angles, and a comparison angle by angle would fail.
    /// </summary>
    public static TheoryData<Vector3> RoundTrips => new()
    {
        new(0, 0, 0), new(10, 20, 30), new(45, 300, 10), new(350, 200, 359), new(0, 180, 0), new(89, 10, 0),
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Euler_angles_read_back_as_they_were_set(Vector3 angles)
    {
        var t = HostedTransform(out var host);
        using (host)
        {
            t.EulerAngles = angles;
            var back = t.EulerAngles;
            // DeltaAngle makes the comparison ignore full turns, so 350 read back as -10 passes.
            for (var i = 0; i < 3; i++)
                Assert.True(MathF.Abs(Mathx.DeltaAngle(angles[i], back[i])) < 0.05f, $"{angles} read back as {back}");
        }
    }

    [Fact]
    public void Euler_angles_at_the_pole_still_give_the_same_rotation()
    {
        // With x at 90, y and z turn about the same axis and only y - z matters: (90, 30, 40) is
        // the same rotation as (90, -10, 0). The angles are therefore not unique, and the
        // rotations are compared instead. At -90 it is the sum that counts.
        var q = Mathx.Euler(90, 30, 40);
        SameRotation(q, Mathx.Euler(Mathx.ToEuler(q)));
        q = Mathx.Euler(-90, 0, 10);
        SameRotation(q, Mathx.Euler(Mathx.ToEuler(q)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_leans_up_toward_the_hint()
    {
        var t = HostedTransform(out var host);
        using (host)
        {
            t.Position = new Vector3(1, 1, 1);
            t.LookAt(new Vector3(11, 1, 1));
            Near(Vector3.UnitX, t.Forward);
            Near(Vector3.UnitY, t.Up);
            Near(-Vector3.UnitZ, t.Right);

            // The direction is (1, 1, 0). Up is the hint without its part along forward: (0, 1, 0)
            // - (0.5, 0.5, 0) = (-0.5, 0.5, 0), then normalized.
            t.LookAt(new Vector3(2, 2, 1), Vector3.UnitY);
            Near(Vector3.Normalize(new Vector3(1, 1, 0)), t.Forward);
            Near(Vector3.Normalize(new Vector3(-1, 1, 0)), t.Up);

            // This hint is already at right angles to forward, so up matches it exactly.
            t.LookAt(new Vector3(1, 1, 9), Vector3.UnitX);
            Near(Vector3.UnitZ, t.Forward);
            Near(Vector3.UnitX, t.Up);

            // Straight up along the hint still gives a valid rotation.
            t.LookAt(new Vector3(1, 9, 1));
            Near(Vector3.UnitY, t.Forward);
            // The hint says nothing about roll here, so only forward and the unit length are
            // checked.
            Assert.True(Mathx.IsUnit(t.Rotation));
        }
    }

    [Fact]
    public void Local_and_world_values_convert_through_a_rotated_and_scaled_parent()
    {
        using var host = new HeadlessHost(new SceneList());
        Transform parent = null!, child = null!;
        host.Build(_ =>
        {
            parent = new GameObject("Parent").Transform;
            child = new GameObject("Child").Transform;
            child.SetParent(parent, false);
        });
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Mathx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(1, 0, 0);

        // (1,0,0) scaled to (2,0,0), turned 90° about y to (0,0,-2), moved by (1,2,3).
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(1, 2, 1), parent.TransformPoint(new Vector3(1, 0, 0)));
        // The steps undone in reverse: minus (1, 2, 3) gives (0, 0, -2), turned back (2, 0, 0),
        // halved (1, 0, 0).
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(1, 2, 1)));
        // A direction is only rotated, while a vector is rotated and scaled, giving length 2;
        // neither is moved by the parent's position.
        Near(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));
        SameRotation(Mathx.Euler(0, 90, 0), child.Rotation);

        child.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), child.Position);
        // (5,5,5) − (1,2,3) = (4,3,2), turned back −90° about y to (−2,3,4), halved.
        Near(new Vector3(-1, 1.5f, 2), child.LocalPosition);
        child.Rotation = Mathx.Euler(10, 20, 30);
        SameRotation(Mathx.Euler(10, 20, 30), child.Rotation);
        // The y angle is applied last, so the parent's 90° comes straight off it: 20 - 90 = -70,
        // with x and z unchanged.
        SameRotation(Mathx.Euler(10, -70, 30), child.LocalRotation);

        // Moving the parent moves the child with it.
        parent.Position += new Vector3(0, 10, 0);
        Near(new Vector3(5, 15, 5), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var host = new HeadlessHost(new SceneList());
        Transform parent = null!, a = null!, b = null!;
        host.Build(_ =>
        {
            parent = new GameObject("Parent").Transform;
            a = new GameObject("A").Transform;
            b = new GameObject("B").Transform;
        });
        parent.SetPositionAndRotation(new Vector3(10, 0, 0), Mathx.Euler(0, 90, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        a.SetPositionAndRotation(new Vector3(3, 4, 5), Mathx.Euler(0, 45, 0));
        b.SetPositionAndRotation(new Vector3(3, 4, 5), Mathx.Euler(0, 45, 0));

        // By default the world pose stays, so the local scale becomes 1 / 2 to cancel the parent's
        // 2.
        a.SetParent(parent);
        Near(new Vector3(3, 4, 5), a.Position);
        SameRotation(Mathx.Euler(0, 45, 0), a.Rotation);
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.LocalScale);
        Near(Vector3.One, a.LossyScale);

        // Here the local numbers stay and the object moves in the world: (3, 4, 5) doubled is (6,
        // 8, 10), turned (10, 8, -6), moved (20, 8, -6).
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(3, 4, 5), b.LocalPosition);
        Near(parent.TransformPoint(new Vector3(3, 4, 5)), b.Position);

        a.SetParent(null);
        Near(new Vector3(3, 4, 5), a.Position);
        SameRotation(Mathx.Euler(0, 45, 0), a.Rotation);
        // b is still a child of parent, so this would close a loop in the hierarchy and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    /// <summary>
    /// The caller owns the host and must dispose it; the transform lives in that host's scene.
    /// </summary>
    private static Transform HostedTransform(out HeadlessHost host)
    {
        host = new HeadlessHost(new SceneList());
        Transform t = null!;
        host.Build(_ => t = new GameObject("T").Transform);
        return t;
    }
}
