using Terminus.Game.Garage;

namespace Terminus.Game.World;

/// <summary>
/// Makes a vehicle created outside the level spawner (free drive, the map scene) the player's vehicle: the
/// minimap and the HUD find it through <see cref="AIControl.CurrentVehicle"/>, the scene's chase cameras follow it, and
/// its knocks lower its life (<see cref="VehicleDamage"/>).
/// </summary>
public static class PlayerVehicle
{
    /// <summary>
    /// Create the vehicle of <paramref name="choices"/> that the stored <paramref name="key"/> names (the first,
    /// with a line, when it names none of the <paramref name="list"/>) and adopt it; with no choices, log
    /// <paramref name="noChoices"/> and create nothing.
    /// </summary>
    public static GameObject? CreateChosen(List<Template> choices, string key, string list, string noChoices, Func<Template, GameObject> create)
    {
        if (choices.Count == 0)
        {
            Log.Error(noChoices);
            return null;
        }
        var vehicle = create(choices[StoredValues.Index(key, choices.Count, list)]);
        Adopt(vehicle);
        return vehicle;
    }

    public static void Adopt(GameObject vehicle)
    {
        var controller = vehicle.GetComponent<VehicleController>();
        AIControl.CurrentVehicle = controller;
        // Knocks in free drive wear the vehicle's life down, so the garage's repair shop has work.
        var index = VehicleTable.IndexOfSpawned(vehicle.Name);
        if (index >= 0 && vehicle.GetComponent<VehicleDamage>() is null) VehicleDamage.Attach(vehicle, index);
        else if (index < 0) Log.Info($"{vehicle.Name} is not a vehicle of the table; its knocks wear nothing down.");
        foreach (var cam in GameObject.FindObjectsOfType<ChaseCamera>(includeInactive: true))
        {
            if (cam.GameObject.Scene != vehicle.Scene) continue;
            cam.playerCar = vehicle;
            cam.GetTarget();
        }
    }
}
