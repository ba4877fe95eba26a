namespace Terminus.Game.Cameras;

/// <summary>
/// The showroom camera's viewpoints: home (index 0) is entered by a jump, the others are reached by a glide
/// on the physics step. While a viewpoint other than home is chosen the menu's turntable orbit stands still.
/// </summary>
public sealed class SwitchCameraPosition : Behaviour
{
    public Transform?[] camtargetPOS = [];
    public MainMenu? mainMenu;
    public float sSpeed = 10f;
    public System.Numerics.Vector3 dist;
    public Transform?[] lookTarget = [];
    public int globalnum;
    public bool isUpgrade;
    public int currenttarget;
    public Transform? cameraTarget;

    protected override void Start()
    {
        currenttarget = 0;
        SetCameraTarget(0);
    }

    public void SetCameraTarget(int num)
    {
        if (num < 0 || num >= camtargetPOS.Length || camtargetPOS[num] is not { } target)
        {
            Log.Error($"Showroom viewpoint {num} does not exist ({camtargetPOS.Length} are set); the camera stays.");
            return;
        }
        cameraTarget = target;
        SetFlags(true);
        if (num == 0)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            SetFlags(false);
        }
        globalnum = num;
    }

    public void SwitchCamera()
    {
        currenttarget = currenttarget < 4 ? currenttarget + 1 : 1;
        SetCameraTarget(currenttarget);
    }

    protected override void FixedUpdate()
    {
        if (!isUpgrade || cameraTarget is null) return;
        var dt = Time.DeltaTime;
        Transform.Position = Mathx.Lerp(Transform.Position, cameraTarget.Position + dist, sSpeed * dt);
        if (globalnum < lookTarget.Length && lookTarget[globalnum] is { } look)
            Transform.LookAt(look.Position, System.Numerics.Vector3.UnitY);
    }

    private void SetFlags(bool value)
    {
        isUpgrade = value;
        if (mainMenu is not null) mainMenu.isUpgrade = value;
    }
}
