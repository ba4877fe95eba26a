/*
 * Drives the missions panel of a headless menu and checks how the stored MissionIndexNum decides
 * which missions can be started. Menu builds the fixture and lets 2.6 seconds pass, OpenPanel goes
 * through the level list to the panel, and Locks then lists the lock components in mission order.
 * The last test leaves the menu for the writing side: filling in a level's finish values moves the
 * same key forward.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Frontend;

public class MissionPanelTests
{
    private static MenuFixture Menu(Action<PreferencesStore>? prepare = null)
    {
        var f = new MenuFixture(prepare, MenuFixture.WithStandInLevels());
        f.Seconds(2.6f);
        return f;
    }

    /// <summary>Open the missions panel the way a player does: the level list, then its MISSIONS button.</summary>
    private static MissionPanelKontrol OpenPanel(MenuFixture f)
    {
        f.Menu.CurrentPanel(5);
        f.Run(1);
        // Inactive objects are included because the panel is expected to become active only
        // through the click on the next line.
        var kontrol = f.Host.Scene.FindObjectOfType<MissionPanelKontrol>(includeInactive: true)!;
        f.Host.ClickOn(f.Host.Scene.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "MissionsButton").GameObject);
        f.Run(1);
        Assert.True(kontrol.GameObject.ActiveSelf);
        return kontrol;
    }

    /// <summary>
    /// Sorting by KilitNum makes the array index usable as the mission number minus one, whatever
    /// order the scene search returns.
    /// </summary>
    private static MissionKilit[] Locks(MenuFixture f) =>
        f.Host.Scene.FindObjectsOfType<MissionKilit>().OrderBy(k => k.KilitNum).ToArray();

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)] // counts as none finished, with a line: the first mission stays open
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(25, 10)]
    public void Missions_open_up_to_the_stored_progress(int? progress, int open)
    {
        // A null progress writes nothing, so the first row tests a missing key apart from a stored
        // 0.
        using var f = Menu(p => { if (progress is { } v) p.SetInt(ProfileKeys.MissionIndexNum, v); });
        OpenPanel(f);
        var locks = Locks(f);
        Assert.Equal(MissionKilitCount, locks.Length);
        for (var i = 0; i < locks.Length; i++)
        {
            // Progress n opens n + 1 missions: 3 opens indices 0 to 3, while 25 stops at 10 and -4
            // counts as 0.
            var shouldOpen = i < open;
            Assert.Equal(shouldOpen, locks[i].MissionButton!.GetComponent<Button>()!.Interactable);
            // An open mission may have no lock at all or a destroyed one; a closed mission must
            // still have a live one.
            Assert.Equal(shouldOpen, locks[i].kilit is null || locks[i].kilit!.IsDestroyed);
        }
        // The logged number is the raw stored one, so the -4 row expects "MissionIndexNum-4".
        LogAssert.Info(f.Host.LogLines, "MissionIndexNum" + (progress ?? 0));
    }

    private const int MissionKilitCount = LevelIndex.PerSeries;

    [Fact]
    public void A_mission_start_counts_shows_the_loading_bar_and_loads_its_level_four_seconds_later()
    {
        using var f = Menu(p =>
        {
            p.SetInt(ProfileKeys.MissionIndexNum, 2);
            p.SetInt(ProfileKeys.GecisSayı, 5);
        });
        var kontrol = OpenPanel(f);
        var third = Locks(f)[2].MissionButton!;
        // These fields are static and outlive a scene, so a stale 70 is planted to prove that
        // starting a mission takes the bar back to near zero.
        Loading.fillCount = 70f;
        Loading.isloading = false;

        f.Host.ClickOn(third);
        Assert.Equal(6, f.Prefs.GetInt(ProfileKeys.GecisSayı));
        Assert.Equal(LevelIndex.ToScene(LevelSeries.Day, 3), kontrol.index);
        Assert.True(kontrol.LoadingPanel!.ActiveSelf);
        Assert.True(Loading.isloading);
        Assert.InRange(Loading.fillCount, 0f, 5f);

        // 3.8 seconds falls just short of the load and 3.8 + 0.3 = 4.1 just past it, which pins
        // the delay from both sides.
        f.Seconds(3.8f);
        Assert.Equal(0, f.Host.Scene.Index);
        var bar = kontrol.LoadingPanel.GetComponent<Loading>()!.LoadingBar!;
        Assert.InRange(bar.FillAmount, 0.9f, 1f);
        f.Seconds(0.3f);
        Assert.Equal(3, f.Host.Scene.Index);
    }

    [Fact]
    public void Two_starts_count_two_and_a_locked_mission_starts_nothing()
    {
        using var f = Menu();
        var kontrol = OpenPanel(f);
        var locks = Locks(f);

        // With nothing stored only index 0 is open, so this click must be ignored; 4.5 seconds
        // outlasts the load delay.
        f.Host.ClickOn(locks[4].MissionButton!);
        f.Seconds(4.5f);
        Assert.Equal(0, f.Host.Scene.Index);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.GecisSayı));

        // Calling OpenMission directly needs no open tile. Both calls are counted, and the scene
        // that ends up loaded belongs to the second.
        kontrol.OpenMission(1);
        kontrol.OpenMission(2);
        Assert.Equal(2, f.Prefs.GetInt(ProfileKeys.GecisSayı));
        f.Seconds(4.2f);
        Assert.Equal(2, f.Host.Scene.Index);
    }

    [Fact]
    public void Escape_closes_the_missions_panel()
    {
        using var f = Menu();
        var kontrol = OpenPanel(f);
        f.Host.Tap(Key.Escape);
        Assert.False(kontrol.GameObject.ActiveSelf);
        Assert.True(f.Menu.menuPanels.SelectLevelsnow!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(4, 2, 4)]
    [InlineData(0, 12, 0)]
    public void Finishing_a_day_level_opens_the_next_mission(int stored, int finishedScene, int expected)
    {
        // Progress only rises: finishing scene 2 turns 0 into 2 but leaves a stored 4 alone, and
        // scene 12 does not touch this key.
        using var host = MissionLevel.Host();
        host.Prefs.SetInt(ProfileKeys.MissionIndexNum, stored);
        var hud = host.Start(finishedScene);
        hud.FillFinishValues();
        Assert.Equal(expected, host.Prefs.GetInt(ProfileKeys.MissionIndexNum));
    }
}
