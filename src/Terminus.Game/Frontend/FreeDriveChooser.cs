namespace Terminus.Game.Frontend;

/// <summary>
/// The free-drive chooser around its three <see cref="LevelSelect"/> panels: the first level of every vehicle
/// type is open from the start, one type's panel and stage model are shown at a time, and picking a vehicle
/// stores it ("CarID" and the type's own key) with the type and starts the drive.
/// </summary>
public sealed class FreeDriveChooser : Behaviour
{
    /// <summary>One panel per vehicle type (its <see cref="LevelSelect"/> and vehicle picker), in type order.</summary>
    public GameObject?[] typePanels = [];

    /// <summary>The vehicle on the stage for each type.</summary>
    public GameObject?[] stageModels = [];

    public MainMenu2? loader;

    public VehicleType shown = VehicleType.Bus;

    protected override void Awake()
    {
        FreeDriveFinish.OpenFirstLevels();
        var stored = Prefs.GetInt(ProfileKeys.FreeDriveType, (int)VehicleType.Bus);
        if (stored is < 0 or > (int)VehicleType.Truck)
        {
            Prefs.ReportStoredValue(ProfileKeys.FreeDriveType, stored, $"\"{ProfileKeys.FreeDriveType}\" = {stored} is not a vehicle type (0 to 2); the bus levels are shown.");
            stored = (int)VehicleType.Bus;
        }
        ShowType(stored);
    }

    /// <summary>Show the levels of one vehicle type (the type tabs).</summary>
    public void ShowType(int type)
    {
        shown = (VehicleType)type;
        for (var i = 0; i < typePanels.Length; i++) typePanels[i]?.SetActive(i == type);
        for (var i = 0; i < stageModels.Length; i++) stageModels[i]?.SetActive(i == type);
    }

    /// <summary>Drive the chosen level with vehicle <paramref name="vehicle"/> (its index in the vehicle table).</summary>
    public void Drive(int vehicle)
    {
        Prefs.SetInt(ProfileKeys.CarID, vehicle);
        Prefs.SetInt(ProfileKeys.ID(shown), vehicle);
        Prefs.SetInt(ProfileKeys.FreeDriveType, (int)shown);
        if (loader is not null) loader.LoadLevel(FreeDriveSession.DriveScene);
        else SceneManager.LoadScene(FreeDriveSession.DriveScene);
    }
}
