/*
 * Drives one visit to the menu: Awake reads the profile in Prefs into fields, materials and
 * widgets, repairing values it cannot use, and Start grants the first fuel. Update then redraws
 * counters and vehicle data from those fields, turns the camera and handles Escape last.
 * CurrentPanel and ShowVehicle are the shared steps behind panel and showroom changes, while the
 * palette methods decide their target by which marker object is active. A level start passes
 * through BeginLevel and two chained coroutines, with startingGame as the latch that admits only
 * one. Prefs is the lasting state, so a change that is not written there is gone on the next
 * visit.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game;

/// <summary>
/// The menu scene's controller: it prepares the saved profile on every visit, shows the balance and the
/// fuel gauge, switches the panels, runs the settings, the vehicle showroom with its turntable orbit and
/// palette, the level list and the timed level start. It sits on the menu camera, which it orbits.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>
    /// Stands in for a finger's movement while nobody drags: with cameraRotateSpeed at 5, x settles
    /// at 5 * 0.02 = 0.1, which OrbitStep scales to 6 per second.
    /// </summary>
    private const float IdleOrbitTouch = 0.02f;
    private const float ReferenceFrameRate = 60f;
    private static readonly Color LockedEntry = new(1f, 0.5f, 0.5f, 1f);
    private static readonly Color OpenEntry = new(0.3f, 0.3f, 0.3f, 1f);
    private static readonly Color RestGrey = new(0.7f, 0.7f, 0.7f, 1f);
    /// <summary>
    /// The 0.2 alpha matches what ActiveCurrentColor and RandomColor give to smoke, so default and
    /// chosen smoke are equally thin.
    /// </summary>
    private static readonly Color DefaultSmoke = new(0.8f, 0.8f, 0.8f, 0.2f);

    public int gameScore { get; set; }

    /// <summary>
    /// Scales both the drag and the idle drift, so raising it also makes the untouched stage turn
    /// faster.
    /// </summary>
    public float cameraRotateSpeed = 5f;
    public GameObject? FadeBackGround;
    /// <summary>
    /// While this is set, Update skips OrbitStep, so neither the camera's angle nor its field of
    /// view is changed from here.
    /// </summary>
    public bool isUpgrade;
    public AudioSource? menuMusic;
    public Transform? vehicleRoot;
    public Material[] allRestMaterials = [];
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public VehicleSetting[] vehicleSetting = [];
    public LevelSetting[] levelSetting = [];
    /// <summary>The night series (scenes 11 to 20), shown by the level list's night switch.</summary>
    public LevelSetting[] levelSetting2 = [];
    public EnterLoading loadingEnter = new();
    public Image? fuelImage;
    public Text? fuelPercentText;
    public int adscount;
    /// <summary>
    /// CurrentPanel sets it from a plain number; OrbitStep reads it to decide whether a drag
    /// counts, and CloseTopPanel to know when nothing is left to close.
    /// </summary>
    public Panels activePanel;
    public bool vertical, horizontal;
    public Vector2 startPos, touchDeltaPosition;
    /// <summary>
    /// The smoothed turn carried from frame to frame; because it is eased and not reset, a released
    /// drag dies down into the idle drift instead of stopping dead.
    /// </summary>
    public float x;
    public float y;
    /// <summary>
    /// Null while the showroom is empty, which is why its users test it first. It must stay the
    /// entry at currentVehicleNumber, since prices come from this object but profile keys from the
    /// number.
    /// </summary>
    public VehicleSetting? currentVehicle;
    public int currentVehicleNumber;
    public int currentLevelNumber;
    public Color mainColor;
    public bool randomColorActive;
    /// <summary>
    /// A one-way latch for this visit: BeginLevel and EraseSave set it and nothing here clears it.
    /// It blocks a second start and stops Escape from returning to the main panel.
    /// </summary>
    public bool startingGame;
    public float menuLoadTime;
    public SceneLoadOperation? sceneLoadingOperation;
    public bool isLoadLevel;
    /// <summary>
    /// Percent shown during a level start; it grows with time alone and does not measure the
    /// scene's loading.
    /// </summary>
    public float sayı;
    public Text? loadCounts;

    // ---- additions of this game: the night series, sounds and the fuel station ----

    /// <summary>The day and night halves of the level list, and the switch between them (optional).</summary>
    public GameObject? dayLevelList;
    public GameObject? nightLevelList;
    public Toggle? nightSeriesToggle;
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
    /// <summary>Overlays that Escape closes before any panel, topmost first (confirmations, messages).</summary>
    public GameObject[] escapeOverlays = [];

    private static readonly Random random = new();
    // The balance and the price are shown every frame; these write the text only when the amount changes.
    private readonly MoneyLabel balanceLabel = new(), priceLabel = new();

    // ---- creation ------------------------------------------------------------------------------

    protected override void Awake()
    {
        StartCoroutine(EnterLoadingRoutine());
        MenuPlatform.ListenerPause = false;
        // The counters, the fade and the orbit in Update advance by Time.DeltaTime, so a time
        // scale left at 0 would hold them still.
        Time.TimeScale = 1f;
        Application.TargetFrameRate = 500;
        // currentVehicleNumber is still 0 here, so a stored vehicle other than 0 is already shown
        // by this call. For a stored 0 the numbers match and currentVehicle stays unset until
        // RestoreShowroom below.
        CurrentPanel(0);
        RestoreQuality();
        var sensitivity = Prefs.GetFloat(ProfileKeys.Sensitivity);
        // Zero, NaN and infinity all count as no setting and become 1, which is written back so
        // that later readers get a finite value.
        if (sensitivity == 0f || !float.IsFinite(sensitivity))
        {
            sensitivity = 1f;
            Prefs.SetFloat(ProfileKeys.Sensitivity, sensitivity);
        }
        MenuPlatform.SetValue(menuGUI.sensitivity, sensitivity);
        // An empty mode lights the Str toggle here and is stored as Str further down. A text that
        // matches no case leaves both the toggles and the profile as they are.
        switch (Prefs.GetString(ProfileKeys.ControlMode))
        {
            case "":
            case ProfileKeys.ControlModes.Str: MenuPlatform.SetOn(menuGUI.StrMode, true); break;
            case ProfileKeys.ControlModes.Buttons: MenuPlatform.SetOn(menuGUI.ButtonMode, true); break;
            case ProfileKeys.ControlModes.Accel: MenuPlatform.SetOn(menuGUI.AccelMode, true); break;
        }
        RestoreLevelList();
        if (Prefs.GetString(ProfileKeys.ControlMode).Length == 0)
            Prefs.SetString(ProfileKeys.ControlMode, ProfileKeys.ControlModes.Str);
        // Vehicle 0 is owned from the start. The flag has to be written before RestoreShowroom,
        // which copies the stored flags into Bought.
        Prefs.SetInt(ProfileKeys.BoughtVehicle(0), 1);

        // The sound, music and vibration keys are stored inverted: 0 is on and anything else is
        // off, so the toggles get the negated value.
        var audioOff = Prefs.GetInt(ProfileKeys.AudioActive) != 0;
        MenuPlatform.SetOn(menuGUI.audio, !audioOff);
        MenuPlatform.ListenerVolume = audioOff ? 0f : 1f;
        var musicOff = Prefs.GetInt(ProfileKeys.MusicActive) != 0;
        MenuPlatform.SetOn(menuGUI.music, !musicOff);
        // Music is muted on its own source, while the sound setting works on the listener's
        // volume; music is therefore heard only when both are on.
        MenuPlatform.SetMute(menuMusic, musicOff);
        MenuPlatform.SetOn(menuGUI.vibrateToggle, Prefs.GetInt(ProfileKeys.VibrationActive) == 0);

        RestoreShowroom();
    }

    protected override void Start()
    {
        // The flag, not the fuel amount, marks the first run, so a tank driven down to 0 is not
        // refilled on the next visit. EraseSave removes the flag, and the 50 litres are granted
        // again.
        if (Prefs.GetInt(ProfileKeys.FuelGet) == 0)
        {
            Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
            Prefs.SetInt(ProfileKeys.FuelGet, 1);
        }
        ShowFuel(fuelImage, fuelPercentText);
    }

    /// <summary>The fuel gauge: full at 50 litres, the text in percent of 50.</summary>
    internal static void ShowFuel(Image? gauge, Text? percent)
    {
        // For 30 litres the fill is 2 * 30 / 100 = 0.6 and the text 30 * 100 / 50 = 60%. Nothing
        // is clamped here, so 60 litres would pass 1.2 and read 120%.
        var f = Prefs.GetFloat(ProfileKeys.SavedFuel);
        MenuPlatform.SetFill(gauge, 2f * f / 100f);
        MenuPlatform.SetText(percent, Whole(f * 100f / 50f) + "%");
    }

    private IEnumerator EnterLoadingRoutine()
    {
        // The entry panel goes after a fixed 2.5 s, whatever the counter reads. The two agree only
        // through enterkatsayi: at 40 per second the text reaches 100 just as the panel closes.
        yield return new WaitForSeconds(2.5f);
        MenuPlatform.Show(loadingEnter.EnterPanel, false);
        loadingEnter.isLoaded = true;
    }

    private void RestoreQuality()
    {
        var stored = Prefs.GetInt(ProfileKeys.QualitySettings);
        if (stored < 0 || stored > 4)
        {
            // A level the menu does not offer would leave the quality buttons dead; start again from level 1.
            Log.Error($"Stored quality level {stored} is not one of 1 to 4; using level 1.");
            // The repair must reach the profile before QualitySetting runs, because that method
            // returns at once while the stored level is outside 0 to 4.
            stored = 1;
            Prefs.SetInt(ProfileKeys.QualitySettings, 1);
        }
        // A stored 0 means no choice yet and is taken as level 1; QualitySetting then stores the
        // 1.
        var level = stored == 0 ? 1 : stored;
        // Set first so that QualitySetting has a previous mark to hide; it is the same mark it
        // then shows, so it ends up visible.
        menuGUI.activecheck = CheckOf(level);
        QualitySetting(level);
    }

    private GameObject? CheckOf(int level) => level switch
    {
        1 => menuGUI.checkLow,
        2 => menuGUI.checkMed,
        3 => menuGUI.checkHigh,
        4 => menuGUI.checkUltra,
        _ => null,
    };

    // ---- every frame ---------------------------------------------------------------------------

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!loadingEnter.isLoaded)
        {
            loadingEnter.loadCount += loadingEnter.enterkatsayi * dt;
            MenuPlatform.SetText(loadingEnter.loadingImage, Whole(loadingEnter.loadCount) + " %");
        }
        // The group is held at 0 until the entry panel is gone, then gains 4 per second, so it is
        // fully visible after a quarter of a second.
        if (enterFadeIn is { } fadeIn)
            fadeIn.Alpha = loadingEnter.isLoaded ? MathF.Min(1f, fadeIn.Alpha + dt * 4f) : 0f;
        if (isLoadLevel)
        {
            sayı += loadingEnter.enterkatsayi * dt;
            // sayı goes on growing past 90, but the text keeps the last value at or below it, so
            // the display waits there until the scene changes.
            if (sayı <= 90f)
            {
                loadingEnter.loadCount = sayı;
                MenuPlatform.SetText(loadCounts, Whole(sayı) + " %");
            }
        }
        if (currentVehicle is { } shown)
        {
            // The sliders get the vehicle's figures divided by 100, so a speed of 80 arrives as
            // 0.8.
            MenuPlatform.SetValue(menuGUI.VehicleSpeed, shown.vehiclePower.speed / 100f);
            MenuPlatform.SetValue(menuGUI.VehicleBraking, shown.vehiclePower.braking / 100f);
            MenuPlatform.SetValue(menuGUI.VehicleNitro, shown.vehiclePower.nitro / 100f);
        }
        // Read from the profile each frame, so money spent by BuyVehicle or by other code shows
        // without any notification.
        balanceLabel.Show(menuGUI.GameScore, Prefs.GetInt(ProfileKeys.GameScore));
        if (currentVehicle is { } vehicle)
        {
            MenuPlatform.SetText(menuGUI.VehicleName, vehicle.name);
            if (vehicle.Bought)
            {
                MenuPlatform.Show(menuGUI.customizeVehicle, true);
                MenuPlatform.Show(menuGUI.buyNewVehicle, false);
                MenuPlatform.SetText(menuGUI.VehiclePrice, "BOUGHT");
                // Merely looking at an owned vehicle makes it the stored choice. An unowned one is
                // never stored, which is how CurrentPanel can tell a preview from the player's
                // vehicle.
                Prefs.SetInt(ProfileKeys.CurrentVehicle, currentVehicleNumber);
            }
            else
            {
                MenuPlatform.Show(menuGUI.customizeVehicle, false);
                MenuPlatform.Show(menuGUI.buyNewVehicle, true);
                priceLabel.Show(menuGUI.VehiclePrice, vehicle.price, prefix: "$");
            }
        }
        if (!isUpgrade) OrbitStep(dt);
        if (MenuPlatform.EscapePressed) CloseTopPanel();
    }

    private void OrbitStep(float dt)
    {
        // The share of the remaining gap closed this frame: about 0.05 at 60 frames per second.
        // The clamp matters on a long frame, where 0.5 s would give 1.5 and overshoot the target.
        var t = Mathx.Clamp01(dt * 3f);
        var easeFov = Mathx.Clamp01(dt);
        var camera = MenuPlatform.MainCamera;
        // In panels 3 to 6 a finger does not turn the stage, and the idle branch runs even while
        // the screen is touched.
        var dragging = activePanel is not (Panels)3 and not (Panels)4 and not (Panels)5 and not (Panels)6;
        // A finger that rests, or works a widget, enters this branch but changes nothing: x keeps
        // its value and the stage turns on at the same rate until the finger moves or lifts.
        if (dragging && MenuPlatform.SingleFinger(out var moving, out var dx))
        {
            // A finger that works a widget (a slider, a held button) does not also turn the stage.
            if (moving && !MenuPlatform.PointerOnUI)
            {
                // Limits a fast swipe: at the default speed of 5 the target for x stays between
                // -10 and 10.
                var d = Math.Clamp(dx, -2f, 2f);
                x += (cameraRotateSpeed * d - x) * t;
                if (camera is not null)
                {
                    // Dragging narrows the view towards 50 and the idle branch widens it back to
                    // 60. The clamp brings a value from outside that range in at once.
                    var fov = Math.Clamp(MenuPlatform.GetFieldOfView(camera), 50f, 60f);
                    MenuPlatform.SetFieldOfView(camera, fov + (50f - fov) * easeFov);
                }
            }
        }
        else
        {
            x += (cameraRotateSpeed * IdleOrbitTouch - x) * t;
            if (camera is not null)
            {
                var fov = MenuPlatform.GetFieldOfView(camera);
                MenuPlatform.SetFieldOfView(camera, fov + (60f - fov) * easeFov);
            }
        }
        // x is a step per frame at the 60 frames per second the stage was tuned for; scaling by the frame
        // time keeps the turntable's speed the same whatever the window's frame rate.
        var centre = vehicleRoot?.Position ?? Vector3.Zero;
        // Without a vehicleRoot the camera circles the world's origin. At 30 frames per second x
        // is applied doubled, at 120 halved.
        Transform.RotateAround(centre, Vector3.UnitY, x * dt * ReferenceFrameRate);
    }

    /// <summary>Escape closes what lies on top: an overlay, the fuel station, then the open panel.</summary>
    public void CloseTopPanel()
    {
        // One call closes at most one thing, hence the return after each. The order of these tests
        // is the stacking order, so a new layer belongs above whatever it covers.
        foreach (var overlay in escapeOverlays)
        {
            if (overlay is { ActiveInHierarchy: true })
            {
                overlay.SetActive(false);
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
            // The refusal message lies over the station, so it goes first and a second Escape
            // closes the station itself.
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
            // Hidden by hand because CurrentPanel hides customizePanel in none of its cases.
            customize.SetActive(false);
            CurrentPanel((int)Panels.SelectVehicle);
            return;
        }
        // During a level start the layers above can still be closed, but the panel behind the fade
        // stays put.
        if (activePanel == Panels.MainMenu || startingGame) return;
        GetComponent<SwitchCameraPosition>()?.SetCameraTarget(0);
        CurrentPanel((int)Panels.MainMenu);
    }

    // ---- panels ----------------------------------------------------------------------------------

    public void CurrentPanel(int current)
    {
        // The number is not checked: one without a case below, such as 2 or 4, changes activePanel
        // but shows and hides nothing.
        activePanel = (Panels)current;
        // Drops a preview of an unowned vehicle. With vehicle 1 stored and vehicle 3 on the stage,
        // opening any panel brings vehicle 1 back.
        if (currentVehicleNumber != Prefs.GetInt(ProfileKeys.CurrentVehicle))
            ShowVehicle(StoredVehicle());
        var p = menuPanels;
        switch (current)
        {
            case 0:
                Panel(p.MainMenu, true, p.SelectLevelsnow, p.SelectVehicle, p.Settings);
                // This also makes the rims the target of ActiveCurrentColor again, since that
                // method looks at whether this object is active.
                if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(true);
                adscount++;
                break;
            case 1:
                Panel(p.SelectVehicle, true, p.MainMenu, p.SelectLevelsnow, p.Settings);
                adscount++;
                break;
            case 3:
                Panel(p.Settings, true, p.MainMenu, p.SelectVehicle, p.SelectLevelsnow);
                adscount++;
                break;
            case 5:
                Panel(p.SelectLevelsnow, true, p.MainMenu, p.SelectVehicle, p.Settings);
                adscount++;
                break;
            case 6:
                Panel(p.customizePanel, true, p.MainMenu, p.SelectVehicle, p.Settings, p.SelectLevelsnow);
                break;
        }
    }

    private static void Panel(GameObject? shown, bool show, params GameObject?[] hidden)
    {
        // Hiding comes first, so an object that is both shown and in the hidden list ends up
        // visible.
        foreach (var h in hidden) MenuPlatform.Show(h, false);
        MenuPlatform.Show(shown, show);
    }

    public void SettingActive(bool active) => MenuPlatform.Show(menuPanels.Settings, active);

    // ---- settings ------------------------------------------------------------------------------

    public void QualitySetting(int quality)
    {
        var stored = Prefs.GetInt(ProfileKeys.QualitySettings);
        if (stored < 0 || stored > 4) return;
        // A stored 0 is accepted above as not chosen yet, but 0 is not a level that can be chosen.
        if (quality < 1 || quality > 4)
        {
            Log.Error($"Quality level {quality} is not one of 1 to 4; the setting is kept.");
            return;
        }
        Prefs.SetInt(ProfileKeys.QualitySettings, quality);
        MenuPlatform.SetQualityLevel(quality);
        // The old mark goes before the new one appears; in the other order, choosing the current
        // level again would leave it unmarked.
        MenuPlatform.Show(menuGUI.activecheck, false);
        var check = CheckOf(quality);
        MenuPlatform.Show(check, true);
        menuGUI.activecheck = check;
    }

    public void EditSensitivity()
    {
        if (menuGUI.sensitivity is { } slider) Prefs.SetFloat(ProfileKeys.Sensitivity, MenuPlatform.GetValue(slider));
    }

    public void DisableAudioButton(Toggle toggle)
    {
        var on = MenuPlatform.IsOn(toggle);
        MenuPlatform.ListenerVolume = on ? 1f : 0f;
        Prefs.SetInt(ProfileKeys.AudioActive, on ? 0 : 1);
    }

    public void DisableMusicButton(Toggle toggle)
    {
        var on = MenuPlatform.IsOn(toggle);
        MenuPlatform.SetMute(menuMusic, !on);
        Prefs.SetInt(ProfileKeys.MusicActive, on ? 0 : 1);
    }

    public void DisableVibration(Toggle toggle) => Prefs.SetInt(ProfileKeys.VibrationActive, MenuPlatform.IsOn(toggle) ? 0 : 1);

    public void ControlModeButtons(Toggle toggle)
    {
        // A toggle that is off writes nothing. When one mode goes off as another goes on, only the
        // new choice is stored, whichever call comes first.
        if (MenuPlatform.IsOn(toggle)) Prefs.SetString(ProfileKeys.ControlMode, ProfileKeys.ControlModes.Buttons);
    }

    public void ControlModeAccel(Toggle toggle)
    {
        if (MenuPlatform.IsOn(toggle)) Prefs.SetString(ProfileKeys.ControlMode, ProfileKeys.ControlModes.Accel);
    }

    public void ControlModeStr(Toggle toggle)
    {
        if (MenuPlatform.IsOn(toggle)) Prefs.SetString(ProfileKeys.ControlMode, ProfileKeys.ControlModes.Str);
    }

    /// <summary>Delete the whole saved profile and open the menu again as on the very first run.</summary>
    public void EraseSave()
    {
        Prefs.DeleteAll();
        currentVehicleNumber = 0;
        // The vehicle materials are shared with the level scenes and outlive this scene: put them back to
        // the never-coloured look, so nothing of the erased profile shows after the reload.
        foreach (var v in vehicleSetting)
        {
            MenuPlatform.SetMaterialColor(v.ringMat, "_Color", Color.White);
            MenuPlatform.SetMaterialColor(v.ringMat, "_DiffuseColor", Color.White);
            MenuPlatform.SetMaterialColor(v.smokeMat, "_TintColor", DefaultSmoke);
            // With the flag cleared, an Update that still runs before the scene changes takes the
            // unowned branch and does not write CurrentVehicle into the emptied profile.
            v.Bought = false;
        }
        startingGame = true; // nothing more starts from this visit
        SceneManager.LoadScene(0);
        foreach (var m in allRestMaterials) MenuPlatform.SetMaterialColor(m, "_Color", RestGrey);
    }

    public void ClickExitButton() => Application.Quit();

    /// <summary>The tuning shop's ad hook; it shows nothing.</summary>
    public void ReklamGoster() { }

    // ---- showroom ------------------------------------------------------------------------------

    private int StoredVehicle()
    {
        // Only the returned index is corrected, not the profile; RestoreShowroom writes it back.
        // An empty showroom also gives 0, without a log line, so the result may be used as an
        // index only after a length check.
        var stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        if (stored >= 0 && stored < vehicleSetting.Length) return stored;
        if (vehicleSetting.Length > 0)
            Log.Error($"Stored vehicle {stored} is not in the showroom (0 to {vehicleSetting.Length - 1}); showing vehicle 0.");
        return 0;
    }

    private void RestoreShowroom()
    {
        if (vehicleSetting.Length == 0) return;
        var stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        currentVehicleNumber = StoredVehicle();
        if (stored != currentVehicleNumber) Prefs.SetInt(ProfileKeys.CurrentVehicle, currentVehicleNumber);
        currentVehicle = vehicleSetting[currentVehicleNumber];
        for (var i = 0; i < vehicleSetting.Length; i++)
        {
            var v = vehicleSetting[i];
            var rims = Prefs.GetColor(ProfileKeys.VehicleWheelsColor(i));
            // Color.Clear stands for a vehicle never coloured, and the default look takes its
            // place.
            MenuPlatform.SetMaterialColor(v.ringMat, "_DiffuseColor", rims.ApproximatelyEquals(Color.Clear) ? Color.White : rims);
            var smoke = Prefs.GetColor(ProfileKeys.VehicleSmokeColor(i));
            MenuPlatform.SetMaterialColor(v.smokeMat, "_TintColor", smoke.ApproximatelyEquals(Color.Clear) ? DefaultSmoke : smoke);
            // The profile can only add ownership: a vehicle already marked as bought in the
            // scene's data stays bought.
            if (Prefs.GetInt(ProfileKeys.BoughtVehicle(i)) == 1) v.Bought = true;
            MenuPlatform.Show(v.vehicle, i == currentVehicleNumber);
        }
    }

    /// <summary>
    /// The index must be within the showroom; callers pass it through Wrap or StoredVehicle.
    /// Nothing is stored here, as Update does that once it sees an owned vehicle.
    /// </summary>
    private void ShowVehicle(int index)
    {
        if (vehicleSetting.Length == 0) return;
        currentVehicleNumber = index;
        for (var i = 0; i < vehicleSetting.Length; i++) MenuPlatform.Show(vehicleSetting[i].vehicle, i == index);
        currentVehicle = vehicleSetting[index];
    }

    private int Wrap(int index)
    {
        var n = vehicleSetting.Length;
        // C#'s remainder keeps the sign, so with 5 vehicles -1 % 5 is -1; adding 5 and taking the
        // remainder again gives 4, while 5 gives 0. With no vehicles this would divide by zero, so
        // callers return before it.
        return ((index % n) + n) % n;
    }

    public void NextVehicle(int vnumber)
    {
        if (vehicleSetting.Length == 0) return;
        if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(false);
        // The argument is the index to show, not a step from the current vehicle; one past the
        // last wraps to the first.
        ShowVehicle(Wrap(vnumber));
    }

    public void PreviousVehicle()
    {
        if (vehicleSetting.Length == 0) return;
        if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(false);
        ShowVehicle(Wrap(currentVehicleNumber - 1));
    }

    public void BuyVehicle()
    {
        if (currentVehicle is not { } vehicle) return;
        var b = Prefs.GetInt(ProfileKeys.GameScore);
        // An owned vehicle is refused in the same way as one that costs too much. A balance equal
        // to the price is enough.
        if (b < vehicle.price || vehicle.Bought)
        {
            MenuPlatform.Show(menuPanels.EnoughMoney, true);
            MenuPlatform.Play(refusalSound);
            return;
        }
        Prefs.SetInt(ProfileKeys.BoughtVehicle(currentVehicleNumber), 1);
        // A purchase never leaves less than 1: with a price of 5000, balances of 5000 and 5001
        // both end at 1, and 5002 ends at 2.
        Prefs.SetInt(ProfileKeys.GameScore, b - vehicle.price > 1 ? b - vehicle.price : 1);
        vehicle.Bought = true;
        MenuPlatform.Play(purchaseSound);
    }

    public void ActiveWheelColor(Image activeImage)
    {
        randomColorActive = false;
        activeImage.GameObject.SetActive(true);
        menuGUI.wheelColor = activeImage;
        // Only one marker should be active, because ActiveCurrentColor tests the rims first and
        // would not reach the smoke while both are on.
        if (menuGUI.smokeColor is not null) menuGUI.smokeColor.GameObject.SetActive(false);
    }

    public void ActiveSmokeColor(Image activeImage)
    {
        randomColorActive = false;
        activeImage.GameObject.SetActive(true);
        menuGUI.smokeColor = activeImage;
        if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(false);
    }

    public void ActiveCurrentColor(Image activeImage)
    {
        // The picked colour is remembered even when there is no vehicle, or no active marker, to
        // apply it to.
        mainColor = MenuPlatform.GetColor(activeImage);
        if (currentVehicle is not { } vehicle) return;
        if (menuGUI.wheelColor is { GameObject.ActiveSelf: true })
        {
            MenuPlatform.SetMaterialColor(vehicle.ringMat, "_Color", mainColor);
            MenuPlatform.SetMaterialColor(vehicle.ringMat, "_DiffuseColor", mainColor);
            Prefs.SetColor(ProfileKeys.VehicleWheelsColor(currentVehicleNumber), mainColor);
        }
        else if (menuGUI.smokeColor is { GameObject.ActiveSelf: true })
        {
            // Besides keeping smoke thin, the alpha keeps even black smoke distinct from
            // Color.Clear, which RestoreShowroom reads as never coloured.
            var c = mainColor.WithAlpha(0.2f);
            MenuPlatform.SetMaterialColor(vehicle.smokeMat, "_TintColor", c);
            Prefs.SetColor(ProfileKeys.VehicleSmokeColor(currentVehicleNumber), c);
        }
    }

    public void RandomColor()
    {
        randomColorActive = true;
        // With both markers hidden, a palette click after a random draw changes only mainColor
        // until rims or smoke are selected again.
        if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(false);
        if (menuGUI.smokeColor is not null) menuGUI.smokeColor.GameObject.SetActive(false);
        if (currentVehicle is not { } vehicle) return;
        float r = Draw(), g = Draw(), b = Draw();
        float r2 = Draw(), g2 = Draw(), b2 = Draw();
        var rims = new Color(r, g, b, 1f);
        var smoke = new Color(r2, g2, b2, 0.2f);
        MenuPlatform.SetMaterialColor(vehicle.ringMat, "_Color", rims);
        MenuPlatform.SetMaterialColor(vehicle.ringMat, "_DiffuseColor", rims);
        MenuPlatform.SetMaterialColor(vehicle.smokeMat, "_TintColor", smoke);
        // The saved colours are read back from the materials, so the profile holds what the
        // materials kept of a draw that may exceed 1.
        Prefs.SetColor(ProfileKeys.VehicleWheelsColor(currentVehicleNumber), MenuPlatform.GetMaterialColor(vehicle.ringMat, "_Color", rims));
        Prefs.SetColor(ProfileKeys.VehicleSmokeColor(currentVehicleNumber), MenuPlatform.GetMaterialColor(vehicle.smokeMat, "_TintColor", smoke));

        // Draws run from 0 to just under 1.1, so roughly one in eleven lies above 1.
        static float Draw() => (float)(random.NextDouble() * 1.1);
    }

    public void OutCustomizeVehicle()
    {
        randomColorActive = false;
        if (menuGUI.wheelColor is not null) menuGUI.wheelColor.GameObject.SetActive(false);
        if (menuGUI.smokeColor is not null) menuGUI.smokeColor.GameObject.SetActive(false);
    }

    // ---- level list ----------------------------------------------------------------------------

    private void RestoreLevelList()
    {
        var stored = Prefs.GetInt(ProfileKeys.CurrentLevelNumber);
        currentLevelNumber = stored;
        // The corrected 0 reaches the profile through currentLevel below. With an empty list the
        // stored number is kept and nothing is written.
        if (levelSetting.Length > 0 && (stored < 0 || stored >= levelSetting.Length))
        {
            Log.Error($"Stored level {stored} is not in the level list (0 to {levelSetting.Length - 1}); selecting level 1.");
            currentLevelNumber = 0;
        }
        // The stored number is the highest open index, so 2 opens entries 0, 1 and 2. Unlocking
        // must precede currentLevel, which draws the entries from these flags.
        var unlocked = Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked);
        for (var i = 0; i < levelSetting.Length; i++)
            if (i <= unlocked) levelSetting[i].locked = false;
        currentLevel(currentLevelNumber);

        var unlockedNight = Prefs.GetInt(ProfileKeys.CurrentLevelUnlockednight);
        for (var i = 0; i < levelSetting2.Length; i++)
            if (i <= unlockedNight) levelSetting2[i].locked = false;
        // Highlights the newest open night entry: with 10 entries, 3 stays 3 and 25 becomes 9. The
        // inner Max keeps the upper bound at 0 for an empty list, where Math.Clamp would otherwise
        // throw.
        currentNightLevel(Math.Clamp(unlockedNight, 0, Math.Max(0, levelSetting2.Length - 1)));
        ShowNightSeries(MenuPlatform.IsOn(nightSeriesToggle));
    }

    /// <summary>Select day entry <paramref name="current"/> and redraw the day list.</summary>
    public void currentLevel(int current)
    {
        for (var i = 0; i < levelSetting.Length; i++)
        {
            // Selection is stored only when the index matches an entry; an index outside the list
            // saves nothing and redraws every entry as unselected.
            if (i == current)
            {
                currentLevelNumber = current;
                Prefs.SetInt(ProfileKeys.CurrentLevelNumber, current);
            }
            DrawEntry(levelSetting[i], i == current, i + 1);
        }
    }

    /// <summary>Highlight night entry <paramref name="current"/> and redraw the night list.</summary>
    public void currentNightLevel(int current)
    {
        for (var i = 0; i < levelSetting2.Length; i++)
        {
            if (i == current) currentNightLevelNumber = current;
            // Records are kept by scene number, so night entry 0 reads those of scene 11, the same
            // offset that StartNightGame uses.
            DrawEntry(levelSetting2[i], i == current, i + 11);
        }
    }

    private static void DrawEntry(LevelSetting entry, bool selected, int sceneIndex)
    {
        var image = MenuPlatform.ImageOf(entry.panel);
        // Selection is tested before the lock, so the selected entry is drawn white and without a
        // lock whatever its flag says.
        if (selected)
        {
            MenuPlatform.SetColor(image, Color.White);
            MenuPlatform.SetInteractable(entry.panel, true);
            MenuPlatform.Show(entry.lockImage, false);
        }
        else if (entry.locked)
        {
            MenuPlatform.SetColor(image, LockedEntry);
            MenuPlatform.SetInteractable(entry.panel, false);
            MenuPlatform.Show(entry.lockImage, true);
        }
        else
        {
            MenuPlatform.SetColor(image, OpenEntry);
            MenuPlatform.SetInteractable(entry.panel, true);
            MenuPlatform.Show(entry.lockImage, false);
        }
        if (entry.bestTime is null) return;
        var best = Prefs.GetFloat(ProfileKeys.BestTime(sceneIndex));
        // A best time of 0 means no result yet; the stars and the text keep the look the scene
        // gave them.
        if (best == 0f) return;
        var s = Prefs.GetInt(ProfileKeys.LevelStar(sceneIndex));
        // The stars add up: 2 lights the first two and 3 all of them. Any number outside 1 to 3
        // lights none, yet the time is still written.
        if (s is >= 1 and <= 3) MenuPlatform.SetColor(entry.stars.Star1, Color.White);
        if (s is >= 2 and <= 3) MenuPlatform.SetColor(entry.stars.Star2, Color.White);
        if (s == 3) MenuPlatform.SetColor(entry.stars.Star3, Color.White);
        MenuPlatform.SetText(entry.bestTime, "BEST : " + FormatSecondsScript.Format(best));
    }

    /// <summary>The level list's day/night switch: show the night series when on.</summary>
    public void ShowNightSeries(bool night)
    {
        MenuPlatform.Show(dayLevelList, !night);
        MenuPlatform.Show(nightLevelList, night);
    }

    /// <summary>Start day entry <paramref name="levelIntt"/>: scene <paramref name="levelIntt"/> + 1.</summary>
    public void StartGame(int levelIntt) => BeginLevel(levelIntt + 1);

    /// <summary>Start night entry <paramref name="levelIntt"/>: scene <paramref name="levelIntt"/> + 11.</summary>
    public void StartNightGame(int levelIntt)
    {
        // The unlocked number is inclusive, so 0 opens only the first night entry. It is read
        // afresh from the profile rather than from the entry's locked flag.
        if (levelIntt < 0 || levelIntt >= levelSetting2.Length || levelIntt > Prefs.GetInt(ProfileKeys.CurrentLevelUnlockednight))
        {
            Log.Error($"Night level {levelIntt + 1} is not open; it does not start.");
            return;
        }
        BeginLevel(levelIntt + 11);
    }

    private void BeginLevel(int sceneIndex)
    {
        if (startingGame) return;
        // Scene 0 is refused too, as it is the one EraseSave loads to reopen the menu.
        if (sceneIndex < 1 || sceneIndex >= SceneManager.SceneCount)
        {
            // Better a log line than a menu stuck for good behind the fade of a level that never comes.
            Log.Error($"Level scene {sceneIndex} is not in the build list; the level does not start.");
            return;
        }
        MenuPlatform.Show(FadeBackGround, true);
        StartCoroutine(LevelStartRoutine(1f, sceneIndex));
        // Set only after the checks have passed, so a refused start leaves the menu usable.
        startingGame = true;
    }

    private IEnumerator LevelStartRoutine(float wait, int sceneIndex)
    {
        // Starts the percent count in Update at once, well before loading: this wait of 1 s and
        // the next of 3 s put LoadSceneAsync about 4 s after the press.
        isLoadLevel = true;
        yield return new WaitForSeconds(wait);
        MenuPlatform.Show(FadeBackGround, true);
        StartCoroutine(SceneLoadRoutine(sceneIndex));
    }

    private IEnumerator SceneLoadRoutine(int sceneIndex)
    {
        yield return new WaitForSeconds(3f);
        sceneLoadingOperation = SceneManager.LoadSceneAsync(sceneIndex);
    }

    // ---- sounds ----------------------------------------------------------------------------------

    /// <summary>The buttons' click; silent when the sound setting is off (the listener volume is 0).</summary>
    public void PlayButtonSound() => MenuPlatform.Play(buttonSound);

    /// <summary>
    /// MathF.Round takes halves to the even number, so 2.5 gives 2 and 3.5 gives 4. The invariant
    /// culture keeps the text the same under any system language.
    /// </summary>
    private static string Whole(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}
