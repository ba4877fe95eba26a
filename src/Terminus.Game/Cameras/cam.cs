namespace Terminus.Game.Cameras;

#pragma warning disable CS8981 // the holder keeps the name the game's scenes know it by
/// <summary>Two values a scene keeps for its camera (a turning speed and the vehicle's root); nothing reads them.</summary>
public sealed class cam : Behaviour
{
    public float cameraRotateSpeed = 5f;
    public float x;
    public float y;
    public Transform? vehicleRoot;
}
