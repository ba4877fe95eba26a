using System.Numerics;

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
        // The card reads top down: the title with the coin total under it, the three buttons, the loading line.
        var card = UI.Panel(dim, "Card", Anchor.Center, Vector2.Zero, new Vector2(660, 700), UiTheme.GlassSolid);
        card.CornerRadius = 28;
        var rows = card.GameObject.AddComponent<StackLayout>();
        rows.Spacing = 30f;
        rows.Align = LayoutAlign.Center;
        rows.Padding = new Padding(0, 26, 0, 0);
        var header = UI.Stack(card, "Header", Anchor.Top, Vector2.Zero, new Vector2(580, 0), spacing: 14f, align: LayoutAlign.Center, fitContent: true);
        UI.Label(header, "Title", Anchor.Top, Vector2.Zero, new Vector2(580, 70), "PAUSED", UiTheme.TextSize.Title, TextAnchor.MiddleCenter, UiTheme.Text).Bold = true;
        pause.AllScore = UI.Label(header, "AllScore", Anchor.Top, Vector2.Zero, new Vector2(580, 50), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Accent);
        UI.Button(card, "ResumeButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "RESUME", pause.Resume, UiTheme.Green, UiTheme.TextSize.Button);
        UI.Button(card, "RetryButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "RETRY", pause.Retry, UiTheme.Accent, UiTheme.TextSize.Button);
        UI.Button(card, "ExitButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "EXIT", pause.Exit, UiTheme.Text, UiTheme.TextSize.Button);
        // Its row runs to the card's bottom padding, the words in the middle of it.
        pause.LoadingText = UI.Label(card, "LoadingText", Anchor.Top, Vector2.Zero, new Vector2(580, 70), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Muted);
        pause.PauseMenu = dim.GameObject;
        dim.GameObject.SetActive(false);
        return pause;
    }
}
