namespace Terminus.Game.Tests.Frontend;

public class LevelListTests
{
    [Fact]
    public void Locks_stars_and_best_times_follow_the_profile()
    {
        using var f = new MenuFixture(p =>
        {
            // The highest open index is 3, so entries 0 to 3 can be chosen. The level number below
            // is also an index, but best times and stars are keyed from 1: BestTime(2) belongs to
            // list[1].
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 3);
            p.SetInt(ProfileKeys.CurrentLevelNumber, 2);
            p.SetFloat(ProfileKeys.BestTime(2), 83.456f);
            p.SetInt(ProfileKeys.LevelStar(2), 2);
            p.SetFloat(ProfileKeys.BestTime(4), 61f);
            p.SetInt(ProfileKeys.LevelStar(4), 3);
            p.SetInt(ProfileKeys.LevelStar(5), 3); // no best time: no stars shown
        });
        var list = f.Menu.levelSetting;
        f.Menu.CurrentPanel(5);
        Assert.Equal(10, list.Length);

        for (var i = 0; i < list.Length; i++)
        {
            var image = list[i].panel!.GetComponent<Image>()!;
            // The selected entry is tested first because it is also unlocked: white for selected,
            // grey for open, reddish for locked.
            var expected = i == 2 ? Color.White : i <= 3 ? new Color(0.3f, 0.3f, 0.3f, 1f) : new Color(1f, 0.5f, 0.5f, 1f);
            Assert.Equal(expected, image.Color);
            Assert.Equal(i <= 3, list[i].panel!.Interactable);
            Assert.Equal(i > 3, list[i].lockImage!.GameObject.ActiveSelf);
            Assert.Equal(i > 3, list[i].locked);
        }
        // 83.456 s is 1 min 23.456 s, cut to hundredths; rounding would show 23.46.
        Assert.Equal("BEST : 01:23.45", list[1].bestTime!.Value);
        Assert.Equal(Color.White, list[1].stars.Star1!.Color);
        Assert.Equal(Color.White, list[1].stars.Star2!.Color);
        Assert.NotEqual(Color.White, list[1].stars.Star3!.Color);
        // Entry 3 is open but not selected, which must not affect its time or stars.
        Assert.Equal("BEST : 01:01.00", list[3].bestTime!.Value);
        Assert.Equal(Color.White, list[3].stars.Star3!.Color);
        Assert.Equal("", list[4].bestTime!.Value);
        Assert.NotEqual(Color.White, list[4].stars.Star1!.Color);

        // Choosing another entry must store it and also return the former one to grey.
        f.Menu.currentLevel(1);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.CurrentLevelNumber));
        Assert.Equal(Color.White, list[1].panel!.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), list[2].panel!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Starting_twice_loads_one_level_after_the_fade_and_the_percentage()
    {
        using var f = new MenuFixture(scenes: MenuFixture.WithStandInLevels());
        var menu = f.Menu;
        menu.CurrentPanel(5);
        menu.StartGame(0);
        // The second start comes while the first is running and must be ignored; obeyed, it would
        // lead to scene 5.
        menu.StartGame(4);
        Assert.True(menu.startingGame);
        Assert.True(menu.FadeBackGround!.ActiveSelf);

        f.Seconds(1f);
        // The percentage rises by 20 a second, so 3.9 s gives 78, and the load follows at about 4
        // s, before 100 is reached.
        Assert.Equal("20 %", menu.loadCounts!.Value);
        f.Seconds(2.9f);
        Assert.Equal(0, f.Host.Scene.Index);
        Assert.Equal("78 %", menu.loadCounts.Value);
        f.Seconds(0.2f);
        Assert.Equal(1, f.Host.Scene.Index);
        Assert.NotNull(f.Host.Scene.Find("LevelMarker"));
        // A wait longer than a whole start shows that no second load was queued.
        f.Seconds(5f);
        Assert.Equal(1, f.Host.Scene.Index);
    }

    /// <summary>
    /// Day entry 9 gives scene 10, night entry 0 gives 11 and night entry 4 gives 15. The progress
    /// of 0 is enough for the first night entry.
    /// </summary>
    [Theory]
    [InlineData(false, 9, 0, 10)]
    [InlineData(true, 0, 0, 11)]
    [InlineData(true, 4, 6, 15)]
    public void Day_and_night_entries_start_their_scene(bool night, int entry, int nightProgress, int scene)
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 9);
            p.SetInt(ProfileKeys.CurrentLevelUnlockednight, nightProgress);
        }, MenuFixture.WithStandInLevels());
        var menu = f.Menu;
        if (night) menu.StartNightGame(entry);
        else menu.StartGame(entry);
        f.Seconds(4.2f);
        Assert.Equal(scene, f.Host.Scene.Index);
    }

    [Fact]
    public void A_locked_night_entry_and_a_missing_level_scene_do_not_start()
    {
        using var f = new MenuFixture(p => p.SetInt(ProfileKeys.CurrentLevelUnlockednight, 1), MenuFixture.WithStandInLevels());
        var menu = f.Menu;
        // A night progress of 1 opens entries 0 and 1, so entry 2 is the first locked one.
        Assert.False(menu.levelSetting2[1].locked);
        Assert.True(menu.levelSetting2[2].locked);
        menu.nightSeriesToggle!.IsOn = true;
        Assert.True(menu.nightLevelList!.ActiveSelf);
        Assert.False(menu.dayLevelList!.ActiveSelf);

        menu.StartNightGame(2);
        Assert.False(menu.startingGame);
        // The entry has no scene in the build list. The start must be refused before the fade, or
        // the player would be left on a covered menu.
        menu.StartGame(25);
        Assert.False(menu.startingGame);
        Assert.False(menu.FadeBackGround!.ActiveSelf);
        LogAssert.Error(f.Host.LogLines, "is not in the build list");
        f.Seconds(5f);
        Assert.Equal(0, f.Host.Scene.Index);
    }
}
