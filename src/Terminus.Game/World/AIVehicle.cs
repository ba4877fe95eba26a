using System.Numerics;
using Terminus.Kit.Race;

namespace Terminus.Game.World;

/// <summary>
/// Follows a node path. In the controller's AI mode it produces the throttle and steering with which the
/// controller drives along the nodes; in the player mode it only tracks the player's progress: laps and lap
/// times, the wrong-way and brake warnings, and a reset to the last checkpoint when the vehicle strays.
/// </summary>
public sealed class AIVehicle : Behaviour, IAIDriver
{
    public float carRestTime = 5f;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 5f;
    public Transform? frontPoint;
    public Transform? currentNode;
    public Transform? nextNode;
    public Transform? wrongNode;
    public int currentLap;
    public float playerCurrentTime;
    public float playerBestTime;
    public float playerLastTime;
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public VehicleController? drivingController;
    public bool goNextNode = true;
    public bool getLap;
    public int carPreviousNodes;
    public float targetAngle;
    public float restTimeer;

    /// <summary>
    /// Whether this vehicle's laps and warnings are the race display's. A traffic vehicle's are not: its
    /// heading and laps would overwrite the player's wrong-way warning and finish flag.
    /// </summary>
    public bool reportsToDisplay = true;

    private bool missingDisplayLogged;
    private bool missingCheckpointLogged;

    float IAIDriver.AIAccel => AIAccel;
    float IAIDriver.AISteer => AISteer;
    bool IAIDriver.AIBrake => AIBrake;

    protected override void Awake()
    {
        currentLap = 0;
        restTimeer = carRestTime;
        drivingController = GetComponent<VehicleController>();
        currentNode = nextNode;
    }

    protected override void Update()
    {
        var display = reportsToDisplay ? SceneRaceDisplay() : null;
        var manage = AIControl.manage is { IsDestroyed: false } m && m.GameObject.Scene == GameObject.Scene ? m : null;

        if (display is not null && display.GameStarted) playerCurrentTime += Time.DeltaTime;

        // Lap: counted once each time the checkpoint is the path's first node.
        if (manage is not null)
        {
            if (manage.firstAINode is not null && wrongNode is not null && manage.firstAINode.Transform == wrongNode && !getLap)
            {
                if (currentLap == 0 && display is not null) display.GameFinished = true;
                currentLap++;
                playerLastTime = playerCurrentTime;
                if (playerBestTime == 0f || playerCurrentTime < playerBestTime) playerBestTime = playerCurrentTime;
                playerCurrentTime = 0f;
                getLap = true;
            }
            else if (currentNode != manage.startPoint)
            {
                getLap = false;
            }
        }

        carPreviousNodes = Math.Clamp(carPreviousNodes, 0, 6);

        var front = frontPoint ?? Transform;
        if (display is not null)
            display.WrongWay = nextNode is not null && IsWrongWay(nextNode.Rotation, front.Rotation) && !display.GameFinished;

        if (nextNode is not null)
        {
            var p = front.Position;
            if (Mode == VehicleMode.Player)
            {
                if (Vector3.Dot(nextNode.Position - p, nextNode.Forward) < 0f)
                {
                    carPreviousNodes--;
                    currentNode = nextNode;
                    if (wrongNode is not null && wrongNode.GameObject.GetComponent<AINode>()?.nextNode == nextNode)
                        wrongNode = nextNode;
                    goNextNode = true;
                }
                else if (currentNode is not null && Vector3.Dot(currentNode.Position - p, currentNode.Forward) > 0f &&
                         currentNode.GameObject.GetComponent<AINode>()?.previousNode is { } previous && previous != currentNode)
                {
                    carPreviousNodes++;
                    currentNode = previous;
                    if (carPreviousNodes == 5) ResetVehicle();
                    goNextNode = true;
                }
            }
            else if (Vector3.Distance(p, nextNode.Position) < nextNodeDistance && nextNode != currentNode)
            {
                currentNode = nextNode;
                wrongNode = nextNode;
                goNextNode = true;
            }

            if (nextNode is not null && Vector3.Distance(front.Position, nextNode.Position) > 5f * nextNodeDistance) ResetVehicle();
        }

        if (display is not null) display.BrakeWarning = false;

        if (currentNode is not null && currentNode.GameObject.GetComponent<AINode>() is { } node)
        {
            var speed = drivingController?.Speed ?? 0f;
            if (AISteer != 0f && speed > 70f && node.nodeSetting.brakeing)
            {
                AIAccel = -MathF.Abs(AISteer);
                if (display is not null) display.BrakeWarning = true;
            }
            else
            {
                AIAccel = 0.2f;
            }
            if (goNextNode)
            {
                nextNode = node.nextNode;
                goNextNode = false;
            }
        }

        if (nextNode is not null)
        {
            var local = Transform.InverseTransformPoint(nextNode.Position);
            var angle = SteerTowards(local, AISteer, steerSpeed, out var clamped);
            targetAngle = clamped;
            AISteer = angle;
        }
    }

    private VehicleMode Mode => drivingController?.Mode ?? VehicleMode.Player;

    /// <summary>
    /// The next steering value toward a point given in the vehicle's axes: the angle to it (clamped to ±65°)
    /// over 60, eased from the present value by a smooth step of a third of the steering speed.
    /// </summary>
    public static float SteerTowards(Vector3 localTarget, float currentSteer, float steerSpeed, out float angle)
    {
        angle = MathF.Atan2(localTarget.X, localTarget.Z) * (180f / MathF.PI);
        angle = Math.Clamp(angle, -65f, 65f);
        var t = Mathx.Clamp01(steerSpeed / 3f);
        var s = 3f * t * t - 2f * t * t * t;
        return angle / 60f * s + currentSteer * (1f - s);
    }

    /// <summary>Whether a heading differs from a node's by more than 120 degrees.</summary>
    public static bool IsWrongWay(Quaternion node, Quaternion heading) => MathF.Abs(Quaternion.Dot(node, heading)) < 0.5f;

    /// <summary>Put the vehicle back on the last checkpoint, facing along it, one metre above it.</summary>
    public void ResetVehicle()
    {
        carPreviousNodes = 0;
        var checkpoint = wrongNode;
        if (checkpoint is null || checkpoint.IsDestroyed)
        {
            // No checkpoint yet: the node being driven from, else the level's start point.
            checkpoint = currentNode ?? (AIControl.manage is { IsDestroyed: false } m ? m.startPoint : null);
            if (!missingCheckpointLogged)
            {
                Log.Info($"{GameObject.Name} strayed before passing a checkpoint; it is put back on {(checkpoint is null ? "nothing (it stays where it is)" : checkpoint.GameObject.Name)}.");
                missingCheckpointLogged = true;
            }
            if (checkpoint is null) return;
        }
        var body = GetComponent<Rigidbody>();
        body?.Sleep();
        Transform.Rotation = checkpoint.Rotation;
        Transform.Position = checkpoint.Position + new Vector3(0f, 1f, 0f);
        currentNode = checkpoint;
    }

    private RaceDisplay? SceneRaceDisplay()
    {
        var d = RaceDisplay.Current;
        if (d is not null && !d.IsDestroyed && d.GameObject.Scene == GameObject.Scene) return d;
        if (!missingDisplayLogged)
        {
            Log.Info($"{GameObject.Name} follows its path without a race display in this scene; laps and warnings are not shown.");
            missingDisplayLogged = true;
        }
        return null;
    }
}
