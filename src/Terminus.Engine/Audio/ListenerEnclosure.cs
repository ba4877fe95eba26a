namespace Terminus.Engine.Audio;

/// <summary>
/// On a camera that sits inside a vehicle (the cab view): while that camera draws, the vehicle's own sounds
/// are heard as they stand and everything outside through the windows, quieter and duller.
/// </summary>
public sealed class ListenerEnclosure : Behaviour
{
    /// <summary>The vehicle the camera sits in.</summary>
    public GameObject? Vehicle { get; set; }
}
