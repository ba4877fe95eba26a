using System.Numerics;

namespace Terminus.Game.Tests.Mission;

public class HelperTests
{
    private static Helper? arrow;
    private static GameObject? place;

    private static SceneList Levels()
    {
        var list = new SceneList();
        for (var i = 0; i < 4; i++) list.Add("Level" + i, Build);
        return list;
    }

    private static void Build(Scene scene)
    {
        place = new GameObject("Parking") { Tag = "ParkPlace" };
        place.Transform.Position = new Vector3(0, 0, 100);
        var go = new GameObject("Arrow");
        go.AddComponent<MeshRenderer>();
        arrow = go.AddComponent<Helper>();
        arrow.DistanceToHide = 10f;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_arrow_exists_from_level_three_on(int scene, bool exists)
    {
        using var host = new HeadlessHost(Levels());
        host.Load(scene).Run(2);
        Assert.Equal(exists, host.Scene.FindObjectOfType<Helper>() is not null);
    }

    [Fact]
    public void The_arrow_turns_to_the_parking_place_keeping_level_and_hides_for_good_when_near()
    {
        using var host = new HeadlessHost(Levels());
        host.Load(3);
        var a = arrow!;
        var renderer = a.GetComponent<MeshRenderer>()!;
        a.Transform.Position = new Vector3(-100, 20, 0);
        host.Run(3);
        Assert.True(a.Started);
        Assert.Same(place, a.Target);
        // It looks at the place (down and to the right), and the next frame keeps only the yaw.
        Assert.Equal(45f, a.Transform.EulerAngles.Y, 1);
        Assert.True(renderer.Enabled);

        a.Transform.Position = new Vector3(0, 0, 95);
        host.Run(1);
        Assert.False(renderer.Enabled);
        a.Transform.Position = new Vector3(-100, 0, 0);
        host.Run(2);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void The_arrow_hides_by_the_vehicles_distance_to_the_parking_place_not_its_own()
    {
        using var host = new HeadlessHost(Levels());
        host.Load(3);
        var a = arrow!;
        var renderer = a.GetComponent<MeshRenderer>()!;
        var bus = new GameObject("Bus") { Tag = "Vehicle" };
        // The arrow rides 24 m ahead of the bus: in reach of the place while the bus is still far off ...
        bus.Transform.Position = new Vector3(0, 0, 70);
        a.Transform.Position = new Vector3(0, 0, 94);
        host.Run(3);
        Assert.True(renderer.Enabled);
        // ... and out of reach, past it, once the bus stands on it.
        bus.Transform.Position = new Vector3(0, 0, 100);
        a.Transform.Position = new Vector3(0, 0, 124);
        host.Run(1);
        Assert.False(renderer.Enabled);
    }
}
