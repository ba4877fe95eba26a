using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Physics;
using Terminus.Engine.Rendering;
using Terminus.Engine.Timing;
using Terminus.Game.Cameras;
using Terminus.Kit.Vehicles;

namespace Terminus.Game.World;

/// <summary>
/// The driver of one traffic vehicle. Its <see cref="AIVehicle"/> steers along the vehicle's path in the
/// controller's AI mode; this sets the pedal: the cruising speed, slower through the path's braking nodes,
/// and slower still for what the <see cref="ForwardSensor"/> sees ahead, so it stops
/// <see cref="stopGap"/> metres behind the player's bus, another vehicle, a red light's "Stop" zone or a
/// closed gate. When it touches the player's vehicle anyway it yields (stands on the brake) rather than push.
/// A vehicle that stands still with the way clear for <see cref="stuckSeconds"/>, or lies on its side, is put
/// back on its last checkpoint by the path follower's own reset, once neither it nor that checkpoint is in the
/// player's view (or after <see cref="forceResetSeconds"/> more).
/// </summary>
public sealed class TrafficDriver : Behaviour, IAIDriver
{
    /// <summary>Speeds in km/h on the straights and at braking nodes (the turns).</summary>
    public float cruiseSpeed = 30f;
    public float turnSpeed = 14f;

    /// <summary>Metres kept free ahead when stopped.</summary>
    public float stopGap = 3f;

    /// <summary>Seconds it brakes after touching the player's vehicle.</summary>
    public float yieldSeconds = 3f;

    public float stuckSeconds = 8f;
    public float forceResetSeconds = 20f;

    /// <summary>Metres from the player's camera within which a reset waits until it is out of view.</summary>
    public float sightDistance = 90f;

    public AIVehicle? follower;
    public VehicleController? controller;

    /// <summary>The path's first node: reaching it again completes a lap.</summary>
    public Transform? firstNode;

    public readonly ForwardSensor sensor = new();

    public float AIAccel { get; private set; }
    public float AISteer => follower?.AISteer ?? 0f;
    public bool AIBrake { get; private set; }

    /// <summary>Laps of its path completed.</summary>
    public int Laps { get; private set; }

    /// <summary>Times it touched the player's vehicle.</summary>
    public int PlayerContacts { get; private set; }

    /// <summary>Times it was put back on a checkpoint because it was stuck.</summary>
    public int Resets { get; private set; }

    /// <summary>Whether it is waiting for something the sensor sees.</summary>
    public bool Blocked { get; private set; }

    private sealed class Counter { public int Value; }

    private int id;
    private float standoff;
    private float ignoreTimer;
    private Transform? lastNode;
    private float yieldTimer;
    private float stuckTimer;
    private float overdue;

    protected override void Awake()
    {
        id = ++EngineContext.Current.PerEngine<Counter>().Value;
        follower ??= GetComponent<AIVehicle>();
        controller ??= GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (follower is null || controller is null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var node = follower.currentNode;
        if (node != lastNode)
        {
            if (node is not null && node == firstNode && lastNode is not null) Laps++;
            lastNode = node;
        }

        var speed = controller.Speed / 3.6f;
        sensor.Look(Transform, speed, controller.SteerAngle);
        var turning = IsBraking(follower.currentNode) || IsBraking(follower.nextNode);
        var want = (turning ? turnSpeed : cruiseSpeed) / 3.6f;
        var safe = TrafficLight.GoesThroughAmber(sensor.Seen, sensor.Gap, speed) ? float.PositiveInfinity : sensor.SafeSpeed(stopGap);
        Blocked = safe < want;
        want = MathF.Min(want, safe);
        if (yieldTimer > 0f)
        {
            yieldTimer -= dt;
            want = 0f;
        }

        if (want < 0.3f)
            AIAccel = speed > 0.3f ? -1f : 0f;
        else if (speed > want + 0.6f)
            AIAccel = -Math.Clamp((speed - want) / 3f, 0.2f, 1f);
        else
            AIAccel = Math.Clamp((want - speed) / 3f, 0f, 0.7f);
        AIBrake = false;

        WatchForStuck(speed, dt);
        BreakStandoff(speed, dt);
    }

    /// <summary>
    /// Two traffic vehicles that each stand waiting for the other (a long vehicle swinging wide in a turn) would
    /// wait for ever: after a few seconds the one created first looks through the other for a while and drives on.
    /// </summary>
    private void BreakStandoff(float speed, float dt)
    {
        if (ignoreTimer > 0f)
        {
            ignoreTimer -= dt;
            if (ignoreTimer <= 0f) sensor.Ignore = null;
            return;
        }
        var other = sensor.Seen?.AttachedRigidbody?.GetComponent<TrafficDriver>();
        var mutual = other is not null && speed < 1f && other.sensor.Seen?.AttachedRigidbody == controller!.Body;
        standoff = mutual ? standoff + dt : 0f;
        if (standoff < 3f || other is null || id > other.id) return;
        sensor.Ignore = sensor.Seen;
        ignoreTimer = 4f;
        standoff = 0f;
    }

    private static bool IsBraking(Transform? node) => node?.GameObject.GetComponent<AINode>() is { nodeSetting.brakeing: true };

    private void WatchForStuck(float speed, float dt)
    {
        var lying = Transform.Up.Y < 0.4f;
        var waiting = Blocked || yieldTimer > 0f;
        stuckTimer = lying || (speed < 0.3f && !waiting) ? stuckTimer + dt : 0f;
        if (stuckTimer < (lying ? 3f : stuckSeconds)) return;
        if (InPlayersView() && overdue < forceResetSeconds)
        {
            overdue += dt;
            return;
        }
        Log.Info($"{GameObject.Name} is stuck at {Transform.Position}; it is put back on its last checkpoint.");
        follower!.ResetVehicle();
        Resets++;
        stuckTimer = 0f;
        overdue = 0f;
    }

    /// <summary>Whether the vehicle or the checkpoint it would be put on is near the player's camera and in front of it.</summary>
    private bool InPlayersView()
    {
        var cam = Camera.Main;
        if (cam is null) return false;
        var eye = cam.Transform.Position;
        var look = cam.Transform.Forward;
        return Sees(eye, look, Transform.Position) || (follower!.wrongNode is { } checkpoint && Sees(eye, look, checkpoint.Position));
    }

    private bool Sees(Vector3 eye, Vector3 look, Vector3 point)
    {
        var to = point - eye;
        var d = to.Length();
        return d < sightDistance && (d < 8f || Vector3.Dot(to / d, look) > 0.5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsPlayer(collision.Collider)) return;
        PlayerContacts++;
        yieldTimer = yieldSeconds;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (IsPlayer(collision.Collider)) yieldTimer = yieldSeconds;
    }

    private static bool IsPlayer(Collider c) => c.AttachedRigidbody is { } body && body.GameObject.CompareTag("Vehicle");
}
