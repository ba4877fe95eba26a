using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>The body-kit shop and the paint shop, opened from two buttons of the customise panel, which they replace while open.</summary>
internal static class CustomiseShops
{
    /// <summary>Build both shops; returns what Escape closes, topmost first: the shop's refusal, the body kit, the paint shop.</summary>
    public static GameObject[] Build(MainMenu menu, Transform canvas, Action click)
    {
        var customise = menu.menuPanels.customizePanel!;
        var paint = PaintPanelBuilder.Build(menu, canvas, customise, click);
        var shop = TuningPanelBuilder.Build(menu, canvas, customise, paint.GameObject, click);
        var c = customise.Transform;
        UI.Button(c, "BodyKitShop", Anchor.TopLeft, new Vector2(40, 665), new Vector2(270, 80), "BODY KIT", () =>
        {
            customise.SetActive(false);
            shop.GameObject.SetActive(true);
        }, Blue, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(c, "PaintShop", Anchor.TopRight, new Vector2(-40, 665), new Vector2(270, 80), "PAINT", () =>
        {
            customise.SetActive(false);
            paint.GameObject.SetActive(true);
            paint.PaintStart();
        }, Blue, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        menu.customiseShops = [shop.GameObject, paint.GameObject];
        return [shop.NotMoney!, shop.GameObject, paint.GameObject];
    }

    /// <summary>The panel at the right of the showroom that the customise panel and its two shops each are: glass, with its title.</summary>
    public static Transform SidePanel(Transform canvas, string name, string title)
    {
        var p = UI.Box(canvas, name, Anchor.Right, new Vector2(-50, 0), new Vector2(640, 900), Glass, 30f).Transform;
        UI.Label(p, "Title", Anchor.Top, new Vector2(0, 24), new Vector2(600, 80), title, TextSize.Title, bold: true);
        return p;
    }
}
