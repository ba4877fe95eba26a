using System.Collections.Concurrent;
using System.Globalization;

namespace Terminus.Game.Profile;

/// <summary>The three vehicle types of the level selection.</summary>
public enum VehicleType { Car, Bus, Truck }

/// <summary>
/// Every key of the saved profile, in one place. Composed keys join a word and a number (plain decimal
/// digits, invariant culture) in the order that the saved profile has always used: "BoughtVehicle3" is word
/// first, "3CarUnlocked" number first. Composed keys of small numbers are built once and reused, so a
/// behaviour that reads its key every frame allocates nothing.
/// </summary>
public static class ProfileKeys
{
    // ---- money and fuel ----
    public const string GameScore = "GameScore";
    public const string Money = "Money";
    public const string SavedFuel = "SavedFuel";
    public const string FuelGet = "fuelget";

    // ---- menu settings and scene options ----
    public const string QualitySettings = "QualitySettings";
    public const string Sensitivity = "Sensitivity";
    public const string ControlMode = "ControlMode";

    /// <summary>1: the on-screen wheel and pedals are hidden (a player at the keyboard or a gamepad); 0 or absent: shown.</summary>
    public const string HideOnScreenControls = "HideOnScreenControls";
    public const string AudioActive = "AudioActive";
    public const string MusicActive = "MusicActive";
    public const string VibrationActive = "VibrationActive";
    public const string Sound = "Sound";

    // ---- the mix: one volume a group, 0 to 1 as floats; absent reads as full volume ----
    public const string MusicVolume = "MusicVolume";
    public const string EngineVolume = "EngineVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string AmbienceVolume = "AmbienceVolume";
    public const string Bloom = "Bloom";
    public const string AmbientSound = "AmbientSound";
    public const string Sea = "Sea";
    public const string SunMod = "SunMod";
    public const string NightMode = "NightMode";
    /// <summary>1 while the frame counter is shown (F3 or the settings toggle); absent or 0 hides it.</summary>
    public const string ShowFps = "ShowFps";
    /// <summary>1 while the game runs in a borderless full-screen window (F11, Alt+Enter or SETTINGS); absent or 0: a window.</summary>
    public const string FullScreen = "FullScreen";
    /// <summary>The frame-rate limit of SETTINGS: 0 or absent none, -1 the monitor's refresh rate, else frames per second (30, 60).</summary>
    public const string FrameRateLimit = "FrameRateLimit";
    /// <summary>The first level's tutorial prompts already shown or skipped, one bit each; SETTINGS sets it back to 0.</summary>
    public const string TutorialSeen = "TutorialSeen";

    // ---- controls: the steering feel (floats) and, below, what the player bound to each action ----
    public const string StickDeadZone = "StickDeadZone";
    public const string TriggerDeadZone = "TriggerDeadZone";
    public const string KeySteerDeadZone = "KeySteerDeadZone";
    public const string KeySteerSpeed = "KeySteerSpeed";

    // ---- menu showroom ----
    public const string CurrentVehicle = "CurrentVehicle";

    // ---- level progress ----
    public const string CurrentLevelNumber = "CurrentLevelNumber";
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";
    public const string CurrentLevelUnlockednight = "CurrentLevelUnlockednight";

    // ---- level selection by vehicle type ----
    public const string CarLevelID = "CarLevelID";
    public const string BusLevelID = "BusLevelID";
    public const string TruckLevelID = "TruckLevelID";
    public const string CarLevelNum = "CarLevelNum";
    public const string BusLevelNum = "BusLevelNum";
    public const string TruckLevelNum = "TruckLevelNum";
    public const string CarID = "CarID";
    public const string BusID = "BusID";
    public const string TruckID = "TruckID";
    public const string SelectedCarrr = "SelectedCarrr";
    /// <summary>The vehicle type of the drive the free-drive chooser started; absent when the garage starts the drive.</summary>
    public const string FreeDriveType = "FreeDriveType";

    // ---- garage ----
    public const string CarSelected = "CarSelected";

    // ---- level-scene state and counters ----
    /// <summary>The bare pose key; nothing writes it, readers still test it.</summary>
    public const string PoseBare = "sd";
    /// <summary>Scene index of the saved pose, so a pose is restored only in the scene it was saved in.</summary>
    public const string PoseScene = "sdScene";

    /// <summary>The own route (its id) whose drive the saved pose belongs to, when <see cref="PoseScene"/> is the own-route scene.</summary>
    public const string PoseRoute = "sdRoute";
    public const string GecisSayı = "GecisSayı";
    public const string MissionIndexNum = "MissionIndexNum";
    public const string Coins = "Coins";

    /// <summary>The garage's bonus run: the best score reached.</summary>
    public const string BonusBest = "BonusBest";

    /// <summary>Values of <see cref="ControlMode"/>.</summary>
    public static class ControlModes
    {
        public const string Buttons = "Buttons";
        public const string Accel = "Accel";
        public const string Str = "Str";
    }

