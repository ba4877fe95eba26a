namespace Terminus.Game.Garage;

/// <summary>
/// On a vehicle with no saved choice (traffic, parked vehicles): a random part in every category each time
/// the vehicle is created, drawn from the engine's seeded random generator.
/// </summary>
public sealed class RandomTuning : Behaviour
{
    public TuningCars TuningCar = new();
    public int CarNumber;
    public int FrontBumperSelected, RearBumperSelected, SideSkirtSelected, HoodSelected, RoofSelected, SpoilerSelected, WheelSelected;

    protected override void Awake()
    {
        var random = GameRandom.Generator;
        // All seven draws come before anything is shown.
        FrontBumperSelected = random.Next(Math.Max(1, TuningCar.Count(0)));
        RearBumperSelected = random.Next(Math.Max(1, TuningCar.Count(1)));
        SideSkirtSelected = random.Next(Math.Max(1, TuningCar.Count(2)));
        HoodSelected = random.Next(Math.Max(1, TuningCar.Count(3)));
        RoofSelected = random.Next(Math.Max(1, TuningCar.Count(4)));
        SpoilerSelected = random.Next(Math.Max(1, TuningCar.Count(5)));
        WheelSelected = random.Next(Math.Max(1, TuningCar.Count(6)));
        TuningLooks.Show(TuningCar, FrontBumperSelected, RearBumperSelected, SideSkirtSelected, HoodSelected, RoofSelected, SpoilerSelected, WheelSelected);
    }
}
