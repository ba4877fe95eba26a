using System.Numerics;
using Terminus.Game.Ads;
using Terminus.Game.Notifications;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The menu's ads, free rewards and notifications: the coordinator and the banner; on the main panel a column
/// with the free-money button (a rewarded ad paying 2500), the social-links and more-games panels, and the
/// welcome gift card; the notification test on the settings panel. An interstitial may show when the level list
/// opens (PLAY), never while driving.
/// </summary>
public static class AdsPanels
{
    /// <summary>The welcome gift of the first menu visit of a run.</summary>
    public const int GiftAmount = 250;

    private sealed class RunState
    {
        public bool GiftOffered;
    }

    /// <summary>Build the menu's ads and links; returns the FOLLOW US and MORE GAMES panels for Escape to close.</summary>
    public static GameObject[] Build(MainMenu menu, Transform canvas, Action click)
    {
        var ads = AdUnits.Build(AdUnits.MenuInterstitial, AdUnits.MenuRewarded, AdUnits.MenuBanner);
        var main = menu.menuPanels.MainMenu!.Transform;

        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.FreeMoney), "FreeMoney", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "FREE $2500", ads.ShowRewardedVideo, Green, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        var social = BuildSocialPanel(canvas, click);
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.Social), "FreeGifts", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "FOLLOW US +500", () => social.SetActive(true), Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        var more = BuildMoreGamesPanel(canvas, click);
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.MoreGames), "MoreGames", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "MORE GAMES", () => more.SetActive(true), Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        BuildGift(main, click);

        // Opening the level list is a pause between two drives: the one place the menu offers an interstitial.
        main.Find("Buttons/Play")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(ads.ShowInterstitial);

        BuildNotifications(menu, click);
        return [more, social];
    }

    private static void BuildGift(Transform main, Action click)
    {
        var card = UI.Box(main, "GiftPanel", Anchor.TopRight, new Vector2(-60, 190), new Vector2(400, 220), GlassSolid, 30f);
        UI.Label(card.Transform, "Title", Anchor.Top, new Vector2(0, 16), new Vector2(360, 50), "A GIFT FOR YOU", TextSize.Small, bold: true, color: Gold);
        UI.Label(card.Transform, "Amount", Anchor.Top, new Vector2(0, 66), new Vector2(360, 50), $"${GiftAmount}", TextSize.Label, bold: true);
        // On the main panel, not on the card: the card starts hidden and the gift's frame step shows it.
        var gift = main.GameObject.AddComponent<GetFreeCash>();
        gift.getfreecashPanel = card.GameObject;
        gift.odulsayı = GiftAmount;
        UI.Button(card.Transform, "Take", Anchor.Bottom, new Vector2(0, -18), new Vector2(300, 80), "TAKE IT", gift.GetButton, Accent, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        // Pending on the first menu visit of a run only, so going to a level and back does not pay it again.
        var state = PerEngine.Get<RunState>();
        gift.iswached = !state.GiftOffered;
        state.GiftOffered = true;
        card.GameObject.SetActive(false);
    }

    private static GameObject BuildSocialPanel(Transform canvas, Action click)
    {
        var panel = UI.Backdrop(canvas, "SocialPanel", Dim);
        var box = UI.Box(panel.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(1000, 620), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(900, 80), "FOLLOW TERMINUS", TextSize.Title, bold: true);
        UI.Label(box, "Hint", Anchor.Top, new Vector2(0, 110), new Vector2(900, 50), $"$ {GetSocialFree.Bonus} for the first visit of each page", TextSize.Caption, color: Muted);
        var links = panel.GameObject.AddComponent<GetSocialFree>();
        string[] names = ["SOCIAL", "PHOTOS", "VIDEOS", "MICROBLOG"];
        var grid = UI.Grid(box, "Links", Anchor.Top, new Vector2(0, 190), columns: 2, cell: new Vector2(420, 100), spacing: new Vector2(40, 30)).Transform;
        for (var i = 0; i < names.Length; i++)
        {
            var k = i;
            UI.Button(grid, "Link" + i, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, names[i], () => links.Openurl(k), GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        }
        var close = UI.Button(box, "Close", Anchor.Bottom, new Vector2(0, -40), new Vector2(320, 100), "CLOSE", () => panel.GameObject.SetActive(false), Accent, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        PanelBack.Set(panel.GameObject, close);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject BuildMoreGamesPanel(Transform canvas, Action click)
    {
        var panel = UI.Backdrop(canvas, "MoreGamesPanel", Dim);
        var box = UI.Box(panel.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(1000, 800), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(900, 80), "MORE GAMES", TextSize.Title, bold: true);
        var net = panel.GameObject.AddComponent<Networking>();
        string[] titles = ["COACH DRIVER", "CITY BUS", "TRUCK HAUL", "TAXI NIGHT", "PARKING PRO", "TRAM LINE"];
        var grid = UI.Grid(box, "Games", Anchor.Top, new Vector2(0, 140), columns: 2, cell: new Vector2(420, 96), spacing: new Vector2(40, 24)).Transform;
        for (var i = 0; i < titles.Length; i++)
        {
            var k = i;
            UI.Button(grid, "Title" + i, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, titles[i], () => net.Openurl(k), GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        }
        UI.Button(box, "Rate", Anchor.BottomLeft, new Vector2(60, -40), new Vector2(270, 100), "RATE", net.Rate, Gold, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(box, "More", Anchor.Bottom, new Vector2(0, -40), new Vector2(270, 100), "ALL GAMES", net.More, Blue, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        var close = UI.Button(box, "Close", Anchor.BottomRight, new Vector2(-60, -40), new Vector2(270, 100), "CLOSE", () => panel.GameObject.SetActive(false), Accent, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        PanelBack.Set(panel.GameObject, close);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildNotifications(MainMenu menu, Action click)
    {
        var settings = menu.menuPanels.Settings!;
        var p = MenuScene.SettingsSection(menu, "Sound/Notifications");
        var width = MenuScene.SettingsColumnWidth;
        var push = settings.AddComponent<FirebaseNotificationController>();
        UI.Label(p, "NotificationsTitle", Anchor.TopLeft, Vector2.Zero, new Vector2(width, 56), "NOTIFICATIONS", TextSize.Label, TextAnchor.MiddleLeft, bold: true, color: Muted);
        UI.Button(p, "TestNotification", Anchor.TopLeft, Vector2.Zero, new Vector2(width, 80), "TEST NOTIFICATION", push.OnButtonSendDelayedMessage, GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        push.deviceTokenText = UI.Label(p, "LastNotification", Anchor.TopLeft, Vector2.Zero, new Vector2(width, 90), "", TextSize.Caption, TextAnchor.UpperLeft, color: UiTheme.Text);
    }
}
