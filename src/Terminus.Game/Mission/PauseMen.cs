using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// A pause menu with resume, retry and exit, for scenes that have no heads-up display of their own: pausing
/// shows the panel with the stored coin total and stops game time, so every delay and routine holds.
/// </summary>
public sealed class PauseMen : Behaviour
{
    public const string TotalPrefix = "Total Score is :   ";
    public const string PleaseWait = "Please Wait...";

    /// <summary>The pause panel (scene).</summary>
    public GameObject? PauseMenu;

    /// <summary>Says "Please Wait..." while a retry or exit loads (scene).</summary>
    public Text? LoadingText;

    /// <summary>The coin total shown on the panel (scene).</summary>
    public Text? AllScore;

    /// <summary>The scene that <see cref="Exit"/> loads.</summary>
    public string garageName = "Garage Bus";

    public bool IsPaused => PauseMenu is not null && PauseMenu.ActiveSelf;

    public void Pause()
    {
        PauseMenu?.SetActive(true);
        if (AllScore is not null) AllScore.Value = TotalPrefix + Prefs.GetInt(ProfileKeys.Coins).ToString(CultureInfo.InvariantCulture);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        PauseMenu?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void Retry()
    {
        if (LoadingText is not null) LoadingText.Value = PleaseWait;
        PauseMenu?.SetActive(false);
        Time.TimeScale = 1f;
        LoadByName(SceneManager.ActiveScene.Name);
    }

    public void Exit()
    {
        Time.TimeScale = 1f;
        if (LoadingText is not null) LoadingText.Value = PleaseWait;
        LoadByName(garageName);
    }

    /// <summary>A name missing from the build list would leave the player on "Please Wait..."; the menu loads instead.</summary>
    private static void LoadByName(string name)
    {
        if (!SceneManager.HasScene(name))
        {
            Log.Error($"The pause menu found no scene named \"{name}\" in the build list; the menu loads instead.");
            SceneManager.LoadScene(0);
            return;
        }
        SceneManager.LoadScene(name);
    }
}
