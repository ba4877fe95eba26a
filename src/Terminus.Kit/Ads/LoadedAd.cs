namespace Terminus.Kit.Ads;

/// <summary>What the two full-screen ads share: loaded once, shown once, destroyed by their owner.</summary>
public abstract class LoadedAd
{
    private readonly ResponseInfo response;
    private bool shown;
    private bool destroyed;

    private protected LoadedAd(AdNetwork network, string unitId, int creative, string format, AdRequest request)
    {
        Network = network;
        UnitId = unitId;
        Creative = creative;
        response = new ResponseInfo($"house-ads {format}, unit {unitId}, creative {creative}, keywords [{string.Join(", ", request.Keywords)}]");
    }

    private protected AdNetwork Network { get; }

    /// <summary>Ask the running engine's network for an ad of <paramref name="format"/>; <paramref name="done"/> gets it or the error.</summary>
    private protected static void Load<TAd>(string unitId, string format, AdRequest request, Action<TAd?, LoadAdError?> done,
        Func<AdNetwork, int, TAd> make) where TAd : LoadedAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        var network = AdNetwork.Current;
        network.Load(unitId, format, (creative, error) =>
        {
            if (error is not null) done(null, error);
            else done(make(network, creative), null);
        });
    }

    public string UnitId { get; }

    public int Creative { get; }

    /// <summary>The ad on screen while it shows.</summary>
    public FullScreenAd? Screen { get; private set; }

    /// <summary>Loaded, not yet shown, not destroyed, and no other full-screen ad on screen.</summary>
    public bool CanShowAd() => !shown && !destroyed && Network.Showing is null;

    public void Destroy() => destroyed = true;

    public ResponseInfo GetResponseInfo() => response;

    /// <summary>Put <paramref name="screen"/> up if this ad may show; <paramref name="what"/> names it in the refusal line.</summary>
    private protected void Present(string what, Func<FullScreenAd> screen)
    {
        if (!CanShowAd())
        {
            Log.Error($"Ad network: this {what} cannot be shown (already shown, destroyed or another ad is on screen).");
            return;
        }
        var s = screen();
        if (!Network.Present(s)) return;
        shown = true;
        Screen = s;
    }
}
