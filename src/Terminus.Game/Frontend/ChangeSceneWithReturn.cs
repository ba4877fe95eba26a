namespace Terminus.Game.Frontend;

/// <summary>Loads the scene named <see cref="scene"/> when Return goes down.</summary>
public sealed class ChangeSceneWithReturn : Behaviour
{
    public string scene = "";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Return)) SceneManager.LoadScene(scene);
    }
}
