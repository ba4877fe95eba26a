using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage: a lit workshop hall with the vehicles on a turntable (A and D turn it), the vehicle selector
/// and the repair shop on one object paying with the garage balance "Money", the track selector that starts
/// the free-drive scenes, the garage camera (N or VIEW for the next viewpoint), the hidden console (Left
/// Control + Backslash), a pause menu (P), and BACK or Escape to the menu. WALK opens the depot on foot and
/// BONUS the platform game.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage Bus";

    /// <summary>What the garage sells, by vehicle index: gauge figures and repair prices by damage level.</summary>

    /// <summary>The tracks: scene names of the free-drive flow and the proving ground.</summary>
    public static readonly (string Name, string Scene, int Price, Color Tint)[] Tracks =
    [
        ("CITY FREE DRIVE", "FreeDrive", 0, new Color(0.2f, 0.45f, 0.3f)),
        ("PICK BY VEHICLE", "LevelSelect", 5000, new Color(0.2f, 0.3f, 0.55f)),
        ("PROVING GROUND", TestTrackScene.Name, 10000, new Color(0.5f, 0.35f, 0.2f)),
    ];

    public static readonly Vector3 LookPoint = new(0f, 1.4f, 0f);

    public static readonly Vector3[] Viewpoints =
    [
        new(-9f, 4.2f, 13.5f), new(14f, 3.2f, 4f), new(0.5f, 6.5f, -15.5f), new(-12f, 1.6f, -6f),
    ];

    public static void Build(Scene scene)
    {
        GarageHall.Build();

        var stage = new GameObject("Turntable");
        Shapes.Cylinder(stage.Transform, "Plate", new Vector3(0, 0.1f, 0), 15f, 0.2f, new Color(0.24f, 0.25f, 0.28f));
        Shapes.Cylinder(stage.Transform, "Ring", new Vector3(0, 0.04f, 0), 15.6f, 0.08f, Shapes.Shared(Accent, ShaderKind.Emissive));
        var vehiclesRoot = new GameObject("Vehicles");
        vehiclesRoot.Transform.SetParent(stage.Transform, false);
        vehiclesRoot.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // The turntable only turns: no slide steps, three quarters of a degree per frame.
        var mover = stage.AddComponent<CarController2>();
        mover.CarMaxSpeed = 0f;
        mover.CarBrakeTorque = 0.75f;

        var look = new GameObject("LookAt");
        look.Transform.Position = LookPoint;

        var cameraGo = new GameObject("Main Camera").WithTag("MainCamera");
        cameraGo.Transform.Position = Viewpoints[0];
        cameraGo.Transform.LookAt(LookPoint);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        var garageCamera = cameraGo.AddComponent<GarageCamera>();
        garageCamera.target = look.Transform;
        garageCamera.camPosition = Viewpoints;
        garageCamera.cameraMoveSpeed = 0.8f;
        // Dragging across the hall turns the view round the vehicle on the turntable (a full width: half way round).
        var turn = cameraGo.AddComponent<CameraMovement>();
        turn.cam = camera;
        turn.target = look.Transform;
        turn.distanceToTarget = Vector3.Distance(Viewpoints[0], LookPoint);

        var click = Synth.ButtonClick;

        // The selector and the repair shop share one object, with its audio source.
        var shop = new GameObject("GarageShop");
        shop.AddComponent<AudioSource>();
        var selector = shop.AddComponent<CarSelector>();
        var repair = shop.AddComponent<CarRepairSystem>();
        var tracks = shop.AddComponent<RaceSelection>();
        // The selectors step with the left and right arrows: the focus leaves those keys to them.
        shop.AddComponent<Terminus.Engine.UI.ArrowKeysTaken>();
        selector.ButtonSound = repair.ButtonSound = tracks.ButtonSound = click;
        selector.BuySound = tracks.BuySound = Synth.PurchaseChime;
        repair.RepairSound = Synth.PurchaseChime;
        selector.NotMoneySound = repair.NotMoneySound = tracks.NotMoneySound = Synth.RefusalBuzz;

        var cars = new CarSelector.Cars[VehicleTable.Count];
        var records = new CarRepairSystem.Cars[VehicleTable.Count];
        foreach (var design in VehicleTable.All)
        {
            var built = GarageVehicles.Build(design, vehiclesRoot.Transform);
            var i = design.Index;
            cars[i] = new CarSelector.Cars
            {
                name = design.Name, carObj = built.Root, price = design.Price,
                Torque = design.EngineTorque, HorsePower = design.HorsePower, BrakeTorque = design.BrakeTorque,
            };
            records[i] = new CarRepairSystem.Cars { CarName = design.CarName, DamagePrice = [.. design.RepairPrices], Damage = built.Damage };
        }
        selector.car = cars;
        repair.Car = records;
        tracks.track = [.. Tracks.Select((t, i) => new RaceSelection.Tracks { name = t.Name, SceneName = t.Scene, price = t.Price, image = Picture(i, t.Tint) })];

        var ui = GarageUi.Build(selector, repair, tracks, garageCamera);
        GarageSwatches.Build(ui.Canvas, selector, selector.genBut);

        var pause = PauseMenBuilder.Build(MenuScene.Name);
        // Escape belongs to the garage's own keys (back to the menu); P still pauses.
        if (pause.GetComponent<PauseMenKeys>() is { } pauseKeys) pauseKeys.Enabled = false;
        var keys = shop.AddComponent<GarageKeys>();
        keys.pauseMen = pause;
        keys.back = ui.BackToMenu;
        keys.dialogs.AddRange(ui.Dialogs);

        var console = GarageUi.BuildConsole(ui.Canvas);
        console.MenuCanvas = ui.Canvas;
    }

    /// <summary>A small picture of a track: a ring road on grass with a tinted sky, varied by track.</summary>
    private static Texture2D Picture(int index, Color tint)
    {
        const int w = 96, h = 54;
        var tex = new Texture2D(w, h, "Track" + index);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = (x - w / 2f) / (w * (0.32f + 0.04f * index));
                var dy = (y - h / 2f) / (h * 0.32f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var road = MathF.Abs(r - 1f) < 0.12f;
                var line = MathF.Abs(r - 1f) < 0.02f && ((x + y) / 3 & 1) == 0;
                tex.SetPixel(x, y, line ? Color.White : road ? new Color(0.25f, 0.25f, 0.27f) : Color.Lerp(tint, new Color(0.3f, 0.55f, 0.25f), y / (float)h));
            }
        tex.Apply();
        return tex;
    }
}
