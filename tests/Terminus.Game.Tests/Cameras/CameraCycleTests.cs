namespace Terminus.Game.Tests.Cameras;

public class CameraCycleTests
{
    [Fact]
    public void The_camera_key_goes_through_the_vehicles_views_and_back_to_the_chase_view()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Load(1).RunSeconds(3.5f); // the display binds the vehicle after 3 s
        var car = AIControl.manage!.InstantiatedCar!;
        var changer = car.GetComponent<CameraChanger>()!;
        var chase = host.Scene.FindObjectOfType<TruckCam>()!;
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.Same(chase.GameObject, changer.Cameras[0]);
        Assert.Equal(0, CameraChanger.cameranum);
        Assert.Same(chase, Camera.Current?.GetComponentInParent<TruckCam>());

        // C: the cab view; the lower control panel steps aside for it.
        host.Tap(Key.C);
        Assert.Equal(1, CameraChanger.cameranum);
        Assert.Equal("Camera1", Camera.Current?.GameObject.Name);
        Assert.False(chase.GameObject.ActiveSelf);
        Assert.False(hud.AltKontrolPanel!.ActiveSelf);

        // Top, front, orbit (the only view the mouse drags round the bus), the race camera, then the chase
        // view again, still following the same vehicle.
        var orbit = car.GetComponentInChildren<CameraMove>(includeInactive: true)!;
        string[] views = ["Camera2", "Camera3", "Camera4", "RaceCamera"];
        foreach (var view in views)
        {
            host.Tap(Key.C);
            Assert.Equal(view, Camera.Current?.GameObject.Name);
            Assert.Equal(view == "Camera4", orbit.canDrag);
        }
        host.Tap(Key.C);
        Assert.Equal(0, CameraChanger.cameranum);
        Assert.True(chase.GameObject.ActiveSelf);
        Assert.Same(chase, Camera.Current?.GetComponentInParent<TruckCam>());
        Assert.Same(car, chase.playerCar);
        Assert.True(hud.AltKontrolPanel!.ActiveSelf);
        Assert.Equal(6, changer.Cameras.Count); // each joined once, however often the chase camera takes its target
    }
}
