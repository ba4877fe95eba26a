/*
 * Checks the town map from its data to the scene the player uses. TownMapData turns a level, with
 * or without a town, into streets, places, a route and label spots; TownMapPicture paints that
 * data, and TownMapViewport converts between ground metres and frame units under zoom and pan.
 * These are tested alone first, then together through TownMapView in a headless host, where
 * opening the map stops game time and leaving it must start it again. Ground X runs east and
 * ground Y north, while frame Y runs down.
 */
using System.Numerics;
using Terminus.Content.Scenes.Routes;
using Terminus.Game.Tests.Content.Levels;

namespace Terminus.Game.Tests.Content.Scenes;

public class TownMapTests
{
    /// <summary>The map of a level that brings its own streets (the old Market Street).</summary>
    private static TownMapData Level1() => TownMapData.From(LevelLibrary.Load(1, StreetFixture.Folder));

    [Fact]
    public void The_map_model_holds_the_named_streets_the_places_and_the_route_of_the_level()
    {
        var level = LevelLibrary.Load(1, StreetFixture.Folder);
        var data = TownMapData.From(level);
        Assert.Equal(["Market Street", "Mill Lane", "Church Road", "Library Road", "Park Avenue"], data.Streets.Select(s => s.Name));
        Assert.Equal(level.Route!.Nodes.Count, data.Route.Count);
        // One node in the middle of the route shows that order and axes are kept: the first number
        // of a position becomes X and the second Y.
        Assert.Equal(new Vector2(level.Route.Nodes[5].Position[0], level.Route.Nodes[5].Position[1]), data.Route[5]);
        Assert.Equal(1, data.Places.Count(p => p.Kind == MapPlaceKind.Start));
        Assert.Equal(level.BusStops!.Count, data.Places.Count(p => p.Kind == MapPlaceKind.Stop));
        Assert.Equal(level.JerryCans!.Count, data.Places.Count(p => p.Kind == MapPlaceKind.JerryCan));
        // Assert.Single returns the one match, so this line checks both that there is a single
        // parking place and that it bears the level's name.
        Assert.Equal(level.Parking!.Name, Assert.Single(data.Places, p => p.Kind == MapPlaceKind.Parking).Name);
        Assert.StartsWith("LEVEL 1", data.Title);
        Assert.Contains("MARKET STREET", data.Title);
    }

    [Fact]
    public void Street_names_sit_between_crossings_and_every_named_street_gets_one()
    {
        var data = Level1();
        // Counting distinct street indexes lets a long street carry several labels, but fails if
        // one street has none.
        Assert.Equal(data.Streets.Count, data.LabelSpots.Select(s => s.Street).Distinct().Count());
        foreach (var spot in data.LabelSpots)
            for (var o = 0; o < data.Streets.Count; o++)
            {
                if (o == spot.Street) continue;
                var other = data.Streets[o];
                // The label's middle must clear the other street's edge by 2 m: for a street 9 m
                // wide that is more than 4.5 + 2 = 6.5 m from its centre line. Only the first two
                // points are measured, so the check relies on this level's streets being single
                // straight stretches.
                var d = TownMapData.DistanceToSegment(spot.Middle, other.Points[0], other.Points[1]);
                Assert.True(d > other.Width / 2f + 2f, $"{data.Streets[spot.Street].Name} is labelled {d} m from {other.Name}");
            }
        // A street with no name gets no label.
        var unnamed = TownMapData.Spots([new MapStreet("", [new(0, -100), new(0, 100)], 9f), new MapStreet("High St", [new(-100, 0), new(100, 0)], 9f)]);
        // Index 1 is High St. The unnamed street still cuts it at the origin, so it gets two
        // labels, one for each side of the crossing.
        Assert.All(unnamed, s => Assert.Equal(1, s.Street));
        Assert.Equal(2, unnamed.Count);
    }

