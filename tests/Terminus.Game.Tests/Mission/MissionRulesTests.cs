/*
 * Pins down the pure calculations behind the fuel gauge, the fuel purchase and the finish of a
 * level: needle angle, fuel signs, prices, reward, progress key, stars and best time. Each test
 * passes plain numbers and runs no scene. Most cases sit on a boundary, since rounding direction
 * and strict or inclusive limits are what a change would easily break.
 */
namespace Terminus.Game.Tests.Mission;

public class MissionRulesTests
{
    [Theory]
    // amount, previous angle, smoothing, expected angle (defaults: start 574, end 330, max 50)
    [InlineData(25f, 0f, 0f, 452f)]
    [InlineData(0f, 0f, 0f, 574f)]
    [InlineData(-0.01f, 0f, 0f, 574f)]
    [InlineData(50f, 0f, 0f, 330f)]
    [InlineData(80f, 0f, 0f, 330f)]
    // 0.9 keeps nine tenths of the way still to go: from 574 towards 452 it moves 12.2 degrees
    [InlineData(25f, 574f, 0.9f, 561.8f)]
    // smoothing outside [0, 1] is clamped: 2 keeps the previous angle, −1 jumps to the target
    [InlineData(25f, 500f, 2f, 500f)]
    [InlineData(25f, 500f, -1f, 452f)]
    public void Needle_angle_follows_the_amount(float amount, float previous, float smoothing, float expected)
    {
        // With no smoothing, 25 of 50 is half the way from 574 down to 330: 574 − 122 = 452.
        // Amounts below 0 or above 50 stop at the ends of the dial.
        var angle = MissionRules.NeedleAngle(amount, previous, 574f, 330f, 50f, smoothing, false, false);
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void Needle_locks_pin_it_and_start_wins_over_end()
    {
        // The last flag pins the needle at the end angle and the one before it at the start angle,
        // whatever the amount.
        Assert.Equal(330f, MissionRules.NeedleAngle(10f, 0f, 574f, 330f, 50f, 0f, false, true));
        Assert.Equal(574f, MissionRules.NeedleAngle(40f, 0f, 574f, 330f, 50f, 0f, true, true));
    }

    /// <summary>
    /// The low limit of 5 is inclusive, but a tank at exactly 0 is only low: being out of fuel
    /// takes an amount below zero.
    /// </summary>
    [Theory]
    [InlineData(6f, false, false)]
    [InlineData(5f, true, false)]
    [InlineData(0f, true, false)]
    [InlineData(-0.01f, true, true)]
    public void Fuel_signs(float amount, bool low, bool outOfFuel)
    {
        Assert.Equal(low, MissionRules.IsLowFuel(amount));
        Assert.Equal(outOfFuel, MissionRules.IsOutOfFuel(amount));
    }

    [Fact]
    public void Fuel_panel_texts_round_to_nearest_and_the_charge_rounds_down()
    {
        // 30.36 litres at 5 $ make 151.8 $: the panel shows 152, while 151 is charged.
        var litres = 50.36f - 20f;
        Assert.Equal("30 lt", MissionRules.LitresText(litres));
        Assert.Equal("152 $", MissionRules.PriceText(litres));
        Assert.Equal(151, MissionRules.PurchaseCost(litres));
        // The balance must exceed the cost, so paying with the exact sum is refused.
        Assert.False(MissionRules.CanAfford(151, 151));
        Assert.True(MissionRules.CanAfford(152, 151));
        Assert.False(MissionRules.CanAfford(0, 0));
    }

    /// <summary>
    /// Rewards count by entry within the series, so scene 13 pays 3000 like scene 3. Its tank lacks
    /// 20 litres, costing 100 $ and leaving a credit of 2900.
    /// </summary>
    [Theory]
    // scene, capacity, litres in the tank at the finish, reward, charge, credit, progress key, progress value
    [InlineData(3, 50f, 0f, 3000, 250, 2750, "CurrentLevelUnlocked", 3)]
    [InlineData(3, 50f, 50f, 3000, 0, 3000, "CurrentLevelUnlocked", 3)]
    [InlineData(3, 50f, 44.5f, 3000, 27, 2973, "CurrentLevelUnlocked", 3)]     // 5.5 litres: 27.5 $, rounded down as at the pump
    [InlineData(3, 50f, 50.4f, 3000, 0, 3000, "CurrentLevelUnlocked", 3)]      // topped up past the mark: no refund, no bill
    [InlineData(3, 50f, FuelModule.DryAmount, 3000, 250, 2750, "CurrentLevelUnlocked", 3)]
    [InlineData(10, 50f, 48f, 10000, 10, 9990, "CurrentLevelUnlocked", 10)]
    [InlineData(11, 50f, 0f, 1000, 250, 750, "CurrentLevelUnlockednight", 1)]
    [InlineData(13, 50f, 30f, 3000, 100, 2900, "CurrentLevelUnlockednight", 3)]
    [InlineData(20, 80f, 0f, 10000, 400, 9600, "CurrentLevelUnlockednight", 10)]
    public void Finish_reward_charge_and_progress(int scene, float capacity, float amount, int reward, int charge, int credit,
        string progressKey, int progressValue)
    {
        Assert.Equal(reward, MissionRules.LevelReward(scene));
        Assert.Equal(charge, MissionRules.FinishFuelCharge(capacity, amount));
        Assert.Equal(credit, MissionRules.FinishCredit(scene, capacity, amount));
        Assert.Equal((progressKey, progressValue), MissionRules.Progress(scene));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart, so formatting through an absolute value would
    /// overflow on it.
    /// </summary>
    [Theory]
    [InlineData(3000, "+3000")]
    [InlineData(0, "+0")]
    [InlineData(-250, "-250")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Signed_amounts(int amount, string text) => Assert.Equal(text, MissionRules.WithSign(amount));

    /// <summary>
    /// Both limits are inclusive: 90 still earns three stars and 135, one and a half times the par,
    /// still two. A zero par or a NaN time gives one star.
    /// </summary>
    [Theory]
    // seconds, par, stars
    [InlineData(60f, 90f, 3)]
    [InlineData(90f, 90f, 3)]
    [InlineData(135f, 90f, 2)]
    [InlineData(135.5f, 90f, 1)]
    [InlineData(60f, 0f, 1)]
    [InlineData(float.NaN, 90f, 1)]
    public void Stars_against_the_par(float seconds, float par, int stars) =>
        Assert.Equal(stars, MissionRules.Stars(seconds, par));

    [Fact]
    public void A_best_time_is_beaten_by_a_shorter_one_or_by_any_when_none_is_stored()
    {
        // A stored time of 0 means no record yet.
        Assert.True(MissionRules.BeatsBestTime(100f, 0f));
        Assert.True(MissionRules.BeatsBestTime(80f, 100f));
        Assert.False(MissionRules.BeatsBestTime(100f, 100f));
        Assert.False(MissionRules.BeatsBestTime(120f, 100f));
    }
}
