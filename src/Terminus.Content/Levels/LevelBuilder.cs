using System.Globalization;
using System.Numerics;
using Terminus.Engine.Animation;
using Terminus.Kit.Race;

namespace Terminus.Content.Levels;

/// <summary>
/// Turns a level file into a level scene: the town (static, merged by the renderer), the route, bus stops,
/// jerry cans and the parking place, the spawner with the four vehicle templates, the chase camera, the race
/// display and the heads-up display, each with the scene values its behaviour reads.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Build the level of the scene being loaded from its file.</summary>
    public static void BuildScene(Scene scene)
    {
        var file = LoadTrace.Begin("level file");
        var level = LevelLibrary.Load(scene.Index);
        file.Dispose();
        Build(level);
    }

    public static void Build(LevelFile level)
    {
        // Night when the level is a night level or the menu chose night; the sun and the lamps decide for
        // themselves as they are made, the windows are lit or not here.
        var nightScene = WorldPropsBuilder.NightScene(level);
        var night = DayNight.IsNight(nightScene);
        using (LoadTrace.Begin("sky"))
        {
            WorldPropsBuilder.BuildSky(level);
        }
        var asphalt = WorldPropsBuilder.Asphalt(level);

        using (LoadTrace.Begin("town"))
        {
            var town = new GameObject("Town");
            BuildTown(town.Transform, level, nightScene, asphalt);
            WorldPropsBuilder.LightWindows(night);
        }
        var player = LoadTrace.Begin("route, player's vehicles, cameras and HUD");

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
        spawner.CarsPrefabs = VehicleTemplates.Create(nightScene, RouteSign(level));
        spawner.SoundObjet = spawnerObject;

        var rig = BuildCameraRig();
        // The switching frame draws the level before anything in it started: from behind the start, not the town's middle.
        rig.PlaceBehind(start.Transform.Position, start.Transform.Rotation);
        BuildCameraSet(rig.Transform);
        var hud = HudBuilder.Build(new HudOptions { AiControlObject = spawnerObject, ParTime = level.ParTime ?? 0f });
        BuildDragArea();
        HudBuilder.BuildParkArrow(level.DistanceToHide ?? 15f);
        // The first level teaches the game as it goes.
        if (level.Scene == LevelIndex.FirstScene) TutorialBuilder.Build(hud);
        player.Dispose();

        var places = LoadTrace.Begin("stops, jerry cans and parking");

        var stops = level.BusStops ?? [];
        for (var i = 0; i < stops.Count; i++) BusStopBuilder.Build(LevelGeometry.Ground(stops[i].Position), stops[i].Heading, stops[i].Name, i);
        foreach (var can in level.JerryCans ?? [])
            HudBuilder.BuildJerryCan(LevelGeometry.Ground(can.Position), can.Heading, new Vector3(can.Size[0], can.Size[1], can.Size[2]), can.Name, hud);
        var parking = level.Parking!;
        FinishBuilder.Build(LevelGeometry.Ground(parking.Position), parking.Heading,
            new Vector3(parking.Size[0], parking.Size[1], parking.Size[2]));
        places.Dispose();
        using (LoadTrace.Begin("traffic"))
        {
            TrafficBuilder.Build(level);
        }

        using var rest = LoadTrace.Begin("weather, ambience and trailers");
        WorldPropsBuilder.BuildWeather(level);
        BuildAmbience(level, night);
        foreach (var trailer in level.Trailers ?? []) WorldPropsBuilder.BuildTrailer(trailer);

        new GameObject("LevelInfo").AddComponent<LevelInfo>().Set(level);

        // A level in the town is thousands of objects, built while the last scene's lie dead: collect now, while
        // the level loads, so the first collections of the drive do not have to move the new town (a 10 ms frame
        // a little after the start).
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// The level's town, all of it static: ground, roads, buildings, props, painted arrows, signposts and water.
    /// The levels, the free drives and the town map build their towns with it. A town's level gets its
    /// ground and water at once, the blocks near its start with them, and the rest of the town (its route's
    /// surroundings first) streamed in by distance from the camera (<see cref="TownStreaming"/>); a level of
    /// its own streets is built whole.
    /// </summary>
    public static TownStreaming BuildTown(Transform parent, LevelFile level, bool nightScene, Material? asphalt = null)
    {
        LevelGeometry.BuildGround(parent, level.Ground);
        List<RoadSpec> roads = [.. level.Roads ?? [], .. level.Surroundings?.Roads ?? []];
        WaterBuilder.Build(parent, level, roads);
        Shapes.MarkStatic(parent.GameObject);
        var streaming = parent.GameObject.AddComponent<TownStreaming>();
        streaming.asphalt = asphalt;
        var town = !string.IsNullOrWhiteSpace(level.Town);
        if (!town) streaming.StartRadius = float.PositiveInfinity;
        var start = level.Start?.Position is { Length: 2 } p ? new Vector2(p[0], p[1])
            : level.StartAt is { Length: 2 } q ? new Vector2(q[0], q[1]) : Vector2.Zero;
        streaming.Plan(parent, level, nightScene, roads, start);
        // A level of its own streets is small: built whole, it stays whole.
        streaming.Enabled = town;
        return streaming;
    }

    /// <summary>What the bus's destination sign shows: the level's number in its series and its name ("1 MARKET STREET").</summary>
    public static string RouteSign(LevelFile level)
    {
        // A line of the town shows its own number and where it goes.
        if (level.Line is { } line && !string.IsNullOrWhiteSpace(level.Destination))
            return line.ToString(CultureInfo.InvariantCulture) + " " + level.Destination.Trim().ToUpperInvariant();
        var name = level.Name ?? "";
        // A night level's name repeats its day twin's with a prefix and a note: the street is what the sign shows.
        var colon = name.IndexOf(':');
        if (colon >= 0) name = name[(colon + 1)..];
        var bracket = name.IndexOf('(');
        if (bracket >= 0) name = name[..bracket];
        var number = LevelIndex.TryFromScene(level.Scene, out var index) ? index.Entry.ToString(CultureInfo.InvariantCulture) + " " : "";
        return number + name.Trim();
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

    /// <summary>
    /// The town's sound for this level: night or day, rain, and a busy street where traffic drives; and
    /// the level's water (a town's river and lakes) is heard from near it; a district may set the rest as the
    /// bus drives through it.
    /// </summary>
    public static TownAmbience BuildAmbience(LevelFile level, bool night)
    {
        var ambience = new GameObject("TownAmbience").AddComponent<TownAmbience>();
        var busy = (level.Traffic?.Count ?? 0) >= 2 || (level.TrafficVehicles ?? 0) >= 6;
        ambience.surroundings = new Surroundings(night, LevelWeather.IsRain(level.Weather), NearWater: false, busy);
        foreach (var w in level.Water ?? [])
            if (w.Area is { Length: 4 } a) ambience.waterAreas.Add(new Vector4(a[0], a[1], a[2], a[3]));
        // In the town each district sounds as it is: the centre, the old town, the terminal and the works busy,
        // the suburbs and the park quiet, the harbour by the water.
        if (!string.IsNullOrWhiteSpace(level.Town) && TownLibrary.Load(level.Town, out _) is { } town)
            foreach (var d in town.Districts)
                if (d.Area is { Length: 4 } a)
                    ambience.districts.Add(new DistrictSound(new Vector4(a[0], a[1], a[2], a[3]),
                        Busy: d.Kind is DistrictKind.Centre or DistrictKind.OldTown or DistrictKind.Terminal or DistrictKind.Industrial or DistrictKind.Harbour,
                        NearWater: d.Kind == DistrictKind.Harbour));
        return ambience;
    }

    internal static TruckCam BuildCameraRig() => BuildCameraRig<TruckCam>();

    /// <summary>The chase rig with the camera kind <typeparamref name="T"/> (the levels' <see cref="TruckCam"/>, or its twin).</summary>
    internal static T BuildCameraRig<T>() where T : ChaseCamera, new()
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
        var cam = root.AddComponent<T>();
        cam.pivot = pivot;
        cam.thisCam = camera;
        // High and a little far behind, aimed past the bus's nose: the driver sees the road and the next turn,
        // not only the back of a twelve-metre bus.
        cam.TPSDistance = 15f;
        cam.TPSHeight = 6.5f;
        cam.TPSPitchAngle = 0f;
        cam.TPSOffset = new Vector3(0f, 1.5f, 6f);
        // Buildings, walls and props occlude; the vehicle itself and the ground it stands on do not.
        cam.occlusionLayerMask = ~((1 << VehicleTemplates.VehicleLayer) | (1 << LevelGeometry.GroundLayer) | (1 << TrafficLayers.Traffic) | (1 << TrafficLayers.Signal));
        return cam;
    }

    /// <summary>
    /// The level's camera set (the chase view and the vehicle's four cameras, gathered by their tags) and the
    /// race camera, which joins the vehicle's camera cycle as its last view (V steps through its own views).
    /// </summary>
    internal static void BuildCameraSet(Transform lookFrom)
    {
        new GameObject("CameraManager").AddComponent<CameraManager>();
        var race = new GameObject("RaceCamera");
        // It draws until the vehicle is there to join (it has the higher depth): from where the chase view looks then.
        race.Transform.SetPositionAndRotation(lookFrom.Position, lookFrom.Rotation);
        var camera = race.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FarClipPlane = 600f;
        var view = race.AddComponent<VehicleCamera>();
        view.distance = 16f;
        view.height = 4.5f;
        view.angle = 10f;
        view.lineOfSightMask = VehicleModels.ViewOcclusionMask;
        race.AddComponent<RaceViewSlot>();
    }

    private static void BuildDragArea()
    {
        // Its own canvas under the display's: the whole screen orbits the camera wherever no widget is.
        var canvas = UI.Canvas("CameraDragCanvas", sortOrder: 0);
        var area = UI.Image(canvas, "CameraDragArea", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        area.GameObject.AddComponent<Zeb_MobileUIDrag2>();
    }

    /// <summary>The door component of a vehicle template, driving its door animator.</summary>
    internal static void AddDoor(GameObject vehicle, Animator animator)
    {
        var door = vehicle.AddComponent<OpenKapı>();
        door.kapıAnimator = animator;
        door.source = vehicle.AddComponent<AudioSource>();
        // Heard from the vehicle: near in the chase view, plain in the cab.
        door.source.Spatial = true;
        door.source.MinDistance = 8f;
        door.beepsound = Synth.DoorBeep;
    }
}
