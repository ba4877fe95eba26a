using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A barrier gate's trigger: each time a vehicle or trailer arrives, writes "Gate" to the log and swings the
/// gate's arm by −90 degrees about its own z axis (relative, so it repeats: up, then down again).
/// While the arm is down its <see cref="blocker"/> (a zone on the sensors' layer) is on, so traffic waits.
/// </summary>
public sealed class GateControl : Behaviour
{
    public GameObject? gate;

    /// <summary>What traffic's sensors see while the arm is across the road (may be empty).</summary>
    public GameObject? blocker;

    /// <summary>Arrivals so far.</summary>
    public int Entries { get; private set; }

    /// <summary>Whether the arm is across the road (it starts so; every second arrival brings it back).</summary>
    public bool IsClosed => Entries % 2 == 0;

    protected override void Start() => blocker?.SetActive(IsClosed);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsVehicleOrTrailer(other)) return;
        Log.Info("Gate");
        Entries++;
        if (gate is not null)
            gate.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        blocker?.SetActive(IsClosed);
    }

    /// <summary>
    /// A collider whose object is tagged "Vehicle" or "Trailer", or the solid body collider of a vehicle so
    /// tagged (the bus's tag sits on its root, its colliders on children; its sensors do not count twice).
    /// </summary>
    public static bool IsVehicleOrTrailer(Collider other)
    {
        if (IsTagged(other.GameObject)) return true;
        return !other.IsTrigger && other.AttachedRigidbody is { } body && body.GameObject != other.GameObject && IsTagged(body.GameObject);
    }

    private static bool IsTagged(GameObject go) => go.CompareTag("Vehicle") || go.CompareTag("Trailer");
}
