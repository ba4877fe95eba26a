/*
 * Runs small canvases through a HeadlessHost and checks both results of a UI frame: the ScreenRect
 * that layout gives a RectTransform and the commands that UISystem puts in its draw list. Tests
 * whose numbers depend on scale set the window size first, create widgets inside Build, and run a
 * frame before reading. Expected values are window pixels with y growing downwards, worked out
 * from reference units on a 1920x1080 layout. The cases cover scaling, stretching, rotation,
 * partial fills, text wrapping and the order of immediate labels.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.UI;

public class LayoutAndDrawTests
{
    /// <summary>
    /// Allows 0.01 px of difference in each component, because expected values such as 26.667 (40 x
    /// 2/3) are rounded to three decimals and would fail an exact compare.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Expand scales by the smaller of the two window ratios, so the whole reference area still
    /// fits. At 1024x768 those are 1024/1920 = 0.533 and 768/1080 = 0.711; 0.533 wins, turning
    /// 300x100 into 160x53.333 and the 40 unit margin into 21.333. The match value of 0.5 has no
    /// effect there. In MatchWidthOrHeight a match of 1 takes the height ratio alone, which gives
    /// 213.333x71.111.
    /// </summary>
    [Theory]
    // A 300x100 box 40 units in from the bottom-right corner of the 1920x1080 layout.
    [InlineData(1280, 720, CanvasMatchMode.Expand, 0.5f, 1280 - 26.667f - 200, 720 - 26.667f - 66.667f, 200, 66.667f)]
    [InlineData(1920, 1080, CanvasMatchMode.Expand, 0.5f, 1920 - 40 - 300, 1080 - 40 - 100, 300, 100)]
    // 4:3 window: the layout fits its width (scale 1024/1920) and the corner widget stays in the corner.
    [InlineData(1024, 768, CanvasMatchMode.Expand, 0.5f, 1024 - 21.333f - 160, 768 - 21.333f - 53.333f, 160, 53.333f)]
    // Matching the height on the same window scales by 768/1080.
    [InlineData(1024, 768, CanvasMatchMode.MatchWidthOrHeight, 1f, 1024 - 28.444f - 213.333f, 768 - 28.444f - 71.111f, 213.333f, 71.111f)]
    public void Canvas_maps_reference_units_to_window_pixels(int w, int h, CanvasMatchMode mode, float match,
        float x, float y, float width, float height)
    {
        using var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(w, h);
        Image box = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            canvas.MatchMode = mode;
            canvas.MatchWidthOrHeight = match;
            // Negative offsets move the box left and up from the bottom-right corner, since y
            // grows downwards.
            box = Terminus.Engine.UI.UI.Image(canvas, "Box", Anchor.BottomRight, new(-40, -40), new(300, 100));
        });
        host.Run(1);
        AssertRect(new Rect(x, y, width, height), box.RectTransform!.ScreenRect);
        // The canvas adds no command of its own, so index 0 is the box. Checking the command as
        // well as ScreenRect keeps drawing and layout in agreement.
        var cmd = host.Context.GetSystem<UISystem>()!.DrawList[0];
        AssertRect(new Rect(x, y, width, height), new Rect(cmd.X, cmd.Y, cmd.Width, cmd.Height));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_with_margins()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        RectTransform inner = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            var panel = Terminus.Engine.UI.UI.Panel(canvas, "Panel", Anchor.Center, Vector2.Zero, new(800, 600));
            inner = Terminus.Engine.UI.UI.Fill(panel, "Inner", 20);
        });
        host.Run(1);
        // The panel's corner is at ((1920 - 800) / 2, (1080 - 600) / 2) = (560, 240). A margin of
        // 20 on every side moves the inner corner by 20 and takes 40 off both the width and the
        // height.
        AssertRect(new Rect(560 + 20, 240 + 20, 760, 560), inner.ScreenRect);
    }

    [Fact]
    public void A_needle_turns_about_its_pivot_and_its_children_turn_with_it()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        Image needle = null!, tip = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            needle = Terminus.Engine.UI.UI.Image(canvas, "Needle", Anchor.TopLeft, new(1000, 500), new(200, 20));
            needle.RectTransform!.Pivot = new Vector2(0, 0.5f); // turns about its left end
            tip = Terminus.Engine.UI.UI.Image(needle, "Tip", Anchor.Right, Vector2.Zero, new(10, 10));
            needle.RectTransform.Rotation = 90f; // counter-clockwise: the needle points up
        });
        host.Run(1);
        var list = host.Context.GetSystem<UISystem>()!.DrawList;
        var n = list[0];
        // The sign flips between the two: RectTransform.Rotation counts counter-clockwise as
        // positive, while the command counts clockwise as positive.
        Assert.Equal(-90f, n.Rotation, 3);
        // The command turns about the pivot, which is also the point the anchored position places.
        // Unrotated, the bar would cover x 1000 to 1200 and y 490 to 510.
        Assert.Equal(new Vector2(1000, 500), new Vector2(n.OriginX, n.OriginY));
        Span<Vector2> corners = stackalloc Vector2[4];
        n.GetCorners(corners);
        // The far end of the bar now lies 200 px above the pivot (its top edge turned to the left).
        Assert.True(Vector2.Distance(new Vector2(1000 - 10, 300), corners[1]) < 0.1f, corners[1].ToString());
        // The tip hangs on the needle's right edge, (1200, 500) before the turn. That point lies
        // 200 px right of the pivot, so after a quarter turn it lies 200 px above it, at (1000,
        // 300).
        var t = list[1];
        Assert.True(Vector2.Distance(new Vector2(1000, 300), new Vector2(t.OriginX, t.OriginY)) < 0.1f);
        // The tip can be hit where it is drawn, not where it would be unrotated.
        Assert.True(tip.RectTransform!.ContainsScreenPoint(new Vector2(1000, 302)));
        Assert.False(tip.RectTransform.ContainsScreenPoint(new Vector2(1200, 500)));
    }

    [Fact]
    public void Fill_amounts_cut_the_image_from_its_origin()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        Image left = null!, bottom = null!, radial = null!, empty = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            left = Terminus.Engine.UI.UI.Image(canvas, "Left", Anchor.TopLeft, new(0, 0), new(400, 100));
            left.FillMethod = FillMethod.Horizontal;
            left.FillAmount = 0.25f;
            bottom = Terminus.Engine.UI.UI.Image(canvas, "Bottom", Anchor.TopLeft, new(0, 200), new(100, 400));
            bottom.FillMethod = FillMethod.Vertical;
            bottom.FillOrigin = FillOrigin.Bottom;
            bottom.FillAmount = 0.5f;
            radial = Terminus.Engine.UI.UI.Image(canvas, "Gauge", Anchor.TopLeft, new(500, 500), new(200, 200));
            radial.FillMethod = FillMethod.Radial360;
            radial.FillAmount = 0.5f;
            empty = Terminus.Engine.UI.UI.Image(canvas, "Empty", Anchor.TopLeft, new(800, 0), new(100, 100));
            empty.FillMethod = FillMethod.Horizontal;
            empty.FillAmount = 0f;
        });
        host.Run(1);
        var list = host.Context.GetSystem<UISystem>()!.DrawList;
        // Four images were made, so indexes 0, 1 and 2 below are left, bottom and radial, in
        // creation order.
        Assert.Equal(3, list.Count); // nothing of the empty gauge is drawn
        AssertRect(new Rect(0, 0, 100, 100), new Rect(list[0].X, list[0].Y, list[0].Width, list[0].Height));
        // The texture range is cut along with the rectangle, so a quarter fill shows a quarter of
        // the image instead of squeezing all of it into 100 px.
        Assert.Equal(0.25f, list[0].U1, 4);
        // Filling from the bottom keeps the lower edge at 600 and moves the top down to 200 + 400
        // x 0.5 = 400. V0 rises to 0.5 to match.
        AssertRect(new Rect(0, 400, 100, 200), new Rect(list[1].X, list[1].Y, list[1].Width, list[1].Height));
        Assert.Equal(0.5f, list[1].V0, 4);
        Assert.Equal(FillMethod.Radial360, list[2].Fill);

        // Half a clockwise turn from the bottom covers the left half: centre, bottom middle, two left corners, top middle.
        Span<Vector2> pos = stackalloc Vector2[12];
        Span<Vector2> uv = stackalloc Vector2[12];
        // RadialFan writes into the caller's spans and returns how many points it used; entries
        // past that count must not be read.
        var count = UIGeometry.RadialFan(list[2], pos, uv);
        Assert.Equal(5, count);
        // The gauge covers 500 to 700 both ways, so its centre is (600, 600). The first point is
        // the hub of the fan and the rest follow the outline clockwise, so their order matters as
        // much as their positions.
        Vector2[] expected = [new(600, 600), new(600, 700), new(500, 700), new(500, 500), new(600, 500)];
        for (var i = 0; i < count; i++) Assert.True(Vector2.Distance(expected[i], pos[i]) < 0.01f, $"{i}: {pos[i]}");

        // The setter keeps the amount in 0..1.
        radial.FillAmount = 3f;
        Assert.Equal(1f, radial.FillAmount);
    }

    [Fact]
    public void Text_is_wrapped_and_aligned_in_its_rectangle()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            // 0.55 x 20 = 11 px a character: "Fuel is" (77 px) fits 100, "running low" is split.
            Terminus.Engine.UI.UI.Label(canvas, "Alert", Anchor.TopLeft, new(0, 0), new(100, 200), "Fuel is running low", 20, TextAnchor.MiddleCenter);
        });
        host.Run(1);
        var list = host.Context.GetSystem<UISystem>()!.DrawList;
        var lines = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
        // Each wrapped line becomes a command of its own. The space at a break is dropped, so the
        // widths below count 7 characters for the first line and 3 for the last.
        Assert.Equal(["Fuel is", "running", "low"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.Equal(UIDrawKind.Text, l.Kind));
        // Three lines of 24 px centred in 200: the first starts at 64; each line is centred across 100.
        Assert.Equal(64f, lines[0].Y, 3);
        Assert.Equal((100 - 77) / 2f, lines[0].X, 3);
        Assert.Equal((100 - 33) / 2f, lines[2].X, 3);
    }

    private sealed class Console : Behaviour, IOnGui
    {
        public string Line = "FPS :60";
        public int Depth;

        public void OnGUI()
        {
            // Depth is set before the label because it governs how this behaviour's output is
            // ordered against that of other OnGUI drawers.
            GUI.Depth = Depth;
            GUI.Label(new Rect(5, 40, 200, 50), Line, new GUIStyle { FontSize = 32 });
        }
    }

    [Fact]
    public void Immediate_labels_draw_over_the_canvases_with_lower_depths_on_top()
    {
        using var host = new HeadlessHost(new SceneList());
        Console back = null!, front = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            Terminus.Engine.UI.UI.Panel(canvas, "Panel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            // Front is made before Back yet has to end up last in the list, so a result in
            // creation order would fail the test.
            front = new GameObject("Front").AddComponent<Console>();
            front.Line = "front";
            front.Depth = 1;
            back = new GameObject("Back").AddComponent<Console>();
            back.Line = "back";
            back.Depth = 2;
        });
        host.Run(2);
        var list = host.Context.GetSystem<UISystem>()!.DrawList;
        Assert.Equal(3, list.Count);
        // The stretched panel is the only canvas graphic, and its quad comes before both labels
        // because immediate drawing goes on top.
        Assert.Equal(UIDrawKind.Quad, list[0].Kind);
        Assert.Equal("back", list[1].Text);
        Assert.Equal("front", list[2].Text);
        Assert.Equal(32f, list[2].FontSize);
        // The zero factor cancels the spare height of the rectangle, so the text is expected at
        // the top, y = 40, and not centred vertically.
        Assert.Equal(new Vector2(5, 40 + (50 - 32 * 1.2f) * 0), new Vector2(list[2].X, list[2].Y));

        // A disabled behaviour draws nothing.
        front.Enabled = false;
        // The variable list still points at the system's live draw list, which is refilled by this
        // frame, so Count can be read again without fetching it. What remains is the panel and the
        // back label.
        host.Run(1);
        Assert.Equal(2, list.Count);
    }
}
