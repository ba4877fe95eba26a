using System.Numerics;

namespace Terminus.Game.Garage;

/// <summary>
/// Wears the player's vehicle down in free drive: each hard knock lowers its stored life
/// (<see cref="CarName"/> + "_Life", 100 when never stored) in proportion to the closing speed of the
/// impact above a gentle-touch threshold, so the garage's repair shop has work. Put it on the object that
/// carries the vehicle's rigid body; <see cref="Attach"/> does that for a vehicle of the vehicle table.
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    /// <summary>The vehicle's name in the life key (see <see cref="VehicleSpec.CarName"/>).</summary>
    public string CarName = "";

    /// <summary>Closing speeds up to this (metres per second) scrape without harm.</summary>
    public float HarmlessSpeed = 2f;

    /// <summary>Life lost per metre per second of closing speed above <see cref="HarmlessSpeed"/>.</summary>
    public float LifePerSpeed = 2f;

    /// <summary>Contacts whose normal points this much up are the vehicle landing on the ground, not a knock.</summary>
    public float GroundNormalY = 0.8f;

    /// <summary>Life lost by the last knock (0 when it was harmless).</summary>
    public float LastLoss { get; private set; }

    public static VehicleDamage Attach(GameObject vehicle, int vehicleIndex)
    {
        string carName;
        if ((uint)vehicleIndex < (uint)VehicleTable.Count) carName = VehicleTable.All[vehicleIndex].CarName;
        else
        {
            Log.Error($"Vehicle damage for vehicle {vehicleIndex}, which the vehicle table lacks (0 to {VehicleTable.Count - 1}); vehicle 0's life is worn instead.");
            carName = VehicleTable.All[0].CarName;
        }
        // Named before it is added: on a vehicle created during play, Awake runs inside AddComponent.
        return vehicle.AddComponent(new VehicleDamage { CarName = carName });
    }

    protected override void Awake()
    {
        if (CarName.Length == 0) Log.Error($"Vehicle damage on {Name} has no vehicle name; knocks are not counted.");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        LastLoss = 0f;
        if (CarName.Length == 0 || collision.Collider.IsTrigger) return;
        var speed = ClosingSpeed(collision);
        if (speed <= HarmlessSpeed || !float.IsFinite(speed)) return;
        var key = ProfileKeys.Life(CarName);
        var life = Prefs.GetFloat(key, 100f);
        LastLoss = MathF.Min(life, (speed - HarmlessSpeed) * LifePerSpeed);
        if (LastLoss <= 0f) return;
        Prefs.SetFloat(key, MathF.Max(0f, life - LastLoss));
    }

    /// <summary>The relative speed along the contact normal; the whole relative speed when no contact point is known.</summary>
    private float ClosingSpeed(Collision collision)
    {
        var v = collision.RelativeVelocity;
        if (collision.Contacts.Length == 0) return v.Length();
        var n = collision.Contacts[0].Normal;
        if (MathF.Abs(n.Y) >= GroundNormalY) return 0f;
        return MathF.Abs(Vector3.Dot(v, n));
    }
}
