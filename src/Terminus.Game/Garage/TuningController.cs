/*
 * Keeps one shown part index per category for the vehicle the menu has current, and redraws that
 * vehicle's models as the buttons change an index. Load fills the indices and owned flags from
 * Prefs, StepPart changes an index only in memory, and SelectTuningPart stores it. Update follows
 * the menu's vehicle and balance each frame and sets the price, the owned text and the buy and fit
 * buttons from the shown part. BuyPart relies on the Money that Update last read.
 */
using System.Globalization;

namespace Terminus.Game.Garage;

/// <summary>
/// The body-kit shop of the menu: browses the parts of the vehicle on the showroom stage category by
/// category, buys them with the main balance (owned per vehicle model, by <see cref="TuningCars.CarName"/>) and
/// fits them (saved per vehicle index). Its operations are bound to the panel's buttons.
/// </summary>
public sealed class TuningController : Behaviour
{
    public TuningCars[] TuningCar = [];
    public MainMenu? mainMenu;
    public GameObject? colorPanel;
    public GameObject? butonlar;
    /// <summary>
    /// Presses counted by AdCounter, shared by its callers whatever their period.
    /// </summary>
    private int reklamsayisi;
    public int TuningCarSelected;
    /// <summary>
    /// The vehicle whose selections are loaded; Update reloads when it differs from
    /// TuningCarSelected.
    /// </summary>
    public int PreviousTuningCarSelected;
    public int CategorySelected;
    public Texture2D?[] CategoryImage = [];
    public Image? CategoryImageUI;
    public GameObject?[] CategoryImageUpdate = [];
    public int FrontBumperSelected, RearBumperSelected, SideSkirtSelected, HoodSelected, RoofSelected, SpoilerSelected, WheelSelected;
    /// <summary>
    /// The starting value lasts only until the first Update, which replaces it with the stored
    /// balance.
    /// </summary>
    public int Money = 5000;
    public Text? MoneyText;
    public Text? Locked;
    public Text? PartPrice;
    public GameObject? Buy, Fit, NotMoney;
    public AudioSource? AuSource;
    public AudioClip? ButtonSound, BuySound, NotMoneySound;
    public AudioClip?[] FitSound = [];
    /// <summary>
    /// Index of the next fit sound, kept within FitSound by SelectTuningPart.
    /// </summary>
    private int FSTP;
    public ScreenBlur? Blur;

    // The price text is shown every frame; it is composed only when the shown price changes.
    private int shownPrice = -1;
    private string shownPriceText = "";

    protected override void Awake()
    {
        reklamsayisi = 0;
        // Both are set alike so that the first Update does not see a vehicle change and load
        // again.
        TuningCarSelected = PreviousTuningCarSelected = mainMenu?.currentVehicleNumber ?? 0;
        AuSource = GetComponent<AudioSource>();
        Load();
        ShowParts();
    }

    protected override void Update()
    {
        TuningCarSelected = mainMenu?.currentVehicleNumber ?? TuningCarSelected;
        if (TuningCarSelected != PreviousTuningCarSelected)
        {
            PreviousTuningCarSelected = TuningCarSelected;
            // Cleared first because Load returns early for a vehicle without a record, which would
            // otherwise keep the last vehicle's indices.
            FrontBumperSelected = RearBumperSelected = SideSkirtSelected = HoodSelected = RoofSelected = SpoilerSelected = 0;
            Load();
        }
        // Read again every frame, so a balance changed elsewhere shows up here without a call.
        Money = Prefs.GetInt(ProfileKeys.GameScore);
        if (CategorySelected is < 0 or >= TuningCategory.Count || Car is not { } car) return;
        var part = Selection(CategorySelected);
        if (part < 0 || part >= car.Count(CategorySelected)) return;
        if (!car.Unlocked(CategorySelected, part))
        {
            SetText(Locked, "Locked");
            SetText(PartPrice, PriceText(car.Price(CategorySelected, part)));
            Show(Buy, true);
            Show(Fit, false);
        }
        else
        {
            SetText(Locked, "Owned");
            SetText(PartPrice, "");
            Show(Fit, true);
            Show(Buy, false);
        }
    }

    /// <summary>The record of the vehicle on the stage, or null when the showroom shows a vehicle without one.</summary>
    private TuningCars? Car => TuningCarSelected >= 0 && TuningCarSelected < TuningCar.Length ? TuningCar[TuningCarSelected] : null;

    /// <summary>The part index shown in <paramref name="category"/> (0 front bumper .. 6 wheels).</summary>
    public ref int Selection(int category)
    {
        // Returns the field itself by reference, so StepPart and Load write through it. Any number
        // outside 0 to 5 reaches the wheels, so callers that need a real category check the range
        // first.
        switch (category)
        {
            case 0: return ref FrontBumperSelected;
            case 1: return ref RearBumperSelected;
            case 2: return ref SideSkirtSelected;
            case 3: return ref HoodSelected;
            case 4: return ref RoofSelected;
            case 5: return ref SpoilerSelected;
            default: return ref WheelSelected;
        }
    }

