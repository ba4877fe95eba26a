/*
 * Checks how AIVehicle follows a chain of AINode waypoints: easing its steering, advancing its
 * next node and checkpoint, putting a strayed or reversing car back, and counting laps. The
 * steering theory calls a static method and needs no host. The other tests have Build assemble a
 * small course in a HeadlessHost with an empty SceneList, then move the car by setting its
 * position and run frames so that the follower reacts. Because Build already runs one frame, the
 * follower has been updated once before a test changes anything.
 */
using System.Numerics;
using Terminus.Kit.Race;

namespace Terminus.Game.Tests.World;

public class PathDrivingTests
{
    /// <summary>
    /// The target is the angle over 60, so 45 degrees gives 0.75. The expected blend is 3t² - 2t³
    /// with t = steerSpeed / 3, capped at 1: t = 1/3 gives 7/27 = 0.259259, and the remaining
    /// 0.740741 is the share kept from the current steering, as the second case shows.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, 1f, 0.75f * 0.259259f)]  // a third of the steering speed, smoothed: about 26 % of the way
    [InlineData(45f, 0.5f, 1f, 0.75f * 0.259259f + 0.5f * 0.740741f)]
    [InlineData(45f, 0f, 3f, 0.75f)]              // three or more jumps to the target
    [InlineData(90f, 0f, 5f, 65f / 60f)]          // the angle clamps to 65 degrees: slightly above full lock
    [InlineData(-90f, 0f, 5f, -65f / 60f)]
    public void Steering_eases_toward_the_angle_of_the_next_node_and_clamps_it(float degrees, float current, float steerSpeed, float expected)
    {
        var rad = degrees * MathF.PI / 180f;
        // A point 20 units away in the vehicle's own space, with X to the right and Z ahead, so
        // its bearing from straight ahead is exactly the given degrees.
        var local = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 20f;
        var steer = AIVehicle.SteerTowards(local, current, steerSpeed, out var angle);
        Assert.Equal(expected, steer, 4);
        // The angle handed back is in degrees and already clamped, so 90 comes out as 65.
        Assert.Equal(Math.Clamp(degrees, -65f, 65f), angle, 3);
    }

    /// <summary>
    /// Handles to the objects of one course. The fields stay null until the callback in Build has
    /// filled them.
    /// </summary>
    private sealed class Course
    {
        public AIControl Control = null!;
        public AIVehicle Follower = null!;
        public GameObject Car = null!;
        public RaceDisplay Display = null!;
        public Transform[] Nodes = null!;
    }

    /// <summary>
    /// The closed layout has only four distinct corners, 30 units apart, so closed courses need
    /// nodes to be 4. With ai false the car gets no VehicleController and moves only when a test or
    /// a reset places it.
    /// </summary>
    private static Course Build(HeadlessHost host, int nodes, bool closed, bool ai, float nodeDistance, bool checkpoint = true)
    {
        var c = new Course();
        host.Build(_ =>
        {
            var display = new GameObject("RaceDisplay");
            c.Display = display.AddComponent<RaceDisplay>();
            var pathObject = new GameObject("AIPath");
            var path = pathObject.AddComponent<AIPath>();
            c.Nodes = new Transform[nodes];
            for (var i = 0; i < nodes; i++)
            {
                var n = new GameObject("node");
                n.Transform.SetParent(pathObject.Transform, false);
                // Closed courses go round a square, open ones run straight north.
                n.Transform.Position = closed ? new Vector3(i is 1 or 2 ? 30f : 0f, 0f, i is 2 or 3 ? 30f : 0f) : new Vector3(0f, 0f, i * 10f);
                c.Nodes[i] = n.Transform;
            }
            if (closed)
            {
                // The link from the last node back to the first is set by hand before LinkNodes
                // runs; the lap test depends on it surviving the linking.
                var first = c.Nodes[0].GameObject.AddComponent<AINode>();
                var last = c.Nodes[^1].GameObject.AddComponent<AINode>();
                last.nextNode = c.Nodes[0];
                first.previousNode = c.Nodes[^1];
            }
            // Linking has to wait until the nodes are parented to the path, and has to precede the
            // lookup of the first AINode below, since nothing here adds that component on an open
            // course.
            path.LinkNodes();

            var control = new GameObject("AIControl");
            c.Control = control.AddComponent<AIControl>();
            c.Control.firstAINode = c.Nodes[0].GameObject.GetComponent<AINode>();
            c.Control.startPoint = c.Nodes[0];

            c.Car = new GameObject("Car");
            c.Car.Transform.Position = new Vector3(0f, 0f, -2f);
            if (ai)
            {
                var vc = c.Car.AddComponent<VehicleController>();
                vc.Mode = VehicleMode.AICar;
            }
            c.Follower = c.Car.AddComponent<AIVehicle>();
            // The car's own transform serves as its front, so reach is measured from the position
            // a test sets.
            c.Follower.frontPoint = c.Car.Transform;
            c.Follower.nextNode = c.Nodes[0];
            // A first checkpoint on the first node would count as a lap at once; a lap course starts without one.
            if (checkpoint) c.Follower.wrongNode = c.Nodes[0];
            c.Follower.nextNodeDistance = nodeDistance;
        });
        host.Run(1);
        return c;
    }

