/*
 * Covers the choice between day and night, from the stored SunMod value to the series that the
 * menu opens. The first test works on a lone SetSunMode with two marks; the other two press the
 * main panel's buttons and follow the choice into the level list and on to the missions panel.
 * Both menu tests store three finished day missions, so the open tiles show which series' progress
 * is being used.
 */
namespace Terminus.Game.Tests.Frontend;

public class SetSunModeTests
{
    [Fact]
    public void Day_and_night_buttons_store_the_mode_and_move_the_mark()
    {
        using var host = new HeadlessHost(BuildList.Create());
        SetSunMode sun = null!;
        GameObject day = null!, night = null!;
        host.Build(_ =>
        {
            day = new GameObject("DayMark");
            night = new GameObject("NightMark");
            sun = new GameObject("Sun").AddComponent<SetSunMode>();
            sun.dayMark = day;
            sun.nightMark = night;
        });
        host.Run(1);
        // Nothing is stored yet, so the first frame has to fall back to day and hide the night
        // mark.
        Assert.True(day.ActiveSelf);
        Assert.False(night.ActiveSelf);

        // Night is stored as 1 and day as 0. The marks are checked without running a frame, so
        // each call must switch them at once.
        sun.setNightMode();
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.SunMod));
        Assert.True(night.ActiveSelf);
        Assert.False(day.ActiveSelf);

        sun.setDayMode();
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.SunMod));
        Assert.True(day.ActiveSelf);
    }
}

/// <summary>The main panel's DAY or NIGHT chooses the series that the level list and the missions open on.</summary>
public class MenuSeriesTests
{
    /// <summary>
    /// The object must be active in the hierarchy, so a button of the same name on a hidden panel
    /// is passed over; First throws if none is showing. The handler is invoked directly, without
    /// pointer or hit testing.
    /// </summary>
    private static void Press(MenuFixture f, string button) =>
        f.Host.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void Night_opens_the_level_list_and_the_missions_on_the_night_series_and_day_on_the_day_series()
    {
        using var f = new MenuFixture(p => p.SetInt(ProfileKeys.MissionIndexNum, 3), MenuFixture.WithStandInLevels());
        f.Seconds(2.6f);
        var menu = f.Menu;
        Press(f, "Night");
        Press(f, "Play");
        f.Run(1);
        Assert.True(menu.nightLevelList!.ActiveInHierarchy);
        Assert.False(menu.dayLevelList!.ActiveInHierarchy);
        Assert.True(menu.nightSeriesToggle!.IsOn);
        Assert.False(menu.daySeriesMark!.ActiveSelf);

        Press(f, "MissionsButton");
        f.Run(1);
        var missions = f.Host.Scene.FindObjectOfType<MissionPanelKontrol>()!;
        Assert.True(missions.nightMissions!.ActiveInHierarchy);
        Assert.False(missions.dayMissions!.ActiveInHierarchy);
        // Night missions follow the night series: only the first is open on a fresh night progress.
        var tiles = missions.nightMissions.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()!).ToArray();
        Assert.True(tiles[0].Interactable);
        Assert.False(tiles[1].Interactable);
        tiles[0].OnClick.Invoke();
        // The wait is taken from LoadDelay itself plus a margin of 0.2 seconds, so it follows a
        // change of the delay.
        f.Seconds(MissionPanelKontrol.LoadDelay + 0.2f);
        Assert.Equal(LevelIndex.ToScene(LevelSeries.Night, 1), f.Host.Scene.Index);
    }

    [Fact]
    public void Day_opens_the_level_list_and_the_missions_on_the_day_series()
    {
        using var f = new MenuFixture(p => p.SetInt(ProfileKeys.MissionIndexNum, 3));
        f.Seconds(2.6f);
        var menu = f.Menu;
        // Night is pressed first so that Day has something to undo; otherwise the default series
        // alone would satisfy the checks.
        Press(f, "Night");
        Press(f, "Day");
        Press(f, "Play");
        f.Run(1);
        Assert.True(menu.dayLevelList!.ActiveInHierarchy);
        Assert.False(menu.nightLevelList!.ActiveInHierarchy);
        Assert.True(menu.daySeriesMark!.ActiveSelf);
        Press(f, "MissionsButton");
        f.Run(1);
        var missions = f.Host.Scene.FindObjectOfType<MissionPanelKontrol>()!;
        Assert.True(missions.dayMissions!.ActiveInHierarchy);
        Assert.False(missions.nightMissions!.ActiveInHierarchy);
        // Child 3 is the fourth mission, the last one that three finished missions open (3 + 1 =
        // 4).
        Assert.True(missions.dayMissions.Transform.Children[3].GameObject.GetComponent<Button>()!.Interactable);
    }
}
