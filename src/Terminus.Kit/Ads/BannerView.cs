namespace Terminus.Kit.Ads;

/// <summary>A banner's size in the 1920x1080 reference units of the game's canvases.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner: 320x50, one reference unit per point, so it fits under the menu's bottom row.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>Banner position codes of the network.</summary>
public static class AdPosition
{
    public const int Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6;

    public static bool IsValid(int code) => code is >= Top and <= Center;
}

/// <summary>
/// A banner strip at a position code: loaded (after the network's delay, filled or failed), shown and hidden.
/// It is drawn by the game's view while it is loaded and not hidden.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork network;

    public BannerView(string unitId, AdSize size, int position)
    {
        network = AdNetwork.Current;
        UnitId = unitId;
        Size = size;
        if (!AdPosition.IsValid(position))
        {
            Log.Error($"Ad network: banner position code {position} is not one of 0 to 6; the banner goes to the bottom.");
            position = AdPosition.Bottom;
        }
        Position = position;
        network.Add(this);
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public int Position { get; }

    /// <summary>Whether a load has filled it.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Hidden by <see cref="Hide"/> until <see cref="Show"/>.</summary>
    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public int Creative { get; private set; }

    /// <summary>The last load's error, or none.</summary>
    public LoadAdError? LastError { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        network.Load(UnitId, "banner", (creative, error) =>
        {
            if (IsDestroyed) return;
            LastError = error;
            if (error is not null)
            {
                Log.Error($"Ad network: banner for unit '{UnitId}' failed to load: {error.GetMessage()}");
                return;
            }
            IsLoaded = true;
            Creative = creative;
        });
    }

    public void Show() => IsHidden = false;

    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        network.Remove(this);
    }
}
