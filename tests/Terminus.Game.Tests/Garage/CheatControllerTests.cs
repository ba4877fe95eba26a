/*
 * Exercises the garage's cheat console from the keyboard down to the stored profile. A test builds
 * its own GarageFixture, opens the console with Chord, submits text with Enter, and then reads the
 * console's flags, the field text and Prefs. The console is a toggle that some codes close by
 * themselves, so the order of chords matters: a further chord after a closing code opens it again.
 */
namespace Terminus.Game.Tests.Garage;

public class CheatControllerTests
{
    private static void Chord(HeadlessHost host)
    {
        // The step lets one frame see Left Control held before Backslash arrives. Releasing it
        // again afterwards keeps a later lone Backslash from counting as a chord.
        host.Press(Key.LeftControl).Step();
        host.Tap(Key.Backslash);
        host.Release(Key.LeftControl).Step();
    }

    private static void Enter(HeadlessHost host, CheatController cheat, string code)
    {
        // Assigning replaces the whole text, so an answer or code left in the field by the
        // previous entry can't mix with the new one.
        cheat.CheatField!.Text = code;
        host.Tap(Key.Return);
    }

    [Fact]
    public void The_first_chord_opens_the_console_and_shows_the_menu_canvas_once_and_later_chords_only_open_and_close()
    {
        using var f = new GarageFixture();
        var c = f.Console;
        // Hidden first, so that finding the canvas active after the chord proves the chord showed
        // it.
        c.MenuCanvas!.SetActive(false);
        Chord(f.Host);
        Assert.True(c.Enabled);
        Assert.True(c.CheatUI!.ActiveSelf);
        Assert.True(c.MenuCanvas.ActiveSelf);
        Assert.True(c.CanvasEnabled);

        // Hidden behind the console's back: CanvasEnabled stays true, and the third chord must not
        // show the canvas again. The first ShowMainView then turns the flag to false and the
        // second to true, so the code flips the flag and does not look at ActiveSelf.
        c.MenuCanvas.SetActive(false);
        Chord(f.Host);
        Assert.False(c.Enabled);
        Assert.False(c.CheatUI.ActiveSelf);
        Chord(f.Host);
        Assert.True(c.Enabled);
        Assert.False(c.MenuCanvas.ActiveSelf);

        Enter(f.Host, c, "ShowMainView");
        Assert.False(c.CanvasEnabled);                   // it was shown by the first chord, so the code hides it
        Assert.False(c.MenuCanvas.ActiveSelf);
        Enter(f.Host, c, "ShowMainView");
        Assert.True(c.CanvasEnabled);
        Assert.True(c.MenuCanvas.ActiveSelf);
        Assert.Equal("ShowMainView", c.CheatField!.Text);
        Assert.True(c.Enabled);

        f.Host.Tap(Key.Backslash);                       // Backslash without Left Control is no chord
        Assert.True(c.Enabled);
    }

    [Fact]
    public void Each_add_money_code_adds_exactly_5000_to_the_garage_balance_and_closes_the_console()
    {
        // The score is seeded with 3 so that the last assert would catch money added under the
        // wrong key.
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.GameScore, 3));
        var c = f.Console;
        Chord(f.Host);
        Enter(f.Host, c, "GiveCoinHeap");
        // No balance is stored, so the sum starts from 0 and not from the 50000 the selector
        // displays: 0 + 5000, then 5000 + 5000 = 10000.
        Assert.Equal(5000, f.Prefs.GetInt(ProfileKeys.Money));
        Assert.False(c.Enabled);
        Assert.Equal("", c.CheatField!.Text);
        Chord(f.Host);
        Enter(f.Host, c, "GiveCoinHeap");
        Assert.Equal(10000, f.Prefs.GetInt(ProfileKeys.Money));
        Assert.Equal(3, f.Prefs.GetInt(ProfileKeys.GameScore));
    }

    /// <summary>
    /// A trailing space or a different letter case is already a wrong code, so the text is matched
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("", CheatController.WrongCode)]
    [InlineData("GiveCoinHeap ", CheatController.WrongCode)]
    [InlineData("givecoinheap", CheatController.WrongCode)]
    [InlineData("HelloCoder :P", CheatController.TestAnswer)]
    public void Other_text_answers_in_the_field_and_leaves_the_balance(string code, string answer)
    {
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.Money, 42));
        var c = f.Console;
        Chord(f.Host);
        Enter(f.Host, c, code);
        Assert.Equal(answer, c.CheatField!.Text);
        Assert.True(c.Enabled);
        Assert.Equal(42, f.Prefs.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void The_erase_code_deletes_every_key_so_the_garage_falls_back_to_its_defaults()
    {
        using var f = new GarageFixture(p =>
        {
            p.SetInt(ProfileKeys.Money, 9);
            p.SetInt(ProfileKeys.CarUnlocked(1), 1);
            p.SetFloat(ProfileKeys.Life("Coach"), 20f);
            p.SetString(ProfileKeys.ControlMode, "Accel");
        });
        var c = f.Console;
        Chord(f.Host);
        Enter(f.Host, c, "ClearEverythingNow");
        Assert.False(c.Enabled);
        // One int, another int, a float and a string were seeded, and these are the values the
        // getters give for a missing key.
        Assert.Equal((0, 0, 0f, ""), (f.Prefs.GetInt(ProfileKeys.Money), f.Prefs.GetInt(ProfileKeys.CarUnlocked(1)),
            f.Prefs.GetFloat(ProfileKeys.Life("Coach")), f.Prefs.GetString(ProfileKeys.ControlMode)));
        f.Run(1);
        // With the Money key gone the label shows the selector's default of 50000, where a balance
        // merely set to 0 would show 0.
        Assert.Equal("50000 $", f.Selector.MoneyText!.Value);
    }
}
