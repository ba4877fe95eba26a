using System.Numerics;
using Terminus.Content.Scenes.Garage;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The GARAGE button of the menu's main panel, in its side column (the bottom row is full at 16:9), that opens
/// the garage scene.
/// </summary>
internal static class GarageMenuTile
{
    public static Button Add(Transform main, Action click) =>
        UI.Button(MenuScene.Side(main, MenuScene.SideSlot.Garage), "Garage", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "GARAGE", Open, Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

    private static void Open()
    {
        if (!SceneManager.HasScene(GarageScene.Name))
        {
            Log.Error($"The menu found no scene named \"{GarageScene.Name}\" in the build list; it stays.");
            return;
        }
        SceneManager.LoadScene(GarageScene.Name);
    }
}
