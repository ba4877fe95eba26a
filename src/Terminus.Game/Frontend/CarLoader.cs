namespace Terminus.Game.Frontend;

/// <summary>Creates the vehicle chosen in the free-drive chooser ("CarID") where this object stands.</summary>
public sealed class CarLoader : Behaviour
{
    public List<Template> Car = new();

    /// <summary>The vehicle it created.</summary>
    public GameObject? Created { get; private set; }

    protected override void Awake()
    {
        Created = PlayerVehicle.CreateChosen(Car, ProfileKeys.CarID, "vehicles of the free drive",
            "The free-drive vehicle list is empty; no vehicle is created.", t => GameObject.Instantiate(t, Transform.Position, Transform.Rotation));
    }
}
