namespace Terminus.Game.World;

/// <summary>
/// What is around the listener, as the ambience needs it. A level sets it from its time of day and weather;
/// a district of the town can set it as the bus drives through (the harbour near water, the centre busy).
/// </summary>
public readonly record struct Surroundings(bool Night, bool Rain, bool NearWater, bool Busy)
{
    /// <summary>A quiet street by day.</summary>
    public static Surroundings QuietDay => new(false, false, false, false);
}
