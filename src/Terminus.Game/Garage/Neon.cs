namespace Terminus.Game.Garage;

/// <summary>Switches a vehicle's neon off and on again when the vehicle is created, so it starts lit.</summary>
public sealed class Neon : Behaviour
{
    public GameObject? neon;

    protected override void Awake()
    {
        if (neon is null) return;
        neon.SetActive(false);
        neon.SetActive(true);
    }
}
