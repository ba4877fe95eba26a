namespace Terminus.Game.Garage;

/// <summary>
/// One of the player's vehicles: what the showroom shows and sells, the template the levels spawn, and the
/// numbers its model, body and drivetrain are built from. Lengths are metres, masses kilograms, torques
/// newton-metres, speeds km/h. All vehicles share one tank size (<see cref="FuelModule.StandardCapacity"/>):
/// the saved fuel goes with the player, not with a vehicle.
/// </summary>
public sealed record VehicleSpec
{
    /// <summary>
    /// The vehicle index: "CurrentVehicle", the "BoughtVehicle" keys and the spawner's list all count by it;
    /// −1 for a row that is not for sale.
    /// </summary>
    public required int Index { get; init; }

    /// <summary>Whether the player can own it (the showroom and garage list it); the town's traffic kinds are rows that are not.</summary>
    public bool ForSale { get; init; } = true;

    /// <summary>The showroom's caption.</summary>
    public required string Name { get; init; }

    /// <summary>The vehicle's name in its saved keys: its life is <c>CarName + "_Life"</c>.</summary>
    public required string CarName { get; init; }

    /// <summary>The level template that spawns it; the spawned copy is named after it.</summary>
    public required string Template { get; init; }

    public required PaintKind Type { get; init; }

    /// <summary>Price in main balance (0: owned from the start).</summary>
    public required int Price { get; init; }

    // ---- garage ----

    /// <summary>The garage's power readout, horsepower.</summary>
    public float HorsePower { get; init; }

    /// <summary>The garage's repair prices (garage balance), light to heavy damage.</summary>
    public int[] RepairPrices { get; init; } = [];

    // ---- showroom bars (each out of 100; the sliders show a hundredth of it) ----
    public required float SpeedBar { get; init; }
    public required float BrakingBar { get; init; }
    public required float NitroBar { get; init; }

    // ---- body ----
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }

    /// <summary>Height of the body's underside above the ground.</summary>
    public required float Clearance { get; init; }

    public required float Mass { get; init; }

    /// <summary>Height of the centre of mass above the ground.</summary>
    public required float ComHeight { get; init; }

    /// <summary>Doors on the right side of a bus (the car and the truck have one each side).</summary>
    public required int Doors { get; init; }

    /// <summary>Length of a truck's cab in front of its box body; 0 for the vehicles without one.</summary>
    public float CabLength { get; init; }

    public required Color Paint { get; init; }
    public required Color Trim { get; init; }

    /// <summary>What the model looks like: the vehicle-mesh kit builds it from this.</summary>
    public VehicleLook Look { get; init; } = new();

    /// <summary>The body-kit parts the shop sells for this vehicle and the kit fits on its body.</summary>
    public BodyKit Parts { get; init; } = BodyKit.Standard();

    // ---- wheels ----
    public required float WheelRadius { get; init; }

    /// <summary>Distance between the left and right wheels.</summary>
    public required float Track { get; init; }

    /// <summary>Axle positions along the vehicle (+ forward), front first.</summary>
    public required float[] Axles { get; init; }

    /// <summary>How many axles from the front steer; the rest carry the handbrake.</summary>
    public int SteerAxles { get; init; } = 1;

    /// <summary>Twin tyres on the rear axles.</summary>
    public bool DualRear { get; init; }

    public required float Spring { get; init; }
    public required float Damper { get; init; }

    // ---- drivetrain ----
    public required float EngineTorque { get; init; }

    /// <summary>Forward gear ratios, first gear first (reverse uses the first).</summary>
    public required float[] Gears { get; init; }

    public required float FinalDrive { get; init; }
    public required float TopSpeed { get; init; }
    public required float BrakeTorque { get; init; }
}

