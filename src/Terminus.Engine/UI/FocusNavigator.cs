using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>
/// Moves a visible focus between the widgets of the top panel, so every screen works without a mouse: the
/// arrow keys, the d-pad and the left stick move it to the nearest widget in that direction, Tab and
/// Shift+Tab step through them in reading order (wrapping round), Enter or the pad's A presses the focused
/// widget (a slider takes left and right as its value instead). A widget takes focus when the pointer could
/// click it: interactable, on screen, and not covered at its centre by anything drawn above it, so a dialog
/// over the menu keeps the focus to itself. Widgets under a <see cref="NoFocusNavigation"/> (the driving
/// controls, which the keys and the pad work directly) never take it. The ring shows once the player
/// navigates, and by itself on each new panel while the pad or the keys are in use; moving or clicking the
/// mouse hides it. A panel that opens over the focus (or in place of its panel) starts on its
/// <see cref="DefaultFocus"/>, else on its first widget in reading order; when it closes, the focus goes back
/// to the widget that had it when the panel opened.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.1f;

    /// <summary>How far the left stick must lean to move the focus, and come back to lean again.</summary>
    public const float StickPress = 0.55f, StickRelease = 0.3f;

    /// <summary>Steps from one end of a slider to the other when left or right is pressed on it.</summary>
    public const int SliderSteps = 20;

    private const int OpenerDepth = 16;

    private enum Device { Pointer, Keys, Pad }

    private static readonly Comparer<(Selectable S, Vector2 C)> LeftToRight = Comparer<(Selectable S, Vector2 C)>.Create((a, b) => a.C.X.CompareTo(b.C.X));

    private static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Return, Key.KeypadEnter, Key.Escape];

    private readonly UISystem ui;
    private readonly List<Selectable> candidates = new();
    private readonly List<Selectable> eligible = new();
    private readonly List<Selectable> openers = new();
    private readonly List<ArrowKeysTaken> sideKeysTaken = new();
    private readonly List<(Selectable S, Vector2 C)> ordered = new();
    private Selectable? current;
    private Device device = Device.Pointer;
    private Vector2 heldDirection;
    private double repeatAt;
    private bool stickLeaning;
    private bool waitForRelease;

    internal FocusNavigator(UISystem ui) => this.ui = ui;

    /// <summary>The widget that has the focus, while the ring is shown; null otherwise.</summary>
    public Selectable? Current => Visible ? current : null;

    /// <summary>Whether the focus ring is shown.</summary>
    public bool Visible { get; private set; }

    internal void BeginPass() => candidates.Clear();

    internal void Take(ArrowKeysTaken claim) => sideKeysTaken.Add(claim);

    private bool SideKeysFree()
    {
        for (var i = sideKeysTaken.Count - 1; i >= 0; i--)
        {
            if (sideKeysTaken[i].IsDestroyed) sideKeysTaken.RemoveAt(i);
            else if (sideKeysTaken[i].IsActiveAndEnabled) return false;
        }
        return true;
    }

    internal void AddCandidate(Selectable s) => candidates.Add(s);

    /// <summary>A press of the pointer: the widget pressed takes the (hidden) focus, so the keys go on from there.</summary>
    internal void PointerPressed(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is not { } s) continue;
            if (s.IsInteractable()) SetCurrent(s);
            return;
        }
    }

    internal void Reset()
    {
        candidates.Clear();
        eligible.Clear();
        openers.Clear();
        sideKeysTaken.Clear();
        current = null;
        Visible = false;
        heldDirection = Vector2.Zero;
    }

    /// <summary>Read this frame's navigation input and act on it (after the pointer's events, before the behaviours run).</summary>
    internal void Update(InputState input, double now, bool typing)
    {
        TrackDevice(input);
        if (typing)
        {
            heldDirection = Vector2.Zero;
            // An arrow or the stick still held from the typing (a key just bound) does not move the focus afterwards.
            waitForRelease = true;
            return;
        }

        var direction = Direction(input, now);
        var tab = input.GetKeyDown(Key.Tab);
        var back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        var submitKey = input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter);
        var submitPad = input.GetGamepadButtonDown(GamepadButton.A);

        var shown = Visible;
        // The focused widget went (its panel closed or another covers it): find it a successor.
        if (current is null || !IsEligible(current))
        {
            CollectEligible();
            var next = Successor(current);
            if (next is null)
            {
                // Nothing to focus (driving): a stick or an arrow held on into the next panel waits before it repeats.
                repeatAt = now + RepeatDelay;
                Visible = false;
                if (current is not null && !IsLive(current)) current = null;
                return;
            }
            SetCurrent(next);
            // A new panel shows its focus at once while the pad or the keys are in use.
            Visible = shown || device != Device.Pointer;
        }

        if (!shown)
        {
            // The first press only shows where the focus is; a key's Enter goes on to the game's own shortcuts.
            if (direction != Vector2.Zero || tab || submitPad) Visible = true;
            if (Visible && submitPad) input.ConsumeGamepadButtonDown(GamepadButton.A);
            return;
        }

        if (tab) { Step(back ? -1 : 1); return; }
        if (direction != Vector2.Zero)
        {
            if (current is Slider slider && direction.Y == 0f && IsHorizontal(slider)) Nudge(slider, direction.X);
            else Move(direction);
            return;
        }
        // Enter on a slider is left to the screen (the fuel panel buys with it).
        if ((submitKey || submitPad) && current is not Slider)
        {
            if (submitKey) { input.ConsumeKeyDown(Key.Return); input.ConsumeKeyDown(Key.KeypadEnter); }
            if (submitPad) input.ConsumeGamepadButtonDown(GamepadButton.A);
            Submit(current!);
        }
    }

    private void TrackDevice(InputState input)
    {
        if (input.MouseDelta.LengthSquared() > 16f || input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right))
        {
            device = Device.Pointer;
            Visible = false;
            return;
        }
        foreach (var k in NavigationKeys)
            if (input.GetKeyDown(k)) { device = Device.Keys; return; }
        for (var b = GamepadButton.A; b <= GamepadButton.DPadRight; b++)
            if (input.GetGamepadButtonDown(b)) { device = Device.Pad; return; }
        if (MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) > StickPress || MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftY)) > StickPress)
            device = Device.Pad;
    }

    /// <summary>The direction asked for this frame (a unit step on one axis, y down): a new press, or a repeat while held.</summary>
    private Vector2 Direction(InputState input, double now)
    {
        var side = SideKeysFree();
        var held = Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp)) held = new Vector2(0, -1);
        else if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown)) held = new Vector2(0, 1);
        else if ((side && input.GetKey(Key.Left)) || input.GetGamepadButton(GamepadButton.DPadLeft)) held = new Vector2(-1, 0);
        else if ((side && input.GetKey(Key.Right)) || input.GetGamepadButton(GamepadButton.DPadRight)) held = new Vector2(1, 0);

        var sx = input.GetGamepadAxis(GamepadAxis.LeftX);
        var sy = input.GetGamepadAxis(GamepadAxis.LeftY);
        var lean = MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
        stickLeaning = stickLeaning ? lean > StickRelease : lean > StickPress;
        if (held == Vector2.Zero && stickLeaning)
            held = MathF.Abs(sx) >= MathF.Abs(sy) ? new Vector2(MathF.Sign(sx), 0) : new Vector2(0, MathF.Sign(sy));

        // A press that came and went within one frame still moves once.
        var tapped = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) tapped = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) tapped = new Vector2(0, 1);
        else if ((side && input.GetKeyDown(Key.Left)) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) tapped = new Vector2(-1, 0);
        else if ((side && input.GetKeyDown(Key.Right)) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) tapped = new Vector2(1, 0);

        if (waitForRelease)
        {
            if (held == Vector2.Zero && !stickLeaning) waitForRelease = false;
            else if (tapped == Vector2.Zero) return Vector2.Zero;
        }
        if (tapped != Vector2.Zero)
        {
            heldDirection = tapped;
            repeatAt = now + RepeatDelay;
            return tapped;
        }
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < repeatAt) return Vector2.Zero;
        repeatAt = now + RepeatInterval;
        return held;
    }

    // ---- which widgets take focus -------------------------------------------------------------------

    private bool IsEligible(Selectable s)
    {
        if (!IsLive(s) || !s.IsInteractable() || !candidates.Contains(s)) return false;
        var rt = s.GameObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        // A toggle's row may have nothing to hit at its middle (its caption): its box counts as well.
        if (Reachable(s, rt)) return true;
        return s.TargetGraphic?.RectTransform is { } box && !ReferenceEquals(box, rt) && Reachable(s, box);
    }

    private bool Reachable(Selectable s, RectTransform rt)
    {
        var centre = Centre(rt);
        var screen = ui.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) return false;
        // Not covered: what the pointer would hit there is the widget itself or a part of it.
        var hit = ui.Pick(centre);
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, s.GameObject)) return true;
        return false;
    }

    private static bool IsLive(Selectable s) => !s.IsDestroyed && s.GameObject.ActiveInHierarchy;

    private static Vector2 Centre(RectTransform rt) => Vector2.Transform(rt.LayoutRect.Center, rt.ToScreen);

    private void CollectEligible()
    {
        eligible.Clear();
        foreach (var c in candidates)
            if (IsEligible(c)) eligible.Add(c);
    }

    /// <summary>
    /// The widget to focus once <paramref name="lost"/> cannot keep it: the one that had the focus when the
    /// panel now closing opened, else the new panel's first choice (and <paramref name="lost"/> is kept to come
    /// back to when that panel closes).
    /// </summary>
    private Selectable? Successor(Selectable? lost)
    {
        for (var i = openers.Count - 1; i >= 0; i--)
        {
            if (!eligible.Contains(openers[i])) continue;
            var back = openers[i];
            openers.RemoveRange(i, openers.Count - i);
            return back;
        }
        Selectable? first = null;
        foreach (var e in eligible)
            if (e.GameObject.GetComponent<DefaultFocus>() is { Enabled: true }) { first = e; break; }
        if (first is null)
        {
            Order();
            first = ordered.Count > 0 ? ordered[0].S : null;
        }
        if (first is not null && lost is { IsDestroyed: false })
        {
            openers.Add(lost);
            if (openers.Count > OpenerDepth) openers.RemoveAt(0);
        }
        return first;
    }

    private void SetCurrent(Selectable s) => current = s;

    // ---- moving ---------------------------------------------------------------------------------------

    private void Move(Vector2 direction)
    {
        CollectEligible();
        var from = Centre(current!.GameObject.GetComponent<RectTransform>()!);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in eligible)
        {
            if (ReferenceEquals(e, current)) continue;
            var v = Centre(e.GameObject.GetComponent<RectTransform>()!) - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            // Straight ahead wins over nearer but far to the side.
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best is not null) SetCurrent(best);
    }

    private void Step(int by)
    {
        CollectEligible();
        Order();
        if (ordered.Count == 0) return;
        var at = -1;
        for (var i = 0; i < ordered.Count; i++)
            if (ReferenceEquals(ordered[i].S, current)) at = i;
        var next = at < 0 ? 0 : ((at + by) % ordered.Count + ordered.Count) % ordered.Count;
        SetCurrent(ordered[next].S);
    }

    /// <summary>Reading order: rows from the top (widgets whose middles lie within half a height of each other share a row), each left to right.</summary>
    private void Order()
    {
        ordered.Clear();
        foreach (var e in eligible) ordered.Add((e, Centre(e.GameObject.GetComponent<RectTransform>()!)));
        ordered.Sort((a, b) => a.C.Y.CompareTo(b.C.Y));
        var start = 0;
        while (start < ordered.Count)
        {
            var rowY = ordered[start].C.Y;
            var half = ordered[start].S.GameObject.GetComponent<RectTransform>()!.LayoutRect.Height * 0.5f;
            var end = start + 1;
            while (end < ordered.Count && ordered[end].C.Y - rowY <= half) end++;
            ordered.Sort(start, end - start, LeftToRight);
            start = end;
        }
    }

    private static bool IsHorizontal(Slider s) => s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private static void Nudge(Slider s, float sign)
    {
        if (s.Direction == SliderDirection.RightToLeft) sign = -sign;
        var step = (s.MaxValue - s.MinValue) / SliderSteps;
        if (s.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        s.Value += sign * step;
    }

    private static void Submit(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.Press(); break;
            case InputField f: f.ActivateInputField(); break;
        }
    }

    // ---- drawing ----------------------------------------------------------------------------------------

    /// <summary>The focused widget's rectangle to ring this frame, if the ring is shown and the widget still takes focus.</summary>
    internal RectTransform? RingTarget()
    {
        if (!Visible || current is null || !IsEligible(current)) return null;
        return current.GameObject.GetComponent<RectTransform>();
    }
}

/// <summary>The focus of the engine that runs on this thread (see <see cref="FocusNavigator"/>).</summary>
public static class UIFocus
{
    private static FocusNavigator? Navigator => EngineContext.Current.GetSystem<UISystem>()?.Navigation;

    /// <summary>The widget with the focus while the ring is shown, else null.</summary>
    public static Selectable? Current => Navigator?.Current;

    public static bool Visible => Navigator?.Visible ?? false;
}
