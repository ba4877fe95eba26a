/*
 * Pins the exact text of the preference keys that ProfileKeys composes, since a saved value can be
 * found again only under the same string. The table pairs each composed key with its literal, and
 * one theory compares them. The other tests check that repeated calls return the same string
 * object, that the current culture does not alter a key, and that two similar ownership keys stay
 * separate.
 */
namespace Terminus.Game.Tests.Profile;

public sealed class ProfileKeysTests
{
    /// <summary>
    /// The first value comes from ProfileKeys and the second is written out by hand. The number's
    /// place differs by key: "BoughtVehicle3" puts it last and "3CarUnlocked" first. Spelling and
    /// case are part of the key as well, as in "3neonB" or the dotless letters of "5alındı".
    /// Changing a literal to suit new code would leave existing saves unread under their old names.
    /// </summary>
    public static TheoryData<string, string> Composed => new()
    {
        { ProfileKeys.BoughtVehicle(0), "BoughtVehicle0" },
        { ProfileKeys.BoughtVehicle(3), "BoughtVehicle3" },
        { ProfileKeys.CarUnlocked(3), "3CarUnlocked" },
        { ProfileKeys.CarUnlocked(-2), "-2CarUnlocked" },
        { ProfileKeys.BoughtVehicle(1000), "BoughtVehicle1000" },
        { ProfileKeys.VehicleWheelsColor(2), "VehicleWheelsColor2" },
        { ProfileKeys.VehicleSmokeColor(12), "VehicleSmokeColor12" },
        { ProfileKeys.BestTime(11), "BestTime11" },
        { ProfileKeys.LevelStar(1), "LevelStar1" },
        { ProfileKeys.TrackUnlocked(4), "4TrackUnlocked" },
        { ProfileKeys.TrackScore(0), "0TrackScore" },
        { ProfileKeys.RingID(1), "1RingID" },
        { ProfileKeys.Life("CityBus"), "CityBus_Life" },
        { ProfileKeys.PartOwned("CityBus", ProfileKeys.PartInfix.FrontBumper, 2), "CityBus_FrontBumper_2" },
        { ProfileKeys.PartOwned("CityBus", ProfileKeys.PartInfix.Wheels, 0), "CityBus_Wheels_0" },
        { ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.FrontBumper), "0FrontBumperSelected" },
        { ProfileKeys.Selected(5, ProfileKeys.SelectedSuffix.Wheel), "5WheelSelected" },
        { ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.RedMat), "0RedMat" },
        { ProfileKeys.Paint(3, ProfileKeys.PaintSuffix.NeonB), "3neonB" },
        { ProfileKeys.Paint(1, ProfileKeys.PaintSuffix.Wheel2G), "1wheel2G" },
        { ProfileKeys.Pose(1), "sd1" },
        { ProfileKeys.Pose(6), "sd6" },
        { ProfileKeys.SocialLinkPaid(5), "5alındı" },
        { ProfileKeys.CarColor(2), "CarColor2" },
        { ProfileKeys.BusColor(0), "BusColor0" },
        { ProfileKeys.TruckColor(7), "TruckColor7" },
        { ProfileKeys.Minutes(VehicleType.Bus, 3), "BusMinutes3" },
        { ProfileKeys.Seconds(VehicleType.Truck, 0), "TruckSeconds0" },
        { ProfileKeys.LevelID(VehicleType.Car), "CarLevelID" },
        { ProfileKeys.LevelNum(VehicleType.Truck), "TruckLevelNum" },
        { ProfileKeys.ID(VehicleType.Bus), "BusID" },
        { ProfileKeys.FuelGet, "fuelget" },
        { ProfileKeys.CurrentLevelUnlockednight, "CurrentLevelUnlockednight" },
        { ProfileKeys.PoseScene, "sdScene" },
    };

    [Theory]
    [MemberData(nameof(Composed))]
    public void Keys_are_composed_in_the_saved_order(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void A_composed_key_is_built_once_and_does_not_depend_on_the_culture()
    {
        // Same compares references and not text, so a key built afresh on each call would fail
        // here even with equal characters.
        Assert.Same(ProfileKeys.BoughtVehicle(3), ProfileKeys.BoughtVehicle(3));
        Assert.Same(ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.Hood), ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.Hood));
        Assert.Same(ProfileKeys.PartOwned("Van", ProfileKeys.PartInfix.Roof, 1), ProfileKeys.PartOwned("Van", ProfileKeys.PartInfix.Roof, 1));

        // The current culture is shared by whatever runs next on this thread, so it is put back in
        // the finally block even when the assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not "-" must not leak into keys.
            var odd = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            odd.NumberFormat.NegativeSign = "\u2212";
            System.Globalization.CultureInfo.CurrentCulture = odd;
            // Formatting -1 with the altered culture would give the U+2212 sign in the key, and
            // the entry would no longer match one saved under a plain hyphen.
            Assert.Equal("BoughtVehicle-1", ProfileKeys.BoughtVehicle(-1));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_showroom_and_the_garage_keep_separate_ownership_entries()
    {
        // The host is created first and kept until the end, because the static Prefs calls below
        // work on the running game's storage.
        using var host = new Terminus.Engine.Hosting.HeadlessHost(new Terminus.Engine.Scenes.SceneList());
        Terminus.Engine.Storage.Prefs.SetInt(ProfileKeys.BoughtVehicle(3), 1);
        // Vehicle 3 is bought under "BoughtVehicle3" only; "3CarUnlocked" was not written and
        // reads as 0, so buying in one place does not unlock in the other.
        Assert.Equal(0, Terminus.Engine.Storage.Prefs.GetInt(ProfileKeys.CarUnlocked(3)));
        // Reads the entry through a key joined by hand, which shows that the value is stored under
        // that plain text.
        Assert.Equal(1, Terminus.Engine.Storage.Prefs.GetInt("BoughtVehicle" + 3));
    }
}
