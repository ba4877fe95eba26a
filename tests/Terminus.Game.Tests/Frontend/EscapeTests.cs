/*
 * Opens each panel of the menu and the garage in turn, taps Escape and checks that the panel is
 * gone and the main panel usable. Tables pair a case name with a delegate that brings the panel up
 * and returns it; the theories receive only the name and look the delegate up. After the first
 * Escape, a bounded loop taps on until the main panel is reached. The final check is a pointer
 * click on a main-panel button, which anything left lying over it would catch. Two further tests
 * cover the ad card's close delay and a shop left by another way than its own button.
 */
using Terminus.Game.Tests.Garage;

namespace Terminus.Game.Tests.Frontend;

/// <summary>
/// Escape closes the panel on top, whichever it is, in the menu and in the garage: afterwards nothing of that
/// panel is drawn or takes clicks, further presses walk back to the main panel, and its buttons answer a click.
/// </summary>
public class EscapeTests
{
    /// <summary>
    /// Inactive objects are searched too, so a closed panel can be found and asked whether it is
    /// up. Requiring Canvas as the direct parent keeps out objects of the same name deeper in the
    /// tree.
    /// </summary>
    private static GameObject Find(MainMenu m, string name) =>
        m.GameObject.Scene.Objects.First(o => o.Name == name && o.GetComponent<RectTransform>() is not null && o.Transform.Parent?.GameObject.Name == "Canvas");

    /// <summary>
    /// Invokes the handler directly, without a pointer, so it does not matter what lies on top. The
    /// button must be active, or First throws; a nested panel therefore has to be opened from the
    /// outside in, such as Customise before PaintShop.
    /// </summary>
    private static void Press(MainMenu m, string button) =>
        m.GameObject.Scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Each case opens a panel and returns it.</summary>
    private static readonly (string Name, Func<MenuFixture, GameObject> Open)[] MenuPanels =
    [
        ("settings", f => { f.Menu.CurrentPanel(3); return f.Menu.menuPanels.Settings!; }),
        ("erase confirmation", f => { f.Menu.CurrentPanel(3); Press(f.Menu, "EraseSave"); return Find(f.Menu, "EraseConfirm"); }),
        ("volume", f => { f.Menu.CurrentPanel(3); Press(f.Menu, "Volume"); return Find(f.Menu, "VolumeCard"); }),
        ("level list", f => { f.Menu.CurrentPanel(5); return f.Menu.menuPanels.SelectLevelsnow!; }),
        ("missions", f => { f.Menu.CurrentPanel(5); Press(f.Menu, "MissionsButton"); return Find(f.Menu, "MissionsPanel"); }),
        ("showroom", f => { f.Menu.CurrentPanel(1); return f.Menu.menuPanels.SelectVehicle!; }),
        ("not enough money", f => { f.Menu.CurrentPanel(1); f.Menu.BuyVehicle(); return f.Menu.menuPanels.EnoughMoney!; }),
        ("customise", f => { Press(f.Menu, "Customise"); return f.Menu.menuPanels.customizePanel!; }),
        ("body kit", f => { Press(f.Menu, "Customise"); Press(f.Menu, "BodyKitShop"); Press(f.Menu, "Category1"); return Find(f.Menu, "TuningPanel"); }),
        ("body kit refusal", f => { Press(f.Menu, "Customise"); Press(f.Menu, "BodyKitShop"); var shop = Find(f.Menu, "NotMoneyPanel"); shop.SetActive(true); return shop; }),
        ("paint shop", f => { Press(f.Menu, "Customise"); Press(f.Menu, "PaintShop"); return Find(f.Menu, "PaintPanel"); }),
        ("fuel station", f => { Press(f.Menu, "FuelStation"); return f.Menu.fuelStation!.FuelPanel!; }),
        ("follow us", f => { Press(f.Menu, "FreeGifts"); return Find(f.Menu, "SocialPanel"); }),
        ("more games", f => { Press(f.Menu, "MoreGames"); return Find(f.Menu, "MoreGamesPanel"); }),
        ("links", f => { Press(f.Menu, "Links"); return Find(f.Menu, "LinksPanel"); }),
    ];

