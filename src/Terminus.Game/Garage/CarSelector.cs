namespace Terminus.Game.Garage;

/// <summary>
/// The garage's vehicle screen: browse the vehicles, buy a locked one with the garage balance "Money" and
/// select an owned one to drive ("CarSelected"). Every frame the shown vehicle's lock state drives the
/// "Locked"/"Unloked" caption, the price and which of BUY and SELECT is up; the arrow keys step as the
/// on-screen arrows do, and the gauges ease towards the shown vehicle's figures. A vehicle that costs nothing is
/// in the garage from the start; a line under the name says why a vehicle is or is not the player's here (the
/// garage keeps a fleet of its own, bought with its own money, whatever the menu's showroom owns).
/// </summary>
public sealed class CarSelector : GarageSelector
{
    public const string LockedCaption = "Locked";
    public const string UnlockedCaption = "Unloked";
    public const string Currency = " $";
    public const string OwnedNote = "IN YOUR GARAGE";
    public const string ShowroomNote = "OWNED IN THE SHOWROOM, NOT HERE";
    public const string BuyNote = "BUY WITH GARAGE MONEY";

    /// <summary>One vehicle of the garage list.</summary>
    public sealed class Cars
    {
        public string name = "";
        public GameObject? carObj;
        public int price;
        public bool Unlocked;
        public float Torque;
        public float HorsePower;
        public float BrakeTorque;
    }

    public Cars[] car = [];
    public Text? Locked;
    public Text? CarName;
    public Text? CarPrice;
    /// <summary>Why the shown vehicle is or is not the player's in the garage (optional).</summary>
    public Text? Note;
    public Slider? CarTorqueUI;
    public Slider? CarHpUI;
    public Slider? CarBrakeUI;
    public int CarSelected;
    public int TotalCar;
    public int StartMoney = 50000;

    protected override void Awake()
    {
        TotalCar = car.Length;
        if (!Open(TotalCar, "The vehicle selector has no vehicles; it stays idle.", ref CarSelected)) return;
        if (CarName is not null) CarName.Value = car[CarSelected].name;
        priceLabel.Show(CarPrice, car[CarSelected].price, suffix: Currency);
        Load();
    }

    private void Load()
    {
        CarSelected = Prefs.GetInt(ProfileKeys.CarSelected, 0);
        if ((uint)CarSelected >= (uint)TotalCar)
        {
            // A stored choice outside the list would index past it; the first vehicle stands in.
            if (TotalCar > 0)
                Prefs.ReportStoredValue(ProfileKeys.CarSelected, CarSelected, $"The stored \"{ProfileKeys.CarSelected}\" {CarSelected} is not a garage vehicle (0 to {TotalCar - 1}); vehicle 0 is shown.");
            CarSelected = 0;
        }
        for (var i = 0; i < TotalCar; i++)
            car[i].Unlocked = Prefs.GetInt(ProfileKeys.CarUnlocked(i)) == 1 || car[i].price <= 0;
    }

    protected override void Update()
    {
        if (TotalCar == 0) return;
        ShowOnly(CarSelected);

        var shown = car[CarSelected];
        ShowLockState(shown.Unlocked, Locked, CarPrice, shown.price);
        SetText(Note, shown.Unlocked ? OwnedNote : Prefs.GetInt(ProfileKeys.BoughtVehicle(CarSelected)) == 1 ? ShowroomNote : BuyNote);
        SetText(CarName, shown.name);

        // The arrows step as the on-screen ones do, but not while the console's field has the keyboard.
        if (!Input.TextInputFocused)
        {
            if (Input.GetKeyDown(Key.Left)) Previous();
            if (Input.GetKeyDown(Key.Right)) Next();
        }

        Money = Prefs.GetInt(ProfileKeys.Money, StartMoney);
        moneyLabel.Show(MoneyText, Money, suffix: Currency);

        var target = car[CarSelected];
        var t = Mathx.Clamp01(3f * Time.DeltaTime);
        Ease(CarTorqueUI, target.Torque, t);
        Ease(CarHpUI, target.HorsePower, t);
        Ease(CarBrakeUI, target.BrakeTorque, t);
    }

    public void Previous() => CarSelected = Browse(CarSelected, -1, TotalCar);

    public void Next() => CarSelected = Browse(CarSelected, +1, TotalCar);

    /// <summary>The click of any other garage button.</summary>
    public void genBut() => Play(ButtonSound);

    public void BuyFunc()
    {
        if (TotalCar == 0) return;
        var shown = car[CarSelected];
        if (Purchase(shown.price, blurOnRefusal: true, ProfileKeys.CarUnlocked(CarSelected))) shown.Unlocked = true;
    }

    public void SelectFunc()
    {
        Play(ButtonSound);
        Prefs.SetInt(ProfileKeys.CarSelected, CarSelected);
        ShowOnly(CarSelected);
    }

    /// <summary>Leaving the screen drops the browsed vehicle: the saved choice comes back.</summary>
    public void BackFunc()
    {
        Play(ButtonSound);
        CarSelected = Prefs.GetInt(ProfileKeys.CarSelected);
        if ((uint)CarSelected >= (uint)TotalCar) CarSelected = 0;
        ShowOnly(CarSelected);
    }

    public void NotMoneyBack()
    {
        Play(ButtonSound);
        if (Blur is not null) Blur.Enabled = false;
    }

    private void ShowOnly(int index)
    {
        // Hide every model and show the one: set in one pass, so the shown model is not switched off and on.
        for (var i = 0; i < car.Length; i++) car[i].carObj?.SetActive(i == index);
    }

    private static void Ease(Slider? gauge, float target, float t)
    {
        if (gauge is null) return;
        gauge.Value += (target - gauge.Value) * t;
    }
}
