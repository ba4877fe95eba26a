/*
 * Checks the minimap picture by reading pixels back from it, with no game window. The first test
 * paints a level in one call and samples it at world positions taken from the level's own data;
 * the second lets a running level paint over several frames and compares the result with a picture
 * painted at once.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Content.Levels;

public class MiniMapPictureTests
{
    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value and green counts most.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    [Theory]
    [InlineData(1, false)]
    [InlineData(11, true)]
    public void The_minimap_is_drawn_in_night_colours_at_night_with_the_route_as_bright(int scene, bool night)
    {
        using var host = new HeadlessHost(new SceneList());
        MiniMapView view = null!;
        host.Build(_ => view = MiniMapHud.BuildForLevel(UI.Canvas("HUD", 10)));
        var level = LevelLibrary.Load(scene);
        MiniMapPicture.Paint(level, view);

        var road = level.Roads![0];
        // Level positions are pairs of x and z, so the second number goes into Z and the height
        // stays 0. The midpoint keeps the sample away from the road's ends.
        var onRoad = new Vector3((road.From[0] + road.To[0]) / 2f, 0f, (road.From[1] + road.To[1]) / 2f);
        var building = level.Buildings![0];
        var onBuilding = new Vector3(building.Position[0], 0f, building.Position[1]);
        var colours = night ? MiniMapPicture.Night : MiniMapPicture.Day;
        // Only the red channel is compared, with a little room for rounding in the stored pixels.
        Assert.True(MathF.Abs(colours.Building.R - MiniMapPicture.At(view, onBuilding).R) < 0.02f, "buildings in the palette of the hour");
        if (night) Assert.True(Luminance(MiniMapPicture.At(view, onRoad)) < Luminance(MiniMapPicture.Day.Road) * 0.75, "dark streets at night");

        var nodes = level.Route!.Nodes;
        var mid = new Vector3((nodes[0].Position[0] + nodes[1].Position[0]) / 2f, 0f, (nodes[0].Position[1] + nodes[1].Position[1]) / 2f);
        Assert.True(MathF.Abs(MiniMapPicture.RouteColor.R - MiniMapPicture.At(view, mid).R) < 0.02f, "the route as bright as by day");
    }

    [Fact]
    public void A_level_paints_its_picture_over_its_first_frames_and_shows_it_whole()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(10);
        var picture = host.Scene.FindObjectOfType<MiniMapPicture>()!;
        var view = host.Scene.FindObjectOfType<MiniMapView>()!;
        host.Run(1);
        Assert.Null(picture.Painted); // the cross-town line's picture is more than a frame's painting
        Assert.Null(view.map!.Sprite); // nothing half painted is shown
        Assert.True(host.RunUntil(() => picture.Painted is not null, maxFrames: 30), "the picture was never finished");
        // Copied into an array of its own, so the comparison uses the pixels as they were when the
        // picture was finished.
        var shown = view.map.Sprite!.Pixels.ToArray();

        // The same picture as one painted at once.
        MiniMapView whole = null!;
        using var other = new HeadlessHost(new SceneList());
        other.Build(_ => whole = MiniMapHud.BuildForLevel(UI.Canvas("HUD", 10)));
        // Painted is null until the picture is complete and then holds the level it shows, so the
        // second painting starts from the same data.
        MiniMapPicture.Paint(picture.Painted!, whole);
        Assert.True(shown.AsSpan().SequenceEqual(whole.map!.Sprite!.Pixels), "the picture painted over frames differs from the one painted at once");
    }
}