    [Fact]
    public void Linking_names_links_and_faces_the_nodes_along_the_path()
    {
        using var host = new HeadlessHost(new SceneList());
        var c = Build(host, nodes: 4, closed: false, ai: false, nodeDistance: 5f);
        Assert.Equal(["1", "2", "3", "4"], c.Nodes.Select(n => n.GameObject.Name));
        var second = c.Nodes[1].GameObject.GetComponent<AINode>()!;
        Assert.Equal(c.Nodes[2], second.nextNode);
        Assert.Equal(c.Nodes[0], second.previousNode);
        Assert.Null(c.Nodes[0].GameObject.GetComponent<AINode>()!.previousNode);
        Assert.Null(c.Nodes[3].GameObject.GetComponent<AINode>()!.nextNode);
        // The open course runs along +Z, so a node that faces its successor has a forward Z of 1.
        Assert.Equal(1f, c.Nodes[0].Forward.Z, 4);
    }

    [Fact]
    public void A_player_who_drives_back_over_five_nodes_is_put_back_on_the_last_checkpoint()
    {
        using var host = new HeadlessHost(new SceneList());
        // A long reach, so only the count of nodes driven back can reset the vehicle.
        var c = Build(host, nodes: 8, closed: false, ai: false, nodeDistance: 40f);
        // Six steps from z = 5 to z = 55 pass the nodes at 0 to 50, which leaves node 5 as the
        // checkpoint and node 6 as the next.
        for (var z = 5f; z <= 55f; z += 10f)
        {
            c.Car.Transform.Position = new Vector3(0f, 0f, z);
            host.Run(1);
        }
        Assert.Equal(c.Nodes[5], c.Follower.wrongNode); // the checkpoint moved on along the path
        Assert.Equal(c.Nodes[6], c.Follower.nextNode);

        // Four steps back, to z = 45, 35, 25 and 15, stay below the limit of five, so the car must
        // not be moved yet.
        for (var z = 45f; z >= 15f; z -= 10f)
        {
            c.Car.Transform.Position = new Vector3(0f, 0f, z);
            host.Run(1);
            Assert.NotEqual(c.Nodes[5].Position + Vector3.UnitY, c.Car.Transform.Position);
        }
        Assert.Equal(4, c.Follower.carPreviousNodes);
        Assert.Equal(c.Nodes[5], c.Follower.wrongNode); // driving back does not move the checkpoint

        // The fifth node back triggers the reset: the car is set one unit above the checkpoint
        // with the node's rotation, and the count returns to zero.
        c.Car.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Run(1);
        Assert.Equal(c.Nodes[5].Position + Vector3.UnitY, c.Car.Transform.Position);
        Assert.Equal(c.Nodes[5].Rotation, c.Car.Transform.Rotation);
        Assert.Equal(0, c.Follower.carPreviousNodes);
    }

    [Fact]
    public void Straying_farther_than_five_reaches_from_the_next_node_resets_the_vehicle()
    {
        using var host = new HeadlessHost(new SceneList());
        var c = Build(host, nodes: 4, closed: false, ai: false, nodeDistance: 5f);
        // Five reaches are 25 units here, while this spot is about 40.3 from both node 0 and node
        // 1, so the reset is due whichever of them is next.
        c.Car.Transform.Position = new Vector3(40f, 0f, 5f);
        host.Run(1);
        Assert.Equal(c.Nodes[0].Position + Vector3.UnitY, c.Car.Transform.Position);
    }

    [Fact]
    public void A_reset_before_any_checkpoint_falls_back_to_the_node_driven_from()
    {
        using var host = new HeadlessHost(new SceneList());
        var c = Build(host, nodes: 4, closed: false, ai: false, nodeDistance: 5f);
        // Cleared after Build, which had set the first node as checkpoint.
        c.Follower.wrongNode = null;
        c.Car.Transform.Position = new Vector3(40f, 0f, 5f);
        host.Run(1);
        Assert.Equal(c.Nodes[0].Position + Vector3.UnitY, c.Car.Transform.Position);
        LogAssert.Info(host.LogLines, "strayed before passing a checkpoint");
    }

    [Fact]
    public void Completing_a_lap_counts_it_finishes_the_race_and_takes_the_first_best_time()
    {
        using var host = new HeadlessHost(new SceneList());
        var c = Build(host, nodes: 4, closed: true, ai: true, nodeDistance: 5f, checkpoint: false);
        c.Display.GameStarted = true;
        foreach (var i in new[] { 1, 2, 3, 0 })
        {
            c.Car.Transform.Position = c.Nodes[i].Position;
            host.Run(30);
        }
        Assert.Equal(1, c.Follower.currentLap);
        Assert.True(c.Display.GameFinished);
        Assert.True(c.Follower.playerBestTime > 0f);
        Assert.Equal(c.Follower.playerBestTime, c.Follower.playerLastTime);
        Assert.Equal(c.Nodes[1], c.Follower.nextNode); // on to the second lap

        host.Run(30); // standing on the first node counts the lap once
        Assert.Equal(1, c.Follower.currentLap);
        foreach (var i in new[] { 1, 2, 3, 0 })
        {
            c.Car.Transform.Position = c.Nodes[i].Position;
            host.Run(10);
        }
        Assert.Equal(2, c.Follower.currentLap);
        // Best may equal last but not exceed it; the small margin absorbs float rounding.
        Assert.True(c.Follower.playerBestTime < c.Follower.playerLastTime + 1e-4f);
    }

    [Fact]
    public void Without_a_race_display_the_follower_still_drives_its_path()
    {
        using var host = new HeadlessHost(new SceneList());
        var c = Build(host, nodes: 4, closed: false, ai: true, nodeDistance: 5f);
        // Destroyed only after Build, so the follower has already run a frame with the display
        // present and must cope with losing it.
        GameObject.Destroy(c.Display.GameObject);
        host.Run(1);
        c.Car.Transform.Position = c.Nodes[1].Position;
        host.Run(2);
        Assert.Equal(c.Nodes[2], c.Follower.nextNode);
        Assert.Equal(0.2f, c.Follower.AIAccel);
        LogAssert.Info(host.LogLines, "without a race display");
    }
}
