/*
 * Slides a box into a wall at a chosen speed and reads the life left from the preferences,
 * comparing a touch, a slow and a fast hit. Each Knock builds a fresh host, so damage does not add
 * up between speeds, and passes it out for the caller to dispose.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Garage;

public class VehicleDamageTests
{
    /// <summary>A heavy block slid into a wall at <paramref name="speed"/>; returns the life left.</summary>
    private static float Knock(float speed, out HeadlessHost host)
    {
        host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 6);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0, 1, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1000f;
            rb.UseGravity = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            VehicleDamage.Attach(car, 1);
        });
        host.Run(1);
        var body = host.Scene.FindObjectOfType<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, speed);
        // Allows time to travel 6 units, more than the 3.5 between the car's nose and the wall,
        // plus half a second for the contact. The floor of 0.5 prevents a division by zero.
        host.RunSeconds(6f / MathF.Max(speed, 0.5f) + 0.5f);
        // Life is stored once damage is done, so a missing entry reads as the full 100.
        return host.Prefs.GetFloat(ProfileKeys.Life("Coach"), 100f);
    }

    [Fact]
    public void A_knock_lowers_the_vehicles_life_in_proportion_to_its_speed_and_a_touch_does_nothing()
    {
        var touch = Knock(1.5f, out var h1);
        using (h1) Assert.False(h1.Prefs.HasKey(ProfileKeys.Life("Coach")), $"life {touch}");
        var slow = 100f - Knock(7f, out var h2);
        h2.Dispose();
        var fast = 100f - Knock(12f, out var h3);
        h3.Dispose();
        // (speed − 2) × 2: 10 and 20, within the knock-back of the contact.
        Assert.InRange(slow, 7f, 12f);
        Assert.InRange(fast / slow, 1.6f, 2.4f);
    }

    [Fact]
    public void An_unknown_vehicle_is_logged_and_wears_vehicle_0()
    {
        using var host = new HeadlessHost(new SceneList());
        // Index 9 lies outside the table of four.
        host.Build(_ => VehicleDamage.Attach(new GameObject("Stray"), 9));
        LogAssert.Error(host.LogLines, "vehicle 9");
        Assert.Equal(VehicleTable.All[0].CarName, host.Scene.FindObjectOfType<VehicleDamage>()!.CarName);
    }
}
