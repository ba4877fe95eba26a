/*
 * Loads the side scenes headless and checks what they are dressed with. One test counts town-kit
 * buildings against a minimum for each scene and looks for street furniture and a clean log; the
 * other finds the showcase's turntable and checks the parts of the bus on it.
 */
namespace Terminus.Game.Tests.Content.Scenes;

public class SideSceneLookTests
{
    [Theory]
    [InlineData(ShowcaseScene.Name, 10)]
    [InlineData(TestTrackScene.Name, 3)]
    [InlineData(DepotScene.Name, 3)]
    [InlineData(PlatformBonusScene.Name, 6)]
    [InlineData(LevelSelectScene.Name, 5)]
    public void Each_side_scene_stands_among_the_town_kits_buildings_and_loads_without_an_error(string scene, int buildings)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(scene).Run(3);
        // The name alone is not enough: a building counts only if it also has a "Detail" or
        // "Canopy" child, so a plain box called "Building" is left out. Inactive ones count too.
        var kit = host.Scene.FindObjectsOfType<Transform>(includeInactive: true)
            .Count(t => t.GameObject.Name.StartsWith("Building", StringComparison.Ordinal) && (t.Find("Detail") ?? t.Find("Canopy")) is not null);
        Assert.True(kit >= buildings, $"{scene}: {kit} town-kit buildings");
        Assert.Contains(host.Scene.FindObjectsOfType<MeshRenderer>(), r => r.GameObject.Name is "Tree" or "Pole" or "Cone" or "Bollard");
        LogAssert.NoErrors(host.LogLines);
    }

    [Fact]
    public void The_showcase_turns_the_city_bus_as_the_levels_build_it()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(ShowcaseScene.Name).Run(2);
        var bus = host.Scene.FindObjectOfType<ShowcaseTurntable>()!.GameObject;
        // The vehicle kit's model of vehicle 0, with its body-kit parts and its own paint, not a box bus.
        Assert.NotNull(bus.GetComponent<BodyKitModels>());
        Assert.NotNull(bus.Transform.Find("Model"));
        // Exactly two beams, switched on or not: a headlight built twice fails as surely as a
        // missing one.
        Assert.Equal(2, bus.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.GameObject.Name == "Headlight Beam"));
    }
}
