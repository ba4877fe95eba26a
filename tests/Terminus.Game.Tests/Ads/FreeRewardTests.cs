/*
 * Checks the ways a player is given money outside play, and the links that open along the way.
 * Scene puts the three reward components on one object and swaps in a URL opener that records
 * addresses, so a test can compare what was opened with what was paid into the preferences. Social
 * payments come about five seconds after the link is opened, so these tests advance the host's
 * clock before reading the score. The last test goes through the real menu and clicks its gift
 * card.
 */
namespace Terminus.Game.Tests.Ads;

/// <summary>The gift, the social-link bonuses and the outside links.</summary>
public class FreeRewardTests
{
    private sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public void Open(Uri uri) => Opened.Add(uri.AbsoluteUri);
    }

    /// <summary>
    /// Returns the host undisposed; each caller takes it over with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, GetSocialFree Social, Networking Net, GetFreeCash Gift, GameObject Panel, Recorder Urls) Scene()
    {
        var host = new HeadlessHost(new SceneList());
        var urls = new Recorder();
        host.Context.IsHeadless = false; // open through the recorder, as the window does
        host.Context.UrlOpener = urls;
        GetSocialFree social = null!;
        Networking net = null!;
        GetFreeCash gift = null!;
        GameObject panel = null!;
        host.Build(_ =>
        {
            var go = new GameObject("Rewards");
            social = go.AddComponent<GetSocialFree>();
            net = go.AddComponent<Networking>();
            gift = go.AddComponent<GetFreeCash>();
            panel = new GameObject("GiftPanel");
            panel.SetActive(false);
            gift.getfreecashPanel = panel;
            gift.odulsayı = 300;
            // The gift starts out pending, which is what makes its panel appear once frames run.
            gift.iswached = true;
        });
        return (host, social, net, gift, panel, urls);
    }

    [Fact]
    public void Social_link_2_pays_500_after_the_first_visit_only()
    {
        var (host, social, _, _, _, urls) = Scene();
        using var _h = host;
        social.Openurl(2);
        // Just short of the five-second wait, so nothing is paid yet; the further 0.2 s crosses
        // it.
        host.RunSeconds(4.9f);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.GameScore));
        host.RunSeconds(0.2f);
        Assert.Equal(500, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.SocialLinkPaid(2)));
        social.Openurl(2);
        host.RunSeconds(5.1f);
        Assert.Equal(500, host.Prefs.GetInt(ProfileKeys.GameScore));
        // The line is logged for both visits although only the first one pays, so it cannot be
        // used to count payments.
        Assert.Equal(2, host.LogLines.Count(l => l.Text == "ALINDI1"));
        Assert.Equal([PromoLinks.Social[2], PromoLinks.Social[2]], urls.Opened);
    }

    [Fact]
    public void Links_0_and_1_within_5_s_both_check_link_1_which_is_paid_once()
    {
        var (host, social, _, _, _, _) = Scene();
        using var _h = host;
        social.Openurl(0);
        host.RunSeconds(1f);
        social.Openurl(1);
        // The first check falls due at 5 s, when link 1 is already the latest one opened, so it
        // pays link 1. The second, at 6 s, finds that link paid. The total is therefore 500, not
        // 1000, and link 0 stays unpaid.
        host.RunSeconds(6f);
        Assert.Equal(500, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.SocialLinkPaid(1)));
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.SocialLinkPaid(0)));
    }

    [Fact]
    public void A_link_index_without_an_entry_opens_nothing_pays_nothing_and_logs_one_line()
    {
        var (host, social, net, _, _, urls) = Scene();
        using var _h = host;
        social.Openurl(5); // in range, but the default list holds four links
        net.Openurl(7);
        net.Openurl(8); // out of range: nothing, silently
        // Runs past the five-second wait, so a late payment for the missing link would show up in
        // the score.
        host.RunSeconds(6f);
        Assert.Empty(urls.Opened);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "GetSocialFree: link 5 has no address"));
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "Networking: link 7 has no address"));
        net.Openurl(1);
        net.Rate();
        net.More();
        Assert.Equal([PromoLinks.OtherTitles[1], PromoLinks.RatePage, PromoLinks.DeveloperPage], urls.Opened);
        Assert.Equal(PromoLinks.RatePage, PromoLinks.OtherTitles[1]);
    }

    [Fact]
    public void The_gift_pays_once_and_its_panel_stays_hidden_until_it_is_pending_again()
    {
        var (host, _, _, gift, panel, _) = Scene();
        using var _h = host;
        host.Run(2);
        Assert.True(panel.ActiveSelf);
        gift.GetButton();
        // A second call in the same frame must find the gift already taken: the score ends at 300,
        // not 600.
        gift.GetButton();
        host.Run(5);
        Assert.Equal(300, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.False(panel.ActiveSelf);
        gift.iswached = true;
        host.Run(1);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_menu_shows_its_gift_card_on_the_first_visit_and_the_take_button_pays_it_once()
    {
        using var f = new MenuFixture();
        f.Seconds(2.6f);
        var card = f.Host.Scene.Find("MainMenuPanel/GiftPanel");
        Assert.NotNull(card);
        // The menu's own gift is 250, so the check is on the difference from the score before the
        // click.
        var before = f.Prefs.GetInt(ProfileKeys.GameScore);
        var take = card!.Transform.Find("Take")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        f.Host.Click(take.Center);
        f.Run(2);
        Assert.Equal(before + 250, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.False(card.ActiveSelf);
    }
}
