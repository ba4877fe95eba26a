using System.Collections;
using System.Globalization;

namespace Terminus.Kit.Ads;

/// <summary>How the local ad network fails its loads.</summary>
public enum AdFailureMode
{
    /// <summary>Loads are filled at <see cref="AdNetworkSettings.FillRate"/>; the others fail with "No fill.".</summary>
    FillRate,

    /// <summary>Every load fails with "No fill." (an empty inventory).</summary>
    NoFill,

    /// <summary>Every load fails with a network error (no connection).</summary>
    NetworkError,
}

/// <summary>Settings of the local ad network for one engine; tests change them before a scene loads.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>Share of loads that get an ad (0 to 1) when <see cref="FailureMode"/> is <see cref="AdFailureMode.FillRate"/>.</summary>
    public float FillRate { get; set; } = 0.9f;

    public AdFailureMode FailureMode { get; set; } = AdFailureMode.FillRate;

    /// <summary>Real seconds before a full-screen ad offers its close button.</summary>
    public float CloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded ad runs; it pays only when watched this long.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>What the network reports as the reward (the game pays its own amount, whatever this says).</summary>
    public Reward ReportedReward { get; set; } = new("coins", 10);
}

/// <summary>
/// The local stand-in of a mobile ad network: house ads only. Loads answer after <see cref="AdNetworkSettings.LoadDelay"/>
/// real seconds on the main thread (a frame-stepped routine, so a paused game still gets its answers), filled or
/// failed by the settings; a full-screen ad runs as a <see cref="FullScreenAd"/> that a view of the game draws.
/// One network per engine: <see cref="Of"/>.
/// </summary>
public sealed class AdNetwork
{
    private readonly List<BannerView> banners = new();
    private Random? random;
    private int loads;

    public AdNetworkSettings Settings { get; } = new();

    /// <summary>Whether <see cref="MobileAds.Initialize"/> has completed.</summary>
    public bool Initialized { get; internal set; }

    /// <summary>The full-screen ad on screen, or none.</summary>
    public FullScreenAd? Showing
    {
        get => showing is { IsClosed: false } ? showing : null;
        private set => showing = value;
    }

    private FullScreenAd? showing;

    /// <summary>Banner views not destroyed, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Load requests made so far (interstitial, rewarded and banner).</summary>
    public int LoadCount => loads;

    /// <summary>The network of the current engine.</summary>
    public static AdNetwork Current => Of(EngineContext.Current);

    public static AdNetwork Of(EngineContext context) => PerEngine.Get<AdNetwork>(context);

    /// <summary>
    /// Answer a load after the delay: the creative number of a filled ad, or the error. Its own generator, seeded
    /// from the engine's seed, decides the fill, so the game's random draws stay as they were.
    /// </summary>
    internal void Load(string unitId, string kind, Action<int, LoadAdError?> answer)
    {
        var context = EngineContext.Current;
        random ??= new Random(unchecked(context.Seed * 31 + 7));
        var number = ++loads;
        var settings = Settings;
        LoadAdError? error = settings.FailureMode switch
        {
            AdFailureMode.NoFill => LoadAdError.NoFill,
            AdFailureMode.NetworkError => LoadAdError.Network,
            _ => random.NextDouble() < Math.Clamp(settings.FillRate, 0f, 1f) ? null : LoadAdError.NoFill,
        };
        if (string.IsNullOrWhiteSpace(unitId)) error = LoadAdError.InvalidUnit;
        var creative = random.Next(0, 1000);
        context.Scheduler.Start(Answer(MathF.Max(0f, settings.LoadDelay), () => answer(creative, error)));
        Log.Info($"Ad network: {kind} load {number.ToString(CultureInfo.InvariantCulture)} for unit '{unitId}' requested.");
    }

    private static IEnumerator Answer(float delay, Action answer)
    {
        yield return new WaitForSecondsRealtime(delay);
        answer();
    }

    /// <summary>Put a full-screen ad on screen; one at a time (a second show while one runs is refused).</summary>
    internal bool Present(FullScreenAd ad)
    {
        if (Showing is not null)
        {
            Log.Error("Ad network: a full-screen ad is already on screen; the show is refused.");
            return false;
        }
        Showing = ad;
        ad.Begin(EngineContext.Current.Clock.UnscaledTime);
        EngineContext.Current.Scheduler.Start(Run(ad));
        return true;
    }

    private IEnumerator Run(FullScreenAd ad)
    {
        var clock = EngineContext.Current.Clock;
        while (!ad.IsClosed)
        {
            ad.Advance(clock.UnscaledTime);
            yield return null;
        }
        if (showing == ad) showing = null;
    }

    internal void Add(BannerView banner) => banners.Add(banner);

    internal void Remove(BannerView banner) => banners.Remove(banner);
}

/// <summary>A load that failed: its code and text.</summary>
public sealed class LoadAdError(int code, string message)
{
    internal static readonly LoadAdError NoFill = new(3, "No fill.");
    internal static readonly LoadAdError Network = new(2, "Network error: the ad server could not be reached.");
    internal static readonly LoadAdError InvalidUnit = new(1, "Invalid request: no ad unit identifier.");

    public int GetCode() => code;

    public string GetMessage() => message;

    public override string ToString() => $"Code: {code.ToString(CultureInfo.InvariantCulture)}, Message: {message}";
}

/// <summary>What a rewarded ad says the viewer earned.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Where an ad came from, as text for the log.</summary>
public sealed class ResponseInfo(string text)
{
    public override string ToString() => text;
}

/// <summary>A request for an ad, with targeting keywords.</summary>
public sealed class AdRequest
{
    private readonly List<string> keywords = new();

    public IReadOnlyList<string> Keywords => keywords;

    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) keywords.Add(keyword);
        return this;
    }
}

/// <summary>Initialisation of the ad network.</summary>
public static class MobileAds
{
    /// <summary>Start the network; <paramref name="done"/> runs on the main thread in the next frame.</summary>
    public static void Initialize(Action<InitializationStatus>? done)
    {
        var network = AdNetwork.Current;
        EngineContext.Current.MainThread.Post(() =>
        {
            network.Initialized = true;
            done?.Invoke(new InitializationStatus("house-ads: ready"));
        });
    }
}

public sealed record InitializationStatus(string Description);
