using Terminus.Engine;
using Terminus.Kit;

namespace Terminus.Game;

/// <summary>
/// Makes a vehicle created outside the level spawner (free drive, the map scene) the player's vehicle: the
/// minimap and the HUD find it through <see cref="AIControl.CurrentVehicle"/> and the scene's chase cameras follow it.
/// </summary>
public static class PlayerVehicle
{
    public static void Adopt(GameObject vehicle)
    {
        var controller = vehicle.GetComponent<VehicleController>();
        AIControl.CurrentVehicle = controller;
        // Collisions wear the vehicle down once the garage's damage behaviour exists: vehicle.AddComponent<VehicleDamage>();
        foreach (var cam in GameObject.FindObjectsOfType<ChaseCamera>(includeInactive: true))
        {
            if (cam.GameObject.Scene != vehicle.Scene) continue;
            cam.playerCar = vehicle;
            cam.GetTarget();
        }
    }
}