    /// <summary>Infixes of the body-kit part keys: <c>CarName + infix + part index</c>.</summary>
    public static class PartInfix
    {
        public const string FrontBumper = "_FrontBumper_";
        public const string RearBumper = "_RearBumper_";
        public const string SideSkirt = "_SideSkirt_";
        public const string Hood = "_Hood_";
        public const string Roof = "_Roof_";
        public const string Spoiler = "_Spoiler_";
        public const string Wheels = "_Wheels_";
    }

    /// <summary>Suffixes of the fitted-part keys: <c>vehicle index + suffix</c>.</summary>
    public static class SelectedSuffix
    {
        public const string FrontBumper = "FrontBumperSelected";
        public const string RearBumper = "RearBumperSelected";
        public const string SideSkirt = "SideSkirtSelected";
        public const string Hood = "HoodSelected";
        public const string Roof = "RoofSelected";
        public const string Spoiler = "SpoilerSelected";
        public const string Wheel = "WheelSelected";
    }

    /// <summary>Suffixes of the paint-shop keys: <c>vehicle index + suffix</c>.</summary>
    public static class PaintSuffix
    {
        public const string RedMat = "RedMat";
        public const string GreenMat = "GreenMat";
        public const string BlueMat = "BlueMat";
        public const string GlossMat = "GlossMat";
        public const string MetalMat = "MetalMat";
        public const string Livery = "Livery";
        public const string GlassR = "GlassR";
        public const string GlassG = "GlassG";
        public const string GlassB = "GlassB";
        public const string GlassA = "GlassA";
        public const string NeonR = "neonR";
        public const string NeonG = "neonG";
        public const string NeonB = "neonB";
        public const string Wheel1R = "wheel1R";
        public const string Wheel1G = "wheel1G";
        public const string Wheel1B = "wheel1B";
        public const string Wheel2R = "wheel2R";
        public const string Wheel2G = "wheel2G";
        public const string Wheel2B = "wheel2B";
        public const string SmokeR = "smokeR";
        public const string SmokeG = "smokeG";
        public const string SmokeB = "smokeB";
    }

    /// <summary>The three inputs of an action the player can bind.</summary>
    public enum BindingSlot { Key, AltKey, Pad }

    private static readonly string[] bindingKeys = ComposeBindingKeys();

    private static string[] ComposeBindingKeys()
    {
        var actions = Enum.GetValues<InputAction>();
        var slots = Enum.GetValues<BindingSlot>();
        var keys = new string[actions.Length * slots.Length];
        foreach (var a in actions)
            foreach (var s in slots)
                keys[(int)a * slots.Length + (int)s] = "Bind" + a + s;
        return keys;
    }

    /// <summary>"Bind" + action + slot ("BindThrottleKey", "BindHornPad"): the name of the key or pad input bound there; absent: the default.</summary>
    public static string Binding(InputAction action, BindingSlot slot) => bindingKeys[(int)action * 3 + (int)slot];

    // ---- composed keys, in the order of their pieces ----

