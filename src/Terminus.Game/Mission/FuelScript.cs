namespace Terminus.Game.Mission;

/// <summary>Marks an object as part of a fuel station (a jerry can's model); it has no data and no behaviour.</summary>
public sealed class FuelScript : Behaviour
{
}
