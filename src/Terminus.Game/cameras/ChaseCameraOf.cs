using Terminus.Engine;

namespace Terminus.Game;

/// <summary>
/// A chase camera class with its own class-wide <see cref="OnTavoCameraSpawned"/>: <see cref="TruckCam"/> and
/// <see cref="Zeb_Camera2"/> each raise theirs, and each engine keeps its own subscribers.
/// </summary>
public abstract class ChaseCamera<TCamera> : ChaseCamera where TCamera : ChaseCamera<TCamera>
{
    protected ChaseCamera(float distance, float height) : base(distance, height) { }

    /// <summary>Raised with the rig's object each time a camera of this class is enabled.</summary>
    public static event onTavoCameraSpawned? OnTavoCameraSpawned
    {
        add => PerEngine<Subscribers>.Current.Spawned += value;
        remove => PerEngine<Subscribers>.Current.Spawned -= value;
    }

    // One per camera class (a nested class of a generic is its own type for each TCamera).
    private sealed class Subscribers
    {
        public onTavoCameraSpawned? Spawned;
    }

    protected sealed override void RaiseSpawned() => PerEngine<Subscribers>.Current.Spawned?.Invoke(GameObject);
}
