namespace Terminus.Game.Ads;

/// <summary>
/// Keeps one interstitial ad loaded and shows it when the scene's <see cref="AdsManager"/> asks. It loads when the
/// scene starts and again whenever a show finds nothing showable; it never waits for a load.
/// </summary>
public sealed class AdsGecis : Behaviour
{
    /// <summary>The keyword every request carries.</summary>
    public const string RequestKeyword = "terminus-bus-driving";

    /// <summary>The ad held for showing; none until a load succeeds.</summary>
    public InterstitialAd? interstitialAd;

    /// <summary>Ad unit identifier (scene).</summary>
    public string id_Android = "house-interstitial";

    protected override void Start()
    {
        MobileAds.Initialize(_ => { });
        LoadInterstitialAd();
    }

    /// <summary>Drop the held ad and load a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        var request = new AdRequest().AddKeyword(RequestKeyword);
        InterstitialAd.Load(id_Android, request, (ad, error) =>
        {
            // A load that answers after the scene has gone has nobody to hold it.
            if (IsDestroyed) return;
            if (ad is null || error is not null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + (error?.GetMessage() ?? ""));
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            interstitialAd = ad;
        });
    }

    /// <summary>Show the held ad if it can be shown; otherwise say so and load a new one.</summary>
    public void Show()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            interstitialAd.Show();
            return;
        }
        Log.Error("Interstitial ad is not ready yet.");
        LoadInterstitialAd();
    }
}
