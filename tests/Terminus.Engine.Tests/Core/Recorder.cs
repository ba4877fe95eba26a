using System.Collections;

namespace Terminus.Engine.Tests.Core;

/// <summary>Writes every callback it gets, as "Name:Callback", into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnStart { get; set; }

    private void Note(string what) => Journal.Add(Name + ":" + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>A routine that writes <paramref name="label"/> at each resumption and waits with <paramref name="wait"/> between them.</summary>
    public IEnumerator Steps(string label, Func<object?> wait, int count = 1000)
    {
        for (var i = 0; i < count; i++)
        {
            yield return wait();
            Journal.Add(label);
        }
    }
}
