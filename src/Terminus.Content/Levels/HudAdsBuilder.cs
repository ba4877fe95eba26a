using System.Numerics;
using Terminus.Engine;
using Terminus.Game;

namespace Terminus.Content;

/// <summary>
/// A level's ads and notifications: the coordinator with the banner at the bottom edge between the driving
/// controls, the level's one interstitial at the finish panel, the full-tank offer on the pause panel while the
/// fuel is low and on the game-over panel, and the push handlers with their toast. Nothing shows while the bus
/// is being driven, and any full-screen card pauses the level under it.
/// </summary>
public static class HudAdsBuilder
{
    public static AdsManager Build(Canvas canvas, CanvasControl hud)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        var ads = AdUnits.Build(AdUnits.LevelInterstitial, AdUnits.LevelRewarded, AdUnits.LevelBanner);
        ads.GameObject.AddComponent<Bildirim>();
        var finishAd = ads.GameObject.AddComponent<FinishAd>();
        finishAd.hud = hud;
        finishAd.ads = ads;
        canvas.GameObject.AddComponent<CardPause>().hud = hud;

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