/// <summary>
/// Every vehicle of the game. The player's, in index order: 0 the city bus, 1 the coach, 2 the sports car,
/// 3 the truck (the menu's showroom, the garage, the vehicle models, the level templates and the level display
/// read them from here); then the town's traffic kinds, rows that are not for sale.
/// </summary>
public static class VehicleTable
{
    /// <summary>The player's vehicles, in index order.</summary>
    public static readonly IReadOnlyList<VehicleSpec> All =
    [
        new()
        {
            Index = 0, CarName = "CityBus", Name = "CITY BUS", Template = "Vehicle1", Type = PaintKind.Bus, Price = 0,
            HorsePower = 280f, RepairPrices = [400, 1200, 2500],
            SpeedBar = 55f, BrakingBar = 60f, NitroBar = 20f,
            Length = 12f, Width = 2.55f, Height = 3.1f, Clearance = 0.35f, Mass = 10000f, ComHeight = 1.05f, Doors = 2,
            Paint = new Color(0.93f, 0.62f, 0.12f), Trim = new Color(0.15f, 0.16f, 0.18f),
            WheelRadius = 0.5f, Track = 2.1f, Axles = [3.9f, -2.6f], DualRear = true, Spring = 170000f, Damper = 20000f,
            EngineTorque = 800f, Gears = [3.0f, 1.9f, 1.35f, 1.0f, 0.8f], FinalDrive = 4.2f, TopSpeed = 80f, BrakeTorque = 7000f,
            Look = new VehicleLook
            {
                Shape = BodyShape.CityBus, RoofRadius = 0.28f, NoseRadius = 0.3f, WindowSill = 1.2f, WindowTop = 2.62f, WindowBays = 6,
                DoorPositions = [5.12f, -0.6f], DoorWidth = 1.15f, Seats = new Color(0.14f, 0.3f, 0.62f),
                Plate = "TM 01 BUS", DestinationSign = true, SignText = "1 TERMINUS", Interior = true,
            },
            Parts = BodyKit.Standard(),
        },
        new()
        {
            Index = 1, CarName = "Coach", Name = "COACH", Template = "Vehicle2", Type = PaintKind.Bus, Price = 20000,
            HorsePower = 420f, RepairPrices = [600, 1800, 3500],
            SpeedBar = 75f, BrakingBar = 70f, NitroBar = 45f,
            Length = 12.8f, Width = 2.55f, Height = 3.5f, Clearance = 0.45f, Mass = 13000f, ComHeight = 1.15f, Doors = 1,
            Paint = new Color(0.16f, 0.36f, 0.72f), Trim = new Color(0.92f, 0.92f, 0.94f),
            WheelRadius = 0.52f, Track = 2.1f, Axles = [4.3f, -2.2f, -3.6f], Spring = 150000f, Damper = 18000f,
            EngineTorque = 1100f, Gears = [3.2f, 2.0f, 1.4f, 1.0f, 0.78f, 0.64f], FinalDrive = 4.0f, TopSpeed = 100f, BrakeTorque = 8000f,
            Look = new VehicleLook
            {
                Shape = BodyShape.Coach, RoofRadius = 0.34f, NoseRadius = 0.4f, WindowSill = 1.85f, WindowTop = 3.08f, WindowBays = 6,
                DoorPositions = [5.45f], DoorWidth = 0.95f, Stripe = new Color(0.95f, 0.7f, 0.12f), Seats = new Color(0.55f, 0.12f, 0.14f),
                Plate = "TM 02 EXP", DestinationSign = true, SignText = "EXPRESS", Interior = true,
            },
            Parts = BodyKit.Standard(1.4f),
        },
        new()
        {
            Index = 2, CarName = "SportsCar", Name = "SPORTS CAR", Template = "Vehicle3", Type = PaintKind.Car, Price = 35000,
            HorsePower = 380f, RepairPrices = [500, 1500, 3000],
            SpeedBar = 95f, BrakingBar = 95f, NitroBar = 90f,
            Length = 4.4f, Width = 1.8f, Height = 1.45f, Clearance = 0.18f, Mass = 1300f, ComHeight = 0.5f, Doors = 2,
            Paint = new Color(0.78f, 0.1f, 0.12f), Trim = new Color(0.1f, 0.1f, 0.11f),
            WheelRadius = 0.33f, Track = 1.55f, Axles = [1.35f, -1.35f], Spring = 32000f, Damper = 3200f,
            EngineTorque = 260f, Gears = [3.4f, 2.1f, 1.45f, 1.1f, 0.87f], FinalDrive = 3.9f, TopSpeed = 160f, BrakeTorque = 1500f,
            Look = new VehicleLook
            {
                Shape = BodyShape.Car, RoofRadius = 0.12f, NoseRadius = 0.45f, WindowSill = 0.92f, WindowTop = 1.43f,
                DoorPositions = [0.15f], DoorWidth = 1.1f, Plate = "TM 03 GT",
            },
            // The sports car's stock parts come free with it; its tuning parts cost more.
            Parts = BodyKit.Standard(2f) with
            {
                FrontBumpers = [new(KitStyle.Stock, "STOCK", 0), new(KitStyle.SportBumper, "SPORT", 3000), new(KitStyle.RallyBumper, "RALLY", 4500)],
                Wheels = [new(KitStyle.Stock, "STOCK", 0), new(KitStyle.DiscRim, "DISC", 3000), new(KitStyle.MultiSpokeRim, "MULTI-SPOKE", 5000), new(KitStyle.TurbineRim, "TURBINE", 7000)],
            },
        },
        new()
        {
            Index = 3, CarName = "Truck", Name = "TRUCK", Template = "Vehicle4", Type = PaintKind.Truck, Price = 50000,
            HorsePower = 450f, RepairPrices = [700, 2000, 4000],
            SpeedBar = 60f, BrakingBar = 80f, NitroBar = 35f,
            Length = 9.5f, Width = 2.5f, Height = 3.4f, Clearance = 0.4f, Mass = 9000f, ComHeight = 1.1f, Doors = 2, CabLength = 2.6f,
            Paint = new Color(0.2f, 0.55f, 0.3f), Trim = new Color(0.75f, 0.76f, 0.78f),
            WheelRadius = 0.52f, Track = 2.05f, Axles = [3.1f, -2.0f, -3.35f], DualRear = true, Spring = 160000f, Damper = 19000f,
            EngineTorque = 1000f, Gears = [3.6f, 2.2f, 1.5f, 1.1f, 0.85f], FinalDrive = 4.3f, TopSpeed = 85f, BrakeTorque = 6500f,
            Look = new VehicleLook
            {
                Shape = BodyShape.Truck, RoofRadius = 0.18f, NoseRadius = 0.2f, WindowSill = 1.85f, WindowTop = 2.6f,
                DoorPositions = [3.05f], DoorWidth = 1.0f, Stripe = new Color(0.95f, 0.75f, 0.1f), Plate = "TM 04 TRK",
            },
            Parts = BodyKit.Standard(1.2f) with
            {
                FrontBumpers = [new(KitStyle.Stock, "STOCK", 600), new(KitStyle.PushBar, "PUSH BAR", 2600), new(KitStyle.RallyBumper, "RALLY", 3600)],
            },
        },
    ];

