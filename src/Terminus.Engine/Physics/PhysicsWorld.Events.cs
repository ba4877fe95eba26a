/*
 * Turns what the narrow phase and Jitter's begin- and end-collide callbacks see during a step into
 * trigger and collision messages for behaviours. While the world steps, the filters and callbacks
 * only record: trigger pairs go into overlapsNow, contacts into contacts and contactList.
 * BeginOverlapStep has to run before the world step and EndOverlapStep after it, so that the two
 * overlap sets stand for consecutive steps and their differences are the enters and exits.
 * DispatchMessages then sends what was gathered, first triggers, then collisions. Shapes that
 * leave the world queue their exits through the Drop methods, to go out with the next dispatch.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>A touching pair of shapes, from Jitter's begin-collide to its end-collide.</summary>
    private sealed class ContactRecord
    {
        /// <summary>
        /// The key of this record in contacts, kept here so that DropContactsOf can get from a list
        /// entry back to the dictionary.
        /// </summary>
        public Arbiter Arbiter = null!;
        public IColliderShape A = null!;
        public IColliderShape B = null!;
        public Vector3 ApproachVelocity; // velocity of B relative to A when the contact began
        /// <summary>
        /// True until the first dispatch reports the contact as Enter; later dispatches report it
        /// as Stay.
        /// </summary>
        public bool Fresh;
    }

    /// <summary>
    /// Holds copies of the shapes and velocity, because the ContactRecord goes back to the pool,
    /// and may be filled again, before the exit is sent.
    /// </summary>
    private readonly record struct PendingExit(IColliderShape A, IColliderShape B, Vector3 RelativeVelocity);

    /// <summary>
    /// Held in a field so that CreateBody subscribes and RemoveBody unsubscribes the same delegate,
    /// with no new one for each body.
    /// </summary>
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    /// <summary>
    /// Finds a record by arbiter, while contactList gives the order of dispatch. Both must hold the
    /// same records: add to and remove from the two together.
    /// </summary>
    private readonly Dictionary<Arbiter, ContactRecord> contacts = new();
    private readonly List<ContactRecord> contactList = new();
    /// <summary>
    /// Filled by OnEndCollide and DropContactsOf, emptied at the end of DispatchMessages.
    /// </summary>
    private readonly List<PendingExit> collisionExits = new();
    private readonly Stack<ContactRecord> recordPool = new();

    // Trigger overlaps as (smaller shape id, larger shape id): this step's and the previous step's.
    private HashSet<(ulong, ulong)> overlapsNow = new();
    private HashSet<(ulong, ulong)> overlapsBefore = new();
    private readonly List<(IColliderShape, IColliderShape)> triggerEnters = new();
    private readonly List<(IColliderShape, IColliderShape)> triggerExits = new();
    /// <summary>
    /// Collects the keys to drop, so that overlapsNow is not changed while it is being walked.
    /// </summary>
    private readonly List<(ulong, ulong)> pairScratch = new();
    /// <summary>
    /// Guards the adds made by the narrow phase. Code that runs before or after the world step uses
    /// the set without it.
    /// </summary>
    private readonly object overlapLock = new();
    // Which contact messages a behaviour type handles, found by reflection once per type when a behaviour
    // of it is added (see EngineContext.OnBehaviourAdded), never at a first contact in the middle of a drive.
    private static readonly Dictionary<Type, int> ListenerMasks = new();

    /// <summary>
    /// One bit for each message, combined with OR: a type handling OnTriggerEnter and
    /// OnCollisionExit has the mask 1 + 32 = 33.
    /// </summary>
    private const int ListensTriggerEnter = 1, ListensTriggerStay = 2, ListensTriggerExit = 4;
    private const int ListensCollisionEnter = 8, ListensCollisionStay = 16, ListensCollisionExit = 32;

    private static void InitEvents() { }

    // ---- triggers ---------------------------------------------------------------------------------

    /// <summary>Called by the narrow phase (possibly on a worker thread) for a pair with a trigger.</summary>
    internal void RecordOverlap(IColliderShape a, IColliderShape b)
    {
        var ia = a.Shape.ShapeId;
        var ib = b.Shape.ShapeId;
        // Smaller id first, so shapes 9 and 4 give (4, 9) whichever comes first, and a pair found
        // twice in a step is one entry.
        var key = ia < ib ? (ia, ib) : (ib, ia);
        lock (overlapLock) overlapsNow.Add(key);
    }

    private void BeginOverlapStep()
    {
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        // After the swap this is the set from two steps back; clearing it reuses its storage.
        overlapsNow.Clear();
    }

    private void EndOverlapStep()
    {
        // A pair whose bodies both sleep is not tested by the narrow phase: it still overlaps.
        foreach (var key in overlapsBefore)
        {
            // Only pairs the narrow phase did not report this step need the resting test below.
            if (overlapsNow.Contains(key)) continue;
            if (!shapesById.TryGetValue(key.Item1, out var a) || !shapesById.TryGetValue(key.Item2, out var b)) continue;
            // Both must rest. If one is awake, the pair was open to testing and its absence means
            // the overlap has ended.
            if (IsResting(a) && IsResting(b)) overlapsNow.Add(key);
        }
        // This comes after resting pairs were carried over; comparing earlier would send an exit
        // for two bodies that merely fell asleep inside each other.
        foreach (var key in overlapsNow)
            if (!overlapsBefore.Contains(key) && Resolve(key, out var a, out var b)) triggerEnters.Add((a, b));
        foreach (var key in overlapsBefore)
            if (!overlapsNow.Contains(key) && Resolve(key, out var a, out var b)) triggerExits.Add((a, b));
    }

    private static bool IsResting(IColliderShape s) => s.Owner.IsStatic || !s.Owner.Jitter.IsActive;

    private bool Resolve((ulong, ulong) key, out IColliderShape a, out IColliderShape b)
    {
        // Set beforehand because the second lookup does not run when the first one fails.
        b = null!;
        return shapesById.TryGetValue(key.Item1, out a!) && shapesById.TryGetValue(key.Item2, out b!);
    }

    /// <summary>A shape leaves the world: its overlaps end now, with exit messages after the next step.</summary>
    private void DropOverlapsOf(IColliderShape s)
    {
        var id = s.Shape.ShapeId;
        pairScratch.Clear();
        // A pair counts whichever side the shape is on, since the order in the key depends only on
        // the ids.
        foreach (var key in overlapsNow)
            if (key.Item1 == id || key.Item2 == id) pairScratch.Add(key);
        foreach (var key in pairScratch)
        {
            // Taken out here so that the pair is not in overlapsBefore after the next swap, which
            // would queue a second exit.
            overlapsNow.Remove(key);
            if (Resolve(key, out var a, out var b)) triggerExits.Add((a, b));
        }
    }

    // ---- collisions -------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        // An arbiter that already has a record keeps it, along with its approach velocity and
        // Fresh state.
        if (contacts.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var a) || !shapesById.TryGetValue(data.Key.Key2, out var b)) return;
        var r = recordPool.Count > 0 ? recordPool.Pop() : new ContactRecord();
        r.Arbiter = arbiter;
        r.A = a;
        r.B = b;
        // Uses the velocities Step saved before the wheels and the solver ran, so a handler sees
        // the speed of the impact and not what was left after it.
        r.ApproachVelocity = b.Owner.PreStepVelocity - a.Owner.PreStepVelocity;
        r.Fresh = true;
        contacts.Add(arbiter, r);
        contactList.Add(r);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        // An arbiter without a record, such as one DropContactsOf has already taken out, brings no
        // further exit message.
        if (!contacts.Remove(arbiter, out var r)) return;
        contactList.Remove(r);
        var rel = r.B.Owner.Jitter.Velocity.ToNumerics() - r.A.Owner.Jitter.Velocity.ToNumerics();
        collisionExits.Add(new PendingExit(r.A, r.B, rel));
        recordPool.Push(r);
    }

    private void DropContactsOf(IColliderShape s)
    {
        // Walked backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = contactList.Count - 1; i >= 0; i--)
        {
            var r = contactList[i];
            if (r.A != s && r.B != s) continue;
            contacts.Remove(r.Arbiter);
            contactList.RemoveAt(i);
            // The shape is leaving, not moving apart, so the exit carries a zero relative
            // velocity.
            collisionExits.Add(new PendingExit(r.A, r.B, Vector3.Zero));
            recordPool.Push(r);
        }
    }

    private void DropContactsOf(PhysicsBody body)
    {
        foreach (var s in body.Shapes) DropContactsOf(s);
    }

    // ---- messages ---------------------------------------------------------------------------------

    private void DispatchMessages()
    {
        // Runs after the step with stepping already false, so handlers may use ray tests. A
        // contact that ended before the loop over contactList reaches it sends only its exit.
        var ctx = Scene.Context;
        if (triggerEnters.Count > 0)
        {
            foreach (var (a, b) in triggerEnters) SendTriggerPair(ctx, TriggerPhase.Enter, a, b);
            triggerEnters.Clear();
        }
        foreach (var key in overlapsNow)
        {
            // Stay needs the pair in both sets: a new pair gets Enter in this step and its first
            // Stay in the next.
            if (overlapsBefore.Contains(key) && Resolve(key, out var a, out var b))
                SendTriggerPair(ctx, TriggerPhase.Stay, a, b);
        }
        if (triggerExits.Count > 0)
        {
            foreach (var (a, b) in triggerExits) SendTriggerPair(ctx, TriggerPhase.Exit, a, b);
            triggerExits.Clear();
        }

        for (var i = 0; i < contactList.Count; i++)
        {
            var r = contactList[i];
            var phase = r.Fresh ? TriggerPhase.Enter : TriggerPhase.Stay;
            r.Fresh = false;
            // Stay reports carry the velocity from when the contact began, not the present one.
            SendCollisionPair(ctx, phase, r, r.A, r.B, r.ApproachVelocity);
        }
        if (collisionExits.Count > 0)
        {
            // No record is passed, so exit reports have no contact points and no impulse.
            foreach (var e in collisionExits) SendCollisionPair(ctx, TriggerPhase.Exit, null, e.A, e.B, e.RelativeVelocity);
            collisionExits.Clear();
        }
    }

    private static void SendTriggerPair(EngineContext ctx, TriggerPhase phase, IColliderShape a, IColliderShape b)
    {
        var bit = phase switch { TriggerPhase.Enter => ListensTriggerEnter, TriggerPhase.Stay => ListensTriggerStay, _ => ListensTriggerExit };
        SendTriggerTo(ctx, phase, bit, a, b.Collider);
        SendTriggerTo(ctx, phase, bit, b, a.Collider);
    }

    /// <summary>
    /// Tells the collider's own object and then, if it is a different one, the object with the
    /// rigid body. A trigger on a child of a car reaches both; a collider on the car's own object
    /// is reported once.
    /// </summary>
    private static void SendTriggerTo(EngineContext ctx, TriggerPhase phase, int bit, IColliderShape self, Collider other)
    {
        var go = self.Collider.GameObject;
        if (Listens(go, bit)) ctx.SendTrigger(go, phase, other);
        var bodyGo = self.Owner.Component?.GameObject;
        if (bodyGo is not null && bodyGo != go && Listens(bodyGo, bit)) ctx.SendTrigger(bodyGo, phase, other);
    }

    private static void SendCollisionPair(EngineContext ctx, TriggerPhase phase, ContactRecord? r, IColliderShape a, IColliderShape b, Vector3 relBfromA)
    {
        var bit = phase switch { TriggerPhase.Enter => ListensCollisionEnter, TriggerPhase.Stay => ListensCollisionStay, _ => ListensCollisionExit };
        var goA = a.Collider.GameObject;
        var goB = b.Collider.GameObject;
        var bodyA = a.Owner.Component?.GameObject;
        var bodyB = b.Owner.Component?.GameObject;
        // One listener on either the collider's object or the body's is enough to build the
        // report, which is then sent to both objects.
        var wantA = Listens(goA, bit) || (bodyA is not null && bodyA != goA && Listens(bodyA, bit));
        var wantB = Listens(goB, bit) || (bodyB is not null && bodyB != goB && Listens(bodyB, bit));
        if (!wantA && !wantB) return;
        if (wantA)
        {
            var c = MakeCollision(r, b.Collider, relBfromA, flip: false);
            ctx.SendCollision(goA, phase, c);
            if (bodyA is not null && bodyA != goA) ctx.SendCollision(bodyA, phase, c);
        }
        if (wantB)
        {
            // Turned round for B: if B moves at (0, 0, -10) relative to A, then A moves at (0, 0,
            // 10) relative to B.
            var c = MakeCollision(r, a.Collider, -relBfromA, flip: true);
            ctx.SendCollision(goB, phase, c);
            if (bodyB is not null && bodyB != goB) ctx.SendCollision(bodyB, phase, c);
        }
    }

    /// <summary>
    /// The report for one side. Relative velocity: the other body's minus this one's, as "other relative to
    /// me". Jitter's normal points from the second shape to the first; each side gets it pointing at itself.
    /// </summary>
    private static Collision MakeCollision(ContactRecord? r, Collider other, Vector3 relOtherFromSelf, bool flip)
    {
        if (r is null) return new Collision(other, relOtherFromSelf, []);
        ref var d = ref r.Arbiter.Handle.Data;
        // Up to four contacts are written below, so MaxCount must be at least four.
        Span<ContactPoint> points = stackalloc ContactPoint[ContactPoints.MaxCount];
        var k = 0;
        var impulse = 0f;
        // Contact positions are stored relative to Jitter's first body, so its position is added
        // to get world points.
        var body1 = r.Arbiter.Body1.Position;
        // Jitter's first body is the first shape's unless it stored the pair the other way round; the normal is
        // turned for the side that receives this report.
        var negate = (r.Arbiter.Body1 == r.A.Owner.Jitter) != flip;
        // Slots may be unused, and k packs the used ones: with only contacts 0 and 2 set, they
        // become points 0 and 1 and the slice has length 2.
        if ((d.UsageMask & ContactData.MaskContact0) != 0) Add(ref d.Contact0, points);
        if ((d.UsageMask & ContactData.MaskContact1) != 0) Add(ref d.Contact1, points);
        if ((d.UsageMask & ContactData.MaskContact2) != 0) Add(ref d.Contact2, points);
        if ((d.UsageMask & ContactData.MaskContact3) != 0) Add(ref d.Contact3, points);
        return new Collision(other, relOtherFromSelf, points[..k]) { Impulse = impulse };

        void Add(ref ContactData.Contact c, Span<ContactPoint> into)
        {
            var p = (body1 + c.RelativePosition1).ToNumerics();
            var normal = c.Normal.ToNumerics();
            // negate depends on flip, so the two sides of a contact get opposite normals.
            if (negate) normal = -normal;
            into[k++] = new ContactPoint(p, normal, 0f);
            // The report's impulse is the sum over the used contacts.
            impulse += c.Impulse;
        }
    }

    /// <summary>Whether any behaviour of the object handles this message (no report is built for nobody).</summary>
    private static bool Listens(GameObject go, int bit)
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if ((ListenerMaskOf(b.GetType()) & bit) != 0) return true;
        }
        return false;
    }

    /// <summary>
    /// Reflection runs once for each type; the lock is there because the cache is static and so
    /// shared by all physics worlds.
    /// </summary>
    internal static int ListenerMaskOf(Type type)
    {
        lock (ListenerMasks)
        {
            if (ListenerMasks.TryGetValue(type, out var known)) return known;
            var mask = ListenerMask(type);
            ListenerMasks[type] = mask;
            return mask;
        }
    }

    private static int ListenerMask(Type type)
    {
        var mask = 0;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) mask |= ListensTriggerEnter;
        if (Overrides(type, "OnTriggerStay", typeof(Collider))) mask |= ListensTriggerStay;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= ListensTriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) mask |= ListensCollisionEnter;
        if (Overrides(type, "OnCollisionStay", typeof(Collision))) mask |= ListensCollisionStay;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) mask |= ListensCollisionExit;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                     System.Reflection.BindingFlags.Public, [arg]);
        // GetMethod finds the most derived declaration, so Behaviour is the declaring type only
        // when no subclass on the way supplies its own.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    // ---- filters ------------------------------------------------------------------------------------

    /// <summary>Pairs with a trigger are recorded and discarded; every other pair goes through the triangle-edge filter.</summary>
    private sealed class EngineNarrowPhase(PhysicsWorld owner) : INarrowPhaseFilter
    {
        private readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.IsTrigger || b.IsTrigger))
            {
                // Touching counts as overlap, a gap does not: a penetration of 0 is recorded,
                // -0.01 is not.
                if (penetration >= 0f) owner.RecordOverlap(a, b);
                // Returning false keeps Jitter from making a contact, so triggers do not push
                // anything.
                return false;
            }
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    /// <summary>Skips pairs of layers that are set not to meet.</summary>
    private sealed class LayerBroadPhase(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            // LayerBit has to hold one set bit, whose position is the row: 32 gives row 5. Only
            // the row of the first proxy is read, so LayerMatrix must be symmetric for the order
            // of the pair not to matter.
            var la = System.Numerics.BitOperations.TrailingZeroCount(a.LayerBit);
            return (owner.LayerMatrix[la] & (uint)b.LayerBit) != 0;
        }
    }
}
