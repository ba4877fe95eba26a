/*
 * Follows one profile through the menu's tuning and paint shops into a level, and checks that the
 * vehicle built there wears what was bought. Buttons are invoked directly through Press, with a
 * frame run where the next press depends on the screen having caught up. Purchases come off
 * GameScore, and the level bus is then compared by part name and by material. The steps build on
 * each other, so a failure early on usually breaks the later asserts too.
 */
namespace Terminus.Game.Tests.Garage;

/// <summary>A player dresses and paints the bus in the menu and drives it in level 1.</summary>
public class CustomiseJourneyTests
{
    [Fact]
    public void A_spoiler_a_wheel_set_and_red_paint_with_a_livery_bought_in_the_menu_are_on_the_bus_in_level_1()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // The menu's shops spend GameScore, while the garage spends the separate Money key.
        host.Prefs.SetInt(ProfileKeys.GameScore, 20_000);
        host.Load(0).Run(1);
        host.RunSeconds(2.6f);
        var menu = host.Scene.FindObjectOfType<MainMenu>()!;
        menu.CurrentPanel(1);
        menu.CurrentPanel(6);
        // Inactive children are searched too, and a missing name makes First throw. A press
        // therefore proves that the button exists and is wired, not that the player could see it.
        void Press(string panel, string button) =>
            host.Scene.Find(panel)!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == button).OnClick.Invoke();

        Press("CustomizePanel", "BodyKitShop");
        host.Run(1);
        Press("TuningPanel", "Category5");
        // Two steps lead from part 0 to spoiler 2; the single step in Category6 below leads to
        // wheel set 1. Those are the indexes used for the prices and the part names later.
        Press("TuningPanel", "NextPart");
        Press("TuningPanel", "NextPart");
        host.Run(1);
        Press("TuningPanel", "BuyPart");
        host.Run(1);
        Press("TuningPanel", "FitPart");
        Press("TuningPanel", "Category6");
        Press("TuningPanel", "NextPart");
        host.Run(1);
        Press("TuningPanel", "BuyPart");
        host.Run(1);
        Press("TuningPanel", "FitPart");
        Press("TuningPanel", "Back");
        // Prices come from the table, so changing them there does not break the test. Fitting is a
        // press of its own and must cost nothing extra.
        var spoilerPrice = VehicleTable.All[0].Parts.Spoilers[2].Price;
        var wheelPrice = VehicleTable.All[0].Parts.Wheels[1].Price;
        Assert.Equal(20_000 - spoilerPrice - wheelPrice, host.Prefs.GetInt(ProfileKeys.GameScore));

        Press("CustomizePanel", "PaintShop");
        host.Run(1);
        host.Scene.Find("REDSlider")!.GetComponent<Slider>()!.Value = 0.85f;
        host.Scene.Find("GREENSlider")!.GetComponent<Slider>()!.Value = 0.05f;
        host.Scene.Find("BLUESlider")!.GetComponent<Slider>()!.Value = 0.05f;
        Press("PaintPanel", "Livery1");
        host.Run(1);
        // Confirm has to come before Back, because leaving the paint shop unconfirmed puts the old
        // paint back.
        Press("PaintPanel", "Confirm");
        Press("PaintPanel", "Back");

        menu.StartGame(0);
        host.RunSeconds(4.1f);
        Assert.Equal(1, host.Scene.Index);
        host.Run(2);
        var bus = AIControl.manage!.InstantiatedCar!;
        // Vehicle index 0 in the table is the prefab named Vehicle1.
        Assert.Equal("Vehicle1(Clone)", bus.Name);
        var kit = bus.Transform.Find("Model")!.Find("BodyKit")!;
        Assert.True(kit.Find("Spoiler2")!.GameObject.ActiveSelf);
        Assert.False(kit.Find("Spoiler0")!.GameObject.ActiveSelf);
        // The bumper category was never opened, so its part 0 must still be on.
        Assert.True(kit.Find("FrontBumper0")!.GameObject.ActiveSelf);
        // Passing false leaves out inactive objects, so the hidden rim sets are not counted and
        // four wheels give exactly four names.
        var rims = bus.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal)).Select(r => r.GameObject.Name).ToList();
        Assert.Equal(4, rims.Count);
        Assert.All(rims, r => Assert.Equal("Rim1", r));
        var paint = bus.Transform.Find("Model")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Color(0.85f, 0.05f, 0.05f, 1f), paint.Color);
        Assert.Same(LiveryTextures.Current.All[1], paint.MainTexture);
        // The glass the paint shop tints is the level bus's glass too.
        Assert.Same(VehicleMaterials.Current.Glass(0), bus.Transform.Find("Model")!.Find("Glass")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Covers the log of the whole run, from the menu to the level.
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }
}
