namespace Terminus.Game.Mission;

/// <summary>
/// A fuel station that fills the saved fuel ("SavedFuel") directly, for scenes without a vehicle: the
/// menu's fuel station. Litres cost what they cost at a level's jerry can (<see cref="MissionRules.PricePerLitre"/>)
/// from the main balance; the slider picks the fuel level to reach.
/// </summary>
public sealed class FuelBuyScript : Behaviour
{
    public GameObject? FuelPanel;
    public Text? fuelLiters;
    public Text? fuelFiyat;
    public Slider? fuelCountSlider;
    public Image? fuelImage;
    public Text? fuelPercentText;
    public GameObject? notEnoughMoney;
    public float fuelMoney;
    public bool isFuelOpen;
    public float lastFuel;
    public float firstFuel;

    /// <summary>Played on a purchase and on a refusal (optional).</summary>
    public AudioSource? purchaseSound;
    public AudioSource? refusalSound;

    protected override void Update()
    {
        if (isFuelOpen) PanelStep();
    }

    private void PanelStep() => FuelPanelStep.Run(fuelCountSlider, firstFuel, fuelLiters, fuelFiyat, ref fuelMoney, ref lastFuel);

    public void FuelPanelAc()
    {
        // The menu's tank is what the panel's slider spans.
        firstFuel = fuelCountSlider is { } tank ? StoredValues.SavedFuel(tank.MaxValue) : Prefs.GetFloat(ProfileKeys.SavedFuel);
        isFuelOpen = true;
        MenuPlatform.SetValue(fuelCountSlider, firstFuel);
        MenuPlatform.Show(FuelPanel, true);
        PanelStep();
    }

    public void FuelPanelKapat()
    {
        isFuelOpen = false;
        MenuPlatform.Show(FuelPanel, false);
    }

    public void buyFuelButton()
    {
        if (!isFuelOpen) return;
        // Charge for, and fill to, the same level: the slider as it stands now, never below the fuel at
        // opening (a level below it would make the price negative and pay the player).
        var target = MathF.Max(MenuPlatform.GetValue(fuelCountSlider), firstFuel);
        var cost = MissionRules.PurchaseCost(target - firstFuel);
        var balance = Prefs.GetInt(ProfileKeys.GameScore);
        if (!MissionRules.CanAfford(balance, cost))
        {
            MenuPlatform.Show(notEnoughMoney, true);
            MenuPlatform.Play(refusalSound);
            return;
        }
        lastFuel = target;
        FuelPanelKapat();
        Prefs.SetInt(ProfileKeys.GameScore, Balances.Subtract(balance, cost));
        Prefs.SetFloat(ProfileKeys.SavedFuel, lastFuel);
        MainMenu.ShowFuel(fuelImage, fuelPercentText);
        MenuPlatform.Play(purchaseSound);
    }
}
