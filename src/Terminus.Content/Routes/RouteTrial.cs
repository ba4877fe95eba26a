using System.Globalization;
using System.Numerics;
using Terminus.Content.Scenes.Routes;
using Terminus.Engine.Hosting;

namespace Terminus.Content.Routes;

/// <summary>How a route's trial drive ended: finished with its time, or where it failed.</summary>
public sealed record RouteTrialResult(bool Finished, float Seconds, string Where)
{
    /// <summary>Where on the ground the bus stood when a drive that did not finish was given up (null: it never set off, or it finished).</summary>
    public Vector2? StoodAt { get; init; }

    /// <summary>The par a finished route gets: the trial's time × <see cref="RouteTrial.ParFactor"/>, rounded up to 5 s.</summary>
    public float ParTime => MathF.Ceiling(Seconds * RouteTrial.ParFactor / 5f) * 5f;
}

/// <summary>
/// Drives a route once by the autoplay, in an engine of its own without a window on a worker thread, to
/// prove it can be finished and to time it. The game's frame never waits for it: the editor reads
/// <see cref="Progress"/> and <see cref="Result"/> each frame, and <see cref="Cancel"/> stops it (leaving the
/// editor). The trial's engine has its own temporary profile; nothing of the player's changes.
/// </summary>
public sealed class RouteTrial
{
    /// <summary>The par is the trial's time times this: a player drives slower than the autoplay's careful line at first.</summary>
    public const float ParFactor = 1.5f;

    /// <summary>Seconds of simulated time the frame of the trial's engine lasts (one physics step).</summary>
    public const float FrameTime = 0.02f;

    private readonly LevelFile route;
    private volatile bool cancelled;
    private volatile RouteTrialResult? result;
    private float progress;
    private int served;
    private int stops;

    private RouteTrial(LevelFile route) => this.route = route;

    /// <summary>Share of the expected drive done, 0 to 1 (an estimate: the drive's length is not known until it ends).</summary>
    public float Progress => Volatile.Read(ref progress);

    public int StopsServed => Volatile.Read(ref served);

    public int Stops => Volatile.Read(ref stops);

    public RouteTrialResult? Result => result;

    public bool IsDone => result is not null;

    /// <summary>Ends when the trial has its result (for tests; the game reads <see cref="Result"/> each frame instead).</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Start the trial of <paramref name="route"/> (<paramref name="composed"/> is the level it makes, checked) on
    /// a worker thread; the drive fails when it has not finished within <paramref name="limitSeconds"/> of game
    /// time (by default three times the expected drive and four minutes, an hour at most).
    /// </summary>
    public static RouteTrial Start(LevelFile route, LevelFile composed, float? limitSeconds = null)
    {
        var trial = new RouteTrial(route);
        var estimate = EstimateSeconds(composed);
        var limit = limitSeconds ?? Math.Min(3600f, 240f + estimate * 3f);
        trial.Completion = Task.Run(() => trial.Run(estimate, limit));
        return trial;
    }

    public void Cancel() => cancelled = true;

    /// <summary>Seconds the autoplay about takes: the route's length at a town pace, and a stand at each stop.</summary>
    public static float EstimateSeconds(LevelFile composed)
    {
        var nodes = composed.Route?.Nodes ?? [];
        var length = 0f;
        for (var i = 1; i < nodes.Count; i++)
            length += Vector2.Distance(new Vector2(nodes[i - 1].Position[0], nodes[i - 1].Position[1]), new Vector2(nodes[i].Position[0], nodes[i].Position[1]));
        return 20f + length / 6f + 15f * (composed.BusStops?.Count ?? 0);
    }

    private void Run(float estimate, float limit)
    {
        try
        {
            result = Drive(estimate, limit);
        }
        catch (Exception e)
        {
            // The trial is the game's own code in its own engine: a failure in it says the route is not drivable.
            result = new RouteTrialResult(false, 0f, "the trial drive stopped with an error: " + e.Message);
        }
    }

    private RouteTrialResult Drive(float estimate, float limit)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: FrameTime);
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        OwnRouteScene.Choose(new OwnRoute("trial", "", route));
        host.Load(OwnRouteScene.Name).Run(2);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>();
        if (driver is null) return new RouteTrialResult(false, 0f, "the route's scene did not build (see the log)");
        var frames = (int)(limit / FrameTime);
        for (var frame = 0; frame < frames; frame++)
        {
            if (cancelled) return new RouteTrialResult(false, 0f, "cancelled");
            if (driver.IsFinished) return new RouteTrialResult(true, driver.Seconds, "");
            if (driver.IsDestroyed) return new RouteTrialResult(false, 0f, "the level left its scene before the finish");
            if (!host.Step()) break;
            if (frame % 25 == 0)
            {
                Volatile.Write(ref progress, Math.Clamp(frame * FrameTime / estimate, 0f, 0.97f));
                Volatile.Write(ref served, driver.BusStopsServed);
                Volatile.Write(ref stops, driver.BusStops);
            }
        }
        if (driver.IsFinished) return new RouteTrialResult(true, driver.Seconds, "");
        return new RouteTrialResult(false, limit, Where(driver))
        {
            StoodAt = driver.VehiclePosition is { } p ? new Vector2(p.X, p.Z) : null,
        };
    }

    /// <summary>Where a drive that did not finish stood: the street, the place and the stop it was making for.</summary>
    private string Where(AutoplayDriver driver)
    {
        var names = (route.StopsAt ?? []).Select(s => s.Name).ToList();
        var done = driver.BusStopsServed;
        var goal = done < names.Count
            ? string.Create(CultureInfo.InvariantCulture, $"before stop {done + 1} ('{names[done]}')")
            : "before the parking place";
        if (driver.VehiclePosition is not { } p) return $"the bus never set off, {goal}";
        var street = TownLibrary.Load(PlayerRoutes.TownName, out _) is { } town && new RoadGraph(town) is { Edges.Count: > 0 } graph
            ? graph.Edges[graph.Nearest(new Vector2(p.X, p.Z)).Edge].Street.Name
            : "the road";
        return string.Create(CultureInfo.InvariantCulture, $"the bus stood on {street} at ({p.X:0}, {p.Z:0}), {goal}, {done} of {names.Count} stops served");
    }
}
