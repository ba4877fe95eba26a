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
        if (ObjSelected.Count == 0)
        {
            Log.Error("The garage vehicle list of the free drive is empty; no vehicle is created.");
            return;
        }
        var index = ObjToSpawn;
        if (index < 0 || index >= ObjSelected.Count)
        {
            Prefs.ReportStoredValue(ProfileKeys.CarSelected, index, $"\"{ProfileKeys.CarSelected}\" = {index} is not one of the {ObjSelected.Count} vehicles; vehicle 0 is driven.");
            index = 0;
        }
        Created = GameObject.Instantiate(ObjSelected[index], SpawnPoint.Position, SpawnPoint.Rotation);
        PlayerVehicle.Adopt(Created);
    }

    /// <summary>Load the scene named <paramref name="lev"/> (a button).</summary>
    public void Back(string lev) => SceneManager.LoadScene(lev);
}
