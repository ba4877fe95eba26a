namespace Terminus.Game.Frontend;

/// <summary>Loads scenes by name behind a loading screen, and quits (the buttons of the smaller scenes).</summary>
public sealed class MainMenu2 : Behaviour
{
    /// <summary>Shown while a scene loads.</summary>
    public GameObject? Loading;

    public void LoadLevel(string name)
    {
        Loading?.SetActive(true);
        // The bar starts again from empty, as the mission panel restarts it.
        Terminus.Game.Frontend.Loading.fillCount = 0f;
        Terminus.Game.Frontend.Loading.isloading = true;
        SceneManager.LoadSceneAsync(name);
    }

    public void Exit() => Application.Quit();
}
