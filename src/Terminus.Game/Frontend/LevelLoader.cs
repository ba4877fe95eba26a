namespace Terminus.Game.Frontend;

/// <summary>In the free-drive scene: activates the level root chosen for its vehicle type.</summary>
public sealed class LevelLoader : Behaviour
{
    public VehicleType vehicleType;

    /// <summary>Level roots, inactive in the scene.</summary>
    public GameObject?[] Levels = [];

    protected override void Start()
    {
        var k = Prefs.GetInt(ProfileKeys.LevelID(vehicleType));
        if (Levels.Length == 0)
        {
            Log.Error($"The {vehicleType} free-drive levels are missing; nothing is activated.");
            return;
        }
        if (k < 0 || k >= Levels.Length)
        {
            Prefs.ReportStoredValue(ProfileKeys.LevelID(vehicleType), k, $"\"{ProfileKeys.LevelID(vehicleType)}\" = {k} is not one of the {Levels.Length} {vehicleType} levels; level 0 is driven.");
            k = 0;
        }
        Levels[k]?.SetActive(true);
    }
}
