using System.Globalization;
using Terminus.Game.Garage;
using Terminus.Kit.Cameras;

namespace Terminus.Game.Mission;

/// <summary>
/// The heads-up display of a level: it binds to the player's vehicle 3 s after the level starts (restoring
/// its fuel from the saved profile, picking the horn by the fitted front bumper, taking the door), moves the
/// fuel gauge and its signs every frame, and carries the operations of the display's buttons: horn, door,
/// pause, resume, restart, menu, park, the fuel panel and the finish. The parking zone and the jerry cans
/// show and hide its park and fuel buttons.
/// </summary>
public sealed class CanvasControl : Behaviour
{
    /// <summary>The object with the vehicle spawner and the horn's audio source (scene).</summary>
    public GameObject? aiControlGameOBJ;

    public AIControl? aiControl;

    /// <summary>Finish panel lines: the fuel charge, the level reward and the money credited (scene).</summary>
    public Text? TimePrice, NoDamagePrice, ToplamDolar;

    /// <summary>The level reward of the last finish.</summary>
    public int extra;

    public GameObject? ParkButton;
    public GameObject? ControlPanel;
    public GameObject? StopPanel;
    public GameObject? FinishPanel;

    /// <summary>The lower controls, hidden while the vehicle's camera 1 (the cab) is in use.</summary>
    public GameObject? AltKontrolPanel;

    public GameObject? GameOverPanel;

    /// <summary>The horn (taken from <see cref="aiControlGameOBJ"/> when the vehicle is bound).</summary>
    public AudioSource? audiosource;

    /// <summary>Horn sounds by front-bumper part (scene).</summary>
    public List<AudioClip> hornSound = new();

    /// <summary>The player's vehicle, once bound.</summary>
    public GameObject? truck;

    public FuelModule? fuelModule;

    // ---- fuel gauge ----
    public float _angle;
    public GameObject? _needle;
    public float endAngle = 330f;
    public bool lockAtEnd;
    public bool lockAtStart;
    public float maxValue = FuelModule.StandardCapacity;
    public float needleSmoothing;
    public float startAngle = 574f;

    // ---- fuel panel ----
    public GameObject? FuelPanel;
    public Text? fuelLiters;
    public Text? fuelFiyat;
    public Slider? fuelCountSlider;
    public GameObject? fuelButton;

    /// <summary>The slider value of the last frame the panel was open (litres; 0 until then).</summary>
    public float lastFuel;

    /// <summary>The fuel in the tank when the panel was opened; the slider cannot go below it.</summary>
    public float firstFuel;

    /// <summary>The price of the litres last selected (kept after closing).</summary>
    public float fuelMoney;

    public bool isFuelOpen;

    public GameObject? outofFuel;
    public GameObject? lowFuelImage;

    public OpenKapı? openkapıSC;

    /// <summary>The door button's image: red while the door is open, white while closed (scene).</summary>
    public Image? kapiImage;

    /// <summary>The money credited by the last finish (class-wide within one engine: tests run engines side by side).</summary>
    public static int TotalDolar
    {
        get => PerEngine.Get<ClassWide>().TotalDolar;
        set => PerEngine.Get<ClassWide>().TotalDolar = value;
    }

    private sealed class ClassWide
    {
        public int TotalDolar;
    }

    // ---- level record (the level file names the par) ----

    /// <summary>Seconds within which the level earns three stars (scene; 0 = no par, one star).</summary>
    public float parTime;

    /// <summary>The level timer whose time the finish records (scene; found in the scene when not set).</summary>
    public Timer? levelTimer;

    /// <summary>Finish panel: the level time and the stars earned by this drive (scene, optional).</summary>
    public Text? finishTimeText;

    public GameObject?[] finishStars = [];

    /// <summary>The formatter of the level time on the finish panel (scene; found in the scene when not set).</summary>
    public FormatSecondsScript? secondsFormatter;

    /// <summary>Money paid at the jerry can during this level (the finish panel tells it).</summary>
    public int fuelPaid;

