using System.Numerics;
using Terminus.Kit.Race;

namespace Terminus.Content.Scenes;

/// <summary>
/// A proving ground for the vehicles: flat ground, a wall to hit behind a row of tyres, a ramp, a slalom of cones,
/// the town kit's pit building, office, floodlights and signs, and a trigger box that lights up while the bus's
/// "park" sensor is inside it. The keyboard drives the city bus; a camera follows it.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Where the bus starts and how the props lie (tests drive against them).</summary>
    public static readonly Vector3 BusStart = new(0f, 0.05f, 0f);
    public const float WallZ = 120f;
    public static readonly Vector3 ZoneCenter = new(-30f, 1f, 40f);
    public static readonly Vector3 ZoneSize = new(6f, 2f, 16f);

    public static void Build(Scene scene)
    {
        SceneLighting.Sun("Sun", new Vector3(50f, -30f, 0f), 1.1f, sceneSun: false);

        var world = new GameObject("Track");
        var ground = new GameObject("Ground").WithTag("Road");
        ground.Transform.SetParent(world.Transform, false);
        // Wide enough that the fog hides its edge, so the bus never seems to drive off a table.
        ground.AddComponent<MeshCollider>().SetGrid(1000f, 1000f, 20);
        Shapes.Plane(ground.Transform, "Asphalt", Vector3.Zero, new Vector2(1000f, 1000f), new Color(0.3f, 0.31f, 0.33f));
        RenderSettings.FogDensity = 0.006f;
        // The main straight: a centre line every 10 m and red and white kerbs either side, so speed shows.
        for (var z = -40; z <= 100; z += 10)
            Shapes.Box(world.Transform, "Mark" + z, new Vector3(0f, 0.01f, z), new Vector3(0.2f, 0.02f, 4f), new Color(0.95f, 0.95f, 0.9f));
        for (var z = -40; z < 110; z += 4)
        {
            var red = (z / 4 & 1) == 0;
            var kerb = red ? new Color(0.8f, 0.12f, 0.1f) : new Color(0.93f, 0.93f, 0.9f);
            Shapes.Box(world.Transform, "KerbL" + z, new Vector3(-7.5f, 0.02f, z + 2f), new Vector3(0.6f, 0.04f, 4f), kerb);
            Shapes.Box(world.Transform, "KerbR" + z, new Vector3(7.5f, 0.02f, z + 2f), new Vector3(0.6f, 0.04f, 4f), kerb);
        }

        var wall = new GameObject("Wall");
        wall.Transform.SetParent(world.Transform, false);
        wall.Transform.LocalPosition = new Vector3(0f, 1.5f, WallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 3f, 1f);
        Shapes.Box(wall.Transform, "Blocks", Vector3.Zero, new Vector3(30f, 3f, 1f), new Color(0.75f, 0.72f, 0.68f));
        Shapes.Box(wall.Transform, "Stripe", new Vector3(0f, 0.6f, -0.51f), new Vector3(30f, 0.4f, 0.02f), new Color(0.85f, 0.15f, 0.1f));

        // A ramp: a long box tilted 8 degrees, rising towards +z.
        var ramp = new GameObject("Ramp");
        ramp.Transform.SetParent(world.Transform, false);
        ramp.Transform.LocalPosition = new Vector3(40f, 0.2f, 40f);
        ramp.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 24f);
        Shapes.Box(ramp.Transform, "Deck", Vector3.Zero, new Vector3(8f, 1f, 24f), new Color(0.55f, 0.5f, 0.42f));

        // Round the ground: the town kit's pit building and control office, floodlights along the straight, a
        // slalom of cones, signs to the ramp and the parking box, and tyre stacks in front of the wall.
        var t = world.Transform;
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [-48f, 72f], Size = [30f, 8f, 14f], Heading = 90f, Kind = "depot", Color = "#c7c2b8", Roof = "#4f555c" }, 0);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [-48f, 96f], Size = [10f, 14f, 10f], Heading = 90f, Kind = "office", Color = "#a9b5bf", Roof = "#44484f" }, 1);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [36f, 82f], Size = [10f, 5.5f, 14f], Heading = 270f, Kind = "station", Color = "#eeeeea", Roof = "#d9352b" }, 2);
        for (var z = -30f; z <= 100f; z += 26f)
        {
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "lamp", Position = [-10f, z], Heading = 90f }, false);
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "lamp", Position = [10f, z], Heading = 270f }, false);
        }
        for (var i = 0; i < 8; i++)
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "cone", Position = [20f + (i % 2 == 0 ? -1.5f : 1.5f), -10f + i * 9f] }, false);
        LevelGeometry.BuildSign(t, new SignSpec { Kind = "arrow", Position = [32f, 22f], Heading = 180f, Points = 0f });
        LevelGeometry.BuildSign(t, new SignSpec { Kind = "parking", Position = [-24f, 28f], Heading = 180f });
        foreach (var (kind, x, z) in new[] { ("bollard", -8.5f, -40f), ("bollard", 8.5f, -40f), ("bin", -12f, -8f), ("bench", -12f, -4f), ("sign", 12f, 112f) })
            LevelGeometry.BuildProp(t, new PropSpec { Kind = kind, Position = [x, z], Heading = 90f }, false);
        for (var x = -13.5f; x <= 13.5f; x += 1.5f)
            Shapes.Cylinder(t, "Tyres", new Vector3(x, 0.45f, WallZ - 1.1f), 0.9f, 0.9f, new Color(0.07f, 0.07f, 0.08f));
        for (var x = -40f; x <= 40f; x += 20f)
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "tree", Position = [x, WallZ + 14f] }, false);

        var zone = new GameObject("ParkZone").WithTag("ParkPlace");
        zone.Transform.SetParent(world.Transform, false);
        zone.Transform.LocalPosition = ZoneCenter;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = ZoneSize;
        zoneBox.IsTrigger = true;
        var pad = Shapes.Box(zone.Transform, "Pad", new Vector3(0f, -0.98f, 0f), new Vector3(ZoneSize.X, 0.03f, ZoneSize.Z), new Material(Shapes.Shared(new Color(0.9f, 0.8f, 0.1f))));
        var marker = zone.AddComponent<TestTrackZone>();
        marker.Pad = pad.GetComponent<MeshRenderer>();
        Shapes.MarkStatic(world);

        var bus = new GameObject("Bus").WithTag("Vehicle");
        bus.Transform.Position = BusStart;
        var controller = VehicleModels.Build(0, bus, withPhysics: true);
        bus.AddComponent<VehicleSounds>();

        var display = new GameObject("RaceDisplay").AddComponent<RaceDisplay>();
        var laps = display.GameObject.AddComponent<TestTrackLaps>();
        laps.Display = display;
        laps.Zone = marker;
        laps.Bus = controller;

        var cam = new GameObject("MainCamera").WithTag("MainCamera");
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<AudioListener>();
        cam.AddComponent<TestTrackCamera>().Target = bus.Transform;
        // No garage scene yet: the pause menu's exit goes to the menu.
        PauseMenBuilder.Build(MenuScene.Name);
    }
}
