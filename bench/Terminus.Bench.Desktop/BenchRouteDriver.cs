using System.Numerics;
using Terminus.Content.Levels;
using Terminus.Engine.Core;
using Terminus.Engine.Scenes;
using Terminus.Game.World;
using Terminus.Kit.Vehicles;

/// <summary>
/// Puts a driver into every scene that loads: once the player's vehicle stands in the scene, it is handed to a
/// path follower along the route of the scene's <see cref="LevelInfo"/>, kept to a town speed and slowed for the
/// turns, so a benchmark measures frames the way a player's drive through the town draws them.
/// </summary>
internal sealed class BenchRouteDriverSystem : EngineSystem
{
    /// <summary>The driver of the scene loaded last.</summary>
    public BenchRouteDriver? Driver { get; private set; }

    protected override void OnSceneLoaded(Scene scene) => Driver = new GameObject("BenchRouteDriver").AddComponent<BenchRouteDriver>();
}

internal sealed class BenchRouteDriver : Behaviour
{
    private const float Cruise = 36f, Turn = 13f;
    private AIVehicle? follower;
    private VehicleController? vehicle;

    /// <summary>Metres driven from the start (for the benchmark's line).</summary>
    public float Driven { get; private set; }

    private Vector3 last;

    protected override void Update()
    {
        if (follower is null)
        {
            Take();
            return;
        }
        var speed = vehicle!.Speed;
        var turning = IsBraking(follower.currentNode) || IsBraking(follower.nextNode);
        var limit = turning ? Turn : Cruise;
        follower.AIBrake = speed > limit + 2f;
        var at = vehicle.Transform.Position;
        Driven += Vector3.Distance(at, last);
        last = at;
    }

    // After the follower has set its throttle for the frame: its steady part throttle barely moves a bus, so
    // below the speed it keeps the driver presses on as a player would.
    protected override void LateUpdate()
    {
        if (follower is null || follower.AIBrake) return;
        var limit = IsBraking(follower.currentNode) || IsBraking(follower.nextNode) ? Turn : Cruise;
        if (vehicle!.Speed < limit - 4f) follower.AIAccel = MathF.Max(follower.AIAccel, 0.9f);
    }

    private void Take()
    {
        if (AIControl.CurrentVehicle is not { IsDestroyed: false } car) return;
        if (GameObject.FindObjectOfType<LevelInfo>()?.Level.Route is not { Nodes.Count: >= 2 } route) return;
        var path = new GameObject("BenchRoute").AddComponent<AIPath>();
        foreach (var n in route.Nodes)
        {
            var node = new GameObject("Node");
            node.Transform.SetParent(path.Transform, false);
            node.Transform.Position = LevelGeometry.Ground(n.Position);
            node.AddComponent<AINode>().nodeSetting.brakeing = n.Brake;
        }
        path.LinkNodes();
        vehicle = car;
        follower = car.GameObject.AddComponent<AIVehicle>();
        follower.reportsToDisplay = false;
        follower.frontPoint = car.Transform;
        follower.nextNodeDistance = 6f;
        follower.steerSpeed = 3f;
        follower.nextNode = path.Transform.Children[0];
        follower.currentNode = follower.nextNode;
        car.AIDriver = follower;
        car.Mode = VehicleMode.AICar;
        last = car.Transform.Position;
    }

    private static bool IsBraking(Transform? node) => node?.GameObject.GetComponent<AINode>() is { nodeSetting.brakeing: true };
}
