/*
 * Answers ray tests and capsule sweeps against Jitter's dynamic tree and turns the hits into
 * engine colliders, points and normals. Each query writes its options into shared fields, which
 * the filter delegates read while the tree is walked, so queries must not be nested or run on
 * several threads at once. Raycast first takes up pending scene changes, while WheelRay and
 * CapsuleSweep test the world as it stands.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPre wheelPre;
    /// <summary>
    /// Options of the query now running. They are fields so that the filters can be delegates made
    /// once, without a new closure for each query.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private PhysicsBody? queryIgnore;

    /// <summary>
    /// Returning false makes the tree pass over the proxy, so a filtered shape does not hide one
    /// behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        if ((s.LayerBit & queryMask) == 0) return false;
        if (s.IsTrigger && !queryTriggers) return false;
        return queryIgnore is null || s.Owner != queryIgnore;
    }

    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>Wheels see solid shapes of every layer in the mask except their own vehicle's.</summary>
    private bool WheelRayPre(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { IsTrigger: false } s && s.Owner != queryIgnore && (s.LayerBit & queryMask) != 0;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (IsDisposed) return false;
        if (stepping)
        {
            Log.Error("A ray test was asked for while the physics step runs; it is refused.");
            return false;
        }
        // Written as a negated comparison so that a NaN distance is refused too.
        if (!origin.IsFinite() || !direction.IsFinite() || !(maxDistance > 0f)) return false;
        var len = direction.Length();
        if (len < 1e-9f) return false;
        // Structure before poses: a body made here must exist before its pose can be checked.
        SyncStructure();
        SyncPoses();
        // With a unit direction lambda is the distance: (0, 0, 5) with a maximum of 10 still
        // reaches 10, not 50.
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        queryIgnore = null;
        var limit = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, rayPre, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, s.Collider);
        return true;
    }

    /// <summary>The wheel's suspension ray: the nearest solid hit that is not on <paramref name="own"/>.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, PhysicsBody own, int layerMask,
        out Vector3 point, out Vector3 normal, out float distance, out Collider? collider)
    {
        // The direction must have unit length, since lambda is returned as the distance.
        queryIgnore = own;
        queryMask = layerMask;
        var ok = world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), length, wheelPre, null, out var proxy, out var n, out var lambda);
        queryIgnore = null;
        if (ok && proxy is IColliderShape s)
        {
            point = origin + direction * lambda;
            normal = n.ToNumerics();
            // Without a surface normal the reverse of the ray is used, so a ray straight down
            // reports a normal straight up.
            if (normal == Vector3.Zero) normal = -direction;
            distance = lambda;
            collider = s.Collider;
            return true;
        }
        point = default;
        normal = default;
        // A miss reports the full ray length.
        distance = length;
        collider = null;
        return false;
    }

    /// <summary>Sweep a capsule (y axis) through the solid world, skipping <paramref name="own"/>.</summary>
    internal bool CapsuleSweep(Vector3 center, float radius, float halfLength, Vector3 motion, PhysicsBody? own, int layerMask,
        out float distance, out Vector3 normal, out Collider? collider)
    {
        distance = 0f;
        normal = default;
        collider = null;
        // motion gives both the direction and the reach of the sweep; below 1e-6 there is no
        // direction to sweep in, which counts as no hit.
        var len = motion.Length();
        if (len < 1e-6f || IsDisposed) return false;
        var dir = (motion / len).ToJitter();
        var pos = center.ToJitter();
        var rot = JQuaternion.Identity;
        queryIgnore = own;
        queryMask = layerMask;
        var ok = world.DynamicTree.SweepCastCapsule(radius, halfLength, in rot, in pos, in dir, len,
            SweepPre, null, out var proxy, out _, out _, out var n, out var lambda);
        queryIgnore = null;
        if (!ok || proxy is not IColliderShape s) return false;
        distance = lambda;
        // Jitter's sweep normal points from the hit shape towards the swept one; fall back to the motion.
        normal = n.ToNumerics();
        if (normal.LengthSquared() < 1e-8f) normal = -motion / len;
        else normal = Vector3.Normalize(normal);
        // The returned normal is kept from pointing along the motion: for motion (1, 0, 0), a
        // normal of (0.8, 0.6, 0) becomes (-0.8, -0.6, 0).
        if (Vector3.Dot(normal, motion) > 0f) normal = -normal;
        collider = s.Collider;
        return true;
    }

    /// <summary>
    /// Made at the first sweep and then kept. It reads the query fields when called, so one
    /// delegate serves every sweep.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? sweepPre;

    private DynamicTree.SweepCastFilterPre SweepPre => sweepPre ??= proxy =>
        proxy is IColliderShape { IsTrigger: false } s && s.Owner != queryIgnore && (s.LayerBit & queryMask) != 0;
}
