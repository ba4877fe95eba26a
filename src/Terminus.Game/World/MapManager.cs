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
        if (Cars.Count == 0)
        {
            Log.Error("The map scene has no vehicles; none is created.");
            return;
        }
        var index = ActiveCarNum;
        if (index < 0 || index >= Cars.Count)
        {
            Prefs.ReportStoredValue(ProfileKeys.SelectedCarrr, index, $"\"{ProfileKeys.SelectedCarrr}\" = {index} is not one of the map's {Cars.Count} vehicles; vehicle 0 is driven.");
            index = 0;
        }
        Created = GameObject.Instantiate(Cars[index]);
        if (SpawnPoint is not null) Created.Transform.Position = SpawnPoint.Transform.Position;
        PlayerVehicle.Adopt(Created);
    }
}
