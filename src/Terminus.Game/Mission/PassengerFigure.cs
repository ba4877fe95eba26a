using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// One passenger a player sees: standing at a stop (some turn their heads now and then), or walking on the
/// ground to a point, swinging legs and arms, and vanishing there (into the bus's door, or round the corner).
/// Walking is kinematic: figures have no colliders and never touch the physics.
/// </summary>
public sealed class PassengerFigure : Behaviour
{
    /// <summary>Pivots of the limbs (scene): the head at the neck, legs at the hips, arms at the shoulders.</summary>
    public Transform? head, legL, legR, armL, armR;

    /// <summary>Whether this one looks about while waiting.</summary>
    public bool turnsHead;

    /// <summary>Walking pace in metres per second.</summary>
    public float walkSpeed = 1.4f;

    /// <summary>Degrees a leg swings either way in a stride.</summary>
    public float stride = 28f;

    private enum State { Standing, Waiting, Walking }

    private State state;
    private Transform? follow;
    private Vector3 point;
    private float delay;
    private float phase;
    private float headTime;
    private float headSpeed;
    private float headAmplitude;
    private float yaw;
    private bool posed;

    public bool IsWalking => state is State.Waiting or State.Walking;

    protected override void Awake()
    {
        // Each looks about at its own slow pace, so a group never turns its heads in step.
        headTime = GameRandom.Range(0f, 20f);
        headSpeed = GameRandom.Range(0.25f, 0.5f);
        headAmplitude = GameRandom.Range(35f, 60f);
        yaw = Mathx.ToEuler(Transform.Rotation).Y;
    }

    /// <summary>Stand still at a place, facing <paramref name="heading"/> degrees.</summary>
    public void Stand(Vector3 position, float heading)
    {
        state = State.Standing;
        follow = null;
        yaw = heading;
        Transform.SetPositionAndRotation(position, Mathx.Euler(0f, heading, 0f));
        if (posed) Pose(0f);
        posed = false;
    }

    /// <summary>
    /// After <paramref name="after"/> seconds walk to <paramref name="target"/> (a point of
    /// <paramref name="moving"/> when given, so a bus that moves on is followed) and vanish on arriving.
    /// </summary>
    public void WalkTo(Transform? moving, Vector3 target, float after)
    {
        follow = moving;
        point = target;
        delay = after;
        state = after > 0f ? State.Waiting : State.Walking;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case State.Standing:
            case State.Waiting:
                LookAbout(dt);
                if (state == State.Waiting && (delay -= dt) <= 0f) state = State.Walking;
                break;
            case State.Walking:
                Walk(dt);
                break;
        }
    }

    private void LookAbout(float dt)
    {
        if (!turnsHead || head is null || dt <= 0f) return;
        headTime += dt * headSpeed;
        // Mostly still, now and then a slow look to one side and back.
        var s = MathF.Sin(headTime);
        var look = s * s * s * headAmplitude;
        head.LocalRotation = Mathx.Euler(0f, look, 0f);
    }

    private void Walk(float dt)
    {
        if (dt <= 0f) return;
        var here = Transform.Position;
        var goal = follow is not null && !follow.IsDestroyed ? follow.Position : point;
        var to = new Vector3(goal.X - here.X, 0f, goal.Z - here.Z);
        var distance = to.Length();
        var step = walkSpeed * dt;
        if (distance <= step + 0.05f)
        {
            state = State.Standing;
            GameObject.SetActive(false);
            return;
        }
        var dir = to / distance;
        var wanted = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
        var turn = 360f * dt;
        yaw += Math.Clamp(Mathx.DeltaAngle(yaw, wanted), -turn, turn);
        here += dir * step;
        Transform.SetPositionAndRotation(here, Mathx.Euler(0f, yaw, 0f));
        phase += dt * walkSpeed * 4.2f;
        Pose(MathF.Sin(phase));
        posed = true;
    }

    /// <summary>Limbs are touched only while walking: still limbs stay merged with the body when drawn.</summary>
    private void Pose(float swing)
    {
        var legs = swing * stride;
        if (legL is not null) legL.LocalRotation = Mathx.Euler(legs, 0f, 0f);
        if (legR is not null) legR.LocalRotation = Mathx.Euler(-legs, 0f, 0f);
        if (armL is not null) armL.LocalRotation = Mathx.Euler(-legs * 0.8f, 0f, 0f);
        if (armR is not null) armR.LocalRotation = Mathx.Euler(legs * 0.8f, 0f, 0f);
    }
}