    public void OpenCategoryImage(int currentCategoryIndex)
    {
        Play(ButtonSound);
        Show(butonlar, true);
        CategorySelected = currentCategoryIndex;
        Show(colorPanel, false);
        AdCounter(10);
        Log.Info("CATOGORYYY" + currentCategoryIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void NextTuningCategory()
    {
        Play(ButtonSound);
        var n = CategoryImage.Length;
        if (n == 0) return;
        // The cycle's length comes from CategoryImage: with 7 images, 6 goes on to 0.
        CategorySelected = CategorySelected + 1 >= n ? 0 : CategorySelected + 1;
    }

    public void PreviousTuningCategory()
    {
        Play(ButtonSound);
        var n = CategoryImage.Length;
        if (n == 0) return;
        CategorySelected = CategorySelected - 1 < 0 ? n - 1 : CategorySelected - 1;
    }

    public void NextTuningPart() => StepPart(+1);

    public void PreviousTuningPart() => StepPart(-1);

    private void StepPart(int step)
    {
        Play(ButtonSound);
        AdCounter(8);
        if (Car is not { } car) return;
        for (var c = 0; c < TuningCategory.Count; c++)
        {
            if (c != CategorySelected) continue;
            var n = car.Count(c);
            // A reference, so the lines below change the selection field directly and Update sees
            // the new part on its next run.
            ref var selected = ref Selection(c);
            selected += step;
            // Wraps at both ends: with 3 parts, stepping on from 2 gives 3 and then 0, and
            // stepping back from 0 gives -1 and then 2.
            if (selected >= n) selected = 0;
            if (selected < 0) selected = n - 1;
            car.Show(c, selected);
        }
    }

    public void BuyPart()
    {
        AdCounter(8);
        if (CategorySelected is < 0 or >= TuningCategory.Count || Car is not { } car) return;
        var part = Selection(CategorySelected);
        if (part < 0 || part >= car.Count(CategorySelected)) return;
        var price = car.Price(CategorySelected, part);
        // A balance equal to the price is enough.
        if (Money < price)
        {
            Show(NotMoney, true);
            Play(NotMoneySound);
            return;
        }
        Money = Balances.Subtract(Money, price);
        Prefs.SetInt(ProfileKeys.GameScore, Money);
        // The flag in memory is what Update reads to swap the buttons; the saved key below is what
        // Load restores it from. Both must be set, or the purchase would show late or be lost on
        // the next Load.
        car.SetUnlocked(CategorySelected, part, true);
        Prefs.SetInt(ProfileKeys.PartOwned(car.CarName, TuningCategory.Infix[CategorySelected], part), 1);
        Show(Buy, false);
        Show(Fit, true);
        Play(BuySound);
    }

    /// <summary>The fit button: saves the shown part of the current category as this vehicle's fitted one.</summary>
    public void SelectTuningPart()
    {
        AdCounter(8);
        if (FitSound.Length > 0)
        {
            Play(FitSound[FSTP]);
            FSTP++;
            if (FSTP >= FitSound.Length) FSTP = 0;
        }
        if (CategorySelected is < 0 or >= TuningCategory.Count) return;
        // Keyed by vehicle index, while ownership is keyed by CarName, so vehicles sharing a name
        // share bought parts but keep their own fitted ones.
        Prefs.SetInt(ProfileKeys.Selected(TuningCarSelected, TuningCategory.Suffix[CategorySelected]), Selection(CategorySelected));
    }

    public void Back()
    {
        Play(ButtonSound);
        // Loading puts the stored indices over the browsed ones, so parts only looked at and not
        // fitted are dropped.
        Load();
        if (Car is not { } car) return;
        for (var c = 0; c < TuningCategory.Count; c++) car.Show(c, Selection(c));
    }

    /// <summary>The not-enough-money panel's button sound; the panel's own close button hides it.</summary>
    public void NotMoneyBack() => Play(ButtonSound);

    private void Load()
    {
        if (Car is not { } car) return;
        for (var c = 0; c < TuningCategory.Count; c++)
        {
            var n = car.Count(c);
            for (var i = 0; i < n; i++)
                car.SetUnlocked(c, i, Prefs.GetInt(ProfileKeys.PartOwned(car.CarName, TuningCategory.Infix[c], i)) == 1);
            Selection(c) = TuningCategory.StoredSelection(TuningCarSelected, c, n);
        }
        ShowParts();
    }

    private void ShowParts()
    {
        if (Car is not { } car) return;
        for (var c = 0; c < TuningCategory.Count; c++) car.Show(c, Selection(c));
    }

    private void AdCounter(int period)
    {
        // The count is tested before it is raised, so the first press, at 0, calls the hook. With
        // period 8 it is called again at 8 and 16, but a press with period 10 that lands on 8
        // passes without a call.
        if (reklamsayisi % period == 0)
        {
            AdHookCalls++;
            mainMenu?.ReklamGoster();
        }
        reklamsayisi++;
    }

    /// <summary>How often the ad counter has called the menu's ad hook.</summary>
    public int AdHookCalls { get; private set; }

    private string PriceText(int price)
    {
        // shownPrice starts at -1, so a first price of 0 still composes "0 $". Repeated frames get
        // the same string object back, which SetText depends on.
        if (price != shownPrice)
        {
            shownPrice = price;
            shownPriceText = price.ToString(CultureInfo.InvariantCulture) + " $";
        }
        return shownPriceText;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) AuSource?.PlayOneShot(clip);
    }

    private static void SetText(Text? text, string value)
    {
        // Compares references, not characters: literals and the cached price text are the same
        // object each frame and are skipped, while a freshly built equal string would be written
        // again.
        if (text is not null && !ReferenceEquals(text.Value, value)) text.Value = value;
    }

    private static void Show(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }
}