    /// <summary>
    /// Names must be unique, since the test opens the first entry that matches.
    /// </summary>
    public static TheoryData<string> MenuCases => new(MenuPanels.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void Escape_closes_every_panel_of_the_menu_and_the_main_panel_answers_afterwards(string name)
    {
        using var f = new MenuFixture();
        f.Seconds(2.6f);
        var panel = MenuPanels.First(p => p.Name == name).Open(f);
        f.Run(1);
        // Without this check a panel that never opened would pass the "closed after Escape"
        // assertion.
        Assert.True(panel.ActiveInHierarchy, $"{name} did not open");

        f.Host.Tap(Key.Escape);
        Assert.False(panel.ActiveInHierarchy, $"{name} is still up after Escape");
        // A panel opened over another needs more presses: the erase confirmation goes first, then
        // the settings under it. The limit of four ends the loop if a panel sticks, and the
        // assertion that follows then reports it.
        for (var i = 0; i < 4 && !f.Menu.menuPanels.MainMenu!.ActiveInHierarchy; i++) f.Host.Tap(Key.Escape);
        AssertOnlyTheMainPanel(f);
    }

    [Fact]
    public void An_ad_card_takes_Escape_only_once_its_close_delay_is_over_and_the_panel_under_it_stays()
    {
        using var f = new MenuFixture();
        f.Seconds(2.6f);
        // The ad is started first and the settings are opened after it, so there is a panel under
        // the card that a stray Escape could close.
        Press(f.Menu, "FreeMoney");
        f.Menu.CurrentPanel(3);
        var network = AdNetwork.Of(f.Host.Context);
        Assert.NotNull(network.Showing);
        f.Host.Tap(Key.Escape);
        // Before the delay is over the press does nothing at all: the card stays, and it is not
        // handed down to the settings either.
        Assert.NotNull(network.Showing);
        Assert.True(f.Menu.menuPanels.Settings!.ActiveInHierarchy);

        f.Seconds(network.Settings.CloseDelay + 0.1f);
        f.Host.Tap(Key.Escape);
        Assert.Null(network.Showing);
        // One more frame lets the card's object follow the network's state, which is already null.
        f.Run(1);
        Assert.False(f.Host.Scene.Find("HouseAds")!.Transform.Find("HouseAd")!.GameObject.ActiveSelf);
        // That press closed the card, not the settings under it.
        Assert.True(f.Menu.menuPanels.Settings.ActiveInHierarchy);
        // With the card gone, the next press reaches the settings.
        f.Host.Tap(Key.Escape);
        AssertOnlyTheMainPanel(f);
    }

    private static readonly string[] CustomisePanels = ["CustomizePanel", "TuningPanel", "PaintPanel"];

    [Fact]
    public void Customise_opened_again_after_leaving_a_shop_shows_one_panel()
    {
        using var f = new MenuFixture();
        f.Seconds(2.6f);
        // Both shops are visited in the same menu, so the second round also starts from whatever
        // the first left behind.
        foreach (var shop in new[] { "BodyKitShop", "PaintShop" })
        {
            Press(f.Menu, "Customise");
            Press(f.Menu, shop);
            // Leave by another way than the shop's own BACK: the showroom's own BACK, then the main panel.
            f.Menu.CurrentPanel(0);
            Press(f.Menu, "Customise");
            f.Run(1);
            var open = CustomisePanels.Where(n => Find(f.Menu, n).ActiveInHierarchy).ToArray();
            // Comparing the whole list catches a shop still up beside the customise panel, not
            // just a missing customise panel.
            Assert.Equal(["CustomizePanel"], open);
            f.Menu.CurrentPanel(0);
        }
    }

    /// <summary>The main panel is up alone, and a click on its SETTINGS tile opens the settings.</summary>
    private static void AssertOnlyTheMainPanel(MenuFixture f)
    {
        var menu = f.Menu;
        Assert.True(menu.menuPanels.MainMenu!.ActiveInHierarchy);
        // These lists are the menu's own, so an overlay added to them is checked here without a
        // change to the test.
        foreach (var overlay in menu.escapeOverlays.Concat(menu.customiseShops))
            Assert.False(overlay.ActiveInHierarchy, $"{overlay.Name} is still up");
        foreach (var other in new[] { menu.menuPanels.Settings, menu.menuPanels.SelectVehicle, menu.menuPanels.SelectLevelsnow, menu.menuPanels.customizePanel, menu.fuelStation!.FuelPanel })
            Assert.False(other!.ActiveInHierarchy, $"{other.Name} is still up");
        var tile = menu.menuPanels.MainMenu.Transform.Find("Buttons/Tiles/Settings")!.GetComponent<RectTransform>()!.ScreenRect;
        // A real pointer click, unlike Press, fails if an invisible panel still covers the tile.
        // It leaves the settings open, so call this helper last.
        f.Host.Click(tile.Center);
        Assert.True(menu.menuPanels.Settings!.ActiveInHierarchy, "the main panel's SETTINGS did not answer a click");
    }

    /// <summary>
    /// The refusals and the damage card are switched on by hand, with no purchase or crash played.
    /// The damage case also hides the main menu, so Escape has to bring that back as well as close
    /// the card.
    /// </summary>
    private static readonly (string Name, Func<GarageFixture, GameObject> Open)[] GaragePanels =
    [
        ("tracks", g => { Click(g, "tracks"); return Named(g, "TracksPanel"); }),
        ("vehicle refusal", g => { g.Selector.NotMoney!.SetActive(true); return g.Selector.NotMoney; }),
        ("track refusal", g => { Click(g, "tracks"); g.Tracks.NotMoney!.SetActive(true); return g.Tracks.NotMoney; }),
        ("damage", g => { g.Repair.MainMenu!.SetActive(false); g.Repair.CarDamaged!.SetActive(true); return g.Repair.CarDamaged; }),
    ];

    public static TheoryData<string> GarageCases => new(GaragePanels.Select(p => p.Name));

    /// <summary>
    /// Takes the first object of that name, active or not, so TracksPanel can be checked while
    /// closed.
    /// </summary>
    private static GameObject Named(GarageFixture g, string name) => g.Host.Scene.Objects.First(o => o.Name == name);

    private static void Click(GarageFixture g, string name) =>
        g.Host.Scene.FindObjectsOfType<Button>().First(b => b.GameObject.Name == name).OnClick.Invoke();

    [Theory]
    [MemberData(nameof(GarageCases))]
    public void Escape_closes_every_panel_of_the_garage_and_its_main_panel_answers_afterwards(string name)
    {
        using var g = new GarageFixture();
        var panel = GaragePanels.First(p => p.Name == name).Open(g);
        g.Run(1);
        Assert.True(panel.ActiveInHierarchy);
        g.Host.Tap(Key.Escape);
        Assert.False(panel.ActiveInHierarchy, $"{name} is still up after Escape");
        var dialogs = g.Host.Scene.FindObjectOfType<GarageKeys>()!.dialogs;
        // The loop stops as soon as no dialog is up, as with the tracks panel left under a track
        // refusal, so no press is spent on the bare garage.
        for (var i = 0; i < 3 && dialogs.Any(d => d.Panel.ActiveInHierarchy); i++) g.Host.Tap(Key.Escape);
        // The presses must close dialogs only, and not leave the garage for another scene.
        Assert.Equal("Garage Bus", g.Host.Scene.Name);
        var main = Named(g, "GarageMenu");
        Assert.True(main.ActiveInHierarchy);
        var tracks = Named(g, "TracksPanel");
        Assert.False(tracks.ActiveInHierarchy);
        var button = Named(g, "tracks").GetComponent<RectTransform>()!.ScreenRect;
        // Clicked through the pointer, so a leftover panel over the button would make this fail.
        g.Host.Click(button.Center);
        Assert.True(tracks.ActiveInHierarchy, "the garage's TRACKS did not answer a click");
    }
}
