/*
 * Checks the editing model of a player's route: naming stops, snapping a click to a street, undo
 * and redo, and the round trip through a level file. One road graph, built from the town, serves
 * all the tests, while each test that edits makes its own RouteDraft, so undo steps cannot leak
 * from one to another. Street picks a usable street out of the graph, so places are given as
 * fractions along it and not as fixed coordinates.
 */
using System.Numerics;
using Terminus.Content.Routes;

namespace Terminus.Game.Tests.Content.Routes;

public class RouteDraftTests
{
    private static readonly RoadGraph Graph = new(TownLibrary.Load(PlayerRoutes.TownName, out _)!);

    /// <summary>A long stretch of a named street, and a point a fraction along it just inside its kerb lane.</summary>
    private static (RoadEdge Edge, Func<float, Vector2> At) Street(string? not = null)
    {
        // The name must not be empty, because expected stop names are built from it. With not left
        // null the last condition holds for any named street; passing a name yields an edge of a
        // different street. First throws if the town has no such edge.
        var edge = Graph.Edges.First(e => e.Length > 120f && e.Street.Name.Length > 0 && e.Street.Name != not);
        return (edge, t => edge.LaneAt(t));
    }

    /// <summary>
    /// The except index leaves one stop out of the count: in the last row "High Street" at index 0
    /// is the stop being named, so its own name is still free. In the row before, only number 2 is
    /// taken, so the plain name is the lowest free one.
    /// </summary>
    [Theory]
    [InlineData(new string[0], -1, "High Street")]
    [InlineData(new[] { "High Street" }, -1, "High Street 2")]
    [InlineData(new[] { "High Street", "High Street 2" }, -1, "High Street 3")]
    [InlineData(new[] { "High Street 2" }, -1, "High Street")]
    [InlineData(new[] { "High Street", "Mill Lane" }, 0, "High Street")]
    public void A_stop_takes_its_streets_name_and_the_lowest_free_number_after_it(string[] others, int except, string expected) =>
        Assert.Equal(expected, RouteDraft.StopName("High Street", others.Select(n => new DraftStop(n, Vector2.Zero)).ToList(), except));

    [Fact]
    public void A_click_lands_on_the_kerb_lane_of_the_side_clicked_and_nowhere_far_from_a_street()
    {
        var (edge, _) = Street();
        var middle = edge.PointAt(0.5f);
        // Three units to either side of the centre line decides the direction of travel: the right
        // side gives this edge's lane, the left side the lane of its reverse edge. Halfway along
        // is the one fraction that means the same spot on both edges, since they run opposite
        // ways.
        var right = new RouteDraft(Graph).Snap(middle + edge.Right * 3f)!.Value;
        var left = new RouteDraft(Graph).Snap(middle - edge.Right * 3f)!.Value;
        Assert.Equal(edge.LaneAt(0.5f).X, right.Lane.X, 0.1f);
        Assert.Equal(edge.LaneAt(0.5f).Y, right.Lane.Y, 0.1f);
        Assert.Equal(Graph.Edges[edge.Reverse].LaneAt(0.5f).X, left.Lane.X, 0.1f);
        Assert.Equal(edge.Street.Name, right.Street);
        Assert.Null(new RouteDraft(Graph).Snap(new Vector2(50_000f, 50_000f)));
        // Comparisons with NaN are false, so a plain "further than the limit" test would not turn
        // this point away.
        Assert.Null(new RouteDraft(Graph).Snap(new Vector2(float.NaN, 0f)));
    }

