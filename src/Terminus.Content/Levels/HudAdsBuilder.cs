using System.Numerics;
using Terminus.Game.Ads;
using Terminus.Game.Notifications;

namespace Terminus.Content.Levels;

/// <summary>
/// A level's ads and notifications: the coordinator with the banner on the left edge between the fuel button and
/// the steering (the bottom edge's middle shows the bus's rear lights and number plate in the chase view), the
/// level's one interstitial at the finish panel, the full-tank offer on the pause panel while the fuel is low and
/// on the game-over panel, and the push handlers with their toast. Nothing shows while the bus is being driven,
/// and any full-screen card pauses the level under it.
/// </summary>
public static class HudAdsBuilder
{
    /// <summary>The banner's inset from the left edge and its drop below the middle (reference units), between the fuel button and the steering.</summary>
    public const float BannerInset = 40f, BannerDrop = 140f;

    public static AdsManager Build(Canvas canvas, CanvasControl hud)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        var ads = AdUnits.Build(AdUnits.LevelInterstitial, AdUnits.LevelRewarded, AdUnits.LevelBanner, view =>
        {
            view.bannerAnchor = Anchor.Left;
            view.bannerOffset = new Vector2(BannerInset, BannerDrop);
        });
        ads.GameObject.AddComponent<Bildirim>();
        var finishAd = ads.GameObject.AddComponent<FinishAd>();
        finishAd.hud = hud;
        finishAd.ads = ads;
        canvas.GameObject.AddComponent<CardPause>().hud = hud;

        // Under the pause card (the bus stands still while the pause panel is open) and under the game-over
        // card, where a full tank goes on with the drive.
        if (hud.StopPanel?.GetComponent<Image>() is { } paused) FuelOffer(ads, hud, paused, Anchor.Center, new Vector2(0, 370), new Vector2(520, 90));
        if (hud.GameOverPanel?.Transform.Find("Card")?.GameObject.GetComponent<Image>() is { } over)
            FuelOffer(ads, hud, over, Anchor.Top, Vector2.Zero, new Vector2(440, 100)); // the card's rows put it under MENU
        return ads;
    }

    private static void FuelOffer(AdsManager ads, CanvasControl hud, Image panel, Anchor anchor, Vector2 position, Vector2 size)
    {
        var offer = ads.GameObject.AddComponent<FuelAdOffer>();
        offer.hud = hud;
        offer.ads = ads;
        var button = UI.Button(panel, "FuelAdButton", anchor, position, size, "FULL TANK FOR AN AD", offer.TakeOffer, UiTheme.Gold, UiTheme.TextSize.Small);
        offer.offerButton = button.GameObject;
        button.GameObject.SetActive(false);
    }
}
