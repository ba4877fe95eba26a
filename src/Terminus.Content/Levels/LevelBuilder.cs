using System.Globalization;
using System.Numerics;
using Terminus.Engine;
using Terminus.Game;
using Terminus.Kit;

namespace Terminus.Content;

/// <summary>
/// Turns a level file into a level scene: the town (static, merged by the renderer), the route, bus stops,
/// jerry cans and the parking place, the spawner with the four vehicle templates, the chase camera, the race
/// display and the heads-up display, each with the scene values its behaviour reads.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Build the level of the scene being loaded from its file.</summary>
    public static void BuildScene(Scene scene) => Build(LevelLibrary.Load(scene.Index));

    public static void Build(LevelFile level)
    {
        var night = level.Night ?? LevelIndex.IsNightScene(level.Scene);
        BuildSky(night);

        var town = new GameObject("Town");
        LevelGeometry.BuildGround(town.Transform, level.Ground);
        var roads = level.Roads ?? [];
        for (var i = 0; i < roads.Count; i++) LevelGeometry.BuildRoad(town.Transform, roads[i], i, roads);
        var buildings = level.Buildings ?? [];
        for (var i = 0; i < buildings.Count; i++) LevelGeometry.BuildBuilding(town.Transform, buildings[i], i);
        foreach (var prop in level.Props ?? []) LevelGeometry.BuildProp(town.Transform, prop, night);
        foreach (var arrow in level.RoadArrows ?? []) LevelGeometry.BuildRoadArrow(town.Transform, arrow);
        foreach (var sign in level.Signs ?? []) LevelGeometry.BuildSign(town.Transform, sign);
        Shapes.MarkStatic(town);

        var start = new GameObject("StartPoint");
        start.Transform.SetPositionAndRotation(LevelGeometry.Ground(level.Start!.Position, 0.05f), Mathx.Euler(0f, level.Start.Heading, 0f));

        var path = BuildRoute(level.Route!);

        // The lap readout means something only on a lap route; elsewhere it would sit on the level timer.
        var raceDisplay = new GameObject("RaceDisplay").AddComponent<RaceDisplay>();
        raceDisplay.ShowReadout = level.Route!.Closed;

        var spawnerObject = new GameObject("AIControl");
        var spawner = spawnerObject.AddComponent<AIControl>();
        spawner.startPoint = start.Transform;
        var firstNode = path.Child(level.Route!.FirstNode);
        spawner.firstAINode = firstNode?.GameObject.GetComponent<AINode>();
        spawner.CarsPrefabs = VehicleTemplates.Create();
        spawner.SoundObjet = spawnerObject;

        var rig = BuildCameraRig();
        var hud = HudBuilder.Build(new HudOptions { AiControlObject = spawnerObject, ParTime = level.ParTime ?? 0f });
        BuildDragArea();
        HudBuilder.BuildParkArrow(rig.thisCam!.Transform, new Vector3(0f, -1.6f, 7f), level.DistanceToHide ?? 15f);

        foreach (var stop in level.BusStops ?? []) BuildBusStop(stop);
        foreach (var can in level.JerryCans ?? [])
            HudBuilder.BuildJerryCan(LevelGeometry.Ground(can.Position), can.Heading, new Vector3(can.Size[0], can.Size[1], can.Size[2]), can.Name, hud);
        var parking = level.Parking!;
        FinishBuilder.Build(LevelGeometry.Ground(parking.Position), parking.Heading,
            new Vector3(parking.Size[0], parking.Size[1], parking.Size[2]));

        new GameObject("LevelInfo").AddComponent<LevelInfo>().Set(level);
    }

    private static void BuildSky(bool night)
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(night ? 35f : 52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        light.Intensity = night ? 0.18f : 1.1f;
        light.Color = night ? new Color(0.55f, 0.62f, 0.9f) : new Color(1f, 0.97f, 0.9f);
        RenderSettings.Sun = light;
        if (!night) return;
        var env = EngineContext.Current.Rendering.Environment;
        env.Night = true;
        env.AmbientLight = env.NightAmbientLight;
        env.FogColor = env.NightFogColor;
        env.SkyTopColor = env.NightSkyTopColor;
        env.SkyHorizonColor = env.NightSkyHorizonColor;
    }

    private static AIPath BuildRoute(RouteSpec route)
    {
        var go = new GameObject("AIPath");
        var path = go.AddComponent<AIPath>();
        var nodes = new List<AINode>();
        for (var i = 0; i < route.Nodes.Count; i++)
        {
            var n = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture));
            n.Transform.SetParent(go.Transform, false);
            n.Transform.Position = LevelGeometry.Ground(route.Nodes[i].Position);
            var node = n.AddComponent<AINode>();
            node.nodeSetting.brakeing = route.Nodes[i].Brake;
            nodes.Add(node);
        }
        if (route.Closed && nodes.Count > 2)
        {
            nodes[^1].nextNode = nodes[0].Transform;
            nodes[0].previousNode = nodes[^1].Transform;
        }
        path.LinkNodes();
        // The last node of an open route faces on along the last leg.
        if (!route.Closed && nodes.Count >= 2)
            nodes[^1].Transform.Rotation = nodes[^2].Transform.Rotation;
        return path;
    }

    private static TruckCam BuildCameraRig()
    {
        var root = new GameObject("TruckCamRig");
        root.Transform.Position = new Vector3(0f, 8f, -12f);
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(root.Transform, false);
        var camObject = new GameObject("ChaseCamera").WithTag("MainCamera");
        camObject.Transform.SetParent(pivot.Transform, false);
        var camera = camObject.AddComponent<Camera>();
        camera.FarClipPlane = 600f;
        camObject.AddComponent<AudioListener>();
        var cam = root.AddComponent<TruckCam>();
        cam.pivot = pivot;
        cam.thisCam = camera;
        // High and a little far behind, aimed past the bus's nose: the driver sees the road and the next turn,
        // not only the back of a twelve-metre bus.
        cam.TPSDistance = 15f;
        cam.TPSHeight = 6.5f;
        cam.TPSPitchAngle = 0f;
        cam.TPSOffset = new Vector3(0f, 1.5f, 6f);
        // Buildings, walls and props occlude; the vehicle itself and the ground it stands on do not.
        cam.occlusionLayerMask = ~((1 << VehicleTemplates.VehicleLayer) | (1 << LevelGeometry.GroundLayer));
        return cam;
    }

    private static void BuildDragArea()
    {
        // Its own canvas under the display's: the whole screen orbits the camera wherever no widget is.
        var canvas = UI.Canvas("CameraDragCanvas", sortOrder: 0);
        var area = UI.Image(canvas, "CameraDragArea", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        area.GameObject.AddComponent<Zeb_MobileUIDrag2>();
    }

    private static void BuildBusStop(PlaceSpec stop)
    {
        var go = new GameObject(string.IsNullOrEmpty(stop.Name) ? "BusStop" : stop.Name).WithTag("BusStop");
        go.Transform.SetPositionAndRotation(LevelGeometry.Ground(stop.Position), Mathx.Euler(0f, stop.Heading, 0f));
        var t = go.Transform;
        // Passengers are served while a vehicle stands in the bay beside the shelter.
        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4f, 3f, 14f);
        zone.Center = new Vector3(0f, 1.5f, 0f);
        var shelter = new GameObject("Shelter");
        shelter.Transform.SetParent(t, false);
        shelter.Transform.LocalPosition = new Vector3(4.6f, 0f, 0f);
        var s = shelter.Transform;
        var frame = new Color(0.25f, 0.3f, 0.36f);
        Shapes.Box(s, "Roof", new Vector3(0f, 2.6f, 0f), new Vector3(1.8f, 0.12f, 4.2f), frame);
        Shapes.Box(s, "Back", new Vector3(0.8f, 1.35f, 0f), new Vector3(0.06f, 2.4f, 4f), Shapes.Shared(new Color(0.6f, 0.75f, 0.85f, 0.5f), ShaderKind.Transparent));
        Shapes.Box(s, "PostA", new Vector3(-0.8f, 1.3f, 2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "PostB", new Vector3(-0.8f, 1.3f, -2f), new Vector3(0.1f, 2.6f, 0.1f), frame);
        Shapes.Box(s, "Seat", new Vector3(0.4f, 0.5f, 0f), new Vector3(0.5f, 0.08f, 3f), LevelGeometry.Wood);
        Shapes.Cylinder(s, "SignPole", new Vector3(-0.8f, 1.5f, 3f), 0.08f, 3f, LevelGeometry.Metal);
        Shapes.Box(s, "SignPlate", new Vector3(-0.8f, 2.8f, 3f), new Vector3(0.06f, 0.6f, 0.6f), new Color(0.1f, 0.55f, 0.3f));
        Shapes.Box(s, "SignBus", new Vector3(-0.84f, 2.8f, 3f), new Vector3(0.02f, 0.25f, 0.4f), LevelGeometry.Paint);
        Shapes.Plane(t, "BayMark", new Vector3(-0.2f, 0.036f, 0f), new Vector2(3.2f, 13f), new Color(0.85f, 0.7f, 0.15f));
        Shapes.Plane(t, "BayInner", new Vector3(-0.2f, 0.037f, 0f), new Vector2(2.9f, 12.7f), LevelGeometry.Asphalt);
        Shapes.MarkStatic(shelter);
    }

    /// <summary>The door component of a vehicle template, driving its door animator.</summary>
    internal static void AddDoor(GameObject vehicle, Animator animator)
    {
        var door = vehicle.AddComponent<OpenKapı>();
        door.kapıAnimator = animator;
        door.source = vehicle.AddComponent<AudioSource>();
        door.beepsound = Synth.DoorBeep;
    }
}
