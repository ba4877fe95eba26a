/*
 * Sets up the scene the ad tests share: a headless host, one object carrying the manager with its
 * interstitial and rewarded components, an optional banner child, and the view that draws the ads.
 * Tests act through the manager or the view, advance time with Seconds, and read results from the
 * network, the preferences and the log.
 */
namespace Terminus.Game.Tests.Ads;

/// <summary>A scene with the ad objects a menu or level carries, on the local ad network with settings a test sets first.</summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<AdNetworkSettings>? settings = null, bool banner = true)
    {
        Host = new HeadlessHost(new SceneList());
        // Network reads Host.Context, so the host must exist first; the settings go in before
        // Build so that the first loads already use them.
        settings?.Invoke(Network.Settings);
        Host.Build(_ =>
        {
            var go = new GameObject("Ads");
            Ads = go.AddComponent<AdsManager>();
            Ads.adsGecis = go.AddComponent<AdsGecis>();
            Ads.odulluReklam = go.AddComponent<odulluReklam>();
            if (banner)
            {
                var b = new GameObject("Banner");
                b.Transform.SetParent(go.Transform, false);
                Ads.bannerReklam = b.AddComponent<BannerReklam>();
                // Starts inactive, so a test sees no banner until something activates the object.
                b.SetActive(false);
            }
            View = HouseAdView.Create();
        });
    }

    public HeadlessHost Host { get; }

    public AdsManager Ads { get; private set; } = null!;

    public HouseAdView View { get; private set; } = null!;

    public AdNetwork Network => AdNetwork.Of(Host.Context);

    public PreferencesStore Prefs => Host.Prefs;

    public AdsFixture Seconds(float seconds)
    {
        Host.RunSeconds(seconds);
        return this;
    }

    public int Count(string fragment) => Host.LogLines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
