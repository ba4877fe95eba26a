using Terminus.Engine;

namespace Terminus.Kit;

/// <summary>A full-screen ad that pays the viewer when watched to its end: loaded once, shown once.</summary>
public sealed class RewardedAd
{
    private readonly AdNetwork network;
    private readonly ResponseInfo response;
    private bool shown;
    private bool destroyed;

    private RewardedAd(AdNetwork network, string unitId, int creative, ResponseInfo response)
    {
        this.network = network;
        UnitId = unitId;
        Creative = creative;
        this.response = response;
    }

    public string UnitId { get; }

    public int Creative { get; }

    /// <summary>The ad on screen while it shows.</summary>
    public FullScreenAd? Screen { get; private set; }

    /// <summary>Ask for a rewarded ad; <paramref name="done"/> gets the ad or the error, on the main thread, after the network's delay.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        var network = AdNetwork.Current;
        network.Load(unitId, "rewarded", (creative, error) =>
        {
            if (error is not null) done(null, error);
            else done(new RewardedAd(network, unitId, creative, new ResponseInfo($"house-ads rewarded, unit {unitId}, creative {creative}, keywords [{string.Join(", ", request.Keywords)}]")), null);
        });
    }

    public bool CanShowAd() => !shown && !destroyed && network.Showing is null;

    /// <summary>Show it; <paramref name="earned"/> runs on the main thread once it has been watched to the end.</summary>
    public void Show(Action<Reward>? earned)
    {
        if (!CanShowAd())
        {
            Log.Error("Ad network: this rewarded ad cannot be shown (already shown, destroyed or another ad is on screen).");
            return;
        }
        var s = network.Settings;
        var screen = new FullScreenAd(FullScreenAdKind.Rewarded, Creative, UnitId, s.CloseDelay, s.RewardedLength, s.ReportedReward, earned);
        if (!network.Present(screen)) return;
        shown = true;
        Screen = screen;
    }

    public void Destroy() => destroyed = true;

    public ResponseInfo GetResponseInfo() => response;
}
