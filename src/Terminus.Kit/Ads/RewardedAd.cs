namespace Terminus.Kit.Ads;

/// <summary>A full-screen ad that pays the viewer when watched to its end: loaded once, shown once.</summary>
public sealed class RewardedAd : LoadedAd
{
    private RewardedAd(AdNetwork network, string unitId, int creative, AdRequest request)
        : base(network, unitId, creative, "rewarded", request) { }

    /// <summary>Ask for a rewarded ad; <paramref name="done"/> gets the ad or the error, on the main thread, after the network's delay.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done) =>
        Load(unitId, "rewarded", request, done, (network, creative) => new RewardedAd(network, unitId, creative, request));

    /// <summary>Show it; <paramref name="earned"/> runs on the main thread once it has been watched to the end.</summary>
    public void Show(Action<Reward>? earned) => Present("rewarded ad", () =>
    {
        var s = Network.Settings;
        return new FullScreenAd(FullScreenAdKind.Rewarded, Creative, UnitId, s.CloseDelay, s.RewardedLength, s.ReportedReward, earned);
    });
}
