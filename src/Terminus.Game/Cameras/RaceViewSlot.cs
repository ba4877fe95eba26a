using Terminus.Kit.Cameras;

namespace Terminus.Game.Cameras;

/// <summary>
/// Makes the race camera (<see cref="VehicleCamera"/>) the last view of the player's vehicle's camera cycle
/// once the vehicle is there, and points the race camera at it. While the race view is in use, the race-view
/// key (V, or up on the pad's d-pad, unless rebound) steps it through its chase view, the vehicle's fixed viewpoints and the trackside view.
/// </summary>
public sealed class RaceViewSlot : Behaviour
{
    private VehicleCamera? race;
    private CameraChanger? joined;

    protected override void Awake() => race = GetComponent<VehicleCamera>();

    protected override void Update()
    {
        if (race is null) return;
        var vehicle = AIControl.CurrentVehicle;
        if (vehicle is null || vehicle.IsDestroyed) return;
        if (joined is null || joined.IsDestroyed || joined.GameObject != vehicle.GameObject)
        {
            joined = vehicle.GetComponent<CameraChanger>();
            race.target = vehicle.Transform;
            race.cameraSwitchView.Clear();
            race.cameraSwitchView.AddRange(vehicle.FixedViewpoints);
            if (joined is not null && !joined.Cameras.Contains(GameObject)) joined.Cameras.Add(GameObject);
            if (joined is not null && joined.CurrentCamera != GameObject) GameObject.SetActive(false);
            return;
        }
        if (Input.GetActionDown(InputAction.RaceView)) race.CameraSwitch();
    }
}
