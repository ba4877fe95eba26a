using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Physics;
using Terminus.Engine.Timing;
using Terminus.Game.Mission;

namespace Terminus.Game.Ads;

/// <summary>
/// Calls the coordinator's passenger ad when passengers have boarded at a stop and the bus stands there, doors
/// open: the ad never interrupts driving. A boarding that finds the bus moving again passes without one.
/// </summary>
public sealed class PassengerAdTrigger : Behaviour
{
    /// <summary>Fastest the bus may move and still count as standing, metres per second.</summary>
    public const float StandingSpeed = 0.5f;

    public AdsManager? ads;

    private GetPassangers? passengers;
    private Rigidbody? body;
    private int seen;
    private float nextLook;

    protected override void Update()
    {
        if (passengers is null || passengers.IsDestroyed)
        {
            if (Time.UnscaledNow < nextLook) return;
            nextLook = Time.UnscaledNow + 1f;
            passengers = GameObject.FindObjectOfType<GetPassangers>();
            if (passengers is null) return;
            body = passengers.GetComponentInParent<Rigidbody>() ?? passengers.Transform.Root.GameObject.GetComponentInChildren<Rigidbody>();
            seen = passengers.Boarded;
            return;
        }
        if (passengers.Boarded == seen) return;
        seen = passengers.Boarded;
        var standing = body is null || body.Velocity.Length() <= StandingSpeed;
        if (standing) ads?.showPassengerAd();
        else Log.Info("Passengers boarded while the bus moved on; no passenger ad.");
    }
}
