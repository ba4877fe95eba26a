using System.Numerics;

namespace Terminus.Engine.Physics;

/// <summary>The result of a ray or line test.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public bool IsTrigger => Collider.IsTrigger;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The body of the hit collider, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Ray and line tests and world settings of the physics of the scene that runs on this thread.</summary>
public static class Physics
{
    /// <summary>
    /// Bodies and shapes stay within this many metres of the origin on each axis. A shape beyond it (or one
    /// that is not a number) is refused with a log line rather than handed to the physics library, whose
    /// broad-phase tree cannot hold it; a town is a few kilometres across at most.
    /// </summary>
    public const float WorldLimit = 10_000f;

    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    private static PhysicsWorld? World
    {
        get
        {
            var ctx = EngineContext.CurrentOrNull;
            return ctx?.GetSystem<PhysicsSystem>()?.WorldFor(ctx.ActiveScene);
        }
    }

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <summary>The first hit along a ray, on the layers of <paramref name="layerMask"/>; triggers count unless told otherwise.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        return World?.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var d = end - start;
        var len = d.Length();
        hit = default;
        if (len < 1e-6f) return false;
        return Raycast(start, d / len, out hit, len, layerMask, includeTriggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Linecast(start, end, out _, layerMask, includeTriggers);

    /// <summary>Whether objects of two layers pass through each other.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (World is not { } w || layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error($"Layers {layer1} and {layer2} cannot be set to ignore each other (layers run from 0 to 31, and a scene must be loaded).");
            return;
        }
        Set(w.LayerMatrix, layer1, layer2, !ignore);
        Set(w.LayerMatrix, layer2, layer1, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        World is { } w && layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (w.LayerMatrix[layer1] & (1u << layer2)) == 0;

    private static void Set(uint[] m, int a, int b, bool on)
    {
        if (on) m[a] |= 1u << b;
        else m[a] &= ~(1u << b);
    }
}
