using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// On the player's vehicle: notices driving into a red light's "Stop" zone. It writes "250$ CEZAA" to the log
/// and takes nothing; the player sees a short notice (<see cref="RedLightNotice"/>) that they ran the light.
/// </summary>
public sealed class RedLightCeza : Behaviour
{
    /// <summary>Red lights run so far.</summary>
    public int Count { get; private set; }

    private Collider? lastZone;
    private float lastTime = float.NegativeInfinity;
    private RedLightNotice? notice;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Stop")) return;
        // The body swinging over the cross street's line in a tight turn runs no light, nor does a long bus whose
        // back still stood over the line (it went over on green) when the red came: only the front runs a light.
        if (!TrafficLight.Holds(other.Transform, Transform.Forward)) return;
        if (Vector3.Dot(other.Transform.Position - Transform.Position, Transform.Forward) < 0f) return;
        // The body and the park sensor enter the same zone in one step: one red light, one line.
        if (other == lastZone && Time.Now - lastTime < 1f) return;
        lastZone = other;
        lastTime = Time.Now;
        Count++;
        Log.Info("250$ CEZAA");
        notice ??= GameObject.FindObjectOfType<RedLightNotice>();
        notice?.Show();
    }
}
