using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.UI;
using Terminus.Game.Frontend;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// Small builders for the menu's widgets on a 1920x1080 reference layout: panels, labels, buttons, toggles,
/// sliders and bars, in the game's dark-glass, orange-accent look (<see cref="UiTheme"/>).
/// </summary>
internal static class MenuUi
{
    /// <summary>
    /// The main panel's side column under the title, one list for every builder that adds a button to it, top
    /// down: free drive, town map, garage, then the rewards and the links.
    /// </summary>
    public enum SideSlot { FreeDrive, Map, Garage, FreeMoney, Social, MoreGames, Links }

    /// <summary>Where a side-column button stands (top-left anchored on the main panel) and its size.</summary>
    public static Vector2 SidePosition(SideSlot slot) => new(60f, 190f + (int)slot * 92f);

    public static readonly Vector2 SideSize = new(400f, 80f);

    /// <summary>Any widget: an object under <paramref name="parent"/> with a rectangle at an anchor.</summary>
    public static GameObject Node(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>A widget that covers its whole parent.</summary>
    public static GameObject Fill(string name, Transform parent, float margin = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return go;
    }

    public static Image Box(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color, float corner = 18f)
    {
        var image = Node(name, parent, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static Image Backdrop(string name, Transform parent, Color color)
    {
        var image = Fill(name, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, string value,
        float fontSize = UiTheme.TextSize.Label, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? color = null)
    {
        var text = Node(name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Bold = bold;
        text.Color = color ?? UiTheme.Text;
        return text;
    }

    /// <summary>A label that fills its parent (button captions).</summary>
    public static Text Caption(Transform parent, string value, float fontSize = UiTheme.TextSize.Body, Color? color = null)
    {
        var text = Fill("Caption", parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
        text.Color = color ?? UiTheme.Text;
        return text;
    }

    /// <summary>A rounded button with a caption; <paramref name="click"/> runs after the click sound.</summary>
    public static Button Button(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, string caption,
        Color color, Action? click, Action? sound, float fontSize = UiTheme.TextSize.Body)
    {
        var image = Box(name, parent, anchor, position, size, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (sound is not null) button.OnClick.AddListener(sound);
        if (click is not null) button.OnClick.AddListener(click);
        if (caption.Length > 0) Caption(image.Transform, caption, fontSize);
        return button;
    }

    /// <summary>A toggle drawn as a rounded box with a check mark inside and a caption beside it.</summary>
    public static Toggle Toggle(string name, Transform parent, Anchor anchor, Vector2 position, string caption, bool isOn,
        ToggleGroup? group, Action<Toggle>? changed, Action? sound, float width = 360f)
    {
        var root = Node(name, parent, anchor, position, new Vector2(width, 72));
        var bg = Box("Box", root.Transform, Anchor.Left, new Vector2(0, 0), new Vector2(64, 64), UiTheme.GlassLight, 14f);
        var check = Box("Checkmark", bg.Transform, Anchor.Center, Vector2.Zero, new Vector2(40, 40), UiTheme.Accent, 10f);
        Label("Label", root.Transform, Anchor.Left, new Vector2(84, 0), new Vector2(width - 84, 64), caption, UiTheme.TextSize.Small, TextAnchor.MiddleLeft);
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.IsOn = isOn;
        if (group is not null) toggle.Group = group;
        if (sound is not null) toggle.OnValueChanged.AddListener(_ => sound());
        if (changed is not null) toggle.OnValueChanged.AddListener(_ => changed(toggle));
        return toggle;
    }

    /// <summary>A horizontal slider: a track, an accent fill and a handle.</summary>
    public static Slider Slider(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool interactable = true)
    {
        var track = Box(name, parent, anchor, position, size, UiTheme.GlassLight, size.Y * 0.5f);
        var fill = Fill("Fill", track.Transform).AddComponent<Image>();
        fill.Color = UiTheme.Accent;
        fill.CornerRadius = size.Y * 0.5f;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        if (interactable)
        {
            var handle = Box("Handle", track.Transform, Anchor.Center, Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f), UiTheme.Text, size.Y * 0.9f);
            slider.HandleRect = handle.RectTransform;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.Interactable = interactable;
        return slider;
    }
}
