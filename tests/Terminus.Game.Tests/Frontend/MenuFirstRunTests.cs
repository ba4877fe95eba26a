/*
 * Tests what the menu makes of a profile when it opens: an empty one, one with values outside
 * their lists, and the entry screen that runs before either can be used. The fixture loads the
 * menu and runs one frame, so the defaults are already written when a test starts. The checks
 * compare three places that must agree: the stored keys, the menu's fields and the visible
 * widgets.
 */
namespace Terminus.Game.Tests.Frontend;

public class MenuFirstRunTests
{
    [Fact]
    public void A_fresh_profile_opens_on_the_first_run_state()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        var gui = menu.menuGUI;
        f.Run(1);

        Assert.Equal("0", gui.GameScore!.Value);
        // The full tank is 50 litres, so the saved 50 reads as 100% and fills the gauge to 1.
        Assert.Equal("100%", menu.fuelPercentText!.Value);
        Assert.Equal(1f, menu.fuelImage!.FillAmount, 4);
        Assert.Equal(50f, f.Prefs.GetFloat(ProfileKeys.SavedFuel));
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.FuelGet));

        // The first vehicle is given to the player and recorded as bought, so a new profile has
        // something to drive without money.
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.BoughtVehicle(0)));
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.True(menu.vehicleSetting[0].Bought);
        Assert.All(menu.vehicleSetting.Skip(1), v => Assert.False(v.Bought));
        Assert.True(menu.vehicleSetting[0].vehicle!.ActiveSelf);
        Assert.All(menu.vehicleSetting.Skip(1), v => Assert.False(v.vehicle!.ActiveSelf));
        Assert.Equal("BOUGHT", gui.VehiclePrice!.Value);
        Assert.Equal(Color.White, menu.vehicleSetting[0].ringMat!.GetColor("_DiffuseColor"));
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.2f), menu.vehicleSetting[0].smokeMat!.GetColor("_TintColor"));

        Assert.False(menu.levelSetting[0].locked);
        Assert.All(menu.levelSetting.Skip(1), l => Assert.True(l.locked));
        Assert.False(menu.levelSetting[0].lockImage!.GameObject.ActiveSelf);
        Assert.All(menu.levelSetting, l => Assert.Equal("", l.bestTime!.Value));

        // Quality levels count from 1, and 1 is the low setting, whose check mark is the only one
        // shown.
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.QualitySettings));
        Assert.Equal(1, QualitySettings.Level);
        Assert.True(gui.checkLow!.ActiveSelf);
        Assert.False(gui.checkMed!.ActiveSelf || gui.checkHigh!.ActiveSelf || gui.checkUltra!.ActiveSelf);
        Assert.Same(gui.checkLow, gui.activecheck);
        Assert.Equal(1f, f.Prefs.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal("Str", f.Prefs.GetString(ProfileKeys.ControlMode));
        Assert.True(gui.StrMode!.IsOn);
        Assert.False(gui.ButtonMode!.IsOn || gui.AccelMode!.IsOn);
        Assert.True(gui.audio!.IsOn);
        Assert.True(gui.music!.IsOn);
        Assert.False(menu.menuMusic!.Mute);
        // 0 goes with the sound toggle being on, so a key that was never written also leaves the
        // sound on.
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.AudioActive));

        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.False(menu.menuPanels.SelectVehicle!.ActiveSelf || menu.menuPanels.Settings!.ActiveSelf || menu.menuPanels.SelectLevelsnow!.ActiveSelf);
        Assert.Equal(Panels.MainMenu, menu.activePanel);

        // Inactive children are included, so every rim mesh of the vehicle is checked. They share
        // one material, so a colour set on ringMat reaches all of them.
        var rims = menu.vehicleSetting[0].vehicle!.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == "Rim").ToArray();
        Assert.NotEmpty(rims);
        Assert.All(rims, r => Assert.Same(menu.vehicleSetting[0].ringMat, r.SharedMaterial));
        // Filling in defaults is normal on a first run and must not be reported as an error.
        Assert.DoesNotContain(f.Host.LogLines, l => l.IsError);
    }

    /// <summary>
    /// The count rises by 20 a second and stops at 2.5 s, so the last text is 50 %, not 100.
    /// </summary>
    [Fact]
    public void The_entry_screen_counts_for_two_and_a_half_seconds_then_closes()
    {
        using var f = new MenuFixture();
        var enter = f.Menu.loadingEnter;
        f.Seconds(1f);
        Assert.Equal("20 %", enter.loadingImage!.Value);
        Assert.True(enter.EnterPanel!.ActiveSelf);
        // The total is now 2.6 s, just past the closing time.
        f.Seconds(1.6f);
        Assert.True(enter.isLoaded);
        Assert.False(enter.EnterPanel.ActiveSelf);
        var last = enter.loadingImage.Value;
        Assert.Equal("50 %", last);
        // The text must stay the same after closing, which shows that the counter has stopped.
        f.Seconds(1f);
        Assert.Equal(last, enter.loadingImage.Value);
    }

    [Fact]
    public void Stored_values_outside_their_lists_fall_back_with_a_log_line()
    {
        using var f = new MenuFixture(p =>
        {
            // Vehicle and level fall back to index 0, but quality falls back to 1, its lowest
            // level. The corrected values are also written to the profile, so the error does not
            // return at the next start.
            p.SetInt(ProfileKeys.CurrentVehicle, 9);
            p.SetInt(ProfileKeys.CurrentLevelNumber, 42);
            p.SetInt(ProfileKeys.QualitySettings, 7);
        });
        var menu = f.Menu;
        f.Run(2);
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.True(menu.vehicleSetting[0].vehicle!.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));
        Assert.Equal(0, menu.currentLevelNumber);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.CurrentLevelNumber));
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.QualitySettings));
        Assert.True(menu.menuGUI.checkLow!.ActiveSelf);
        LogAssert.Error(f.Host.LogLines, "Stored vehicle 9");
        LogAssert.Error(f.Host.LogLines, "Stored level 42");
        LogAssert.Error(f.Host.LogLines, "Stored quality level 7");

        // The quality buttons work again.
        menu.QualitySetting(3);
        // Level 3 is the high setting. Its mark must replace the low one set by the fallback, not
        // join it.
        Assert.True(menu.menuGUI.checkHigh!.ActiveSelf);
        Assert.False(menu.menuGUI.checkLow.ActiveSelf);
    }
}
