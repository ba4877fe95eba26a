/*
 * Tests the garage's repair shop and the rim sets on its vehicle models, both driven by values in
 * the profile. The repair shop turns a stored life into a damage level, which picks the price and
 * decides whether the damage panel or the main menu shows, and it reloads when the selector moves.
 * The rims follow the stored vehicle number and the ring id kept for it. Most values are seeded
 * before the scene loads, because that is when they are read.
 */
namespace Terminus.Game.Tests.Garage;

public class RepairAndRimTests
{
    /// <summary>
    /// Life is kept under the vehicle's name, while rims and unlocks go by number.
    /// </summary>
    private static readonly string BusLife = ProfileKeys.Life(VehicleTable.All[0].CarName);

    /// <summary>
    /// The rows sit on the limits: 90 still counts as whole, 89.9 is level 0 damage, 50 is level 1,
    /// and 25 and 0 are level 2. With null no key is written, and the vehicle counts as undamaged.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(90f, false, 0)]
    [InlineData(89.9f, true, 0)]
    [InlineData(50f, true, 1)]
    [InlineData(25f, true, 2)]
    [InlineData(0f, true, 2)]
    public void The_stored_life_opens_the_damage_panel_below_90_at_its_damage_level(float? life, bool damaged, int level)
    {
        using var f = new GarageFixture(p => { if (life is { } l) p.SetFloat(BusLife, l); });
        var r = f.Repair;
        Assert.Equal(damaged, r.CarDamaged!.ActiveSelf);
        Assert.Equal(damaged, r.Car[0].Damage!.ActiveSelf);
        Assert.Equal(!damaged, r.MainMenu!.ActiveSelf);
        Assert.Equal(level, r.DamageLevel);
        // The price label is filled even when the panel stays shut, with the level 0 price.
        Assert.Equal(r.Car[0].DamagePrice[level].ToString(System.Globalization.CultureInfo.InvariantCulture), r.RepairPrice!.Value);
    }

    [Fact]
    public void A_balance_equal_to_the_repair_price_repairs_and_leaves_0_and_too_little_changes_nothing()
    {
        var price = 0;
        using var f = new GarageFixture(p => p.SetFloat(BusLife, 40f));
        var r = f.Repair;
        price = r.Car[0].DamagePrice[1];
        // The balance is changed after the scene has loaded, so Repair has to read it at the
        // moment of the call. One unit short is refused; the exact price, tried next, is accepted.
        f.Prefs.SetInt(ProfileKeys.Money, price - 1);
        r.Repair();
        Assert.Equal(40f, f.Prefs.GetFloat(BusLife));
        Assert.Equal(price - 1, f.Prefs.GetInt(ProfileKeys.Money));

        f.Prefs.SetInt(ProfileKeys.Money, price);
        r.Repair();
        // A fallback of -1 shows that the 0 was really stored.
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.Money, -1));
        Assert.Equal(100f, f.Prefs.GetFloat(BusLife));
        Assert.Equal("0", r.PlayerMoney!.Value);
        Assert.True(r.CarDamaged!.ActiveSelf);           // the panel stays open until BACK

        r.Back();
        Assert.False(r.CarDamaged.ActiveSelf);
        Assert.False(r.Car[0].Damage!.ActiveSelf);
    }

    [Fact]
    public void Browsing_to_another_vehicle_reloads_the_shop_for_it()
    {
        using var f = new GarageFixture(p => p.SetFloat(ProfileKeys.Life(VehicleTable.All[1].CarName), 10f));
        Assert.False(f.Repair.CarDamaged!.ActiveSelf);
        f.Selector.Next();
        f.Run(1);
        // Holds the index the shop was last loaded for, which is how it notices that the selector
        // has moved. A life of 10 then gives level 2.
        Assert.Equal(1, f.Repair.PreviousCarSelected);
        Assert.True(f.Repair.CarDamaged.ActiveSelf);
        Assert.Equal(2, f.Repair.DamageLevel);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, -1)]
    public void Every_vehicle_model_shows_the_rim_set_stored_for_vehicle_number_0(int? stored, int shown)
    {
        // With null the key is left out, which must look the same as a stored 0.
        using var f = new GarageFixture(p => { if (stored is { } s) p.SetInt(ProfileKeys.RingID(0), s); });
        foreach (var rings in f.Host.Scene.FindObjectsOfType<CarRings>(includeInactive: true))
        {
            GameObject?[][] sets = [rings.rings_0, rings.rings_1, rings.rings_2, rings.rings_3];
            // The sets stand for the same wheels, so unequal lengths would leave a wheel bare or
            // with two rims.
            Assert.All(sets, set => Assert.Equal(sets[0].Length, set.Length));
            Assert.NotEmpty(sets[0]);
            // 4 leaves the rims as the scene made them: set 0 up, the others hidden.
            var expected = shown < 0 ? 0 : shown;
            // Exactly one of the four sets may be up, on hidden vehicle models as well as the one
            // on show.
            for (var k = 0; k < 4; k++)
                Assert.All(sets[k], wheel => Assert.Equal(k == expected, wheel!.ActiveSelf));
        }
    }

    [Fact]
    public void Rim_sets_follow_the_stored_vehicle_number()
    {
        using var f = new GarageFixture(p =>
        {
            // CarID 2 makes RingID(2) count, so set 3 shows; the 1 stored for vehicle 0 is a decoy
            // that must be ignored.
            p.SetInt(ProfileKeys.CarID, 2);
            p.SetInt(ProfileKeys.RingID(2), 3);
            p.SetInt(ProfileKeys.RingID(0), 1);
        });
        var rings = f.Host.Scene.FindObjectOfType<CarRings>(includeInactive: true)!;
        Assert.All(rings.rings_3, w => Assert.True(w!.ActiveSelf));
        Assert.All(rings.rings_1, w => Assert.False(w!.ActiveSelf));
    }
}