    [Fact]
    public void Every_change_undoes_and_redoes_in_order_and_a_new_change_drops_the_redo()
    {
        var (edge, at) = Street();
        var (other, elsewhere) = Street(not: edge.Street.Name);
        var draft = new RouteDraft(Graph);
        draft.SetStart(at(0.1f));
        draft.AddStop(at(0.4f));
        draft.AddStop(at(0.7f));
        draft.AddStop(elsewhere(0.5f));
        var name = edge.Street.Name;
        Assert.Equal([name, name + " 2", other.Street.Name], draft.Current.Stops.Select(s => s.Name));

        // Moves the stop at index 2 one place earlier. Names travel with their stops and are not
        // renumbered, so "2" now comes last.
        draft.MoveStopInOrder(2, -1);
        Assert.Equal([name, other.Street.Name, name + " 2"], draft.Current.Stops.Select(s => s.Name));
        draft.RemoveStop(0);
        var afterRemove = draft.Current;
        Assert.True(draft.Undo());
        Assert.True(draft.Undo());
        Assert.Equal([name, name + " 2", other.Street.Name], draft.Current.Stops.Select(s => s.Name));
        Assert.True(draft.Redo());
        Assert.True(draft.Redo());
        Assert.Equal(afterRemove, draft.Current);
        Assert.False(draft.Redo());

        // One step back leaves something to redo, which the new line number must then discard.
        draft.Undo();
        draft.SetLine(7);
        Assert.False(draft.CanRedo);
        // Undo returns false once no step is left, which ends the loop at the empty draft.
        while (draft.Undo()) { }
        Assert.Null(draft.Current.Start);
        Assert.Empty(draft.Current.Stops);
    }

    [Fact]
    public void A_dragged_stop_is_one_undo_step_and_is_named_again_only_on_another_street()
    {
        var (edge, at) = Street();
        var (other, elsewhere) = Street(not: edge.Street.Name);
        var draft = new RouteDraft(Graph);
        draft.AddStop(at(0.3f));
        draft.AddStop(at(0.6f));
        var before = draft.Current;

        // The checkpoint stores the state before the drag, and the moves with record: false add no
        // steps of their own, so the whole drag collapses into one.
        draft.Checkpoint();
        for (var t = 0.6f; t < 0.9f; t += 0.05f) draft.MoveStop(1, at(t), record: false);
        draft.DropCheckpointIfUnchanged();
        Assert.Equal(edge.Street.Name + " 2", draft.Current.Stops[1].Name);
        draft.MoveStop(1, elsewhere(0.5f));
        Assert.Equal(other.Street.Name, draft.Current.Stops[1].Name);

        // The first undo takes back the recorded move to the other street, the second the whole
        // drag.
        draft.Undo();
        draft.Undo();
        Assert.Equal(before, draft.Current);
        // A press that moved nothing leaves no undo step.
        draft.Checkpoint();
        draft.DropCheckpointIfUnchanged();
        // This must take back the second AddStop. Had the empty checkpoint stayed, the undo would
        // only restore the same two stops.
        draft.Undo();
        Assert.Single(draft.Current.Stops);
    }

    [Fact]
    public void The_level_file_holds_the_options_and_reads_back_into_the_same_draft()
    {
        var (_, at) = Street();
        var draft = new RouteDraft(Graph);
        draft.SetStart(at(0.1f));
        draft.AddStop(at(0.5f));
        draft.SetPark(at(0.9f));
        draft.SetName("  Night\u0007 Owl  ");
        draft.SetLine(42);
        draft.SetNight(true);
        draft.SetRain(true);
        // More than the limit, so the file is expected to hold MaxTraffic.
        draft.SetTraffic(99);
        var file = draft.ToLevelFile(parTime: 300f);
        Assert.Equal(("Night Owl", 42, true, "rain", RouteDraft.MaxTraffic, 300f), (file.Name, file.Line!.Value, file.Night!.Value, file.Weather, file.TrafficVehicles!.Value, file.ParTime!.Value));
        Assert.Equal(PlayerRoutes.TownName, file.Town);
        var again = RouteDraft.FromFile(Graph, file);
        // Record equality normally compares a list member by reference, so the stops are emptied
        // on both sides here and compared by content on the next line.
        Assert.Equal(draft.Current with { Stops = [] }, again.Current with { Stops = [] });
        Assert.Equal(draft.Current.Stops, again.Current.Stops);
    }
}
