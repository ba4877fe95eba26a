using System.Numerics;

namespace Terminus.Engine.Animation;

/// <summary>A transform's local position and rotation.</summary>
public readonly record struct TransformPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>A pose from a position and Euler angles in degrees.</summary>
    public static TransformPose Euler(Vector3 position, Vector3 eulerDegrees) => new(position, Mathx.Euler(eulerDegrees));

    public static TransformPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation);
}

/// <summary>
/// Drives transforms between two poses from bool parameters: while a parameter is true its motions move
/// toward their "on" pose, while false back toward the "off" pose, each over its duration (scaled game
/// time, eased at both ends). A bus door: <c>animator.AddMotion("openKapi", door, openPose, 0.5f)</c>
/// swings <c>door</c> from where it stands now to <c>openPose</c> when <c>SetBool("openKapi", true)</c>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> parameters = new();
    private readonly List<Motion> motions = new();

    private sealed class Motion
    {
        public required string Parameter;
        public required Transform Target;
        public TransformPose Off, On;
        public float Duration;
        public float Progress; // 0 = off pose, 1 = on pose
    }

    /// <summary>Time runs this much faster for every motion (0 holds them).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Declare a bool parameter with its starting value (motions declare theirs as false).</summary>
    public void AddParameter(string name, bool value = false) => parameters[name] = value;

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    /// <summary>Move <paramref name="target"/> from its current local pose (off) to <paramref name="on"/> while <paramref name="parameter"/> is true.</summary>
    public void AddMotion(string parameter, Transform target, TransformPose on, float duration = 0.5f) =>
        AddMotion(parameter, target, TransformPose.Of(target), on, duration);

    public void AddMotion(string parameter, Transform target, TransformPose off, TransformPose on, float duration = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(target);
        parameters.TryAdd(parameter, false);
        var m = new Motion { Parameter = parameter, Target = target, Off = off, On = on, Duration = MathF.Max(duration, 0f) };
        m.Progress = parameters[parameter] ? 1f : 0f;
        motions.Add(m);
        Apply(m);
    }

    public bool GetBool(string name)
    {
        if (parameters.TryGetValue(name, out var v)) return v;
        Log.Error($"Animator on {Name} has no parameter '{name}'.");
        return false;
    }

    public void SetBool(string name, bool value)
    {
        if (!parameters.ContainsKey(name))
        {
            Log.Error($"Animator on {Name} has no parameter '{name}'; the value is ignored.");
            return;
        }
        parameters[name] = value;
    }

    /// <summary>How far the motions of a parameter are toward their on pose (0..1; the first motion's).</summary>
    public float GetProgress(string name)
    {
        foreach (var m in motions)
            if (m.Parameter == name) return m.Progress;
        return 0f;
    }

    /// <summary>Every motion of the parameter has reached the pose its value asks for.</summary>
    public bool IsSettled(string name)
    {
        var target = parameters.TryGetValue(name, out var v) && v ? 1f : 0f;
        foreach (var m in motions)
            if (m.Parameter == name && m.Progress != target) return false;
        return true;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime * Speed;
        for (var i = 0; i < motions.Count; i++)
        {
            var m = motions[i];
            if (m.Target.IsDestroyed) continue;
            var goal = parameters[m.Parameter] ? 1f : 0f;
            if (m.Progress == goal) continue;
            m.Progress = m.Duration <= 0f ? goal : Mathx.MoveTowards(m.Progress, goal, dt / m.Duration);
            Apply(m);
        }
    }

    private static void Apply(Motion m)
    {
        var t = m.Progress;
        var s = t * t * (3f - 2f * t);
        m.Target.LocalPosition = Vector3.Lerp(m.Off.Position, m.On.Position, s);
        m.Target.LocalRotation = Quaternion.Slerp(m.Off.Rotation, m.On.Rotation, s);
    }
}
