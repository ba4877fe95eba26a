using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Engine.UI;
using Terminus.Game.Cameras;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.Profile;

namespace Terminus.MenuShots;

/// <summary>One picture: a profile to start from, what to open once the menu is up, and when to take it.</summary>
internal sealed record Shot(string Name, string What, float Seconds, Action<MainMenu>? Act = null, Action<PreferencesStore>? Prepare = null, float ActAt = 2.7f);

internal static class Shots
{
    private static void Rich(PreferencesStore p)
    {
        p.SetInt(ProfileKeys.GameScore, 42350);
        p.SetInt(ProfileKeys.CurrentLevelUnlocked, 3);
        p.SetInt(ProfileKeys.CurrentLevelNumber, 3);
        p.SetInt(ProfileKeys.CurrentLevelUnlockednight, 1);
        (int Scene, float Best, int Stars)[] done = [(1, 83.4f, 3), (2, 127.9f, 2), (3, 241f, 1), (11, 95.2f, 2)];
        foreach (var (scene, best, stars) in done)
        {
            p.SetFloat(ProfileKeys.BestTime(scene), best);
            p.SetInt(ProfileKeys.LevelStar(scene), stars);
        }
    }

    private static void Showroom(MainMenu m, int vehicle)
    {
        m.CurrentPanel(1);
        m.NextVehicle(vehicle);
    }

