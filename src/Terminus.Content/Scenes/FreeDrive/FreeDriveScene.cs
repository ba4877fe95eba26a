using System.Numerics;
using Terminus.Engine.Storage;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The free-drive scene: the whole town, built once, and three drives through it (<see cref="FreeDriveRoutes"/>),
/// each an inactive level root with its start and parking place that the chosen type's <see cref="LevelLoader"/>
/// activates, the chooser's <see cref="CarLoader"/> and the garage's <see cref="CarSpawner"/> at each start, the
/// chase camera, the lake, hills, ambient sound and bloom of the scene options, and a small display: minimap with
/// the drive's route, BACK (Escape), RESTART (R) and the result card.
/// </summary>
public static class FreeDriveScene
{
    /// <summary>
    /// RESTART and AGAIN load the scene by this string, so it has to stay equal to the name the
    /// scene is loaded under elsewhere.
    /// </summary>
    public const string Name = "FreeDrive";

    /// <summary>How many drives each vehicle type has.</summary>
    public static int LevelCount => FreeDriveRoutes.All.Length;

    public static void Build(Scene scene)
    {
        WorldPropsBuilder.BuildSky(nightScene: false);
        // Free drive is the quicker run: the chase camera's twin, whose view widens with speed, as far behind the
        // vehicle as the levels' camera so that the whole bus stays in view.
        var rig = LevelBuilder.BuildCameraRig<Zeb_Camera2>();
        rig.TPSDistance = 15f;
        rig.TPSHeight = 6.5f;
        var levels = FreeDriveRoutes.Compose(out var wholeTown);
        // One town for all three drives: only their starts, finishes and routes differ. The blocks round the
        // chosen drive's start go up with the scene; the rest streams in as the vehicle comes near.
        wholeTown.StartAt = levels[ChosenDrive(levels.Length)].Start?.Position;
        var town = new GameObject("Town");
        LevelBuilder.BuildTown(town.Transform, wholeTown, nightScene: false);
        // The camera starts over the start, not at the town's middle: the town streams round the camera, and the
        // blocks just built would go down again in the first frame, far from where it stood.
        if (wholeTown.StartAt is { Length: 2 } at) rig.Transform.Position = LevelGeometry.Ground(at, 8f);
        var ground = wholeTown.Ground?.Size is { Length: 2 } g ? new Vector2(g[0], g[1]) : new Vector2(400f, 400f);
        SceneOptionsBuilder.Build(ground, rig.thisCam!);

        var sessionObject = new GameObject("FreeDriveSession");
        var session = sessionObject.AddComponent<FreeDriveSession>();
        var hud = BuildHud(session, out var result, out var time, out var best);

        var roots = new GameObject?[levels.Length];
        for (var k = 0; k < levels.Length; k++)
        {
            roots[k] = BuildLevel(levels[k], k, session);
            var finish = roots[k]!.GetComponentInChildren<FreeDriveFinish>(includeInactive: true)!;
            finish.levelCount = levels.Length;
            finish.resultPanel = result;
            finish.resultTime = time;
            finish.resultBest = best;
        }
        var loaders = new GameObject?[3];
        foreach (var type in (VehicleType[])[VehicleType.Car, VehicleType.Bus, VehicleType.Truck])
        {
            var go = new GameObject(type + "Levels");
            var loader = go.AddComponent<LevelLoader>();
            loader.vehicleType = type;
            loader.Levels = roots;
            go.SetActive(false);
            loaders[(int)type] = go;
        }
        session.typeLoaders = loaders;
        _ = hud;
    }

    /// <summary>
    /// The drive the session will start: the chosen type's stored drive, 0 where a stored value is not one. Only
    /// where the town is built first depends on it; the session and the level loader report bad values.
    /// </summary>
    private static int ChosenDrive(int count)
    {
        var type = Prefs.GetInt(ProfileKeys.FreeDriveType);
        if (type is < 0 or > (int)VehicleType.Truck) type = 0;
        var drive = Prefs.GetInt(ProfileKeys.LevelID((VehicleType)type));
        return drive >= 0 && drive < count ? drive : 0;
    }

    private static GameObject BuildLevel(LevelFile level, int index, FreeDriveSession session)
    {
        var root = new GameObject("FreeDriveLevel" + (index + 1));
        var start = new GameObject("Start");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.SetPositionAndRotation(LevelGeometry.Ground(level.Start!.Position, 0.05f), Mathx.Euler(0f, level.Start.Heading, 0f));
        var chooser = new GameObject("ChooserVehicle");
        chooser.Transform.SetParent(start.Transform, false);
        chooser.AddComponent<CarLoader>().Car = VehicleTemplates.Create();
        var garage = new GameObject("GarageVehicle");
        garage.Transform.SetParent(start.Transform, false);
        garage.AddComponent<CarSpawner>().ObjSelected = VehicleTemplates.Create();
        session.chooserSpawns.Add(chooser);
        session.garageSpawns.Add(garage);

        var parking = level.Parking!;
        var zone = new GameObject("FinishZone");
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.SetPositionAndRotation(LevelGeometry.Ground(parking.Position), Mathx.Euler(0f, parking.Heading, 0f));
        var size = new Vector3(parking.Size[0], parking.Size[1], parking.Size[2]);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        var paint = Shapes.Shared(LevelGeometry.Paint, ShaderKind.Unlit);
        Shapes.Box(zone.Transform, "Line", new Vector3(0f, 0.02f, -size.Z / 2f), new Vector3(size.X + 4f, 0.01f, 0.6f), paint);
        zone.AddComponent<FreeDriveFinish>().level = index;
        BuildFlag(zone.Transform, new Vector3(0f, 6f, 0f));

        root.AddComponent<LevelInfo>().Set(level);
        root.SetActive(false);
        return root;
    }

