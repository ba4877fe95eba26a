namespace Terminus.Game.Cameras;

/// <summary>
/// Sits on the followed vehicle and hands its collision reports to the chase cameras that follow it, so
/// that hard impacts jolt the view.
/// </summary>
public sealed class ImpactRelay : Behaviour
{
    private readonly List<ChaseCamera> listeners = new(1);

    public void Listen(ChaseCamera camera)
    {
        if (!listeners.Contains(camera)) listeners.Add(camera);
    }

    public void Forget(ChaseCamera camera) => listeners.Remove(camera);

    protected override void OnCollisionEnter(Collision collision)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            var cam = listeners[i];
            if (cam.IsDestroyed || cam.playerRigid is null || cam.playerRigid.GameObject != GameObject) { listeners.RemoveAt(i); continue; }
            cam.Collision(collision);
        }
    }
}
