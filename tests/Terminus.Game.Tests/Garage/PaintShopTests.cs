/*
 * Tests vehicle painting in the menu's paint shop, in the swatch picker and in the garage's swatch
 * row. The paint shop edits the materials in VehicleMaterials.Current, which the showroom vehicle
 * draws with, so a change is visible before it is saved. Confirming writes the channels to the
 * profile; leaving without it has to restore the materials. The swatch tests instead save a
 * palette index under a key made of vehicle type and number, and paint through the ColorLoader of
 * the object tagged Player.
 */
namespace Terminus.Game.Tests.Garage;

/// <summary>The paint shop on the showroom vehicles' own materials, the swatch row and the random looks.</summary>
public class PaintShopTests
{
    /// <summary>
    /// Walks the menu to the customise panel and presses its PaintShop button, so that the shop
    /// opens as it does for a player and ChangeColor is active when it is looked up. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static (MenuFixture F, ChangeColor Paint) Open(Action<PreferencesStore>? prepare = null)
    {
        var f = new MenuFixture(prepare);
        f.Seconds(2.6f);
        f.Menu.CurrentPanel(1);
        f.Menu.CurrentPanel(6);
        f.Host.Scene.Find("CustomizePanel")!.Transform.Find("PaintShop")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        f.Run(1);
        return (f, f.Host.Scene.FindObjectOfType<ChangeColor>()!);
    }

    /// <summary>
    /// A property and not a field, so each read takes the material from the current set; one test
    /// opens two menus in turn and would otherwise hold the first one's material.
    /// </summary>
    private static Material BusPaint => VehicleMaterials.Current.Body(0);

