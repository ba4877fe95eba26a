namespace Terminus.Kit.Ads;

/// <summary>A full-screen ad between two moments of play: loaded once, shown once.</summary>
public sealed class InterstitialAd : LoadedAd
{
    private InterstitialAd(AdNetwork network, string unitId, int creative, AdRequest request)
        : base(network, unitId, creative, "interstitial", request) { }

    /// <summary>
    /// Ask for an interstitial; <paramref name="done"/> gets the ad or the error, on the main thread, after the
    /// network's delay.
    /// </summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done) =>
        Load(unitId, "interstitial", request, done, (network, creative) => new InterstitialAd(network, unitId, creative, request));

    public void Show() => Present("interstitial", () =>
        new FullScreenAd(FullScreenAdKind.Interstitial, Creative, UnitId, Network.Settings.CloseDelay, 0f, Network.Settings.ReportedReward, null));
}
