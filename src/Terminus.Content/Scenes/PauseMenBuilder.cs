using System.Numerics;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;
using Terminus.Game.Mission;

namespace Terminus.Content.Scenes;

/// <summary>
/// A pause menu for a driving scene without a level display (the test track): a pause button in the top right
/// corner and P or Escape open a panel with the coin total and RESUME, RETRY and EXIT; pausing stops game time.
/// EXIT leaves for the garage, and for the menu while the game has no garage scene.
/// </summary>
public static class PauseMenBuilder
{
    public static PauseMen Build(string exitScene)
    {
        var canvas = UI.Canvas("PauseCanvas", sortOrder: 10);
        var root = canvas.GameObject;
        var pause = root.AddComponent<PauseMen>();
        pause.garageName = exitScene;
        root.AddComponent<PauseMenKeys>().pauseMen = pause;
        root.AddComponent<Fps>();

        var button = UI.Button(canvas, "PauseButton", Anchor.TopRight, new Vector2(-36, 30), new Vector2(120, 120), "II", pause.Pause, UiTheme.Glass, UiTheme.TextSize.Body);
        button.GameObject.GetComponent<Image>()!.CornerRadius = 60f;
        button.GameObject.GetComponentInChildren<Text>()!.Color = UiTheme.Text;

        var dim = UI.Image(canvas, "PauseMenu", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Dim);
        dim.RectTransform!.Stretch();
        var card = UI.Panel(dim, "Card", Anchor.Center, Vector2.Zero, new Vector2(660, 700), UiTheme.GlassSolid);
        card.CornerRadius = 28;
        UI.Label(card, "Title", Anchor.Top, new Vector2(0, 26), new Vector2(580, 70), "PAUSED", UiTheme.TextSize.Title, TextAnchor.MiddleCenter, UiTheme.Text).Bold = true;
        pause.AllScore = UI.Label(card, "AllScore", Anchor.Top, new Vector2(0, 110), new Vector2(580, 50), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Accent);
        UI.Button(card, "ResumeButton", Anchor.Top, new Vector2(0, 190), new Vector2(440, 110), "RESUME", pause.Resume, UiTheme.Green, UiTheme.TextSize.Button);
        UI.Button(card, "RetryButton", Anchor.Top, new Vector2(0, 330), new Vector2(440, 110), "RETRY", pause.Retry, UiTheme.Accent, UiTheme.TextSize.Button);
        UI.Button(card, "ExitButton", Anchor.Top, new Vector2(0, 470), new Vector2(440, 110), "EXIT", pause.Exit, UiTheme.Text, UiTheme.TextSize.Button);
        pause.LoadingText = UI.Label(card, "LoadingText", Anchor.Bottom, new Vector2(0, -30), new Vector2(580, 50), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Muted);
        pause.PauseMenu = dim.GameObject;
        dim.GameObject.SetActive(false);
        return pause;
    }
}
