namespace Terminus.Game.Frontend;

/// <summary>Quits the game when <see cref="esc"/> goes down.</summary>
public sealed class Quit : Behaviour
{
    public Key esc = Key.Escape;

    protected override void Update()
    {
        if (Input.GetKeyDown(esc)) Application.Quit();
    }
}
