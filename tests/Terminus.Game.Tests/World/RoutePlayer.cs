using System.Numerics;

namespace Terminus.Game.Tests.World;

/// <summary>
/// Drives a level the way a person does, through the keyboard or the pad only: steer toward the route about
/// ten metres ahead, keep a careful speed, brake to a stop at a place. It reads the route and where things are
/// from the scene, as a player reads them from the screen; what reaches the game is keys or pad input.
/// </summary>
internal sealed class RoutePlayer(HeadlessHost host, VehicleController car, bool pad)
{
    private const float Cruise = 30f, Turn = 13f;

    public static int NearestIndex(IReadOnlyList<Vector3> route, Vector3 p)
    {
        var best = 0;
        for (var i = 1; i < route.Count; i++)
            if (Flat(route[i] - p).Length() < Flat(route[best] - p).Length()) best = i;
        return best;
    }

    /// <summary>Every stop, the jerry can and the parking place in the order the route passes them.</summary>
    public static List<(Vector3 At, string What)> Plan(Scene scene, IReadOnlyList<Vector3> route)
    {
        var plan = GameObject.FindGameObjectsWithTag("BusStop").Select(s => (At: s.Transform.Position, What: "stop")).ToList();
        plan.Add((scene.FindObjectOfType<BidonControl>()!.Transform.Position, "fuel"));
        plan.Add((GameObject.FindWithTag("ParkPlace")!.Transform.Position, "park"));
        return plan.OrderBy(x => NearestIndex(route, x.At)).ToList();
    }

    /// <summary>Drive along the route until the vehicle stands still with its middle near <paramref name="target"/>.</summary>
    public bool DriveTo(IReadOnlyList<Vector3> route, Vector3 target)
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
            // Positive: the aim lies to the right (headings turn clockwise seen from above).
            var angle = MathF.Atan2(Vector3.Cross(fwd, toAim).Y, Vector3.Dot(fwd, toAim)) * 180f / MathF.PI;

            var remaining = Flat(target - pos).Length();
            var ahead = Vector3.Dot(Flat(target - pos), fwd);
            var speed = car.Speed;
            var limit = MathF.Abs(angle) > 12f ? Turn : Cruise;
            // Slow down for the stop: a gentle braking distance at the current speed.
            var ms = speed / Mathx.KmhPerMetreSecond;
            if (ahead < 4f + ms * ms / (2f * 2f)) limit = ahead < 1.5f ? 0f : MathF.Min(limit, 6f + ahead);

            var throttle = limit > 0f && speed < limit - 1f;
            var brake = speed > limit + 2f || (limit == 0f && speed > 0.3f);
            var handbrake = limit == 0f && speed <= 0.3f;
            if (pad) Pad(Math.Clamp(angle / 20f, -1f, 1f), throttle ? 1f : 0f, brake ? 1f : 0f, handbrake);
            else Keys(angle > 2f, angle < -2f, throttle, brake, handbrake);
            host.Step();

            if (limit == 0f && car.Speed < 0.3f && remaining < 6f)
            {
                LetGo();
                host.Run(10);
                return true;
            }
        }
        LetGo();
        return false;
    }

    private void Keys(bool right, bool left, bool throttle, bool brake, bool handbrake)
    {
        var i = host.Input;
        i.SetKey(Key.D, right);
        i.SetKey(Key.A, left);
        i.SetKey(Key.W, throttle);
        i.SetKey(Key.S, brake);
        i.SetKey(Key.Space, handbrake);
    }

    private void Pad(float stick, float rightTrigger, float leftTrigger, bool handbrake)
    {
        var i = host.Input;
        i.SetGamepadAxis(GamepadAxis.LeftX, stick);
        i.SetGamepadAxis(GamepadAxis.RightTrigger, rightTrigger);
        i.SetGamepadAxis(GamepadAxis.LeftTrigger, leftTrigger);
        i.SetGamepadButton(GamepadButton.X, handbrake);
    }

    private void LetGo()
    {
        if (pad) Pad(0f, 0f, 0f, false);
        else Keys(false, false, false, false, false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
