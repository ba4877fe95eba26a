using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The driver of one traffic vehicle. Its <see cref="AIVehicle"/> steers along the vehicle's path in the
/// controller's AI mode; this sets the pedal: the cruising speed, slower through the path's braking nodes,
/// and slower still for what the <see cref="ForwardSensor"/> sees ahead, so it stops
/// <see cref="stopGap"/> metres behind the player's bus, another vehicle, a red light's "Stop" zone or a
/// closed gate. When it touches the player's vehicle anyway it yields (stands on the brake) rather than push.
/// Behind the player's vehicle standing in its lane it waits <see cref="waitBeforePass"/> seconds, then passes
/// it as a driver would once the other lane is clear: it signals, pulls out <see cref="passShift"/> metres to
/// the left, passes with room to spare and pulls back in (see <see cref="PassStage"/>).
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

    // ---- passing a standing player vehicle ----

    /// <summary>Metres kept free ahead when stopped behind the player's standing vehicle: room to pull out.</summary>
    public float standingGap = 8f;

    /// <summary>Seconds it waits behind the player's standing vehicle before it thinks of passing.</summary>
    public float waitBeforePass = 4f;

    /// <summary>Seconds it signals before it pulls out.</summary>
    public float signalSeconds = 1.5f;

    /// <summary>Metres to the left it pulls out to pass (the other lane's middle).</summary>
    public float passShift = 4.5f;

    /// <summary>Metres a second it moves across while pulling out or in.</summary>
    public float shiftRate = 2.5f;

    /// <summary>Speed while passing, km/h.</summary>
    public float passSpeed = 18f;

    /// <summary>Metres of the other lane ahead that must be free of vehicles before it pulls out.</summary>
    public float clearAhead = 90f;

    /// <summary>Metres it keeps clear of the passed vehicle's front before pulling back in.</summary>
    public float passClearance = 5f;

    /// <summary>The left indicator lamps, blinking while it signals and passes (scene; may be unset).</summary>
    public GameObject? leftIndicator;

    /// <summary>What it is doing about a standing player vehicle ahead.</summary>
    public enum PassStage { None, Waiting, Signalling, PullingOut, Passing, PullingIn }

    public PassStage Pass { get; private set; }

    /// <summary>Standing player vehicles passed so far.</summary>
    public int Overtakes { get; private set; }

    /// <summary>Metres to the left of its lane it drives at now.</summary>
    public float Shift => shift;

    public AIVehicle? follower;
    public VehicleController? controller;

    /// <summary>The path's first node: reaching it again completes a lap.</summary>
    public Transform? firstNode;

    public readonly ForwardSensor sensor = new();

    public float AIAccel { get; private set; }
    public float AISteer => Pass is PassStage.PullingOut or PassStage.Passing or PassStage.PullingIn ? passSteer : follower?.AISteer ?? 0f;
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
    private Rigidbody? passing;
    private float passTimer;
    private float shift;
    private float passSteer;
    private float blink;

    protected override void Awake()
    {
        id = ++PerEngine.Get<Counter>().Value;
        follower ??= GetComponent<AIVehicle>();
        controller ??= GetComponent<VehicleController>();
        // Standing, it must still see the vehicle it keeps its passing room from.
        sensor.Reach = MathF.Max(sensor.Reach, standingGap + 2f);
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

        var speed = controller.Speed / Mathx.KmhPerMetreSecond;
        sensor.Look(Transform, speed, controller.SteerAngle);
        var turning = IsBraking(follower.currentNode) || IsBraking(follower.nextNode);
        var want = (turning ? turnSpeed : cruiseSpeed) / Mathx.KmhPerMetreSecond;
        // Behind the player's standing vehicle it keeps room to pull out and pass.
        var gap = sensor.Seen?.AttachedRigidbody is { } ahead && Standing(ahead) ? standingGap : stopGap;
        var safe = TrafficLight.GoesThroughAmber(sensor.Seen, sensor.Gap, speed) ? float.PositiveInfinity : sensor.SafeSpeed(gap);
        Blocked = safe < want;
        want = MathF.Min(want, safe);
        want = PassStep(want, speed, dt);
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
        if (Pass == PassStage.None) BreakStandoff(speed, dt);
    }

    // ---- passing -----------------------------------------------------------------------------------

    private static bool IsPlayer(Rigidbody? body) => body is not null && !body.IsDestroyed && body.GameObject.CompareTag("Vehicle");

    private bool Standing(Rigidbody? body) => IsPlayer(body) && body!.Velocity.Length() < 0.5f;

    /// <summary>One frame of passing a standing player vehicle; returns the speed (m/s) to keep to.</summary>
    private float PassStep(float want, float speed, float dt)
    {
        var seenPlayer = sensor.Seen?.AttachedRigidbody is { } seen && IsPlayer(seen) ? seen : null;
        switch (Pass)
        {
            case PassStage.None:
                if (seenPlayer is not null && Standing(seenPlayer) && speed < 0.5f)
                {
                    Pass = PassStage.Waiting;
                    passing = seenPlayer;
                    passTimer = 0f;
                }
                break;
            case PassStage.Waiting:
                if (seenPlayer != passing || !Standing(passing)) { EndPass(); break; }
                passTimer += dt;
                if (passTimer >= waitBeforePass && CanPullOut())
                {
                    Pass = PassStage.Signalling;
                    passTimer = 0f;
                }
                break;
            case PassStage.Signalling:
                if (!Standing(passing)) { EndPass(); break; }
                passTimer += dt;
                if (passTimer < signalSeconds) break;
                if (!CanPullOut())
                {
                    Pass = PassStage.Waiting;
                    passTimer = 0f;
                    break;
                }
                Pass = PassStage.PullingOut;
                sensor.IgnoreBody = passing;
                passSteer = follower?.AISteer ?? 0f;
                Log.Info($"{GameObject.Name} passes the standing {passing!.GameObject.Name}.");
                break;
            case PassStage.PullingOut:
                shift = MathF.Min(passShift, shift + shiftRate * dt);
                // Something came into the other lane, or the vehicle drove off, before it is beside it: back in
                // behind it, seeing it again.
                if (!OtherLaneClear(passClearance + 20f) || !Standing(passing))
                {
                    sensor.IgnoreBody = null;
                    Pass = PassStage.PullingIn;
                }
                else if (shift >= passShift) Pass = PassStage.Passing;
                want = MathF.Min(want, passSpeed / Mathx.KmhPerMetreSecond * 0.4f);
                break;
            case PassStage.Passing:
                want = MathF.Min(want, passSpeed / Mathx.KmhPerMetreSecond);
                if (passing is null || passing.IsDestroyed || PastIt(passing)) Pass = PassStage.PullingIn;
                break;
            case PassStage.PullingIn:
                shift = MathF.Max(0f, shift - shiftRate * dt);
                want = MathF.Min(want, passSpeed / Mathx.KmhPerMetreSecond);
                if (shift > 0f) break;
                if (passing is not null && !passing.IsDestroyed && PastIt(passing)) Overtakes++;
                EndPass();
                break;
        }
        if (Pass is PassStage.PullingOut or PassStage.Passing or PassStage.PullingIn) SteerShifted(dt);
        Blink(Pass is PassStage.Signalling or PassStage.PullingOut or PassStage.PullingIn, dt);
        return want;
    }

    private void EndPass()
    {
        Pass = PassStage.None;
        passing = null;
        sensor.IgnoreBody = null;
        shift = 0f;
        passTimer = 0f;
    }

    /// <summary>The way of the lane here: the next node's heading, flat.</summary>
    private Vector3 LaneForward()
    {
        var f = follower?.nextNode?.Forward ?? Transform.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static Vector3 LeftOf(Vector3 forward) => new(-forward.Z, 0f, forward.X);

    /// <summary>Whether it may pull out: a straight stretch, no red light ahead in its lane, the other lane free.</summary>
    private bool CanPullOut()
    {
        var node = follower?.currentNode;
        var next = follower?.nextNode;
        if (IsBraking(node) || IsBraking(next) || IsBraking(NodeAfter(next)) || IsBraking(NodeAfter(NodeAfter(next)))) return false;
        var forward = LaneForward();
        var origin = Transform.Position + Vector3.UnitY * sensor.Height;
        // The player may stand at a red light: then the queue waits with it.
        var ahead = BodyLength(passing) + 2f * sensor.HalfLength + 20f;
        if (Physics.Raycast(origin, forward, ahead, 1 << TrafficLayers.Signal, includeTriggers: true)) return false;
        return OtherLaneClear(clearAhead);
    }

    /// <summary>No vehicle in the other lane from a little behind to <paramref name="ahead"/> metres in front.</summary>
    private bool OtherLaneClear(float ahead)
    {
        var forward = LaneForward();
        var left = LeftOf(forward);
        // The other lane's middle: its own lane's line moved across, wherever in between it drives now.
        var lineOffset = follower?.nextNode is { } n ? Vector3.Dot(Transform.Position - n.Position, left) : 0f;
        var lane = Transform.Position + left * (passShift - lineOffset) + Vector3.UnitY * sensor.Height;
        const int vehicles = (1 << TrafficLayers.Player) | (1 << TrafficLayers.Traffic);
        var behind = lane - forward * (sensor.HalfLength + 8f);
        if (Physics.Raycast(behind, forward, out var hit, ahead + sensor.HalfLength + 8f, vehicles, includeTriggers: false) && !Mine(hit)) return false;
        // And nothing between its side and that lane (a vehicle right beside it).
        var side = Transform.Position + Vector3.UnitY * sensor.Height;
        var across = passShift - lineOffset + 1f;
        return across <= 0f || !(Physics.Raycast(side, left, out hit, across, vehicles, includeTriggers: false) && !Mine(hit));
    }

    private bool Mine(RaycastHit hit) => hit.Collider.AttachedRigidbody is { } body && body == controller!.Body;

    /// <summary>Whether its rear is past the passed vehicle's front by the clearance.</summary>
    private bool PastIt(Rigidbody other)
    {
        var forward = LaneForward();
        var lead = Vector3.Dot(Transform.Position - other.Transform.Position, forward);
        return lead > BodyLength(other) * 0.5f + sensor.HalfLength + passClearance;
    }

    private static float BodyLength(Rigidbody? body)
    {
        if (body is null || body.IsDestroyed) return 12f;
        foreach (var box in body.GameObject.GetComponentsInChildren<BoxCollider>())
            if (box.CompareTag("Body")) return box.Size.Z;
        return 12f;
    }

    /// <summary>Steer for a point on its path ahead, moved <see cref="Shift"/> metres to the left; nodes passed move on.</summary>
    private void SteerShifted(float dt)
    {
        var f = follower!;
        // A node whose plane the front has crossed is behind: the path goes on from the next one.
        for (var i = 0; i < 3 && f.nextNode is { } n && Vector3.Dot(Transform.Position + Transform.Forward * sensor.HalfLength - n.Position, n.Forward) > 0f; i++)
        {
            if (n.GameObject.GetComponent<AINode>()?.nextNode is not { } after) break;
            f.currentNode = n;
            f.wrongNode = n;
            f.nextNode = after;
            f.goNextNode = false;
        }
        var target = f.nextNode;
        if (target is null) return;
        // Too close a node steers sharply: look one further.
        if (Vector3.Distance(target.Position, Transform.Position) < sensor.HalfLength + 6f && NodeAfter(target) is { } further) target = further;
        var aim = target.Position + LeftOf(LaneForward()) * shift;
        var local = Transform.InverseTransformPoint(aim);
        var angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        var steer = Math.Clamp(angle / 35f, -1f, 1f);
        passSteer += (steer - passSteer) * MathF.Min(1f, dt * 6f);
    }

    private static Transform? NodeAfter(Transform? node) => node?.GameObject.GetComponent<AINode>()?.nextNode;

    private void Blink(bool on, float dt)
    {
        if (leftIndicator is null) return;
        blink = on ? (blink + dt) % 0.8f : 0f;
        var lit = on && blink < 0.4f;
        if (leftIndicator.ActiveSelf != lit) leftIndicator.SetActive(lit);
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

    // ---- making room for the player's vehicle -------------------------------------------------------

    /// <summary>Metres a moved vehicle keeps from every other traffic vehicle where it is set down.</summary>
    private const float SetDownRoom = 10f;

    /// <summary>
    /// Moves every traffic vehicle of the scene whose middle lies within <paramref name="clearance"/> metres
    /// (on the ground) of <paramref name="place"/> on along its own path, to the first node that far away with
    /// room to spare. The player's vehicle is put down there (a resumed drive, "back on the road"): landing on a
    /// car would wedge both for good, the car pressed into the road and the bus standing on it. Returns how
    /// many were moved.
    /// </summary>
    public static int MakeRoom(Vector3 place, float clearance)
    {
        var drivers = GameObject.FindObjectsOfType<TrafficDriver>();
        var moved = 0;
        foreach (var driver in drivers)
            if (!driver.IsDestroyed && FlatDistance(driver.Transform.Position, place) < clearance && driver.MoveOn(place, clearance, drivers))
                moved++;
        return moved;
    }

    /// <summary>Sets this vehicle down on the first node of its path clear of the place and of other traffic; false when there is none.</summary>
    private bool MoveOn(Vector3 place, float clearance, TrafficDriver[] drivers)
    {
        var node = follower?.nextNode ?? follower?.currentNode;
        for (var steps = 0; node is { IsDestroyed: false } && steps < 500; steps++)
        {
            if (FlatDistance(node.Position, place) >= clearance && drivers.All(d => d == this || d.IsDestroyed || FlatDistance(d.Transform.Position, node.Position) >= SetDownRoom))
            {
                Transform.SetPositionAndRotation(node.Position + new Vector3(0f, 0.05f, 0f), node.Rotation);
                if (controller?.Body is { } body)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    body.WakeUp();
                }
                follower!.wrongNode = node;
                follower.currentNode = node;
                follower.nextNode = node;
                stuckTimer = 0f;
                yieldTimer = 0f;
                Log.Info($"{GameObject.Name} stood where the player's vehicle is set down; it is moved on along its path to {node.GameObject.Name}.");
                return true;
            }
            var after = node.GameObject.GetComponent<AINode>()?.nextNode;
            if (after == node) break;
            node = after;
        }
        // No free node on its whole path: it leaves the road rather than sit under the player's vehicle.
        Log.Info($"{GameObject.Name} stood where the player's vehicle is set down and its path has no free place; it is taken off the road.");
        GameObject.SetActive(false);
        return true;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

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
