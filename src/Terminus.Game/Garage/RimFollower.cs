namespace Terminus.Game.Garage;

/// <summary>
/// On a wheel that no wheel set names (the third axle of a coach or truck): shows the same rim as the wheel it
/// follows, so a fitted wheel set dresses every wheel of the vehicle.
/// </summary>
public sealed class RimFollower : Behaviour
{
    public GameObject?[] Leader = [];
    public GameObject?[] Rims = [];

    protected override void LateUpdate()
    {
        var n = Math.Min(Leader.Length, Rims.Length);
        for (var i = 0; i < n; i++)
            if (Leader[i] is { } lead && Rims[i] is { } rim && rim.ActiveSelf != lead.ActiveSelf) rim.SetActive(lead.ActiveSelf);
    }
}