    [Fact]
    public void The_picture_shows_the_route_over_the_streets_and_the_streets_over_the_ground()
    {
        var data = Level1();
        var picture = TownMapPicture.Paint(data);
        Assert.InRange(Math.Max(picture.Width, picture.Height), 1000, TownMapPicture.MaxSide);
        var a = data.Route[1];
        var b = data.Route[2];
        // Halfway between two neighbouring nodes the route's line must cover the street. One
        // colour channel, rounded to one decimal, is enough to tell the layers apart and leaves
        // room for blending.
        Assert.Equal(TownMapPicture.RouteColor.R, TownMapPicture.At(data, picture, (a + b) / 2f).R, 1);
        // Park Avenue is not on the route: a street's white.
        Assert.Equal(TownMapPicture.StreetColor.B, TownMapPicture.At(data, picture, new Vector2(-70f, -120f)).B, 1);
        // A point 20 m past the ground's corner on both axes falls outside the mapped land.
        Assert.Equal(TownMapPicture.Outside.G, TownMapPicture.At(data, picture, data.GroundMax + new Vector2(20f)).G, 1);
    }

    [Fact]
    public void A_level_in_the_town_is_mapped_over_the_whole_town_with_its_street_names_and_water()
    {
        var town = TownLibrary.Load("town", out var error);
        Assert.True(town is not null, error);
        var level = LevelLibrary.Load(1);
        var data = TownMapData.From(level, town);
        Assert.Equal(new Vector2(town!.Size[0], town.Size[1]), data.GroundSize);
        // Names are compared rather than street entries, so entries that share a name need only
        // one label between them.
        Assert.Equal(town.Streets.Select(s => s.Name).Distinct().Count(), data.LabelSpots.Select(s => data.Streets[s.Street].Name).Distinct().Count());
        Assert.Contains(data.Streets, s => s.Name == "High Street" && s.Points.Length > 2);
        Assert.Equal(town.Buildings.Count, data.Blocks.Count);
        var river = Assert.Single(data.Water, w => w.Name == town.Water[0].Name);
        var picture = TownMapPicture.Paint(data);
        Assert.Equal(TownMapPicture.MaxSide, Math.Max(picture.Width, picture.Height));
        // Somewhere on the river away from every bridge: water.
        var onWater = Enumerable.Range(0, 200).Select(i => new Vector2(river.Min.X + (river.Max.X - river.Min.X) * i / 200f, (river.Min.Y + river.Max.Y) / 2f))
            .Count(p => MathF.Abs(TownMapPicture.At(data, picture, p).B - TownMapPicture.WaterColor.B) < 0.01f && MathF.Abs(TownMapPicture.At(data, picture, p).R - TownMapPicture.WaterColor.R) < 0.01f);
        // The 200 samples run along the middle of the river from its west end to its east end.
        // Bridges and whatever else is painted over the water may take up to 50 of them.
        Assert.InRange(onWater, 150, 200);
        // The level composed from the town names its roads as the town does, so the map of such a level reads them too.
        var composed = TownLevels.Compose(new LevelFile
        {
            Scene = 1, Name = "Chapel Street", Town = "town", StartAt = [3, -270], ParkAt = [60, -103],
            StopsAt = [new PlaceSpec { Name = "Stop 1", Position = [3, -150] }],
        }, town, out error);
        Assert.True(composed is not null, error);
        Assert.All(composed!.Roads!, r => Assert.False(string.IsNullOrEmpty(r.Name)));
    }

