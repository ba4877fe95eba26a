namespace Terminus.Game.Tests.Ads;

/// <summary>The coordinator's two pacing counters and its banner steps.</summary>
public class AdPacingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interstitials_show_on_calls_1_10_19_and_passenger_ads_on_1_5_9_each_on_its_own_count(bool withBanner)
    {
        using var f = new AdsFixture(s => s.LoadDelay = 0.1f, banner: withBanner);
        f.Seconds(6f); // the ads have loaded and the banner is switched on
        var shownOn = new List<int>();
        for (var call = 1; call <= 19; call++)
        {
            var before = f.Count("Showing interstitial ad.") + f.Count("Interstitial ad is not ready yet.");
            f.Ads.ShowInterstitial();
            if (f.Count("Showing interstitial ad.") + f.Count("Interstitial ad is not ready yet.") > before) shownOn.Add(call);
            f.Network.Showing?.Close();
            f.Seconds(3.2f);
            f.Network.Showing?.Close();
            f.Host.Run(1);
        }
        Assert.Equal([1, 10, 19], shownOn);

        var passengerOn = new List<int>();
        for (var call = 1; call <= 9; call++)
        {
            var before = f.Count("Showing interstitial ad.") + f.Count("Interstitial ad is not ready yet.");
            f.Ads.showPassengerAd();
            if (f.Count("Showing interstitial ad.") + f.Count("Interstitial ad is not ready yet.") > before) passengerOn.Add(call);
            f.Seconds(3.2f);
            f.Network.Showing?.Close();
            f.Host.Run(1);
        }
        Assert.Equal([1, 5, 9], passengerOn);
        Assert.Equal(19, f.Ads.adscount);
        Assert.Equal(9, f.Ads.passengercount);
        Assert.Equal(withBanner ? 1 : 0, f.Network.Banners.Count);
    }

    [Fact]
    public void The_banner_comes_on_after_its_time_hides_for_a_rewarded_ad_and_comes_back_only_on_a_banner_step()
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 0.5f; s.FillRate = 1f; });
        var banner = f.Ads.bannerReklam!;
        f.Seconds(4.9f);
        Assert.Empty(f.Network.Banners); // not before its 5 s
        f.Seconds(0.2f);
        Assert.True(banner.isShowed); // counted as showing from the request on
        Assert.False(f.Network.Banners[0].IsVisible);
        f.Seconds(0.6f);
        Assert.True(f.Network.Banners[0].IsVisible);
        Assert.True(f.View.banner!.GameObject.ActiveSelf);

        f.Ads.ShowRewardedVideo();
        Assert.False(banner.isShowed);
        f.Host.Run(1);
        Assert.False(f.View.banner.GameObject.ActiveSelf);
        f.Ads.HideBanner(); // on a hidden banner: nothing
        Assert.False(banner.isShowed);
        f.Ads.ShowInterstitial(); // call 1 shows an interstitial and leaves the banner hidden
        Assert.False(banner.isShowed);
        f.Ads.ShowInterstitial(); // call 2 brings it back
        Assert.True(banner.isShowed);
        f.Host.Run(1);
        // The strip shows again once the interstitial's card above it is closed.
        Assert.False(f.View.banner.GameObject.ActiveSelf);
        f.Seconds(3.5f);
        f.View.CloseAd();
        f.Host.Run(1);
        Assert.True(f.View.banner.GameObject.ActiveSelf);

        f.Ads.DirectGecisShow();
        Assert.False(banner.isShowed);
        f.Ads.ShowBanner();
        f.Ads.ShowBanner(); // on a showing banner: nothing more
        Assert.True(banner.isShowed);
        Assert.Single(f.Network.Banners);
    }
}
