namespace Terminus.Game.Mission;

/// <summary>
/// Starts the free drive the player chose. A drive started from the free-drive chooser ("FreeDriveType" set)
/// activates that type's level loader and drives the chooser's vehicle (<see cref="CarLoader"/>); a drive
/// started from the garage drives the garage's vehicle (<see cref="CarSpawner"/>) on the car levels.
/// </summary>
public sealed class FreeDriveSession : Behaviour
{
    /// <summary>One level loader object per vehicle type, inactive in the scene, in type order.</summary>
    public GameObject?[] typeLoaders = [];

    /// <summary>The chooser's vehicle loaders and the garage's spawners of every level.</summary>
    public List<GameObject> chooserSpawns = new();
    public List<GameObject> garageSpawns = new();

    public VehicleType vehicleType;
    public bool fromChooser;

    protected override void Awake()
    {
        fromChooser = Prefs.HasKey(ProfileKeys.FreeDriveType);
        var stored = Prefs.GetInt(ProfileKeys.FreeDriveType);
        if (stored is < 0 or > (int)VehicleType.Truck)
        {
            Prefs.ReportStoredValue(ProfileKeys.FreeDriveType, stored, $"\"{ProfileKeys.FreeDriveType}\" = {stored} is not a vehicle type (0 to 2); the car levels are driven.");
            stored = 0;
        }
        vehicleType = (VehicleType)stored;
        foreach (var go in chooserSpawns) go.SetActive(fromChooser);
        foreach (var go in garageSpawns) go.SetActive(!fromChooser);
        foreach (var finish in GameObject.FindObjectsOfType<FreeDriveFinish>(includeInactive: true))
            if (finish.GameObject.Scene == GameObject.Scene) finish.vehicleType = vehicleType;
        var index = (int)vehicleType;
        if (index < typeLoaders.Length) typeLoaders[index]?.SetActive(true);
        else Log.Error($"The free-drive scene has no levels for {vehicleType}.");
    }

    /// <summary>Where BACK leads: the chooser for its drives, else the garage (the menu when the build has no garage).</summary>
    public string BackScene()
    {
        if (fromChooser) return ChooserScene;
        return SceneManager.HasScene(GarageScene) ? GarageScene : MenuScene;
    }

    public const string ChooserScene = "LevelSelect";
    public const string DriveScene = "FreeDrive";
    public const string GarageScene = "Garage Bus";
    public const string MenuScene = "Menu";

    /// <summary>The garage starts its drives through this, so its vehicle is the one driven.</summary>
    public static void StartFromGarage() => Prefs.DeleteKey(ProfileKeys.FreeDriveType);
}
