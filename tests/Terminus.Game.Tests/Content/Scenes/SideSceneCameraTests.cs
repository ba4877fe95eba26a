/*
 * Drives the headless game to check two cameras. The first test loads the free drive with a bus,
 * takes the field of view at rest, then holds the vehicle at speed and compares the view and the
 * rig's place behind it. The second builds the vehicle templates in an empty scene list and checks
 * the camera holder found in each.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Content.Scenes;

public class SideSceneCameraTests
{
    [Fact]
    public void The_free_drive_is_followed_by_the_twin_chase_camera_whose_view_widens_with_speed()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.FreeDriveType, (int)VehicleType.Bus);
        host.Load(FreeDriveScene.Name).RunSeconds(2f);
        var chase = host.Scene.FindObjectOfType<Zeb_Camera2>()!;
        Assert.Null(host.Scene.FindObjectOfType<TruckCam>());
        var car = AIControl.CurrentVehicle!;
        Assert.Same(car.GameObject, chase.playerCar);
        var resting = chase.thisCam!.FieldOfView;
        Assert.InRange(resting, 49f, 51f);

        var body = car.GetComponent<Rigidbody>()!;
        // The velocity is set again before each of the 90 frames, so the speed stays near 30
        // whatever the physics step takes off, and the view has time to widen past the 2 degree
        // margin.
        for (var i = 0; i < 90; i++)
        {
            body.Velocity = car.Transform.Forward * 30f;
            host.Run(1);
        }
        Assert.True(chase.thisCam.FieldOfView > resting + 2f, $"field of view {chase.thisCam.FieldOfView} at speed, {resting} at rest");
        // Still behind the vehicle, and no further than its set distance and height allow.
        var offset = chase.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < 0f, $"rig {offset} from the vehicle");
        Assert.InRange(offset.Length(), 5f, 25f);
    }

    [Fact]
    public void Every_vehicle_carries_the_camera_holder_on_its_orbit_camera_with_its_own_root()
    {
        using var host = new HeadlessHost(new SceneList());
        var roots = new List<GameObject>();
        // Build gives the templates a scene to be instantiated in; the roots are kept so the
        // checks can run after it.
        host.Build(_ =>
        {
            foreach (var template in VehicleTemplates.Create()) roots.Add(GameObject.Instantiate(template));
        });
        foreach (var root in roots)
        {
            var holder = Assert.Single(root.GetComponentsInChildren<cam>(includeInactive: true));
            Assert.Equal("Camera4", holder.GameObject.Name);
            Assert.Same(root.Transform, holder.vehicleRoot);
            Assert.Equal(5f, holder.cameraRotateSpeed);
        }
    }
}
