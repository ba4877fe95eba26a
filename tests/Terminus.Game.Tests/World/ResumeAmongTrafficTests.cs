using System.Numerics;

namespace Terminus.Game.Tests.World;

public class ResumeAmongTrafficTests
{
    // On the Harbour line a traffic car starts in the northbound lane just past the lights at (0, 300): a drive
    // paused there resumes with the bus set down right where that car stands.
    private const int Harbour = 8;
    private static readonly Vector3 PausedAt = new(3f, -0.006f, 307.85f);

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(BuildList.Create(), seed: 20);
        host.Context.AddSystem(new AutoplaySystem { QuitWhenFinished = false });
        host.Prefs.SetInt(ProfileKeys.GameScore, 1_000_000);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        return host;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_drive_resumed_where_a_traffic_car_starts_finds_the_car_moved_on_and_drives_to_the_next_stop()
    {
        using var host = Host();
        // The fixture shows the fault only while a traffic car starts on that spot.
        host.Load(Harbour).Run(1);
        Assert.Contains(host.Scene.FindObjectsOfType<TrafficDriver>(), d => Flat(d.Transform.Position, PausedAt) < 3f);

        float[] pose = [PausedAt.X, PausedAt.Y, PausedAt.Z, 0f, 0f, 0f, 1f];
        for (var i = 0; i < pose.Length; i++) host.Prefs.SetFloat(ProfileKeys.Pose(i), pose[i]);
        host.Prefs.SetInt(ProfileKeys.PoseScene, Harbour);
        host.Load(Harbour).Run(1);
        Assert.True(AIControl.manage!.RestoredPose);
        Assert.All(host.Scene.FindObjectsOfType<TrafficDriver>(), d => Assert.True(Flat(d.Transform.Position, PausedAt) >= AIControl.ResumeClearance,
            $"{d.GameObject.Name} at {d.Transform.Position} is under the resumed bus"));
        Assert.True(host.LogContains("is moved on along its path"));

        // The bus lands on the road, not on a car, and the autoplay takes it on to North Parade and beyond.
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => driver.BusStopsServed >= 1 && driver.VehicleSpeed > 5f, maxFrames: 60 * 60), driver.State);
        Assert.InRange(driver.VehiclePosition!.Value.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void Back_on_the_road_beside_a_car_in_the_lane_moves_the_car_on_rather_than_land_the_bus_on_it()
    {
        using var host = Host();
        host.Load(Harbour);
        var hud = host.Hud();
        Assert.True(host.RunUntil(() => hud.IsBound, maxFrames: 60 * 10));
        var route = host.Scene.Find("AIPath")!.GetComponent<AIPath>()!.Transform.Children;
        var bus = AIControl.manage!.InstantiatedCar!;

        // A traffic car driving the route's own lane, away from the bus.
        var car = host.Scene.FindObjectsOfType<TrafficDriver>().First(d =>
            RoadRecovery.NearestOnRoute(route, d.Transform.Position, out var p, out _) && Flat(p, d.Transform.Position) < 1.5f
            && Flat(d.Transform.Position, bus.Transform.Position) > 40f);
        // The bus stands off the road just beside it, and the player asks for the road.
        bus.Transform.Position = car.Transform.Position + car.Transform.Right * 3f + new Vector3(0f, 0.05f, 0f);
        hud.BackOnTheRoad();
        Assert.True(host.LogContains("Back on the road:"));
        var put = bus.Transform.Position;
        Assert.True(Flat(car.Transform.Position, put) > 6f, $"{car.GameObject.Name} at {car.Transform.Position} is under the bus at {put}");

        host.RunSeconds(3f);
        Assert.InRange(bus.Transform.Position.Y, -0.3f, 0.3f);
    }
}
