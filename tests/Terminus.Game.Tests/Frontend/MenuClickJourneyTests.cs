/*
 * Plays one session from purchase to level start by clicking at screen positions, so each step
 * needs the panel opened by the step before. The clicks go through the UI's own hit testing, and
 * the checks read both the menu's state and the saved profile. Waits stand where the menu itself
 * makes the player wait: the entry screen, the ad's close button and the level start.
 */
namespace Terminus.Game.Tests.Frontend;

/// <summary>A player's first session, through real clicks on the widgets.</summary>
public class MenuClickJourneyTests
{
    [Fact]
    public void Buy_the_coach_colour_its_rims_and_start_level_one_by_clicking()
    {
        // 25000 covers the coach's 20000 and leaves 5000, the figure checked after the purchase
        // and again on the main panel.
        using var f = new MenuFixture(p => p.SetInt(ProfileKeys.GameScore, 25000), MenuFixture.WithStandInLevels());
        f.Seconds(2.6f); // the entry screen closes
        var menu = f.Menu;

        Click(f, "MainMenuPanel/Buttons/Tiles/Vehicles");
        Assert.True(menu.menuPanels.SelectVehicle!.ActiveSelf);
        Click(f, "SelectVehiclePanel/Next");
        Assert.Equal(1, menu.currentVehicleNumber);
        Assert.Equal("$20000", menu.menuGUI.VehiclePrice!.Value);
        Click(f, "SelectVehiclePanel/Buy");
        f.Run(1);
        Assert.Equal(5000, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal("BOUGHT", menu.menuGUI.VehiclePrice.Value);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));

        Click(f, "SelectVehiclePanel/Owned/Customise");
        Assert.True(menu.menuPanels.customizePanel!.ActiveSelf);
        Click(f, "CustomizePanel/Rims");
        Click(f, "CustomizePanel/Swatches/Swatch2");
        // The colour is stored under vehicle 1, the one just bought, and under its wheels, because
        // Rims was chosen before the swatch.
        Assert.Equal(new Color(0.85f, 0.1f, 0.1f, 1f), Prefs.GetColor(ProfileKeys.VehicleWheelsColor(1)));
        Click(f, "CustomizePanel/Done");
        Click(f, "SelectVehiclePanel/Back");
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.Equal("5000", menu.menuGUI.GameScore!.Value);

        Click(f, "MainMenuPanel/Buttons/Play");
        Assert.True(menu.menuPanels.SelectLevelsnow!.ActiveSelf);
        // The first opening of the level list in a menu visit shows an interstitial; its close button comes after 3 s.
        var houseAd = f.Host.Scene.Find("HouseAds")!.Transform.Find("HouseAd")!.GameObject;
        Assert.True(houseAd.ActiveSelf);
        f.Seconds(3.1f);
        Click(f, "HouseAds/HouseAd/Card/Close");
        f.Run(1);
        Assert.False(houseAd.ActiveSelf);
        Click(f, "SelectLevelsPanel/DayLevels/DayLevel2"); // locked: nothing starts
        Assert.False(menu.startingGame);
        Click(f, "SelectLevelsPanel/DayLevels/DayLevel1");
        Assert.True(menu.startingGame);
        // The start takes about 4 s, and day level 1 is scene 1.
        f.Seconds(4.1f);
        Assert.Equal(1, f.Host.Scene.Index);
    }

    /// <summary>
    /// Clicks the middle of the widget's rectangle on the screen instead of calling its handler, so
    /// a widget covered by another would not react. A path that finds nothing throws with its name,
    /// which points to the step that failed.
    /// </summary>
    private static void Click(MenuFixture f, string path)
    {
        var go = f.Host.Scene.Find(path) ?? throw new InvalidOperationException($"'{path}' is not shown.");
        var rect = go.GetComponent<RectTransform>()!.ScreenRect;
        f.Host.Click(rect.Center);
    }
}
