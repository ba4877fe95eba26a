using System.Numerics;

namespace Terminus.Kit.Vehicles;

/// <summary>
/// The vehicle's tank. It burns fuel by engine load and by distance; a dry tank gives no drive. When the
/// tank runs dry the amount is set just below zero (<see cref="DryAmount"/>), which is how the level's
/// out-of-fuel sign (shown while the amount is below zero) knows; an amount of exactly 0 only reads as low.
/// </summary>
public sealed class FuelModule : Behaviour
{
    /// <summary>The amount a tank that has run dry reads.</summary>
    public const float DryAmount = -0.01f;

    /// <summary>
    /// The tank size of every vehicle of the game, litres: the first-run fuel, the full mark of the menu's
    /// gauge and fuel station, and the level display's gauge all count from it.
    /// </summary>
    public const float StandardCapacity = 50f;

    private float amount = StandardCapacity;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>Tank size in litres.</summary>
    public float Capacity { get; set; } = StandardCapacity;

    /// <summary>Fuel in the tank, litres (below zero once it has run dry).</summary>
    public float Amount
    {
        get => amount;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Fuel amount {value} is not a number; the tank keeps {amount} litres.");
                return;
            }
            // Not clamped to the capacity: the fuel panel may fill a little past it and the game keeps that.
            amount = value;
        }
    }

    /// <summary>Litres burnt per kilometre driven at light load.</summary>
    public float LitresPerKm { get; set; } = 4f;

    /// <summary>Litres per second burnt at full throttle on top of the distance share (a standing engine idles on nothing).</summary>
    public float LitresPerSecondAtFullLoad { get; set; } = 0.04f;

    /// <summary>Engine load of this step, 0 to 1, set by the controller.</summary>
    public float Load { get; set; }

    public bool IsEmpty => amount <= 0f;

    public float Fraction => Capacity > 0f ? Math.Clamp(amount / Capacity, 0f, 1f) : 0f;

    /// <summary>Add fuel, at most up to the capacity; a dry tank starts from zero.</summary>
    public void Refuel(float litres)
    {
        if (!float.IsFinite(litres) || litres <= 0f) return;
        amount = MathF.Min(MathF.Max(amount, 0f) + litres, Capacity);
    }

    /// <summary>Burn for one physics step; returns whether fuel was there for it.</summary>
    public bool Burn(float load, float metres, float dt)
    {
        Load = Math.Clamp(load, 0f, 1f);
        if (amount <= 0f)
        {
            if (Load > 0f && amount > DryAmount) amount = DryAmount;
            return false;
        }
        var used = MathF.Max(0f, metres) / 1000f * LitresPerKm * (0.5f + Load) + Load * LitresPerSecondAtFullLoad * dt;
        amount -= used;
        if (amount <= 0f)
        {
            amount = DryAmount;
            Log.Info($"{GameObject.Name} has run out of fuel.");
            return false;
        }
        return true;
    }

    /// <summary>Distance moved since the last call (metres), measured on the object's position.</summary>
    internal float TakeDistance()
    {
        var p = Transform.Position;
        if (!hasLast) { lastPosition = p; hasLast = true; return 0f; }
        var d = Vector3.Distance(p, lastPosition);
        lastPosition = p;
        // A teleport is no drive.
        return d > 5f ? 0f : d;
    }
}
