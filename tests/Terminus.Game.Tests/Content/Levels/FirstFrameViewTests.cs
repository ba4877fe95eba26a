using System.Numerics;

namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// A level switched to from another scene is drawn once before anything in it has started (the frame the switch
/// happens in): that picture, the town's first merge around the camera and the sun's first shadow view are made
/// from where the drawing camera stands then, so it stands behind the start, looking along it.
/// </summary>
public sealed class FirstFrameViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(15)]
    public void Before_its_first_update_a_level_is_seen_from_behind_its_start(int scene)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(0).Run(1);
        host.Load(scene); // built, nothing started: the state the switching frame draws
        var camera = host.Context.Rendering.DrawingCamera;
        Assert.NotNull(camera);
        var start = host.Scene.Find("StartPoint")!.Transform;
        var eye = camera.Transform.Position;
        var flat = new Vector2(eye.X - start.Position.X, eye.Z - start.Position.Z);
        Assert.True(flat.Length() < 25f, $"the first frame looks from {flat.Length():0} m away from the start");
        Assert.True(eye.Y > start.Position.Y + 2f, "the first frame looks from the ground");
        Assert.True(Vector3.Dot(camera.Transform.Forward, start.Forward) > 0.5f, "the first frame does not look along the start");
    }
}
