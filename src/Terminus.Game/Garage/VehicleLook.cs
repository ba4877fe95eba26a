namespace Terminus.Game.Garage;

/// <summary>The kind of body the vehicle-mesh kit shapes: each has its own silhouette and fittings.</summary>
public enum BodyShape
{
    /// <summary>A low-floor city bus: upright front, deep window band, glass doors on the right.</summary>
    CityBus,
    /// <summary>A touring coach: raked windscreen, high windows over luggage bays, one door.</summary>
    Coach,
    /// <summary>A sports car: low nose, sloping glasshouse, two doors that swing open.</summary>
    Car,
    /// <summary>A cab in front of a box body on a chassis.</summary>
    Truck,
}

/// <summary>
/// How a vehicle looks, in the vehicle table beside its physics: the vehicle-mesh kit builds the model from
/// it, so a new vehicle is a new entry, not new model code. Heights are metres above the ground, positions
/// along the vehicle metres from its centre (+ forward).
/// </summary>
public sealed record VehicleLook
{
    public BodyShape Shape { get; init; } = BodyShape.CityBus;

    /// <summary>Radius of the roof's edges.</summary>
    public float RoofRadius { get; init; } = 0.2f;

    /// <summary>Radius of the body's corners seen from above (front and rear).</summary>
    public float NoseRadius { get; init; } = 0.25f;

    /// <summary>Bottom and top of the side windows.</summary>
    public float WindowSill { get; init; } = 1.2f;

    public float WindowTop { get; init; } = 2.6f;

    /// <summary>Side windows between the pillars, per side (buses); the doors take their own place.</summary>
    public int WindowBays { get; init; } = 5;

    /// <summary>Centres of the doors along the vehicle: on the right side of a bus, on both sides of a car or truck cab.</summary>
    public float[] DoorPositions { get; init; } = [];

    public float DoorWidth { get; init; } = 1.2f;

    /// <summary>Window band, pillars and blackout panels.</summary>
    public Color Band { get; init; } = new(0.05f, 0.05f, 0.06f);

    /// <summary>A livery stripe along the sides that keeps its colour whatever the paint.</summary>
    public Color Stripe { get; init; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Seat fabric of the interior.</summary>
    public Color Seats { get; init; } = new(0.16f, 0.28f, 0.62f);

    /// <summary>The number plate's text.</summary>
    public string Plate { get; init; } = "";

    /// <summary>A destination sign over the windscreen that shows the route.</summary>
    public bool DestinationSign { get; init; }

    /// <summary>The destination sign's text where no route gives one (the showroom).</summary>
    public string SignText { get; init; } = "";

    /// <summary>Seats and the driver's place built inside, seen through the windows.</summary>
    public bool Interior { get; init; }
}
