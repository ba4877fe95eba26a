/*
 * Builds one canvas with a button, a slider, an input field and a toggle in a headless host, then
 * works them in turn with simulated mouse and keyboard input. Each widget's callback writes to a
 * local counter or list, so the assertions cover both the widget's own state and how often its
 * action ran. The steps share one host and one input state, so their order matters: a button or
 * key left down would carry into the next widget.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.UI;

public class WidgetJourneyTests
{
    private static HeadlessHost NewHost() => new(new SceneList());

    private static Vector2 CenterOf(Component c) => c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Click_drag_type_and_toggle_run_their_actions()
    {
        using var host = NewHost();
        var clicks = 0;
        var sliderValues = new List<float>();
        var submitted = new List<string>();
        var toggled = new List<bool>();
        Button button = null!;
        Slider slider = null!;
        InputField field = null!;
        Toggle toggle = null!;
        host.Build(_ =>
        {
            var canvas = Terminus.Engine.UI.UI.Canvas();
            button = Terminus.Engine.UI.UI.Button(canvas, "Play", Anchor.TopLeft, new(100, 100), new(300, 100), "PLAY", () => clicks++);
            slider = Terminus.Engine.UI.UI.Slider(canvas, "Volume", Anchor.TopLeft, new(100, 300), new(600, 60), 0, 10, 0, true, v => sliderValues.Add(v));
            field = Terminus.Engine.UI.UI.InputField(canvas, "Code", Anchor.TopLeft, new(100, 500), new(600, 90), "Enter code", 8);
            field.OnSubmit.AddListener(s => submitted.Add(s));
            toggle = Terminus.Engine.UI.UI.Toggle(canvas, "Music", Anchor.TopLeft, new(100, 700), new(400, 80), "Music", false, null, v => toggled.Add(v));
        });
        host.Run(1);

        host.Click(CenterOf(button));
        Assert.Equal(1, clicks);

        // Press at the left end of the track and drag to three quarters.
        var track = slider.GetComponent<RectTransform>()!.ScreenRect;
        var y = track.Center.Y;
        // One unit inside the left edge rounds to 0, the starting value, so this press adds no
        // entry to sliderValues.
        host.WithInput(i => { i.SetMousePosition(new(track.X + 1, y)); i.SetMouseButton(MouseButton.Left, true); }).Step();
        Assert.Equal(0f, slider.Value);
        // Each move gets its own frame so that the slider reports both stops: half of 0 to 10
        // gives 5, then three quarters gives 8.
        host.WithInput(i => i.SetMousePosition(new(track.X + track.Width * 0.5f, y))).Step();
        host.WithInput(i => i.SetMousePosition(new(track.X + track.Width * 0.75f, y))).Step();
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Step();
        Assert.Equal(8f, slider.Value); // 7.5 rounds to a whole number
        Assert.Equal([5f, 8f], sliderValues);

        host.Click(CenterOf(field));
        Assert.True(field.IsFocused);
        Assert.True(host.Input.TextInputFocused);
        host.WithInput(i => i.AddTypedText("HELLOX")).Step();
        host.Press(Key.Backspace).Step();
        host.Release(Key.Backspace).Step();
        // Backspace left "HELLO", five characters; only the first three of these six fit under the
        // limit, giving "HELLO CO".
        host.WithInput(i => i.AddTypedText(" CODER")).Step(); // cut at the 8-character limit
        Assert.Equal("HELLO CO", field.Text);
        host.Tap(Key.Return);
        Assert.Equal(["HELLO CO"], submitted);
        Assert.False(field.IsFocused);

        host.Click(CenterOf(toggle));
        host.Click(CenterOf(toggle));
        Assert.Equal([true, false], toggled);
        Assert.Equal(1, clicks);
    }
}
