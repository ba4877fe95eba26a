namespace Terminus.Game.Mission;

/// <summary>
/// One frame of an open fuel panel, the same at the level's jerry can and at the menu's fuel station: the slider
/// cannot go below the fuel in the tank at opening (it snaps back to it); above it, the panel shows the litres
/// chosen and their price.
/// </summary>
internal static class FuelPanelStep
{
    /// <summary>
    /// Run the step; <paramref name="fuelMoney"/> and <paramref name="lastFuel"/> take the price and the slider's
    /// level. A slider that snapped back this frame, or none at all, changes nothing else.
    /// </summary>
    public static void Run(Slider? slider, float firstFuel, Text? litresText, Text? priceText, ref float fuelMoney, ref float lastFuel)
    {
        if (slider is null) return;
        var value = slider.Value;
        if (firstFuel > value)
        {
            slider.SetValueWithoutNotify(firstFuel);
            return;
        }
        var litres = value - firstFuel;
        MenuPlatform.SetText(litresText, MissionRules.LitresText(litres));
        MenuPlatform.SetText(priceText, MissionRules.PriceText(litres));
        fuelMoney = litres * MissionRules.PricePerLitre;
        lastFuel = value;
    }
}
