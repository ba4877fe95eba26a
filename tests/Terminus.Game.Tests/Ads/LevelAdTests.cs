/*
 * Runs real levels with full-screen ads over them and checks what the ad holds back, what closes
 * it and when it appears. The ad comes from the network tied to the host's context, while its
 * effect on the level is read from the time scale, the vehicle, the level timer and the pause
 * panel. A card stops all of these until it is closed, and the closing key must not reach the
 * level as well. Further tests cover when ads are due, by parking at the finish or by an automatic
 * drive, and whether the close button is readable.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Ads;

/// <summary>Full-screen ads in a level: they pause it, hold the bus, close by key, pad or click, and come only at the finish.</summary>
public class LevelAdTests
{
    public enum CloseBy { Escape, Enter, KeypadEnter, PadB, Click }

    [Theory]
    [InlineData(CloseBy.Escape)]
    [InlineData(CloseBy.Enter)]
    [InlineData(CloseBy.KeypadEnter)]
    [InlineData(CloseBy.PadB)]
    [InlineData(CloseBy.Click)]
    public void A_card_over_a_moving_bus_pauses_the_level_and_W_held_does_not_drive_it(CloseBy close)
    {
        using var host = new HeadlessHost(BuildList.Create());
        // With every request filled, a missing ad in this test can only come from the level's
        // behaviour, not from a failed load.
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(1).RunSeconds(3.5f);
        var hud = host.Hud();
        Assert.True(hud.IsBound);
        var car = AIControl.CurrentVehicle!;

        // W is pressed here and released only at the end, so the bus is under throttle both when
        // the ad opens and when it closes.
        host.Press(Key.W).RunSeconds(3f);
        Assert.True(car.Speed > 8f, $"the bus pulls away ({car.Speed:F1} km/h)");

        host.Scene.FindObjectOfType<AdsManager>()!.DirectGecisShow();
        var ad = AdNetwork.Of(host.Context).Showing;
        Assert.NotNull(ad);
        host.Run(1);
        // Taken one frame after the ad opens, as the baseline that the held level must keep and
        // the resumed level must move on from.
        var (at, speed, clock) = (car.Transform.Position, car.Speed, hud.levelTimer!.timecount);

        // W stays held under the card: nothing moves, nothing counts, and keys before the close delay do nothing.
        host.RunSeconds(1.5f);
        // Sent about 1.5 s in, before closing is allowed. They must neither close the card nor be
        // remembered and act later, which the extra second and the StopPanel check below confirm.
        host.Tap(Key.Escape).Tap(Key.Return);
        host.WithInput(i => i.SetGamepadButton(GamepadButton.B, true)).Step();
        host.WithInput(i => i.SetGamepadButton(GamepadButton.B, false)).Step();
        host.RunSeconds(1f);
        Assert.Same(ad, AdNetwork.Of(host.Context).Showing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 1e-3f, "the bus is held under the card");
        // The speed is kept, not zeroed: the bus is frozen in motion and carries on from there.
        Assert.Equal(speed, car.Speed, 3);
        Assert.Equal(clock, hud.levelTimer.timecount);
        Assert.False(car.Controls!.InputEnabled);
        Assert.False(hud.StopPanel!.ActiveSelf, "the Escape under the card did not pause the level");

        // Brings the card past roughly three seconds in total, when CanClose turns true.
        host.RunSeconds(0.6f);
        Assert.True(ad!.CanClose);
        // Each way of closing gets its own run of the whole test, since one ad can be closed only
        // once.
        switch (close)
        {
            case CloseBy.Escape: host.Tap(Key.Escape); break;
            case CloseBy.Enter: host.Tap(Key.Return); break;
            case CloseBy.KeypadEnter: host.Tap(Key.KeypadEnter); break;
            case CloseBy.PadB:
                // Press and release are separate frames, so the button is seen to go down and is
                // not left held for the checks that follow.
                host.WithInput(i => i.SetGamepadButton(GamepadButton.B, true)).Step();
                host.WithInput(i => i.SetGamepadButton(GamepadButton.B, false)).Step();
                break;
            case CloseBy.Click:
                var view = host.Scene.FindObjectOfType<HouseAdView>()!;
                host.Click(view.closeButton!.GameObject.GetComponent<RectTransform>()!.ScreenRect.PointAt(new Vector2(0.5f, 0.5f)));
                break;
        }
        Assert.Null(AdNetwork.Of(host.Context).Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.StopPanel.ActiveSelf, "the key that closed the card did not also pause the level");
        Assert.True(car.Controls.InputEnabled);
        host.RunSeconds(1f);
        // Compared with the clock at the opening of the card, so the timer has to resume and not
        // merely stay at its old value.
        Assert.True(hud.levelTimer.timecount > clock, "the level goes on");
        Assert.True(Vector3.Distance(at, car.Transform.Position) > 1f, "and W drives again");
        host.Release(Key.W);
    }

    [Fact]
    public void A_card_over_the_pause_panel_leaves_the_level_paused_when_it_closes()
    {
        using var host = MissionLevel.Host();
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;
        var hud = host.Start(3);
        // The level is already paused when the ad opens. Closing must therefore return the time
        // scale to 0, not simply set it to 1, and the Escape must not dismiss the pause panel.
        hud.StopButton();
        host.Scene.FindObjectOfType<AdsManager>()!.DirectGecisShow();
        host.RunSeconds(3.2f);
        host.Tap(Key.Escape);
        Assert.Null(AdNetwork.Of(host.Context).Showing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hud.StopPanel!.ActiveSelf);
    }

    [Fact]
    public void The_level_has_one_interstitial_a_moment_after_the_finish_panel_opens_and_none_on_leaving()
    {
        using var host = MissionLevel.Host();
        var network = AdNetwork.Of(host.Context);
        network.Settings.FillRate = 1f;
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        var hud = host.Start(3);
        Assert.Null(network.Showing);

        host.MoveCar(MissionLevel.ParkPlace);
        hud.FillFinishValues();
        host.RunSeconds(1f);
        Assert.Null(network.Showing);  // the result first
        // The ad arrives between 1 s and 1.6 s after the finish values are filled in, so the
        // result is seen first.
        host.RunSeconds(0.6f);
        var ad = network.Showing;
        Assert.NotNull(ad);
        Assert.Equal(FullScreenAdKind.Interstitial, ad!.Kind);
        Assert.True(hud.FinishPanel!.ActiveSelf);

        // Three seconds on top of the time already shown pass the close delay, so this one Escape
        // is enough.
        host.RunSeconds(3f).Tap(Key.Escape);
        Assert.Null(network.Showing);
        Assert.True(hud.FinishPanel.ActiveSelf, "the finish panel is there under it");

        // Parking again in the same visit, and leaving, bring no second ad.
        host.MoveCar(MissionLevel.JerryCan);
        host.MoveCar(MissionLevel.ParkPlace);
        hud.FillFinishValues();
        // Twice the wait that brought the first ad, so a repeat would have appeared by now.
        host.RunSeconds(3f);
        Assert.Null(network.Showing);
        host.ClickOn(host.Widget("FinishPanel/Card/NextButton"));
        host.Run(2);
        Assert.Equal(0, host.Scene.Index);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void Boarding_at_a_stop_shows_no_ad()
    {
        // The level's ad is at the finish: the stops have none, however many boardings there are.
        using var host = new HeadlessHost(BuildList.Create());
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(1);
        var shown = 0;
        FullScreenAd? last = null;
        var driver = (AutoplayDriver?)null;
        // Steps until the automatic driver finishes, at most 60 * 240 = 14400 frames, or 240 s at
        // 60 frames a second. The condition runs as the host advances, which makes it the place to
        // sample the showing ad.
        Assert.True(host.RunUntil(() =>
        {
            var now = AdNetwork.Of(host.Context).Showing;
            // Counts changes, not frames: an ad on screen for 200 frames adds one, because last
            // already holds it from the second frame on.
            if (now is not null && now != last) shown++;
            last = now;
            driver ??= host.Scene.FindObjectOfType<AutoplayDriver>();
            return driver is { IsFinished: true };
        }, maxFrames: 60 * 240));
        // Without a boarding, the zero below would prove nothing.
        Assert.True(driver!.Passengers > 0);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void The_close_button_reads_against_the_card()
    {
        using var host = MissionLevel.Host();
        var view = host.Start(3).GameObject.Scene.FindObjectOfType<HouseAdView>()!;
        // The view's card object carries the full-screen backdrop; the visible card is the close
        // button's parent, read next.
        var backdrop = view.card!.GetComponent<Image>()!.Color;
        var card = view.closeButton!.Transform.Parent!.GameObject.GetComponent<Image>()!.Color;
        var button = view.closeButton.GameObject.GetComponent<Image>()!.Color;
        var caption = view.closeButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Color;
        Assert.Equal("CLOSE", view.closeButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value);

        // What the eye sees: each layer over the one behind it, the backdrop over a black scene at worst.
        var cardSeen = Over(card, Over(backdrop, new Color(0, 0, 0, 1)));
        var buttonSeen = Over(button, cardSeen);
        var captionSeen = Over(caption, buttonSeen);
        Assert.True(Contrast(buttonSeen, cardSeen) >= 4.5, $"CLOSE against the card: {Contrast(buttonSeen, cardSeen):F2}:1");
        Assert.True(Contrast(captionSeen, buttonSeen) >= 4.5, $"its caption: {Contrast(captionSeen, buttonSeen):F2}:1");
    }

    /// <summary>
    /// Blends top over an opaque layer, so the result is opaque too and can be the base of the next
    /// call. White at alpha 0.5 over black gives 0.5 in each channel. Stacking must go from the
    /// back forward.
    /// </summary>
    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);

    /// <summary>The contrast ratio of two colours as the web's accessibility guidelines define it.</summary>
    private static double Contrast(Color a, Color b)
    {
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        // Sorting the two luminances makes the argument order irrelevant and keeps the ratio at 1
        // or more: white against black gives 1.05 / 0.05 = 21, equal colours give 1.
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