    private static readonly IndexedKey boughtVehicle = new("BoughtVehicle", numberFirst: false);
    private static readonly IndexedKey vehicleWheelsColor = new("VehicleWheelsColor", numberFirst: false);
    private static readonly IndexedKey vehicleSmokeColor = new("VehicleSmokeColor", numberFirst: false);
    private static readonly IndexedKey bestTime = new("BestTime", numberFirst: false);
    private static readonly IndexedKey levelStar = new("LevelStar", numberFirst: false);
    private static readonly IndexedKey carUnlocked = new("CarUnlocked", numberFirst: true);
    private static readonly IndexedKey trackUnlocked = new("TrackUnlocked", numberFirst: true);
    private static readonly IndexedKey trackScore = new("TrackScore", numberFirst: true);
    private static readonly IndexedKey ringID = new("RingID", numberFirst: true);
    private static readonly IndexedKey pose = new("sd", numberFirst: false);
    private static readonly IndexedKey linkPaid = new("alındı", numberFirst: true);
    private static readonly IndexedKey[] typeColor = TypeKeys("Color");
    private static readonly IndexedKey[] typeMinutes = TypeKeys("Minutes");
    private static readonly IndexedKey[] typeSeconds = TypeKeys("Seconds");
    private static readonly string[] typeLevelID = [CarLevelID, BusLevelID, TruckLevelID];
    private static readonly string[] typeLevelNum = [CarLevelNum, BusLevelNum, TruckLevelNum];
    private static readonly string[] typeID = [CarID, BusID, TruckID];
    private static readonly ConcurrentDictionary<string, IndexedKey> numberFirstBySuffix = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string Name, string Word), string> byName = new();
    private static readonly ConcurrentDictionary<(string Name, string Infix), IndexedKey> partByName = new();

    /// <summary>"BoughtVehicle" + vehicle: 1 when the showroom vehicle is owned.</summary>
    public static string BoughtVehicle(int vehicle) => boughtVehicle[vehicle];

    /// <summary>"VehicleWheelsColor" + vehicle: colour entry of the rims.</summary>
    public static string VehicleWheelsColor(int vehicle) => vehicleWheelsColor[vehicle];

    /// <summary>"VehicleSmokeColor" + vehicle: colour entry of the tyre smoke.</summary>
    public static string VehicleSmokeColor(int vehicle) => vehicleSmokeColor[vehicle];

    /// <summary>"BestTime" + scene index: best time in seconds, 0 for none.</summary>
    public static string BestTime(int sceneIndex) => bestTime[sceneIndex];

    /// <summary>"LevelStar" + scene index: stars earned, 1 to 3.</summary>
    public static string LevelStar(int sceneIndex) => levelStar[sceneIndex];

    /// <summary>vehicle + "CarUnlocked": 1 when the garage vehicle is bought.</summary>
    public static string CarUnlocked(int vehicle) => carUnlocked[vehicle];

    /// <summary>track + "TrackUnlocked": 1 when the track is bought.</summary>
    public static string TrackUnlocked(int track) => trackUnlocked[track];

    /// <summary>track + "TrackScore": best score shown for the track.</summary>
    public static string TrackScore(int track) => trackScore[track];

    /// <summary>vehicle + "RingID": rim set shown on the vehicle.</summary>
    public static string RingID(int vehicle) => ringID[vehicle];

    /// <summary>"sd" + i: piece i of the saved vehicle pose (0-2 position, 3-6 rotation).</summary>
    public static string Pose(int i) => pose[i];

    /// <summary>link index + "alındı": 1 once the reward for visiting that social link is paid.</summary>
    public static string SocialLinkPaid(int link) => linkPaid[link];

    /// <summary>"RouteBestTime_" + route id (the file name of a player's own route, without ".json"): best time in seconds, absent for none.</summary>
    public static string RouteBestTime(string routeId) => ByName("RouteBestTime_", routeId);

    /// <summary>CarName + "_Life": condition of that vehicle model in percent.</summary>
    public static string Life(string carName) => ByName(carName, "_Life");

    /// <summary>CarName + infix + part index (infix from <see cref="PartInfix"/>): 1 when the body-kit part is owned.</summary>
    public static string PartOwned(string carName, string infix, int part) =>
        partByName.GetOrAdd((carName, infix), static k => new IndexedKey(k.Name + k.Infix, numberFirst: false))[part];

    /// <summary>vehicle index + suffix (from <see cref="SelectedSuffix"/>), for example "0FrontBumperSelected".</summary>
    public static string Selected(int vehicle, string suffix) => NumberFirst(vehicle, suffix);

    /// <summary>vehicle index + suffix (from <see cref="PaintSuffix"/>), for example "0RedMat".</summary>
    public static string Paint(int vehicle, string suffix) => NumberFirst(vehicle, suffix);

    /// <summary>"CarColor" / "BusColor" / "TruckColor" + vehicle: colour swatch index.</summary>
    public static string TypeColor(VehicleType type, int vehicle) => typeColor[(int)type][vehicle];

    public static string CarColor(int vehicle) => TypeColor(VehicleType.Car, vehicle);
    public static string BusColor(int vehicle) => TypeColor(VehicleType.Bus, vehicle);
    public static string TruckColor(int vehicle) => TypeColor(VehicleType.Truck, vehicle);

    /// <summary>"CarMinutes" / "BusMinutes" / "TruckMinutes" + level (from 0).</summary>
    public static string Minutes(VehicleType type, int level) => typeMinutes[(int)type][level];

    /// <summary>"CarSeconds" / "BusSeconds" / "TruckSeconds" + level (from 0).</summary>
    public static string Seconds(VehicleType type, int level) => typeSeconds[(int)type][level];

    /// <summary>"CarLevelID", "BusLevelID" or "TruckLevelID".</summary>
    public static string LevelID(VehicleType type) => typeLevelID[(int)type];

    /// <summary>"CarLevelNum", "BusLevelNum" or "TruckLevelNum".</summary>
    public static string LevelNum(VehicleType type) => typeLevelNum[(int)type];

    /// <summary>"CarID", "BusID" or "TruckID".</summary>
    public static string ID(VehicleType type) => typeID[(int)type];

    private static string NumberFirst(int number, string suffix) =>
        numberFirstBySuffix.GetOrAdd(suffix, static s => new IndexedKey(s, numberFirst: true))[number];

    private static string ByName(string name, string word) =>
        byName.GetOrAdd((name, word), static k => k.Name + k.Word);

    private static IndexedKey[] TypeKeys(string word) =>
        [new("Car" + word, false), new("Bus" + word, false), new("Truck" + word, false)];

    /// <summary>A word joined to a number, built once for numbers 0 to 63 (larger or negative numbers are built each time).</summary>
    private sealed class IndexedKey(string word, bool numberFirst)
    {
        private readonly string?[] cache = new string?[64];

        public string this[int number]
        {
            get
            {
                if ((uint)number >= (uint)cache.Length) return Compose(number);
                // Filling a slot twice from two threads gives equal strings: no lock needed.
                return cache[number] ??= Compose(number);
            }
        }

        private string Compose(int number)
        {
            var digits = number.ToString(CultureInfo.InvariantCulture);
            return numberFirst ? digits + word : word + digits;
        }
    }
}
