using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>
/// The one builder of widgets in code, for the engine's own screens and the game's alike: the parent first, then
/// the name, then where it goes. Positions and sizes are reference units of a 1920x1080 canvas; <c>anchor</c>
/// pins the widget to a point of its parent (its matching corner or edge), so
/// <c>UI.Button(canvas, "Play", Anchor.BottomRight, new(-40, -40), new(320, 110), "PLAY", Play)</c> puts a button
/// 40 units in from the bottom-right corner. Every widget is a scene object named <c>name</c> under the parent.
/// Panels say what follows what with <see cref="Stack(Component, string, Anchor, Vector2, Vector2, bool, float, LayoutAlign, bool)"/>,
/// <see cref="Grid(Component, string, Anchor, Vector2, int, Vector2, Vector2, bool)"/> and <see cref="FitToText"/>: the
/// widgets inside them are placed by the layout, whatever position they were built with.
/// </summary>
public static class UI
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.82f);
    public static readonly Color ButtonColor = new(0.95f, 0.62f, 0.1f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 0.97f);
    public static readonly Color DarkText = new(0.12f, 0.12f, 0.14f);
    /// <summary>The game's accent (check marks, fills, highlights).</summary>
    public static readonly Color AccentColor = new(1f, 0.56f, 0.1f, 1f);
    /// <summary>The light glass of boxes and tracks behind a control.</summary>
    public static readonly Color ControlColor = new(0.17f, 0.2f, 0.27f, 0.96f);

    /// <summary>A canvas over the whole window, scaling the 1920x1080 layout to fit.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty widget (a container for others), drawing nothing and catching no clicks.</summary>
    public static RectTransform Group(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An empty widget over the whole parent, with margins.</summary>
    public static RectTransform Fill(Component parent, string name, float margin = 0)
    {
        var rt = Group(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>A background rectangle (it catches clicks, so the 3D view behind it does not get them).</summary>
    public static Image Panel(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Image(parent, name, anchor, position, size, color ?? PanelColor);
        img.CornerRadius = 12;
        return img;
    }

    public static Image Image(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color? color = null, Texture2D? sprite = null)
    {
        var rt = Group(parent, name, anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    public static Text Label(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 36, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var rt = Group(parent, name, anchor, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? TextColor;
        t.Bold = bold;
        return t;
    }

    /// <summary>A bold centred label over its whole parent (a caption on a card or a box).</summary>
    public static Text Caption(Component parent, string text, float fontSize = 40, Color? color = null) =>
        Label(parent, "Caption", Anchor.Stretch, Vector2.Zero, Vector2.Zero, text, fontSize, TextAnchor.MiddleCenter, color, bold: true);

    /// <summary>
    /// A button with a background image (tinted by state) and a centred bold label child named "Text";
    /// <paramref name="sound"/>, when given, runs before <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, string label,
        Action? onClick = null, Color? color = null, float fontSize = 40, Color? textColor = null, Action? sound = null, float corner = 10)
    {
        var img = Image(parent, name, anchor, position, size, color ?? ButtonColor);
        img.CornerRadius = corner;
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (sound is not null) b.OnClick.AddListener(sound);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        if (label.Length > 0) Label(img, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, label, fontSize, TextAnchor.MiddleCenter, textColor ?? DarkText, bold: true);
        return b;
    }

    /// <summary>Any widget: an object with a rectangle under the parent, drawing nothing.</summary>
    public static GameObject Node(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size) =>
        Group(parent, name, anchor, position, size).GameObject;

    /// <summary>A widget that covers its whole parent, with margins.</summary>
    public static GameObject Cover(Component parent, string name, float margin = 0) => Fill(parent, name, margin).GameObject;

    /// <summary>A rounded box of one colour.</summary>
    public static Image Box(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, float corner = 18f)
    {
        var img = Image(parent, name, anchor, position, size, color);
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>A colour over the whole parent that stops the pointer: the backdrop of a dialog.</summary>
    public static Image Backdrop(Component parent, string name, Color color)
    {
        var img = Fill(parent, name).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A toggle drawn as a rounded box with a check mark inside and a caption beside it, <paramref name="width"/> wide and 72 high.</summary>
    public static Toggle CheckToggle(Component parent, string name, Anchor anchor, Vector2 position, string caption, bool isOn,
        ToggleGroup? group, Action<Toggle>? changed, Action? sound, float width = 360f, float fontSize = 32f, Color? box = null, Color? check = null)
    {
        var root = Node(parent, name, anchor, position, new Vector2(width, 72));
        var bg = Box(root.Transform, "Box", Anchor.Left, Vector2.Zero, new Vector2(64, 64), box ?? ControlColor, 14f);
        var mark = Box(bg, "Checkmark", Anchor.Center, Vector2.Zero, new Vector2(40, 40), check ?? AccentColor, 10f);
        Label(root.Transform, "Label", Anchor.Left, new Vector2(84, 0), new Vector2(width - 84, 64), caption, fontSize, TextAnchor.MiddleLeft);
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = mark;
        toggle.IsOn = isOn;
        if (group is not null) toggle.Group = group;
        if (sound is not null) toggle.OnValueChanged.AddListener(_ => sound());
        if (changed is not null) toggle.OnValueChanged.AddListener(_ => changed(toggle));
        return toggle;
    }

    /// <summary>A horizontal slider drawn as a rounded track with an accent fill and a round handle (none when it only shows a value).</summary>
    public static Slider TrackSlider(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float min, float max, float value, bool interactable = true, Color? track = null, Color? fill = null)
    {
        var bar = Box(parent, name, anchor, position, size, track ?? ControlColor, size.Y * 0.5f);
        var filled = Cover(bar, "Fill").AddComponent<Image>();
        filled.Color = fill ?? AccentColor;
        filled.CornerRadius = size.Y * 0.5f;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = filled.RectTransform;
        if (interactable)
        {
            var handle = Box(bar, "Handle", Anchor.Center, Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f), TextColor, size.Y * 0.9f);
            slider.HandleRect = handle.RectTransform;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.Interactable = interactable;
        return slider;
    }

    // ---- layout --------------------------------------------------------------------------------------------

    /// <summary>
    /// A widget that lays its children one after the other (top down, or left to right when not
    /// <paramref name="vertical"/>) with <paramref name="spacing"/> between them; with <paramref name="fitContent"/> its
    /// length follows them. Set <see cref="StackLayout.Padding"/> or <see cref="StackLayout.FromEnd"/> on the result.
    /// </summary>
    public static StackLayout Stack(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, bool vertical = true,
        float spacing = 0f, LayoutAlign align = LayoutAlign.Stretch, bool fitContent = false)
    {
        var stack = Node(parent, name, anchor, position, size).AddComponent<StackLayout>();
        stack.Vertical = vertical;
        stack.Spacing = spacing;
        stack.Align = align;
        stack.FitContent = fitContent;
        return stack;
    }

    /// <summary>A widget that lays its children in rows of <paramref name="columns"/> cells; with <paramref name="fitContent"/> its size follows them.</summary>
    public static GridLayout Grid(Component parent, string name, Anchor anchor, Vector2 position, int columns, Vector2 cell, Vector2 spacing, bool fitContent = true)
    {
        var grid = Node(parent, name, anchor, position, Vector2.Zero).AddComponent<GridLayout>();
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.FitContent = fitContent;
        return grid;
    }

    /// <summary>Size a label's box to its text (plus padding) at every layout, so what stands beside it in a stack moves with it.</summary>
    public static FitToText FitToText(Text text, Padding? padding = null, float maxWidth = 0f)
    {
        var fit = text.GameObject.GetComponent<FitToText>() ?? text.GameObject.AddComponent<FitToText>();
        fit.Padding = padding ?? Padding.None;
        fit.MaxWidth = maxWidth;
        return fit;
    }

    /// <summary>A check box on the left ("Background" with a "Checkmark" inside) and a label ("Label") to its right.</summary>
    public static Toggle Toggle(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, string label,
        bool isOn = false, ToggleGroup? group = null, Action<bool>? onValueChanged = null, float fontSize = 34)
    {
        var rt = Group(parent, name, anchor, position, size);
        // The whole row catches the click, the label included.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Image(rt, "Background", Anchor.Left, Vector2.Zero, new Vector2(size.Y, size.Y), Color.White);
        box.CornerRadius = 6;
        var check = Image(box, "Checkmark", Anchor.Stretch, Vector2.Zero, Vector2.Zero, ButtonColor);
        check.RectTransform!.Stretch(size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f, size.Y * 0.2f);
        check.RaycastTarget = false;
        check.CornerRadius = 4;
        if (label.Length > 0)
        {
            var t = Label(rt, "Label", Anchor.Stretch, Vector2.Zero, Vector2.Zero, label, fontSize, TextAnchor.MiddleLeft);
            t.RectTransform!.Stretch(size.Y + 18, 0, 0, 0);
        }
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        if (onValueChanged is not null) toggle.OnValueChanged.AddListener(onValueChanged);
        return toggle;
    }

    /// <summary>A horizontal slider: a "Background" track, a "Fill" from the start to the value and a "Handle".</summary>
    public static Slider Slider(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, Action<float>? onValueChanged = null)
    {
        var rt = Group(parent, name, anchor, position, size);
        var track = Image(rt, "Background", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.25f, 0.26f, 0.3f));
        track.RectTransform!.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        track.CornerRadius = size.Y * 0.2f;
        var fill = Image(rt, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, ButtonColor);
        fill.RaycastTarget = false;
        fill.CornerRadius = size.Y * 0.2f;
        var handle = Image(rt, "Handle", Anchor.Center, Vector2.Zero, new Vector2(size.Y, size.Y), Color.White);
        handle.CornerRadius = size.Y * 0.5f;
        var s = rt.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.SetRange(min, max, wholeNumbers);
        s.SetValueWithoutNotify(value);
        if (onValueChanged is not null) s.OnValueChanged.AddListener(onValueChanged);
        return s;
    }

    /// <summary>A one-line text field: a white box with a "Text" label and a grey "Placeholder".</summary>
    public static InputField InputField(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size,
        string placeholder = "", int characterLimit = 0, float fontSize = 36)
    {
        var bg = Image(parent, name, anchor, position, size, Color.White);
        bg.CornerRadius = 8;
        var ph = Label(bg, "Placeholder", Anchor.Stretch, Vector2.Zero, Vector2.Zero, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f));
        ph.RectTransform!.Stretch(16, 4, 16, 4);
        ph.Wrap = false;
        var text = Label(bg, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "", fontSize, TextAnchor.MiddleLeft, DarkText);
        text.RectTransform!.Stretch(16, 4, 16, 4);
        text.Wrap = false;
        var f = bg.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.CharacterLimit = characterLimit;
        return f;
    }

    /// <summary>Pointer and drag events of a widget as action lists (adds the trigger if missing).</summary>
    public static EventTrigger Events(Component widget) =>
        widget.GameObject.GetComponent<EventTrigger>() ?? widget.GameObject.AddComponent<EventTrigger>();
}
