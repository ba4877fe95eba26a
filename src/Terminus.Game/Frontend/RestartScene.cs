namespace Terminus.Game.Frontend;

/// <summary>Loads the scene named <see cref="Scene"/> when <see cref="RestartKey"/> goes down.</summary>
public sealed class RestartScene : Behaviour
{
    public Key RestartKey = Key.R;
    public string Scene = "";

    protected override void Update()
    {
        if (Input.GetKeyDown(RestartKey)) SceneManager.LoadScene(Scene);
    }
}
