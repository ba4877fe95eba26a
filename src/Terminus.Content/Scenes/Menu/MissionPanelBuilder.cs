using System.Globalization;
using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The menu's missions: a MISSIONS button in the level list's corner opens a panel of the levels of the series the menu's DAY or NIGHT chose as missions,
/// each locked until the mission before it is finished (<see cref="MissionKilit"/>), and a mission started from
/// it shows its loading screen and opens the level 4 s later (<see cref="MissionPanelKontrol"/>). It also adds
/// the menu's <see cref="SoundManager"/>, the frame counter and its toggle in the settings panel.
/// </summary>
internal static class MissionPanelBuilder
{
    /// <summary>Missions of each series on the panel, mission n being level n of the series shown (the menu's DAY or NIGHT).</summary>
    public const int Missions = LevelIndex.PerSeries;

    /// <summary>A mission's tile: its caption, number and level over a strip where the lock's pill shows.</summary>
    private static readonly Vector2 TileSize = new(250f, 300f);

    /// <summary>Build the missions into the menu; returns the panel for Escape to close.</summary>
    public static GameObject Build(MainMenu menu, Transform canvas, Action click)
    {
        var sound = BuildSoundManager(menu, canvas);
        canvas.GameObject.AddComponent<Fps>();
        BuildFpsToggle(menu);

        var panel = UI.Backdrop(canvas, "MissionsPanel", Dim);
        var kontrol = panel.GameObject.AddComponent<MissionPanelKontrol>();
        kontrol.soundmanager = sound;
        var card = UI.Box(panel.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(1560, 860), GlassSolid, 36f).Transform;
        UI.Label(card, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(900, 90), "MISSIONS", TextSize.Title, bold: true);
        UI.Label(card, "Hint", Anchor.Top, new Vector2(0, 120), new Vector2(1200, 50), "Finish a mission's level to open the next one.", TextSize.Small, color: Muted);
        UI.Button(card, "Back", Anchor.TopLeft, new Vector2(40, 35), new Vector2(200, 80), "BACK", () => panel.GameObject.SetActive(false), GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);

        kontrol.dayMissions = Grid(card, "Missions", kontrol, LevelSeries.Day);
        kontrol.nightMissions = Grid(card, "NightMissions", kontrol, LevelSeries.Night);
        kontrol.nightMissions.SetActive(false);
        kontrol.LoadingPanel = BuildLoadingScreen(canvas);
        panel.GameObject.SetActive(false);

        var levels = menu.menuPanels.SelectLevelsnow;
        if (levels is null) Log.Error("The menu has no level list; the missions panel has no button to open it.");
        // In the bottom-left corner: the middle of the bottom edge is the banner's.
        else UI.Button(levels.Transform, "MissionsButton", Anchor.BottomLeft, new Vector2(50, -25), new Vector2(420, 100), "MISSIONS", () => panel.GameObject.SetActive(true), Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        return panel.GameObject;
    }

    private static GameObject Grid(Transform card, string name, MissionPanelKontrol kontrol, LevelSeries series)
    {
        var grid = UI.Node(card, name, Anchor.Top, new Vector2(0, 200), Vector2.Zero).AddComponent<GridLayout>();
        grid.Columns = 5;
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(30f, 24f);
        grid.FitContent = true;
        for (var n = 1; n <= Missions; n++) Tile(grid.Transform, kontrol, n, series);
        return grid.GameObject;
    }

    private static void Tile(Transform grid, MissionPanelKontrol kontrol, int mission, LevelSeries series)
    {
        var i = mission - 1;
        var night = series == LevelSeries.Night;
        var scene = LevelIndex.ToScene(series, mission);
        var number = mission.ToString(CultureInfo.InvariantCulture);
        var frame = UI.Box(grid, "Mission" + number, Anchor.TopLeft, Vector2.Zero, TileSize, Glass, 28f);
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        // The panel's own sound manager plays the click, so the menu's click is not added here.
        button.OnClick.AddListener(() => kontrol.OpenMission(scene));
        var t = frame.Transform;
        UI.Box(t, "Accent", Anchor.StretchTop, Vector2.Zero, new Vector2(-60, 6), Accent, 3f).RaycastTarget = false;
        // Caption, number and level top down; the lock's pill has the strip below them to itself.
        var content = UI.Node(t, "Content", Anchor.StretchTop, new Vector2(0, 16), new Vector2(-20, 0)).AddComponent<StackLayout>();
        content.FitContent = true;
        UI.Label(content.Transform, "Caption", Anchor.Top, Vector2.Zero, new Vector2(230, 40), "MISSION", TextSize.Caption, bold: true, color: Muted);
        UI.Label(content.Transform, "Number", Anchor.Top, Vector2.Zero, new Vector2(230, 126), number, TextSize.Numeral, bold: true, color: Accent);
        UI.Label(content.Transform, "Level", Anchor.Top, Vector2.Zero, new Vector2(230, 40), (night ? "NIGHT LEVEL " : "DAY LEVEL ") + number, TextSize.Caption, color: Muted);

        var kilit = UI.Box(t, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.03f, 0.06f, 0.78f), 28f);
        kilit.RaycastTarget = false;
        var pill = UI.Box(kilit.Transform, "Pill", Anchor.Bottom, new Vector2(0, -14), new Vector2(200, 52), GlassSolid, 26f);
        pill.RaycastTarget = false;
        UI.Label(pill.Transform, "Locked", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "LOCKED", TextSize.Small, bold: true, color: Muted);
        var gate = frame.GameObject.AddComponent<MissionKilit>();
        gate.kilit = kilit.GameObject;
        gate.MissionButton = frame.GameObject;
        gate.KilitNum = i;
        gate.night = night;
    }

