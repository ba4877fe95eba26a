using System.Numerics;
using Terminus.Desktop.Rendering;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using EngineColor = Terminus.Engine.Maths.Color;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// Static geometry is merged per cell of the town: an object coming, going or changing colour merges its own
/// cell again and leaves the others' pieces as they were, and the change names that cell; the sun's kept
/// town shadows are drawn again only for a change within its view.
/// </summary>
[Collection("Window")]
public sealed class StaticCellMergeTests : IDisposable
{
    private readonly TempFolder folder = new();

    private const float Cell = StaticBatcher.CellSize;

    /// <summary>A cell's centre on the ground, by its column and row.</summary>
    private static Vector3 In(int x, int z, float y = 1f) => new((x + 0.5f) * Cell, y, (z + 0.5f) * Cell);

    private static GameObject StaticBox(Vector3 at, EngineColor color) => Shapes.MarkStatic(Shapes.Box(null, "Box", at, new Vector3(4, 2, 4), color));

    private void Run(Action<Scene> build, int frames, FrameStats? stats = null)
    {
        var scenes = new SceneList().Add("Cells", build);
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + Guid.NewGuid().ToString("N")));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var code = DesktopRunner.Run(context, new GameOptions { Frames = frames, FixedDt = 1f / 60f }, 0, stats);
        Assert.True(code == 0, $"the window run ended with {code}:\n" + string.Join("\n", context.LogCapture.Select(l => l.Text)));
    }

    [SkippableFact]
    public void Adding_removing_or_recolouring_a_static_object_merges_only_its_own_cell_again()
    {
        Display.Require();
        var seen = new List<string>();
        Run(_ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            var recoloured = new Terminus.Engine.Rendering.Material(Terminus.Engine.Rendering.Shader.Standard, "Recoloured") { Color = new EngineColor(0.2f, 0.6f, 0.2f) };
            StaticBox(In(0, 0), new EngineColor(0.8f, 0.2f, 0.2f));
            StaticBox(In(3, 0), new EngineColor(0.2f, 0.2f, 0.8f));
            Shapes.MarkStatic(Shapes.Box(null, "Green", In(0, 3), new Vector3(4, 2, 4), recoloured));
            new GameObject("Probe").AddComponent<Probe>().Run = world => seen.AddRange(Scenario(world, recoloured));
        }, frames: 2);
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    [SkippableFact]
    public void Cells_near_the_camera_merge_at_once_and_far_ones_wait_their_turn_nearest_first()
    {
        Display.Require();
        var seen = new List<string>();
        Run(_ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            StaticBox(In(0, 0), new EngineColor(0.8f, 0.2f, 0.2f));
            StaticBox(In(0, 8), new EngineColor(0.2f, 0.2f, 0.8f));
            StaticBox(In(5, 0), new EngineColor(0.2f, 0.8f, 0.2f));
            new GameObject("Probe").AddComponent<Probe>().Run = world =>
            {
                // No time a frame for far cells: each frame merges the near ones and one more.
                using var batcher = new StaticBatcher { MergeMillisecondsAFrame = 0 };
                List<StaticBatch> InCell(int x, int z) =>
                    batcher.Batches.Where(b => MathF.Floor(b.Center.X / Cell) == x && MathF.Floor(b.Center.Z / Cell) == z).ToList();
                batcher.Rebuild(world);
                if (batcher.CellMerges != 1 || InCell(0, 0).Count == 0) seen.Add($"the first frame merged {batcher.CellMerges} cells, not the one by the camera");
                if (!batcher.Stale()) seen.Add("cells were waiting and the merge did not say so");
                batcher.Rebuild(world);
                if (InCell(5, 0).Count == 0 || InCell(0, 8).Count != 0) seen.Add("the second frame did not merge the nearer far cell alone");
                batcher.Rebuild(world);
                if (batcher.CellMerges != 3 || InCell(0, 8).Count == 0) seen.Add("the farthest cell was never merged");
                if (batcher.Stale()) seen.Add("nothing was waiting and the merge said it was");
            };
        }, frames: 2);
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    [SkippableFact]
    public void Past_the_frame_s_deadline_a_near_cell_waits_drawn_renderer_by_renderer_and_a_far_one_waits_unseen()
    {
        Display.Require();
        var seen = new List<string>();
        Run(_ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            var first = StaticBox(In(0, 0), new EngineColor(0.8f, 0.2f, 0.2f)).GetComponent<MeshRenderer>()!;
            var near = StaticBox(In(1, 0), new EngineColor(0.2f, 0.2f, 0.8f)).GetComponent<MeshRenderer>()!;
            var far = StaticBox(In(6, 0), new EngineColor(0.2f, 0.8f, 0.2f)).GetComponent<MeshRenderer>()!;
            new GameObject("Probe").AddComponent<Probe>().Run = world =>
            {
                using var batcher = new StaticBatcher();
                batcher.Rebuild(world, deadline: 0); // the frame's time is spent before the merge begins
                if (batcher.CellMerges != 1) seen.Add($"{batcher.CellMerges} cells merged past the deadline, not the nearest alone");
                if (first.StaticBatchStamp != StaticBatcher.MergedMark) seen.Add("the merged cell's renderer is drawn on its own as well");
                if (near.StaticBatchStamp == StaticBatcher.MergedMark) seen.Add("the near cell left waiting is drawn neither merged nor on its own");
                if (far.StaticBatchStamp != StaticBatcher.MergedMark) seen.Add("the far cell left waiting is drawn on its own");
                batcher.Rebuild(world);
                if (batcher.CellMerges != 3 || near.StaticBatchStamp != StaticBatcher.MergedMark) seen.Add("the next frame did not merge the cells left waiting");
            };
        }, frames: 2);
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    /// <summary>The steps, in the window's frame; each fault found is a line.</summary>
    private static IEnumerable<string> Scenario(RenderWorld world, Terminus.Engine.Rendering.Material recoloured)
    {
        using var batcher = new StaticBatcher();
        var changes = new List<StaticCellChange>();
        batcher.CellsChanged += c => changes.AddRange(c);
        List<StaticBatch> InCell(int x, int z) =>
            batcher.Batches.Where(b => MathF.Floor(b.Center.X / Cell) == x && MathF.Floor(b.Center.Z / Cell) == z).ToList();

        batcher.Rebuild(world);
        if (batcher.CellMerges != 3) yield return $"the first merge merged {batcher.CellMerges} cells, not the three that hold something";
        var (a, b, c) = (InCell(0, 0), InCell(3, 0), InCell(0, 3));
        if (a.Count == 0 || b.Count == 0 || c.Count == 0) yield return "a cell has no merged piece";

        // One more box in the first cell: that cell alone is merged again.
        changes.Clear();
        var added = StaticBox(In(0, 0) + new Vector3(10, 0, 10), new EngineColor(0.9f, 0.9f, 0.1f));
        batcher.Rebuild(world);
        if (batcher.CellMerges != 4) yield return $"adding one box merged {batcher.CellMerges - 3} cells";
        if (!InCell(3, 0).SequenceEqual(b) || !InCell(0, 3).SequenceEqual(c)) yield return "adding a box merged other cells' pieces again";
        if (InCell(0, 0).SequenceEqual(a)) yield return "the box's cell kept its old pieces";
        if (changes.Count != 1 || changes[0].Min.X < 0f || changes[0].Max.X > Cell || changes[0].Min.Y < 0f || changes[0].Max.Y > Cell)
            yield return $"the change named {string.Join(", ", changes)}, not the first cell alone";

        // The box switched off: its cell again, and only it.
        added.SetActive(false);
        batcher.Rebuild(world);
        if (batcher.CellMerges != 5) yield return $"switching a box off merged {batcher.CellMerges - 4} cells";
        if (!InCell(3, 0).SequenceEqual(b)) yield return "switching a box off merged another cell again";

        // A baked colour changed: the cell that baked it, kept apart from then on.
        recoloured.Color = new EngineColor(0.9f, 0.4f, 0.1f);
        if (!batcher.Stale()) yield return "a baked colour changed and the merge was not stale";
        batcher.Rebuild(world);
        if (batcher.CellMerges != 6) yield return $"a colour change merged {batcher.CellMerges - 5} cells";
        if (!InCell(3, 0).SequenceEqual(b)) yield return "a colour change merged an unrelated cell again";
        if (!InCell(0, 3).Any(p => ReferenceEquals(p.Material, recoloured))) yield return "the changed material was not kept apart";

        // Nothing changed: nothing merged.
        batcher.Rebuild(world);
        if (batcher.CellMerges != 6) yield return "an update with nothing changed merged cells";
    }

    [SkippableFact]
    public void The_kept_town_shadows_are_drawn_again_only_for_a_change_within_the_sun_s_view()
    {
        Display.Require();
        var stats = new FrameStats();
        var draws = new Dictionary<int, int>();
        Run(_ =>
        {
            QualitySettings.SetQualityLevel(4);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
            Shapes.MarkStatic(Shapes.Box(null, "Ground", new Vector3(0, -0.5f, 60), new Vector3(120, 1, 200), new EngineColor(0.6f, 0.6f, 0.6f)));
            for (var i = 0; i < 8; i++) StaticBox(new Vector3(8, 3, i * 14f), new EngineColor(0.8f, 0.7f, 0.5f));
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 8, -20);
            cam.Transform.Rotation = Mathx.Euler(20, 0, 0);
            // The camera stands still: the sun's view never moves on. A box far beyond the view at frame 20, one in it
            // at 40 (only added: drawn over the kept shadows), and that one taken away at 60 (the town drawn again).
            var adder = new GameObject("Adder").AddComponent<Adder>();
            adder.At[20] = new Vector3(0, 2, 900);
            adder.At[40] = new Vector3(-8, 2, 30);
            adder.RemoveAt = 60;
            adder.Seen = frame => draws[frame] = stats.ShadowTownDraws;
        }, frames: 80, stats);
        int Added(int frame) => stats.ShadowTownAdditionsByFrame[frame];
        var text = $"town drawn into the map {draws.GetValueOrDefault(19)} times by frame 19, {draws.GetValueOrDefault(39)} after a change far away, " +
                   $"{draws.GetValueOrDefault(59)} after a box added near ({Added(59) - Added(39)} additions), {draws.GetValueOrDefault(79)} after it went";
        Assert.True(draws.GetValueOrDefault(19) is >= 1 and <= 2, text);
        Assert.True(draws[39] == draws[19] && Added(39) == Added(19), text);
        Assert.True(draws[59] == draws[39] && Added(59) == Added(39) + 1, text);
        Assert.True(draws[79] == draws[59] + 1, text);
    }

    [SkippableFact]
    public void Colours_set_again_between_two_scenes_are_still_merged_into_the_town_s_vertices()
    {
        Display.Require();
        var seen = new List<string>();
        Run(_ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            var facade = new Terminus.Engine.Rendering.Material(Terminus.Engine.Rendering.Shader.Standard, "Facade") { Color = new EngineColor(0.8f, 0.7f, 0.5f) };
            var old = Shapes.MarkStatic(Shapes.Box(null, "Old", In(3, 0), new Vector3(4, 2, 4), facade));
            new GameObject("Probe").AddComponent<Probe>().Run = world =>
            {
                using var batcher = new StaticBatcher();
                batcher.Rebuild(world);
                // The last scene's town goes, the next one sets the shared colour again as it builds (to what it was)
                // and puts its own building nearer the camera, in another cell.
                old.SetActive(false);
                facade.Color = new EngineColor(0.8f, 0.7f, 0.5f);
                Shapes.MarkStatic(Shapes.Box(null, "New", In(0, 0), new Vector3(4, 2, 4), facade));
                batcher.Rebuild(world);
                if (batcher.Stale()) seen.Add("the merge took the colour set before it for one changed after it");
                batcher.Rebuild(world);
                if (batcher.Batches.Any(b => ReferenceEquals(b.Material, facade))) seen.Add("the colour was kept apart from the merge from then on");
                if (batcher.Batches.Count != 1) seen.Add($"{batcher.Batches.Count} pieces stand, not the new building's one");
            };
        }, frames: 2);
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Runs a piece of the test once, in the window's first frame (where its drawing context is current).</summary>
    private sealed class Probe : Behaviour
    {
        public Action<RenderWorld> Run = _ => { };
        private bool ran;

        protected override void Update()
        {
            if (ran) return;
            ran = true;
            Run(GameObject.Scene.Context.Rendering);
        }
    }

    /// <summary>Adds a static box at the frames it is given, and says each frame it starts.</summary>
    private sealed class Adder : Behaviour
    {
        public readonly Dictionary<int, Vector3> At = new();
        public Action<int> Seen = _ => { };

        /// <summary>The frame at which the last box added is taken away again (-1: never).</summary>
        public int RemoveAt = -1;

        private int frame;
        private GameObject? last;

        protected override void Update()
        {
            Seen(frame);
            if (frame == RemoveAt && last is not null) GameObject.Destroy(last);
            if (At.TryGetValue(frame++, out var at)) last = StaticBox(at, new EngineColor(0.3f, 0.3f, 0.3f));
        }
    }
}
