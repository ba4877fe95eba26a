namespace Terminus.Game.Ads;

/// <summary>
/// The outside addresses the free-reward and more-games panels open: configuration a publisher replaces. The
/// defaults lie under the reserved ".example" names, so nothing real opens until they are set.
/// </summary>
public static class PromoLinks
{
    /// <summary>The publisher's pages on a social network, a photo-sharing network, a video channel and a microblog.</summary>
    public static readonly string[] Social =
    [
        "https://social.example/terminus-games",
        "https://photos.example/terminus-games",
        "https://video.example/c/terminus-games",
        "https://microblog.example/terminus_games",
    ];

    /// <summary>Store pages of six other titles of the publisher.</summary>
    public static readonly string[] OtherTitles =
    [
        "https://store.example/apps/terminus-coach-driver",
        "https://store.example/apps/terminus-city-bus",
        "https://store.example/apps/terminus-truck-haul",
        "https://store.example/apps/terminus-taxi-night",
        "https://store.example/apps/terminus-parking-pro",
        "https://store.example/apps/terminus-tram-line",
    ];

    /// <summary>The title the rate button opens (the second of <see cref="OtherTitles"/> by default).</summary>
    public const string RatePage = "https://store.example/apps/terminus-city-bus";

    /// <summary>The publisher's developer page in the store.</summary>
    public const string DeveloperPage = "https://store.example/developer/terminus-games";

    /// <summary>Open entry <paramref name="index"/> of <paramref name="links"/>; an index without an entry opens nothing and logs one line.</summary>
    internal static bool Open(string[]? links, int index, string owner)
    {
        if (links is null || index < 0 || index >= links.Length || string.IsNullOrWhiteSpace(links[index]))
        {
            Terminus.Engine.Diagnostics.Log.Error($"{owner}: link {index} has no address ({links?.Length ?? 0} set); nothing is opened.");
            return false;
        }
        Terminus.Engine.Hosting.Application.OpenURL(links[index]);
        return true;
    }
}
