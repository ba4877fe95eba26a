using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>The tutorial's card on the first level's display: under the clock, a title, the lesson and SKIP.</summary>
public static class TutorialBuilder
{
    public static TutorialPrompts Build(CanvasControl hud)
    {
        // The lessons run on a holder that stays active; the card under it comes and goes.
        var holder = UI.Group(hud, "Tutorial", Anchor.Top, new Vector2(0, 190), new Vector2(960, 150));
        // Shown while driving, where the arrows and the stick steer: SKIP has its own key and pad button instead of the focus.
        holder.GameObject.AddComponent<NoFocusNavigation>();
        var card = UI.Panel(holder, "TutorialCard", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.GlassSolid);
        card.CornerRadius = 22;
        var title = UI.Label(card, "TutorialTitle", Anchor.TopLeft, new Vector2(30, 14), new Vector2(700, 46), "", UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        var body = UI.Label(card, "TutorialText", Anchor.TopLeft, new Vector2(30, 62), new Vector2(720, 76), "", UiTheme.TextSize.Caption, TextAnchor.UpperLeft, UiTheme.Text);
        var prompts = holder.GameObject.AddComponent<TutorialPrompts>();
        var skip = UI.Button(card, "TutorialSkip", Anchor.Right, new Vector2(-24, 0), new Vector2(170, 72), "SKIP", prompts.Skip, UiTheme.Accent, UiTheme.TextSize.Caption);
        var skipKeys = skip.GameObject.AddComponent<RunButton>();
        skipKeys.action = InputAction.SkipLessons;
        HudBuilder.KeyHint(skip, "{SkipLessons}", "{SkipLessons}");
        prompts.hud = hud;
        prompts.panel = card.GameObject;
        prompts.title = title;
        prompts.body = body;
        return prompts;
    }
}
