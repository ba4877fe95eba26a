namespace Terminus.Game.Garage;

/// <summary>
/// Sits on a vehicle model and, once when it is created, shows the rim set saved for the vehicle number in
/// use ("CarID", then that number + "RingID"): sets 0 to 3, one object per wheel in the same wheel order.
/// Any other stored value leaves the rims as the scene made them.
/// </summary>
public sealed class CarRings : Behaviour
{
    public GameObject?[] rings_0 = [];
    public GameObject?[] rings_1 = [];
    public GameObject?[] rings_2 = [];
    public GameObject?[] rings_3 = [];
    private int carID;

    protected override void Awake()
    {
        carID = StoredValues.Index(ProfileKeys.CarID, VehicleTable.Count, "vehicles");
        GameObject?[][] sets = [rings_0, rings_1, rings_2, rings_3];
        var set = StoredValues.Index(ProfileKeys.RingID(carID), sets.Length, "rim sets");
        var chosen = sets[set];
        for (var i = 0; i < chosen.Length; i++)
        {
            chosen[i]?.SetActive(true);
            for (var other = 0; other < sets.Length; other++)
            {
                if (other == set) continue;
                if (i < sets[other].Length) sets[other][i]?.SetActive(false);
                else Log.Error($"Rim set {other} of {Name} has {sets[other].Length} wheels, fewer than set {set}; wheel {i} is skipped there.");
            }
        }
    }
}
