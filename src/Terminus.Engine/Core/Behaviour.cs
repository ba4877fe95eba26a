using System.Collections;
using System.Reflection;

namespace Terminus.Engine.Core;

/// <summary>
/// A component with the game's callbacks. The engine calls <see cref="Awake"/> when the object is created
/// (or first activated), <see cref="OnEnable"/>/<see cref="OnDisable"/> as it is switched, <see cref="Start"/>
/// before its first frame, then <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableSent;
    internal CallbackMask Callbacks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (!GameObject.ActiveInHierarchy) return;
            if (value) EngineContext.Current.SendEnable(this);
            else EngineContext.Current.SendDisable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject_Active;

    private bool gameObject_Active => GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- delayed calls and routines -------------------------------------------------------------

    /// <summary>Call <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => EngineContext.Current.Scheduler.Invoke(this, action, delay, -1f);

    /// <summary>Call after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) =>
        EngineContext.Current.Scheduler.Invoke(this, action, delay, MathF.Max(interval, 0.0001f));

    public void CancelInvoke() => EngineContext.Current.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(Action action) => EngineContext.Current.Scheduler.CancelInvokes(this, action);

    public bool IsInvoking(Action action) => EngineContext.Current.Scheduler.IsInvoking(this, action);

    /// <summary>Start a frame-stepped routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => EngineContext.Current.Scheduler.Start(this, routine);

    public static void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => EngineContext.Current.Scheduler.StopAll(this);

    // ---- which callbacks a type overrides, found once per type ----------------------------------

    [Flags]
    internal enum CallbackMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    private static readonly Dictionary<Type, CallbackMask> MaskCache = new();

    internal static CallbackMask MaskOf(Type type)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(type, out var mask)) return mask;
            mask = CallbackMask.None;
            if (Overrides(type, nameof(Update))) mask |= CallbackMask.Update;
            if (Overrides(type, nameof(LateUpdate))) mask |= CallbackMask.LateUpdate;
            if (Overrides(type, nameof(FixedUpdate))) mask |= CallbackMask.FixedUpdate;
            MaskCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
