using System.Numerics;

namespace Terminus.Game.Tests.Mission;

/// <summary>
/// The level display at the window sizes players use, with every sign and button that can show during a drive
/// shown at once: nothing leaves the window, the blocks of the display do not lie on each other, no text
/// spills out of its box or is too small to read, and the strip keeps to the top of the view.
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>The blocks of the display: each its own place on screen.</summary>
    private static readonly string[] Blocks =
    [
        "FuelGauge", "TopCentre/FuelSigns/LowFuel", "TopCentre/FuelSigns/OutOfFuel", "TopCentre/HudStrip", "TopCentre/ClockPanel", "ControlPanel/TopRight/PauseButton",
        "ControlPanel/HornAndDoor", "ControlPanel/AltKontrolPanel",
        "ControlPanel/DrivingControls/OnScreen/PedalRow/Pedals", "ControlPanel/DrivingControls/OnScreen/PedalRow/Handbrake",
        "ControlPanel/DrivingControls/OnScreen/StrControls", "ParkButton", "FuelButton", "RecoverButton",
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_block_of_the_display_fits_the_window_apart_from_the_others_with_readable_text(int width, int height)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Prefs.SetInt(ProfileKeys.GameScore, 9_999_999);
        host.Context.GetSystem<UISystem>()!.TextMeasurer = new MenuLayoutTests.WideMeasurer();
        host.Input.ScreenSize = new Vector2(width, height);
        // Long enough for the banner: it is asked for 5 s after the start and answers after the network's delay.
        host.Load(3).RunSeconds(7.5f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        var strip = host.Scene.FindObjectOfType<HudStrip>()!;
        hud.lowFuelImage!.SetActive(true);
        hud.fuelModule!.Amount = -0.5f; // shows both fuel signs
        hud.ParkButton!.SetActive(true);
        hud.fuelButton!.SetActive(true);
        hud.recovery!.Enabled = false; // it offers its button only to a stuck vehicle
        hud.recovery.offerButton!.SetActive(true);
        // The longest goal a level can show: a stop name at its limit and a distance in kilometres.
        strip.goalLabel!.Value = HudStrip.ShortName("Wolverhampton Central Bus Station", strip.longestName) + "  " + HudStrip.DistanceText(1234f);
        host.Run(2);

        var problems = new List<string>();
        var root = hud.Transform;
        var scale = hud.GetComponent<Canvas>()!.ComputeScale(new Vector2(width, height));
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var path in Blocks)
        {
            var go = root.Find(path)?.GameObject;
            if (go is null) { problems.Add($"no block {path}"); continue; }
            if (!go.ActiveInHierarchy) { problems.Add($"{path} is hidden"); continue; }
            rects.Add((path, go.GetComponent<RectTransform>()!.ScreenRect));
        }
        var banner = host.Scene.FindObjectOfType<HouseAdView>()!.banner!;
        if (!banner.GameObject.ActiveInHierarchy) problems.Add("the banner is not shown");
        rects.Add(("Banner", banner.RectTransform!.ScreenRect));
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].Rect, rects[j].Rect))
                    problems.Add($"{rects[i].Name} {rects[i].Rect} and {rects[j].Name} {rects[j].Rect} overlap");

        var ui = host.Context.GetSystem<UISystem>()!;
        foreach (var go in host.Scene.Objects)
        {
            if (!go.ActiveInHierarchy || !go.Transform.IsChildOf(root) || go.GetComponent<Graphic>() is not { HiddenByOwner: false } graphic) continue;
            // The modal panels are closed during a drive.
            if (Under(go, hud.FuelPanel) || Under(go, hud.StopPanel) || Under(go, hud.FinishPanel) || Under(go, hud.GameOverPanel)) continue;
            var r = go.GetComponent<RectTransform>()!.ScreenRect;
            if (r.X < -1 || r.Y < -1 || r.XMax > width + 1 || r.YMax > height + 1) problems.Add($"{go.Name} {r} leaves the window");
            if (graphic is not Text { Value.Length: > 0 } text) continue;
            var size = text.FontSize * scale;
            var lines = new List<TextLine>();
            TextLayout.Lay(text.Value, size, text.Wrap ? r.Width : float.MaxValue, text.Bold, ui.TextMeasurer, lines);
            var tall = lines.Count * ui.TextMeasurer.LineHeight(size);
            if (lines.Any(l => l.Width > r.Width + 1) || tall > r.Height * 1.05f + 1)
                problems.Add($"'{text.Value}' in {go.Name} needs {lines.Max(l => l.Width):0}x{tall:0} of {r.Width:0}x{r.Height:0}");
            if (size < 9.5f) problems.Add($"'{text.Value}' in {go.Name} is {size:0.0} px, too small to read");
        }

        // The strip and the clock keep to the top eighth of the view: the road is below.
        var stripRect = strip.GetComponent<RectTransform>()!.ScreenRect;
        var clockRect = root.Find("TopCentre/ClockPanel")!.GetComponent<RectTransform>()!.ScreenRect;
        if (clockRect.YMax > height / 6f) problems.Add($"the strip and the clock reach {clockRect.YMax:0} of {height} px");
        if (stripRect.Width > width * 0.7f) problems.Add($"the strip is {stripRect.Width:0} of {width} px wide");
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_strip_shows_speed_gear_balance_and_goal_and_the_clock_is_smaller_than_its_figures()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Prefs.SetInt(ProfileKeys.GameScore, 1250);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(3).RunSeconds(3.5f);
        var strip = host.Scene.FindObjectOfType<HudStrip>()!;
        Assert.Equal("0", strip.speedLabel!.Value);
        Assert.Equal("1", strip.gearLabel!.Value);
        Assert.Equal("1250$", host.Scene.FindObjectOfType<PassangersUI>()!.gameMoneyText!.Value);
        Assert.Equal("NEXT STOP", strip.goalCaption!.Value);
        Assert.StartsWith("Market Stop  ", strip.goalLabel!.Value);
        Assert.NotNull(strip.passengersSlot);

        var clock = host.Scene.FindObjectOfType<DateHour>()!.Stamp!;
        Assert.True(clock.FontSize < strip.speedLabel.FontSize && clock.FontSize < host.Scene.FindObjectOfType<PassangersUI>()!.gameMoneyText!.FontSize);
    }

    [Fact]
    public void The_goal_moves_from_the_stops_to_the_jerry_can_when_fuel_is_low_and_to_the_parking_place_at_the_end()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(3).RunSeconds(3.5f);
        var strip = host.Scene.FindObjectOfType<HudStrip>()!;
        var car = host.Scene.FindWithTag("Vehicle")!;
        Assert.Equal(HudGoal.Stop, strip.Goal);
        Assert.Equal(2, strip.Stops.Count);

        // Low on fuel: the jerry can first.
        var fuel = car.GetComponent<Terminus.Kit.Vehicles.FuelModule>()!;
        fuel.Amount = 3f;
        host.Run(2);
        Assert.Equal(HudGoal.JerryCan, strip.Goal);
        Assert.Equal("LOW FUEL", strip.goalCaption!.Value);
        fuel.Amount = 40f;

        // Past both stops (teleported beside each in turn, as a drive would bring it), the parking place.
        foreach (var stop in strip.Stops)
        {
            car.Transform.Position = stop.Transform.Position + new Vector3(0, 0.2f, 0);
            car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            host.Run(2);
        }
        Assert.Equal(2, strip.StopsReached);
        Assert.Equal(HudGoal.Parking, strip.Goal);
        Assert.StartsWith("Parking  ", strip.goalLabel!.Value);
        var park = GameObject.FindWithTag("ParkPlace")!.Transform.Position;
        var expected = Vector2.Distance(new Vector2(park.X, park.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
        Assert.Equal(expected, strip.GoalDistance, 0.5f);
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(44f, "40 m")]
    [InlineData(994f, "990 m")]
    [InlineData(1234f, "1.2 km")]
    [InlineData(float.NaN, "0 m")]
    public void Distances_read_in_tens_of_metres_then_kilometres(float metres, string text) =>
        Assert.Equal(text, HudStrip.DistanceText(metres));

    [Fact]
    public void The_arrow_of_level_three_lies_on_the_road_ahead_of_the_bus_and_is_one_translucent_mesh()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Load(3).RunSeconds(3.5f);
        var arrow = host.Scene.FindObjectOfType<Helper>()!;
        var car = host.Scene.FindWithTag("Vehicle")!.Transform;
        var local = car.InverseTransformPoint(arrow.Transform.Position);
        Assert.InRange(local.Z, 15f, 30f); // beyond the bus's nose, where the chase view sees the road
        Assert.InRange(local.Y, 0f, 1f);
        Assert.InRange(MathF.Abs(local.X), 0f, 0.5f);
        var renderers = arrow.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Single(renderers);
        Assert.True(renderers[0].SharedMaterial!.Color.A < 1f);
    }

    private static bool Under(GameObject go, GameObject? panel) => panel is not null && go.Transform.IsChildOf(panel.Transform);

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
