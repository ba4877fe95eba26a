/*
 * Builds the body-kit shop's side panel and its refusal message, and wires them to one
 * TuningController, which is returned with both hidden. Category tiles, arrows, BUY and FIT call
 * the controller; the controller in turn holds the browser, price, button and message objects
 * built here. A TuningPanelLabels component gets the name labels, the tile images and captions
 * prepared in advance for each vehicle, category and part. CategoryIcons draws the tile pictures
 * pixel by pixel, and their order is the category number used throughout.
 */
using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The customise panel's body-kit shop: seven category icons, the part browser (category and part arrows,
/// owned or locked, the price), buy or fit, back, and the not-enough-money message, run by <see cref="TuningController"/>
/// on the showroom's vehicles.
/// </summary>
internal static class TuningPanelBuilder
{
    /// <summary>
    /// Call this once menu.vehicleSetting holds the showroom vehicles, because their kits are read
    /// here and not looked up again. BACK leads to customise; paintPanel is only passed on to the
    /// controller.
    /// </summary>
    public static TuningController Build(MainMenu menu, Transform canvas, GameObject customise, GameObject paintPanel, Action click)
    {
        var p = CustomiseShops.SidePanel(canvas, "TuningPanel", "BODY KIT");
        var panel = p.GameObject;

        var source = panel.AddComponent<AudioSource>();
        var shop = panel.AddComponent<TuningController>();
        shop.mainMenu = menu;
        shop.colorPanel = paintPanel;
        shop.AuSource = source;
        shop.ButtonSound = Synth.ButtonClick;
        shop.BuySound = Synth.PurchaseChime;
        shop.NotMoneySound = Synth.RefusalBuzz;
        shop.FitSound = [Synth.Knock, Synth.DoorBeep];
        // A slot without a vehicle, or a vehicle without a kit, gets an empty TuningCars instead
        // of being dropped, so positions still match menu.vehicleSetting.
        shop.TuningCar = menu.vehicleSetting.Select(v => v.vehicle?.GetComponent<BodyKitModels>()?.Parts ?? new TuningCars()).ToArray();
        shop.CategoryImage = Enumerable.Range(0, TuningCategory.Count).Select(CategoryIcons.Draw).ToArray();

        // Category icons: four on the first row, three on the second.
        var icons = new Image?[TuningCategory.Count];
        // Four cells of 130 with three gaps of 15 are 565 wide. The two rows are 275 high and end
        // at 395, just above the browser at 420; a third row would run into it.
        var grid = UI.Grid(p, "Categories", Anchor.TopLeft, new Vector2(40, 120), columns: 4, cell: new Vector2(130, 130), spacing: new Vector2(15, 15));
        grid.CenterLastRow = true;
        var categories = grid.Transform;
        for (var i = 0; i < TuningCategory.Count; i++)
        {
            // Each tile needs its own copy: the lambda would otherwise see the loop's final i,
            // TuningCategory.Count, which is no category.
            var k = i;
            // The zero size is deliberate, as the grid's cell sets the tile's size.
            var tile = UI.Button(categories, "Category" + i, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, "", () => shop.OpenCategoryImage(k), GlassLight, TextSize.Body, textColor: UiTheme.Text, corner: 18f);
            // The cast yields null when the button's graphic is not an Image, hence the nullable
            // slots in icons.
            icons[i] = tile.TargetGraphic as Image;
            var picture = UI.Box(tile.Transform, "Icon", Anchor.Center, Vector2.Zero, new Vector2(110, 110), Color.White, 0f);
            picture.Sprite = shop.CategoryImage[i];
            picture.RaycastTarget = false;
        }

        // The part browser, shown once a category is open.
        var browser = UI.Node(p, "PartButtons", Anchor.Top, new Vector2(0, 420), new Vector2(580, 320));
        shop.butonlar = browser;
        var b = browser.Transform;
        UI.Button(b, "PreviousCategory", Anchor.TopLeft, Vector2.Zero, new Vector2(90, 80), "<", shop.PreviousTuningCategory, GlassLight, TextSize.Heading, textColor: UiTheme.Text, corner: 18f);
        var categoryName = UI.Label(b, "CategoryName", Anchor.Top, Vector2.Zero, new Vector2(380, 80), "", TextSize.Label, bold: true, color: Accent);
        UI.Button(b, "NextCategory", Anchor.TopRight, Vector2.Zero, new Vector2(90, 80), ">", shop.NextTuningCategory, GlassLight, TextSize.Heading, textColor: UiTheme.Text, corner: 18f);
        UI.Button(b, "PreviousPart", Anchor.TopLeft, new Vector2(0, 100), new Vector2(90, 100), "<", shop.PreviousTuningPart, Glass, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);
        var partName = UI.Label(b, "PartName", Anchor.Top, new Vector2(0, 100), new Vector2(380, 100), "", TextSize.Body, bold: true);
        UI.Button(b, "NextPart", Anchor.TopRight, new Vector2(0, 100), new Vector2(90, 100), ">", shop.NextTuningPart, Glass, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);
        shop.Locked = UI.Label(b, "Locked", Anchor.TopLeft, new Vector2(10, 225), new Vector2(270, 70), "", TextSize.Label, TextAnchor.MiddleLeft, bold: true, color: Muted);
        shop.PartPrice = UI.Label(b, "PartPrice", Anchor.TopRight, new Vector2(-10, 225), new Vector2(270, 70), "", TextSize.Heading, TextAnchor.MiddleRight, bold: true, color: Gold);
        browser.SetActive(false);

        // BUY and FIT occupy the same place, so at most one of them should be active at a time.
        // Both start hidden, as no part is chosen yet.
        shop.Buy = UI.Button(p, "BuyPart", Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "BUY", shop.BuyPart, Green, TextSize.Label, textColor: UiTheme.Text, corner: 18f).GameObject;
        shop.Fit = UI.Button(p, "FitPart", Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "FIT", shop.SelectTuningPart, Accent, TextSize.Label, textColor: UiTheme.Text, corner: 18f).GameObject;
        shop.Buy.SetActive(false);
        shop.Fit.SetActive(false);
        var back = UI.Button(p, "Back", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "BACK", () =>
        {
            // The controller leaves first, while its panel is still active. Hiding the browser as
            // well means the next visit starts from the category icons alone.
            shop.Back();
            browser.SetActive(false);
            panel.SetActive(false);
            customise.SetActive(true);
        }, GlassLight, TextSize.Label, textColor: UiTheme.Text, corner: 18f);
        PanelBack.Set(panel, back);

        var labels = panel.AddComponent<TuningPanelLabels>();
        labels.Shop = shop;
        labels.CategoryName = categoryName;
        labels.PartName = partName;
        labels.CategoryIcons = icons;
        // Captions are indexed by vehicle, category, then part: the second of three parts reads
        // "Name  2 / 3", and a category without parts gives an empty array. Vehicles follow
        // VehicleTable.All here but menu.vehicleSetting in shop.TuningCar, so one vehicle index
        // fits both only while the two lists keep the same order.
        labels.PartCaptions = VehicleTable.All.Select(design => Enumerable.Range(0, TuningCategory.Count).Select(c =>
        {
            var parts = design.Parts.Category(c);
            return parts.Select((part, i) => $"{part.Name}  {i + 1} / {parts.Length}").ToArray();
        }).ToArray()).ToArray();

        // Too little money: a message over everything, closed by its own button.
        var refusal = UI.Backdrop(canvas, "NotMoneyPanel", Dim);
        var box = UI.Box(refusal.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        UI.Label(box, "Text", Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), "Finish levels to earn more.", TextSize.Label, color: Muted);
        var close = UI.Button(box, "Close", Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "CLOSE", () =>
        {
            shop.NotMoneyBack();
            refusal.GameObject.SetActive(false);
        }, Accent, TextSize.Body, textColor: UiTheme.Text, corner: 18f);
        PanelBack.Set(refusal.GameObject, close);
        refusal.GameObject.SetActive(false);
        shop.NotMoney = refusal.GameObject;

        panel.SetActive(false);
        return shop;
    }

}

