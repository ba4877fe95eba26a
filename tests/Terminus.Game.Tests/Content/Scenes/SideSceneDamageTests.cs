using System.Numerics;

namespace Terminus.Game.Tests.Content.Scenes;

public class SideSceneDamageTests
{
    /// <summary>The free drive and the map roam: the vehicle driven into a wall loses life, and nothing says it cannot.</summary>
    [Theory]
    [InlineData("FreeDrive")]
    [InlineData("Map")]
    public void A_knock_in_a_roaming_scene_wears_the_driven_vehicle_down(string sceneName)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.FreeDriveType, (int)VehicleType.Bus);
        host.Prefs.SetInt(ProfileKeys.SelectedCarrr, 0);
        host.Load(sceneName).RunSeconds(1.5f);
        // The map opens on its picture with the drive paused: M drives.
        if (host.Scene.FindObjectOfType<TownMapView>() is { IsOpen: true }) host.Tap(Key.M).RunSeconds(0.5f);
        var car = AIControl.CurrentVehicle!;
        var name = VehicleTable.All[VehicleTable.IndexOfSpawned(car.GameObject.Name)].CarName;
        Assert.False(host.Prefs.HasKey(ProfileKeys.Life(name)));

        var wall = new GameObject("TestWall");
        wall.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * 12f + new Vector3(0f, 1.5f, 0f), car.Transform.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = car.Transform.Forward * 12f;
        host.RunSeconds(2f);

        Assert.InRange(host.Prefs.GetFloat(ProfileKeys.Life(name), 100f), 0f, 95f);
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("has no vehicle name"));
    }
}
