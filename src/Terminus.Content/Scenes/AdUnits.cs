using Terminus.Game.Ads;
using Terminus.Game.Notifications;
using Terminus.Kit.Ads;

namespace Terminus.Content.Scenes;

/// <summary>
/// The ad unit identifiers and banner positions the scenes author, and the ad objects every scene with ads
/// carries: the coordinator with its interstitial, rewarded and (inactive) banner components, and the view that
/// draws the house ads.
/// </summary>
public static class AdUnits
{
    public const string MenuInterstitial = "terminus-menu-interstitial";
    public const string MenuRewarded = "terminus-menu-rewarded";
    public const string MenuBanner = "terminus-menu-banner";
    public const string LevelInterstitial = "terminus-level-interstitial";
    public const string LevelRewarded = "terminus-level-rewarded";
    public const string LevelBanner = "terminus-level-banner";

    /// <summary>The bottom edge, under the menu's bottom row; a level puts its banner on the left edge instead (<see cref="HudAdsBuilder"/>).</summary>
    public const int BannerPosition = AdPosition.Bottom;

    /// <summary>The coordinator and its components, with the house-ad view, in the scene being built.</summary>
    public static AdsManager Build(string interstitial, string rewarded, string banner, Action<HouseAdView>? placeView = null)
    {
        var go = new Terminus.Engine.Core.GameObject("Ads");
        var ads = go.AddComponent<AdsManager>();
        ads.adsGecis = go.AddComponent<AdsGecis>();
        ads.adsGecis.id_Android = interstitial;
        ads.odulluReklam = go.AddComponent<odulluReklam>();
        ads.odulluReklam.id = rewarded;
        var bannerGo = new Terminus.Engine.Core.GameObject("Banner");
        bannerGo.Transform.SetParent(go.Transform, false);
        var b = bannerGo.AddComponent<BannerReklam>();
        b.idAndroid = banner;
        b.adPos = BannerPosition;
        bannerGo.SetActive(false);
        ads.bannerReklam = b;
        var view = HouseAdView.Create();
        placeView?.Invoke(view);
        NotificationToast.Create();
        return ads;
    }
}
