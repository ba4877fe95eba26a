using System.Diagnostics;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Draws a frame of the game with raylib: the scene's merged pieces brought up to date, a description of
/// the frame worked out once from them (<see cref="FrameDescription"/>), then small passes over it in one
/// order (<see cref="Draw"/>), each setting the state it needs. What each pass cost is kept for the
/// benchmarks (<see cref="PassMilliseconds"/>).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>The passes in the order they run, as the benchmarks name them.</summary>
    public static readonly string[] PassNames =
        ["set-up", "shadow map", "background", "depth pre-pass", "near moving", "town", "far moving", "sky", "transparent", "effects", "smoothing", "sun glare", "warm-up", "UI"];

    private enum Pass { SetUp, ShadowMap, Background, DepthPrepass, NearMoving, Town, FarMoving, Sky, Transparent, Effects, Smoothing, Glare, WarmUp, Ui }

    private readonly GpuResources gpu = new();
    private readonly StaticBatcher statics = new();
    private readonly DynamicBatcher moving = new();
    private readonly ProgramCache programs = new();
    private readonly DrawCounter counter = new();
    private readonly FrameDescription frame = new();
    private readonly SurfaceDrawer drawer;
    private readonly ShadowMapPass shadowMap;
    private readonly BackgroundPass background;
    private readonly DepthPrepass depthPrepass;
    private readonly MovingObjectsPass nearMoving;
    private readonly TownPass town;
    private readonly MovingObjectsPass farMoving;
    private readonly SkyPass sky;
    private readonly TransparentPass transparent;
    private readonly Effects effects;
    private readonly SmoothingPass smoothing;
    private readonly UIRenderer ui;
    private readonly double[] passMs = new double[PassNames.Length];
    private long mark;

    public FrameRenderer()
    {
        drawer = new SurfaceDrawer(programs, gpu, counter);
        shadowMap = new ShadowMapPass(programs, gpu, counter);
        background = new BackgroundPass(programs);
        depthPrepass = new DepthPrepass(programs, counter);
        nearMoving = new MovingObjectsPass(drawer, near: true);
        town = new TownPass(drawer);
        farMoving = new MovingObjectsPass(drawer, near: false);
        sky = new SkyPass(programs, counter);
        transparent = new TransparentPass(drawer);
        effects = new Effects(gpu);
        smoothing = new SmoothingPass(programs);
        ui = new UIRenderer(gpu);
        statics.CellsChanged += OnStaticCellsChanged;
    }

    private int shadowTownStamp;

    /// <summary>Cells merged again this frame (the streamed town) that the sun's kept shadows need redrawn for: those within its view's reach.</summary>
    private void OnStaticCellsChanged(IReadOnlyList<StaticCellChange> changed)
    {
        var view = frame.Shadow;
        if (!frame.ShadowsOn || view.Extent <= 0f)
        {
            shadowTownStamp++;
            return;
        }
        var centre = new Vector2(view.Centre.X, view.Centre.Z);
        foreach (var c in changed)
        {
            var nearest = Vector2.Clamp(centre, c.Min, c.Max);
            if (Vector2.Distance(nearest, centre) > view.Reach) continue;
            // Geometry only added (a cell streamed in) is drawn over the kept shadows; anything gone or changed draws the town again.
            if (c.Added is { } added) shadowAdditions.AddRange(added);
            else
            {
                shadowTownStamp++;
                shadowAdditions.Clear();
                return;
            }
        }
    }

    /// <summary>Pieces merged this frame that only add to the kept town shadows (drawn into the map over them, not the whole town again).</summary>
    private readonly List<StaticBatch> shadowAdditions = new();

    /// <summary>Milliseconds the last frame spent merging (and uploading) the static town's changed cells.</summary>
    public double StaticMergeMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame spent merging (and uploading) the parts of moving objects.</summary>
    public double MovingMergeMilliseconds { get; private set; }

    /// <summary>Cells of static geometry merged (again) so far.</summary>
    public int StaticCellMerges => statics.CellMerges;

    /// <summary>Draw calls of the last frame (3D only).</summary>
    public int DrawCalls => counter.Calls;

    /// <summary>Vertices the last frame's mesh draws sent, shadow map and depth pre-pass included (3D only).</summary>
    public int Vertices => counter.Vertices;

    public int StaticBatchCount => statics.Batches.Count;

    /// <summary>Times the parts of a moving object were merged (again).</summary>
    public int DynamicMerges => moving.Merges;

    public bool LitShaderOk => programs.LitOk;

    /// <summary>Whether the sun's shadow map keeps the town's shadows between frames (else it is drawn whole every frame).</summary>
    public bool KeepTownShadows
    {
        get => shadowMap.KeepTown;
        set => shadowMap.KeepTown = value;
    }

    /// <summary>Times the town was drawn into the sun's shadow map so far.</summary>
    public int ShadowTownDraws => shadowMap.TownDraws;

    /// <summary>Times pieces streamed in were drawn into the sun's kept shadow map instead of the whole town.</summary>
    public int ShadowTownAdditions => shadowMap.TownAdditions;

    /// <summary>Milliseconds each pass of <see cref="PassNames"/> took in the last frame: its submission, or its whole cost with <see cref="FinishEachPass"/>.</summary>
    public ReadOnlySpan<double> PassMilliseconds => passMs;

    /// <summary>
    /// Wait for the driver to finish each pass before timing the next (benchmarks only): a software renderer
    /// rasterises at its flushes and at the end of the frame, so without this the times are submission only.
    /// </summary>
    public bool FinishEachPass { get; set; }

    public void Init(EngineContext context)
    {
        gpu.Init();
        programs.Init();
        drawer.Init();
        effects.Init();
        ui.Init(context);
    }

    /// <summary>One frame, pass by pass: every pass reads the frame's description and sets the state it needs.</summary>
    public void Draw(EngineContext context, int width, int height)
    {
        passMs.AsSpan().Clear();
        StaticMergeMilliseconds = MovingMergeMilliseconds = 0;
        mark = Stopwatch.GetTimestamp();
        counter.Calls = 0;
        counter.Vertices = 0;
        var world = context.Rendering;
        if (Describe(world, width, height))
        {
            Timed(Pass.SetUp);
            shadowMap.Run(frame, statics.Batches, moving, shadowAdditions); Timed(Pass.ShadowMap);
            smoothing.BeginPicture(frame);
            background.Run(frame); Timed(Pass.Background);
            Begin3D();
            depthPrepass.Run(frame); Timed(Pass.DepthPrepass);
            nearMoving.Run(frame); Timed(Pass.NearMoving);
            DriverFlush.Now(); // the bus fills while the town is submitted (measured: about 1 ms a frame on level 11)
            town.Run(frame); Timed(Pass.Town);
            DriverFlush.Now();
            farMoving.Run(frame); Timed(Pass.FarMoving);
            sky.Run(frame); Timed(Pass.Sky);
            transparent.Run(frame); Timed(Pass.Transparent);
            effects.Draw(world, frame, counter); Timed(Pass.Effects);
            EndMode3D();
            smoothing.EndPicture(frame);
            smoothing.Run(frame); Timed(Pass.Smoothing);
            effects.DrawSunGlare(frame); Timed(Pass.Glare);
            programs.WarmUp(frame, smoothing.Target, statics.Batches, gpu, frame.ShadowDepth);
            Timed(Pass.WarmUp);
            frame.Release();
        }
        else ClearBackground(new Raylib_cs.Color(8, 8, 12, 255)); // no camera draws: an empty view under the UI
        shadowAdditions.Clear(); // the pieces may be merged again before the next frame's shadows
        ui.Draw(context, width, height); Timed(Pass.Ui);
    }

    /// <summary>
    /// Bring the merged pieces up to date and describe the frame; false when no camera draws. The shadow map
    /// and the off-screen picture are made ready here, so the description knows which this frame has.
    /// </summary>
    private bool Describe(RenderWorld world, int width, int height)
    {
        gpu.BeginFrame();
        var cam = world.DrawingCamera;
        if (cam is null) return false;
        var quality = QualitySettings.Levels[world.QualityLevel - 1];
        var started = Stopwatch.GetTimestamp();
        var deadline = MergeDeadline(started);
        if (statics.Version != world.StaticVersion || statics.Stale())
        {
            statics.Rebuild(world, deadline);
            gpu.Sweep(120);
        }
        var merged = Stopwatch.GetTimestamp();
        StaticMergeMilliseconds = Stopwatch.GetElapsedTime(started, merged).TotalMilliseconds;
        if (moving.Update(world.Renderers, StaticBatcher.MergedMark, deadline)) world.MarkStaticChanged();
        var ended = Stopwatch.GetTimestamp();
        MovingMergeMilliseconds = Stopwatch.GetElapsedTime(merged, ended).TotalMilliseconds;
        setUpEnded = ended;
        var shadowDepth = shadowMap.Prepare(quality, programs.LitOk, world.Sun is not null);
        var (smooth, viewWidth, viewHeight) = smoothing.Prepare(quality, width, height);
        frame.Describe(world, cam, quality, programs.LitOk, width, height, smooth, viewWidth, viewHeight, shadowDepth, shadowMap.Placement, shadowMap.BaseSize,
            shadowTownStamp, statics.Batches, moving, gpu);
        return true;
    }

    /// <summary>
    /// What a frame may take while the town streams in, milliseconds: the merges of the static cells and of the
    /// moving objects' parts stop (one of each always goes) when what the frame has spent so far and what the rest
    /// of it costs would pass this. The rest is judged by the frames before (the drawing after the merges and the
    /// presenting), so a quality that draws more leaves less time to merge.
    /// </summary>
    public const double StreamingFrameMilliseconds = 24;

    /// <summary>A frame always has this long for merging, milliseconds, however dear its drawing (past it only the first cell and group go).</summary>
    public const double LeastMergeMilliseconds = 1;

    private long frameStarted;
    private bool sceneFirstFrame = true;
    private long setUpEnded;
    private double restOfFrameMs;

    /// <summary>
    /// The window says when the frame began (input polled, the engine's frame run after it) and whether it is a
    /// scene's first, which merges all it needs at once: that is the load's frame, and the first picture is whole.
    /// </summary>
    public void BeginFrame(long startedAt, bool firstOfScene)
    {
        frameStarted = startedAt;
        sceneFirstFrame = firstOfScene;
        setUpEnded = 0;
    }

    /// <summary>The window says when the frame was presented: what came after the merges is the estimate for the next frames.</summary>
    public void EndFrame(long presentedAt)
    {
        if (setUpEnded == 0 || sceneFirstFrame) return;
        var rest = Stopwatch.GetElapsedTime(setUpEnded, presentedAt).TotalMilliseconds;
        // Up at once with a dear frame, down slowly: a shadow redraw or a busy machine keeps the merges small for a while.
        restOfFrameMs = Math.Max(rest, restOfFrameMs * 0.97);
    }

    /// <summary>The timestamp past which this frame merges no more (beyond the first cell and group).</summary>
    private long MergeDeadline(long now)
    {
        if (sceneFirstFrame || frameStarted == 0) return long.MaxValue;
        var spare = Math.Max(StreamingFrameMilliseconds - restOfFrameMs, Stopwatch.GetElapsedTime(frameStarted, now).TotalMilliseconds + LeastMergeMilliseconds);
        return frameStarted + (long)(spare * Stopwatch.Frequency / 1000.0);
    }

    /// <summary>The 3D view's camera, between its near plane and the draw distance.</summary>
    private void Begin3D()
    {
        Rlgl.SetClipPlanes(frame.Near, frame.Far);
        BeginMode3D(frame.ViewCamera);
    }

    private void Timed(Pass pass)
    {
        if (FinishEachPass) DriverFlush.Finish();
        var now = Stopwatch.GetTimestamp();
        passMs[(int)pass] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    public void Dispose()
    {
        ui.Dispose();
        statics.Dispose();
        moving.Dispose();
        effects.Dispose();
        shadowMap.Dispose();
        smoothing.Dispose();
        programs.Dispose();
        gpu.Dispose();
    }
}
