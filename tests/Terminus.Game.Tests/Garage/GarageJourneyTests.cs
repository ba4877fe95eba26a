/*
 * Plays whole visits to the garage on the real build list, moving between scenes by button clicks
 * and the Escape key. What outlives a scene change is the profile in host.Prefs, so a test seeds
 * it, acts, and checks it again after coming back. Components belong to the loaded scene and have
 * to be looked up afresh after each change. A frame or two is run after a click or key so that the
 * scene change or the panels can follow.
 */
namespace Terminus.Game.Tests.Garage;

public class GarageJourneyTests
{
    /// <summary>
    /// By default only active buttons are searched and First throws when none matches, so a click
    /// also proves that the button is on screen at that moment.
    /// </summary>
    private static void Click(Scene scene, string name, bool includeInactive = false) =>
        scene.FindObjectsOfType<Button>(includeInactive).First(b => b.GameObject.Name == name).OnClick.Invoke();

    [Fact]
    public void From_the_menu_into_the_garage_buy_and_select_a_vehicle_repair_it_and_back_to_the_menu()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // A life of 30 is below 90, which opens the damage panel, and falls in damage level 1,
        // which is why the repair below is charged at DamagePrice[1].
        host.Prefs.SetFloat(ProfileKeys.Life(VehicleTable.All[1].CarName), 30f);
        host.Load(0).RunSeconds(3f);
        Click(host.Scene, "Garage");
        host.Run(2);
        Assert.Equal(GarageScene.Name, host.Scene.Name);

        var selector = host.Scene.FindObjectOfType<CarSelector>()!;
        var repair = host.Scene.FindObjectOfType<CarRepairSystem>()!;
        Assert.NotNull(selector.CarTorqueUI);
        Assert.NotNull(selector.NotMoney);
        // The repair shop has to watch the same selector the player browses with, or it would not
        // notice the step to the coach.
        Assert.Same(selector, repair.CarSelectorScript);
        Click(host.Scene, "Next");
        host.Run(1);
        Assert.True(repair.CarDamaged!.ActiveSelf);      // the coach came back knocked about
        Click(host.Scene, "DamageBack");
        Assert.True(repair.MainMenu!.ActiveSelf);
        Click(host.Scene, "Buy");
        // Select becomes active only once the purchase has been shown, and Click would not find it
        // before.
        host.Run(1);
        Click(host.Scene, "Select");
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.CarSelected));
        // No balance was stored, so the purchase is taken from the default of 50000 and the result
        // is written to Money.
        Assert.Equal(50000 - VehicleTable.All[1].Price, host.Prefs.GetInt(ProfileKeys.Money));

        // Leave and come back: the shop opens on the selected, damaged coach.
        host.Tap(Key.Escape);
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
        Click(host.Scene, "Garage");
        host.Run(2);
        // The garage was loaded anew, so the earlier reference points into a scene that is gone.
        repair = host.Scene.FindObjectOfType<CarRepairSystem>()!;
        Assert.True(repair.CarDamaged!.ActiveSelf);
        Click(host.Scene, "Repair");
        Assert.Equal(100f, host.Prefs.GetFloat(ProfileKeys.Life(VehicleTable.All[1].CarName)));
        Assert.Equal(50000 - VehicleTable.All[1].Price - repair.Car[1].DamagePrice[1], host.Prefs.GetInt(ProfileKeys.Money));
        Click(host.Scene, "DamageBack");
        Click(host.Scene, "Back");
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
        LogAssert.NoErrors(host.LogLines);
    }

    [Fact]
    public void The_garage_opens_the_depot_walk_and_the_bonus_game_and_Escape_brings_each_back()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Pairs each garage button with the scene it must open; each round starts from a freshly
        // loaded garage.
        foreach (var (button, scene) in new[] { ("walk", DepotScene.Name), ("bonus", PlatformBonusScene.Name) })
        {
            host.Load(GarageScene.Name).Run(2);
            Click(host.Scene, button);
            host.Run(2);
            Assert.Equal(scene, host.Scene.Name);
            host.Run(60);
            host.Tap(Key.Escape);
            host.Run(1);
            Assert.Equal(GarageScene.Name, host.Scene.Name);
            // The garage is worked with the mouse, so a visited scene must not leave the cursor
            // locked.
            Assert.Equal(CursorLockMode.None, Cursor.LockState);
        }
    }

    [Fact]
    public void In_the_garage_P_pauses_and_Escape_resumes_before_it_leaves()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(GarageScene.Name).Run(2);
        var pause = host.Scene.FindObjectOfType<PauseMen>()!;
        host.Tap(Key.P);
        Assert.True(pause.IsPaused);
        // The pause takes this Escape for itself, so the scene stays; only an Escape while not
        // paused leaves the garage.
        host.Tap(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(GarageScene.Name, host.Scene.Name);
        // Despite its name, the field holds the menu's scene here.
        Assert.Equal(MenuScene.Name, pause.garageName);
    }
}