    /// <summary>
    /// Each case starts from 0.2 metres per unit, and the factor divides it: 2 gives 0.1, 0.75
    /// gives about 0.267, and 1000 would give 0.0002, which is held at MinMetresPerUnit.
    /// </summary>
    public static TheoryData<string, Vector2, float> Zooms => new()
    {
        { "in about a corner point", new Vector2(300f, 200f), 2f },
        { "out about the middle", new Vector2(960f, 540f), 0.75f },
        { "far in, held at the closest zoom", new Vector2(1500f, 900f), 1000f },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void Zooming_keeps_the_ground_under_the_pointer_and_stays_within_the_zoom_limits(string _, Vector2 point, float factor)
    {
        var view = new TownMapViewport(new Vector2(-220f), new Vector2(220f), new Vector2(1920f, 1080f));
        view.MetresPerUnit = 0.2f;
        // This centre leaves room for the zooms, so the edge limits do not shift the map. In the
        // first case the pointer at (300, 200) is over ground (-132, 38); at 0.1 the centre must
        // move to (-66, 4) to keep it there, well inside the town.
        view.CentreOn(new Vector2(0f, -30f));
        var under = view.ToGround(point);
        view.ZoomAt(point, factor);
        Assert.InRange(view.MetresPerUnit, TownMapViewport.MinMetresPerUnit, view.MaxMetresPerUnit);
        // The expected value is clamped like the view's own, so the held case passes only if the
        // zoom lands on the limit itself.
        Assert.Equal(Math.Clamp(0.2f / factor, TownMapViewport.MinMetresPerUnit, view.MaxMetresPerUnit), view.MetresPerUnit, 4);
        var after = view.ToGround(point);
        Assert.True(Vector2.Distance(under, after) < 0.01f, $"{under} moved to {after}");
    }

    [Fact]
    public void Panning_follows_the_pointer_and_stops_at_the_towns_edge_and_zooming_right_out_shows_it_all()
    {
        var view = new TownMapViewport(new Vector2(-220f), new Vector2(220f), new Vector2(1920f, 1080f));
        view.MetresPerUnit = 0.1f;
        view.CentreOn(Vector2.Zero);
        view.Pan(new Vector2(100f, 50f));   // drag right and down: the map shows more of the west and the north
        // At 0.1 metres per unit, 100 units right move the centre 10 m west and 50 units down move
        // it 5 m north.
        Assert.Equal(new Vector2(-10f, 5f), view.Centre);
        view.Pan(new Vector2(1e6f, -1e6f));
        // The frame covers 192 by 108 m at this zoom, so the centre can come no nearer to the
        // edges than 96 m and 54 m: it stops at (-124, -166).
        Assert.Equal(-220f + 96f, view.Centre.X, 3);
        Assert.Equal(-220f + 54f, view.Centre.Y, 3);
        // Math.Clamp lets NaN through, so edge limits alone would not stop a bad drag from
        // spoiling the centre for good.
        view.Pan(new Vector2(float.NaN, 0f));
        Assert.True(float.IsFinite(view.Centre.X));

        view.ZoomAt(Vector2.Zero, 1e-6f);
        // The height decides the widest zoom: 440 m must fit in 1080 units, about 0.407 metres per
        // unit. Fitting the width instead would cut off the north and south.
        Assert.Equal(440f / 1080f, view.MetresPerUnit, 4);
        // The zoom was about the frame's corner, yet the centre is the town's: at this scale the
        // frame is about 782 m wide, more than the 440 m of ground, so there is nothing to pan.
        Assert.Equal(Vector2.Zero, view.Centre);
        Assert.True(view.ToFrame(new Vector2(-220f, 220f)).X >= 0f && view.ToFrame(new Vector2(220f, -220f)).Y <= 1080.01f);
    }

    [Fact]
    public void From_the_menu_the_map_opens_paused_over_the_town_zooms_pans_switches_to_driving_and_back_and_returns_to_the_menu()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(0).RunSeconds(2.7f);
        host.Scene.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Map").Press();
        host.Run(3);
        Assert.Equal(MapScene.Name, host.Scene.Name);
        var view = host.Scene.FindObjectOfType<TownMapView>()!;
        Assert.True(view.IsOpen);
        // Opening the map stops game time and hides the driving view. The wheel, drag, key and pad
        // steps below therefore also show that the map's controls work while time stands still.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(view.driveCamera!.Enabled);
        Assert.False(view.driveHud!.ActiveSelf);
        Assert.Equal(TownLibrary.Load("town", out _)!.Streets.Select(s => s.Name).Distinct().Count(), view.streetNames.Select(n => n!.Value).Distinct().Count());

        // It opens on the whole town: every place of the route is in the frame, and the arrow sits on the vehicle.
        static bool Inside(TownMapViewport v, Vector2 p) => p.X > 0f && p.Y > 0f && p.X < v.FrameSize.X && p.Y < v.FrameSize.Y;
        // More metres per unit means further out, so opening at the maximum shows the whole town.
        Assert.Equal(view.viewport.MaxMetresPerUnit, view.viewport.MetresPerUnit);
        for (var i = 0; i < view.markers.Length; i++)
            Assert.True(Inside(view.viewport, view.markers[i]!.AnchoredPosition), $"{view.data!.Places[i].Name} at {view.markers[i]!.AnchoredPosition}");
        var car = AIControl.CurrentVehicle!;
        // World X and Z become map X and Y. The position is kept to show later that the vehicle
        // stood still while the map was open and moved once it was closed.
        var at = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        Assert.True(Vector2.Distance(view.playerArrow!.AnchoredPosition, view.viewport.ToFrame(at)) < 1f);

        // The wheel zooms about the pointer.
        var mpu = view.viewport.MetresPerUnit;
        host.WithInput(i => { i.SetMousePosition(new Vector2(400f, 300f)); i.AddMouseWheel(4f); }).Run(1);
        // Each notch divides the metres per unit by NotchZoom, so four notches divide it by
        // NotchZoom to the fourth power.
        Assert.Equal(mpu / MathF.Pow(TownMapView.NotchZoom, 4f), view.viewport.MetresPerUnit, 4);

        // A drag moves the map with the pointer; the arrow keys move it too.
        var centre = view.viewport.Centre;
        // The button goes down in a frame of its own, which gives the drag a starting point before
        // the pointer moves.
        host.WithInput(i => { i.SetMousePosition(new Vector2(600f, 400f)); i.SetMouseButton(MouseButton.Left, true); }).Run(1);
        // Ten steps of 20 units pull the map 200 units to the left, so the centre travels east and
        // its X grows.
        for (var x = 1; x <= 10; x++) host.WithInput(i => i.SetMousePosition(new Vector2(600f - x * 20f, 400f))).Run(1);
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Run(1);
        Assert.True(view.viewport.Centre.X > centre.X + 5f, $"dragged from {centre} to {view.viewport.Centre}");
        centre = view.viewport.Centre;
        host.Press(Key.Up).Run(20).Release(Key.Up).Run(1);
        Assert.True(view.viewport.Centre.Y > centre.Y + 5f, $"moved north from {centre} to {view.viewport.Centre}");
        // The pad: the right trigger zooms in, the left stick moves the map.
        mpu = view.viewport.MetresPerUnit;
        centre = view.viewport.Centre;
        host.WithInput(i => { i.GamepadConnected = true; i.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); i.SetGamepadAxis(GamepadAxis.LeftX, 1f); }).Run(15);
        // Pad axes keep their value until set again; left alone, they would go on zooming and
        // moving the map in the later steps.
        host.WithInput(i => { i.SetGamepadAxis(GamepadAxis.RightTrigger, 0f); i.SetGamepadAxis(GamepadAxis.LeftX, 0f); }).Run(1);
        Assert.True(view.viewport.MetresPerUnit < mpu * 0.8f, $"zoomed from {mpu} to {view.viewport.MetresPerUnit}");
        Assert.True(view.viewport.Centre.X > centre.X + 5f, $"moved east from {centre} to {view.viewport.Centre}");
        // Exact equality is meant here: with time stopped, the arrow key and the stick may move
        // the map but not the vehicle by any amount.
        Assert.Equal(at, new Vector2(car.Transform.Position.X, car.Transform.Position.Z));   // nothing drove meanwhile

