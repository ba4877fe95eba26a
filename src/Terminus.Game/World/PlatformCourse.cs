using System.Numerics;
using Terminus.Engine.Core;
using Terminus.Engine.Physics;

namespace Terminus.Game.World;

/// <summary>
/// The platform bonus game's referee: a runner that falls below the course starts again at the start; one
/// that reaches the flag shows the finish line and counts the run. The camera keeps the runner in view.
/// </summary>
public sealed class PlatformCourse : Behaviour
{
    public Transform? runner;
    public Transform? view;
    public Vector3 start;
    public float fallLimit = -6f;
    public float goalX = 40f;
    public GameObject? finished;
    public Vector3 viewOffset = new(0f, 3f, -16f);

    /// <summary>Finished runs in this visit.</summary>
    public int Runs { get; private set; }

    private bool atGoal;

    protected override void Update()
    {
        if (runner is null) return;
        if (runner.Position.Y < fallLimit)
        {
            runner.Position = start;
            if (runner.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        }
        var reached = runner.Position.X >= goalX;
        if (reached && !atGoal) Runs++;
        atGoal = reached;
        finished?.SetActive(reached);
    }

    protected override void LateUpdate()
    {
        if (runner is null || view is null) return;
        view.Position = new Vector3(runner.Position.X, 0f, 0f) + viewOffset;
        view.LookAt(new Vector3(runner.Position.X, 1.5f, 0f));
    }
}
