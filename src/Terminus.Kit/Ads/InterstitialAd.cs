using Terminus.Engine;

namespace Terminus.Kit;

/// <summary>A full-screen ad between two moments of play: loaded once, shown once.</summary>
public sealed class InterstitialAd
{
    private readonly AdNetwork network;
    private readonly ResponseInfo response;
    private bool shown;
    private bool destroyed;

    private InterstitialAd(AdNetwork network, string unitId, int creative, ResponseInfo response)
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

    /// <summary>
    /// Ask for an interstitial; <paramref name="done"/> gets the ad or the error, on the main thread, after the
    /// network's delay.
    /// </summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        var network = AdNetwork.Current;
        network.Load(unitId, "interstitial", (creative, error) =>
        {
            if (error is not null) done(null, error);
            else done(new InterstitialAd(network, unitId, creative, new ResponseInfo($"house-ads interstitial, unit {unitId}, creative {creative}, keywords [{string.Join(", ", request.Keywords)}]")), null);
        });
    }

    /// <summary>Loaded, not yet shown, not destroyed, and no other full-screen ad on screen.</summary>
    public bool CanShowAd() => !shown && !destroyed && network.Showing is null;

    public void Show()
    {
        if (!CanShowAd())
        {
            Log.Error("Ad network: this interstitial cannot be shown (already shown, destroyed or another ad is on screen).");
            return;
        }
        var screen = new FullScreenAd(FullScreenAdKind.Interstitial, Creative, UnitId, network.Settings.CloseDelay, 0f, network.Settings.ReportedReward, null);
        if (!network.Present(screen)) return;
        shown = true;
        Screen = screen;
    }

    public void Destroy() => destroyed = true;

    public ResponseInfo GetResponseInfo() => response;
}