    /// <summary>A chequered flag that always faces the camera, high over the finish.</summary>
    private static void BuildFlag(Transform parent, Vector3 at)
    {
        var flag = new GameObject("FinishFlag");
        flag.Transform.SetParent(parent, false);
        flag.Transform.LocalPosition = at;
        var dark = Shapes.Shared(new Color(0.08f, 0.08f, 0.1f), ShaderKind.Unlit);
        var light = Shapes.Shared(Color.White, ShaderKind.Unlit);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
                Shapes.Box(flag.Transform, "Square", new Vector3((x - 1.5f) * 0.8f, (y - 1f) * 0.8f, 0f), new Vector3(0.8f, 0.8f, 0.05f), (x + y) % 2 == 0 ? dark : light);
        flag.AddComponent<BilboardRender>();
    }

    private static Canvas BuildHud(FreeDriveSession session, out GameObject result, out Text time, out Text best)
    {
        var canvas = UI.Canvas("FreeDriveHud", sortOrder: 10);
        var menu = canvas.GameObject.AddComponent<MainMenu2>();
        MiniMapHud.Build(canvas, Anchor.TopRight, new Vector2(-36, 30), 300f, 180f);

        MiniMapHud.Title(canvas, "FREE DRIVE", 420f);
        UI.Label(canvas, "Goal", Anchor.TopLeft, new Vector2(36, 120), new Vector2(620, 44), "Drive to the chequered flag", UiTheme.TextSize.Caption, TextAnchor.MiddleLeft, UiTheme.Text);

        var back = MiniMapHud.Light(UI.Button(canvas, "Back", Anchor.BottomLeft, new Vector2(36, -36), new Vector2(240, 96), "BACK  Esc", () => menu.LoadLevel(session.BackScene()), UiTheme.Glass, UiTheme.TextSize.Caption));
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        var restart = MiniMapHud.Light(UI.Button(canvas, "Restart", Anchor.BottomLeft, new Vector2(296, -36), new Vector2(260, 96), "RESTART  R", () => SceneManager.LoadScene(Name), UiTheme.Glass, UiTheme.TextSize.Caption));
        var restartKey = restart.GameObject.AddComponent<RestartScene>();
        restartKey.Scene = Name;
        // Worked by their keys (Escape or the pad's B, R) while the arrows and the stick drive: no focus on them.
        back.GameObject.AddComponent<NoFocusNavigation>();
        restart.GameObject.AddComponent<NoFocusNavigation>();

        var panel = UI.Panel(canvas, "Result", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Dim);
        var card = UI.Panel(panel, "Card", Anchor.Center, Vector2.Zero, new Vector2(820, 520), UiTheme.GlassSolid);
        card.CornerRadius = 36f;
        UI.Label(card, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(760, 90), "LEVEL COMPLETE", UiTheme.TextSize.Title, TextAnchor.MiddleCenter, UiTheme.Accent).Bold = true;
        time = UI.Label(card, "Time", Anchor.Top, new Vector2(0, 150), new Vector2(760, 70), "TIME  00:00", UiTheme.TextSize.Heading, TextAnchor.MiddleCenter, UiTheme.Text);
        best = UI.Label(card, "Best", Anchor.Top, new Vector2(0, 230), new Vector2(760, 60), "BEST  00:00", UiTheme.TextSize.Body, TextAnchor.MiddleCenter, UiTheme.Muted);
        UI.Button(card, "Next", Anchor.BottomLeft, new Vector2(50, -50), new Vector2(340, 110), "NEXT  Enter", () => menu.LoadLevel(session.BackScene()), UiTheme.Green, UiTheme.TextSize.Body);
        UI.Button(card, "Again", Anchor.BottomRight, new Vector2(-50, -50), new Vector2(340, 110), "AGAIN", () => SceneManager.LoadScene(Name), UiTheme.Accent, UiTheme.TextSize.Body);
        panel.GameObject.AddComponent<ChangeSceneWithReturn>().scene = FreeDriveSession.ChooserScene;
        panel.GameObject.SetActive(false);
        result = panel.GameObject;

        LoadingScreen(canvas, menu);
        return canvas;
    }

    /// <summary>The loading card that <see cref="MainMenu2"/> shows, with its timed bar.</summary>
    internal static void LoadingScreen(Canvas canvas, MainMenu2 menu)
    {
        var panel = UI.Panel(canvas, "Loading", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.ShadeSolid);
        UI.Label(panel, "Title", Anchor.Center, new Vector2(0, -60), new Vector2(900, 100), "LOADING", UiTheme.TextSize.Display, TextAnchor.MiddleCenter, UiTheme.Text).Bold = true;
        var track = UI.Panel(panel, "Bar", Anchor.Center, new Vector2(0, 60), new Vector2(700, 36), UiTheme.GlassLight);
        // Half the bar's height of 36, which makes the ends round; the fill repeats the radius so
        // its corners match the track.
        track.CornerRadius = 18f;
        var fill = UI.Image(track, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Accent);
        fill.CornerRadius = 18f;
        fill.FillMethod = FillMethod.Horizontal;
        // The timer component lives on the panel it controls, so it stays inactive until the
        // menu's Loading object is switched on.
        var loading = panel.GameObject.AddComponent<Loading>();
        loading.LoadingBar = fill;
        loading.LoadingPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        menu.Loading = panel.GameObject;
    }
}
