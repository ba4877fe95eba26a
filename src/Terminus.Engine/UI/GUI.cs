namespace Terminus.Engine.UI;

/// <summary>
/// A behaviour that draws immediate-mode labels: the UI system calls <see cref="OnGUI"/> once a frame,
/// after the late-frame callbacks, while the behaviour is active and enabled.
/// </summary>
public interface IOnGui
{
    void OnGUI();
}

/// <summary>How an immediate-mode label looks.</summary>
public sealed class GUIStyle
{
    /// <summary>Font size in window pixels.</summary>
    public float FontSize { get; set; } = 16;

    public Color TextColor { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; }

    public bool Bold { get; set; }
}

/// <summary>
/// Immediate-mode drawing in window pixels, called from <see cref="IOnGui.OnGUI"/>. Items of a lower
/// <see cref="Depth"/> draw on top of items of a higher one; all of them draw over the canvases.
/// </summary>
public static class GUI
{
    private static UISystem System =>
        EngineContext.Current.GetSystem<UISystem>() ?? throw new InvalidOperationException("The engine has no UI system.");

    /// <summary>Depth of the items drawn from now on in this frame (lower on top).</summary>
    public static int Depth
    {
        get => System.GuiDepth;
        set => System.GuiDepth = value;
    }

    /// <summary>Multiplied into every item drawn from now on.</summary>
    public static Color Color
    {
        get => System.GuiColor;
        set => System.GuiColor = value;
    }

    public static void Label(Rect rect, string? text, GUIStyle? style = null) => System.AddGuiLabel(rect, text ?? "", style);

    /// <summary>A filled rectangle of a colour.</summary>
    public static void Box(Rect rect, Color color) => System.AddGuiQuad(rect, color, null);

    public static void DrawTexture(Rect rect, Texture2D texture) => System.AddGuiQuad(rect, Color.White, texture);
}
