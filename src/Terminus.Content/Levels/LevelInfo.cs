namespace Terminus.Content.Levels;

/// <summary>What the level file said about the scene, kept in the scene for the autoplay driver and tests.</summary>
public sealed class LevelInfo : Behaviour
{
    public LevelFile Level { get; private set; } = null!;

    public void Set(LevelFile level) => Level = level;
}
