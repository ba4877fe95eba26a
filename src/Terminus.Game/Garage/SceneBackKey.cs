namespace Terminus.Game.Garage;

/// <summary>Escape leaves for <see cref="scene"/> (the garage's side scenes go back to the garage).</summary>
public sealed class SceneBackKey : Behaviour
{
    public string scene = "";

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (!SceneManager.HasScene(scene))
        {
            Log.Error($"Escape names the scene \"{scene}\", which is not in the build list; the menu loads instead.");
            SceneManager.LoadScene(0);
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
