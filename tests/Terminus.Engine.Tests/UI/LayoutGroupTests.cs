/*
 * Builds stacks, grids and fitted labels in a HeadlessHost and checks the screen rectangles their
 * children end up with. Host supplies a window on which one unit is one pixel, the tests create
 * the tree inside Build and run a frame, and R reads a node's rectangle for comparison. Children
 * are mostly given positions or sizes that the layout must override, so a result that merely kept
 * them would fail. Later steps hide a child, show a panel or change a text to see that the layout
 * follows.
 */
using System.Numerics;
using Terminus.TestSupport;

namespace Terminus.Engine.Tests.UI;

/// <summary>Stacks, grids and labels that fit their text, laid out on a 1920x1080 window (one reference unit a pixel).</summary>
public class LayoutGroupTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it with using. At this window size the scale
    /// is 1, so the tests can compare whole rectangles exactly, with no tolerance.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(new SceneList());
        host.Input.ScreenSize = new Vector2(1920, 1080);
        return host;
    }

    /// <summary>
    /// Goes through the GameObject, so any component of a node will do: a Transform, a layout or a
    /// Text. The node must have a RectTransform.
    /// </summary>
    private static Rect R(Component c) => c.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void A_panel_shown_this_frame_tells_where_its_stack_puts_a_button_before_the_next_layout_pass()
    {
        using var host = Host();
        GameObject panel = null!, second = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            panel = Terminus.Engine.UI.UI.Node(canvas, "Panel", Anchor.Center, Vector2.Zero, new(600, 600));
            var card = Terminus.Engine.UI.UI.Stack(panel.Transform, "Card", Anchor.TopLeft, Vector2.Zero, new(600, 600), spacing: 30, align: LayoutAlign.Center);
            card.Padding = new Padding(0, 20, 0, 0);
            // A header that fits its lines comes first: the buttons follow its measured height.
            var header = Terminus.Engine.UI.UI.Stack(card, "Header", Anchor.Top, Vector2.Zero, new(500, 0), spacing: 10, fitContent: true);
            // The header is created with a height of 0 and has to grow to 70 + 10 + 40 = 120 from
            // its two children before the card can place the buttons under it.
            Terminus.Engine.UI.UI.Node(header, "Title", Anchor.Top, Vector2.Zero, new(500, 70));
            Terminus.Engine.UI.UI.Node(header, "Reason", Anchor.Top, Vector2.Zero, new(500, 40));
            Terminus.Engine.UI.UI.Button(card, "First", Anchor.Top, Vector2.Zero, new(400, 100), "ONE");
            second = Terminus.Engine.UI.UI.Button(card, "Second", Anchor.Top, Vector2.Zero, new(400, 100), "TWO").GameObject;
            // Hidden before Build ends, so the two frames that follow never lay the card out while
            // it is visible.
            panel.SetActive(false);
        });
        host.Run(2);
        // Opened and asked at once (a click on it in the same frame): no pass has laid the hidden card out yet.
        panel.SetActive(true);
        // Adds up to 540: the card's top at 240, padding 20, the header's 120, spacing 30, the
        // first button's 100 and spacing 30 again.
        var top = (1080 - 600) / 2f + 20 + 70 + 10 + 40 + 30 + 100 + 30;
        Assert.Equal(new Rect((1920 - 400) / 2f, top, 400, 100), R(second.Transform));
        // A regular layout pass must give the same rectangle as the answer worked out on demand
        // above, or the button would jump after its first frame.
        host.Run(1);
        Assert.Equal(new Rect((1920 - 400) / 2f, top, 400, 100), R(second.Transform));
    }

    [Fact]
    public void A_stack_lays_its_shown_children_in_order_with_spacing_and_padding_and_closes_the_gap_of_a_hidden_one()
    {
        using var host = Host();
        StackLayout column = null!, row = null!;
        GameObject a = null!, b = null!, c = null!;
        GameObject x = null!, y = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            column = Terminus.Engine.UI.UI.Stack(canvas, "Column", Anchor.TopLeft, new(100, 100), new(400, 0), spacing: 10, fitContent: true);
            // The second number is the top padding and the fourth the bottom: A starts 30 below
            // the column's top edge, and 40 is left under C.
            column.Padding = new Padding(20, 30, 20, 40);
            // The anchor and the offset of 999 must have no effect, because the stack decides the
            // position. The width of 50 is replaced as well, by 400 - 20 - 20 = 360; only the
            // height of 60 is kept.
            a = Terminus.Engine.UI.UI.Node(column, "A", Anchor.Center, new(999, 999), new(50, 60));
            b = Terminus.Engine.UI.UI.Node(column, "B", Anchor.Center, Vector2.Zero, new(50, 80));
            c = Terminus.Engine.UI.UI.Node(column, "C", Anchor.Center, Vector2.Zero, new(50, 20));
            // A row from its right end, centred across: the last child built sits leftmost.
            row = Terminus.Engine.UI.UI.Stack(canvas, "Row", Anchor.TopRight, new(-100, 600), new(0, 100), vertical: false, spacing: 30, align: LayoutAlign.Center, fitContent: true);
            row.FromEnd = true;
            x = Terminus.Engine.UI.UI.Node(row, "X", Anchor.TopLeft, Vector2.Zero, new(200, 40));
            y = Terminus.Engine.UI.UI.Node(row, "Y", Anchor.TopLeft, Vector2.Zero, new(100, 100));
        });
        host.Run(1);
        // Stretched across the column inside its padding, one after the other down it.
        Assert.Equal(new Rect(120, 130, 360, 60), R(a.Transform));
        Assert.Equal(new Rect(120, 200, 360, 80), R(b.Transform));
        Assert.Equal(new Rect(120, 290, 360, 20), R(c.Transform));
        Assert.Equal(new Rect(100, 100, 400, 30 + 60 + 10 + 80 + 10 + 20 + 40), R(column));

        // Hiding B takes out its 80 and one spacing of 10. C moves up by 90, from 290 to 200, and
        // the column shrinks from 250 to 160.
        b.SetActive(false);
        host.Run(1);
        Assert.Equal(new Rect(120, 200, 360, 20), R(c.Transform));
        Assert.Equal(130 + 60 + 10 + 20 + 40 - 100f, R(column).Height);

        // The row's right edge sits at 1920 - 100 = 1820 and X, built first, touches it. X is 40
        // high in a row of 100, so centring moves it down by 30 to y = 630.
        Assert.Equal(new Rect(1920 - 100 - 200, 630, 200, 40), R(x.Transform));
        Assert.Equal(new Rect(1920 - 100 - 200 - 30 - 100, 600, 100, 100), R(y.Transform));
        Assert.Equal(330f, R(row).Width);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_centres_a_short_last_row_and_keeps_the_width_its_anchors_stretch()
    {
        using var host = Host();
        GridLayout grid = null!, stretched = null!;
        var cells = new List<GameObject>();
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            grid = Terminus.Engine.UI.UI.Grid(canvas, "Grid", Anchor.TopLeft, new(0, 0), columns: 3, cell: new(100, 50), spacing: new(10, 20));
            grid.CenterLastRow = true;
            // The cells have no size of their own; the grid's cell setting gives them 100x50.
            for (var i = 0; i < 5; i++) cells.Add(Terminus.Engine.UI.UI.Node(grid, "Cell" + i, Anchor.Center, Vector2.Zero, Vector2.Zero));
            stretched = Terminus.Engine.UI.UI.Grid(canvas, "Wide", Anchor.StretchTop, new(0, 500), columns: 2, cell: new(100, 50), spacing: new(10, 10));
            Terminus.Engine.UI.UI.Node(stretched, "Cell", Anchor.Center, Vector2.Zero, Vector2.Zero);
        });
        host.Run(1);
        Assert.Equal(new Rect(0, 0, 100, 50), R(cells[0].Transform));
        Assert.Equal(new Rect(220, 0, 100, 50), R(cells[2].Transform));
        // Two cells in the last row of three: moved right by half a cell and its spacing.
        Assert.Equal(new Rect(55, 70, 100, 50), R(cells[3].Transform));
        // Three cells and two gaps make 320 across; two rows and one gap make 120 down. The short
        // row uses 210 of the 320, and half of the spare 110 is the 55 above.
        Assert.Equal(new Rect(0, 0, 320, 120), R(grid));
        // Two columns would need only 210, but the width set by the stretching anchors wins. The
        // height still follows the content, here a single row of 50.
        Assert.Equal(new Rect(0, 500, 1920, 50), R(stretched));
    }

    [Fact]
    public void A_label_fitted_to_its_text_pushes_the_next_one_along_when_its_text_changes_and_a_still_layout_allocates_nothing()
    {
        using var host = Host();
        Text first = null!;
        GameObject next = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            var row = Terminus.Engine.UI.UI.Stack(canvas, "Row", Anchor.TopLeft, Vector2.Zero, new(0, 60), vertical: false, spacing: 10, align: LayoutAlign.Center, fitContent: true);
            first = Terminus.Engine.UI.UI.Label(row, "First", Anchor.TopLeft, Vector2.Zero, new(10, 10), "ABCD", 20);
            // The padding puts 5 on the left and on the right, which is the 10 added to the
            // measured width below, and nothing above or below the text. The label's initial 10x10
            // size is replaced.
            Terminus.Engine.UI.UI.FitToText(first, new Padding(5, 0));
            next = Terminus.Engine.UI.UI.Node(row, "Next", Anchor.TopLeft, Vector2.Zero, new(30, 30));
        });
        host.Run(1);
        var wide = ApproximateTextMeasurer.Instance.MeasureWidth("ABCD", 20, false);
        Assert.Equal(MathF.Ceiling(wide + 10), R(first).Width);
        Assert.Equal(MathF.Ceiling(ApproximateTextMeasurer.Instance.LineHeight(20)), R(first).Height);
        Assert.Equal(R(first).XMax + 10, R(next.Transform).X);

        first.Value = "ABCDEFGH";
        host.Run(1);
        Assert.Equal(MathF.Ceiling(ApproximateTextMeasurer.Instance.MeasureWidth("ABCDEFGH", 20, false) + 10), R(first).Width);
        Assert.Equal(R(first).XMax + 10, R(next.Transform).X);

        // Lets the effects of the text change die down before measuring. The check then tolerates
        // up to OneOffFrames allocating frames, so it catches allocation that recurs frame after
        // frame, not a stray one.
        host.Run(30);
        var frames = FrameAllocations.Window(host, 60);
        Assert.True(FrameAllocations.Allocating(frames) <= FrameAllocations.OneOffFrames, $"{FrameAllocations.Allocating(frames)} frames allocated");
    }
}
