namespace Terminus.Game.Frontend;

/// <summary>Keeps the object turned as the main camera is turned, so a sign always faces the viewer.</summary>
public sealed class BilboardRender : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam) Transform.Rotation = cam.Transform.Rotation;
    }
}
