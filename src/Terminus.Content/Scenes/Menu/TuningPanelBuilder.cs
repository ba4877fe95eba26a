using System.Numerics;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Garage;
using Terminus.Game.Mission;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The customise panel's body-kit shop: seven category icons, the part browser (category and part arrows,
/// owned or locked, the price), buy or fit, back, and the not-enough-money message, run by <see cref="TuningController"/>
/// on the showroom's vehicles.
/// </summary>
internal static class TuningPanelBuilder
{
    public static TuningController Build(MainMenu menu, Transform canvas, GameObject customise, GameObject paintPanel, Action click)
    {
        var panel = Node("TuningPanel", canvas, Anchor.Right, new Vector2(-50, 0), new Vector2(640, 900));
        var bg = panel.AddComponent<Image>();
        bg.Color = Glass;
        bg.CornerRadius = 30f;
        var p = panel.Transform;
        Label("Title", p, Anchor.Top, new Vector2(0, 24), new Vector2(600, 80), "BODY KIT", TextSize.Title, bold: true);

        var source = panel.AddComponent<AudioSource>();
        var shop = panel.AddComponent<TuningController>();
        shop.mainMenu = menu;
        shop.colorPanel = paintPanel;
        shop.AuSource = source;
        shop.ButtonSound = Synth.ButtonClick;
        shop.BuySound = Synth.PurchaseChime;
        shop.NotMoneySound = Synth.RefusalBuzz;
        shop.FitSound = [Synth.Knock, Synth.DoorBeep];
        shop.TuningCar = menu.vehicleSetting.Select(v => v.vehicle?.GetComponent<BodyKitModels>()?.Parts ?? new TuningCars()).ToArray();
        shop.CategoryImage = Enumerable.Range(0, TuningCategory.Count).Select(CategoryIcons.Draw).ToArray();

        // Category icons: four on the first row, three on the second.
        var icons = new Image?[TuningCategory.Count];
        for (var i = 0; i < TuningCategory.Count; i++)
        {
            var (col, row) = i < 4 ? (i, 0) : (i - 4, 1);
            var x = row == 0 ? 40 + col * 145 : 112 + col * 145;
            var k = i;
            var tile = Button("Category" + i, p, Anchor.TopLeft, new Vector2(x, 120 + row * 145), new Vector2(130, 130), "", GlassLight, () => shop.OpenCategoryImage(k), null);
            icons[i] = tile.TargetGraphic as Image;
            var picture = Box("Icon", tile.Transform, Anchor.Center, Vector2.Zero, new Vector2(110, 110), Color.White, 0f);
            picture.Sprite = shop.CategoryImage[i];
            picture.RaycastTarget = false;
        }

        // The part browser, shown once a category is open.
        var browser = Node("PartButtons", p, Anchor.Top, new Vector2(0, 420), new Vector2(580, 320));
        shop.butonlar = browser;
        var b = browser.Transform;
        Button("PreviousCategory", b, Anchor.TopLeft, Vector2.Zero, new Vector2(90, 80), "<", GlassLight, shop.PreviousTuningCategory, null, TextSize.Heading);
        var categoryName = Label("CategoryName", b, Anchor.Top, Vector2.Zero, new Vector2(380, 80), "", TextSize.Label, bold: true, color: Accent);
        Button("NextCategory", b, Anchor.TopRight, Vector2.Zero, new Vector2(90, 80), ">", GlassLight, shop.NextTuningCategory, null, TextSize.Heading);
        Button("PreviousPart", b, Anchor.TopLeft, new Vector2(0, 100), new Vector2(90, 100), "<", Glass, shop.PreviousTuningPart, null, TextSize.Glyph);
        var partName = Label("PartName", b, Anchor.Top, new Vector2(0, 100), new Vector2(380, 100), "", TextSize.Body, bold: true);
        Button("NextPart", b, Anchor.TopRight, new Vector2(0, 100), new Vector2(90, 100), ">", Glass, shop.NextTuningPart, null, TextSize.Glyph);
        shop.Locked = Label("Locked", b, Anchor.TopLeft, new Vector2(10, 225), new Vector2(270, 70), "", TextSize.Label, TextAnchor.MiddleLeft, true, Muted);
        shop.PartPrice = Label("PartPrice", b, Anchor.TopRight, new Vector2(-10, 225), new Vector2(270, 70), "", TextSize.Heading, TextAnchor.MiddleRight, true, Gold);
        browser.SetActive(false);

        shop.Buy = Button("BuyPart", p, Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "BUY", Green, shop.BuyPart, null, TextSize.Label).GameObject;
        shop.Fit = Button("FitPart", p, Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "FIT", Accent, shop.SelectTuningPart, null, TextSize.Label).GameObject;
        shop.Buy.SetActive(false);
        shop.Fit.SetActive(false);
        Button("Back", p, Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "BACK", GlassLight, () =>
        {
            shop.Back();
            browser.SetActive(false);
            panel.SetActive(false);
            customise.SetActive(true);
        }, null, TextSize.Label);

        var labels = panel.AddComponent<TuningPanelLabels>();
        labels.Shop = shop;
        labels.CategoryName = categoryName;
        labels.PartName = partName;
        labels.CategoryIcons = icons;
        labels.PartCaptions = VehicleTable.All.Select(design => Enumerable.Range(0, TuningCategory.Count).Select(c =>
        {
            var parts = design.Parts.Category(c);
            return parts.Select((part, i) => $"{part.Name}  {i + 1} / {parts.Length}").ToArray();
        }).ToArray()).ToArray();

        // Too little money: a message over everything, closed by its own button.
        var refusal = Backdrop("NotMoneyPanel", canvas, Dim);
        var box = Box("Dialog", refusal.Transform, Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        Label("Text", box, Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), "Finish levels to earn more.", TextSize.Label, color: Muted);
        Button("Close", box, Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "CLOSE", Accent, () =>
        {
            shop.NotMoneyBack();
            refusal.GameObject.SetActive(false);
        }, null, TextSize.Body);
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

    public static Texture2D? Draw(int category)
    {
        var tex = new Texture2D(Size, Size, "Category " + TuningCategory.Names[category]) { Smooth = true };
        tex.Fill(Color.Clear);
        var body = new Color(0.78f, 0.8f, 0.85f);
        var lit = UiTheme.Accent;
        bool Wheel(int x, int y, int cx) => (x - cx) * (x - cx) + (y - 46) * (y - 46) <= 49;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Rows count from the top of the picture.
                var cabin = y >= 18 && y < 30 && x >= 20 - (y - 18) / 2 && x <= 40 + (30 - y);
                var hull = y >= 30 && y < 44 && x >= 4 && x <= 60;
                var wheels = Wheel(x, y, 17) || Wheel(x, y, 47);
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
                Color? c = part ? lit : wheels ? new Color(0.2f, 0.21f, 0.24f) : cabin ? new Color(0.5f, 0.6f, 0.7f) : hull ? body : null;
                if (c is { } colour) tex.SetPixel(x, y, colour);
            }
        tex.Apply();
        return tex;
    }
}
