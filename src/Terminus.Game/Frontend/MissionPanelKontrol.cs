namespace Terminus.Game.Frontend;

/// <summary>
/// Starts a mission from the mission panel: the click sound, one more mission start counted in the profile,
/// the loading bar restarted and the loading panel shown, and the mission's scene loaded 4 s of game time later.
/// A start cannot be cancelled once scheduled.
/// </summary>
public sealed class MissionPanelKontrol : Behaviour
{
    public const float LoadDelay = 4f;

    public GameObject? LoadingPanel;

    /// <summary>The scene index that <see cref="LoadScene"/> loads.</summary>
    public int index;

    public SoundManager? soundmanager;

    /// <summary>The day and night missions; the panel opens on the series of the menu's DAY or NIGHT.</summary>
    public GameObject? dayMissions, nightMissions;

    protected override void OnEnable()
    {
        var night = DayNight.SunModNight && nightMissions is not null;
        dayMissions?.SetActive(!night);
        nightMissions?.SetActive(night);
    }

    public void OpenMission(int levelindex)
    {
        soundmanager?.ButtonClickManager();
        var starts = Prefs.GetInt(ProfileKeys.GecisSayı);
        Prefs.SetInt(ProfileKeys.GecisSayı, starts == int.MaxValue ? starts : starts + 1);
        index = levelindex;
        Loading.fillCount = 0f;
        Loading.isloading = true;
        LoadingPanel?.SetActive(true);
        Invoke(LoadScene, LoadDelay);
    }

    public void LoadScene() => SceneManager.LoadScene(index);
}