    /// <summary>The screen shown from a mission's start to its load: its bar fills over the same 4 s.</summary>
    private static GameObject BuildLoadingScreen(Transform canvas)
    {
        var screen = UI.Backdrop(canvas, "MissionLoading", ShadeSolid);
        UI.Label(screen.Transform, "Title", Anchor.Center, new Vector2(0, -80), new Vector2(1200, 120), "LOADING MISSION", TextSize.Display, bold: true);
        var track = UI.Box(screen.Transform, "Bar", Anchor.Center, new Vector2(0, 60), new Vector2(900, 36), GlassLight, 18f);
        var fill = UI.Cover(track.Transform, "Fill").AddComponent<Image>();
        fill.Color = Accent;
        fill.CornerRadius = 18f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var loading = screen.GameObject.AddComponent<Loading>();
        loading.LoadingBar = fill;
        loading.LoadingPanel = track.GameObject;
        loading.katsayi = (int)(100f / MissionPanelKontrol.LoadDelay);
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    private static SoundManager BuildSoundManager(MainMenu menu, Transform canvas)
    {
        var go = new GameObject("SoundManager");
        go.Transform.SetParent(canvas, false);
        var sound = go.AddComponent<SoundManager>();
        sound.audioSource = go.AddComponent<AudioSource>();
        sound.buttonClickSound = Synth.ButtonClick;
        sound.notBuyingSound = Synth.RefusalBuzz;
        sound.anases = menu.menuMusic?.GameObject;
        return sound;
    }

    private static void BuildFpsToggle(MainMenu menu)
    {
        var settings = menu.menuPanels.Settings;
        if (settings is null)
        {
            Log.Error("The menu has no settings panel; the frame counter has only its F3 key.");
            return;
        }
        var toggle = UI.CheckToggle(MenuScene.SettingsSection(menu, "Driving/DrivingOptions"), "FpsCounter", Anchor.TopLeft, Vector2.Zero, "FPS COUNTER (F3)", Fps.Shown, null, null, menu.PlayButtonSound, MenuScene.SettingsColumnWidth);
        toggle.GameObject.AddComponent<FpsSettingToggle>().toggle = toggle;
    }
}