    /// <summary>Finish panel: the note under the fuel line of what was paid at the pump (scene, optional).</summary>
    public Text? pumpPaidText;

    /// <summary>The driver's controls of the bound vehicle: they drive only while the control panel is shown.</summary>
    public VehicleControls? vehicleControls;

    /// <summary>"Back on the road" for a stuck vehicle (scene; found on the display when not set).</summary>
    public RoadRecovery? recovery;

    private float levelStart;

    /// <summary>The vehicle index of the bound vehicle (0 to 3), or −1.</summary>
    public int VehicleIndex { get; private set; } = -1;

    /// <summary>Whether the vehicle has been bound.</summary>
    public bool IsBound => fuelModule is not null && !fuelModule.IsDestroyed;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        levelStart = Time.Now;
        Invoke(BannerCagır, 3f);
    }

    /// <summary>Binds the display to the player's vehicle (run 3 s after the level starts).</summary>
    public void BannerCagır()
    {
        var vehicle = GameObject.FindWithTag("Vehicle");
        if (vehicle is null)
        {
            Log.Error("The display found no vehicle tagged \"Vehicle\"; it runs without fuel gauge, horn and door.");
            return;
        }

        var fuel = vehicle.GetComponentInChildren<FuelModule>(includeInactive: true);
        if (fuel is null)
        {
            Log.Error($"{vehicle.Name} has no fuel module; the fuel gauge stays still.");
        }
        else
        {
            fuelModule = fuel;
            var saved = StoredValues.SavedFuel(fuel.Capacity);
            fuel.Amount = saved;
            Log.Info("FUELLLLL " + saved.ToString(CultureInfo.InvariantCulture));
            // The nozzle may top a tank up a little past its mark, never a whole litre (the finish charges whole litres).
            if (fuelCountSlider is not null && fuelCountSlider.MaxValue < fuel.Capacity) fuelCountSlider.MaxValue = fuel.Capacity + MissionRules.FuelPanelMargin;
        }

        truck = vehicle;
        openkapıSC = vehicle.GetComponentInChildren<OpenKapı>(includeInactive: true);
        vehicleControls = vehicle.GetComponentInChildren<VehicleControls>(includeInactive: true);
        SyncDrivingInput();

        aiControl = aiControlGameOBJ?.GetComponent<AIControl>() ?? AIControl.manage;
        audiosource = aiControlGameOBJ?.GetComponent<AudioSource>() ?? audiosource;

        VehicleIndex = VehicleIndexOf(vehicle.Name);
        if (VehicleIndex < 0) return; // another vehicle keeps the horn the scene gave the source

        var bumperKey = ProfileKeys.Selected(VehicleIndex, ProfileKeys.SelectedSuffix.FrontBumper);
        var bumper = Prefs.GetInt(bumperKey);
        if (audiosource is null) return;
        if (bumper >= 0 && bumper < hornSound.Count)
        {
            audiosource.Clip = hornSound[bumper];
        }
        else if (hornSound.Count > 0)
        {
            // The body kit shows bumper 0 for such a value (and says so): its horn goes with it.
            Prefs.ReportStoredValue(bumperKey, bumper, $"Front bumper {bumper} of vehicle {VehicleIndex} has no horn sound (there are {hornSound.Count}; stored \"{bumperKey}\"); the horn of bumper 0 sounds.");
            audiosource.Clip = hornSound[0];
        }
    }

    /// <summary>
    /// The vehicle index of a spawned vehicle, by the template names of the vehicle table ("Vehicle1(Clone)" to
    /// "Vehicle4(Clone)" give 0 to 3); any other name −1.
    /// </summary>
    public static int VehicleIndexOf(string name) => VehicleTable.IndexOfSpawned(name);

    protected override void Update()
    {
        AltKontrolPanel?.SetActive(CameraChanger.cameranum != 1);
        if (isFuelOpen) FuelPanelStep();
        SyncDrivingInput();
        if (!IsBound) return;

        var amount = fuelModule!.Amount;
        lowFuelImage?.SetActive(MissionRules.IsLowFuel(amount));
        _angle = MissionRules.NeedleAngle(amount, _angle, startAngle, endAngle, maxValue, needleSmoothing, lockAtStart, lockAtEnd);
        if (_needle is not null)
        {
            var e = _needle.Transform.EulerAngles;
            _needle.Transform.EulerAngles = new System.Numerics.Vector3(e.X, e.Y, _angle);
        }
        outofFuel?.SetActive(MissionRules.IsOutOfFuel(amount));
    }

    /// <summary>
    /// The keyboard and gamepad drive only while the driving controls are shown (not on the pause or finish
    /// panel), the fuel panel is closed (its arrow keys move the slider, not the wheels) and no full-screen ad
    /// card covers the level.
    /// </summary>
    private void SyncDrivingInput()
    {
        if (vehicleControls is null || vehicleControls.IsDestroyed) return;
        vehicleControls.InputEnabled = (ControlPanel is null || ControlPanel.ActiveSelf) && !isFuelOpen && AdNetwork.Current.Showing is null;
    }

    protected override void OnApplicationQuit() => SaveFuel();

    private void SaveFuel()
    {
        if (IsBound) Prefs.SetFloat(ProfileKeys.SavedFuel, fuelModule!.Amount);
    }

    // ---- horn and door ----

    public void Horn() => audiosource?.Play();

    public void StopHorn() => audiosource?.Stop();

    public void OpenKapi()
    {
        if (openkapıSC is null || openkapıSC.IsDestroyed) return;
        openkapıSC.OpenKapi();
        if (kapiImage is not null) kapiImage.Color = openkapıSC.deger ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1);
    }

    // ---- pause and leaving ----

    public void StopButton()
    {
        aiControl?.SaveData();
        SaveFuel();
        PauseUnder(StopPanel);
    }

    /// <summary>A panel over the drive: the driving controls go, the panel comes, and the level holds under it.</summary>
    private void PauseUnder(GameObject? panel)
    {
        ControlPanel?.SetActive(false);
        panel?.SetActive(true);
        SyncDrivingInput();
        Time.TimeScale = 0f;
    }

    public void ResumeButton() => DriveOn(StopPanel);

    /// <summary>The panel over the drive goes, the driving controls come back and the level runs again.</summary>
    private void DriveOn(GameObject? panel)
    {
        panel?.SetActive(false);
        ControlPanel?.SetActive(true);
        SyncDrivingInput();
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        Leave();
        SceneManager.LoadScene(0);
    }

    /// <summary>The finish panel's next button: back to the menu, which opens the next entry of the level list.</summary>
    public void NextOpen() => MainMenu();

    public void Restart()
    {
        Leave();
        var index = SceneManager.ActiveScene.Index;
        if (index < 0)
        {
            Log.Error("This scene is not in the build list and cannot be reloaded; the menu loads instead.");
            index = 0;
        }
        SceneManager.LoadScene(index);
    }

    private void Leave()
    {
        SaveFuel();
        CameraChanger.cameranum = 0;
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The game-over panel: the drive is over (a dry tank stood still). The level pauses under it, the fuel is
    /// saved and the saved pose forgotten, so RESTART starts the level afresh; a full tank from the panel's ad
    /// goes on with the drive instead (<see cref="CloseGameOverPanel"/>).
    /// </summary>
    public void OpenGameOverPanel()
    {
        if (isFuelOpen) FuelPanelKapat();
        StopHorn();
        SaveFuel();
        aiControl ??= aiControlGameOBJ?.GetComponent<AIControl>() ?? AIControl.manage;
        aiControl?.ClearSavedPose();
        PauseUnder(GameOverPanel);
    }

    /// <summary>Back from the game-over panel to the drive (fuel came back in the tank).</summary>
    public void CloseGameOverPanel() => DriveOn(GameOverPanel);

    /// <summary>
    /// "Back on the road": the HUD button, R and the pad call this one operation. It puts a stuck vehicle on the
    /// route's nearest point, facing along it, at rest (only while driving: not on a panel or under an ad).
    /// </summary>
    public void BackOnTheRoad()
    {
        recovery ??= GetComponent<RoadRecovery>() ?? GameObject.FindObjectOfType<RoadRecovery>();
        if (recovery is null) Log.Error("This level has no road recovery; the vehicle stays where it is.");
        else recovery.Recover();
    }

    // ---- parking ----

    public void ParkEtsinMi() => ParkButton?.SetActive(true);

    public void ParkEtmeDursun() => ParkButton?.SetActive(false);

    /// <summary>The park button: ends the level, credits the reward less the fuel charge and raises the progress key.</summary>
    public void FillFinishValues()
    {
        var level = SceneManager.ActiveScene.Index;
        ParkButton?.SetActive(false);
        ControlPanel?.SetActive(false);
        FinishPanel?.SetActive(true);
        if (isFuelOpen) FuelPanelKapat();
        SyncDrivingInput();
        StopHorn();

        var numbered = LevelIndex.IsLevel(level);
        // A player's own route is a level of its own: it pays its small reward and keeps its best time, and
        // opens nothing of the series.
        var ownRoute = numbered ? null : GameObject.FindObjectOfType<OwnRouteFinish>();
        if (!numbered && ownRoute is null)
            Log.Error($"Scene {level} is not a numbered level ({LevelIndex.FirstScene} to {LevelIndex.LastScene}); the finish pays no reward and records no progress.");

        // The depot fills the tank and bills the litres it put in: fuel burned is paid for once, here; fuel
        // bought at the pump is already in the tank, so it is not billed again.
        var litres = (numbered || ownRoute is not null) && IsBound ? MissionRules.DepotRefillLitres(fuelModule!.Capacity, fuelModule.Amount) : 0f;
        var charge = MissionRules.PurchaseCost(litres);
        if (litres > 0f)
        {
            fuelModule!.Amount = fuelModule.Capacity;
            SaveFuel();
        }
        extra = numbered ? MissionRules.LevelReward(level) : ownRoute?.reward ?? 0;
        TotalDolar = extra - charge;

        // What was paid at the pump is not taken again, but the panel says it, and how much the depot put in:
        // the three lines alone would make a drive with a fill-up look free. Without its own note label it
        // rides on the fuel line.
        var pumpNote = FinishNote(litres, fuelPaid);
        if (pumpPaidText is not null) pumpPaidText.Value = pumpNote;
        if (TimePrice is not null)
            TimePrice.Value = pumpPaidText is null && pumpNote.Length > 0
                ? MissionRules.Charge(charge) + "  (" + pumpNote + ")"
                : MissionRules.Charge(charge);
        if (NoDamagePrice is not null) NoDamagePrice.Value = MissionRules.WithSign(extra);
        if (ToplamDolar is not null) ToplamDolar.Value = MissionRules.WithSign(TotalDolar);

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {level} finished: reward {extra}, the depot put in {litres:0.0} litres for {charge}, credited {TotalDolar}."));

        Balances.Credit(ProfileKeys.GameScore, TotalDolar);

        if (numbered)
        {
            var (key, value) = MissionRules.Progress(level);
            if (value >= Prefs.GetInt(key)) Prefs.SetInt(key, value);
            MissionKilit.RecordFinish(level);
            RecordLevel(level);
        }
        else if (ownRoute is not null)
        {
            var seconds = FinishSeconds();
            ownRoute.Record(seconds);
            ShowFinishTime(seconds, MissionRules.Stars(seconds, parTime));
        }

        // The drive is over: the next visit starts at the level's start, not at the parking place.
        aiControl ??= aiControlGameOBJ?.GetComponent<AIControl>() ?? AIControl.manage;
        aiControl?.ClearSavedPose();
    }

    /// <summary>The finish panel's note under the fuel line: the litres the depot put in and what the pump was paid.</summary>
    public static string FinishNote(float depotLitres, int paidAtPump)
    {
        var depot = depotLitres > 0f ? depotLitres.ToString("0.#", CultureInfo.CurrentCulture) + " lt put in at the depot" : "";
        var pump = paidAtPump > 0 ? MoneyText.Amount(paidAtPump) + " $ already paid at the pump" : "";
        return depot.Length > 0 && pump.Length > 0 ? depot + ", " + pump : depot + pump;
    }

    /// <summary>Seconds spent in this level so far, by the level timer.</summary>
    public float LevelSeconds()
    {
        levelTimer ??= GameObject.FindObjectOfType<Timer>();
        return levelTimer is not null ? levelTimer.timecount : Time.Now - levelStart;
    }

    /// <summary>Stops the level timer and gives the time the finish records.</summary>
    private float FinishSeconds()
    {
        levelTimer ??= GameObject.FindObjectOfType<Timer>();
        levelTimer?.Stop();
        return MathF.Max(LevelSeconds(), MissionRules.ShortestRecord);
    }

    private void RecordLevel(int level)
    {
        var seconds = FinishSeconds();
        var stars = MissionRules.Stars(seconds, parTime);
        if (!(parTime > 0f)) Log.Info($"Level {level} names no par time; the finish earns one star.");

        var bestKey = ProfileKeys.BestTime(level);
        if (MissionRules.BeatsBestTime(seconds, StoredValues.BestTime(level))) Prefs.SetFloat(bestKey, seconds);
        if (stars > StoredValues.LevelStars(level)) Prefs.SetInt(ProfileKeys.LevelStar(level), stars);

        ShowFinishTime(seconds, stars);
    }

    private void ShowFinishTime(float seconds, int stars)
    {
        secondsFormatter ??= GameObject.FindObjectOfType<FormatSecondsScript>();
        if (finishTimeText is not null)
            finishTimeText.Value = secondsFormatter is not null ? secondsFormatter.FormatSeconds(seconds) : FormatSecondsScript.Format(seconds);
        for (var i = 0; i < finishStars.Length; i++) finishStars[i]?.SetActive(i < stars);
    }

    // ---- fuel panel ----

    /// <summary>The jerry can: shows the fuel button.</summary>
    public void fuelPanelButton() => fuelButton?.SetActive(true);

    /// <summary>Leaving the jerry can hides the fuel button (an open panel stays open).</summary>
    public void fuelPanelButtonClose() => fuelButton?.SetActive(false);

    /// <summary>The fuel button: opens the panel at the fuel in the tank (once the vehicle is bound).</summary>
    public void FuelPanelAc()
    {
        if (!IsBound) return;
        isFuelOpen = true;
        FuelPanel?.SetActive(true);
        firstFuel = fuelModule!.Amount;
        fuelCountSlider?.SetValueWithoutNotify(firstFuel);
        SyncDrivingInput();
    }

    public void FuelPanelKapat()
    {
        isFuelOpen = false;
        FuelPanel?.SetActive(false);
        SyncDrivingInput();
    }

    private void FuelPanelStep() => Terminus.Game.Mission.FuelPanelStep.Run(fuelCountSlider, firstFuel, fuelLiters, fuelFiyat, ref fuelMoney, ref lastFuel);

    /// <summary>The panel's buy button: charges the selected litres (rounded down) and fills the tank to the slider.</summary>
    public void buyFuelButton()
    {
        if (!IsBound || fuelCountSlider is null) return;
        var litres = fuelCountSlider.Value - firstFuel;
        // Below the fuel at opening there is nothing to sell (the panel snaps back next frame).
        if (litres < 0f) return;
        var cost = MissionRules.PurchaseCost(litres);
        var balance = Prefs.GetInt(ProfileKeys.GameScore);
        if (!MissionRules.CanAfford(balance, cost)) return;
        Prefs.SetInt(ProfileKeys.GameScore, Balances.Subtract(balance, cost));
        fuelPaid += cost;
        fuelModule!.Amount = lastFuel;
        firstFuel = lastFuel;
        FuelPanelKapat();
        Prefs.SetFloat(ProfileKeys.SavedFuel, fuelModule.Amount);
    }
}
