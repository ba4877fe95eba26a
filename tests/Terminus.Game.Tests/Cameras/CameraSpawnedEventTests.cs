/*
 * Checks who hears the static spawn events of TruckCam and Zeb_Camera2 when several engines live
 * on one thread. A subscription goes to the engine that is current at that moment, and a new host
 * becomes current by itself. Handlers write to lists or a counter, which are compared after
 * cameras are built in one engine or the other.
 */
namespace Terminus.Game.Tests.Cameras;

/// <summary>The chase cameras' spawn events are class-wide within one engine, never across engines.</summary>
public class CameraSpawnedEventTests
{
    [Fact]
    public void Each_engine_hears_only_its_own_cameras_and_each_camera_class_only_its_own()
    {
        using var first = new HeadlessHost(new SceneList());
        using var second = new HeadlessHost(new SceneList()); // same thread, side by side
        var heardInFirst = new List<string>();
        var heardInSecond = new List<string>();
        first.Context.MakeCurrent();
        TruckCam.OnTavoCameraSpawned += rig => heardInFirst.Add("truck " + rig.Name);
        Zeb_Camera2.OnTavoCameraSpawned += rig => heardInFirst.Add("zeb " + rig.Name);
        second.Context.MakeCurrent();
        // Kept in a variable because the removal below needs an equal delegate; a second lambda
        // with the same text would not match.
        ChaseCamera.onTavoCameraSpawned secondHandler = rig => heardInSecond.Add("truck " + rig.Name);
        TruckCam.OnTavoCameraSpawned += secondHandler;

        second.Build(_ => new GameObject("B1").AddComponent<TruckCam>());
        // The second engine was the last made current, yet these cameras must reach the first
        // engine's handlers.
        first.Build(_ =>
        {
            new GameObject("A1").AddComponent<TruckCam>();
            new GameObject("A2").AddComponent<Zeb_Camera2>();
        });
        Assert.Equal(["truck A1", "zeb A2"], heardInFirst);
        Assert.Equal(["truck B1"], heardInSecond);

        // Unsubscribing works the usual way, in the engine that was subscribed to.
        second.Context.MakeCurrent();
        TruckCam.OnTavoCameraSpawned -= secondHandler;
        second.Build(_ => new GameObject("B2").AddComponent<TruckCam>());
        Assert.Equal(["truck B1"], heardInSecond);
    }

    [Fact]
    public void A_later_engine_on_the_same_thread_starts_with_no_subscribers()
    {
        var heard = 0;
        using (var earlier = new HeadlessHost(new SceneList()))
        {
            TruckCam.OnTavoCameraSpawned += _ => heard++;
            earlier.Build(_ => new GameObject("Rig").AddComponent<TruckCam>());
        }
        Assert.Equal(1, heard);
        using var later = new HeadlessHost(new SceneList());
        later.Build(_ => new GameObject("Rig").AddComponent<TruckCam>());
        Assert.Equal(1, heard);
    }
}
