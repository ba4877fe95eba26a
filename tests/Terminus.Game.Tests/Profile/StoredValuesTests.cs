namespace Terminus.Game.Tests.Profile;

/// <summary>
/// Profile values that make no sense, as a hand-edited or broken profile holds them, read by the menu and by a
/// level: each is brought into its range with one error line, and values in range are taken as they are.
/// </summary>
public class StoredValuesTests
{
    [Theory]
    // stored litres, litres in the level's tank (capacity 50), menu gauge text, whether it is reported
    [InlineData(-50f, FuelModule.DryAmount, "0%", true)]
    [InlineData(1e38f, 50.5f, "101%", true)]
    [InlineData(float.NaN, 50f, "100%", true)]
    [InlineData(float.NegativeInfinity, FuelModule.DryAmount, "0%", true)]
    [InlineData(30f, 30f, "60%", false)]
    [InlineData(50.4f, 50.4f, "101%", false)]
    [InlineData(FuelModule.DryAmount, FuelModule.DryAmount, "0%", false)]
    public void Saved_fuel_is_brought_between_a_dry_tank_and_a_full_one_in_the_level_and_the_menu(float stored, float litres, string gauge, bool reported)
    {
        using (var host = MissionLevel.Host())
        {
            host.Prefs.SetFloat(ProfileKeys.SavedFuel, stored);
            host.Start(3);
            Assert.Equal(litres, host.Car().GetComponent<FuelModule>()!.Amount, 3);
            Assert.Equal(reported ? 1 : 0, host.LogLines.Count(l => l.IsError && l.Text.Contains(ProfileKeys.SavedFuel)));
        }

        using var menu = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.FuelGet, 1);
            p.SetFloat(ProfileKeys.SavedFuel, stored);
        });
        menu.Fuel.FuelPanelAc();
        menu.Run(2);
        Assert.Equal(gauge, menu.Menu.fuelPercentText!.Value);
        Assert.Equal(MathF.Min(litres, 50.5f), menu.Fuel.firstFuel, 3);
        // Reported once, however often it is read: the stored value is in range from then on.
        Assert.Equal(reported ? 1 : 0, menu.Host.LogLines.Count(l => l.IsError && l.Text.Contains(ProfileKeys.SavedFuel)));
    }

    [Theory]
    // stored stars, stored best time, stars shown, best time shown, whether it is reported
    [InlineData(99, 61f, 0, "BEST : 01:01.00", true)]
    [InlineData(4, 61f, 0, "BEST : 01:01.00", true)]
    [InlineData(-4, 61f, 0, "BEST : 01:01.00", true)]
    [InlineData(3, 61f, 3, "BEST : 01:01.00", false)]
    [InlineData(2, -5f, 0, "", true)]
    [InlineData(2, float.NaN, 0, "", true)]
    [InlineData(2, float.PositiveInfinity, 0, "", true)]
    [InlineData(2, 0.001f, 0, "", true)]
    [InlineData(2, 0f, 0, "", false)]
    [InlineData(2, 83.456f, 2, "BEST : 01:23.45", false)]
    public void The_level_list_shows_stars_from_1_to_3_and_no_best_time_for_one_no_drive_can_take(int stars, float best, int shown, string text, bool reported)
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 3);
            p.SetInt(ProfileKeys.LevelStar(2), stars);
            p.SetFloat(ProfileKeys.BestTime(2), best);
        });
        f.Menu.CurrentPanel(5);
        f.Menu.currentLevel(0); // redraws the list: still one line
        var entry = f.Menu.levelSetting[1];

        Assert.Equal(text, entry.bestTime!.Value);
        Image[] lit = [entry.stars.Star1!, entry.stars.Star2!, entry.stars.Star3!];
        Assert.Equal(shown, lit.Count(s => s.Color == Color.White));
        Assert.Equal(reported ? 1 : 0, f.Host.LogLines.Count(l => l.IsError && l.Text.Contains("Stored")));
        Assert.Equal(stars, f.Prefs.GetInt(ProfileKeys.LevelStar(2))); // shown as it is, never written back
    }

    [Fact]
    public void A_finish_over_a_record_of_99_stars_and_a_negative_time_records_the_drive()
    {
        using var host = MissionLevel.Host(parTime: 600f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 40f);
        host.Prefs.SetInt(ProfileKeys.LevelStar(3), 99);
        host.Prefs.SetFloat(ProfileKeys.BestTime(3), -5f);
        var hud = host.Start(3);

        host.MoveCar(MissionLevel.ParkPlace);
        host.ClickOn(hud.ParkButton!);

        Assert.Equal(3, host.Prefs.GetInt(ProfileKeys.LevelStar(3)));
        Assert.InRange(host.Prefs.GetFloat(ProfileKeys.BestTime(3)), 3f, 10f);
        Assert.Equal(2, host.LogLines.Count(l => l.IsError && l.Text.Contains("Stored")));
    }
}
