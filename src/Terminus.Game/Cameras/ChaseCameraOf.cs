namespace Terminus.Game.Cameras;

/// <summary>
/// A chase camera class with its own class-wide <see cref="OnTavoCameraSpawned"/>: <see cref="TruckCam"/> and
/// <see cref="Zeb_Camera2"/> each raise theirs, and each engine keeps its own subscribers.
/// </summary>
public abstract class ChaseCamera<TCamera> : ChaseCamera where TCamera : ChaseCamera<TCamera>
{
    protected ChaseCamera(float distance, float height) : base(distance, height) { }

    /// <summary>Raised with the rig's object each time a camera of this class is enabled.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "The class-wide event the game's documents name, one per camera class.")]
    public static event onTavoCameraSpawned? OnTavoCameraSpawned
    {
        add => PerEngine.Get<Subscribers>().Spawned += value;
        remove => PerEngine.Get<Subscribers>().Spawned -= value;
    }

    // One per camera class (a nested class of a generic is its own type for each TCamera).
    private sealed class Subscribers
    {
        public onTavoCameraSpawned? Spawned;
    }

    protected sealed override void RaiseSpawned() => PerEngine.Get<Subscribers>().Spawned?.Invoke(GameObject);
}
