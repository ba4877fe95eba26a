/*
 * Feeds mouse input to a HeadlessHost and checks which widget reacts, what events it raises and
 * what the game is told about the pointer. Widgets are built with listeners that append to a list
 * or counter, a first frame lays them out, and CenterOf then gives the point to aim at. Click
 * covers a complete click; where the moments between press and release matter, the tests set the
 * input with WithInput and advance with Step or Run. The last tests also change toggles and
 * sliders from code and compare the events with those of clicks.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.UI;

using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Input;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;

public class PointerTests
{
    /// <summary>
    /// Reads the laid-out rectangle, so the aim stays right whatever scale the canvas has. Widgets
    /// are positioned in reference units, but the mouse position is in window pixels.
    /// </summary>
    private static Vector2 CenterOf(Component c) => c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Records what the 3D view would see of the pointer during the physics step and the frame.</summary>
    private sealed class Steering : Behaviour
    {
        /// <summary>
        /// The flags are only ever set, not cleared, so a test can read them many frames later. A
        /// check that one is still false has to come before the input that may set it.
        /// </summary>
        public bool SawClickOnUIInStep, SawClickOnUIInFrame, SawFreeClick;

        protected override void FixedUpdate()
        {
            // Looks at the held button where Update looks at the press itself, so any physics step
            // during the hold can set the flag.
            if (Input.GetMouseButton(0) && Input.PointerOnUI) SawClickOnUIInStep = true;
        }

        protected override void Update()
        {
            if (!Input.GetMouseButtonDown(0)) return;
            if (Input.PointerOnUI) SawClickOnUIInFrame = true;
            else SawFreeClick = true;
        }
    }

    [Fact]
    public void The_topmost_widget_takes_the_click_and_hidden_or_disabled_ones_do_not()
    {
        using var host = new HeadlessHost(new SceneList());
        var log = new List<string>();
        Button under = null!, over = null!, onTopCanvas = null!, disabled = null!, hiddenButton = null!;
        GameObject hiddenPanel = null!;
        host.Build(_ =>
        {
            // The canvas with the higher sort order draws on top even though it was made first.
            var top = Terminus.Engine.UI.UI.Canvas("Top", sortOrder: 5);
            // Main is made second and without a sort order. Popup and Behind share one rectangle,
            // so only the canvas order decides between them.
            var canvas = Terminus.Engine.UI.UI.Canvas("Main");
            onTopCanvas = Terminus.Engine.UI.UI.Button(top, "Popup", Anchor.TopLeft, new(1000, 100), new(300, 300), "", () => log.Add("popup"));
            Terminus.Engine.UI.UI.Button(canvas, "Behind", Anchor.TopLeft, new(1000, 100), new(300, 300), "", () => log.Add("behind"));
            // Later siblings draw over earlier ones.
            under = Terminus.Engine.UI.UI.Button(canvas, "Under", Anchor.TopLeft, new(100, 100), new(300, 300), "", () => log.Add("under"));
            over = Terminus.Engine.UI.UI.Button(canvas, "Over", Anchor.TopLeft, new(200, 200), new(300, 300), "", () => log.Add("over"));
            // A switched-off button still covers what is under it.
            Terminus.Engine.UI.UI.Button(canvas, "Base", Anchor.TopLeft, new(100, 600), new(300, 200), "", () => log.Add("base"));
            disabled = Terminus.Engine.UI.UI.Button(canvas, "Locked", Anchor.TopLeft, new(100, 600), new(300, 200), "", () => log.Add("locked"));
            disabled.Interactable = false;
            // The buttons of an inactive panel are not there at all.
            Terminus.Engine.UI.UI.Button(canvas, "Floor", Anchor.TopLeft, new(1000, 600), new(300, 200), "", () => log.Add("floor"));
            var panel = Terminus.Engine.UI.UI.Panel(canvas, "Pause", Anchor.TopLeft, new(1000, 600), new(300, 200));
            hiddenButton = Terminus.Engine.UI.UI.Button(panel, "Resume", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "", () => log.Add("resume"));
            hiddenPanel = panel.GameObject;
            hiddenPanel.SetActive(false);
        });
        host.Run(1);

        host.Click(CenterOf(over));
        // The 40 is in window pixels while the widgets are placed in units. Under's centre (250)
        // lies 50 units inside Over's edge (200), so this point is clear of Over only while a unit
        // is smaller than 0.8 px.
        host.Click(new Vector2(CenterOf(under).X - 40, CenterOf(under).Y - 40)); // the part of Under that Over leaves free
        host.Click(CenterOf(onTopCanvas));
        host.Click(CenterOf(disabled));
        host.Click(CenterOf(hiddenButton));
        // Five clicks leave four entries. The locked button swallows its click without passing it
        // on to Base, while the hidden panel lets its click through to Floor.
        Assert.Equal(["over", "under", "popup", "floor"], log);

        hiddenPanel.SetActive(true);
        // The same spot that reached Floor before now reaches Resume, because the panel is a later
        // sibling and is shown again.
        host.Click(CenterOf(hiddenButton));
        Assert.Equal("resume", log[^1]);

        // Disabled buttons draw in their disabled tint.
        Assert.Equal(SelectionState.Disabled, disabled.State);
        Assert.Equal(ColorBlock.Default.Disabled, ((Image)disabled.TargetGraphic!).Tint);
    }

    [Fact]
    public void A_click_on_the_UI_is_flagged_for_the_game_and_a_click_beside_it_is_not()
    {
        using var host = new HeadlessHost(new SceneList());
        Steering steering = null!;
        Button button = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            button = Terminus.Engine.UI.UI.Button(canvas, "Horn", Anchor.TopLeft, new(100, 100), new(200, 200), "");
            steering = new GameObject("Bus").AddComponent<Steering>();
        });
        host.Run(1);
        // Holding for three frames gives both FixedUpdate and Update the chance to see the press
        // while the UI owns it.
        host.WithInput(i => { i.SetMousePosition(CenterOf(button)); i.SetMouseButton(MouseButton.Left, true); }).Run(3);
        // Dragging off the button keeps the press with the UI until it is released.
        host.WithInput(i => i.SetMousePosition(new Vector2(1000, 600))).Step();
        // PointerOnUI follows where the press began and stays true during the hold, while
        // PointerOverUI follows where the pointer is now. Game code that tested only the second
        // would take this drag for its own.
        Assert.True(host.Input.PointerOnUI);
        Assert.False(host.Input.PointerOverUI);
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Run(2);
        Assert.True(steering.SawClickOnUIInStep);
        Assert.True(steering.SawClickOnUIInFrame);
        Assert.False(steering.SawFreeClick);
        Assert.False(host.Input.PointerOnUI);

        // This is the point the earlier drag ended on. Here the press itself starts off the UI, so
        // the game gets it.
        host.Click(new Vector2(1000, 600));
        Assert.True(steering.SawFreeClick);
    }

    [Fact]
    public void Releasing_away_from_a_button_cancels_its_click()
    {
        using var host = new HeadlessHost(new SceneList());
        var clicks = 0;
        Button button = null!;
        host.Build(_ => button = Terminus.Engine.UI.UI.Button(Terminus.Engine.UI.UI.Canvas(), "Buy", Anchor.TopLeft, new(100, 100), new(200, 200), "", () => clicks++));
        host.Run(1);
        // Press, move and release each get a frame of their own, so the button goes through the
        // pressed state before the pointer leaves it.
        host.WithInput(i => { i.SetMousePosition(CenterOf(button)); i.SetMouseButton(MouseButton.Left, true); }).Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        host.WithInput(i => i.SetMousePosition(new Vector2(900, 600))).Step();
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Step();
        Assert.Equal(0, clicks);
        // The cancelled press must also reset the look: the button may not stay in Pressed once
        // the mouse is up elsewhere.
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Drag_events_report_the_movement_since_the_last_event_and_hover_enters_and_exits()
    {
        using var host = new HeadlessHost(new SceneList());
        var events = new List<string>();
        var deltas = new List<Vector2>();
        Image wheel = null!;
        host.Build(_ =>
        {
            wheel = Terminus.Engine.UI.UI.Image(Terminus.Engine.UI.UI.Canvas(), "SteeringWheel", Anchor.TopLeft, new(100, 100), new(400, 400));
            var e = Terminus.Engine.UI.UI.Events(wheel);
            e.PointerEnter.AddListener(_ => events.Add("enter"));
            e.PointerExit.AddListener(_ => events.Add("exit"));
            e.PointerDown.AddListener(_ => events.Add("down"));
            e.PointerUp.AddListener(_ => events.Add("up"));
            e.BeginDrag.AddListener(_ => events.Add("begin"));
            // Drag stores its deltas in a list of their own, which is why no drag entry appears
            // among the event names.
            e.Drag.AddListener(d => deltas.Add(d.Delta));
            e.EndDrag.AddListener(_ => events.Add("end"));
        });
        host.Run(1);
        var c = CenterOf(wheel);
        host.WithInput(i => i.SetMousePosition(c)).Step();
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, true)).Step();
        host.WithInput(i => i.SetMousePosition(c + new Vector2(3, 0))).Step();   // under the drag threshold
        host.WithInput(i => i.SetMousePosition(c + new Vector2(20, 0))).Step();  // the drag begins
        host.Step();                                                              // no movement, no drag event
        host.WithInput(i => i.SetMousePosition(c + new Vector2(20, -30))).Step();
        host.WithInput(i => i.SetMousePosition(new Vector2(1200, 700))).Step();  // still dragging outside the widget
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Step();

        // The exit comes while the drag is still running, so leaving the widget does not end it.
        // On release, up is raised before end.
        Assert.Equal(["enter", "down", "begin", "exit", "up", "end"], events);
        // The first delta is measured from the press, so the 3 px moved below the threshold are
        // included: 20, not 17. The last one runs from the previous drag position to (1200, 700),
        // outside the wheel.
        Assert.Equal([new Vector2(20, 0), new Vector2(0, -30), new Vector2(1200, 700) - (c + new Vector2(20, -30))], deltas);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_and_report_every_change()
    {
        using var host = new HeadlessHost(new SceneList());
        var changes = new List<string>();
        Toggle buttons = null!, accel = null!, str = null!;
        ToggleGroup group = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            // All three toggles start off, so the group begins with none on even though it does
            // not allow switching off. Building them raises no event either, as the first check of
            // changes shows.
            group = canvas.GameObject.AddComponent<ToggleGroup>();
            buttons = Terminus.Engine.UI.UI.Toggle(canvas, "ButtonMode", Anchor.TopLeft, new(100, 100), new(400, 80), "Buttons", false, group, v => changes.Add($"Buttons {v}"));
            accel = Terminus.Engine.UI.UI.Toggle(canvas, "AccelMode", Anchor.TopLeft, new(100, 200), new(400, 80), "Tilt", false, group, v => changes.Add($"Accel {v}"));
            str = Terminus.Engine.UI.UI.Toggle(canvas, "StrMode", Anchor.TopLeft, new(100, 300), new(400, 80), "Wheel", false, group, v => changes.Add($"Str {v}"));
        });
        host.Run(1);

        // Switching on from code raises the event, as a click does.
        str.IsOn = true;
        Assert.Equal(["Str True"], changes);
        // The graphic marks the on state: the owner hides it while its toggle is off.
        Assert.False(((Image)str.Graphic!).HiddenByOwner);
        Assert.True(((Image)accel.Graphic!).HiddenByOwner);

        host.Click(CenterOf(accel));
        // The toggle that loses its place reports False before the clicked one reports True, so a
        // listener sees the old mode end first.
        Assert.Equal(["Str True", "Str False", "Accel True"], changes);
        Assert.Same(accel, group.FirstActiveToggle());

        // Clicking the one that is on leaves it on: a group that may not be empty keeps one.
        host.Click(CenterOf(accel));
        Assert.True(accel.IsOn);
        Assert.Equal(3, changes.Count);

        // Setting the same value again raises nothing; a silent set raises nothing either.
        accel.IsOn = true;
        // The silent set also switches Accel off without a report, which is why the count stays at
        // 3. A listener that mirrors the state would not hear of either change.
        buttons.SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
        Assert.False(accel.IsOn); // ...but the group still keeps only one on

        group.AllowSwitchOff = true;
        // Buttons is on after the silent set, so this click switches it off, and with
        // AllowSwitchOff the group may now be left empty.
        host.Click(CenterOf(buttons));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_values_stay_in_range_and_code_sets_raise_the_event_once_per_change()
    {
        using var host = new HeadlessHost(new SceneList());
        var values = new List<float>();
        Slider fuel = null!;
        // The range is 0 to 50 with a start value of 10. Setting that start value raises no event,
        // since the list checked below begins with 50.
        host.Build(_ => fuel = Terminus.Engine.UI.UI.Slider(Terminus.Engine.UI.UI.Canvas(), "fuelCountSlider", Anchor.TopLeft, new(100, 100), new(800, 60), 0, 50, 10, false, values.Add));
        host.Run(1);
        // 80 is clamped to 50 and reported. Setting 50 again is no change and stays silent, NaN
        // never reaches the listener, and after -3 the value is at the minimum of 0, which is
        // reported once.
        fuel.Value = 80;
        fuel.Value = 50;
        fuel.Value = float.NaN;
        fuel.Value = -3;
        Assert.Equal([50f, 0f], values);
        Assert.Equal(0f, fuel.NormalizedValue);

        // A click on the track jumps to the value under the pointer; the fill follows.
        var r = fuel.GetComponent<RectTransform>()!.ScreenRect;
        // A fifth of the way along the track stands for 0.2 x 50 = 10.
        host.Click(new Vector2(r.X + r.Width * 0.2f, r.Center.Y));
        Assert.Equal(10f, fuel.Value, 3);
        // The fill is measured after one more frame. At 10 of 50 it covers a fifth of the slider's
        // full width.
        host.Run(1);
        Assert.Equal(r.Width * 0.2f, fuel.FillRect!.ScreenRect.Width, 2);
    }
}
