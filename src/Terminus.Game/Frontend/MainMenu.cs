using System.Collections;
using System.Globalization;
using System.Numerics;
using Terminus.Game.Garage;

namespace Terminus.Game.Frontend;

/// <summary>
/// The menu scene's controller: it prepares the saved profile on every visit, shows the balance and the
/// fuel gauge, switches the panels, runs the settings, the vehicle showroom with its turntable orbit and
/// palette, the level list and the timed level start. It sits on the menu camera, which it orbits. The
/// showroom, the level list and the settings are worked by <see cref="MenuShowroom"/>, <see cref="MenuLevelList"/>
/// and <see cref="MenuSettings"/> on this component's fields; the operations the buttons call stay here.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public int gameScore { get; set; }

    public float cameraRotateSpeed = 5f;
    public GameObject? FadeBackGround;
    public bool isUpgrade;
    public AudioSource? menuMusic;
    public Transform? vehicleRoot;
    public Material[] allRestMaterials = [];
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = [];
    public LevelSetting[] levelSetting = [];
    /// <summary>The night series (<see cref="LevelSeries.Night"/>), shown by the level list's night switch.</summary>
    public LevelSetting[] levelSetting2 = [];
    public EnterLoading loadingEnter = new();
    public Image? fuelImage;
    public Text? fuelPercentText;
    public int adscount;
    public Panels activePanel;
    public bool vertical, horizontal;
    public Vector2 startPos, touchDeltaPosition;
    public float x;
    public float y;
    public VehicleSetting? currentVehicle;
    public int currentVehicleNumber;
    public int currentLevelNumber;
    public Color mainColor;
    public bool randomColorActive;
    public bool startingGame;
    public float menuLoadTime;
    public SceneLoadOperation? sceneLoadingOperation;
    public bool isLoadLevel;
    public float sayı;
    public Text? loadCounts;

    // ---- additions of this game: the night series, sounds and the fuel station ----

    /// <summary>The day and night halves of the level list, and the switch between them (optional).</summary>
    public GameObject? dayLevelList;
    public GameObject? nightLevelList;
    public Toggle? nightSeriesToggle;
    /// <summary>The day half's highlight of the switch (the night half's is the toggle's own mark).</summary>
    public GameObject? daySeriesMark;
    /// <summary>The night entry last highlighted (in memory only; the profile keeps the day choice).</summary>
    public int currentNightLevelNumber;
    /// <summary>Played by the buttons, on a refused purchase and on a purchase.</summary>
    public AudioSource? buttonSound;
    public AudioSource? refusalSound;
    public AudioSource? purchaseSound;
    /// <summary>The fuel station of the main panel; Escape closes it first.</summary>
    public FuelBuyScript? fuelStation;
    /// <summary>Hidden while the entry screen counts over the stage, then faded in (optional).</summary>
    public CanvasGroup? enterFadeIn;
    /// <summary>
    /// Overlays that Escape closes before any panel, topmost first (confirmations, messages, the link cards, the
    /// shops of CUSTOMISE). One with a <see cref="PanelBack"/> is closed by pressing its own BACK or CLOSE, so
    /// Escape does exactly what that button does; any other is hidden.
    /// </summary>
    public GameObject[] escapeOverlays = [];
    /// <summary>The shops opened from CUSTOMISE (body kit, paint): closed whenever the menu switches panel.</summary>
    public GameObject[] customiseShops = [];

    private readonly MenuShowroom showroom;
    private readonly MenuLevelList levelList;
    private readonly MenuSettings settings;

    public MainMenu()
    {
        showroom = new MenuShowroom(this);
        levelList = new MenuLevelList(this);
        settings = new MenuSettings(this);
    }

    // The balance is shown every frame; this writes the text only when the amount changes.
    private readonly MoneyLabel balanceLabel = new();

    // ---- creation ------------------------------------------------------------------------------

    protected override void Awake()
    {
        StartCoroutine(EnterLoadingRoutine());
        MenuPlatform.ListenerPause = false;
        Time.TimeScale = 1f;
        CurrentPanel((int)Panels.MainMenu);
        settings.RestoreQuality();
        settings.RestoreSensitivity();
        settings.RestoreControlMode();
        levelList.Restore();
        settings.StoreDefaultControlMode();
        Prefs.SetInt(ProfileKeys.BoughtVehicle(0), 1);
        settings.RestoreSound();
        showroom.Restore();
    }

    protected override void Start()
    {
        if (Prefs.GetInt(ProfileKeys.FuelGet) == 0)
        {
            Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
            Prefs.SetInt(ProfileKeys.FuelGet, 1);
        }
        ShowFuel(fuelImage, fuelPercentText);
    }

    /// <summary>The fuel gauge: full at a full tank, the text in percent of it.</summary>
    internal static void ShowFuel(Image? gauge, Text? percent)
    {
        var f = StoredValues.SavedFuel(FuelModule.StandardCapacity);
        MenuPlatform.SetFill(gauge, f / FuelModule.StandardCapacity);
        // A dry tank reads a hair below zero: the gauge says 0%, not -0%.
        MenuPlatform.SetText(percent, Whole(MathF.Max(f, 0f) * 100f / FuelModule.StandardCapacity) + "%");
    }

    private IEnumerator EnterLoadingRoutine()
    {
        yield return new WaitForSeconds(2.5f);
        MenuPlatform.Show(loadingEnter.EnterPanel, false);
        loadingEnter.isLoaded = true;
    }

    // ---- every frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!loadingEnter.isLoaded)
        {
            loadingEnter.loadCount += loadingEnter.enterkatsayi * dt;
            MenuPlatform.SetText(loadingEnter.loadingImage, Whole(loadingEnter.loadCount) + " %");
        }
        if (enterFadeIn is { } fadeIn)
            fadeIn.Alpha = loadingEnter.isLoaded ? MathF.Min(1f, fadeIn.Alpha + dt * 4f) : 0f;
        levelList.LoadingStep(dt);
        showroom.ShowBars();
        balanceLabel.Show(menuGUI.GameScore, Prefs.GetInt(ProfileKeys.GameScore));
        showroom.ShowOffer();
        if (!isUpgrade) showroom.OrbitStep(dt);
        if (MenuPlatform.EscapePressed)
        {
            CloseTopPanel();
            // One press closes one panel: nothing read after this frame's menu sees it again.
            EngineContext.Current.Input.ConsumeKeyDown(Key.Escape);
        }
    }

    /// <summary>
    /// Escape closes what lies on top: a full-screen ad card (once its close delay is over; until then it
    /// closes nothing under it), an overlay, the fuel station, the customise panel, then the open panel.
    /// </summary>
    public void CloseTopPanel()
    {
        if (AdNetwork.Current.Showing is { } ad)
        {
            if (ad.CanClose) ad.Close();
            return;
        }
        foreach (var overlay in escapeOverlays)
        {
            if (overlay is { ActiveInHierarchy: true })
            {
                PanelBack.Close(overlay);
                return;
            }
        }
        if (menuPanels.EnoughMoney is { ActiveInHierarchy: true } money)
        {
            money.SetActive(false);
            return;
        }
        if (fuelStation is not null)
        {
            if (fuelStation.notEnoughMoney is { ActiveInHierarchy: true } refusal)
            {
                refusal.SetActive(false);
                return;
            }
            if (fuelStation.isFuelOpen || fuelStation.FuelPanel is { ActiveInHierarchy: true })
            {
                fuelStation.FuelPanelKapat();
                return;
            }
        }
        if (menuPanels.customizePanel is { ActiveInHierarchy: true } customize)
        {
            OutCustomizeVehicle();
            customize.SetActive(false);
            CurrentPanel((int)Panels.SelectVehicle);
            return;
        }
        if (activePanel == Panels.MainMenu || startingGame) return;
        GetComponent<SwitchCameraPosition>()?.SetCameraTarget(0);
        CurrentPanel((int)Panels.MainMenu);
    }

    // ---- panels ----------------------------------------------------------------------------------

    public void CurrentPanel(int current)
    {
        activePanel = (Panels)current;
        if (currentVehicleNumber != Prefs.GetInt(ProfileKeys.CurrentVehicle))
            showroom.ShowVehicle(showroom.StoredVehicle());
        var p = menuPanels;
        foreach (var shop in customiseShops) MenuPlatform.Show(shop, false);
        switch ((Panels)current)
        {
            case Panels.MainMenu:
                Panel(p.MainMenu, true, p.SelectLevelsnow, p.SelectVehicle, p.Settings);
                if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(true);
                adscount++;
                break;
            case Panels.SelectVehicle:
                Panel(p.SelectVehicle, true, p.MainMenu, p.SelectLevelsnow, p.Settings);
                adscount++;
                break;
            case Panels.Settings:
                Panel(p.Settings, true, p.MainMenu, p.SelectVehicle, p.SelectLevelsnow);
                adscount++;
                break;
            case Panels.SelectLevelsnow:
                Panel(p.SelectLevelsnow, true, p.MainMenu, p.SelectVehicle, p.Settings);
                // The list opens on the series of the main panel's DAY or NIGHT.
                levelList.ShowNightSeries(DayNight.SunModNight);
                adscount++;
                break;
            case Panels.customizepanel:
                Panel(p.customizePanel, true, p.MainMenu, p.SelectVehicle, p.Settings, p.SelectLevelsnow);
                break;
        }
    }

    private static void Panel(GameObject? shown, bool show, params GameObject?[] hidden)
    {
        foreach (var h in hidden) MenuPlatform.Show(h, false);
        MenuPlatform.Show(shown, show);
    }

    public void SettingActive(bool active) => MenuPlatform.Show(menuPanels.Settings, active);

    // ---- settings ------------------------------------------------------------------------------

    public void QualitySetting(int quality) => settings.QualitySetting(quality);

    public void EditSensitivity() => settings.EditSensitivity();

    public void DisableAudioButton(Toggle toggle) => settings.DisableAudioButton(toggle);

    public void DisableMusicButton(Toggle toggle) => settings.DisableMusicButton(toggle);

    public void DisableVibration(Toggle toggle) => settings.DisableVibration(toggle);

    public void ShowOnScreenControls(Toggle toggle) => settings.ShowOnScreenControls(toggle);

    public void ControlModeButtons(Toggle toggle) => MenuSettings.ControlMode(toggle, ProfileKeys.ControlModes.Buttons);

    public void ControlModeAccel(Toggle toggle) => MenuSettings.ControlMode(toggle, ProfileKeys.ControlModes.Accel);

    public void ControlModeStr(Toggle toggle) => MenuSettings.ControlMode(toggle, ProfileKeys.ControlModes.Str);

    /// <summary>Delete the whole saved profile and open the menu again as on the very first run.</summary>
    public void EraseSave() => settings.EraseSave();

    public void ClickExitButton() => Application.Quit();

    /// <summary>The tuning shop's ad hook; it shows nothing.</summary>
    public void ReklamGoster() { }

    // ---- showroom ------------------------------------------------------------------------------

    public void NextVehicle(int vnumber) => showroom.NextVehicle(vnumber);

    public void PreviousVehicle() => showroom.PreviousVehicle();

    public void BuyVehicle() => showroom.BuyVehicle();

    public void ActiveWheelColor(Image activeImage) => showroom.ActiveWheelColor(activeImage);

    public void ActiveSmokeColor(Image activeImage) => showroom.ActiveSmokeColor(activeImage);

    public void ActiveCurrentColor(Image activeImage) => showroom.ActiveCurrentColor(activeImage);

    public void RandomColor() => showroom.RandomColor();

    public void OutCustomizeVehicle() => showroom.OutCustomizeVehicle();

    // ---- level list ----------------------------------------------------------------------------

    /// <summary>Select day entry <paramref name="current"/> and redraw the day list.</summary>
    public void currentLevel(int current) => levelList.SelectDay(current);

    /// <summary>Highlight night entry <paramref name="current"/> and redraw the night list.</summary>
    public void currentNightLevel(int current) => levelList.SelectNight(current);

    /// <summary>The level list's day/night switch: show the night series when on.</summary>
    public void ShowNightSeries(bool night) => levelList.ShowNightSeries(night);

    /// <summary>Start day entry <paramref name="levelIntt"/> (from 0).</summary>
    public void StartGame(int levelIntt) => levelList.StartDay(levelIntt);

    /// <summary>Start night entry <paramref name="levelIntt"/> (from 0), once it is open.</summary>
    public void StartNightGame(int levelIntt) => levelList.StartNight(levelIntt);

    // ---- sounds ----------------------------------------------------------------------------------

    /// <summary>The buttons' click; silent when the sound setting is off (the listener volume is 0).</summary>
    public void PlayButtonSound() => MenuPlatform.Play(buttonSound);

    internal static string Whole(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}
