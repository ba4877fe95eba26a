using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>The body-kit shop and the paint shop, opened from two buttons of the customise panel, which they replace while open.</summary>
internal static class CustomiseShops
{
    public static void Build(MainMenu menu, Transform canvas, Action click)
    {
        var customise = menu.menuPanels.customizePanel!;
        var paint = PaintPanelBuilder.Build(menu, canvas, customise, click);
        var shop = TuningPanelBuilder.Build(menu, canvas, customise, paint.GameObject, click);
        var c = customise.Transform;
        Button("BodyKitShop", c, Anchor.TopLeft, new Vector2(40, 665), new Vector2(270, 80), "BODY KIT", Blue, () =>
        {
            customise.SetActive(false);
            shop.GameObject.SetActive(true);
        }, click, TextSize.Small);
        Button("PaintShop", c, Anchor.TopRight, new Vector2(-40, 665), new Vector2(270, 80), "PAINT", Blue, () =>
        {
            customise.SetActive(false);
            paint.GameObject.SetActive(true);
            paint.PaintStart();
        }, click, TextSize.Small);
    }
}
