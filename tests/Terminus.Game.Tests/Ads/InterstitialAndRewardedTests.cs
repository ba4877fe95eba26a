/*
 * Follows single ads through loading, showing, closing and reloading, with the load delay and fill
 * rate set per test so that the outcome is fixed. Most steps go through the components or the
 * manager, then let simulated time pass and read the network's showing ad, the held ad reference,
 * the log lines and the saved score or fuel. The two kinds reload differently: an interstitial
 * reloads when it is asked for and has nothing usable, while a rewarded ad reloads only after it
 * has paid.
 */
namespace Terminus.Game.Tests.Ads;

/// <summary>The interstitial and rewarded components against the local ad network.</summary>
public class InterstitialAndRewardedTests
{
    [Fact]
    public void A_show_before_the_load_completes_starts_a_second_load_and_the_later_ad_replaces_the_earlier()
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 1f; s.FillRate = 1f; });
        // Two frames are far less than the one-second load delay, so the first load is still under
        // way when Show is called.
        f.Host.Run(2);
        var gecis = f.Ads.adsGecis!;
        Assert.Null(gecis.interstitialAd);
        gecis.Show();
        LogAssert.Error(f.Host.LogLines, "Interstitial ad is not ready yet.");
        Assert.Equal(2, f.Count("Loading the interstitial ad."));
        Assert.Null(f.Network.Showing);
        f.Seconds(1.1f);
        // Both loads finish: the second request does not cancel the first, so the response line
        // appears twice.
        Assert.Equal(2, f.Count("Interstitial ad loaded with response : "));
        Assert.NotNull(gecis.interstitialAd);
        Assert.Contains("creative", gecis.interstitialAd!.GetResponseInfo().ToString());
    }

    [Fact]
    public void A_full_screen_card_covers_the_banner_and_the_banner_comes_back_when_it_closes()
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 0.2f; s.FillRate = 1f; });
        f.Ads.bannerReklam!.GameObject.SetActive(true);
        f.Seconds(1f);
        Assert.True(f.View.banner!.GameObject.ActiveSelf);
        f.Ads.adsGecis!.Show();
        f.Host.Run(1);
        Assert.NotNull(f.Network.Showing);
        Assert.True(f.View.card!.ActiveSelf);
        Assert.False(f.View.banner.GameObject.ActiveSelf);
        // Longer than the close countdown, which still refuses at 2 s and has ended by 3.1 s; a
        // shorter wait would leave the card up.
        f.Seconds(3.5f);
        f.View.CloseAd();
        f.Host.Run(1);
        Assert.Null(f.Network.Showing);
        Assert.True(f.View.banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_used_up_ad_only_reloads_and_the_next_show_shows_the_new_one()
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 0.5f; s.FillRate = 1f; });
        f.Seconds(1f);
        var gecis = f.Ads.adsGecis!;
        gecis.Show();
        Assert.NotNull(f.Network.Showing);
        f.Seconds(2f);
        Assert.False(f.Network.Showing!.Close()); // no close before the countdown
        f.Seconds(1.1f);
        Assert.True(f.View.closeButton!.GameObject.ActiveSelf);
        f.View.CloseAd();
        f.Host.Run(1);
        Assert.Null(f.Network.Showing);
        Assert.False(f.View.card!.ActiveSelf);

        // Counted here so that the next checks measure only what the later Show calls add.
        var shows = f.Count("Showing interstitial ad.");
        gecis.Show(); // used up: the error line and a new load, nothing on screen
        Assert.Equal(shows, f.Count("Showing interstitial ad."));
        Assert.Null(f.Network.Showing);
        // The used ad is dropped as soon as the reload starts, so the component holds nothing
        // until the new load completes.
        Assert.Null(gecis.interstitialAd);
        // Just over the 0.5 s load delay, so the replacement is ready for the next Show.
        f.Seconds(0.6f);
        gecis.Show();
        Assert.Equal(shows + 1, f.Count("Showing interstitial ad."));
        Assert.NotNull(f.Network.Showing);
    }

    [Theory]
    [InlineData(AdFailureMode.NoFill, "No fill.")]
    [InlineData(AdFailureMode.NetworkError, "Network error")]
    public void A_failed_load_logs_the_error_line_and_holds_nothing(AdFailureMode mode, string text)
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 0.2f; s.FailureMode = mode; });
        f.Seconds(0.5f);
        LogAssert.Error(f.Host.LogLines, "interstitial ad failed to load an ad with error : " + text);
        LogAssert.Error(f.Host.LogLines, "Rewarded ad failed to load an ad with error : " + text);
        Assert.Null(f.Ads.adsGecis!.interstitialAd);
        Assert.Null(f.Ads.odulluReklam!.rewardedAd);
        f.Ads.ShowRewardedVideo(); // nothing loaded: nothing happens, no reload
        Assert.Null(f.Network.Showing);
        // The one load is the initial request; asking for a rewarded ad after a failed load does
        // not start another.
        Assert.Equal(1, f.Count("Loading the rewarded ad."));
    }

    /// <summary>
    /// The money row goes from 100 to 100 + 2500 = 2600 and leaves fuel alone. The fuel rows set
    /// the saved fuel to 50 rather than adding to it: 12 rises to 50 and 80 drops to 50, with the
    /// score unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 0f, 2600, 0f)]       // money: exactly 2500, whatever the network reports
    [InlineData(true, 100, 12f, 100, 50f)]       // fuel from a low tank
    [InlineData(true, 100, 80f, 100, 50f)]       // fuel from above the mark
    public void A_reward_watched_to_the_end_pays_by_its_type_and_loads_the_next_ad(bool fuel, int score, float savedFuel, int expectedScore, float expectedFuel)
    {
        // The reported reward of 7 gems matches neither payment, so a payout taken from the
        // network's figures would fail here.
        using var f = new AdsFixture(s => { s.LoadDelay = 0.2f; s.FillRate = 1f; s.ReportedReward = new Reward("gems", 7); });
        f.Prefs.SetInt(ProfileKeys.GameScore, score);
        f.Prefs.SetFloat(ProfileKeys.SavedFuel, savedFuel);
        f.Seconds(0.5f);
        if (fuel) f.Ads.ShowRewardedVideoFUEL(); else f.Ads.ShowRewardedVideo();
        Assert.Equal(FullScreenAdKind.Rewarded, f.Network.Showing!.Kind);
        // The reward is earned and paid while the card is still open; closing it afterwards is not
        // what triggers the payment.
        f.Seconds(5.1f);
        Assert.True(f.Network.Showing!.RewardEarned);
        Assert.Equal(expectedScore, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(expectedFuel, f.Prefs.GetFloat(ProfileKeys.SavedFuel));
        Assert.Equal(fuel ? 0 : 1, f.Count("FREE MONEY"));
        // The first load plus the one started on payment, already requested before the card is
        // closed.
        Assert.Equal(2, f.Count("Loading the rewarded ad."));
        f.View.CloseAd();
        f.Seconds(0.3f);
        Assert.NotNull(f.Ads.odulluReklam!.rewardedAd);
        Assert.True(f.Ads.odulluReklam.rewardedAd!.CanShowAd());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_pays_nothing_and_loads_nothing()
    {
        using var f = new AdsFixture(s => { s.LoadDelay = 0.2f; s.FillRate = 1f; });
        f.Prefs.SetInt(ProfileKeys.GameScore, 40);
        f.Seconds(0.5f);
        f.Ads.ShowRewardedVideo();
        // Past the close countdown but short of the rewarded ad's end, so the card can be closed
        // with no reward earned.
        f.Seconds(3.2f);
        Assert.True(f.View.closeButton!.GameObject.ActiveSelf);
        Assert.Contains("PAYS NOTHING", f.View.countdown!.Value);
        f.View.CloseAd();
        // Waits well beyond the ad's full length, so a payment still running after the close would
        // be caught.
        f.Seconds(5f);
        Assert.Equal(40, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, f.Count("Loading the rewarded ad."));
        f.Ads.ShowRewardedVideo(); // the used-up ad: nothing shows
        Assert.Null(f.Network.Showing);
    }
}
