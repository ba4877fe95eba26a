using System.Numerics;
using Terminus.Content;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Input;
using Terminus.Engine.Maths;
using Terminus.Game.Mission;
using Terminus.Game.Profile;
using Terminus.Game.World;
using Terminus.Kit.Vehicles;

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
        var player = new KeyboardPlayer(host, car);

        // The stops in the order the route passes them, each served with the doors opened and closed again.
        var route = host.Scene.FindObjectOfType<AIPath>()!.Transform.Children.Select(t => t.Position).ToList();
        var stops = GameObject.FindGameObjectsWithTag("BusStop").Select(s => s.Transform.Position)
            .OrderBy(p => KeyboardPlayer.NearestIndex(route, p)).ToList();
        var can = host.Scene.FindObjectOfType<BidonControl>()!.Transform.Position;
        var park = GameObject.FindWithTag("ParkPlace")!.Transform.Position;
        var plan = stops.Select(p => (At: p, What: "stop"))
            .Append((At: can, What: "fuel"))
            .Append((At: park, What: "park"))
            .OrderBy(x => KeyboardPlayer.NearestIndex(route, x.At)).ToList();

        foreach (var (at, what) in plan)
        {
            Assert.True(player.DriveTo(route, at, stopThere: true), $"scene {scene}: reached the {what} at {at} (the bus is at {car.Transform.Position})");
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

    /// <summary>A driver that holds the keys a person would: steer toward the route ahead, keep a careful speed, brake to stop.</summary>
    private sealed class KeyboardPlayer(HeadlessHost host, VehicleController car)
    {
        private const float Cruise = 30f, Turn = 13f;

        public static int NearestIndex(List<Vector3> route, Vector3 p)
        {
            var best = 0;
            for (var i = 1; i < route.Count; i++)
                if (Flat(route[i] - p).Length() < Flat(route[best] - p).Length()) best = i;
            return best;
        }

        /// <summary>Drive along the route until the bus stands still with its middle near <paramref name="target"/>.</summary>
        public bool DriveTo(List<Vector3> route, Vector3 target, bool stopThere)
        {
            var last = NearestIndex(route, target);
            var aim = NearestIndex(route, car.Transform.Position);
            for (var frame = 0; frame < 50 * 150; frame++)
            {
                var t = car.Transform;
                var pos = t.Position;
                // Look about ten metres ahead along the route, never past the target.
                while (aim < last && Flat(route[aim] - pos).Length() < 10f) aim++;
                var aimAt = aim >= last ? target : route[aim];
                var toAim = Flat(aimAt - pos);
                var fwd = Flat(t.Forward);
                var angle = MathF.Atan2(Vector3.Cross(fwd, toAim).Y, Vector3.Dot(fwd, toAim)) * 180f / MathF.PI;
                // Positive: the aim lies to the right (headings turn clockwise seen from above).
                var steer = angle;

                var remaining = Flat(target - pos).Length();
                var ahead = Vector3.Dot(Flat(target - pos), fwd);
                var speed = car.Speed;
                var turning = MathF.Abs(angle) > 12f;
                var limit = turning ? Turn : Cruise;
                // Slow down for the stop: a gentle braking distance at the current speed.
                var ms = speed / Mathx.KmhPerMetreSecond;
                if (stopThere && ahead < 4f + ms * ms / (2f * 2f)) limit = ahead < 1.5f ? 0f : MathF.Min(limit, 6f + ahead);

                host.Input.SetKey(Key.D, steer > 2f);
                host.Input.SetKey(Key.A, steer < -2f);
                host.Input.SetKey(Key.W, limit > 0f && speed < limit - 1f);
                host.Input.SetKey(Key.S, speed > limit + 2f || (limit == 0f && speed > 0.3f));
                host.Input.SetKey(Key.Space, limit == 0f && speed <= 0.3f);
                host.Step();

                if (limit == 0f && car.Speed < 0.3f && remaining < 6f)
                {
                    foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space }) host.Input.SetKey(k, false);
                    host.Run(10);
                    return true;
                }
            }
            return false;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
