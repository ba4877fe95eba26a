namespace Terminus.Engine.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Scene to start in, by index or name; null starts the menu (index 0).</summary>
    public string? Scene { get; init; }

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Fixed seconds per frame instead of the wall clock; headless runs default to 1/60.</summary>
    public float? FixedDt { get; init; }

    public string? ProfileDir { get; init; }

    /// <summary>Picture of the last frame.</summary>
    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Run the local notification relay on this port instead of the game (null: play).</summary>
    public int? NotifyRelayPort { get; init; }

    public string? LogFile { get; init; }

    /// <summary>Seed of the engine's random numbers; null picks a new one (and logs it).</summary>
    public int? Seed { get; init; }
}
