/*
 * Checks what the menu stores, what a later session restores, and what erasing the save wipes. The
 * restart test runs two menus one after the other on the same profile folder, changing settings
 * through the controls in the first and reading them back in the second. The erase test first
 * makes the profile and the materials differ from a first run, then compares the reloaded menu
 * with that state. The remaining tests follow Escape back through the panels and check the quit
 * request.
 */
namespace Terminus.Game.Tests.Frontend;

public class SettingsAndSaveTests
{
    [Fact]
    public void Settings_survive_a_restart()
    {
        // Declared outside both using blocks, so the folder outlives the first menu and the second
        // one finds its settings.
        using var temp = new TempFolder();
        var folder = temp.Path;
        using (var f = new MenuFixture(profileFolder: folder))
        {
            var menu = f.Menu;
            var gui = menu.menuGUI;
            menu.CurrentPanel(3);
            menu.QualitySetting(3);
            Assert.True(gui.checkHigh!.ActiveSelf);
            Assert.False(gui.checkLow!.ActiveSelf);
            gui.sensitivity!.Value = 1.5f;
            gui.ButtonMode!.IsOn = true;
            // The control modes exclude each other: switching ButtonMode on has to switch StrMode
            // off.
            Assert.False(gui.StrMode!.IsOn);
            gui.ButtonMode.IsOn = false; // switching a mode off stores nothing
            Assert.Equal("Buttons", f.Prefs.GetString(ProfileKeys.ControlMode));
            // Switched on again so that the toggle matches the stored "Buttons" when the second
            // menu is checked.
            gui.ButtonMode.IsOn = true;
            gui.audio!.IsOn = false;
            Assert.Equal(0f, AudioListener.Volume);
            gui.music!.IsOn = false;
            Assert.True(menu.menuMusic!.Mute);
            gui.vibrateToggle!.IsOn = false;
            f.Run(2);
        }
        using (var f = new MenuFixture(profileFolder: folder))
        {
            var menu = f.Menu;
            var gui = menu.menuGUI;
            Assert.Equal(3, QualitySettings.Level);
            Assert.True(gui.checkHigh!.ActiveSelf);
            Assert.False(gui.checkLow!.ActiveSelf);
            Assert.Equal(1.5f, f.Prefs.GetFloat(ProfileKeys.Sensitivity));
            Assert.Equal(1.5f, gui.sensitivity!.Value);
            Assert.True(gui.ButtonMode!.IsOn);
            Assert.False(gui.StrMode!.IsOn);
            Assert.Equal("Buttons", f.Prefs.GetString(ProfileKeys.ControlMode));
            Assert.False(gui.audio!.IsOn);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.False(gui.music!.IsOn);
            Assert.True(menu.menuMusic!.Mute);
            Assert.False(gui.vibrateToggle!.IsOn);
            // The stored value runs opposite to the toggle: vibration switched off is kept as 1.
            Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.VibrationActive));
        }
    }

    [Fact]
    public void Erase_save_reloads_the_menu_in_its_first_run_state()
    {
        using var f = new MenuFixture(p =>
        {
            // The score is the balance that pays for vehicle 2 below; without enough of it nothing
            // would be bought and there would be nothing to erase.
            p.SetInt(ProfileKeys.GameScore, 90000);
            p.SetInt(ProfileKeys.Money, 500);
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 5);
            p.SetInt(ProfileKeys.QualitySettings, 4);
            p.SetFloat(ProfileKeys.SavedFuel, 10f);
        });
        var menu = f.Menu;
        menu.NextVehicle(2);
        menu.BuyVehicle();
        menu.ActiveWheelColor(menu.menuGUI.wheelColor!);
        menu.ActiveCurrentColor(menu.menuGUI.smokeColor!); // any coloured image will do as a swatch
        // Kept because the reload brings a new menu; the old material is checked afterwards as
        // well as the new one.
        var oldRims = menu.vehicleSetting[2].ringMat!;
        f.Run(2);
        // Proves that the purchase took effect, which gives the later checks for vehicle 0 their
        // meaning.
        Assert.Equal(2, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));

        menu.CurrentPanel(3);
        menu.EraseSave();
        f.Run(2);

        // The menu has to be fetched again after the reload, as the old variable still points to
        // the previous scene's object.
        var fresh = f.Menu;
        Assert.NotSame(menu, fresh);
        Assert.Equal(0, f.Host.Scene.Index);
        Assert.Equal("0", fresh.menuGUI.GameScore!.Value);
        Assert.Equal("100%", fresh.fuelPercentText!.Value);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.Money));
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.CurrentVehicle));
        Assert.Equal(0, fresh.currentVehicleNumber);
        Assert.True(fresh.vehicleSetting[0].vehicle!.ActiveSelf);
        Assert.False(fresh.vehicleSetting[2].Bought);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.BoughtVehicle(2)));
        // The stored CurrentLevelUnlocked of 5 must no longer count, so every level after the
        // first is locked again.
        Assert.All(fresh.levelSetting.Skip(1), l => Assert.True(l.locked));
        // A first run uses quality level 1, shown by the "low" mark; the stored 4 must not
        // survive.
        Assert.Equal(1, QualitySettings.Level);
        Assert.True(fresh.menuGUI.checkLow!.ActiveSelf);
        Assert.Equal(Color.White, fresh.vehicleSetting[2].ringMat!.GetColor("_DiffuseColor"));
        Assert.Equal(Color.White, oldRims.GetColor("_Color"));
        // These materials go back to a 0.7 grey, unlike the rims, which go back to white.
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), menu.allRestMaterials[0].GetColor("_Color"));
        Assert.Equal(Panels.MainMenu, fresh.activePanel);
    }

    [Fact]
    public void Escape_closes_the_top_panel()
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        menu.CurrentPanel(3);
        f.Host.Tap(Key.Escape);
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.False(menu.menuPanels.Settings!.ActiveSelf);

        menu.CurrentPanel(1);
        menu.BuyVehicle(); // vehicle 0 is owned: the message opens
        Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf);
        // Two panels are stacked here. The first Escape may close only the message, and it takes a
        // second one to leave the vehicle panel.
        f.Host.Tap(Key.Escape);
        Assert.False(menu.menuPanels.EnoughMoney.ActiveSelf);
        Assert.True(menu.menuPanels.SelectVehicle!.ActiveSelf);
        f.Host.Tap(Key.Escape);
        Assert.True(menu.menuPanels.MainMenu.ActiveSelf);

        f.Menu.fuelStation!.FuelPanelAc();
        f.Host.Tap(Key.Escape);
        Assert.False(f.Menu.fuelStation.isFuelOpen);
        Assert.False(f.Menu.fuelStation.FuelPanel!.ActiveSelf);
        // With the fuel panel already closed nothing is left on top, and Escape must leave the
        // main panel open.
        f.Host.Tap(Key.Escape);
        Assert.True(menu.menuPanels.MainMenu.ActiveSelf);
    }

    [Fact]
    public void Exit_asks_the_game_to_quit()
    {
        using var f = new MenuFixture();
        f.Menu.ClickExitButton();
        // The button only raises a flag on the context, so the test can go on and read it.
        Assert.True(f.Host.Context.QuitRequested);
    }
}
