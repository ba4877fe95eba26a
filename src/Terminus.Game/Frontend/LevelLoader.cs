namespace Terminus.Game.Frontend;

/// <summary>In the free-drive scene: activates the level root chosen for its vehicle type.</summary>
public sealed class LevelLoader : Behaviour
{
    public VehicleType vehicleType;

    /// <summary>Level roots, inactive in the scene.</summary>
    public GameObject?[] Levels = [];

    protected override void Start()
    {
        if (Levels.Length == 0)
        {
            Log.Error($"The {vehicleType} free-drive levels are missing; nothing is activated.");
            return;
        }
        var k = StoredValues.Index(ProfileKeys.LevelID(vehicleType), Levels.Length, vehicleType + " levels");
        Levels[k]?.SetActive(true);
    }
}
