namespace Terminus.Game.World;

/// <summary>The map scene's vehicle: creates vehicle "SelectedCarrr" and moves it to the spawn point (keeping the template's rotation).</summary>
public sealed class MapManager : Behaviour
{
    public List<Template> Cars = new();
    public GameObject? SpawnPoint;
    public int ActiveCarNum;

    /// <summary>Not read.</summary>
    public GameObject? SoundObjet;

    public AudioSource? enviorment;

    /// <summary>The vehicle it created.</summary>
    public GameObject? Created { get; private set; }

    protected override void Start()
    {
        ActiveCarNum = Prefs.GetInt(ProfileKeys.SelectedCarrr);
        enviorment = GetComponent<AudioSource>();
        Created = PlayerVehicle.CreateChosen(Cars, ProfileKeys.SelectedCarrr, "vehicles of the map", "The map scene has no vehicles; none is created.", t =>
        {
            var car = GameObject.Instantiate(t);
            if (SpawnPoint is not null) car.Transform.Position = SpawnPoint.Transform.Position;
            return car;
        });
    }
}
