namespace Terminus.Game.World;

/// <summary>
/// Physics layers the town's moving parts use. The player's vehicle is on <see cref="Player"/>; traffic on
/// <see cref="Traffic"/>; the zones a driver must stop at (a red light's "Stop" zone, a closed gate) on
/// <see cref="Signal"/>, which only the forward sensors look at.
/// </summary>
public static class TrafficLayers
{
    public const int Player = 8;
    public const int Traffic = 10;
    public const int Signal = 11;

    /// <summary>What a traffic vehicle's sensor stops for: vehicles, red lights and closed gates.</summary>
    public const int TrafficSensorMask = (1 << Player) | (1 << Traffic) | (1 << Signal);

    /// <summary>What the player's autoplay stops for: vehicles and red lights (the bus opens gates itself by arriving).</summary>
    public const int AutoplaySensorMask = (1 << Player) | (1 << Traffic) | (1 << Signal);
}
