using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Frontend;
using Terminus.Game.Notifications;
using static Terminus.Content.Scenes.Menu.MenuUi;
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

    public static void Build(MainMenu menu, Transform canvas, Action click)
    {
        var ads = AdUnits.Build(AdUnits.MenuInterstitial, AdUnits.MenuRewarded, AdUnits.MenuBanner);
        var main = menu.menuPanels.MainMenu!.Transform;

        Button("FreeMoney", main, Anchor.TopLeft, SidePosition(SideSlot.FreeMoney), SideSize, "FREE $2500", Green, ads.ShowRewardedVideo, click, TextSize.Caption);
        var social = BuildSocialPanel(canvas, click);
        Button("FreeGifts", main, Anchor.TopLeft, SidePosition(SideSlot.Social), SideSize, "FOLLOW US +500", Glass, () => social.SetActive(true), click, TextSize.Caption);
        var more = BuildMoreGamesPanel(canvas, click);
        Button("MoreGames", main, Anchor.TopLeft, SidePosition(SideSlot.MoreGames), SideSize, "MORE GAMES", Glass, () => more.SetActive(true), click, TextSize.Caption);
        BuildGift(main, click);

        // Opening the level list is a pause between two drives: the one place the menu offers an interstitial.
        main.Find("Buttons/Play")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(ads.ShowInterstitial);

        BuildNotifications(menu, click);
    }

    private static void BuildGift(Transform main, Action click)
    {
        var card = Box("GiftPanel", main, Anchor.TopRight, new Vector2(-60, 190), new Vector2(400, 220), GlassSolid, 30f);
        Label("Title", card.Transform, Anchor.Top, new Vector2(0, 16), new Vector2(360, 50), "A GIFT FOR YOU", TextSize.Small, bold: true, color: Gold);
        Label("Amount", card.Transform, Anchor.Top, new Vector2(0, 66), new Vector2(360, 50), $"${GiftAmount}", TextSize.Label, bold: true);
        // On the main panel, not on the card: the card starts hidden and the gift's frame step shows it.
        var gift = main.GameObject.AddComponent<GetFreeCash>();
        gift.getfreecashPanel = card.GameObject;
        gift.odulsayı = GiftAmount;
        Button("Take", card.Transform, Anchor.Bottom, new Vector2(0, -18), new Vector2(300, 80), "TAKE IT", Accent, gift.GetButton, click, TextSize.Small);
        // Pending on the first menu visit of a run only, so going to a level and back does not pay it again.
        var state = EngineContext.Current.PerEngine<RunState>();
        gift.iswached = !state.GiftOffered;
        state.GiftOffered = true;
        card.GameObject.SetActive(false);
    }

    private static GameObject BuildSocialPanel(Transform canvas, Action click)
    {
        var panel = Backdrop("SocialPanel", canvas, Dim);
        var box = Box("Dialog", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(1000, 620), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 30), new Vector2(900, 80), "FOLLOW TERMINUS", TextSize.Title, bold: true);
        Label("Hint", box, Anchor.Top, new Vector2(0, 110), new Vector2(900, 50), $"$ {GetSocialFree.Bonus} for the first visit of each page", TextSize.Caption, color: Muted);
        var links = panel.GameObject.AddComponent<GetSocialFree>();
        string[] names = ["SOCIAL", "PHOTOS", "VIDEOS", "MICROBLOG"];
        for (var i = 0; i < names.Length; i++)
        {
            var k = i;
            Button("Link" + i, box, Anchor.TopLeft, new Vector2(60 + i % 2 * 460, 190 + i / 2 * 130), new Vector2(420, 100), names[i], GlassLight, () => links.Openurl(k), click, TextSize.Small);
        }
        Button("Close", box, Anchor.Bottom, new Vector2(0, -40), new Vector2(320, 100), "CLOSE", Accent, () => panel.GameObject.SetActive(false), click, TextSize.Small);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject BuildMoreGamesPanel(Transform canvas, Action click)
    {
        var panel = Backdrop("MoreGamesPanel", canvas, Dim);
        var box = Box("Dialog", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(1000, 800), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 30), new Vector2(900, 80), "MORE GAMES", TextSize.Title, bold: true);
        var net = panel.GameObject.AddComponent<Networking>();
        string[] titles = ["COACH DRIVER", "CITY BUS", "TRUCK HAUL", "TAXI NIGHT", "PARKING PRO", "TRAM LINE"];
        for (var i = 0; i < titles.Length; i++)
        {
            var k = i;
            Button("Title" + i, box, Anchor.TopLeft, new Vector2(60 + i % 2 * 460, 140 + i / 2 * 120), new Vector2(420, 96), titles[i], GlassLight, () => net.Openurl(k), click, TextSize.Small);
        }
        Button("Rate", box, Anchor.BottomLeft, new Vector2(60, -40), new Vector2(270, 100), "RATE", Gold, net.Rate, click, TextSize.Small);
        Button("More", box, Anchor.Bottom, new Vector2(0, -40), new Vector2(270, 100), "ALL GAMES", Blue, net.More, click, TextSize.Small);
        Button("Close", box, Anchor.BottomRight, new Vector2(-60, -40), new Vector2(270, 100), "CLOSE", Accent, () => panel.GameObject.SetActive(false), click, TextSize.Small);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildNotifications(MainMenu menu, Action click)
    {
        var settings = menu.menuPanels.Settings!;
        var p = settings.Transform;
        var push = settings.AddComponent<FirebaseNotificationController>();
        Label("NotificationsTitle", p, Anchor.TopLeft, new Vector2(1080, 495), new Vector2(480, 60), "NOTIFICATIONS", TextSize.Label, TextAnchor.MiddleLeft, true, Muted);
        Button("TestNotification", p, Anchor.TopLeft, new Vector2(1080, 565), new Vector2(480, 80), "TEST NOTIFICATION", GlassLight, push.OnButtonSendDelayedMessage, click, TextSize.Caption);
        push.deviceTokenText = Label("LastNotification", p, Anchor.TopLeft, new Vector2(1080, 655), new Vector2(480, 90), "", TextSize.Caption, TextAnchor.UpperLeft, color: UiTheme.Text);
    }
}
