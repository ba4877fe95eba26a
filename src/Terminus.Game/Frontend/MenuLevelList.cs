using System.Collections;

namespace Terminus.Game.Frontend;

/// <summary>
/// The menu's level list, run for <see cref="MainMenu"/> on its fields: which entries are open, their stars and
/// best times, the selected entry, the day/night switch, and the timed level start with its loading percentage.
/// </summary>
internal sealed class MenuLevelList
{
    private readonly MainMenu menu;

    public MenuLevelList(MainMenu menu) => this.menu = menu;

    /// <summary>At menu creation: open the unlocked entries of both series and select the stored day entry.</summary>
    public void Restore()
    {
        var levelSetting = menu.levelSetting;
        var levelSetting2 = menu.levelSetting2;
        var stored = Prefs.GetInt(ProfileKeys.CurrentLevelNumber);
        menu.currentLevelNumber = stored;
        if (levelSetting.Length > 0 && (stored < 0 || stored >= levelSetting.Length))
        {
            Prefs.ReportStoredValue(ProfileKeys.CurrentLevelNumber, stored, $"Stored level {stored} (\"{ProfileKeys.CurrentLevelNumber}\") is not in the level list (0 to {levelSetting.Length - 1}); selecting level 1.");
            menu.currentLevelNumber = 0;
        }
        // Below 0 the first level would be shut too, and nothing could be played.
        var unlocked = StoredValues.Progress(ProfileKeys.CurrentLevelUnlocked, LevelIndex.PerSeries, "day-level progress");
        for (var i = 0; i < levelSetting.Length; i++)
            if (i <= unlocked) levelSetting[i].locked = false;
        SelectDay(menu.currentLevelNumber);

        var unlockedNight = StoredValues.Progress(ProfileKeys.CurrentLevelUnlockednight, LevelIndex.PerSeries, "night-level progress");
        for (var i = 0; i < levelSetting2.Length; i++)
            if (i <= unlockedNight) levelSetting2[i].locked = false;
        SelectNight(Math.Clamp(unlockedNight, 0, Math.Max(0, levelSetting2.Length - 1)));
        ShowNightSeries(MenuPlatform.IsOn(menu.nightSeriesToggle));
    }

    /// <summary>Every frame while a level start is under way: the loading percentage climbs to 90.</summary>
    public void LoadingStep(float dt)
    {
        if (!menu.isLoadLevel) return;
        menu.sayı += menu.loadingEnter.enterkatsayi * dt;
        if (menu.sayı <= 90f)
        {
            menu.loadingEnter.loadCount = menu.sayı;
            MenuPlatform.SetText(menu.loadCounts, MainMenu.Whole(menu.sayı) + " %");
        }
    }

    /// <summary>Select day entry <paramref name="current"/> and redraw the day list.</summary>
    public void SelectDay(int current)
    {
        var levelSetting = menu.levelSetting;
        for (var i = 0; i < levelSetting.Length; i++)
        {
            if (i == current)
            {
                menu.currentLevelNumber = current;
                Prefs.SetInt(ProfileKeys.CurrentLevelNumber, current);
            }
            DrawEntry(levelSetting[i], i == current, LevelIndex.ToScene(LevelSeries.Day, i + 1));
        }
    }

    /// <summary>Highlight night entry <paramref name="current"/> and redraw the night list.</summary>
    public void SelectNight(int current)
    {
        var levelSetting2 = menu.levelSetting2;
        for (var i = 0; i < levelSetting2.Length; i++)
        {
            if (i == current) menu.currentNightLevelNumber = current;
            DrawEntry(levelSetting2[i], i == current, LevelIndex.ToScene(LevelSeries.Night, i + 1));
        }
    }

    private static void DrawEntry(LevelSetting entry, bool selected, int sceneIndex)
    {
        var image = MenuPlatform.ImageOf(entry.panel);
        if (selected)
        {
            MenuPlatform.SetColor(image, UiTheme.EntryChosen);
            MenuPlatform.SetInteractable(entry.panel, true);
            MenuPlatform.Show(entry.lockImage, false);
        }
        else if (entry.locked)
        {
            MenuPlatform.SetColor(image, UiTheme.EntryLocked);
            MenuPlatform.SetInteractable(entry.panel, false);
            MenuPlatform.Show(entry.lockImage, true);
        }
        else
        {
            MenuPlatform.SetColor(image, UiTheme.EntryOpen);
            MenuPlatform.SetInteractable(entry.panel, true);
            MenuPlatform.Show(entry.lockImage, false);
        }
        if (entry.bestTime is null) return;
        var best = StoredValues.BestTime(sceneIndex);
        if (best == 0f) return;
        var s = StoredValues.LevelStars(sceneIndex);
        if (s is >= 1 and <= 3) MenuPlatform.SetColor(entry.stars.Star1, Color.White);
        if (s is >= 2 and <= 3) MenuPlatform.SetColor(entry.stars.Star2, Color.White);
        if (s == 3) MenuPlatform.SetColor(entry.stars.Star3, Color.White);
        MenuPlatform.SetText(entry.bestTime, "BEST : " + FormatSecondsScript.Format(best));
    }

    /// <summary>Show the night series when <paramref name="night"/>, else the day series.</summary>
    public void ShowNightSeries(bool night)
    {
        MenuPlatform.SetOn(menu.nightSeriesToggle, night);
        MenuPlatform.Show(menu.daySeriesMark, !night);
        MenuPlatform.Show(menu.dayLevelList, !night);
        MenuPlatform.Show(menu.nightLevelList, night);
    }

    /// <summary>Start day entry <paramref name="entry"/> (from 0).</summary>
    public void StartDay(int entry) => BeginLevel(LevelIndex.ToScene(LevelSeries.Day, entry + 1));

    /// <summary>Start night entry <paramref name="entry"/> (from 0) when it is open.</summary>
    public void StartNight(int entry)
    {
        if (entry < 0 || entry >= menu.levelSetting2.Length || entry > StoredValues.Progress(ProfileKeys.CurrentLevelUnlockednight, LevelIndex.PerSeries, "night-level progress"))
        {
            Log.Error($"Night level {entry + 1} is not open; it does not start.");
            return;
        }
        BeginLevel(LevelIndex.ToScene(LevelSeries.Night, entry + 1));
    }

    private void BeginLevel(int sceneIndex)
    {
        if (menu.startingGame) return;
        if (sceneIndex < 1 || sceneIndex >= SceneManager.SceneCount)
        {
            // Better a log line than a menu stuck for good behind the fade of a level that never comes.
            Log.Error($"Level scene {sceneIndex} is not in the build list; the level does not start.");
            return;
        }
        MenuPlatform.Show(menu.FadeBackGround, true);
        menu.StartCoroutine(LevelStartRoutine(1f, sceneIndex));
        menu.startingGame = true;
    }

    private IEnumerator LevelStartRoutine(float wait, int sceneIndex)
    {
        menu.isLoadLevel = true;
        yield return new WaitForSeconds(wait);
        MenuPlatform.Show(menu.FadeBackGround, true);
        menu.StartCoroutine(SceneLoadRoutine(sceneIndex));
    }

    private IEnumerator SceneLoadRoutine(int sceneIndex)
    {
        yield return new WaitForSeconds(3f);
        menu.sceneLoadingOperation = SceneManager.LoadSceneAsync(sceneIndex);
    }
}
