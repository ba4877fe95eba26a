using System.Numerics;
using Terminus.Content.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Frontend;
using Terminus.Game.Mission;
using Terminus.Game.Notifications;

namespace Terminus.Content.Levels;

/// <summary>
/// A level's ads and notifications: the coordinator with the banner at the bottom edge between the driving
/// controls, an interstitial offered when the player leaves a finished level (the finish panel's next and menu
/// buttons) and after a boarding with the bus standing at a stop, the full-tank offer on the pause panel while the
/// fuel is low, and the push handlers with their toast. Nothing shows while the bus is being driven.
/// </summary>
public static class HudAdsBuilder
{
    public static AdsManager Build(Canvas canvas, CanvasControl hud)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        var ads = AdUnits.Build(AdUnits.LevelInterstitial, AdUnits.LevelRewarded, AdUnits.LevelBanner);
        ads.GameObject.AddComponent<Bildirim>();
        ads.GameObject.AddComponent<PassengerAdTrigger>().ads = ads;

        if (hud.FinishPanel is { } finish)
            foreach (var name in (string[])["Card/NextButton", "Card/MenuButton"])
                finish.Transform.Find(name)?.GameObject.GetComponent<Button>()?.OnClick.AddListener(ads.ShowInterstitial);

        if (hud.StopPanel?.GetComponent<Image>() is { } paused)
        {
            // Under the pause card: the bus stands still while the pause panel is open.
            var offer = ads.GameObject.AddComponent<FuelAdOffer>();
            offer.hud = hud;
            offer.ads = ads;
            var button = UI.Button(paused, "FuelAdButton", Anchor.Center, new Vector2(0, 370), new Vector2(520, 90), "FULL TANK FOR AN AD", offer.TakeOffer, UiTheme.Gold, UiTheme.TextSize.Small);
            offer.offerButton = button.GameObject;
            button.GameObject.SetActive(false);
        }
        return ads;
    }
}
