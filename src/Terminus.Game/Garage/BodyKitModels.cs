namespace Terminus.Game.Garage;

/// <summary>The body-kit part models built on a vehicle, found by the shop and the loaders of the scene that shows it.</summary>
public sealed class BodyKitModels : Behaviour
{
    public TuningCars Parts = new();
}
