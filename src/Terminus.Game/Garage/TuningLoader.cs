/*
 * Reads the seven stored part indices for CarNumber in Awake, under the keys TuningController
 * saves, and passes them to TuningLooks to switch the models. CarNumber and TuningCar must be set
 * before Awake runs, as nothing is read again later.
 */
namespace Terminus.Game.Garage;

/// <summary>
/// On a vehicle the player drives in a level: shows the body-kit parts fitted in the shop for vehicle index
/// <see cref="CarNumber"/>, once, when the vehicle is created.
/// </summary>
public sealed class TuningLoader : Behaviour
{
    public TuningCars TuningCar = new();
    public int CarNumber;
    public int FrontBumperSelected, RearBumperSelected, SideSkirtSelected, HoodSelected, RoofSelected, SpoilerSelected, WheelSelected;

    protected override void Awake()
    {
        // An index outside the parts is replaced by 0: a stored 5 in a category of 3 parts shows
        // part 0.
        FrontBumperSelected = TuningCategory.StoredSelection(CarNumber, 0, TuningCar.Count(0));
        RearBumperSelected = TuningCategory.StoredSelection(CarNumber, 1, TuningCar.Count(1));
        SideSkirtSelected = TuningCategory.StoredSelection(CarNumber, 2, TuningCar.Count(2));
        HoodSelected = TuningCategory.StoredSelection(CarNumber, 3, TuningCar.Count(3));
        RoofSelected = TuningCategory.StoredSelection(CarNumber, 4, TuningCar.Count(4));
        SpoilerSelected = TuningCategory.StoredSelection(CarNumber, 5, TuningCar.Count(5));
        WheelSelected = TuningCategory.StoredSelection(CarNumber, 6, TuningCar.Count(6));
        TuningLooks.Show(TuningCar, FrontBumperSelected, RearBumperSelected, SideSkirtSelected, HoodSelected, RoofSelected, SpoilerSelected, WheelSelected);
    }
}

/// <summary>
/// The step shared by TuningLoader and RandomTuning, which differ only in where their indices come
/// from.
/// </summary>
internal static class TuningLooks
{
    /// <summary>
    /// The seven indices are all plain integers, so swapped arguments would still compile; their
    /// order must follow the category numbers 0 to 6.
    /// </summary>
    public static void Show(TuningCars car, int frontBumper, int rearBumper, int sideSkirt, int hood, int roof, int spoiler, int wheels)
    {
        car.Show(0, frontBumper);
        car.Show(1, rearBumper);
        car.Show(2, sideSkirt);
        car.Show(3, hood);
        car.Show(4, roof);
        car.Show(5, spoiler);
        car.Show(6, wheels);
    }
}
