/*
 * Runs the track list as a per-frame display over saved data. Awake keeps the selected index in
 * range and loads ownership and best scores once from the preferences; Update then redraws the
 * balance, name, picture, score and BUY or SELECT for the selected index. Browsing only moves that
 * index, and the next Update shows the result. With an empty list the count stays zero, which
 * Update, buying and starting test before they index the list.
 */
namespace Terminus.Game.Garage;

/// <summary>
/// The garage's track screen: browse the tracks, buy a locked one with the garage balance "Money" and start
/// an owned one, which loads the scene named by the track.
/// </summary>
public sealed class RaceSelection : GarageSelector
{
    /// <summary>One track of the garage list.</summary>
    public sealed class Tracks
    {
        public string name = "";
        public string SceneName = "";
        public int price;
        public bool unlocked;
        public Texture2D? image;
        public int BestScore;
    }

    public Tracks[] track = [];
    public Text? TrackName;
    public Text? TrackPrice;
    public Text? StateText;
    public Text? BestScoreText;
    public Image? TrackImage;
    public int TrackSelected;
    public int TotalTrack;

    private readonly MoneyLabel scoreLabel = new();

    protected override void Awake()
    {
        TotalTrack = track.Length;
        if (!Open(TotalTrack, "The track selector has no tracks; it stays idle.", ref TrackSelected)) return;
        if (TrackName is not null) TrackName.Value = track[TrackSelected].name;
        priceLabel.Show(TrackPrice, track[TrackSelected].price, suffix: CarSelector.Currency);
        Load();
    }

    private void Load()
    {
        // Overwrites whatever the track had in its unlocked field: only a stored 1 counts as
        // owned, so a track owned from the start needs that value saved.
        for (var i = 0; i < TotalTrack; i++) track[i].unlocked = Prefs.GetInt(ProfileKeys.TrackUnlocked(i)) == 1;
        for (var i = 0; i < TotalTrack; i++) track[i].BestScore = Prefs.GetInt(ProfileKeys.TrackScore(i), 0);
    }

    protected override void Update()
    {
        if (TotalTrack == 0) return;
        // The stored balance wins over the field, which serves only while nothing is stored.
        // Purchases are checked against this copy.
        Money = Prefs.GetInt(ProfileKeys.Money, Money);
        moneyLabel.Show(MoneyText, Money, suffix: CarSelector.Currency);

        var shown = track[TrackSelected];
        SetText(TrackName, shown.name);
        if (TrackImage is not null) TrackImage.Sprite = shown.image;
        scoreLabel.Show(BestScoreText, shown.BestScore);

        ShowLockState(shown.unlocked, StateText, TrackPrice, shown.price);

        // Placed after the drawing, so typing in a text field blocks only the arrow keys.
        if (Input.TextInputFocused) return;
        if (Input.GetKeyDown(Key.Left)) Previous();
        if (Input.GetKeyDown(Key.Right)) Next();
    }

    /// <summary>
    /// Wraps round: with 4 tracks, index 0 goes to 3.
    /// </summary>
    public void Previous() => TrackSelected = Browse(TrackSelected, -1, TotalTrack);

    public void Next() => TrackSelected = Browse(TrackSelected, +1, TotalTrack);

    public void BuyFunc()
    {
        if (TotalTrack == 0) return;
        var shown = track[TrackSelected];
        // Load runs only in Awake, so the flag is set here too; otherwise the next Update would
        // show BUY again.
        if (Purchase(shown.price, blurOnRefusal: false, ProfileKeys.TrackUnlocked(TrackSelected))) shown.unlocked = true;
    }

    /// <summary>Starts the track at once. A scene missing from the build list is reported and the garage stays.</summary>
    public void SelectFunc()
    {
        if (TotalTrack == 0) return;
        var scene = track[TrackSelected].SceneName;
        if (!SceneManager.HasScene(scene))
        {
            Log.Error($"The track \"{track[TrackSelected].name}\" names the scene \"{scene}\", which is not in the build list; the garage stays.");
            return;
        }
        SceneManager.LoadScene(scene);
    }

    public void ActivateBlur()
    {
        Play(ButtonSound);
        // A refused purchase here leaves the blur alone (blurOnRefusal is false), so it is
        // switched on by this call.
        if (Blur is not null) Blur.Enabled = true;
    }

    public void Back()
    {
        Play(ButtonSound);
        if (Blur is not null) Blur.Enabled = false;
    }
}
