using Terminus.Content;
using Slot = Terminus.Game.Profile.ProfileKeys.BindingSlot;

namespace Terminus.Game.Tests.Frontend;

/// <summary>
/// SETTINGS > CONTROLS > KEYS AND PAD, played with input only: a key rebound there drives a level after a restart
/// and the old one no longer does; a key another action uses asks whether to swap; RESET TO DEFAULTS; and a bad
/// stored binding read as its default with one line.
/// </summary>
public class ControlsPanelTests
{
    private static void Click(HeadlessHost host, string path)
    {
        host.Run(1);
        var target = host.Scene.Objects.First(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && PathOf(o).EndsWith(path, StringComparison.Ordinal));
        host.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private static string PathOf(GameObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>The menu up, SETTINGS and the controls card opened by clicks.</summary>
    private static ControlsPanel OpenCard(MenuFixture f)
    {
        f.Seconds(2.6f);
        Click(f.Host, "Buttons/Tiles/Settings");
        Click(f.Host, "KeysAndPad");
        var panel = f.Host.Scene.FindObjectOfType<ControlsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy, "KEYS AND PAD did not open the card");
        return panel;
    }

    [Fact]
    public void A_throttle_key_rebound_in_settings_drives_a_level_after_a_restart_and_the_old_key_no_longer_does()
    {
        using var folder = new TempFolder();
        using (var f = new MenuFixture(profileFolder: folder))
        {
            var panel = OpenCard(f);
            Click(f.Host, "Throttle/Key");
            Assert.Equal((InputAction.Throttle, Slot.Key), panel.Waiting);
            // Enter, the arrows and Tab would move or press the focus: while the cell waits they are keys like any.
            f.Host.Tap(Key.I);
            Assert.Null(panel.Waiting);
            Assert.Equal(new Binding(Key.I, Key.Up, PadInput.RightTrigger), f.Host.Input.Bindings[InputAction.Throttle]);
            Assert.Equal("I", f.Host.Scene.Find("ControlsCard/Dialog/Table/Throttle/Key/Text")!.GetComponent<Text>()!.Value);
            // The keyboard's steering made slower (as a drag of its slider sets it).
            panel.keySteerSpeed!.Value = 2f;
            // Escape now closes the card, as its DONE does.
            f.Host.Tap(Key.Escape);
            Assert.False(panel.GameObject.ActiveInHierarchy);
        }

        using var host = new HeadlessHost(BuildList.Create(), folder, frameTime: 1f / 50f);
        GameSetup.Configure(host.Context, new GameOptions { Scene = "1" });
        host.Load(1).RunSeconds(3.2f);
        var controls = AIControl.CurrentVehicle!.GetComponent<VehicleControls>()!;
        Assert.Equal(2f, host.Input.Bindings.KeySteerSpeed);
        host.Press(Key.W).Run(5);
        Assert.Equal(0f, controls.Throttle);
        host.Release(Key.W).Press(Key.I).Run(5);
        Assert.Equal(1f, controls.Throttle);
        // The first lesson names the key the player chose.
        Assert.StartsWith("Hold I or GAS", TutorialPrompts.Text(TutorialPrompts.Lesson.Pedals).Body);
    }

    [Fact]
    public void A_key_another_action_uses_asks_to_swap_and_RESET_TO_DEFAULTS_puts_everything_back()
    {
        using var f = new MenuFixture();
        var panel = OpenCard(f);
        var bindings = f.Host.Input.Bindings;
        var swap = f.Host.Scene.Find("ControlsCard/SwapConfirm")!;

        // E is the doors': the question comes, and Escape answers no, leaving the card open.
        Click(f.Host, "Horn/Key");
        f.Host.Tap(Key.E);
        Assert.True(swap.ActiveInHierarchy);
        Assert.Equal("E IS USED FOR DOORS. SWAP?", swap.Transform.Find("Dialog/Question")!.GameObject.GetComponent<Text>()!.Value);
        f.Host.Tap(Key.Escape);
        Assert.False(swap.ActiveInHierarchy);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(Key.H, bindings[InputAction.Horn].Key);
        Assert.Equal(Key.E, bindings[InputAction.Doors].Key);

        // Asked again, SWAP trades the two, and both are kept.
        Click(f.Host, "Horn/Key");
        f.Host.Tap(Key.E);
        Click(f.Host, "SwapConfirm/Dialog/Swap");
        Assert.Equal(Key.E, bindings[InputAction.Horn].Key);
        Assert.Equal(Key.H, bindings[InputAction.Doors].Key);
        Assert.Equal("H", f.Prefs.GetString(ProfileKeys.Binding(InputAction.Doors, Slot.Key)));

        // The pad's inputs the same way: Y is park's and the fuel panel's, and both take the horn's LB.
        Click(f.Host, "Horn/Pad");
        f.Host.Tap(GamepadButton.Y);
        Assert.Equal("Y IS USED FOR PARK AND FUEL PANEL. SWAP?", swap.Transform.Find("Dialog/Question")!.GameObject.GetComponent<Text>()!.Value);
        Click(f.Host, "SwapConfirm/Dialog/Swap");
        Assert.Equal(PadInput.Y, bindings[InputAction.Horn].Pad);
        Assert.Equal(PadInput.LeftBumper, bindings[InputAction.Park].Pad);
        Assert.Equal(PadInput.LeftBumper, bindings[InputAction.Fuel].Pad);

        // A click on another cell leaves the first as it was and waits for the one clicked.
        Click(f.Host, "Horn/AltKey");
        Click(f.Host, "Brake/AltKey");
        Assert.Equal((InputAction.Brake, Slot.AltKey), panel.Waiting);
        Assert.Equal("-", f.Host.Scene.Find("ControlsCard/Dialog/Table/Horn/AltKey/Text")!.GetComponent<Text>()!.Value);
        f.Host.Tap(Key.Escape);

        // A key the game keeps for itself is refused, and the cell goes on waiting.
        Click(f.Host, "Pause/Key");
        f.Host.Tap(Key.F12);
        Assert.Equal((InputAction.Pause, Slot.Key), panel.Waiting);
        f.Host.Tap(Key.Escape);
        Assert.Null(panel.Waiting);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the Escape that cancelled also closed the card");
        Assert.Equal(Key.P, bindings[InputAction.Pause].Key);

        panel.keySteerSpeed!.Value = 9f; // as a drag of the slider sets it
        Assert.Equal(9f, bindings.KeySteerSpeed);
        Assert.Equal(9f, f.Prefs.GetFloat(ProfileKeys.KeySteerSpeed));
        Click(f.Host, "ResetDefaults");
        foreach (var (action, fallback) in InputBindings.Defaults)
        {
            Assert.Equal(fallback, bindings[action]);
            Assert.False(f.Prefs.HasKey(ProfileKeys.Binding(action, Slot.Key)));
        }
        Assert.Equal(InputBindings.DefaultKeySteerSpeed, bindings.KeySteerSpeed);
        Assert.False(f.Prefs.HasKey(ProfileKeys.KeySteerSpeed));
        Assert.Equal(InputBindings.DefaultKeySteerSpeed, panel.keySteerSpeed.Value);
    }

    [Fact]
    public void The_pad_alone_moves_through_the_table_binds_a_button_and_answers_the_swap_question()
    {
        using var f = new MenuFixture();
        OpenCard(f);
        var bindings = f.Host.Input.Bindings;
        Selectable? Focus() => f.Host.Context.GetSystem<UISystem>()!.Navigation.Current;
        string FocusPath() => Focus() is { } s ? PathOf(s.GameObject) : "nothing";

        f.Host.Tap(GamepadButton.DPadDown);
        Assert.EndsWith("Table/Throttle/Key", FocusPath());
        f.Host.Tap(GamepadButton.DPadDown).Tap(GamepadButton.DPadRight).Tap(GamepadButton.DPadRight);
        Assert.EndsWith("Table/Brake/Pad", FocusPath());
        f.Host.Tap(GamepadButton.A);
        // RB is the camera's: the question takes the focus on SWAP, and A answers it.
        f.Host.Tap(GamepadButton.RightBumper).Run(1);
        Assert.EndsWith("SwapConfirm/Dialog/Swap", FocusPath());
        f.Host.Tap(GamepadButton.A).Run(1);
        Assert.Equal(PadInput.RightBumper, bindings[InputAction.Brake].Pad);
        Assert.Equal(PadInput.LeftTrigger, bindings[InputAction.Camera].Pad);
        Assert.EndsWith("Table/Brake/Pad", FocusPath());

        // A stick direction held into the binding does not then run the focus down the table.
        f.Host.Tap(GamepadButton.A);
        f.Host.Lean(GamepadAxis.LeftY, 1f).Run(40);
        Assert.Equal(PadInput.LeftStickDown, bindings[InputAction.Brake].Pad);
        Assert.EndsWith("Table/Brake/Pad", FocusPath());
        f.Host.Lean(GamepadAxis.LeftY, 0f).Run(2);
    }

    [Theory]
    [InlineData("BindHornKey", "J", "J", false)]            // a good one is used
    [InlineData("BindHornKey", "Escape", "H", true)]        // Escape always goes back
    [InlineData("BindHornKey", "Banana", "H", true)]        // no key of that name
    [InlineData("BindHornKey", "7", "H", true)]             // a number is no name
    [InlineData("BindHornKey", "h", "H", true)]             // nor a name in another case
    [InlineData("BindHornPad", "B", "LeftBumper", true)]    // B is the pad's Escape
    [InlineData("BindHornPad", "RightStickUp", "RightStickUp", false)]
    public void A_bad_stored_binding_gets_one_line_and_its_default(string entry, string stored, string expected, bool logged)
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetString(entry, stored);
        var bindings = new InputBindings();
        ControlSettings.Apply(host.Prefs, bindings);
        ControlSettings.Apply(host.Prefs, bindings);
        var horn = bindings[InputAction.Horn];
        Assert.Equal(expected, entry.EndsWith("Pad", StringComparison.Ordinal) ? horn.Pad.ToString() : horn.Key.ToString());
        Assert.Equal(logged ? 1 : 0, LogAssert.CountErrors(host.LogLines, entry));
        Assert.Equal(stored, host.Prefs.GetString(entry)); // left as it was until the player binds it
    }

    [Fact]
    public void A_steering_feel_that_is_no_number_or_out_of_range_gets_its_default()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetFloat(ProfileKeys.KeySteerSpeed, float.NaN);
        host.Prefs.SetFloat(ProfileKeys.StickDeadZone, 5f);
        host.Prefs.SetFloat(ProfileKeys.TriggerDeadZone, 0.3f);
        var bindings = new InputBindings();
        ControlSettings.Apply(host.Prefs, bindings);
        Assert.Equal(InputBindings.DefaultKeySteerSpeed, bindings.KeySteerSpeed);
        Assert.Equal(InputBindings.DefaultStickDeadZone, bindings.StickDeadZone);
        Assert.Equal(0.3f, bindings.TriggerDeadZone);
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, ProfileKeys.KeySteerSpeed));
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, ProfileKeys.StickDeadZone));
    }
}
