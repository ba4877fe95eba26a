namespace Terminus.Game.Frontend;

/// <summary>Creates the vehicle chosen in the garage ("CarSelected") at this object's pose.</summary>
public sealed class CarSpawner : Behaviour
{
    public int ObjToSpawn;
    public Transform? SpawnPoint;
    public List<Template> ObjSelected = new();

    /// <summary>The vehicle it created.</summary>
    public GameObject? Created { get; private set; }

    protected override void Start()
    {
        ObjToSpawn = Prefs.GetInt(ProfileKeys.CarSelected, 0);
        SpawnPoint = Transform;
        var at = SpawnPoint;
        Created = PlayerVehicle.CreateChosen(ObjSelected, ProfileKeys.CarSelected, "vehicles of the free drive",
            "The garage vehicle list of the free drive is empty; no vehicle is created.", t => GameObject.Instantiate(t, at.Position, at.Rotation));
    }

    /// <summary>Load the scene named <paramref name="lev"/> (a button).</summary>
    public void Back(string lev) => SceneManager.LoadScene(lev);
}