/// <summary>The pictures of the seven body-kit categories, drawn in code: a car seen from the side with the category's part lit.</summary>
internal static class CategoryIcons
{
    private const int Size = 64;

    /// <summary>
    /// Tests each pixel of a 64 by 64 picture against simple shapes. The category must be a valid
    /// index into TuningCategory.Names, which is read first for the texture's name.
    /// </summary>
    public static Texture2D? Draw(int category)
    {
        var tex = new Texture2D(Size, Size, "Category " + TuningCategory.Names[category]) { Smooth = true };
        tex.Fill(Color.Clear);
        var body = new Color(0.78f, 0.8f, 0.85f);
        var lit = UiTheme.Accent;
        // A filled circle of radius 7 (49 is its square) centred on row 46, so it covers rows 39
        // to 53.
        bool Wheel(int x, int y, int cx) => (x - cx) * (x - cx) + (y - 46) * (y - 46) <= 49;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Rows count from the top of the picture.
                var cabin = y >= 18 && y < 30 && x >= 20 - (y - 18) / 2 && x <= 40 + (30 - y);
                var hull = y >= 30 && y < 44 && x >= 4 && x <= 60;
                var wheels = Wheel(x, y, 17) || Wheel(x, y, 47);
                // The lit area for each category: 0 and 1 are the right and left ends of the hull,
                // 2 the strip between the wheels, 3 the hull's top edge, 4 a bar just above the
                // cabin, and 5 a blade on a post that meets the hull at row 30. The remaining
                // category lights the wheels.
                var part = category switch
                {
                    0 => y >= 34 && y < 44 && x >= 57 && x <= 62,
                    1 => y >= 34 && y < 44 && x >= 2 && x <= 7,
                    2 => y >= 42 && y < 46 && x >= 24 && x <= 40,
                    3 => y >= 28 && y < 32 && x >= 44 && x <= 58,
                    4 => y >= 14 && y < 18 && x >= 20 && x <= 40,
                    5 => (y >= 16 && y < 20 && x >= 2 && x <= 14) || (y >= 20 && y < 30 && x >= 7 && x <= 9),
                    _ => wheels,
                };
                // The order settles overlaps: the lit part wins, then wheels, cabin and hull.
                // Pixel (17, 42) lies in both hull and left wheel, so it is drawn as wheel. Null
                // leaves the pixel transparent from the Fill above.
                Color? c = part ? lit : wheels ? new Color(0.2f, 0.21f, 0.24f) : cabin ? new Color(0.5f, 0.6f, 0.7f) : hull ? body : null;
                if (c is { } colour) tex.SetPixel(x, y, colour);
            }
        // Apply comes once, after the last SetPixel, so that the finished picture is what gets
        // used.
        tex.Apply();
        return tex;
    }
}
