namespace Terminus.Game.Garage;

/// <summary>
/// The repair shop beside the vehicle selector on the same object: when the shown vehicle's stored life is
/// below 90 it opens the damage panel with a price by how badly the vehicle is hurt, and a repair brings the
/// life back to 100 for garage money ("Money").
/// </summary>
public sealed class CarRepairSystem : Behaviour
{
    /// <summary>Below this life a vehicle counts as damaged.</summary>
    public const float DamagedBelow = 90f;

    /// <summary>One vehicle's repair record, indexed like the selector's list.</summary>
    public sealed class Cars
    {
        public string CarName = "";
        public float CarLife = 100f;
        public int[] DamagePrice = [0, 0, 0];
        public GameObject? Damage;
    }

    public Cars[] Car = [];
    public CarSelector? CarSelectorScript;
    public int CarSelected;
    public int PreviousCarSelected;
    public int Money = 5000;
    public int DamageLevel;
    public GameObject? CarDamaged;
    public GameObject? MainMenu;
    public Text? PlayerMoney;
    public Text? RepairPrice;
    public AudioSource? AuSource;
    public AudioClip? ButtonSound;
    public AudioClip? RepairSound;
    public AudioClip? NotMoneySound;

    private readonly MoneyLabel moneyLabel = new();
    private readonly MoneyLabel priceLabel = new();

    protected override void Awake()
    {
        CarSelectorScript = GetComponent<CarSelector>();
        if (CarSelectorScript is null) Log.Error("The repair shop found no vehicle selector on its object; it follows vehicle 0.");
        CarSelected = CarSelectorScript?.CarSelected ?? 0;
        PreviousCarSelected = CarSelected;
        AuSource = GetComponent<AudioSource>();
        Load();
    }

    protected override void Update()
    {
        CarSelected = CarSelectorScript?.CarSelected ?? 0;
        if (CarSelected == PreviousCarSelected) return;
        PreviousCarSelected = CarSelected;
        Load();
    }

    private void Load()
    {
        Money = Prefs.GetInt(ProfileKeys.Money, 0);
        moneyLabel.Show(PlayerMoney, Money);
        if ((uint)CarSelected >= (uint)Car.Length)
        {
            Log.Error($"The repair shop has no record for vehicle {CarSelected} (it has {Car.Length}); nothing is shown.");
            return;
        }
        var shown = Car[CarSelected];
        shown.CarLife = Prefs.GetFloat(ProfileKeys.Life(shown.CarName), 100f);
        if (shown.CarLife < DamagedBelow)
        {
            CarDamaged?.SetActive(true);
            shown.Damage?.SetActive(true);
            MainMenu?.SetActive(false);
            DamageLevel = LevelOf(shown.CarLife, DamageLevel);
        }
        priceLabel.Show(RepairPrice, PriceOf(shown));
    }

    /// <summary>0 above 50, 1 above 25 up to 50, 2 from 0 up to 25; a negative life keeps the level it had.</summary>
    public static int LevelOf(float life, int current) => life switch
    {
        > 50f => 0,
        > 25f => 1,
        >= 0f => 2,
        _ => current,
    };

    public void Repair()
    {
        Money = Prefs.GetInt(ProfileKeys.Money, 0);
        moneyLabel.Show(PlayerMoney, Money);
        if ((uint)CarSelected >= (uint)Car.Length) return;
        var shown = Car[CarSelected];
        var price = PriceOf(shown);
        if (Money < price)
        {
            Play(NotMoneySound);
            return;
        }
        Play(RepairSound);
        Money = Balances.Subtract(Money, price);
        Prefs.SetInt(ProfileKeys.Money, Money);
        moneyLabel.Show(PlayerMoney, Money);
        shown.CarLife = 100f;
        Prefs.SetFloat(ProfileKeys.Life(shown.CarName), 100f);
    }

    public void Back()
    {
        Play(ButtonSound);
        CarDamaged?.SetActive(false);
        if ((uint)CarSelected < (uint)Car.Length) Car[CarSelected].Damage?.SetActive(false);
    }

    private int PriceOf(Cars shown)
    {
        if ((uint)DamageLevel < (uint)shown.DamagePrice.Length) return shown.DamagePrice[DamageLevel];
        Log.Error($"The repair record of {shown.CarName} has no price for damage level {DamageLevel}; it repairs for nothing.");
        return 0;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) AuSource?.PlayOneShot(clip);
    }
}
