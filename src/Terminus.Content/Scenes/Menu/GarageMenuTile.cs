using System.Numerics;
using Terminus.Content.Scenes.Garage;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The GARAGE button of the menu's main panel, in its side column (the bottom row is full at 16:9), that opens
/// the garage scene.
/// </summary>
internal static class GarageMenuTile
{
    public static Button Add(Transform main, Action click) =>
        Button("Garage", main, Anchor.TopLeft, SidePosition(SideSlot.Garage), SideSize, "GARAGE", Glass, Open, click, TextSize.Caption);

    private static void Open()
    {
        if (EngineContext.Current.Scenes.IndexOf(GarageScene.Name) < 0)
        {
            Log.Error($"The menu found no scene named \"{GarageScene.Name}\" in the build list; it stays.");
            return;
        }
        SceneManager.LoadScene(GarageScene.Name);
    }
}