        // M: drive. The game runs, the 3D view and the driving display come back; M again shows the map.
        host.Tap(Key.M);
        Assert.False(view.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(view.driveCamera.Enabled);
        Assert.True(view.driveHud.ActiveSelf);
        // A push of 10 along the vehicle's heading for one second gives it ample way to pass the 3
        // m asked for below, even as it slows.
        car.GetComponent<Rigidbody>()!.Velocity = car.Transform.Forward * 10f;
        host.RunSeconds(1f);
        host.Tap(Key.M).Run(1);
        Assert.True(view.IsOpen);
        var moved = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        Assert.True(Vector2.Distance(moved, at) > 3f);
        // The arrow has to be placed from the vehicle's new position when the map opens again, not
        // left where it was first drawn.
        Assert.True(Vector2.Distance(view.playerArrow.AnchoredPosition, view.viewport.ToFrame(moved)) < 1f);

        host.Tap(Key.Escape).Run(3);
        Assert.Equal(MenuScene.Name, host.Scene.Name);
        // The map was open when Escape was pressed, so time stood at 0. Leaving must set it back
        // to 1, or the menu would come up frozen.
        Assert.Equal(1f, Time.TimeScale);
        LogAssert.NoErrors(host.LogLines);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_title_buttons_and_legend_stand_beside_the_map_and_N_and_the_pad_still_open_a_new_route(int width, int height)
    {
        using var host = new HeadlessHost(BuildList.Create());
        // The window's size is set before the load, so the map's layout is made for it. The three
        // cases cover a 4:3 window and two 16:9 ones.
        host.Input.ScreenSize = new Vector2(width, height);
        host.Prefs.SetInt(ProfileKeys.CurrentLevelNumber, 8); // day 9: its route runs to the town's south-east corner
        host.Load(MapScene.Name).RunSeconds(1f);
        var view = host.Scene.FindObjectOfType<TownMapView>()!;
        var area = view.area!.ScreenRect;
        // Edges may touch or cross by half a unit before two rectangles count as overlapping, and
        // Within allows one unit, so rounding in the layout does not fail the test.
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
        static bool Within(Rect inner, Rect outer) => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

        // Zoomed out, the whole town lies in the map's area, and so does every marker of the route.
        Assert.True(Within(view.picture!.RectTransform!.ScreenRect, area), $"the picture {view.picture.RectTransform!.ScreenRect} leaves the map's area {area}");
        foreach (var marker in view.markers)
            Assert.True(Within(marker!.ScreenRect, area), $"{marker.GameObject.Name} {marker.ScreenRect} leaves the map's area {area}");
        foreach (var name in (string[])["NewRoute", "Drive", "Back", "Title", "Legend"])
        {
            // The name alone could match a hidden object or one on another display, so it must
            // also be active and sit under the map's frame.
            var rect = host.Scene.Objects.First(o => o.Name == name && o.ActiveInHierarchy && o.Transform.IsChildOf(view.frame!.Transform)).GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(rect, area), $"{name} {rect} lies on the map's area {area}");
            Assert.True(rect.X >= 0f && rect.XMax <= width && rect.Y >= 0f && rect.YMax <= height, $"{name} {rect} leaves the window");
        }

        // N opens the route editor, as does the pad's X.
        host.Tap(Key.N).Run(3);
        Assert.Equal(RouteEditorScene.Name, host.Scene.Name);
        // N has already left for the editor, so the map is loaded afresh before the pad's button
        // is tried.
        host.Load(MapScene.Name).RunSeconds(1f);
        host.Press(GamepadButton.X).Run(1).Release(GamepadButton.X).Run(3);
        Assert.Equal(RouteEditorScene.Name, host.Scene.Name);
    }

    /// <summary>
    /// The stored number counts from 0 and levels from 1, so 1 stands for level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]    // the second entry of the list: level 2's harbour town
    [InlineData(42, 1, true)]    // not an entry: level 1, with a line saying so
    public void The_map_shows_the_town_and_route_of_the_level_chosen_in_the_list(int stored, int level, bool logged)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.CurrentLevelNumber, stored);
        host.Load(MapScene.Name).Run(2);
        var view = host.Scene.FindObjectOfType<TownMapView>()!;
        // The title carries the level's number, which makes it enough to tell which level was
        // loaded.
        Assert.Equal(TownMapData.From(LevelLibrary.Load(level)).Title, view.data!.Title);
        // Comparing with the flag checks both ways: the bad number must be reported, and the good
        // one must not be.
        Assert.Equal(logged, host.LogLines.Any(l => l.IsError && l.Text.Contains(ProfileKeys.CurrentLevelNumber)));
    }
}
