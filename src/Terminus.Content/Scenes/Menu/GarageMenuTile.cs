using System.Numerics;
using Terminus.Engine;
using Terminus.Game;
using static Terminus.Content.MenuUi;
using static Terminus.Game.UiTheme;

namespace Terminus.Content;

/// <summary>
/// The GARAGE tile of the menu's main panel: a tile like the row's others, on a second row above its left
/// end (the bottom row is full at 16:9), that opens the garage scene.
/// </summary>
internal static class GarageMenuTile
{
    public static Button Add(Transform row, Action click)
    {
        var tile = Button("Garage", row, Anchor.Left, new Vector2(0, -160), new Vector2(262, 130), "GARAGE", Glass, Open, click, TextSize.Caption);
        Box("Accent", tile.Transform, Anchor.StretchTop, Vector2.Zero, new Vector2(-60, 6), Accent, 3f);
        return tile;
    }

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
