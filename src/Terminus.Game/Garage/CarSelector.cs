using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Input;
using Terminus.Engine.Maths;
using Terminus.Engine.Storage;
using Terminus.Engine.Timing;
using Terminus.Engine.UI;
using Terminus.Game.Mission;
using Terminus.Game.Profile;

namespace Terminus.Game.Garage;

/// <summary>
/// The garage's vehicle screen: browse the vehicles, buy a locked one with the garage balance "Money" and
/// select an owned one to drive ("CarSelected"). Every frame the shown vehicle's lock state drives the
/// "Locked"/"Unloked" caption, the price and which of BUY and SELECT is up; the arrow keys step as the
/// on-screen arrows do, and the gauges ease towards the shown vehicle's figures.
/// </summary>
public sealed class CarSelector : Behaviour
{
    public const string LockedCaption = "Locked";
    public const string UnlockedCaption = "Unloked";
    public const string Currency = " $";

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
    public GameObject? Buy;
    public GameObject? Select;
    public GameObject? NotMoney;
    public Slider? CarTorqueUI;
    public Slider? CarHpUI;
    public Slider? CarBrakeUI;
    public int CarSelected;
    public int TotalCar;
    public int StartMoney = 50000;
    public int Money = 5000;
    public Text? MoneyText;
    public AudioSource? AuSource;
    public AudioClip? ButtonSound;
    public AudioClip? BuySound;
    public AudioClip? NotMoneySound;
    public Behaviour? Blur;

    private readonly MoneyLabel moneyLabel = new();
    private readonly MoneyLabel priceLabel = new();

    protected override void Awake()
    {
        TotalCar = car.Length;
        if (TotalCar == 0)
        {
            Log.Error("The vehicle selector has no vehicles; it stays idle.");
            return;
        }
        CarSelected = Math.Clamp(CarSelected, 0, TotalCar - 1);
        if (CarName is not null) CarName.Value = car[CarSelected].name;
        priceLabel.Show(CarPrice, car[CarSelected].price, suffix: Currency);
        AuSource = GetComponent<AudioSource>();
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
            car[i].Unlocked = Prefs.GetInt(ProfileKeys.CarUnlocked(i)) == 1;
    }

    protected override void Update()
    {
        if (TotalCar == 0) return;
        ShowOnly(CarSelected);

        var shown = car[CarSelected];
        if (!shown.Unlocked)
        {
            SetText(Locked, LockedCaption);
            priceLabel.Show(CarPrice, shown.price, suffix: Currency);
            Buy?.SetActive(true);
            Select?.SetActive(false);
        }
        else
        {
            SetText(Locked, UnlockedCaption);
            SetText(CarPrice, "");
            Select?.SetActive(true);
            Buy?.SetActive(false);
        }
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

    public void Previous()
    {
        Play(ButtonSound);
        if (TotalCar == 0) return;
        CarSelected = CarSelected - 1 < 0 ? TotalCar - 1 : CarSelected - 1;
    }

    public void Next()
    {
        Play(ButtonSound);
        if (TotalCar == 0) return;
        CarSelected = CarSelected + 1 > TotalCar - 1 ? 0 : CarSelected + 1;
    }

    /// <summary>The click of any other garage button.</summary>
    public void genBut() => Play(ButtonSound);

    public void BuyFunc()
    {
        if (TotalCar == 0) return;
        var shown = car[CarSelected];
        if (Money < shown.price)
        {
            NotMoney?.SetActive(true);
            if (Blur is not null) Blur.Enabled = true;
            Play(NotMoneySound);
            return;
        }
        Money = Balances.Subtract(Money, shown.price);
        Prefs.SetInt(ProfileKeys.Money, Money);
        shown.Unlocked = true;
        Prefs.SetInt(ProfileKeys.CarUnlocked(CarSelected), 1);
        Buy?.SetActive(false);
        Select?.SetActive(true);
        Play(BuySound);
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

    private void Play(AudioClip? clip)
    {
        if (clip is not null) AuSource?.PlayOneShot(clip);
    }

    private static void Ease(Slider? gauge, float target, float t)
    {
        if (gauge is null) return;
        gauge.Value += (target - gauge.Value) * t;
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null && !ReferenceEquals(label.Value, value)) label.Value = value;
    }
}
