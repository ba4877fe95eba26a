using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Builds a level's moving town from its file: the traffic paths (node paths like the route, on the
/// right-hand lane) with their vehicles, the traffic lights with their "Stop" zones, the barrier gates, the
/// detection group that switches the stop zones on 5 s after the start (<see cref="TraficDetect"/>), and the
/// notice a player who runs a red light sees.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Longest leg between two nodes of a traffic path; longer legs get nodes in between.</summary>
    public const float MaxLeg = 8f;

    /// <summary>Metres a traffic vehicle is reached by its next node (its follower's node distance).</summary>
    public const float NodeDistance = 4f;

    /// <summary>Fewest metres of path each vehicle of a path needs (a bus and the gap behind it).</summary>
    public const float RoomPerVehicle = 16f;

    /// <summary>No traffic vehicle is placed this close to the player's start.</summary>
    public const float StartClearance = 20f;

    private static readonly TrafficKind[] AnyKind = [TrafficKind.Car, TrafficKind.Car, TrafficKind.Car, TrafficKind.Van];

    /// <summary>What was built, for the tests and the benchmark.</summary>
    public sealed class Result
    {
        public List<TrafficDriver> Drivers { get; } = new();
        public List<TrafficLight> Lights { get; } = new();
        public List<GateControl> Gates { get; } = new();
        public List<AIPath> Paths { get; } = new();
        public GameObject? Detection { get; set; }
    }

    public static Result Build(LevelFile level)
    {
        var result = new Result();
        var hasAny = level.Traffic is { Count: > 0 } || level.TrafficLights is { Count: > 0 } || level.Gates is { Count: > 0 };
        if (!hasAny) return result;

        // The zones drivers stop at come on 5 s after the start: nobody is held, nor noticed, while the level settles.
        var detection = new GameObject("TrafficDetection");
        detection.SetActive(false);
        result.Detection = detection;
        var detect = new GameObject("TrafficDetect").AddComponent<TraficDetect>();
        detect.cube = detection;

        var lights = level.TrafficLights ?? [];
        for (var i = 0; i < lights.Count; i++) result.Lights.Add(BuildLight(lights[i], i, detection.Transform));
        var gates = level.Gates ?? [];
        for (var i = 0; i < gates.Count; i++) result.Gates.Add(BuildGate(gates[i], i));

        var start = level.Start is { } s ? LevelGeometry.Ground(s.Position) : new Vector3(float.NaN);
        var paths = level.Traffic ?? [];
        var root = new GameObject("Traffic");
        for (var i = 0; i < paths.Count; i++)
        {
            var path = BuildPath(paths[i], i, root.Transform);
            result.Paths.Add(path);
            PlaceVehicles(paths[i], i, path, start, root.Transform, result.Drivers);
        }
        if (lights.Count > 0) BuildNotice();
        return result;
    }

    // ---- paths ------------------------------------------------------------------------------------

    private static AIPath BuildPath(TrafficPathSpec entry, int index, Transform parent)
    {
        var go = new GameObject("TrafficPath" + (index + 1).ToString(CultureInfo.InvariantCulture));
        go.Transform.SetParent(parent, false);
        var path = go.AddComponent<AIPath>();
        path.pathColor = new Color(0.3f, 0.8f, 1f);
        var authored = entry.Nodes;
        var n = authored.Count;

        // Points in driving order: each authored node, then (when it leads to the node after it) the points in between.
        var points = new List<(Vector3 At, bool Brake)>();
        var builtIndex = new int[n];
        for (var i = 0; i < n; i++)
        {
            var node = authored[i]!;
            builtIndex[i] = points.Count;
            var here = LevelGeometry.Ground(node.Position);
            points.Add((here, node.Brake));
            var following = i + 1 < n ? i + 1 : entry.Closed ? 0 : -1;
            if (following < 0 || (node.Next != 0 && node.Next - 1 != following)) continue;
            var there = LevelGeometry.Ground(authored[following]!.Position);
            var pieces = (int)MathF.Ceiling(Vector3.Distance(here, there) / MaxLeg);
            for (var k = 1; k < pieces; k++) points.Add((Vector3.Lerp(here, there, k / (float)pieces), false));
        }

        // Successor of each built point: the one after it, the first when closed, or an authored link.
        var next = new int[points.Count];
        for (var p = 0; p < points.Count; p++) next[p] = p + 1 < points.Count ? p + 1 : entry.Closed ? 0 : -1;
        for (var i = 0; i < n; i++)
        {
            var link = authored[i]!.Next;
            if (link == 0) continue;
            var last = i + 1 < n ? builtIndex[i + 1] - 1 : points.Count - 1;
            next[last] = builtIndex[link - 1];
        }

        // Lane offset: to the right of the way of travel through each point.
        var positions = new Vector3[points.Count];
        for (var p = 0; p < points.Count; p++)
        {
            positions[p] = points[p].At;
            if (entry.LaneOffset == 0f) continue;
            var prev = Previous(next, p);
            var dir = (next[p] >= 0 ? points[next[p]].At : points[p].At) - (prev >= 0 ? points[prev].At : points[p].At);
            dir.Y = 0f;
            if (dir.LengthSquared() < 1e-6f) continue;
            dir = Vector3.Normalize(dir);
            positions[p] += new Vector3(dir.Z, 0f, -dir.X) * entry.LaneOffset;
        }

        var nodes = new AINode[points.Count];
        for (var p = 0; p < points.Count; p++)
        {
            var child = new GameObject((p + 1).ToString(CultureInfo.InvariantCulture));
            child.Transform.SetParent(go.Transform, false);
            child.Transform.Position = positions[p];
            nodes[p] = child.AddComponent<AINode>();
            nodes[p].nodeSetting.brakeing = points[p].Brake;
        }
        path.LinkNodes();
        for (var p = 0; p < points.Count; p++)
        {
            nodes[p].nextNode = next[p] >= 0 ? nodes[next[p]].Transform : null;
            if (next[p] >= 0) nodes[next[p]].previousNode = nodes[p].Transform;
        }
        for (var p = 0; p < points.Count; p++)
        {
            var t = nodes[p].Transform;
            if (nodes[p].nextNode is { } to && (to.Position - t.Position).LengthSquared() > 1e-6f) t.LookAt(to.Position, Vector3.UnitY);
            else if (nodes[p].previousNode is { } from) t.Rotation = from.Rotation;
        }
        return path;
    }

    private static int Previous(int[] next, int p)
    {
        for (var q = 0; q < next.Length; q++) if (next[q] == p) return q;
        return -1;
    }

    // ---- vehicles ---------------------------------------------------------------------------------

    private static void PlaceVehicles(TrafficPathSpec entry, int pathIndex, AIPath path, Vector3 start, Transform parent, List<TrafficDriver> drivers)
    {
        var nodes = path.Transform.Children;
        // Walk the path once to measure it.
        var length = 0f;
        var cumulative = new float[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            cumulative[i] = length;
            if (nodes[i].GameObject.GetComponent<AINode>()?.nextNode is { } to) length += Vector3.Distance(nodes[i].Position, to.Position);
        }
        var count = entry.Vehicles;
        var room = (int)(length / RoomPerVehicle);
        if (count > room)
        {
            Log.Error($"Traffic path {pathIndex + 1} is {length:F0} m long, room for {room} vehicles; {count} were asked for, {room} drive it.");
            count = room;
        }
        if (count <= 0) return;
        var random = GameRandom.Generator;
        var kinds = entry.Kinds is { Count: > 0 } k ? k : null;
        var used = new HashSet<int>();
        for (var v = 0; v < count; v++)
        {
            var wanted = length * v / count;
            var at = 0;
            while (at + 1 < nodes.Count && cumulative[at + 1] <= wanted) at++;
            // Not on the player's start, nor on a node another vehicle took.
            var tries = 0;
            while (tries++ < nodes.Count && (used.Contains(at) || Vector3.Distance(nodes[at].Position, start) < StartClearance
                   || nodes[at].GameObject.GetComponent<AINode>()?.nextNode is null))
                at = (at + 1) % nodes.Count;
            if (tries > nodes.Count) break;
            used.Add(at);
            var kind = kinds is not null ? kinds[v % kinds.Count] : AnyKind[random.Next(AnyKind.Length)];
            drivers.Add(BuildVehicle(kind, entry, pathIndex, v, nodes[at], nodes[0], parent));
        }
    }

    private static TrafficDriver BuildVehicle(TrafficKind kind, TrafficPathSpec entry, int pathIndex, int number, Transform spawn, Transform first, Transform parent)
    {
        var design = VehicleModels.TrafficDesign(kind);
        var go = new GameObject(string.Create(CultureInfo.InvariantCulture, $"Traffic{pathIndex + 1}-{number + 1} {kind}")).WithTag("Traffic");
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(spawn.Position + new Vector3(0f, 0.05f, 0f), spawn.Rotation);
        var vc = VehicleModels.BuildTraffic(design, go);

        var front = new GameObject("FrontPoint");
        front.Transform.SetParent(go.Transform, false);
        front.Transform.LocalPosition = new Vector3(0f, 0.5f, design.Length * 0.5f);

        var follower = go.AddComponent<AIVehicle>();
        follower.reportsToDisplay = false;
        follower.frontPoint = front.Transform;
        follower.nextNodeDistance = NodeDistance;
        follower.steerSpeed = 3f;
        // Created on the spawn node: it becomes the current node, and the first frame moves on to the one after it.
        follower.wrongNode = spawn;
        follower.nextNode = spawn;

        var driver = go.AddComponent<TrafficDriver>();
        driver.follower = follower;
        driver.controller = vc;
        driver.firstNode = first;
        driver.cruiseSpeed = entry.Speed;
        driver.turnSpeed = MathF.Min(14f, entry.Speed);
        driver.sensor.HalfLength = design.Length * 0.5f;
        driver.sensor.HalfWidth = design.Width * 0.5f;
        driver.sensor.Height = MathF.Min(1f, design.Height * 0.6f);
        driver.sensor.LayerMask = TrafficLayers.TrafficSensorMask;
        driver.leftIndicator = BuildLeftIndicator(go.Transform, design.Width, design.Length);
        vc.AIDriver = driver;
        go.AddComponent<TrafficSounds>();
        SetLayer(go, TrafficLayers.Traffic);
        return driver;
    }

    private static readonly Color IndicatorAmber = new(1f, 0.6f, 0.05f);

    /// <summary>The left indicator lamps, front and rear corner: lit by the driver while it signals to pass.</summary>
    private static GameObject BuildLeftIndicator(Transform vehicle, float width, float length)
    {
        var lamps = new GameObject("LeftIndicator");
        lamps.Transform.SetParent(vehicle, false);
        var amber = Shapes.Shared(IndicatorAmber, ShaderKind.Emissive);
        var x = -width * 0.5f + 0.04f;
        Shapes.Box(lamps.Transform, "Front", new Vector3(x, 0.75f, length * 0.5f - 0.12f), new Vector3(0.1f, 0.1f, 0.22f), amber);
        Shapes.Box(lamps.Transform, "Rear", new Vector3(x, 0.85f, -length * 0.5f + 0.12f), new Vector3(0.1f, 0.1f, 0.22f), amber);
        lamps.SetActive(false);
        return lamps;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    // ---- lights -----------------------------------------------------------------------------------

    private static TrafficLight BuildLight(TrafficLightSpec entry, int index, Transform detection)
    {
        var name = "TrafficLight" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(LevelGeometry.Ground(entry.Position), Mathx.Euler(0f, entry.Heading, 0f));
        var t = go.Transform;

        // The head stands at the lane's right, a little back from the line, facing the drivers who come.
        var head = new GameObject("SignalHead");
        head.Transform.SetParent(t, false);
        head.Transform.LocalPosition = new Vector3(entry.Width * 0.5f + 0.9f, 0f, -0.5f);
        var h = head.Transform;
        var dark = new Color(0.1f, 0.11f, 0.12f);
        Shapes.Cylinder(h, "Pole", new Vector3(0f, 1.7f, 0f), 0.14f, 3.4f, LevelGeometry.Metal);
        Shapes.Box(h, "Housing", new Vector3(0f, 3.6f, 0f), new Vector3(0.42f, 1.25f, 0.32f), dark);
        Shapes.Box(h, "Backplate", new Vector3(0f, 3.6f, 0.17f), new Vector3(0.62f, 1.45f, 0.03f), new Color(0.05f, 0.05f, 0.06f));
        var light = go.AddComponent<TrafficLight>();
        light.redLamp = Lamp(h, "RedLamp", 4.0f, light.redOn);
        light.amberLamp = Lamp(h, "AmberLamp", 3.6f, light.amberOn);
        light.greenLamp = Lamp(h, "GreenLamp", 3.2f, light.greenOn);
        Shapes.Plane(t, "StopLine", new Vector3(0f, 0.038f, 0f), new Vector2(entry.Width, 0.45f), LevelGeometry.Paint);
        Shapes.MarkStatic(head);

        // The "Stop" zone just past the line, across the lane; on while red.
        var zone = new GameObject(name + "Stop").WithTag("Stop");
        zone.Layer = TrafficLayers.Signal;
        zone.Transform.SetParent(detection, false);
        zone.Transform.SetPositionAndRotation(t.Position + t.Forward * 0.75f, t.Rotation);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(entry.Width, 3f, 1.5f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        light.stopZone = zone;
        light.laneWidth = entry.Width;

        // While amber, a strip before the line warns the drivers' sensors (not the red-light camera): a driver
        // who stops for it hard still stands clear of the "Stop" zone when the red comes.
        var amber = new GameObject(name + "Amber").WithTag(TrafficLight.AmberTag);
        amber.Layer = TrafficLayers.Signal;
        amber.Transform.SetParent(detection, false);
        amber.Transform.SetPositionAndRotation(zone.Transform.Position - t.Forward * TrafficLight.AmberLead, t.Rotation);
        var amberBox = amber.AddComponent<BoxCollider>();
        amberBox.IsTrigger = true;
        amberBox.Size = box.Size;
        amberBox.Center = box.Center;
        light.amberZone = amber;
        light.greenSeconds = entry.Green;
        light.amberSeconds = entry.Amber;
        light.redSeconds = entry.Red;
        light.offset = entry.Offset;
        return light;
    }

    private static Material Lamp(Transform head, string name, float y, Color on)
    {
        var material = new Material(Shapes.Shared(on, ShaderKind.Emissive)) { Name = name };
        Shapes.Cylinder(head, name, new Vector3(0f, y, -0.17f), 0.3f, 0.06f, material, new Vector3(90f, 0f, 0f));
        // A visor over each lamp, as on a real head.
        Shapes.Box(head, name + "Visor", new Vector3(0f, y + 0.17f, -0.3f), new Vector3(0.34f, 0.03f, 0.24f), new Color(0.1f, 0.11f, 0.12f));
        return material;
    }

    // ---- gates ------------------------------------------------------------------------------------

    private static GateControl BuildGate(GateSpec entry, int index)
    {
        var go = new GameObject("Gate" + (index + 1).ToString(CultureInfo.InvariantCulture));
        go.Transform.SetPositionAndRotation(LevelGeometry.Ground(entry.Position), Mathx.Euler(0f, entry.Heading, 0f));
        var t = go.Transform;
        var half = entry.Width * 0.5f;
        var post = new GameObject("Post");
        post.Transform.SetParent(t, false);
        post.Transform.LocalPosition = new Vector3(half + 0.5f, 0f, 0f);
        Shapes.Box(post.Transform, "Housing", new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 1.1f, 0.5f), new Color(0.85f, 0.75f, 0.15f));
        Shapes.MarkStatic(post);

        // The arm turns about its own z axis at the top of the post; it reaches across the road to the left.
        var arm = new GameObject("GateArm");
        arm.Transform.SetParent(t, false);
        arm.Transform.LocalPosition = new Vector3(half + 0.5f, 1.0f, 0f);
        var length = entry.Width + 0.5f;
        var red = new Color(0.85f, 0.1f, 0.1f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        var stripes = Math.Max(2, (int)(length / 0.8f));
        for (var i = 0; i < stripes; i++)
        {
            var piece = length / stripes;
            Shapes.Box(arm.Transform, "Arm" + i.ToString(CultureInfo.InvariantCulture), new Vector3(-(i + 0.5f) * piece, 0f, 0f), new Vector3(piece, 0.12f, 0.08f), i % 2 == 0 ? red : white);
        }

        // Vehicles arrive in the 10 m before the arm.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(entry.Width, 3f, 10f);
        trigger.Center = new Vector3(0f, 1.5f, -5f);

        var blocker = new GameObject("GateClosed");
        blocker.Layer = TrafficLayers.Signal;
        blocker.Transform.SetParent(t, false);
        var block = blocker.AddComponent<BoxCollider>();
        block.IsTrigger = true;
        block.Size = new Vector3(entry.Width, 3f, 0.6f);
        block.Center = new Vector3(0f, 1.5f, 0f);

        var gate = go.AddComponent<GateControl>();
        gate.gate = arm;
        gate.blocker = blocker;
        return gate;
    }

    // ---- notice -----------------------------------------------------------------------------------

    private static void BuildNotice()
    {
        var canvas = UI.Canvas("RoadRulesCanvas", sortOrder: 5);
        var panel = UI.Panel(canvas, "RedLightPanel", Anchor.Top, new Vector2(0f, 150f), new Vector2(620f, 90f), new Color(0.6f, 0.05f, 0.05f, 0.85f));
        var label = UI.Label(panel, "RedLightText", Anchor.Center, Vector2.Zero, new Vector2(600f, 80f), RedLightNotice.Message, 44);
        var notice = canvas.GameObject.AddComponent<RedLightNotice>();
        notice.label = label;
        notice.panel = panel.GameObject;
    }
}
