using System.Collections;

namespace Terminus.Game.Ads;

/// <summary>
/// The scene's one entry point for events that want an ad: it paces interstitials with two counters, shows and
/// hides the banner and starts rewarded ads. Buttons and scene events call it; no code does.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public AdsGecis? adsGecis;
    public odulluReklam? odulluReklam;

    /// <summary>The banner; unassigned skips every banner step.</summary>
    public BannerReklam? bannerReklam;

    /// <summary>Seconds from scene start until the banner is switched on.</summary>
    public float time = 5f;

    /// <summary>Calls of <see cref="ShowInterstitial"/> so far.</summary>
    public int adscount;

    /// <summary>Calls of <see cref="showPassengerAd"/> so far.</summary>
    public int passengercount;

    protected override void Awake() => adscount = 0;

    protected override void Start()
    {
        passengercount = 0;
        StartCoroutine(SwitchBannerOn());
    }

    private IEnumerator SwitchBannerOn()
    {
        yield return new WaitForSeconds(time);
        if (bannerReklam is not null) bannerReklam.GameObject.SetActive(true);
    }

    /// <summary>Every ninth call, the first included, shows an interstitial; the others bring the banner back.</summary>
    public void ShowInterstitial()
    {
        if (adscount % 9 == 0) ShowGecis();
        else if (bannerReklam is not null && !bannerReklam.isShowed) bannerReklam.showBanner();
        adscount += 1;
    }

    /// <summary>Every fourth call, the first included, shows an interstitial; the others bring the banner back.</summary>
    public void showPassengerAd()
    {
        if (passengercount % 4 == 0) ShowGecis();
        else if (bannerReklam is not null && !bannerReklam.isShowed) bannerReklam.showBanner();
        passengercount += 1;
    }

    public void DirectGecisShow()
    {
        if (bannerReklam is not null && bannerReklam.isShowed) bannerReklam.hideBanner();
        ShowGecis();
    }

    public void ShowRewardedVideo()
    {
        odulluReklam?.ShowAd(odulluReklam.RewaerdType.freeMoney);
        HideBanner();
    }

    public void ShowRewardedVideoFUEL()
    {
        odulluReklam?.ShowAd(odulluReklam.RewaerdType.Fuel);
        HideBanner();
    }

    public void ShowBanner()
    {
        if (bannerReklam is not null && !bannerReklam.isShowed) bannerReklam.showBanner();
    }

    public void HideBanner()
    {
        if (bannerReklam is not null && bannerReklam.isShowed) bannerReklam.hideBanner();
    }

    private void ShowGecis()
    {
        if (adsGecis is null) Log.Error("The scene's ad coordinator has no interstitial component; no interstitial is shown.");
        else adsGecis.Show();
    }
}
