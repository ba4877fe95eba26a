using System.Globalization;
using System.Numerics;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Maths;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Mission;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The menu's missions: a MISSIONS button under the level list opens a panel of the day levels as missions,
/// each locked until the mission before it is finished (<see cref="MissionKilit"/>), and a mission started from
/// it shows its loading screen and opens the level 4 s later (<see cref="MissionPanelKontrol"/>). It also adds
/// the menu's <see cref="SoundManager"/>, the frame counter and its toggle in the settings panel.
/// </summary>
internal static class MissionPanelBuilder
{
    /// <summary>Missions on the panel: the day series, mission n being day level n.</summary>
    public const int Missions = LevelIndex.PerSeries;

    private const float TileSize = 250f;
    private const float TileStep = 280f;

    /// <summary>Build the missions into the menu; returns the panel for Escape to close.</summary>
    public static GameObject Build(MainMenu menu, Transform canvas, Action click)
    {
        var sound = BuildSoundManager(menu, canvas);
        canvas.GameObject.AddComponent<Fps>();
        BuildFpsToggle(menu);

        var panel = Backdrop("MissionsPanel", canvas, Dim);
        var kontrol = panel.GameObject.AddComponent<MissionPanelKontrol>();
        kontrol.soundmanager = sound;
        var card = Box("Card", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(1560, 860), GlassSolid, 36f).Transform;
        Label("Title", card, Anchor.Top, new Vector2(0, 30), new Vector2(900, 90), "MISSIONS", TextSize.Title, bold: true);
        Label("Hint", card, Anchor.Top, new Vector2(0, 120), new Vector2(1200, 50), "Finish a mission's level to open the next one.", TextSize.Small, color: Muted);
        Button("Back", card, Anchor.TopLeft, new Vector2(40, 35), new Vector2(200, 80), "BACK", GlassLight, () => panel.GameObject.SetActive(false), click, TextSize.Small);

        var grid = Node("Missions", card, Anchor.Top, new Vector2(0, 210), new Vector2(4 * TileStep + TileSize, 2 * TileStep));
        for (var n = 1; n <= Missions; n++) Tile(grid.Transform, kontrol, n);
        kontrol.LoadingPanel = BuildLoadingScreen(canvas);
        panel.GameObject.SetActive(false);

        var levels = menu.menuPanels.SelectLevelsnow;
        if (levels is null) Log.Error("The menu has no level list; the missions panel has no button to open it.");
        else Button("MissionsButton", levels.Transform, Anchor.Bottom, new Vector2(0, -25), new Vector2(420, 100), "MISSIONS", Accent,
            () => panel.GameObject.SetActive(true), click, TextSize.Body);
        return panel.GameObject;
    }

    private static void Tile(Transform grid, MissionPanelKontrol kontrol, int mission)
    {
        var i = mission - 1;
        var scene = LevelIndex.ToScene(LevelSeries.Day, mission);
        var number = mission.ToString(CultureInfo.InvariantCulture);
        var frame = Box("Mission" + number, grid, Anchor.TopLeft, new Vector2(i % 5 * TileStep, i / 5 * TileStep), new Vector2(TileSize, TileSize), Glass, 28f);
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        // The panel's own sound manager plays the click, so the menu's click is not added here.
        button.OnClick.AddListener(() => kontrol.OpenMission(scene));
        var t = frame.Transform;
        Box("Accent", t, Anchor.StretchTop, Vector2.Zero, new Vector2(-60, 6), Accent, 3f).RaycastTarget = false;
        Label("Caption", t, Anchor.Top, new Vector2(0, 22), new Vector2(230, 40), "MISSION", TextSize.Caption, bold: true, color: Muted);
        Label("Number", t, Anchor.Center, new Vector2(0, 5), new Vector2(230, 120), number, TextSize.Numeral, bold: true, color: Accent);
        Label("Level", t, Anchor.Bottom, new Vector2(0, -18), new Vector2(230, 40), "DAY LEVEL " + number, TextSize.Caption, color: Muted);

        var kilit = Box("Lock", t, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.03f, 0.06f, 0.78f), 28f);
        kilit.RaycastTarget = false;
        var pill = Box("Pill", kilit.Transform, Anchor.Center, new Vector2(0, 5), new Vector2(200, 60), GlassSolid, 30f);
        pill.RaycastTarget = false;
        Label("Locked", pill.Transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, "LOCKED", TextSize.Small, bold: true, color: Muted);
        var gate = frame.GameObject.AddComponent<MissionKilit>();
        gate.kilit = kilit.GameObject;
        gate.MissionButton = frame.GameObject;
        gate.KilitNum = i;
    }

    /// <summary>The screen shown from a mission's start to its load: its bar fills over the same 4 s.</summary>
    private static GameObject BuildLoadingScreen(Transform canvas)
    {
        var screen = Backdrop("MissionLoading", canvas, ShadeSolid);
        Label("Title", screen.Transform, Anchor.Center, new Vector2(0, -80), new Vector2(1200, 120), "LOADING MISSION", TextSize.Display, bold: true);
        var track = Box("Bar", screen.Transform, Anchor.Center, new Vector2(0, 60), new Vector2(900, 36), GlassLight, 18f);
        var fill = Fill("Fill", track.Transform).AddComponent<Image>();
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
        var toggle = Toggle("FpsCounter", settings.Transform, Anchor.TopLeft, new Vector2(1080, 490), "FPS COUNTER (F3)", Fps.Shown, null, null, menu.PlayButtonSound, 480f);
        toggle.GameObject.AddComponent<FpsSettingToggle>().toggle = toggle;
    }
}
