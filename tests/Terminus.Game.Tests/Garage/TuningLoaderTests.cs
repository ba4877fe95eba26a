/*
 * Builds vehicles without physics, or traffic with seeded random parts, and reads from the active
 * child objects which part of each category is showing. Tests that want fitted parts write the
 * preferences first and build afterwards, and Build steps one frame before handing the vehicle
 * back. Shown and ShownRims work from object names, so the category prefixes and the numbers
 * behind them are part of what is checked.
 */
namespace Terminus.Game.Tests.Garage;

/// <summary>The fitted parts on a built vehicle, and the random parts and paint of traffic.</summary>
public class TuningLoaderTests
{
    /// <summary>
    /// The root is created inside the build callback and captured, so it is usable once host.Build
    /// returns. The extra frame gives the new components a chance to apply their choices before a
    /// test looks.
    /// </summary>
    private static GameObject Build(HeadlessHost host, int index, string name = "V")
    {
        GameObject root = null!;
        host.Build(_ =>
        {
            root = new GameObject(name);
            VehicleModels.Build(index, root, withPhysics: false);
        });
        host.Run(1);
        return root;
    }

    /// <summary>
    /// Returns the number at the end of the visible part's name, so "Spoiler2" gives 2. None or two
    /// visible parts in the category fail the Single check, and a name without a number after the
    /// prefix makes the parse throw.
    /// </summary>
    private static int Shown(GameObject root, string category)
    {
        var kit = root.Transform.Find("Model")!.Find("BodyKit")!;
        var shown = kit.Children.Where(c => c.GameObject.Name.StartsWith(category, StringComparison.Ordinal) && c.GameObject.ActiveSelf).ToList();
        Assert.Single(shown);
        return int.Parse(shown[0].GameObject.Name[category.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gives one string per wheel model, joining the names of its visible rims. A wheel showing two
    /// rims would yield something like "Rim,Rim1" and fail the callers' equality checks.
    /// </summary>
    private static IEnumerable<string> ShownRims(GameObject root) =>
        root.Transform.Children.Where(c => c.GameObject.Name.EndsWith("Model", StringComparison.Ordinal) && c.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal))
            .Select(w => string.Join(",", w.Children.Where(r => r.GameObject.ActiveSelf && r.GameObject.Name.StartsWith("Rim", StringComparison.Ordinal)).Select(r => r.GameObject.Name)));

    [Fact]
    public void Every_vehicle_sells_three_or_more_parts_per_category_with_a_horn_for_each_front_bumper()
    {
        foreach (var design in VehicleTable.All)
            for (var c = 0; c < TuningCategory.Count; c++)
            {
                var parts = design.Parts.Category(c);
                Assert.True(parts.Length >= 3, $"{design.Name} category {c}");
                // Part 0 has to be the stock style because index 0 is what a vehicle shows when
                // nothing has been saved for it.
                Assert.Equal(KitStyle.Stock, parts[0].Style);
                Assert.Equal(parts.Length, parts.Select(p => p.Style).Distinct().Count());
                Assert.All(parts, p => Assert.True(p.Price >= 0));
                // The level's horn is picked by the fitted front bumper.
                if (c == 0) Assert.True(parts.Length <= Synth.HornCount, $"{design.Name} has more front bumpers than horns");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void With_nothing_fitted_every_category_shows_the_stock_part(int index)
    {
        using var host = new HeadlessHost(new SceneList());
        var root = Build(host, index);
        foreach (var category in new[] { "FrontBumper", "RearBumper", "SideSkirt", "Hood", "Roof", "Spoiler" })
            Assert.Equal(0, Shown(root, category));
        // The stock rim is plain "Rim" without a number, unlike the body parts, whose stock piece
        // ends in 0.
        Assert.All(ShownRims(root), r => Assert.Equal("Rim", r));
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    [Fact]
    public void The_parts_fitted_for_vehicle_index_2_show_on_the_vehicle_whose_car_number_is_2_whatever_its_name()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetInt(ProfileKeys.Selected(2, ProfileKeys.SelectedSuffix.Spoiler), 2);
        host.Prefs.SetInt(ProfileKeys.Selected(2, ProfileKeys.SelectedSuffix.Wheel), 3);
        // This entry belongs to vehicle 1 and acts as a decoy: vehicle 2 must still show roof 0.
        host.Prefs.SetInt(ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.Roof), 1);
        var car = Build(host, 2, "Anything");
        Assert.Equal(2, car.GetComponent<TuningLoader>()!.CarNumber);
        Assert.Equal((2, 0), (Shown(car, "Spoiler"), Shown(car, "Roof")));
        Assert.All(ShownRims(car), r => Assert.Equal("Rim3", r));
    }

    [Fact]
    public void A_coachs_third_axle_follows_the_fitted_wheel_set()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetInt(ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.Wheel), 1);
        var coach = Build(host, 1);
        host.Run(1);
        // Three axles with two wheels each make six, so the extra axle is included in the rim
        // check below.
        Assert.Equal(6, ShownRims(coach).Count());
        Assert.All(ShownRims(coach), r => Assert.Equal("Rim1", r));
    }

    /// <summary>
    /// Each seed gets its own host, which makes every look repeatable. Within one vehicle a single
    /// RandomColor is the controller, and the others must end up with the same colour.
    /// </summary>
    [Fact]
    public void Traffic_draws_its_parts_and_paint_from_the_seeded_random_and_copies_the_paint_onto_every_painted_piece()
    {
        var looks = new List<string>();
        for (var seed = 1; seed <= 6; seed++)
        {
            using var host = new HeadlessHost(new SceneList(), seed: seed);
            GameObject root = null!;
            host.Build(_ =>
            {
                root = new GameObject("Traffic");
                VehicleModels.BuildTraffic(VehicleModels.TrafficDesign(TrafficKind.Car), root);
            });
            host.Run(1);
            var tuning = root.GetComponent<RandomTuning>()!;
            // Hidden parts take their look when they are first shown.
            var paints = root.GetComponentsInChildren<RandomColor>(false);
            Assert.Single(paints, p => p.Controller);
            Assert.All(paints, p => Assert.Equal(paints[0].color, p.color));
            // Checks that the renderer really uses the material the component paints; a colour set
            // on a detached copy would not be seen.
            Assert.All(paints, p => Assert.Same(p.CarMaterial, p.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial));
            Assert.InRange(paints[0].gloss, 0.4f, 1f);
            Assert.Equal(1.5f, paints[0].EmitColor.A);
            var neon = root.GetComponentInChildren<RandomNeonColor>(true)!;
            Assert.Same(neon.NeonMat, neon.GetComponent<Projector>()!.Material);
            Assert.True(neon.GameObject.ActiveSelf);
            looks.Add($"{tuning.FrontBumperSelected}{tuning.SpoilerSelected}{tuning.WheelSelected} {paints[0].color}");
        }
        // Six seeds need to give just four different looks, which leaves room for a chance repeat
        // but fails if the seed is ignored.
        Assert.True(looks.Distinct().Count() >= 4, string.Join(" | ", looks));
    }

    [Fact]
    public void A_single_part_category_always_shows_that_part_under_random_tuning()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject stand = null!;
        host.Build(_ =>
        {
            stand = new GameObject("Stand");
            var only = new GameObject("OnlyHood");
            only.SetActive(false);
            var random = stand.AddComponent<RandomTuning>();
            // The list is assigned after AddComponent has returned, so the random draw has to
            // happen later than that to find the hood. The hood starts hidden, which means the
            // final check passes only if the draw switched it on.
            random.TuningCar = new TuningCars { Hoods = [new HoodsParts { Hood = only }] };
        });
        host.Run(1);
        Assert.Equal(0, stand.GetComponent<RandomTuning>()!.HoodSelected);
        Assert.True(host.Scene.Find("OnlyHood")!.ActiveSelf);
    }
}
