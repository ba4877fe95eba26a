using System.Numerics;

namespace Terminus.Game.Tests.Cameras;

/// <summary>The first look at a level: the bus and the road ahead, with nothing between the camera and them.</summary>
public class StartViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_the_start_nothing_stands_between_the_camera_and_the_bus_and_no_tree_fills_the_view(int scene)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(scene).RunSeconds(4f);
        var rig = host.Scene.FindObjectOfType<TruckCam>()!;
        var camera = rig.thisCam!.Transform;
        var bus = host.Scene.FindWithTag("Vehicle")!.Transform;

        // Sight lines from the camera to the bus's roof, middle and nose: no collider but the bus's own.
        var mask = ~((1 << VehicleTemplates.VehicleLayer) | (1 << LevelGeometry.GroundLayer));
        foreach (var local in new[] { new Vector3(0, 3, -5), new Vector3(0, 1.5f, 0), new Vector3(0, 2, 5) })
        {
            var target = bus.TransformPoint(local);
            Assert.False(Physics.Linecast(camera.Position, target, out var hit, mask, includeTriggers: false),
                $"level {scene}: {hit.Collider?.GameObject.Name} between the camera and the bus");
        }
        Assert.False(rig.Occluded);

        // No tree within 25 m in front of the camera inside the middle of its view (a crown there covers a third of the screen).
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Position + camera.Forward, Vector3.UnitY);
        foreach (var tree in host.Scene.Objects.Where(o => o.Name == "tree"))
        {
            var crown = tree.Transform.Position + new Vector3(0, 3.4f, 0);
            var v = Vector3.Transform(crown, view);
            var ahead = -v.Z;
            if (ahead <= 0f || ahead > 25f) continue;
            Assert.False(MathF.Abs(v.X) < ahead * MathF.Tan(35f * MathF.PI / 180f) + 1.6f,
                $"level {scene}: a tree at {tree.Transform.Position} stands {ahead:0.0} m in front of the camera, {v.X:0.0} m to the side");
        }
    }
}
