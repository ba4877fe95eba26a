/*
 * Each frame passes through three hooks. EarlyFrame lays the canvases out and tells the input
 * whether the pointer belongs to the UI; BeforeUpdate lays them out again, sends hover, press,
 * drag and release events, then typing and focus navigation; AfterLateUpdate gathers the
 * immediate-mode items and rebuilds the draw list. All three rely on Layout, which walks every
 * active root canvas, stores rectangles and matrices in the RectTransforms and refills the hit
 * list. Pick reads that list, so a layout pass must come before it. Press, Hold and Release share
 * the press state, which lives from button down to button up.
 */
using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>
/// Lays out the canvases, sends pointer and keyboard events to the widgets (before the per-frame callbacks)
/// and builds the <see cref="DrawList"/> that the backend draws over the 3D view (after the late-frame
/// callbacks). The pointer is the mouse's left button (one finger on a touch screen).
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public const float DragThreshold = 6f;

    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Scratch list of the active root canvases, refilled by each layout pass.
    /// </summary>
    private readonly List<Canvas> sorted = new();
    /// <summary>
    /// Filled in drawing order, so a later entry lies on top of an earlier one. Just the first
    /// hitCount entries belong to the current pass; those beyond are leftovers.
    /// </summary>
    private Hit[] hits = new Hit[64];
    private int hitCount;
    /// <summary>
    /// Number of the current layout pass, copied to each RectTransform it places. A transform
    /// holding another number was not reached this time, so its rectangle is out of date.
    /// </summary>
    private int pass;
    private int serial;
    private bool emit;
    private Vector2 screen;

    /// <summary>
    /// One object serves all pointer events and is changed in place, so a handler that keeps it
    /// will see later values.
    /// </summary>
    private readonly PointerEventData data = new();
    /// <summary>
    /// The hovered object followed by its parents, innermost first; UpdateHover compares it with
    /// the new chain to find who was left and who was entered.
    /// </summary>
    private readonly List<GameObject> hoverChain = new();
    private readonly List<GameObject> newChain = new();
    private GameObject? hovered;
    /// <summary>
    /// These can be three different objects: each is the nearest one at or above the pressed
    /// graphic that handles that kind of event.
    /// </summary>
    private GameObject? pressGo, clickGo, dragGo;
    private bool pressing, dragging, eligibleForClick, pressOnUI;
    private Vector2 lastDragPos;
    private InputField? focused;

    private readonly List<IOnGui> guiCallers = new();
    private GuiItem[] guiItems = new GuiItem[32];
    private int guiCount;
    private readonly List<TextLayoutCache> guiLayouts = new();
    /// <summary>
    /// Indices into guiItems in drawing order. It must stay as long as guiItems, so both grow
    /// together in NextGuiItem.
    /// </summary>
    private int[] guiOrder = new int[32];

    private struct Hit
    {
        public Graphic Graphic;
        public RectTransform Rect;
    }

    private struct GuiItem
    {
        public Rect Rect;
        /// <summary>
        /// Null marks a quad; EmitGui chooses between quad and text by this field alone.
        /// </summary>
        public string? Text;
        public Texture2D? Texture;
        public Color Color;
        public float FontSize;
        public TextAnchor Alignment;
        public bool Wrap, Bold;
        public int Depth;
    }

    public UISystem() => Navigation = new FocusNavigator(this);

    /// <summary>The keyboard and pad focus over the widgets of the top panel.</summary>
    public FocusNavigator Navigation { get; }

    /// <summary>The window size of the last layout pass.</summary>
    internal Vector2 ScreenSize => screen;

    /// <summary>Runs before the behaviours' systems that read the pointer.</summary>
    public override int Order => -100;

    /// <summary>What to draw this frame; rebuilt after the late-frame callbacks.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Measures text for alignment, wrapping and the caret; the backend replaces the headless approximation with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The pointer is over a widget that blocks it (the 3D view should ignore it).</summary>
    public bool PointerOverUI => Context.Input.PointerOverUI;

    /// <summary>The object under the pointer as of the last event pass (the topmost pointer-blocking graphic).</summary>
    public GameObject? Hovered => hovered;

    /// <summary>The text field that receives typing, if any.</summary>
    public InputField? FocusedField => focused;

    /// <summary>
    /// Copied into each item as it is queued, as GuiColor is multiplied into its colour, so a
    /// change affects the items that follow and not those already queued.
    /// </summary>
    internal int GuiDepth;
    internal Color GuiColor = Color.White;

    internal void Register(Canvas c)
    {
        // A new serial is given even to a canvas already in the list, so registering again puts it
        // above the others of the same sort order.
        c.Serial = serial++;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Focus(InputField f)
    {
        if (focused == f) return;
        var old = focused;
        // The new field is stored before the old one is deactivated: if that deactivation calls
        // Unfocus, the check there finds a different field and leaves the new focus alone.
        focused = f;
        old?.DeactivateInputField();
    }

    internal void Unfocus(InputField f)
    {
        if (focused == f) focused = null;
        Context.Input.TextInputFocused = focused is not null;
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // The references are dropped without sending exit, up or end-drag events, so no handler of
        // the departing scene runs from here. Queued immediate-mode items are discarded by
        // resetting their count.
        hovered = null;
        hoverChain.Clear();
        pressGo = clickGo = dragGo = null;
        pressing = dragging = false;
        focused = null;
        Context.Input.TextInputFocused = false;
        // A control waiting for its key goes with its scene: the next scene's keys are its own.
        Context.Input.EndCapture();
        guiCount = 0;
        Navigation.Reset();
    }

    // ---- the frame ----------------------------------------------------------------------------------

    protected internal override void EarlyFrame()
    {
        // Before physics steps and behaviours read input: tell them whether the pointer belongs to the UI.
        var input = Context.Input;
        Layout(false);
        var overUI = Pick(input.MousePosition) is not null;
        // Who owns a press is decided on the frame the button goes down and stays so through the
        // frame it comes up. A press that starts on a button and slides off it leaves
        // PointerOverUI false but PointerHeldByUI true, so the 3D view does not pick up the rest
        // of the gesture.
        if (input.GetMouseButtonDown(MouseButton.Left)) pressOnUI = overUI;
        else if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) pressOnUI = false;
        input.PointerOverUI = overUI;
        input.PointerHeldByUI = pressOnUI;
    }

    protected internal override void BeforeUpdate()
    {
        var input = Context.Input;
        // Widgets may have moved or changed since EarlyFrame, so the hit list is rebuilt before
        // events are sent by it.
        Layout(false);
        var pos = input.MousePosition;
        var hit = Pick(pos);
        data.Position = pos;
        data.PointerEnter = hit;
        UpdateHover(hit);

        // The three steps run in this order so that a press and release within one frame still
        // give down, up and click. Release also runs when the button is simply no longer held,
        // which ends a press whose up event was not seen.
        if (input.GetMouseButtonDown(MouseButton.Left)) Press(hit, pos);
        if (pressing) Hold(pos);
        if (pressing && (input.GetMouseButtonUp(MouseButton.Left) || !input.GetMouseButton(MouseButton.Left))) Release(hit, pos);

        // Noted before the field handles its keys. If a key ends the edit in this frame,
        // navigation is still told that typing took place, so the same key does not also move the
        // focus.
        var typing = focused is not null;
        if (focused is not null)
        {
            if (focused.IsDestroyed || !focused.IsActiveAndEnabled) focused = null;
            else focused.HandleKeys(input);
        }
        input.TextInputFocused = focused is not null;
        // A control being bound takes the keys and the pad as typing does: the focus stays where it is.
        Navigation.Update(input, Context.Clock.UnscaledTime, typing || focused is not null || input.Capture != CaptureKind.None);
    }

    protected internal override void AfterLateUpdate()
    {
        // The callbacks queue their items first and EmitGui consumes them later. The list must be
        // cleared before Layout appends to it, and the ring needs the rectangles of that pass. The
        // calls from Layout to EmitCursor are in stacking order, bottom to top.
        CallOnGui();
        DrawList.Clear();
        Layout(true);
        EmitFocusRing();
        EmitGui();
        EmitCursor();
    }

    // ---- layout and drawing -----------------------------------------------------------------------------

    private void Layout(bool emitDraw)
    {
        emit = emitDraw;
        pass++;
        hitCount = 0;
        screen = Context.Input.ScreenSize;
        Navigation.BeginPass();
        sorted.Clear();
        foreach (var c in canvases)
        {
            // A canvas that is not a root is skipped here; when it sits below a root, Walk reaches
            // it as an ordinary object.
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Insertion keeps equal sort orders in creation order.
            var i = sorted.Count;
            while (i > 0 && (sorted[i - 1].SortOrder > c.SortOrder || (sorted[i - 1].SortOrder == c.SortOrder && sorted[i - 1].Serial > c.Serial))) i--;
            // With sort orders 0, 10, 0 and serials 0, 1, 2 the result is serials 0, 2, 1: the
            // third canvas passes the one with order 10 and stops behind the first. Serials are
            // compared because a canvas registered again keeps its old place in the list.
            sorted.Insert(i, c);
        }
        foreach (var c in sorted)
        {
            var scale = c.ComputeScale(screen);
            c.ScaleFactor = scale;
            Walk(c.GameObject, new Rect(0, 0, screen.X, screen.Y), Matrix3x2.Identity, 0f, scale, 1f, true, true, true, true);
        }
    }

    /// <summary>
    /// Places one object, then its components, then its children, so a child is drawn and hit above
    /// its parent. The inherited values are passed by value, so a change made here reaches the
    /// subtree but not the siblings. An object without a RectTransform hands its parent's rectangle
    /// and matrix straight on and draws nothing.
    /// </summary>
    private void Walk(GameObject go, Rect parentRect, Matrix3x2 parentToScreen, float parentAngle, float scale,
        float alpha, bool interactable, bool blocks, bool isRoot, bool navigable)
    {
        var rt = go.GetComponent<RectTransform>();
        var rect = parentRect;
        var toScreen = parentToScreen;
        var angle = parentAngle;
        if (rt is not null)
        {
            // Content-driven sizes must be settled before Place uses them. A root is not placed or
            // rotated: it keeps the whole screen as its rectangle.
            Measure(go, rt);
            if (!isRoot) rect = rt.Place(parentRect, scale);
            var q = go.Transform.LocalRotation;
            if (q != Quaternion.Identity && !isRoot)
            {
                // Positive z turns counter-clockwise on screen; with y down that is a negative angle.
                var clockwise = -Mathx.ToEuler(q).Z;
                // Own rotation first, then the parent's: row vectors make the left matrix act
                // first. The pivot is a point of the unrotated layout, as rect is, so the product
                // maps layout coordinates to the window. A local z of 90 degrees gives clockwise =
                // -90.
                toScreen = Matrix3x2.CreateRotation(clockwise * (MathF.PI / 180f), rect.PointAt(rt.Pivot)) * parentToScreen;
                angle += clockwise;
            }
            rt.LayoutRect = rect;
            rt.ToScreen = toScreen;
            rt.FromScreen = Matrix3x2.Invert(toScreen, out var inv) ? inv : Matrix3x2.Identity;
            rt.ScreenAngle = angle;
            rt.LayoutPass = pass;
        }

        var comps = go.Components;
        // Groups are read in a loop of their own, so they affect the widgets and graphics of this
        // object whatever the component order. Alpha multiplies down the tree (0.5 inside 0.5
        // gives 0.25), while the flags can only be switched off: a child group cannot re-enable
        // what a parent disabled.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { IsDestroyed: false, Enabled: true } g)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (comps[i] is NoFocusNavigation { IsDestroyed: false, Enabled: true }) navigable = false;
        }
        // The tint is applied before the graphics below are emitted, so a change to it shows in
        // this frame. It is applied to disabled widgets too, though they are not offered for
        // focus.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable { IsDestroyed: false } s) continue;
            s.ApplyTint();
            // A panel faded out (or not yet in) offers nothing to focus.
            if (navigable && blocks && interactable && alpha > 0.01f && s.Enabled) Navigation.AddCandidate(s);
        }

        if (rt is not null)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsDestroyed: false, Enabled: true } gr) continue;
                // Alpha plays no part here: a fully transparent graphic, or one hidden by its
                // owner, still blocks the pointer as long as it is a raycast target.
                if (blocks && gr.RaycastTarget) AddHit(gr, rt);
                if (emit && !gr.HiddenByOwner)
                {
                    if (gr is Image img) EmitImage(img, rt, alpha, scale);
                    else if (gr is Text txt) EmitText(txt, rt, alpha, scale);
                }
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Walk(child, rect, toScreen, angle, scale, alpha, interactable, blocks, false, navigable);
        }

        // Drawn after the children so that the caret lies over the field's text, and so that a
        // text object below the field already has its rectangle from this pass.
        if (emit && focused is not null && rt is not null && ReferenceEquals(focused.GameObject, go)) EmitCaret(focused, alpha, scale);
    }

    /// <summary>
    /// Sizes that follow content, worked out from the leaves up (a label fitted to its text, a stack or grid fitted
    /// to its children), then the children of a stack or grid put in their places, before this widget is placed.
    /// One pass over the components: most widgets have none of these and pay only that.
    /// </summary>
    private void Measure(GameObject go, RectTransform rt)
    {
        StackLayout? stack = null;
        GridLayout? grid = null;
        FitToText? fit = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case StackLayout { Enabled: true } s: stack = s; break;
                case GridLayout { Enabled: true } g: grid = g; break;
                case FitToText { Enabled: true } f: fit = f; break;
            }
        }
        if (stack is null && grid is null && fit is null) return;
        if (stack is not null || grid is not null)
        {
            // Children whose own size depends on content are measured first, because Arrange needs
            // their final sizes. A stack inside a fitted stack is therefore sized from the
            // innermost out. Other children are left until Walk reaches them.
            var children = go.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveSelf && FollowsContent(child) && child.GetComponent<RectTransform>() is { } crt) Measure(child, crt);
            }
        }
        // The fit to text comes before the arranging, so a stack or grid on the same object starts
        // from the fitted size.
        fit?.Fit(rt, TextMeasurer);
        stack?.Arrange(rt);
        grid?.Arrange(rt);
    }

    /// <summary>Size and place the children of a stack or grid now, outside a layout pass.</summary>
    internal void MeasureNow(RectTransform rt) => Measure(rt.GameObject, rt);

    private static bool FollowsContent(GameObject go)
    {
        // A stack or grid without FitContent does not count: its own size does not come from its
        // children, so its parent can be arranged without measuring it first.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is FitToText { Enabled: true } or StackLayout { Enabled: true, FitContent: true } or GridLayout { Enabled: true, FitContent: true }) return true;
        return false;
    }

    private void AddHit(Graphic g, RectTransform rt)
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[hitCount++] = new Hit { Graphic = g, Rect = rt };
    }

    /// <summary>The topmost pointer-blocking graphic's object under a window position, or null.</summary>
    public GameObject? Pick(Vector2 position)
    {
        // Searched from the end because the last entry is on top. An event handler may have
        // destroyed or hidden an object since the layout pass, so that is checked again. The
        // pointer is turned back into the layout's unrotated space, where a plain rectangle test
        // is enough.
        for (var i = hitCount - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Graphic.IsDestroyed || !h.Graphic.GameObject.ActiveInHierarchy) continue;
            if (h.Rect.LayoutRect.Contains(Vector2.Transform(position, h.Rect.FromScreen))) return h.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Starts a command for a rectangle given in the widget's unrotated layout space. The pivot is
    /// mapped to its place in the window and the rectangle keeps its offset from it: pivot (100,
    /// 100) landing at (300, 50) moves a corner at (80, 90) to (280, 40). The backend then turns it
    /// by the full angle. Fill in the returned reference before the next Add, which may replace the
    /// array behind it.
    /// </summary>
    private ref UIDrawCommand Begin(RectTransform rt, Rect r, UIDrawKind kind)
    {
        ref var c = ref DrawList.Add();
        c.Kind = kind;
        var pivotLayout = rt.LayoutRect.PointAt(rt.Pivot);
        var origin = Vector2.Transform(pivotLayout, rt.ToScreen);
        c.OriginX = origin.X;
        c.OriginY = origin.Y;
        c.X = origin.X + (r.X - pivotLayout.X);
        c.Y = origin.Y + (r.Y - pivotLayout.Y);
        c.Width = r.Width;
        c.Height = r.Height;
        c.Rotation = rt.ScreenAngle;
        return ref c;
    }

    private void EmitImage(Image img, RectTransform rt, float alpha, float scale)
    {
        var color = img.Color * img.Tint;
        color = color with { A = color.A * alpha };
        if (color.A <= 0.001f) return;
        var r = rt.LayoutRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = img.UVRect;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        if (img.PreserveAspect && img.Sprite is { } sp && sp.Height > 0)
        {
            // Shape of the visible texture region, not of the whole sprite. A region of 200 by 100
            // has aspect 2; in a square of 100 by 100 the height becomes 50 and Y moves down by 25
            // to keep it centred.
            var aspect = sp.Width * uv.Width / (sp.Height * uv.Height);
            if (r.Width / r.Height > aspect) { var w = r.Height * aspect; r = r with { X = r.X + (r.Width - w) * 0.5f, Width = w }; }
            else { var h = r.Width / aspect; r = r with { Y = r.Y + (r.Height - h) * 0.5f, Height = h }; }
        }
        var fill = img.FillMethod;
        var a = img.FillAmount;
        if (fill != FillMethod.None && a <= 0f) return;
        if (fill == FillMethod.Horizontal)
        {
            // The texture region is cut along with the rectangle, so the image is revealed and not
            // squeezed. Filling a width of 200 from the right by 0.25 moves X by 150, leaves a
            // width of 50 and, for a full region, starts U at 0.75.
            if (img.FillOrigin == FillOrigin.Right) { r = r with { X = r.X + r.Width * (1 - a), Width = r.Width * a }; u0 = u1 - (u1 - u0) * a; }
            else { r = r with { Width = r.Width * a }; u1 = u0 + (u1 - u0) * a; }
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Vertical)
        {
            // Same cut for the height, with V growing downwards. Filling a height of 100 from the
            // bottom by 0.3 moves Y down by 70 and starts V at 0.7; filling from the top keeps Y
            // and V0.
            if (img.FillOrigin == FillOrigin.Top) { r = r with { Height = r.Height * a }; v1 = v0 + (v1 - v0) * a; }
            else { r = r with { Y = r.Y + r.Height * (1 - a), Height = r.Height * a }; v0 = v1 - (v1 - v0) * a; }
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Radial360 && a >= 1f) fill = FillMethod.None;

        ref var c = ref Begin(rt, r, UIDrawKind.Quad);
        c.Color = color;
        c.Texture = img.Sprite;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
        c.Fill = fill;
        c.FillOrigin = img.FillOrigin;
        c.FillAmount = a;
        c.FillClockwise = img.FillClockwise;
        c.CornerRadius = img.CornerRadius * scale;
    }

    private void EmitText(Text t, RectTransform rt, float alpha, float scale)
    {
        if (t.Value.Length == 0) return;
        var color = t.Color * t.Tint;
        color = color with { A = color.A * alpha };
        if (color.A <= 0.001f) return;
        var r = rt.LayoutRect;
        var size = t.FontSize * scale;
        if (size <= 0.5f) return;
        t.Layout.Update(t.Value, size, r.Width, t.Wrap, t.Bold, TextMeasurer);
        var lines = t.Layout.Lines;
        var lineH = TextMeasurer.LineHeight(size) * t.LineSpacing;
        // The block of lines is aligned as a whole vertically, then each line horizontally by its
        // own width.
        var y = r.Y + TextLayout.AlignY(t.Alignment, r.Height, lines.Count * lineH);
        for (var i = 0; i < lines.Count; i++, y += lineH)
        {
            var line = lines[i];
            // A blank line draws nothing but still takes its height, since the loop header
            // advances y.
            if (line.Text.Length == 0) continue;
            var x = r.X + TextLayout.AlignX(t.Alignment, r.Width, line.Width);
            ref var c = ref Begin(rt, new Rect(x, y, line.Width, lineH), UIDrawKind.Text);
            c.Color = color;
            c.Text = line.Text;
            c.FontSize = size;
            c.Bold = t.Bold;
        }
    }

    private void EmitCaret(InputField f, float alpha, float scale)
    {
        if (!f.CaretVisible(Context.Clock.UnscaledTime) || f.TextComponent is not { } t) return;
        var rt = t.GameObject.GetComponent<RectTransform>();
        // The text object must have been placed in this very pass; otherwise its rectangle and
        // matrix are stale.
        if (rt is null || rt.LayoutPass != pass || !t.GameObject.ActiveInHierarchy) return;
        var r = rt.LayoutRect;
        var size = t.FontSize * scale;
        var text = f.Text;
        var full = TextMeasurer.MeasureWidth(text, size, t.Bold);
        // The caret index is capped at the text length, since slicing past the end would throw.
        // The caret sits where the aligned full text begins, plus the width of the characters
        // before it.
        var before = TextMeasurer.MeasureWidth(text.AsSpan(0, Math.Min(f.CaretPosition, text.Length)), size, t.Bold);
        var lineH = TextMeasurer.LineHeight(size);
        var x = r.X + TextLayout.AlignX(t.Alignment, r.Width, full) + before;
        var y = r.Y + TextLayout.AlignY(t.Alignment, r.Height, lineH);
        ref var c = ref Begin(rt, new Rect(x, y, MathF.Max(1f, f.CaretWidth * scale), lineH), UIDrawKind.Quad);
        c.Color = f.CaretColor with { A = f.CaretColor.A * alpha };
        c.U1 = 1; c.V1 = 1;
    }

    /// <summary>A ring round the focused widget: a light line with a dark edge outside it, so it reads on any colour.</summary>
    private void EmitFocusRing()
    {
        if (Navigation.RingTarget() is not { } rt) return;
        // Sizes are meant for a window 1080 pixels high and stop shrinking at half of that. At
        // 1080 the light line covers 4 to 10 pixels outside the widget and the dark edge 10 to 12,
        // so they touch without overlapping.
        var scale = MathF.Max(0.5f, screen.Y / 1080f);
        var r = rt.LayoutRect;
        var gap = 4f * scale;
        var line = MathF.Max(3f, 6f * scale);
        var edge = MathF.Max(1f, 2f * scale);
        Ring(rt, r, gap + line, edge, new Color(0.02f, 0.03f, 0.05f, 0.9f));
        Ring(rt, r, gap, line, FocusRingColor);
    }

    /// <summary>The colour of the focus ring.</summary>
    public static readonly Color FocusRingColor = new(1f, 0.97f, 0.85f, 1f);

    private void Ring(RectTransform rt, Rect r, float outset, float width, Color color)
    {
        // x0 and y0 are the outer top-left corner; x1 and y1 are the inner sides of the right and
        // bottom bars. For a widget at (100, 100) of 50 by 20, outset 4 and width 6, the ring
        // starts at 90 and is 70 wide, with side bars 28 high. The side bars fit between the top
        // and bottom ones, so a translucent colour is not blended twice at the corners.
        float x0 = r.X - outset - width, y0 = r.Y - outset - width;
        float x1 = r.X + r.Width + outset, y1 = r.Y + r.Height + outset;
        var w = x1 + width - x0;
        Bar(rt, new Rect(x0, y0, w, width), color);
        Bar(rt, new Rect(x0, y1, w, width), color);
        Bar(rt, new Rect(x0, y0 + width, width, y1 - y0 - width), color);
        Bar(rt, new Rect(x1, y0 + width, width, y1 - y0 - width), color);
    }

    private void Bar(RectTransform rt, Rect r, Color color)
    {
        ref var c = ref Begin(rt, r, UIDrawKind.Quad);
        c.Color = color;
        c.U1 = 1; c.V1 = 1;
    }

    // ---- immediate-mode labels --------------------------------------------------------------------------

    private void CallOnGui()
    {
        // The engine keeps the woken behaviours that draw immediate-mode labels, so no scene scan is needed.
        guiCallers.Clear();
        // The callers are copied out first, so an OnGUI that creates, enables or destroys
        // behaviours cannot disturb the loop that calls them.
        var drawers = Context.GuiBehaviours;
        for (var i = 0; i < drawers.Count; i++)
        {
            var b = drawers[i];
            if (b is { Started: true, Enabled: true, IsDestroyed: false } && b.GameObject.ActiveInHierarchy)
                guiCallers.Add((IOnGui)b);
        }
        foreach (var g in guiCallers)
        {
            try { g.OnGUI(); }
            catch (Exception e) { Log.Error($"OnGUI of {g} failed: {e}"); }
        }
    }

    internal void AddGuiLabel(Rect rect, string text, GUIStyle? style)
    {
        // An empty label takes no slot, so it cannot count towards the call order that EmitGui
        // uses to match items with cached layouts.
        if (text.Length == 0) return;
        ref var item = ref NextGuiItem();
        item.Rect = rect;
        item.Text = text;
        item.Texture = null;
        item.Color = (style?.TextColor ?? Color.White) * GuiColor;
        item.FontSize = style?.FontSize ?? 16f;
        item.Alignment = style?.Alignment ?? TextAnchor.UpperLeft;
        item.Wrap = style?.WordWrap ?? false;
        item.Bold = style?.Bold ?? false;
    }

    internal void AddGuiQuad(Rect rect, Color color, Texture2D? texture)
    {
        ref var item = ref NextGuiItem();
        item.Rect = rect;
        item.Text = null;
        item.Texture = texture;
        item.Color = color * GuiColor;
    }

    /// <summary>
    /// Returns a cleared slot with the current depth. The reference must be filled in before the
    /// next call, because growing replaces the array.
    /// </summary>
    private ref GuiItem NextGuiItem()
    {
        if (guiCount == guiItems.Length)
        {
            Array.Resize(ref guiItems, guiItems.Length * 2);
            Array.Resize(ref guiOrder, guiItems.Length);
        }
        ref var item = ref guiItems[guiCount++];
        item = default;
        item.Depth = GuiDepth;
        return ref item;
    }

    private void EmitGui()
    {
        // Higher depth first, so lower depths end up on top; equal depths keep call order.
        for (var i = 0; i < guiCount; i++)
        {
            // Insertion sort on indices, leaving the items where they are. Depths 0, 5, 0 give the
            // order 1, 0, 2: the strict comparison lets the 5 move ahead and keeps the two zeros
            // in call order.
            var j = i;
            while (j > 0 && guiItems[guiOrder[j - 1]].Depth < guiItems[i].Depth) { guiOrder[j] = guiOrder[j - 1]; j--; }
            guiOrder[j] = i;
        }
        while (guiLayouts.Count < guiCount) guiLayouts.Add(new TextLayoutCache());
        for (var k = 0; k < guiCount; k++)
        {
            var index = guiOrder[k];
            ref var item = ref guiItems[index];
            var r = item.Rect;
            if (item.Text is null)
            {
                // Immediate-mode items are in window pixels with no canvas scale or rotation, so
                // they bypass Begin and use their own corner as origin.
                ref var q = ref DrawList.Add();
                q.Kind = UIDrawKind.Quad;
                q.X = r.X; q.Y = r.Y; q.Width = r.Width; q.Height = r.Height;
                q.OriginX = r.X; q.OriginY = r.Y;
                q.Color = item.Color;
                q.Texture = item.Texture;
                q.U1 = 1; q.V1 = 1;
                continue;
            }
            // Looked up by call order, not drawing order, so an item issued at the same position
            // each frame meets the layout it used before, even if depths change.
            var layout = guiLayouts[index];
            layout.Update(item.Text, item.FontSize, r.Width, item.Wrap, item.Bold, TextMeasurer);
            var lineH = TextMeasurer.LineHeight(item.FontSize);
            var y = r.Y + TextLayout.AlignY(item.Alignment, r.Height, layout.Lines.Count * lineH);
            foreach (var line in layout.Lines)
            {
                if (line.Text.Length > 0)
                {
                    ref var c = ref DrawList.Add();
                    c.Kind = UIDrawKind.Text;
                    c.X = r.X + TextLayout.AlignX(item.Alignment, r.Width, line.Width);
                    c.Y = y;
                    c.Width = line.Width;
                    c.Height = lineH;
                    c.OriginX = c.X; c.OriginY = c.Y;
                    c.Color = item.Color;
                    c.Text = line.Text;
                    c.FontSize = item.FontSize;
                    c.Bold = item.Bold;
                }
                y += lineH;
            }
        }
        // The items are kept until the next frame's labels replace them; drop their references.
        Array.Clear(guiItems, 0, guiCount);
        guiCount = 0;
    }

    private void EmitCursor()
    {
        var input = Context.Input;
        if (input.CursorTexture is not { } tex || !input.CursorVisible || input.CursorLockMode == CursorLockMode.Locked) return;
        // The hotspot is the point of the image that lies on the pointer: with the mouse at (300,
        // 200) and a hotspot of (8, 4) the image starts at (292, 196).
        var p = input.MousePosition - input.CursorHotspot;
        ref var c = ref DrawList.Add();
        c.Kind = UIDrawKind.Quad;
        c.X = p.X; c.Y = p.Y; c.Width = tex.Width; c.Height = tex.Height;
        c.OriginX = p.X; c.OriginY = p.Y;
        c.Color = Color.White;
        c.Texture = tex;
        c.U1 = 1; c.V1 = 1;
    }

    // ---- pointer events ---------------------------------------------------------------------------------

    private void UpdateHover(GameObject? hit)
    {
        if (ReferenceEquals(hit, hovered) && (hit is null || !hit.IsDestroyed)) return;
        newChain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) newChain.Add(t.GameObject);
        // Exits go from the innermost object outwards and enters from the outermost inwards.
        // Moving from one button to another in the same panel sends an exit to the first and an
        // enter to the second, while the panel, present in both chains, hears nothing.
        for (var i = 0; i < hoverChain.Count; i++)
        {
            var go = hoverChain[i];
            if (!newChain.Contains(go)) ExecuteOn<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e));
        }
        for (var i = newChain.Count - 1; i >= 0; i--)
        {
            var go = newChain[i];
            if (!hoverChain.Contains(go)) ExecuteOn<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e));
        }
        hoverChain.Clear();
        hoverChain.AddRange(newChain);
        hovered = hit;
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        data.PressPosition = pos;
        data.Position = pos;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        // Set back to true for each press. OnInitializePotentialDrag, called at the end, is the
        // handler's chance to turn it off so that any movement starts the drag.
        data.UseDragThreshold = true;
        data.Button = MouseButton.Left;
        pressing = true;
        dragging = false;
        eligibleForClick = true;
        lastDragPos = pos;
        clickGo = FindHandler<IPointerClickHandler>(hit);
        // Falling back to the click handler gives PointerPress a value even where nothing handles
        // the down event.
        pressGo = FindHandler<IPointerDownHandler>(hit) ?? clickGo;
        dragGo = FindHandler<IDragHandler>(hit);
        data.PointerPress = pressGo;
        Navigation.PointerPressed(hit);

        // A press outside the focused text field ends its edit.
        if (focused is not null && (hit is null || !IsInChain(focused.GameObject, hit))) focused.DeactivateInputField();

        if (pressGo is not null) ExecuteOn<IPointerDownHandler>(pressGo, static (h, e) => h.OnPointerDown(e));
        if (dragGo is not null) ExecuteOn<IInitializePotentialDragHandler>(dragGo, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Hold(Vector2 pos)
    {
        data.Position = pos;
        if (dragGo is null) return;
        if (!dragging)
        {
            var moved = pos - data.PressPosition;
            if (moved == Vector2.Zero) return;
            // A move of (3, 4) is 5 pixels and is ignored; a move of (6, 0) begins the drag.
            if (data.UseDragThreshold && moved.Length() < DragThreshold) return;
            dragging = true;
            data.Dragging = true;
            // lastDragPos is still the press position here, so the first delta covers the whole
            // distance travelled, threshold included. It is not advanced yet, so OnDrag follows in
            // the same frame with that same movement.
            data.Delta = pos - lastDragPos;
            ExecuteOn<IBeginDragHandler>(dragGo, static (h, e) => h.OnBeginDrag(e));
            // When one object handles both press and drag it keeps its press, and can still be
            // clicked if the pointer is released over it.
            if (pressGo is not null && !ReferenceEquals(pressGo, dragGo))
            {
                // The drag takes the pointer: the pressed widget lets go without a click.
                ExecuteOn<IPointerUpHandler>(pressGo, static (h, e) => h.OnPointerUp(e));
                pressGo = null;
                eligibleForClick = false;
            }
        }
        if (pos != lastDragPos)
        {
            data.Delta = pos - lastDragPos;
            lastDragPos = pos;
            ExecuteOn<IDragHandler>(dragGo, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(GameObject? hit, Vector2 pos)
    {
        data.Position = pos;
        data.Delta = pos - lastDragPos;
        if (pressGo is not null) ExecuteOn<IPointerUpHandler>(pressGo, static (h, e) => h.OnPointerUp(e));
        // The handler is looked up again from the object under the pointer, so pressing a button's
        // label and releasing on its background still counts as a click, while releasing elsewhere
        // does not.
        if (eligibleForClick && clickGo is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickGo))
            ExecuteOn<IPointerClickHandler>(clickGo, static (h, e) => h.OnPointerClick(e));
        if (dragging && dragGo is not null) ExecuteOn<IEndDragHandler>(dragGo, static (h, e) => h.OnEndDrag(e));
        pressing = false;
        dragging = false;
        data.Dragging = false;
        data.PointerPress = null;
        pressGo = clickGo = dragGo = null;
    }

    private static bool IsInChain(GameObject ancestor, GameObject start)
    {
        // The start object itself counts as part of the chain.
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, ancestor)) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> up its parents with an enabled handler of type T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled switch, so it is live whenever its object
    /// is active in the hierarchy.
    /// </summary>
    private static bool IsLive(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);

    private void ExecuteOn<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        // The event goes to every live handler on this one object and does not climb to the
        // parents; callers choose the object with FindHandler or from the hover chain. Liveness
        // and the count are read again for each component because an earlier handler may have
        // changed them, and a handler that throws is logged without stopping the rest.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Error($"Pointer event {typeof(T).Name} of {comps[i]} failed: {e}"); }
        }
    }
}
