using System.Numerics;
using Terminus.Game.Tests.World;

namespace Terminus.Game.Tests.Frontend;

/// <summary>
/// A whole session without the mouse: from the menu to level 1, driven to the parking place with passengers
/// and fuel on the way, parked, the reward credited, and back at the menu, once with the pad alone and once
/// with the keyboard alone. The player moves the menus' focus toward the button they want, as a person looks
/// at the screen and presses the d-pad or the arrows; nothing clicks.
/// </summary>
public class ControllerJourneyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_menu_through_level_one_to_the_park_and_back_without_the_mouse(bool pad)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 1f / 50f);
        // A player back for another session: some money, and a tank an earlier drive left at 30 litres.
        host.Prefs.SetInt(ProfileKeys.GameScore, 400);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        var session = new Player(host, pad);
        host.Load(0).RunSeconds(3f);

        session.CloseAds();
        // A look at the showroom and back (B or Escape): the focus comes back to the tile that opened it.
        var menu = host.Scene.FindObjectOfType<MainMenu>()!;
        session.Choose("MainMenuPanel/Buttons/Tiles/Vehicles");
        Assert.True(menu.menuPanels.SelectVehicle!.ActiveSelf);
        session.Back();
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);
        Assert.Equal("Vehicles", session.Focused?.GameObject.Name);
        session.Choose("MainMenuPanel/Buttons/Play");
        session.CloseAds();
        session.Choose("SelectLevelsPanel/DayLevels/DayLevel1");
        Assert.True(host.RunUntil(() => host.Scene.Index == 1, 50 * 6), "level 1 loads");
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(host.RunUntil(() => hud.IsBound, 50 * 5));
        var balance = host.Prefs.GetInt(ProfileKeys.GameScore);

        var car = AIControl.CurrentVehicle!;
        var doors = car.GetComponent<OpenKapı>()!;
        var driver = new RoutePlayer(host, car, pad);
        var route = host.Scene.FindObjectOfType<AIPath>()!.Transform.Children.Select(t => t.Position).ToList();
        var service = car.GetComponentInChildren<GetPassangers>(includeInactive: true)!;
        foreach (var (at, what) in RoutePlayer.Plan(host.Scene, route))
        {
            Assert.True(driver.DriveTo(route, at), $"reached the {what} at {at} (the bus is at {car.Transform.Position})");
            session.CloseAds();
            switch (what)
            {
                case "stop":
                    session.Doors();
                    host.RunSeconds(4.5f);
                    Assert.True(doors.deger, "the doors opened");
                    session.CloseAds();
                    session.Doors();
                    host.RunSeconds(0.8f);
                    Assert.False(doors.deger, "the doors closed");
                    break;
                case "fuel":
                    var before = hud.fuelModule!.Amount;
                    session.FuelPanel();
                    Assert.True(hud.isFuelOpen, "the fuel panel opened");
                    session.Hold(pad ? GamepadButton.DPadRight : null, Key.Right, 1.5f);
                    Assert.True(hud.fuelCountSlider!.Value > before + 5f, $"the slider moved up: {hud.fuelCountSlider.Value} of {hud.fuelCountSlider.MaxValue} from {before}, focus {session.Focused?.GameObject.Name}");
                    session.Confirm();
                    host.Run(2);
                    Assert.False(hud.isFuelOpen, "buying closed the panel");
                    Assert.True(hud.fuelModule.Amount > before + 5f, "the fuel was bought");
                    break;
                case "park":
                    Assert.True(hud.ParkButton!.ActiveSelf, "the park button shows in the parking place");
                    session.Park();
                    break;
            }
        }

        Assert.True(service.Boarded > 0, "passengers boarded");
        Assert.True(hud.FinishPanel!.ActiveSelf, "parking finished the level");
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked));
        // The balance: the fuel bought on the way out, the fares in, and what the finish credited.
        Assert.True(CanvasControl.TotalDolar > 0, "the finish credited the reward");
        Assert.Equal(balance - hud.fuelPaid + 20 * service.Boarded + CanvasControl.TotalDolar, host.Prefs.GetInt(ProfileKeys.GameScore));

        host.Run(2);
        Assert.Equal("NextButton", session.Focused?.GameObject.Name);
        session.Confirm();
        session.CloseAds();
        Assert.True(host.RunUntil(() => host.Scene.Index == 0, 50 * 6), "back at the menu");
        host.RunSeconds(3f);
        menu = host.Scene.FindObjectOfType<MainMenu>()!;
        Assert.False(menu.levelSetting[1].locked, "the next level is open");
        Assert.Equal("MainMenuPanel/Buttons/Tiles/Vehicles,MainMenuPanel/Buttons/Play,ad,SelectLevelsPanel/DayLevels/DayLevel1", string.Join(",", session.Seen.Take(4)));
    }

    /// <summary>The menus' side of the player: the focus, presses, and what the screen shows.</summary>
    private sealed class Player(HeadlessHost host, bool pad)
    {
        public readonly List<string> Seen = new();

        public Selectable? Focused => host.Context.GetSystem<UISystem>()!.Navigation.Current;

        /// <summary>Move the focus toward the button at <paramref name="path"/> a step at a time, then press it.</summary>
        public void Choose(string path)
        {
            var target = host.Scene.Find(path)?.GetComponent<Selectable>() ?? throw new InvalidOperationException($"'{path}' is not shown.");
            MoveTo(target);
            Seen.Add(path);
            Confirm();
            host.Run(2);
        }

        public void MoveTo(Selectable target)
        {
            for (var presses = 0; presses < 40 && !ReferenceEquals(Focused, target); presses++)
            {
                var at = Focused?.GetComponent<RectTransform>()!.ScreenRect.Center ?? Vector2.Zero;
                var to = target.GetComponent<RectTransform>()!.ScreenRect.Center - at;
                // The way the screen shows the button lies; first along the longer way, then along the other.
                var vertical = Focused is null || MathF.Abs(to.Y) > MathF.Abs(to.X) * (presses % 3 == 2 ? 4f : 0.25f);
                if (vertical && MathF.Abs(to.Y) < 2f) vertical = false;
                if (!vertical && MathF.Abs(to.X) < 2f) vertical = true;
                Step(vertical ? (to.Y < 0 ? 0 : 1) : (to.X < 0 ? 2 : 3));
            }
            Assert.True(ReferenceEquals(Focused, target), $"the focus reached {target.GameObject.Name} (it is on {Focused?.GameObject.Name ?? "nothing"})");
        }

        private void Step(int way)
        {
            if (pad) host.Tap(((GamepadButton[])[GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight])[way]);
            else host.Tap(((Key[])[Key.Up, Key.Down, Key.Left, Key.Right])[way]);
        }

        private void Tap(GamepadButton b) => host.Tap(b);

        public void Confirm()
        {
            if (pad) Tap(GamepadButton.A);
            else host.Tap(Key.Return);
        }

        public void Back()
        {
            if (pad) Tap(GamepadButton.B);
            else host.Tap(Key.Escape);
            host.Run(2);
        }

        public void Doors()
        {
            if (pad) Tap(GamepadButton.A);
            else host.Tap(Key.E);
        }

        public void FuelPanel()
        {
            if (pad) Tap(GamepadButton.Y);
            else host.Tap(Key.F);
            host.Run(2);
        }

        public void Park()
        {
            if (pad) Tap(GamepadButton.Y);
            else host.Tap(Key.Return);
            host.Run(2);
        }

        public void Hold(GamepadButton? button, Key key, float seconds)
        {
            if (button is { } b) host.Press(b);
            else host.Press(key);
            host.RunSeconds(seconds);
            if (button is { } r) host.Release(r);
            else host.Release(key);
            host.Run(2);
        }

        /// <summary>A full-screen ad: wait for its close button, move the focus to it and press it.</summary>
        public void CloseAds()
        {
            host.Run(1);
            for (var n = 0; n < 4 && AdNetwork.Current.Showing is { } ad; n++)
            {
                Assert.True(host.RunUntil(() => ad.CanClose, 50 * 10), "the ad can be closed");
                host.Run(2);
                var view = host.Scene.FindObjectOfType<HouseAdView>()!;
                MoveTo(view.closeButton!);
                Seen.Add("ad");
                Confirm();
                host.Run(2);
            }
            Assert.Null(AdNetwork.Current.Showing);
        }
    }
}
