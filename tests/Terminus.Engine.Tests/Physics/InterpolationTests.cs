using System.Numerics;

namespace Terminus.Engine.Tests.Physics;

/// <summary>
/// Steers a box by what its physics-step callback reads of its own transform, so a blended pose leaking into
/// the simulation would change the path; records the simulated and the drawn pose of every frame.
/// </summary>
public sealed class SelfSteeringBox : Behaviour
{
    public List<Vector3> FixedSeen { get; } = new();
    public List<(Vector3 Position, Quaternion Rotation)> Drawn { get; } = new();
    public Vector3? TeleportInUpdate { get; set; }
    private Rigidbody rb = null!;

    protected override void Awake() => rb = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        FixedSeen.Add(p);
        // Push towards x = 0 and along +z, and spin with a torque that depends on the height seen.
        rb.AddForce(new Vector3(-p.X * 40f, 0f, 30f));
        rb.AddTorque(new Vector3(0f, 5f + p.Y * 3f, 0f));
    }

    protected override void LateUpdate()
    {
        Drawn.Add((Transform.Position, Transform.Rotation));
        if (TeleportInUpdate is { } t)
        {
            Transform.Position = t;
            TeleportInUpdate = null;
        }
    }
}

public class InterpolationTests
{
    private static (HeadlessHost Host, SelfSteeringBox Box, Rigidbody Body) Rig(RigidbodyInterpolation mode)
    {
        // 60 frames a second against 50 steps: most frames fall between two steps.
        var host = new HeadlessHost(new SceneList(), frameTime: 1f / 60f);
        SelfSteeringBox box = null!;
        Rigidbody body = null!;
        host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(400f, 400f, 8);
            var go = new GameObject("Box");
            go.Transform.Position = new Vector3(3f, 2f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
            body = go.AddComponent<Rigidbody>();
            body.Mass = 20f;
            body.Interpolation = mode;
            box = go.AddComponent<SelfSteeringBox>();
        });
        return (host, box, body);
    }

    [Fact]
    public void The_simulated_path_is_the_same_with_interpolation_on_and_off_and_only_the_drawn_pose_is_blended()
    {
        var (offHost, off, offBody) = Rig(RigidbodyInterpolation.None);
        var (onHost, on, onBody) = Rig(RigidbodyInterpolation.Interpolate);
        using (offHost)
        using (onHost)
        {
            var blendedFrames = 0;
            for (var frame = 0; frame < 300; frame++)
            {
                offHost.Step();
                onHost.Step();
                // Bit for bit: what the physics holds and what the physics-step callbacks read.
                Assert.Equal(offBody.WorldCenterOfMass, onBody.WorldCenterOfMass);
                Assert.Equal(offBody.Velocity, onBody.Velocity);
                Assert.Equal(offBody.AngularVelocity, onBody.AngularVelocity);
                var (drawnOn, _) = on.Drawn[^1];
                var (drawnOff, _) = off.Drawn[^1];
                if (Vector3.Distance(drawnOn, drawnOff) > 1e-4f) blendedFrames++;
            }
            Assert.Equal(off.FixedSeen, on.FixedSeen);
            Assert.True(off.FixedSeen.Count >= 249, $"{off.FixedSeen.Count} steps");
            // Without interpolation the drawn pose is the simulated one; with it, most frames show a blend.
            Assert.True(blendedFrames > 150, $"only {blendedFrames} of 300 frames were blended");

            // The blend lies between two consecutive simulated poses and moves forward without jumps.
            for (var i = 1; i < on.Drawn.Count; i++)
            {
                var step = Vector3.Distance(on.Drawn[i].Position, on.Drawn[i - 1].Position);
                Assert.True(step < 0.5f, $"drawn pose jumped {step} m at frame {i}");
            }
            var maxZ = on.FixedSeen.Max(p => p.Z);
            Assert.True(on.Drawn[^1].Position.Z <= maxZ + 1e-4f && on.Drawn[^1].Position.Z > 1f);
        }
    }

    [Fact]
    public void Moving_an_interpolated_body_by_hand_in_a_frame_callback_is_a_teleport_that_the_blend_keeps()
    {
        var (host, box, body) = Rig(RigidbodyInterpolation.Interpolate);
        using (host)
        {
            host.RunSeconds(1f);
            box.TeleportInUpdate = new Vector3(50f, 3f, 50f);
            // Frames with no step in between must not draw it back where it was.
            host.Step();
            host.Step();
            Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(50f, 3f, 50f)) < 0.2f, $"drawn at {box.Transform.Position}");
            host.Run(5);
            // (Its own push towards x = 0 has started to pull it back by now.)
            Assert.True(Vector3.Distance(body.WorldCenterOfMass, new Vector3(50f, 3f, 50f)) < 2f, $"simulated at {body.WorldCenterOfMass}");
            Assert.All(box.Drawn.TakeLast(6), d => Assert.True(d.Position.X > 47f, $"drawn back at {d.Position}"));
        }
    }
}
