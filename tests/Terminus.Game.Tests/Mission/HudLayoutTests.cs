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

    /// <summary>The sizes with the keyboard's chips, and the widest ones with a pad's.</summary>
    public static TheoryData<int, int, bool> SizesAndPad => new()
    {
        { 1280, 720, false }, { 1920, 1080, false }, { 800, 600, false }, { 1024, 768, false }, { 2560, 1080, false },
        { 1280, 720, true }, { 1024, 768, true }, { 2560, 1080, true },
    };

    /// <summary>The level whose first stop has the longest name of any stop on the twenty lines, and that name.</summary>
    private static (int Scene, string Name) LongestFirstStop()
    {
        var levels = Enumerable.Range(1, 20).Select(i => (Scene: i, Level: LevelLibrary.Load(i))).ToList();
        var longest = levels.SelectMany(l => l.Level.StopsAt ?? []).Max(s => s.Name.Length);
        var (scene, level) = levels.First(l => l.Level.StopsAt is [var first, ..] && first.Name.Length == longest);
        return (scene, level.StopsAt![0].Name);
    }

    /// <summary>The blocks of the display: each its own place on screen.</summary>
    private static readonly string[] Blocks =
    [
        "FuelGauge", "TopCentre/FuelSigns/LowFuel", "TopCentre/FuelSigns/OutOfFuel", "TopCentre/HudStrip", "TopCentre/ClockPanel", "ControlPanel/TopRight/PauseButton",
        "ControlPanel/HornAndDoor", "ControlPanel/AltKontrolPanel",
        "ControlPanel/DrivingControls/OnScreen/PedalRow/Pedals", "ControlPanel/DrivingControls/OnScreen/PedalRow/Handbrake",
        "ControlPanel/DrivingControls/OnScreen/StrControls", "ParkButton", "FuelButton", "RecoverButton",
    ];

    [Theory]
    [MemberData(nameof(SizesAndPad))]
    public void Every_block_of_the_display_fits_the_window_apart_from_the_others_with_readable_text(int width, int height, bool pad)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Prefs.SetInt(ProfileKeys.GameScore, 9_999_999);
        host.Context.GetSystem<UISystem>()!.TextMeasurer = new MenuLayoutTests.WideMeasurer();
        host.Input.ScreenSize = new Vector2(width, height);
        host.Input.GamepadConnected = pad; // the buttons' chips name the pad's inputs, wider than the keys
        var (scene, longest) = LongestFirstStop();
        // Long enough for the banner: it is asked for 5 s after the start and answers after the network's delay.
        host.Load(scene).RunSeconds(7.5f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        var strip = host.Scene.FindObjectOfType<HudStrip>()!;
        hud.lowFuelImage!.SetActive(true);
        hud.fuelModule!.Amount = -0.5f; // shows both fuel signs
        hud.ParkButton!.SetActive(true);
        hud.fuelButton!.SetActive(true);
        hud.recovery!.Enabled = false; // it offers its button only to a stuck vehicle
        hud.recovery.offerButton!.SetActive(true);
        // The next stop is the longest name of the town's lines, shown whole; the distance as long as it gets.
        Assert.Equal(longest, strip.goalLabel!.Value);
        strip.goalDistanceLabel!.Value = HudStrip.DistanceText(1234f);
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
        // Nor does it reach the top-right buttons or the chips naming their keys.
        foreach (var corner in (string[])["ControlPanel/TopRight/PauseButton", "ControlPanel/TopRight/CameraButton", "ControlPanel/TopRight/PauseButton/Key", "ControlPanel/TopRight/CameraButton/Key"])
            if (root.Find(corner)?.GetComponent<RectTransform>()?.ScreenRect is not { } r) problems.Add($"no {corner}");
            else if (Overlap(stripRect, r)) problems.Add($"the strip {stripRect} and {corner} {r} overlap");
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_strip_shows_speed_gear_balance_and_goal_and_the_clock_is_smaller_than_its_figures()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f); // a dry tank would end the drive on the game-over panel
        host.Prefs.SetInt(ProfileKeys.GameScore, 1250);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(2).RunSeconds(3.5f);
        var strip = host.Scene.FindObjectOfType<HudStrip>()!;
        Assert.Equal("0", strip.speedLabel!.Value);
        Assert.Equal("1", strip.gearLabel!.Value);
        Assert.Equal("1250$", host.Scene.FindObjectOfType<PassangersUI>()!.gameMoneyText!.Value);
        Assert.Equal("NEXT STOP", strip.goalCaption!.Value);
        Assert.Equal("Bank Street", strip.goalLabel!.Value);
        Assert.EndsWith(" m", strip.goalDistanceLabel!.Value);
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
        host.Load(2).RunSeconds(3.5f);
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
        Assert.Equal("Parking", strip.goalLabel!.Value);
        var park = GameObject.FindWithTag("ParkPlace")!.Transform.Position;
        var expected = Vector2.Distance(new Vector2(park.X, park.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
        Assert.Equal(expected, strip.GoalDistance, 0.5f);
    }

    /// <summary>The goal's name box: as wide as the strip's goal cell gives it, two lines of the smallest step tall.</summary>
    private static readonly float[] NameSizes = [UiTheme.TextSize.Small, UiTheme.TextSize.Caption, UiTheme.TextSize.Tiny];

    [Theory]
    [InlineData("Bank Street South", "Bank Street South", UiTheme.TextSize.Small, false)]
    [InlineData("Terminus Bus Station West", "Terminus Bus Station West", UiTheme.TextSize.Tiny, false)]
    [InlineData("Wolverhampton Central Bus Station North", "Wolverhampton Central Bus Station North", UiTheme.TextSize.Tiny, true)]
    [InlineData("Llanfairpwllgwyngyllgogerychwyrndrobwllllantysiliogogogoch", "…", UiTheme.TextSize.Tiny, true)]
    [InlineData("The Old Coaching Inn at the Top of Long Hill by the Market Cross", "…", UiTheme.TextSize.Tiny, true)]
    public void A_goal_name_takes_a_smaller_step_then_two_lines_and_only_then_an_ellipsis(string name, string shown, float size, bool wrap)
    {
        var measurer = new MenuLayoutTests.WideMeasurer();
        const float width = 379f, height = 58f;
        var (text, fontSize, wrapped) = HudStrip.FitName(name, width, height, NameSizes, bold: true, measurer);
        Assert.Equal(size, fontSize);
        Assert.Equal(wrap, wrapped);
        if (shown == "…")
        {
            // Cut: as much of the name as the box holds, then the ellipsis.
            Assert.EndsWith("…", text);
            Assert.StartsWith(text[..^1], name);
            Assert.True(text.Length > 12, text);
        }
        else Assert.Equal(shown, text);
        var lines = new List<TextLine>();
        TextLayout.Lay(text, fontSize, wrapped ? width : float.MaxValue, true, measurer, lines);
        Assert.All(lines, l => Assert.True(l.Width <= width, $"'{l.Text}' is {l.Width:0} of {width} wide"));
        Assert.True(lines.Count * measurer.LineHeight(fontSize) <= height * 1.05f, $"{lines.Count} lines");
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