    private static void Press(MainMenu m, string button) =>
        m.GameObject.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    public static readonly Shot[] All =
    [
        new("entry", "the entry screen over the showroom at 1 s", 1f),
        new("main", "the main panel", 3.5f),
        new("main-rich", "the main panel with money and a half tank", 3.5f, null, p => { Rich(p); p.SetFloat(ProfileKeys.SavedFuel, 21f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("showroom-0", "the showroom, city bus (owned)", 3.5f, m => Showroom(m, 0)),
        new("showroom-1", "the showroom, coach", 3.5f, m => Showroom(m, 1), Rich),
        new("showroom-2", "the showroom, sports car", 3.5f, m => Showroom(m, 2), Rich),
        new("showroom-3", "the showroom, truck", 3.5f, m => Showroom(m, 3), Rich),
        new("showroom-side", "the showroom from the side viewpoint", 5f, m =>
        {
            Showroom(m, 0);
            m.GetComponent<SwitchCameraPosition>()!.SwitchCamera();
            m.GetComponent<SwitchCameraPosition>()!.SwitchCamera();
        }),
        new("customise", "the rim and smoke palette, rims chosen", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            var rims = m.GameObject.Scene.Find("CustomizePanel/Rims/WheelMarker")!.GetComponent<Image>()!;
            m.ActiveWheelColor(rims);
            m.ActiveCurrentColor(m.GameObject.Scene.Find("CustomizePanel/Swatch7")!.GetComponent<Image>()!);
        }),
        new("bodykit", "the body-kit shop, spoilers open on a wing", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            Press(m, "BodyKitShop");
            var shop = m.GameObject.Scene.FindObjectOfType<TuningController>()!;
            shop.OpenCategoryImage(5);
            shop.NextTuningPart();
            shop.NextTuningPart();
        }, Rich),
        new("bodykit-wheels", "the body-kit shop, a turbine wheel set on the sports car", 3.5f, m =>
        {
            Showroom(m, 2);
            m.CurrentPanel(6);
            Press(m, "BodyKitShop");
            var shop = m.GameObject.Scene.FindObjectOfType<TuningController>()!;
            shop.OpenCategoryImage(6);
            shop.PreviousTuningPart();
            shop.OpenCategoryImage(0);
            shop.PreviousTuningPart();
        }, Rich),
        new("paint", "the paint shop, the bus red with a stripe", 3.5f, m =>
        {
            Showroom(m, 0);
            m.CurrentPanel(6);
            Press(m, "PaintShop");
            var paint = m.GameObject.Scene.FindObjectOfType<ChangeColor>()!;
            m.GameObject.Scene.Find("PaintPanel/BodySection/REDSlider")!.GetComponent<Slider>()!.Value = 0.85f;
            m.GameObject.Scene.Find("PaintPanel/BodySection/GLOSSSlider")!.GetComponent<Slider>()!.Value = 0.7f;
            paint.SetLivery(1);
        }),
        new("paint-details", "the paint shop's details page, blue glass and a green neon", 3.5f, m =>
        {
            Showroom(m, 2);
            m.CurrentPanel(6);
            Press(m, "PaintShop");
            var paint = m.GameObject.Scene.FindObjectOfType<ChangeColor>()!;
            paint.SetR(0.95f); paint.SetG(0.8f); paint.SetB(0.1f);
            paint.NextSection();
            paint.SetGlassB(0.5f); paint.SetGlassA(0.6f); paint.SetNeonG(1f);
            paint.SetLivery(3);
        }),
        new("nomoney", "the not-enough-money panel over the coach", 3.5f, m =>
        {
            Showroom(m, 1);
            m.BuyVehicle();
        }),
        new("settings", "the settings panel", 3.5f, m => m.CurrentPanel(3)),
        new("controls", "the controls card", 3.5f, m => { m.CurrentPanel(3); Press(m, "KeysAndPad"); }),
        new("controls-waiting", "the controls card waiting for the horn's new key", 3.5f, m =>
        {
            m.CurrentPanel(3);
            Press(m, "KeysAndPad");
            m.GameObject.Scene.FindObjectOfType<ControlsPanel>()!.Listen(Terminus.Engine.Input.InputAction.Horn, ProfileKeys.BindingSlot.Key);
        }),
        new("controls-swap", "the controls card asking whether to swap E between the horn and the doors", 3.5f, m =>
        {
            m.CurrentPanel(3);
            Press(m, "KeysAndPad");
            m.GameObject.Scene.FindObjectOfType<ControlsPanel>()!.Offer(Terminus.Engine.Input.InputAction.Horn, ProfileKeys.BindingSlot.Key, Terminus.Engine.Input.Key.E, Terminus.Engine.Input.PadInput.None);
        }),
        new("erase", "the erase confirmation", 3.5f, m =>
        {
            m.CurrentPanel(3);
            m.escapeOverlays[0].SetActive(true);
        }),
        new("levels-day", "the day level list with locks, stars and best times", 3.5f, m => m.CurrentPanel(5), Rich),
        new("levels-night", "the night level list", 3.5f, m =>
        {
            m.CurrentPanel(5);
            m.nightSeriesToggle!.IsOn = true;
        }, Rich),
        new("fuel", "the fuel station with 20 litres chosen (21 in the tank)", 3.5f, m =>
        {
            m.fuelStation!.FuelPanelAc();
            m.fuelStation.fuelCountSlider!.Value = 41f;
        }, p => { Rich(p); p.SetFloat(ProfileKeys.SavedFuel, 21f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("fuel-nomoney", "the fuel station refusing a purchase", 3.5f, m =>
        {
            m.fuelStation!.FuelPanelAc();
            m.fuelStation.fuelCountSlider!.Value = 30f;
            m.fuelStation.buyFuelButton();
        }, p => { p.SetFloat(ProfileKeys.SavedFuel, 10f); p.SetInt(ProfileKeys.FuelGet, 1); }),
        new("loading", "the level-start fade with its percentage, 2.5 s after the click", 5.2f, m =>
        {
            m.CurrentPanel(5);
            m.currentLevel(0);
            m.StartGame(0);
        }),
        new("missions", "the missions panel with three missions open", 3.5f, m =>
        {
            m.CurrentPanel(5);
            Missions(m).GameObject.SetActive(true);
        }, p => { Rich(p); p.SetInt(ProfileKeys.MissionIndexNum, 2); }),
        new("mission-start", "a mission's loading screen 2 s after its start", 5f, m =>
        {
            m.CurrentPanel(5);
            Missions(m).GameObject.SetActive(true);
            Missions(m).OpenMission(1);
        }),
    ];

    private static MissionPanelKontrol Missions(MainMenu m) =>
        m.GameObject.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!;
}

/// <summary>Sizes the window on the first frame and acts on the menu once, at the shot's time.</summary>
internal sealed class ShotDirector(Shot shot, int width, int height) : EngineSystem
{
    private int frame;
    private bool acted;

    public Vector2 WindowSize => Context.Input.ScreenSize;

    public string? Problem { get; private set; }

    protected override void AfterLateUpdate()
    {
        if (frame++ == 0 && (width != Raylib_cs.Raylib.GetScreenWidth() || height != Raylib_cs.Raylib.GetScreenHeight()))
            Raylib_cs.Raylib.SetWindowSize(width, height);
        if (acted || shot.Act is null || Context.Clock.Time < shot.ActAt) return;
        acted = true;
        var menu = Context.ActiveScene.FindObjectOfType<MainMenu>();
        if (menu is null)
        {
            Problem = "no menu in the scene";
            return;
        }
        try { shot.Act(menu); }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or IndexOutOfRangeException)
        {
            Problem = e.Message;
        }
    }
}
