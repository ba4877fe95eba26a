using System.Numerics;

namespace Terminus.Game.Tests.World;

/// <summary>
/// Levels 1 and 2 driven the way a player at the keyboard drives them: only keys go in (W/S/A/D, Space, E at
/// the stops, F and the arrow keys and Enter at the jerry can, Enter on the park button and the finish panel).
/// The "player" steers toward the next node of the level's route; it reads where the stops, the jerry can and
/// the parking place are from the scene, as a player reads them from the screen.
/// </summary>
public class KeyboardDriveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_at_the_keyboard_drives_the_level_from_the_start_to_the_parking_place_and_finishes_it(int scene)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 1f / 50f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Prefs.SetInt(ProfileKeys.GameScore, 400);
        host.Load(scene).RunSeconds(3.2f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(hud.IsBound);
        var car = AIControl.CurrentVehicle!;
        var player = new RoutePlayer(host, car, pad: false);

        // The stops in the order the route passes them, each served with the doors opened and closed again.
        var route = host.Scene.FindObjectOfType<AIPath>()!.Transform.Children.Select(t => t.Position).ToList();
        var plan = RoutePlayer.Plan(host.Scene, route);

        foreach (var (at, what) in plan)
        {
            Assert.True(player.DriveTo(route, at), $"scene {scene}: reached the {what} at {at} (the bus is at {car.Transform.Position})");
            switch (what)
            {
                case "stop":
                    host.Tap(Key.E).RunSeconds(1f);
                    Assert.True(car.GetComponent<OpenKapı>()!.deger, "E opened the doors");
                    host.Tap(Key.E).RunSeconds(0.8f);
                    Assert.False(car.GetComponent<OpenKapı>()!.deger, "E closed the doors");
                    break;
                case "fuel":
                    Assert.True(hud.fuelButton!.ActiveSelf, $"scene {scene}: the fuel button shows at the jerry can");
                    host.Tap(Key.F).Run(2);
                    Assert.True(hud.isFuelOpen, "F opened the fuel panel");
                    var before = hud.fuelModule!.Amount;
                    host.Press(Key.Right).RunSeconds(1.5f);
                    host.Release(Key.Right).Run(2);
                    Assert.True(hud.fuelCountSlider!.Value > before + 5f, "the right arrow moved the slider up");
                    host.Tap(Key.Return).Run(2);
                    Assert.False(hud.isFuelOpen, "Enter bought the fuel and closed the panel");
                    Assert.True(hud.fuelModule.Amount > before + 5f);
                    Assert.True(hud.fuelPaid > 0);
                    break;
                case "park":
                    Assert.True(hud.ParkButton!.ActiveSelf, $"scene {scene}: the park button shows in the parking place");
                    host.Tap(Key.Return).Run(2);
                    break;
            }
        }

        Assert.True(hud.FinishPanel!.ActiveSelf, "the park button finished the level");
        Assert.Equal(scene, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked));
        Assert.True(host.Prefs.GetFloat(ProfileKeys.BestTime(scene)) is > 30f and < 240f,
            $"a careful drive takes one to four minutes, this one {host.Prefs.GetFloat(ProfileKeys.BestTime(scene))} s");
        // The keys no longer drive under the finish panel; Enter takes the player on to the menu.
        host.Press(Key.W).Run(30);
        Assert.Equal(0f, car.Throttle);
        host.Release(Key.W).Tap(Key.Return).Run(3);
        Assert.Equal(0, host.Scene.Index);
    }
}
