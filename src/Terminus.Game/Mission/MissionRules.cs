using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// The arithmetic of a level: the fuel gauge, the fuel panel's litres and price, the level reward, the
/// money credited at the finish, the progress keys and the level record (best time and stars). Kept apart
/// from the widgets so each rule reads in one place.
/// </summary>
public static class MissionRules
{
    /// <summary>Money per litre: at the jerry can, at the menu's fuel station and in the finish's fuel charge.</summary>
    public const int PricePerLitre = 5;

    /// <summary>
    /// How far past a full tank the level's fuel panel lets the slider go, litres: the nozzle may top a tank up
    /// a little past its mark, never a whole litre (the finish charges whole litres).
    /// </summary>
    public const float FuelPanelMargin = 0.5f;

    /// <summary>The top of the level's fuel-panel slider for the standard tank.</summary>
    public const float FuelSliderMax = FuelModule.StandardCapacity + FuelPanelMargin;

    /// <summary>At or below this many litres the low-fuel sign shows.</summary>
    public const float LowFuelLitres = 5f;

    // ---- fuel gauge ------------------------------------------------------------------------------

    /// <summary>
    /// The gauge needle's angle for <paramref name="amount"/> litres: the target between the start and end
    /// angles, pinned by the locks, eased from the previous angle by the smoothing share.
    /// </summary>
    public static float NeedleAngle(float amount, float previousAngle, float startAngle, float endAngle, float maxValue,
        float needleSmoothing, bool lockAtStart, bool lockAtEnd)
    {
        if (lockAtStart) return startAngle;
        if (lockAtEnd) return endAngle;
        var percent = maxValue > 0f ? Clamp01(amount / maxValue) : 0f;
        var target = startAngle + percent * (endAngle - startAngle);
        var s = Clamp01(needleSmoothing);
        return target + (previousAngle - target) * s;
    }

    /// <summary>The low-fuel sign: at most 5 litres (an empty tank included).</summary>
    public static bool IsLowFuel(float amount) => amount <= LowFuelLitres;

    /// <summary>The out-of-fuel sign: the fuel module reports a dry tank by going just below zero.</summary>
    public static bool IsOutOfFuel(float amount) => amount < 0f;

    // ---- fuel panel ------------------------------------------------------------------------------

    /// <summary>Litres being bought, as the panel shows them ("30 lt").</summary>
    public static string LitresText(float litres) => litres.ToString("F0", CultureInfo.InvariantCulture) + " lt";

    /// <summary>The price shown for those litres, rounded to nearest ("152 $").</summary>
    public static string PriceText(float litres) => MoneyText.Amount(litres * PricePerLitre) + " $";

    /// <summary>What a purchase charges: the price rounded down, so it may be one less than the text.</summary>
    public static int PurchaseCost(float litres) => (int)MathF.Floor(litres * PricePerLitre);

    /// <summary>A purchase needs a balance strictly greater than its cost.</summary>
    public static bool CanAfford(int balance, int cost) => balance > cost;

    // ---- finish ----------------------------------------------------------------------------------

    /// <summary>The level reward: 1000 times the level's number within its series; nothing for a scene that is no level.</summary>
    public static int LevelReward(int sceneIndex) =>
        LevelIndex.TryFromScene(sceneIndex, out var level) ? level.Entry * 1000 : 0;

    /// <summary>
    /// Litres the depot puts in at the finish to fill the tank: what is missing up to the capacity (a dry tank
    /// counts from empty; a tank topped up past its mark gets nothing and keeps its fuel).
    /// </summary>
    public static float DepotRefillLitres(float capacity, float amount)
    {
        if (!float.IsFinite(capacity) || !float.IsFinite(amount)) return 0f;
        return MathF.Max(0f, capacity - MathF.Max(amount, 0f));
    }

    /// <summary>
    /// The finish's fuel charge: the depot fills the tank and bills the litres it put in, at the pump's price
    /// and rounding (down). So only fuel burned is ever billed, fuel bought on the way is not billed again, and
    /// the fuel panel's slider matters only through what was bought with it.
    /// </summary>
    public static int FinishFuelCharge(float capacity, float amount) => PurchaseCost(DepotRefillLitres(capacity, amount));

    /// <summary>The money credited by a finish: the level reward less the depot's fuel bill.</summary>
    public static int FinishCredit(int sceneIndex, float capacity, float amount) =>
        LevelReward(sceneIndex) - FinishFuelCharge(capacity, amount);

    /// <summary>An amount with its sign in front: "+3000", "-250", "+0".</summary>
    public static string WithSign(int amount) =>
        (amount < 0 ? "-" : "+") + MoneyText.Amount(Math.Abs((long)amount));

    /// <summary>A charge shown as money taken: "-250", "0" for none (a negative charge, a refund, shows "+").</summary>
    public static string Charge(int amount) => amount == 0 ? "0" : WithSign(-amount);

    /// <summary>The progress key a finish of this level raises and the value it carries (the level's number in its series).</summary>
    public static (string Key, int Value) Progress(int sceneIndex)
    {
        var level = LevelIndex.FromScene(sceneIndex);
        return (level.IsNight ? ProfileKeys.CurrentLevelUnlockednight : ProfileKeys.CurrentLevelUnlocked, level.Entry);
    }

    // ---- level record ----------------------------------------------------------------------------

    /// <summary>
    /// Stars for a level time against the level's par: 3 within par, 2 within one and a half times par,
    /// else 1. Finishing always earns one star; a level without a par (0 or less) gives 1.
    /// </summary>
    public static int Stars(float seconds, float parSeconds)
    {
        if (!(parSeconds > 0f) || !float.IsFinite(seconds)) return 1;
        if (seconds <= parSeconds) return 3;
        if (seconds <= parSeconds * 1.5f) return 2;
        return 1;
    }

    /// <summary>A new time beats the stored one when none is stored (0) or it is shorter.</summary>
    public static bool BeatsBestTime(float seconds, float stored) => !(stored > 0f) || seconds < stored;

    /// <summary>The shortest time recorded, so that a record never reads as 0 ("no record").</summary>
    public const float ShortestRecord = 0.01f;

    private static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : float.IsNaN(t) ? 0f : t;
}
