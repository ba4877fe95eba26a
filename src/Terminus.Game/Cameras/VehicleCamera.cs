using System.Numerics;
using Terminus.Kit.Race;

namespace Terminus.Game.Cameras;

/// <summary>
/// The race camera: a damped chase view, the fixed viewpoints the vehicle lists, and a trackside view on
/// the route six nodes ahead that watches the vehicle go by. <see cref="CameraSwitch"/> steps through them
/// (chase, each viewpoint, trackside, chase again). The vehicle is the spawner's current one.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>The race camera that woke up last (class-wide within one engine).</summary>
    public static VehicleCamera? manage
    {
        get => PerEngine.Get<ClassWide>().Last;
        set => PerEngine.Get<ClassWide>().Last = value;
    }

    private sealed class ClassWide
    {
        public VehicleCamera? Last;
    }

    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float angle = 20f;
    public int lineOfSightMask;
    public Transform? target;
    public List<Transform?> cameraSwitchView = new();
    public bool farCameraView;
    public Vector3 farCameraPosition;
    public Vector3 velocity;
    public float Xsmooth;
    public float farDistance;
    public float zAngleAmount;
    public float timeScale;
    public float currentDistance;
    public int Switch = -1;

    private Camera? ownCamera;

    protected override void Awake()
    {
        manage = this;
        farCameraPosition = Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    protected override void Start()
    {
        farCameraView = true;
        var node = AIControl.manage?.firstAINode?.Transform;
        if (Ahead(node) is not { } p) return;
        var r1 = GameRandom.Range(-5f, 5f);
        var r2 = GameRandom.Range(5f, 10f);
        var r3 = GameRandom.Range(-5f, 5f);
        farCameraPosition = p + new Vector3(r1, r2, r3);
    }

    /// <summary>The number of fixed viewpoints the current vehicle lists.</summary>
    private static int ViewpointCount => AIControl.CurrentVehicle is { IsDestroyed: false } v ? v.FixedViewpoints.Count : 0;

    protected override void LateUpdate()
    {
        if (RaceDisplay.Current is { GameFinished: true }) Switch = 4;
        if (target is null || target.IsDestroyed) return;
        ownCamera ??= GetComponent<Camera>();
        var dt = Time.DeltaTime;
        farDistance = Vector3.Distance(farCameraPosition, target.Position);
        if (farDistance < 100f && farCameraView) farCameraView = false;

        var n = ViewpointCount;
        if (Switch == -1) ChaseView(dt);
        else if (Switch >= 0 && Switch < n) FixedView(dt);
        else if (Switch >= n) TracksideView(dt);
    }

    private void ChaseView(float dt)
    {
        RenderSettings.FlareStrength = 0.3f;
        if (ownCamera is not null) ownCamera.FieldOfView = ChaseFieldOfView(AIControl.CurrentVehicle?.Speed ?? 0f);
        currentDistance = distance;
        var e = Transform.EulerAngles;
        var t = target!.EulerAngles;
        var vy = velocity.Y;
        var vx = velocity.X;
        var yaw = DampAngle(e.Y, t.Y, ref vy, smooth, dt);
        var pitch = DampAngle(e.X, t.X + angle, ref vx, smooth, dt);
        velocity = new Vector3(vx, vy, velocity.Z);
        Transform.Rotation = Mathx.Euler(pitch, yaw, AccelerationAngle());
        Xsmooth = Mathx.Lerp(Xsmooth, velocity.Y, 10f * dt);
        var d = Vector3.Transform(new Vector3(Xsmooth / 300f, 0f, -1f), Transform.Rotation);
        var o = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = o + d * AdjustLineOfSight(o, d);
    }

    private void FixedView(float dt)
    {
        RenderSettings.FlareStrength = 0.3f;
        if (ownCamera is not null) ownCamera.FieldOfView = 60f;
        if (Switch >= cameraSwitchView.Count || cameraSwitchView[Switch] is not { IsDestroyed: false } view) return;
        Transform.Position = view.Position;
        Transform.Rotation = Mathx.Lerp(Transform.Rotation, view.Rotation, 5f * dt);
    }

    private void TracksideView(float dt)
    {
        if (farDistance > 120f && !farCameraView)
        {
            var toward = AIControl.manage?.InstantiatedCar?.GetComponent<AIVehicle>()?.nextNode;
            if (Ahead(toward) is { } p)
            {
                var r1 = GameRandom.Range(-5f, 5f);
                var r2 = GameRandom.Range(10f, 15f);
                var r3 = GameRandom.Range(-5f, 5f);
                farCameraPosition = p + new Vector3(r1, r2, r3);
                farCameraView = true;
            }
        }
        RenderSettings.FlareStrength = 0f;
        if (ownCamera is not null) ownCamera.FieldOfView = TracksideFieldOfView(farDistance);
        var look = target!.Position - Transform.Position;
        var q = look.LengthSquared() > 1e-8f ? Mathx.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        Transform.Position = farCameraPosition;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, q, 15f * dt);
    }

    /// <summary>The chase view's field of view at a speed (the controller's unit): 60 standing, 90 at 300 and above.</summary>
    public static float ChaseFieldOfView(float speed) => Math.Clamp(speed / 10f + 60f, 60f, 90f);

    /// <summary>The trackside view's field of view: 50 beside the viewpoint, narrowing to 10 from 80 away.</summary>
    public static float TracksideFieldOfView(float farDistance) => Math.Clamp(50f - 0.5f * farDistance, 10f, 120f);

    public void CameraSwitch()
    {
        Switch++;
        if (Switch > ViewpointCount) Switch = -1;
    }

    public float AccelerationAngle()
    {
        zAngleAmount = Math.Clamp(zAngleAmount, -45f, 45f);
        zAngleAmount = Mathx.Lerp(zAngleAmount, Input.Acceleration.X * -70f, 2f * Time.DeltaTime);
        return zAngleAmount;
    }

    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0) return currentDistance;
        return Physics.Raycast(target, direction, out var hit, currentDistance, lineOfSightMask, includeTriggers: false)
            ? hit.Distance
            : currentDistance;
    }

    /// <summary>The node six steps along the route from <paramref name="start"/>, or null when the route breaks off.</summary>
    private static Vector3? Ahead(Transform? start)
    {
        var node = start;
        for (var i = 0; i < 6 && node is not null; i++)
            node = node.GetComponent<AINode>()?.nextNode;
        return node?.Position;
    }

    /// <summary>
    /// Critically damped approach of an angle, the short way round: the spring of the chase view, with no
    /// speed limit; when it passes the goal it stops there.
    /// </summary>
    public static float DampAngle(float current, float goal, ref float v, float smoothTime, float dt)
    {
        goal = current + Mathx.DeltaAngle(current, goal);
        var omega = 2f / MathF.Max(smoothTime, 1e-4f);
        var x = omega * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - goal;
        var m = (v + omega * c) * dt;
        v = (v - omega * m) * k;
        var result = goal + (c + m) * k;
        if (goal - current > 0f == result > goal)
        {
            result = goal;
            v = 0f;
        }
        return result;
    }
}
