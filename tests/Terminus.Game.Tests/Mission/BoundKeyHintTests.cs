/*
 * Rebinds the door and camera actions in a running level and checks that the hint texts and the
 * actions both follow. The checks share one host and build on each other: keyboard hints first,
 * then pad hints, then the keyboard again, and last taps on the old and new keys.
 */
namespace Terminus.Game.Tests.Mission;

/// <summary>A level played on rebound keys: the display's shortcuts follow them, and every hint names them.</summary>
public class BoundKeyHintTests
{
    [Fact]
    public void Rebound_doors_and_camera_keys_work_the_level_and_its_chips_legend_and_lessons_name_them()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 1f / 50f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 40f);
        // The vehicle's saved fuel and the display's binding come into force three seconds into
        // the level, so 3.2 s runs past that point.
        host.Load(1).RunSeconds(3.2f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        var doors = AIControl.CurrentVehicle!.GetComponent<OpenKapı>()!;
        var cameras = AIControl.CurrentVehicle!.GetComponent<CameraChanger>()!;
        string Hint(string button) => hud.Transform.Find(button + "/Key/Text")!.GameObject.GetComponent<Text>()!.Value;
        string Legend() => hud.Transform.Find("ControlPanel/AltKontrolPanel/Legend/Text")!.GameObject.GetComponent<Text>()!.Value;

        // The bindings change after the level has loaded, and one frame is enough for the chips to
        // show it; no reload is involved.
        var bindings = host.Input.Bindings;
        bindings[InputAction.Doors] = new Binding(Key.K, Key.None, PadInput.DPadLeft);
        bindings[InputAction.Camera] = new Binding(Key.G, Key.None, PadInput.RightBumper);
        host.Run(1);
        Assert.Equal("K", Hint("ControlPanel/HornAndDoor/DoorButton"));
        Assert.StartsWith("G view  V race", Legend());
        Assert.Contains("Press K or DOORS", TutorialPrompts.Text(TutorialPrompts.Lesson.Doors).Body);

        // With a pad in use the same chips name the pad's inputs.
        host.WithInput(i => i.GamepadConnected = true).Run(2);
        Assert.Equal("D-PAD ←", Hint("ControlPanel/HornAndDoor/DoorButton"));
        Assert.StartsWith("RB view  D-PAD ↑ race", Legend());
        host.WithInput(i => i.GamepadConnected = false).Run(2);

        host.Tap(Key.E).Run(2);
        Assert.False(doors.deger, "the old key still opens the doors");
        host.Tap(Key.K).Run(2);
        Assert.True(doors.deger, "the new key does not open them");
        // The index is kept because only change matters: the old key C must leave it alone and G
        // must move it.
        var view = cameras.CurrentIndex;
        host.Tap(Key.C).Run(1);
        Assert.Equal(view, cameras.CurrentIndex);
        host.Tap(Key.G).Run(1);
        Assert.NotEqual(view, cameras.CurrentIndex);

    }
}
