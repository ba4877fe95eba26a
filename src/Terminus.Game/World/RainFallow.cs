namespace Terminus.Game.World;

/// <summary>
/// Rain that comes along: 1.5 s after the level starts it finds the vehicle, and half a second later the rain
/// effect becomes the vehicle's child (keeping where it is), so from then on the rain falls around it.
/// </summary>
public sealed class RainFallow : Behaviour
{
    public const float FindDelay = 1.5f;
    public const float AttachDelay = 0.5f;

    /// <summary>The vehicle the rain follows (found by its "Vehicle" tag).</summary>
    public GameObject? truck;

    /// <summary>The rain effect.</summary>
    public GameObject? Effect;

    protected override void Start() => Invoke(bul, FindDelay);

    public void bul()
    {
        truck = FindVehicle();
        Invoke(Rain, AttachDelay);
    }

    public void Rain()
    {
        if (Effect is null || truck is null || truck.IsDestroyed)
        {
            Log.Error($"{GameObject.Name} has {(Effect is null ? "no rain effect" : "no vehicle to follow")}; the rain stays where it is.");
            return;
        }
        Effect.Transform.SetParent(truck.Transform, worldPositionStays: true);
    }

    /// <summary>The player's vehicle among those tagged "Vehicle" (traffic may carry the tag as well), else the first.</summary>
    private static GameObject? FindVehicle()
    {
        var tagged = GameObject.FindGameObjectsWithTag("Vehicle");
        foreach (var go in tagged)
            if (go.GetComponent<VehicleController>() is { Mode: VehicleMode.Player }) return go;
        return tagged.Length > 0 ? tagged[0] : null;
    }
}