    /// <summary>
    /// The town's traffic, by the template that level files name through their kind ("TrafficCar" for a car):
    /// a family car, a delivery van, and the table's city bus and truck, slowed and out of service.
    /// </summary>
    public static readonly IReadOnlyList<VehicleSpec> Traffic =
    [
        new()
        {
            Index = -1, ForSale = false, Name = "CAR", CarName = "TrafficCar", Template = "TrafficCar", Type = PaintKind.Car, Price = 0,
            SpeedBar = 0f, BrakingBar = 0f, NitroBar = 0f,
            Length = 4.2f, Width = 1.75f, Height = 1.5f, Clearance = 0.18f, Mass = 1200f, ComHeight = 0.45f, Doors = 2,
            Paint = new Color(0.16f, 0.36f, 0.72f), Trim = new Color(0.1f, 0.1f, 0.11f),
            WheelRadius = 0.32f, Track = 1.5f, Axles = [1.3f, -1.3f], Spring = 30000f, Damper = 3000f,
            EngineTorque = 220f, Gears = [3.4f, 2.1f, 1.45f, 1.1f, 0.87f], FinalDrive = 3.9f, TopSpeed = 90f, BrakeTorque = 1500f,
            Look = new VehicleLook
            {
                Shape = BodyShape.Car, RoofRadius = 0.16f, NoseRadius = 0.35f, WindowSill = 0.9f, WindowTop = 1.45f,
                DoorPositions = [0.2f], DoorWidth = 1.05f, Plate = "TM 61 CAR",
            },
        },
        new()
        {
            Index = -1, ForSale = false, Name = "VAN", CarName = "TrafficVan", Template = "TrafficVan", Type = PaintKind.Truck, Price = 0,
            SpeedBar = 0f, BrakingBar = 0f, NitroBar = 0f,
            Length = 5.2f, Width = 2.0f, Height = 2.5f, Clearance = 0.22f, Mass = 2500f, ComHeight = 0.7f, Doors = 2, CabLength = 1.7f,
            Paint = new Color(0.95f, 0.95f, 0.95f), Trim = new Color(0.82f, 0.83f, 0.85f),
            WheelRadius = 0.36f, Track = 1.7f, Axles = [1.7f, -1.6f], Spring = 55000f, Damper = 5000f,
            EngineTorque = 380f, Gears = [3.6f, 2.2f, 1.5f, 1.1f, 0.85f], FinalDrive = 4.1f, TopSpeed = 80f, BrakeTorque = 2500f,
            Look = new VehicleLook
            {
                Shape = BodyShape.Truck, RoofRadius = 0.22f, NoseRadius = 0.25f, WindowSill = 1.3f, WindowTop = 2.0f,
                DoorPositions = [1.75f], DoorWidth = 0.9f, Stripe = new Color(0.18f, 0.42f, 0.8f), Plate = "TM 62 VAN",
            },
        },
        // Traffic buses show no seats through the windows: fewer vertices for a vehicle nobody boards.
        NotForSale(All[0], "TRAFFIC BUS", "TrafficBus") with
        {
            TopSpeed = 60f, Look = All[0].Look with { Interior = false, SignText = "NOT IN SERVICE", Plate = "TM 51 CTY" },
        },
        NotForSale(All[3], "TRAFFIC TRUCK", "TrafficTruck") with { TopSpeed = 60f, Look = All[3].Look with { Plate = "TM 52 HGV" } },
    ];

    /// <summary>Every row: the player's vehicles, then the traffic kinds.</summary>
    public static IEnumerable<VehicleSpec> Rows => All.Concat(Traffic);

    public static int Count => All.Count;

    /// <summary>The traffic row of this template ("TrafficVan"), or null when the table has none.</summary>
    public static VehicleSpec? TrafficRow(string template)
    {
        foreach (var row in Traffic)
            if (row.Template == template) return row;
        return null;
    }

    // A player's vehicle driven by the town: its body and drivetrain, none of its showroom or garage values.
    private static VehicleSpec NotForSale(VehicleSpec vehicle, string name, string template) => vehicle with
    {
        Index = -1,
        ForSale = false,
        Name = name,
        Template = template,
        Price = 0,
        HorsePower = 0f,
        RepairPrices = [],
    };

    /// <summary>
    /// The vehicle whose spawned copy (its template's name with the engine's copy suffix) bears
    /// <paramref name="objectName"/>, or −1 for any other object.
    /// </summary>
    public static int IndexOfSpawned(string objectName)
    {
        foreach (var design in All)
            if (objectName == Template.CopyName(design.Template)) return design.Index;
        return -1;
    }
}
