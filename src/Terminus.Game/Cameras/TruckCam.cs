using Terminus.Engine.Core;

namespace Terminus.Game.Cameras;

/// <summary>
/// The level's chase camera. Its perspective view stays at 45 degrees whatever the speed; drags from the
/// HUD's drag area (<see cref="Zeb_MobileUIDrag2"/>) orbit it.
/// </summary>
public sealed class TruckCam : ChaseCamera
{
    /// <summary>Raised with the rig's object each time a chase camera is enabled; each engine has its own subscribers.</summary>
    public static event onTavoCameraSpawned? OnTavoCameraSpawned
    {
        add => EngineContext.Current.PerEngine<Subscribers>().Spawned += value;
        remove => EngineContext.Current.PerEngine<Subscribers>().Spawned -= value;
    }

    private sealed class Subscribers
    {
        public onTavoCameraSpawned? Spawned;
    }

    public TruckCam() : base(distance: 10f, height: 6f) { }

    protected override float DragDivisor => 3500f;

    protected override bool BlendFieldOfView => false;

    protected override void RaiseSpawned() => EngineContext.Current.PerEngine<Subscribers>().Spawned?.Invoke(GameObject);
}
