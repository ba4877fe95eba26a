namespace Terminus.Game.Frontend;

/// <summary>The panels that <see cref="MainMenu.CurrentPanel"/> switches between (2 and 4 name no panel).</summary>
public enum Panels
{
    MainMenu = 0,
    SelectVehicle = 1,
    Settings = 3,
    SelectLevelsnow = 5,
    customizepanel = 6,
}

/// <summary>The widgets of the menu.</summary>
public sealed class MenuGUI
{
    public Text? GameScore;
    public Text? VehicleName;
    public Text? VehiclePrice;
    public Slider? VehicleSpeed;
    public Slider? VehicleBraking;
    public Slider? VehicleNitro;
    public Slider? sensitivity;
    public Toggle? audio;
    public Toggle? music;
    public Toggle? vibrateToggle;

    /// <summary>On: the level shows the on-screen wheel and pedals (stored inverted under the hide key).</summary>
    public Toggle? onScreenControlsToggle;
    public Toggle? ButtonMode;
    public Toggle? AccelMode;
    public Toggle? StrMode;
    public Image? wheelColor;
    public Image? smokeColor;
    public Image? loadingBar;
    public GameObject? loading;
    public GameObject? customizeVehicle;
    public GameObject? buyNewVehicle;
    public GameObject? checkLow;
    public GameObject? checkMed;
    public GameObject? checkHigh;
    public GameObject? checkUltra;
    public GameObject? activecheck;
}

/// <summary>The panel objects of the menu.</summary>
public sealed class MenuPanels
{
    public GameObject? MainMenu;
    public GameObject? SelectVehicle;
    public GameObject? SelectLevelsnow;
    public GameObject? EnoughMoney;
    public GameObject? Settings;
    public GameObject? Altpanel;
    public GameObject? customizePanel;
}

/// <summary>The loading screen shown when the menu opens.</summary>
public sealed class EnterLoading
{
    public GameObject? EnterPanel;
    public Text? loadingImage;
    public float loadCount;
    /// <summary>Percentage points per second.</summary>
    public float enterkatsayi = 20f;
    public bool isLoaded;
}

/// <summary>One vehicle of the showroom.</summary>
public sealed class VehicleSetting
{
    public string name = "Vehicle 1";
    public int price = 20000;
    public GameObject? vehicle;
    public Material? ringMat;
    public Material? smokeMat;
    public VehiclePower vehiclePower = new();
    public bool Bought;
}

/// <summary>The power bars of a showroom vehicle; the sliders show each value divided by 100.</summary>
public sealed class VehiclePower
{
    public float speed = 80f;
    public float braking = 1000f;
    public float nitro = 10f;
}

/// <summary>One entry of the level list.</summary>
public sealed class LevelSetting
{
    public bool locked = true;
    public Button? panel;
    public Text? bestTime;
    public Image? lockImage;
    public StarClass stars = new();
}

/// <summary>The three stars of a level-list entry.</summary>
public sealed class StarClass
{
    public Image? Star1;
    public Image? Star2;
    public Image? Star3;
}
