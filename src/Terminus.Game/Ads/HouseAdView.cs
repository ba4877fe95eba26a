using System.Globalization;
using System.Numerics;
using Terminus.Game.Garage;

namespace Terminus.Game.Ads;

/// <summary>
/// Draws the local ad network's house ads on a canvas above the scene: the full-screen card of the ad on screen
/// (one of the game's vehicles or level series, its countdown, and its close button once the countdown is over)
/// and the banner strip at its position code. One per scene that shows ads; an ad that runs on when the scene
/// changes is picked up by the next scene's view.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    /// <summary>Above the menu and the level's display, below nothing.</summary>
    public const int SortOrder = 100;

    /// <summary>The close button and its caption.</summary>
    public static readonly Color CloseColour = UiTheme.Text, CloseTextColour = UiTheme.TextDark;

    /// <summary>Under the card once it can be closed: the keys that close it.</summary>
    public const string CloseHint = "ESC, ENTER OR B CLOSES";

    /// <summary>One promotion of a house ad.</summary>
    public sealed record Promotion(string Title, string Detail, Color Colour);

    public GameObject? card;
    public Text? cardTitle;
    public Text? cardDetail;
    public Image? cardHero;
    public Text? countdown;
    public Button? closeButton;
    public Image? banner;
    public Text? bannerText;
    /// <summary>
    /// Where this scene puts the banner in place of its position code (reference units from that anchor): a level
    /// keeps the bottom edge's middle for the view of the bus's rear, so its banner goes elsewhere.
    /// </summary>
    public Anchor? bannerAnchor;
    public Vector2 bannerOffset;

    /// <summary>What the house ads promote, picked by the ad's creative number.</summary>
    public IReadOnlyList<Promotion> promotions = DefaultPromotions();

    private FullScreenAd? shown;
    private int shownClose = -1;
    private int shownReward = -1;
    private bool shownCanClose;
    private BannerView? shownBanner;

    /// <summary>The view's canvas with its widgets, in the scene being built.</summary>
    public static HouseAdView Create()
    {
        var canvas = UI.Canvas("HouseAds", SortOrder);
        var view = canvas.GameObject.AddComponent<HouseAdView>();

        var backdrop = UI.Image(canvas, "HouseAd", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.ShadeSolid);
        view.card = backdrop.GameObject;
        var box = UI.Panel(backdrop, "Card", Anchor.Center, Vector2.Zero, new Vector2(1240, 800), UiTheme.GlassSolid);
        box.CornerRadius = 36f;
        var badge = UI.Panel(box, "Badge", Anchor.TopLeft, new Vector2(40, 36), new Vector2(120, 56), UiTheme.Gold);
        UI.Label(badge, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "AD", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.TextDark).Bold = true;
        view.cardHero = UI.Panel(box, "Hero", Anchor.Top, new Vector2(0, 120), new Vector2(1120, 360), UiTheme.Accent);
        view.cardHero.CornerRadius = 28f;
        UI.Label(view.cardHero, "Brand", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "TERMINUS", UiTheme.TextSize.Hero, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f)).Bold = true;
        // Heading size: the longest promotion ("NOW IN THE SHOWROOM: SPORTS CAR") stays on one line.
        view.cardTitle = UI.Label(box, "Title", Anchor.Top, new Vector2(0, 500), new Vector2(1120, 90), "", UiTheme.TextSize.Heading, TextAnchor.MiddleCenter, UiTheme.Text);
        view.cardTitle.Bold = true;
        view.cardDetail = UI.Label(box, "Detail", Anchor.Top, new Vector2(0, 590), new Vector2(1120, 60), "", UiTheme.TextSize.Label, TextAnchor.MiddleCenter, UiTheme.Muted);
        view.countdown = UI.Label(box, "Countdown", Anchor.Bottom, new Vector2(0, -40), new Vector2(1120, 70), "", UiTheme.TextSize.Label, TextAnchor.MiddleCenter, UiTheme.Accent);
        // Dark text on a light button: the close must stand out on the dark card (contrast well over 4.5:1).
        view.closeButton = UI.Button(box, "Close", Anchor.TopRight, new Vector2(-36, 30), new Vector2(220, 76), "CLOSE", view.CloseAd, CloseColour, UiTheme.TextSize.Small);
        view.closeButton.GameObject.GetComponentInChildren<Text>()!.Color = CloseTextColour;
        backdrop.GameObject.SetActive(false);

        view.banner = UI.Image(canvas, "Banner", Anchor.Bottom, Vector2.Zero, new Vector2(AdSize.Banner.Width, AdSize.Banner.Height), UiTheme.Accent);
        view.bannerText = UI.Label(view.banner, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "", UiTheme.TextSize.Caption, TextAnchor.MiddleCenter, UiTheme.TextDark);
        view.bannerText.Bold = true;
        view.bannerText.Wrap = false;
        view.banner.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The game's vehicles and its two level series.</summary>
    public static IReadOnlyList<Promotion> DefaultPromotions()
    {
        var list = new List<Promotion>();
        foreach (var v in VehicleTable.All)
            list.Add(new Promotion($"NOW IN THE SHOWROOM: {v.Name.ToUpperInvariant()}", $"Drive it in every level for ${v.Price.ToString("N0", CultureInfo.InvariantCulture)}", v.Paint));
        list.Add(new Promotion("THE CITY AFTER DARK", $"{LevelIndex.PerSeries} night levels: lit stops, late passengers", UiTheme.NightCard));
        list.Add(new Promotion("THE DAY ROUTES", $"{LevelIndex.PerSeries} day levels from the depot to the last stop", UiTheme.Accent));
        return list;
    }

    // The keys that close a card work in every scene with ads.
    protected override void Awake() => AdCardKeys.Of(EngineContext.Current);

    /// <summary>The card's close button.</summary>
    public void CloseAd() => AdNetwork.Current.Showing?.Close();

    protected override void Update()
    {
        var network = AdNetwork.Current;
        SyncCard(network.Showing);
        SyncBanner(network);
    }

    private void SyncCard(FullScreenAd? ad)
    {
        if (ad != shown)
        {
            shown = ad;
            shownClose = shownReward = -1;
            card?.SetActive(ad is not null);
            if (ad is not null && promotions.Count > 0)
            {
                var promo = promotions[ad.Creative % promotions.Count];
                if (cardTitle is not null) cardTitle.Value = promo.Title;
                if (cardDetail is not null) cardDetail.Value = promo.Detail;
                if (cardHero is not null) cardHero.Color = promo.Colour;
            }
        }
        if (ad is null) return;
        if (closeButton is not null && (shownClose < 0 || shownCanClose != ad.CanClose))
        {
            shownCanClose = ad.CanClose;
            closeButton.GameObject.SetActive(ad.CanClose);
        }
        var toClose = ad.SecondsToClose;
        var toReward = ad.SecondsToReward;
        if (toClose == shownClose && toReward == shownReward) return;
        (shownClose, shownReward) = (toClose, toReward);
        if (countdown is null) return;
        countdown.Value = ad.Kind == FullScreenAdKind.Rewarded
            ? ad.RewardEarned ? "REWARD EARNED" : $"REWARD IN {toReward.ToString(CultureInfo.InvariantCulture)} S" + (ad.CanClose ? "  (CLOSING NOW PAYS NOTHING)" : "")
            : toClose > 0 ? $"CLOSE IN {toClose.ToString(CultureInfo.InvariantCulture)} S" : CloseHint;
    }

    private void SyncBanner(AdNetwork network)
    {
        BannerView? visible = null;
        // An index loop: a foreach over the read-only list would box its enumerator every frame.
        var banners = network.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) { visible = banners[i]; break; }
        // A full-screen card covers the whole window, the banner strip too.
        if (network.Showing is not null) visible = null;
        if (visible == shownBanner) return;
        shownBanner = visible;
        if (banner is null) return;
        banner.GameObject.SetActive(visible is not null);
        if (visible is null) return;
        var rt = banner.RectTransform!;
        rt.SetAnchor(bannerAnchor ?? AnchorOf(visible.Position));
        rt.SizeDelta = new Vector2(visible.Size.Width, visible.Size.Height);
        rt.AnchoredPosition = bannerAnchor is null ? Vector2.Zero : bannerOffset;
        if (bannerText is not null && promotions.Count > 0)
            bannerText.Value = BannerLine(promotions[visible.Creative % promotions.Count]);
    }

    /// <summary>A short line that fits the strip.</summary>
    private static string BannerLine(Promotion p) => p.Colour == UiTheme.NightCard ? "NIGHT LEVELS" : p.Colour == UiTheme.Accent ? "DAY ROUTES" : "NEW VEHICLES";

    public static Anchor AnchorOf(int position) => position switch
    {
        AdPosition.Top => Anchor.Top,
        AdPosition.TopLeft => Anchor.TopLeft,
        AdPosition.TopRight => Anchor.TopRight,
        AdPosition.BottomLeft => Anchor.BottomLeft,
        AdPosition.BottomRight => Anchor.BottomRight,
        AdPosition.Center => Anchor.Center,
        _ => Anchor.Bottom,
    };
}
