namespace Terminus.Game.Frontend;

/// <summary>Creates the vehicle chosen in the free-drive chooser ("CarID") where this object stands.</summary>
public sealed class CarLoader : Behaviour
{
    public List<Template> Car = new();

    /// <summary>The vehicle it created.</summary>
    public GameObject? Created { get; private set; }

    protected override void Awake()
    {
        var index = Prefs.GetInt(ProfileKeys.CarID);
        if (Car.Count == 0)
        {
            Log.Error("The free-drive vehicle list is empty; no vehicle is created.");
            return;
        }
        if (index < 0 || index >= Car.Count)
        {
            Prefs.ReportStoredValue(ProfileKeys.CarID, index, $"\"{ProfileKeys.CarID}\" = {index} is not one of the {Car.Count} vehicles; vehicle 0 is driven.");
            index = 0;
        }
        Created = GameObject.Instantiate(Car[index], Transform.Position, Transform.Rotation);
        PlayerVehicle.Adopt(Created);
    }
}