    [Fact]
    public void The_shop_opens_on_the_paint_the_vehicle_wears_and_its_sliders_start_from_it()
    {
        // A fresh profile: the bus keeps its factory colour, glass and livery; nothing turns it black.
        var factory = VehicleTable.All[0].Paint;
        var (f, paint) = Open();
        // The first menu is disposed before the second opens, because both work on the same static
        // material and livery sets.
        using (f)
        {
            f.Run(2);
            Assert.Equal(factory, BusPaint.Color);
            Assert.Equal(VehicleMaterials.FactoryGlass, VehicleMaterials.Current.Glass(0).Color);
            Assert.Same(LiveryTextures.Current.All[0], BusPaint.MainTexture);
            Assert.Equal((factory.R, factory.G, factory.B), (paint.R, paint.G, paint.B));
            // Compared to four decimals, since the value has passed through the slider.
            Assert.Equal(factory.G, f.Host.Scene.Find("GREENSlider")!.GetComponent<Slider>()!.Value, 4);
            // The showroom's bus and its doors draw with this very material.
            var bus = f.Menu.vehicleSetting[0].vehicle!;
            Assert.Same(BusPaint, bus.Transform.Find("Model")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Equal(1, paint.Section);
        }

        // A saved paint: the sliders start from it.
        var (g, saved) = Open(p =>
        {
            // Three different values, so that swapped channels would show. Only these keys are
            // stored, and the alpha still comes out as 1.
            p.SetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.RedMat), 0.2f);
            p.SetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.GreenMat), 0.4f);
            p.SetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.BlueMat), 0.6f);
        });
        using (g)
        {
            g.Run(2);
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), BusPaint.Color);
            Assert.Equal(0.6f, g.Host.Scene.Find("BLUESlider")!.GetComponent<Slider>()!.Value, 4);
            Assert.Equal(0.2f, saved.R, 4);
        }
    }

    [Theory]
    [InlineData("back")]
    [InlineData("escape")]
    public void Leaving_without_confirming_puts_back_the_paint_glass_neon_and_livery_it_opened_with(string way)
    {
        var (f, paint) = Open();
        using var _ = f;
        // Read before any edit, as the colour that leaving must bring back.
        var factory = BusPaint.Color;
        var red = f.Host.Scene.Find("REDSlider")!.GetComponent<Slider>()!;
        // Red goes through the slider and the rest through the setters, so both ways of editing
        // have to be undone.
        red.Value = 0f;
        paint.SetGlassA(0.1f);
        paint.SetNeonG(1f);
        paint.SetLivery(2);
        f.Run(1);
        // The edit is already on the shared material although nothing is confirmed, which is why
        // leaving has to restore it actively.
        Assert.Equal(0f, BusPaint.Color.R);
        Assert.Same(LiveryTextures.Current.All[2], BusPaint.MainTexture);

        if (way == "back") f.Host.Scene.Find("PaintPanel")!.Transform.Find("Back")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        else f.Host.Tap(Key.Escape);
        f.Run(2);
        Assert.False(paint.GameObject.ActiveSelf);
        Assert.True(f.Menu.menuPanels.customizePanel!.ActiveSelf);
        Assert.Equal(factory, BusPaint.Color);
        Assert.Same(LiveryTextures.Current.All[0], BusPaint.MainTexture);
        Assert.Equal(VehicleMaterials.FactoryGlass, VehicleMaterials.Current.Glass(0).Color);
        // An alpha of 0 is the unlit neon the shop opened with; the preview had set its green to
        // 1.
        Assert.Equal(0f, VehicleMaterials.Current.Neon(0).Color.A);
        // Previewing must leave no key behind, or the livery would come back on the next visit.
        Assert.False(f.Prefs.HasKey(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.Livery)));

        // Confirmed paint stays when the shop is left.
        f.Host.Scene.Find("CustomizePanel")!.Transform.Find("PaintShop")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        f.Run(1);
        // The same component serves the second visit, since the shop was only deactivated. The
        // starting look must be taken anew on confirming, or this Escape would bring the factory
        // paint back.
        paint.SetB(1f);
        paint.SetLivery(1);
        paint.ConfirmColor();
        f.Host.Tap(Key.Escape);
        f.Run(2);
        Assert.False(paint.GameObject.ActiveSelf);
        Assert.Equal(1f, BusPaint.Color.B);
        Assert.Same(LiveryTextures.Current.All[1], BusPaint.MainTexture);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.Livery)));
    }

    [Fact]
    public void Confirm_saves_every_channel_and_a_bad_livery_falls_back_to_livery_0()
    {
        // Livery 12 is outside the set, so the shop has to open on 0 and report the stored value.
        var (f, paint) = Open(p => p.SetInt(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.Livery), 12));
        using var _ = f;
        // The showroom's paint and the paint shop both read it: named once.
        Assert.Single(f.Host.LogLines, l => l.IsError && l.Text.Contains("\"0Livery\"", StringComparison.Ordinal) && l.Text.Contains("12", StringComparison.Ordinal));
        Assert.Equal(0, paint.SelectedLivery);
        // Different values for the paint channels, so that one saved under another's key would be
        // noticed.
        paint.SetR(0.8f); paint.SetGloss(0.5f); paint.SetMetal(0.3f); paint.SetGlassA(0.4f); paint.SetNeonB(1f);
        paint.ConfirmColor();
        f.Run(1);
        Assert.Equal(0.8f, f.Prefs.GetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.RedMat)));
        Assert.Equal(0.5f, f.Prefs.GetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.GlossMat)));
        Assert.Equal(0.3f, f.Prefs.GetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.MetalMat)));
        Assert.Equal(0.4f, f.Prefs.GetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.GlassA)));
        Assert.Equal(1f, f.Prefs.GetFloat(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.NeonB)));
        // Smoke was never touched here, so its key shows that confirming writes unchanged channels
        // as well.
        Assert.True(f.Prefs.HasKey(ProfileKeys.Paint(0, ProfileKeys.PaintSuffix.SmokeB)));
        // The neon shows on the under-glow.
        Assert.True(VehicleMaterials.Current.Neon(0).Color.B > 0.9f && VehicleMaterials.Current.Neon(0).Color.A > 0.5f);
        // An index below the range is logged, and the selection still reads 0.
        paint.SetLivery(-1);
        LogAssert.Error(f.Host.LogLines, "Livery -1 does not exist");
        Assert.Equal(0, paint.SelectedLivery);
    }

    [Fact]
    public void The_page_button_shows_the_details_first_and_the_body_again_on_the_second_press()
    {
        var (f, paint) = Open();
        using var _ = f;
        paint.NextSection();
        // Caption and both pages are compared together, so a page left open beside the other fails
        // the test.
        Assert.Equal(("Details", false, true), (paint.SectionText!.Value, paint.BodySection!.ActiveSelf, paint.DetailsSection!.ActiveSelf));
        paint.NextSection();
        Assert.Equal(("Body", true, false), (paint.SectionText!.Value, paint.BodySection!.ActiveSelf, paint.DetailsSection!.ActiveSelf));
    }

    [Fact]
    public void A_swatch_for_car_number_0_is_saved_under_CarColor0_and_painted_on_the_player_vehicle()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var player = new GameObject("Car").WithTag("Player");
            // Model 2 is built, yet the key below ends in 0: the saved number is not taken from
            // the model.
            VehicleModels.Build(2, player, withPhysics: false);
            // Palette index 0 is red and index 1 is blue.
            new GameObject("Swatches").AddComponent<ColorPicker>().Colors = [new Color(1, 0, 0), new Color(0, 0, 1)];
        });
        var picker = host.Scene.FindObjectOfType<ColorPicker>()!;
        // The type supplies the first part of the key, giving CarColor0 here and BusColor0 in the
        // garage test below.
        picker.vehicleType = VehicleType.Car;
        picker.SetColor(1);
        Assert.Equal(1, host.Prefs.GetInt("CarColor0"));
        var loader = host.Scene.FindWithTag("Player")!.GetComponentInChildren<ColorLoader>()!;
        Assert.Equal(new Color(0, 0, 1), loader.PaintMaterial!.Color);
        // 7 is beyond the two swatches. The error is logged and swatch 0 is painted, so the car
        // turns from blue to red.
        picker.SetColor(7);
        LogAssert.Error(host.LogLines, "Swatch 7 is not in the palette");
        Assert.Equal(new Color(1, 0, 0), loader.PaintMaterial.Color);
    }
}

/// <summary>The garage's swatch row on the vehicle on show.</summary>
public class GarageSwatchTests
{
    [Fact]
    public void A_swatch_in_the_garage_paints_the_bus_on_show_and_is_saved_for_bus_number_0()
    {
        using var f = new GarageFixture();
        f.Run(2);
        // The number in the button's name is the palette index, so Swatch1 must paint Palette[1]
        // and save 1.
        var red = Terminus.Content.Vehicles.VehicleModels.Palette[1];
        var swatch = f.Host.Scene.Find("Swatches")!.Transform.Find("Swatch1")!.GameObject.GetComponent<Button>()!;
        swatch.OnClick.Invoke();
        var bus = f.Host.Scene.FindWithTag("Player")!;
        // The vehicle on show carries the Player tag, and that is how the swatch reaches it and
        // not one of the hidden models.
        Assert.Equal("GarageVehicle0", bus.Name);
        Assert.Equal(red, bus.GetComponentInChildren<Terminus.Kit.Vehicles.ColorLoader>()!.PaintMaterial!.Color);
        Assert.Equal(1, f.Prefs.GetInt("BusColor0"));
    }
}
