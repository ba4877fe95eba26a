using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Game.Tests.Mission;

/// <summary>
/// A small level for the display's tests: scene 0 is an empty menu, scenes 1 to 20 are a straight road with the
/// spawner (start at the origin, facing +z), the display, a jerry can at z = 20 and the parking place at z = 40.
/// The vehicles are weightless boxes (no gravity, moved by hand) with the parts the display binds: fuel module, controls, doors, a
/// "Body" collider and a "park" trigger.
/// </summary>
internal static class MissionLevel
{
    public static readonly Vector3 JerryCan = new(0, 0, 20);
    public static readonly Vector3 ParkPlace = new(0, 0, 40);

    public static SceneList Scenes(float parTime = 60f)
    {
        var list = new SceneList();
        list.Add("Menu", scene => _ = new GameObject("MenuRoot"));
        for (var i = LevelIndex.FirstScene; i <= LevelIndex.LastScene; i++) list.Add("Level" + i, _ => Build(parTime));
        return list;
    }

    /// <summary>A host on these scenes, its profile with a full tank (a dry one ends the drive; tests that want one say so).</summary>
    public static HeadlessHost Host(float parTime = 60f, float frameTime = 0.05f)
    {
        var host = new HeadlessHost(Scenes(parTime), frameTime: frameTime);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        return host;
    }

    private static void Build(float parTime)
    {
        var start = new GameObject("StartPoint");
        var ai = new GameObject("AIControl");
        var spawner = ai.AddComponent<AIControl>();
        spawner.startPoint = start.Transform;
        spawner.CarsPrefabs = [Vehicle("Vehicle1"), Vehicle("Vehicle2"), Vehicle("Vehicle3"), Vehicle("Vehicle4"), Vehicle("Minibus")];

        HudBuilder.Build(new HudOptions { AiControlObject = ai, ParTime = parTime });
        FinishBuilder.Build(ParkPlace, 0f, new Vector3(4, 3, 8));

        HudBuilder.BuildJerryCan(JerryCan, 0f, new Vector3(6, 3, 6));
    }

    public static Template Vehicle(string name) => new(name, root =>
    {
        root.Tag = "Vehicle";
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var body = new GameObject("Body") { Tag = "Body" };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 5);
        var park = new GameObject("ParkSensor") { Tag = "park" };
        park.Transform.SetParent(root.Transform, false);
        park.Transform.LocalPosition = new Vector3(0, 1, 0);
        var sensor = park.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1, 1, 1);
        root.AddComponent<FuelModule>();
        root.AddComponent<VehicleControls>();
        var animator = root.AddComponent<Animator>();
        animator.AddParameter(OpenKapı.OpenParameter);
        var door = root.AddComponent<OpenKapı>();
        door.kapıAnimator = animator;
        door.source = root.AddComponent<AudioSource>();
        door.beepsound = Synth.DoorBeep;
    });

    public static CanvasControl Hud(this HeadlessHost host) => host.Scene.FindObjectOfType<CanvasControl>()!;

    public static GameObject Car(this HeadlessHost host) => host.Scene.FindWithTag("Vehicle")!;

    /// <summary>Put the vehicle somewhere and let a few physics steps see it there.</summary>
    public static void MoveCar(this HeadlessHost host, Vector3 position)
    {
        host.Car().Transform.Position = position;
        host.Run(3);
    }

    /// <summary>Load a level and run past the display's 3-second binding.</summary>
    public static CanvasControl Start(this HeadlessHost host, int scene)
    {
        host.Load(scene).RunSeconds(3.2f);
        var hud = host.Hud();
        Assert.True(hud.IsBound, "the display bound the vehicle");
        return hud;
    }

    /// <summary>Click a widget where the player sees it.</summary>
    public static void ClickOn(this HeadlessHost host, GameObject widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"{widget.Name} is shown");
        var rect = widget.GetComponent<RectTransform>()!.ScreenRect;
        host.Click(rect.PointAt(new Vector2(0.5f, 0.5f)));
    }

    public static GameObject Widget(this HeadlessHost host, string path) =>
        host.Hud().GameObject.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("No widget " + path);
}
