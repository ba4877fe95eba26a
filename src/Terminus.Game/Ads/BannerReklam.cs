namespace Terminus.Game.Ads;

/// <summary>
/// The scene's banner. Its object is authored inactive and switched on by <see cref="AdsManager"/> a few seconds
/// after the scene starts; from then the banner is requested and counted as showing.
/// </summary>
public sealed class BannerReklam : Behaviour
{
    /// <summary>The banner, created on start.</summary>
    public BannerView? banner;

    /// <summary>Ad unit identifier (scene).</summary>
    public string idAndroid = "house-banner";

    /// <summary>The network's banner position code (scene; see <see cref="AdPosition"/>).</summary>
    public int adPos = AdPosition.Bottom;

    /// <summary>Whether the banner is believed to be on screen.</summary>
    public bool isShowed;

    protected override void Start()
    {
        isShowed = false;
        RequestBanner();
    }

    public void RequestBanner()
    {
        banner = new BannerView(idAndroid, AdSize.Banner, adPos);
        banner.LoadAd(new AdRequest());
        isShowed = true;
    }

    public void showBanner()
    {
        banner?.Show();
        isShowed = true;
    }

    public void hideBanner()
    {
        banner?.Hide();
        isShowed = false;
    }

    // The banner lives as long as its scene.
    protected override void OnDestroy() => banner?.Destroy();
}
