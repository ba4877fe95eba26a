/*
 * Holds the vehicle table against what uses it: the menu's showroom, the spawner and display of a
 * level, the garage, the fuel panels and traffic. Most tests start a fixture or a headless host,
 * choose a vehicle by its index and compare the resulting components with the same table entry.
 * Preferences are written before a level is loaded, because the spawned vehicle and its fuel come
 * from them. The table's own consistency, such as its order and unique templates, is checked
 * separately, as the other tests rely on it.
 */
namespace Terminus.Game.Tests.Garage;

/// <summary>The vehicle table is what the showroom sells, what the levels spawn and what the display binds.</summary>
public class VehicleTableTests
{
    /// <summary>
    /// Supplies the indexes from the table itself, so a vehicle added there is covered by the
    /// theories below and a failure names the vehicle concerned.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        foreach (var design in VehicleTable.All) data.Add(design.Index);
        return data;
    }

    [Fact]
    public void The_table_counts_its_vehicles_in_order_under_distinct_names_and_templates()
    {
        Assert.Equal(4, VehicleTable.Count);
        for (var i = 0; i < VehicleTable.Count; i++) Assert.Equal(i, VehicleTable.All[i].Index);
        Assert.Equal(VehicleTable.Count, VehicleTable.All.Select(v => v.Name).Distinct().Count());
        Assert.Equal(VehicleTable.Count, VehicleTable.All.Select(v => v.Template).Distinct().Count());
        Assert.Equal(0, VehicleTable.All[0].Price); // the vehicle every profile owns from the start
        Assert.All(VehicleTable.All, v =>
        {
            Assert.NotEmpty(v.Axles);
            // At least one axle steers and at least one does not, so a valid vehicle has two axles
            // or more.
            Assert.InRange(v.SteerAxles, 1, v.Axles.Length - 1);
            Assert.NotEmpty(v.Gears);
            Assert.True(v.TopSpeed > 0f && v.Length > v.Width && v.Height > v.Clearance, v.Name);
            // For sale, with the garage's power readout and three repair prices, light to heavy.
            Assert.True(v.ForSale && v.HorsePower > 0f, v.Name);
            Assert.Equal(3, v.RepairPrices.Length);
            Assert.True(v.RepairPrices[0] > 0 && v.RepairPrices[0] < v.RepairPrices[1] && v.RepairPrices[1] < v.RepairPrices[2], v.Name);
        });
        // Copies of other templates, and the templates themselves, are none of the player's vehicles.
        Assert.Equal(-1, VehicleTable.IndexOfSpawned("Minibus(Clone)"));
        // A spawned vehicle is recognised by the name of a copy; the bare template name must not
        // match, or the template itself would count as the player's vehicle.
        Assert.Equal(-1, VehicleTable.IndexOfSpawned(VehicleTable.All[0].Template));
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_showroom_shows_and_sells_each_vehicle_as_the_table_gives_it(int index)
    {
        var design = VehicleTable.All[index];
        using var f = new MenuFixture();
        var menu = f.Menu;
        Assert.Equal(VehicleTable.Count, menu.vehicleSetting.Length);
        var setting = menu.vehicleSetting[index];
        Assert.Equal(design.Template, setting.vehicle!.Name);

        menu.CurrentPanel((int)Panels.SelectVehicle);
        menu.NextVehicle(index);
        f.Run(1);
        var gui = menu.menuGUI;
        Assert.True(setting.vehicle.ActiveSelf);
        Assert.Equal(design.Name, gui.VehicleName!.Value);
        // Vehicle 0 is owned from the start and so shows a word in place of its price, although
        // setting.price still carries the table's figure.
        Assert.Equal(index == 0 ? "BOUGHT" : "$" + design.Price, gui.VehiclePrice!.Value);
        Assert.Equal(design.Price, setting.price);
        // The table keeps the bars as percentages and the display takes fractions, so a bar of 80
        // is expected as 0.8.
        Assert.Equal(design.SpeedBar / 100f, gui.VehicleSpeed!.Value, 4);
        Assert.Equal(design.BrakingBar / 100f, gui.VehicleBraking!.Value, 4);
        Assert.Equal(design.NitroBar / 100f, gui.VehicleNitro!.Value, 4);
        // The stage model is built from the same entry: its factory paint is the table's.
        var paint = setting.vehicle.GetComponentInChildren<ColorLoader>(true)!;
        Assert.Equal(design.Paint, paint.Palette[0]);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_level_spawns_the_chosen_vehicle_from_its_template_and_the_display_knows_it(int index)
    {
        var design = VehicleTable.All[index];
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetInt(ProfileKeys.CurrentVehicle, index);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        // 30 is less than a full tank, so the last assertion can tell the saved amount from a tank
        // filled by default.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(LevelIndex.FirstScene).RunSeconds(3.2f);

        var spawner = host.Scene.FindObjectOfType<AIControl>()!;
        // The spawner's list must follow the table's order, as the stored vehicle index picks from
        // it.
        Assert.Equal(VehicleTable.All.Select(v => v.Template), spawner.CarsPrefabs.Select(t => t.Name));
        var car = spawner.InstantiatedCar!;
        Assert.Equal(Template.CopyName(design.Template), car.Name);

        var controller = car.GetComponent<VehicleController>()!;
        Assert.Equal(design.TopSpeed, controller.MaxSpeed);
        Assert.Equal(design.EngineTorque, controller.MaxEngineTorque);
        // Two wheels are expected for each axle, so a three-axle design needs six.
        Assert.Equal(design.Axles.Length * 2, controller.Wheels.Count);
        Assert.Equal(design.Mass, car.GetComponent<Rigidbody>()!.Mass);
        // Single fails if the vehicle has no collider tagged "Body" or more than one, so the size
        // checks below cannot pick the wrong box.
        var body = car.GetComponentsInChildren<BoxCollider>().Single(c => c.CompareTag("Body"));
        Assert.Equal(design.Length, body.Size.Z);
        Assert.Equal(design.Width, body.Size.X);

        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(hud.IsBound);
        Assert.Equal(index, hud.VehicleIndex);
        Assert.Equal(FuelModule.StandardCapacity, car.GetComponent<FuelModule>()!.Capacity);
        Assert.Equal(30f, car.GetComponent<FuelModule>()!.Amount);
    }

    [Fact]
    public void Every_gauge_and_slider_counts_from_the_one_tank_size()
    {
        const float tank = FuelModule.StandardCapacity;
        // The block disposes the menu's fixture before the level's host is created.
        using (var f = new MenuFixture())
        {
            Assert.Equal(tank, f.Prefs.GetFloat(ProfileKeys.SavedFuel)); // the first-run fuel fills the tank
            Assert.Equal("100%", f.Menu.fuelPercentText!.Value);
            Assert.Equal(1f, f.Menu.fuelImage!.FillAmount);
            Assert.Equal(tank, f.Fuel.fuelCountSlider!.MaxValue);
        }

        using var host = new HeadlessHost(BuildList.Create());
        // Configure is what writes the first-run fuel when the game starts directly in a level, so
        // it has to come before the load.
        GameSetup.Configure(host.Context, new GameOptions { Scene = "1" });
        Assert.Equal(tank, host.Prefs.GetFloat(ProfileKeys.SavedFuel)); // a first run started in a level
        host.Load(LevelIndex.FirstScene).RunSeconds(3.2f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(hud.IsBound);
        Assert.Equal(tank, hud.fuelModule!.Capacity);
        Assert.Equal(tank, hud.maxValue);
        Assert.Equal(tank + MissionRules.FuelPanelMargin, hud.fuelCountSlider!.MaxValue);
        Assert.InRange(MissionRules.FuelPanelMargin, 0.01f, 0.99f); // past the mark, never a whole litre
    }

    /// <summary>
    /// The rows work out at 5 $ a litre. From 12.3 to 37.9 is 25.6 litres, shown rounded as 26, but
    /// the price comes from the exact amount: 25.6 × 5 = 128, not 130. The balance must exceed the
    /// price, unlike in the tuning shop, where an equal balance suffices.
    /// </summary>
    [Theory]
    // tank at opening, slider moved to, balance; the litres and price shown, what is charged, whether it sells
    [InlineData(20f, 45f, 1000, "25 lt", "125 $", 125, true)]
    [InlineData(12.3f, 37.9f, 500, "26 lt", "128 $", 128, true)]   // the price rounds down when charged
    [InlineData(20f, 50f, 151, "30 lt", "150 $", 150, true)]
    [InlineData(20f, 50f, 150, "30 lt", "150 $", 150, false)]      // exactly the price: refused
    [InlineData(30f, 10f, 1000, "0 lt", "0 $", 0, true)]           // below the tank: snaps back, nothing to pay
    public void The_menu_fuel_station_and_the_level_fuel_panel_charge_the_same_for_the_same_litres(
        float tank, float slider, int balance, string litres, string price, int cost, bool sold)
    {
        // One panel, either the menu's or the level's: opened on the tank, its slider moved, then bought.
        void Check(Action open, Slider moved, Action frames, Text shownLitres, Text shownPrice, Action buy, Func<int> money, Func<float> fuel)
        {
            open();
            moved.Value = slider;
            frames();
            Assert.Equal(litres, shownLitres.Value);
            Assert.Equal(price, shownPrice.Value);
            buy();
            Assert.Equal(sold ? balance - cost : balance, money());
            Assert.Equal(sold ? MathF.Max(tank, slider) : tank, fuel());
        }

        // The menu's station fills the saved tank.
        using (var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.FuelGet, 1);
            p.SetFloat(ProfileKeys.SavedFuel, tank);
            p.SetInt(ProfileKeys.GameScore, balance);
        }))
        {
            var station = f.Fuel;
            Check(station.FuelPanelAc, station.fuelCountSlider!, () => f.Run(2), station.fuelLiters!, station.fuelFiyat!, station.buyFuelButton,
                () => f.Prefs.GetInt(ProfileKeys.GameScore), () => f.Prefs.GetFloat(ProfileKeys.SavedFuel));
        }

        // The level's panel fills the vehicle's tank, by the same rules.
        using var host = MissionLevel.Host();
        // Both preferences are set before the level starts, as the vehicle takes its fuel from
        // them at that point. The result is read from the vehicle's own FuelModule, not from the
        // saved amount as in the menu.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, tank);
        host.Prefs.SetInt(ProfileKeys.GameScore, balance);
        var hud = host.Start(3);
        Check(hud.FuelPanelAc, hud.fuelCountSlider!, () => host.Run(2), hud.fuelLiters!, hud.fuelFiyat!, hud.buyFuelButton,
            () => host.Prefs.GetInt(ProfileKeys.GameScore), () => host.Car().GetComponent<FuelModule>()!.Amount);
    }

    [Theory]
    [InlineData(TrafficKind.Car, "TrafficCar")]
    [InlineData(TrafficKind.Van, "TrafficVan")]
    [InlineData(TrafficKind.Bus, "TrafficBus")]
    [InlineData(TrafficKind.Truck, "TrafficTruck")]
    public void Each_traffic_kind_of_the_level_files_is_a_row_of_the_table_not_for_sale(TrafficKind kind, string template)
    {
        var row = VehicleModels.TrafficDesign(kind);
        Assert.Equal(template, row.Template);
        // Traffic designs are found in Rows but not in All, whose entries are required above to be
        // for sale. Their index of −1 keeps them from being taken for a player's vehicle.
        Assert.Contains(row, VehicleTable.Rows);
        Assert.False(row.ForSale);
        Assert.Equal((-1, 0, 0f, 0), (row.Index, row.Price, row.HorsePower, row.RepairPrices.Length));
    }

    [Fact]
    public void The_garage_shows_the_tables_power_and_repair_prices()
    {
        using var f = new GarageFixture();
        for (var i = 0; i < VehicleTable.Count; i++)
        {
            Assert.Equal(VehicleTable.All[i].HorsePower, f.Selector.car[i].HorsePower);
            Assert.Equal(VehicleTable.All[i].RepairPrices, f.Repair.Car[i].DamagePrice);
        }
        // The loop compares the garage with the table and would pass with any figures; these
        // literals fix the actual power and heaviest repair price of vehicle 0.
        Assert.Equal((280f, 2500), (f.Selector.car[0].HorsePower, f.Repair.Car[0].DamagePrice[2]));
    }
}
