namespace Terminus.Game.World;

/// <summary>Shows its detection object (<see cref="cube"/>) 5 s after the level starts.</summary>
public sealed class TraficDetect : Behaviour
{
    public GameObject? cube;

    protected override void Awake() => Invoke(opencube, 5f);

    public void opencube()
    {
        if (cube is null)
        {
            Log.Info($"{GameObject.Name} has no detection object to show.");
            return;
        }
        cube.SetActive(true);
    }
}
