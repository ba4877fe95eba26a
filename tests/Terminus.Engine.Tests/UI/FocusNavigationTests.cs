/*
 * Drives the UI focus with simulated keys, pad, stick and mouse, and checks which control the
 * navigator holds, whether the focus is visible and what gets pressed. A test builds its controls
 * in host.Build, feeds input through the host frame by frame, then reads the FocusNavigator that
 * belongs to the UISystem. The order of inputs matters: the first navigation input only shows the
 * focus, and later ones move it from wherever the previous steps left it. Several tests share the
 * five-button Grid, whose callbacks add names to a list so that unwanted presses show up.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.UI;

public class FocusNavigationTests
{
    private static HeadlessHost NewHost() => new(new SceneList());

    /// <summary>
    /// The navigator is reached through the UI system, so a host without one fails here instead of
    /// in a later assertion.
    /// </summary>
    private static FocusNavigator Navigator(HeadlessHost host) => host.Context.GetSystem<UISystem>()!.Navigation;

    /// <summary>
    /// A menu of five buttons:   Top-left   Top-right
    ///                           Mid-left   Mid-right
    ///                                Wide
    /// </summary>
    private static Dictionary<string, Button> Grid(HeadlessHost host, List<string> pressed)
    {
        var buttons = new Dictionary<string, Button>();
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            // One name serves as dictionary key, object name, caption and press record, so
            // assertions can compare plain names.
            void Add(string name, Vector2 at, Vector2 size) =>
                buttons[name] = Terminus.Engine.UI.UI.Button(canvas, name, Anchor.TopLeft, at, size, name, () => pressed.Add(name));
            // Added out of reading order on purpose: a navigator that followed creation order
            // would begin at MidRight and fail the Tab checks.
            Add("MidRight", new(1000, 400), new(300, 100));
            Add("TopLeft", new(400, 200), new(300, 100));
            Add("Wide", new(400, 600), new(800, 100));
            Add("TopRight", new(1000, 200), new(300, 100));
            Add("MidLeft", new(400, 400), new(300, 100));
        });
        // Runs a frame before any input, so the tests start with the new buttons already processed
        // by the UI.
        host.Run(1);
        return buttons;
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_tab_steps_in_reading_order_and_enter_presses()
    {
        using var host = NewHost();
        var pressed = new List<string>();
        var b = Grid(host, pressed);
        var nav = Navigator(host);
        Assert.False(nav.Visible);

        // The first press shows the focus (on the first button in reading order) without moving it.
        host.Tap(Key.Down);
        Assert.True(nav.Visible);
        Assert.Same(b["TopLeft"], nav.Current);

        // Each step starts where the one before ended. The second Right and the last Up have no
        // button further that way, so the focus stays instead of wrapping. Up from Wide goes to
        // MidLeft because that lies nearer to Wide's middle than MidRight does.
        foreach (var (key, expected) in new[]
                 {
                     (Key.Right, "TopRight"), (Key.Right, "TopRight"), (Key.Down, "MidRight"), (Key.Left, "MidLeft"),
                     (Key.Down, "Wide"), (Key.Up, "MidLeft"), (Key.Up, "TopLeft"), (Key.Up, "TopLeft"),
                 })
        {
            host.Tap(key);
            Assert.Equal(expected, nav.Current!.GameObject.Name);
        }

        // The arrows ended on TopLeft, so five Tabs visit the other four in reading order and then
        // wrap round to TopLeft.
        var order = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.Tap(Key.Tab);
            order.Add(nav.Current!.GameObject.Name);
        }
        Assert.Equal(["TopRight", "MidLeft", "MidRight", "Wide", "TopLeft"], order);
        // Shift goes down a frame before Tab and is let go after it, so it is held when Tab
        // arrives. Going back from TopLeft wraps to Wide.
        host.Press(Key.LeftShift).Step();
        host.Tap(Key.Tab);
        host.Release(Key.LeftShift).Step();
        Assert.Equal("Wide", nav.Current!.GameObject.Name);

        // Checked before Return, to show that showing and moving the focus pressed nothing.
        Assert.Empty(pressed);
        host.Tap(Key.Return);
        Assert.Equal(["Wide"], pressed);
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_the_stick_repeats_while_held_and_a_presses()
    {
        using var host = NewHost();
        var pressed = new List<string>();
        var b = Grid(host, pressed);
        var nav = Navigator(host);

        // With the pad in use the focus shows by itself; A presses and is not seen by the game as well.
        host.Tap(GamepadButton.DPadRight);
        Assert.True(nav.Visible);
        Assert.Same(b["TopLeft"], nav.Current);
        // The first push only showed the focus on TopLeft, so reaching TopRight takes a second
        // one.
        host.Tap(GamepadButton.DPadRight);
        Assert.Same(b["TopRight"], nav.Current);

        host.Press(GamepadButton.A).Step();
        // Read between the press and the release: a button counts as newly down for one frame, so
        // a later read would be false even if the navigator had not used up the press.
        var seenByGame = host.Input.GetGamepadButtonDown(GamepadButton.A);
        host.Release(GamepadButton.A).Step();
        Assert.Equal(["TopRight"], pressed);
        Assert.False(seenByGame);

        // The stick held down moves once, then repeats after a moment: TopRight, MidRight, then Wide.
        host.Lean(GamepadAxis.LeftY, 0.9f).Step();
        Assert.Same(b["MidRight"], nav.Current);
        host.RunSeconds(FocusNavigator.RepeatDelay * 0.5f);
        Assert.Same(b["MidRight"], nav.Current);
        // The lean has now lasted about one and a half delays, enough for a repeat. Wide is the
        // lowest button, so a further repeat would not change the result.
        host.RunSeconds(FocusNavigator.RepeatDelay);
        Assert.Same(b["Wide"], nav.Current);
        // Centring the stick for a frame ends the hold, so the lean the other way counts as a
        // fresh push and moves at once.
        host.Lean(GamepadAxis.LeftY, 0f).Step();
        host.Lean(GamepadAxis.LeftY, -0.9f).Step();
        Assert.Equal("MidLeft", nav.Current!.GameObject.Name);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_to_itself_and_closing_it_returns_the_focus_to_the_button_that_opened_it()
    {
        using var host = NewHost();
        var pressed = new List<string>();
        // Declared outside the build because Open's callback uses the dialog before it is created;
        // the callback reads the variable only when pressed.
        GameObject dialog = null!;
        Button open = null!, other = null!, yes = null!, no = null!, hud = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            other = Terminus.Engine.UI.UI.Button(canvas, "Other", Anchor.TopLeft, new(100, 100), new(300, 100), "OTHER", () => pressed.Add("Other"));
            open = Terminus.Engine.UI.UI.Button(canvas, "Open", Anchor.TopLeft, new(100, 300), new(300, 100), "OPEN", () => dialog.SetActive(true));
            // The driving controls: worked by their own keys, never focused.
            var controls = Terminus.Engine.UI.UI.Fill(canvas, "Controls");
            // The marker sits on the parent, yet it also keeps the Horn button below it out of the
            // focus.
            controls.GameObject.AddComponent<NoFocusNavigation>();
            hud = Terminus.Engine.UI.UI.Button(controls, "Horn", Anchor.BottomRight, new(-100, -100), new(200, 200), "HORN", () => pressed.Add("Horn"));
            // The stretched image comes after the other controls and covers the canvas, which is
            // what puts them out of reach while the dialog is open.
            var dim = Terminus.Engine.UI.UI.Image(canvas, "Dialog", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.5f));
            dim.RectTransform!.Stretch();
            dialog = dim.GameObject;
            yes = Terminus.Engine.UI.UI.Button(dim, "Yes", Anchor.Center, new(-200, 0), new(300, 100), "YES", () => pressed.Add("Yes"));
            no = Terminus.Engine.UI.UI.Button(dim, "No", Anchor.Center, new(200, 0), new(300, 100), "NO", () => dialog.SetActive(false));
            // Yes lies to the left and would come first in reading order, so landing on No proves
            // that this marker decides the first choice.
            no.GameObject.AddComponent<DefaultFocus>();
            // Hidden last, once its children exist, so the test starts with the dialog closed.
            dialog.SetActive(false);
        });
        host.Run(1);
        var nav = Navigator(host);

        host.Tap(Key.Tab);
        Assert.Same(other, nav.Current);
        host.Tap(Key.Tab).Tap(Key.Tab);
        Assert.Same(other, nav.Current); // Other, Open, and round again: the horn never takes the focus
        // Down goes from Other at height 100 to Open at 300, and Return runs its callback, which
        // shows the dialog.
        host.Tap(Key.Down).Tap(Key.Return);
        Assert.True(dialog.ActiveSelf);

        // The dialog's own first choice; the buttons under its dimmer cannot be reached.
        host.Step();
        Assert.Same(no, nav.Current);
        // Three Tabs wrap between the two buttons, and Up and Down have nothing to go to inside
        // the dialog. Either button is accepted, since the point is only that the focus stays in.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Up, Key.Left, Key.Down })
        {
            host.Tap(key);
            Assert.True(nav.Current == yes || nav.Current == no, $"{key} left the dialog for {nav.Current?.GameObject.Name}");
        }
        // Right ends on No whichever of the two had the focus, so Return is sure to close the
        // dialog and not to press Yes.
        host.Tap(Key.Right).Tap(Key.Return);
        Assert.False(dialog.ActiveSelf);
        host.Step();
        // Returning to Open and not to Other, the first in reading order, shows that the opener
        // was remembered.
        Assert.Same(open, nav.Current);
        Assert.True(nav.Visible);
        // Open and No only show and hide the dialog, so an empty list means Yes, Other and Horn
        // were not pressed.
        Assert.Empty(pressed);
        Assert.NotSame(hud, nav.Current);
    }

    [Fact]
    public void A_stick_held_while_driving_into_a_pause_panel_waits_before_it_moves_the_focus()
    {
        using var host = NewHost();
        GameObject panel = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            var controls = Terminus.Engine.UI.UI.Fill(canvas, "Controls");
            controls.GameObject.AddComponent<NoFocusNavigation>();
            Terminus.Engine.UI.UI.Button(controls, "Brake", Anchor.BottomRight, new(-100, -100), new(200, 200), "BRAKE");
            var dim = Terminus.Engine.UI.UI.Image(canvas, "Pause", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.5f));
            dim.RectTransform!.Stretch();
            panel = dim.GameObject;
            // The heights run from -150 to 150 with y growing downward, so Resume is on top and a
            // stick held down would leave it for Restart.
            foreach (var (name, y) in new[] { ("Resume", -150f), ("Restart", 0f), ("Menu", 150f) })
                Terminus.Engine.UI.UI.Button(dim, name, Anchor.Center, new(0, y), new(400, 100), name);
            panel.SetActive(false);
        });
        host.Tap(GamepadButton.DPadLeft); // the pad is in use
        // The stick is held for a full second before the panel exists, so its hold is already long
        // past the repeat delay when the panel opens.
        host.Lean(GamepadAxis.LeftY, 0.8f).RunSeconds(1f); // steering, with nothing to focus
        Assert.Null(Navigator(host).Current);

        panel.SetActive(true);
        // Three quarters of the delay is too short for a repeat counted from the panel's
        // appearance. Counted from when the stick was first leaned, the focus would already have
        // left Resume.
        host.RunSeconds(FocusNavigator.RepeatDelay * 0.75f);
        Assert.Equal("Resume", Navigator(host).Current?.GameObject.Name);
        // Brings the wait to 1.05 delays, just enough for the first repeat, which moves from
        // Resume to Restart.
        host.RunSeconds(FocusNavigator.RepeatDelay * 0.3f);
        Assert.Equal("Restart", Navigator(host).Current?.GameObject.Name); // held on: it repeats as any held stick
    }

    [Fact]
    public void A_carousel_that_takes_the_side_arrows_leaves_the_focus_the_pad_tab_and_up_and_down()
    {
        using var host = NewHost();
        var b = Grid(host, new List<string>());
        // The component sits on a plain object outside the canvas, so its claim on the side arrows
        // does not depend on where the focus is.
        var carousel = new GameObject("Carousel").AddComponent<ArrowKeysTaken>();
        var nav = Navigator(host);
        // Tab shows the focus on TopLeft; Right would then go to TopRight, but the carousel has
        // taken it.
        host.Tap(Key.Tab).Tap(Key.Right);
        Assert.Same(b["TopLeft"], nav.Current);
        host.Tap(GamepadButton.DPadRight);
        Assert.Same(b["TopRight"], nav.Current);
        host.Tap(Key.Down);
        Assert.Same(b["MidRight"], nav.Current);
        // Disabling the component is enough to give the side arrows back; the object need not be
        // destroyed.
        carousel.Enabled = false;
        host.Tap(Key.Left);
        Assert.Same(b["MidLeft"], nav.Current);
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_button_until_the_mouse_moves()
    {
        using var host = NewHost();
        var b = Grid(host, new List<string>());
        var draw = host.Context.GetSystem<UISystem>()!.DrawList;
        // Finds the ring by its colour alone, so a plain quad of the same colour anywhere in the
        // grid would be counted as part of it.
        int RingQuads() => draw.Commands.ToArray().Count(c => c.Kind == UIDrawKind.Quad && c.Color == UISystem.FocusRingColor);

        host.Step();
        Assert.Equal(0, RingQuads());
        host.Tap(Key.Tab);
        // Four quads make up the ring, one for each side of the button.
        Assert.Equal(4, RingQuads());
        var rect = b["TopLeft"].GetComponent<RectTransform>()!.ScreenRect;
        var ring = draw.Commands.ToArray().Where(c => c.Color == UISystem.FocusRingColor).ToArray();
        // The ring's outer bounds must go past the button on all four sides, not just touch its
        // edges.
        Assert.True(ring.Min(c => c.X) < rect.X && ring.Max(c => c.X + c.Width) > rect.X + rect.Width);
        Assert.True(ring.Min(c => c.Y) < rect.Y && ring.Max(c => c.Y + c.Height) > rect.Y + rect.Height);
        // The ring lies outside the button: its caption stays readable.
        Assert.All(ring, c => Assert.False(c.X > rect.X && c.X + c.Width < rect.X + rect.Width && c.Y > rect.Y && c.Y + c.Height < rect.Y + rect.Height));

        // Sets two different positions in separate frames, so there is a real movement between
        // them wherever the pointer was before.
        host.WithInput(i => i.SetMousePosition(new Vector2(5, 5))).Step();
        host.WithInput(i => i.SetMousePosition(new Vector2(60, 40))).Step();
        Assert.Equal(0, RingQuads());
        Assert.False(Navigator(host).Visible);

        // A click puts the focus where the pointer pressed: the keys go on from there.
        host.Click(b["MidRight"].GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(Navigator(host).Visible);
        // The click moved the hidden focus to MidRight; this first key only shows it there, so it
        // does not go on to Wide.
        host.Tap(Key.Down);
        Assert.Same(b["MidRight"], Navigator(host).Current);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_a_toggle_flips_and_typing_in_a_field_moves_nothing()
    {
        using var host = NewHost();
        Slider slider = null!;
        Toggle toggle = null!;
        InputField field = null!;
        var clicks = 0;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            // The range is 100, so a twentieth is 5 per key press, starting from the value 50.
            slider = Terminus.Engine.UI.UI.Slider(canvas, "Litres", Anchor.TopLeft, new(100, 100), new(600, 60), 0, 100, 50, true);
            toggle = Terminus.Engine.UI.UI.Toggle(canvas, "Music", Anchor.TopLeft, new(100, 300), new(400, 80), "Music");
            field = Terminus.Engine.UI.UI.InputField(canvas, "Code", Anchor.TopLeft, new(100, 500), new(600, 90), "code");
            Terminus.Engine.UI.UI.Button(canvas, "Go", Anchor.TopLeft, new(100, 700), new(300, 100), "GO", () => clicks++);
        });
        host.Run(1);
        var nav = Navigator(host);

        host.Tap(Key.Tab);
        Assert.Same(slider, nav.Current);
        // Runs 50, 55, 60, 55, 60. Had Right moved the focus instead, the value would not have
        // changed.
        host.Tap(Key.Right).Tap(Key.Right).Tap(Key.Left).Tap(Key.Right);
        Assert.Equal(60f, slider.Value); // steps of a twentieth of the range
        host.Tap(Key.Down).Tap(Key.Return);
        Assert.True(toggle.IsOn);
        // For a text field, Return starts the edit; from then on the arrow keys no longer move the
        // focus.
        host.Tap(Key.Down).Tap(Key.Return);
        Assert.True(field.IsFocused);
        host.Tap(Key.Down);
        Assert.Same(field, nav.Current);
        host.WithInput(i => i.AddTypedText("AB")).Step();
        host.Tap(Key.Return); // ends the edit, presses nothing else
        Assert.False(field.IsFocused);
        Assert.Equal("AB", field.Text);
        // The Return that ended the edit must not also reach Go, whose callback counts the clicks.
        Assert.Equal(0, clicks);
        // With the edit over, Down moves again, from the field to Go, and Return clicks it once.
        host.Tap(Key.Down).Tap(Key.Return);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_whose_row_is_only_a_caption_at_its_middle_is_reached_by_its_box()
    {
        using var host = NewHost();
        Toggle toggle = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            // A stretched panel behind the row, so a test point that misses the toggle's own
            // graphic has something else to hit.
            Terminus.Engine.UI.UI.Panel(canvas, "Card", Anchor.Stretch, Vector2.Zero, Vector2.Zero).RectTransform!.Stretch();
            // The row is 500 wide, with an 80 wide box at its left and a 400 wide label at its
            // right, so its middle falls on the caption. A reachability check there would miss the
            // toggle.
            var row = Terminus.Engine.UI.UI.Group(canvas, "Music", Anchor.TopLeft, new(100, 100), new(500, 80));
            var box = Terminus.Engine.UI.UI.Image(row, "Box", Anchor.Left, Vector2.Zero, new(80, 80));
            Terminus.Engine.UI.UI.Label(row, "Label", Anchor.Right, Vector2.Zero, new(400, 80), "MUSIC");
            toggle = row.GameObject.AddComponent<Toggle>();
            // Names the box as the toggle's graphic, which gives the navigator a place where the
            // toggle can be reached.
            toggle.TargetGraphic = box;
        });
        host.Run(1);
        host.Tap(Key.Tab);
        Assert.Same(toggle, Navigator(host).Current);
        host.Tap(Key.Return);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void The_pads_b_reads_as_escape_for_one_frame()
    {
        using var host = NewHost();
        host.Build(_ => { });
        host.Run(1);
        // B is not released in this test, so the Escape it produces must end by itself in the next
        // frame, both as a new press and as a held key.
        host.Press(GamepadButton.B).Step();
        Assert.True(host.Input.GetKeyDown(Key.Escape));
        host.Step();
        Assert.False(host.Input.GetKeyDown(Key.Escape));
        Assert.False(host.Input.GetKey(Key.Escape));
    }
}
