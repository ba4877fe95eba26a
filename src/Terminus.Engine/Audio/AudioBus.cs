namespace Terminus.Engine.Audio;

/// <summary>The group a source's sound is mixed in; each has its own volume (the player's sliders).</summary>
public enum AudioBus
{
    /// <summary>Horns, doors, hisses, knocks, beepers, clicks: everything that is neither of the others.</summary>
    Effects,

    /// <summary>Vehicle engines, the player's and the traffic's.</summary>
    Engine,

    Music,

    /// <summary>The town around: birds, crickets, the centre's hum, water, rain, people at a stop.</summary>
    Ambience,
}
