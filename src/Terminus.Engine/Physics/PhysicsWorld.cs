/*
 * Keeps a Jitter world matched to one scene's rigid bodies, colliders and wheels, and steps it.
 * Components register and mark the structure dirty; SyncStructure then builds, parks or removes
 * bodies and shapes, and SyncPoses carries transforms moved by hand into Jitter. Step runs both
 * before the wheels and the world step, then writes the poses back and dispatches messages. A
 * transform's version is compared with the one last written to tell a move by hand from the
 * physics' own writes. What would lie outside the world's bounds is refused and tried again after
 * it has moved.
 */
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>
/// The physics of one scene on a Jitter world: keeps the world in step with the scene's bodies and
/// colliders, steps it single-threaded, writes the poses back and reports triggers and collisions.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    public const float FixedStep = GameClock.PhysicsStep;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<WheelCollider> wheels = new();
    /// <summary>
    /// Bodies made for a Rigidbody, kinematic ones included. staticBodies holds the bodies that
    /// belong to a single collider, character controllers among them, but not parked ones.
    /// </summary>
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    /// <summary>
    /// Leads from Jitter's shape ids back to engine shapes for the contact and trigger code. Shapes
    /// of a parked collider stay listed.
    /// </summary>
    private readonly Dictionary<ulong, IColliderShape> shapesById = new();
    /// <summary>
    /// Scratch list for BuildLocalShapes; clear it before each use.
    /// </summary>
    private readonly List<LocalShape> localShapes = new();
    private readonly List<IColliderShape> solidScratch = new();
    private readonly EngineNarrowPhase narrowPhase;
    /// <summary>
    /// Asks for a SyncStructure pass. Registration only sets it, so many changes between two syncs
    /// cost one pass.
    /// </summary>
    private bool structureDirty;
    /// <summary>
    /// True only while world.Step runs; SyncStructure and Raycast refuse to work during that time.
    /// </summary>
    private bool stepping;
    private bool meshUnderBodyLogged;

    // Colliders and bodies refused for lying outside the world's bounds; they are tried again once moved.
    private readonly List<Collider> refusedColliders = new();
    private readonly List<Rigidbody> refusedBodies = new();
    /// <summary>
    /// Holds colliders, rigid bodies and physics bodies together, compared by identity, so an
    /// Equals of their own plays no part.
    /// </summary>
    private readonly HashSet<object> loggedOutside = new(ReferenceEqualityComparer.Instance);

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        narrowPhase = new EngineNarrowPhase(this);
        world.NarrowPhaseFilter = narrowPhase;
        world.BroadPhaseFilter = new LayerBroadPhase(this);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        wheelPre = WheelRayPre;
        InitEvents();
    }

    public Scene Scene { get; }

    public bool IsDisposed { get; private set; }

    public static float StepTime => FixedStep;

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Which layers collide with which (bit j of row i: layer i meets layer j).</summary>
    public readonly uint[] LayerMatrix = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    internal World Jitter => world;

    internal int BodyCount => world.RigidBodies.Count;

    /// <summary>
    /// Null when the scene's context has no physics system.
    /// </summary>
    public static PhysicsWorld? ForObject(GameObject go) => go.Scene.Context.GetSystem<PhysicsSystem>()?.WorldFor(go.Scene);

    // ---- registration ------------------------------------------------------------------------------

    public void Register(Collider c)
    {
        if (IsDisposed) return;
        c.World = this;
        // Makes the next SyncStructure build the shapes; nothing is created in Jitter here.
        c.ShapeDirty = true;
        colliders.Add(c);
        structureDirty = true;
    }

    public void Unregister(Collider c)
    {
        // After Dispose there is no world left to clean up, so only the link is cut.
        if (IsDisposed) { c.World = null; return; }
        // The owner has to be rebuilt without these shapes, since its centre of mass and inertia
        // came partly from them.
        if (c.OwnerRigidbody is { } owner) owner.BodyDirty = true;
        RemoveShapesOf(c);
        colliders.Remove(c);
        c.World = null;
        structureDirty = true;
    }

    public void Register(Rigidbody rb)
    {
        if (IsDisposed) return;
        if (rb.GameObject.GetComponents<Rigidbody>().Length > 1)
            Log.Error($"{rb.GameObject.Name} has more than one rigid body; the first one moves it.");
        rb.World = this;
        rigidbodies.Add(rb);
        structureDirty = true;
    }

    public void Unregister(Rigidbody rb)
    {
        if (IsDisposed) { rb.World = null; return; }
        // Removes the body while the colliders still point to it; they are marked dirty and find
        // their new place at the next sync.
        RemoveBody(rb);
        rigidbodies.Remove(rb);
        rb.World = null;
        structureDirty = true;
    }

    public void Register(WheelCollider w)
    {
        if (IsDisposed) return;
        w.World = this;
        wheels.Add(w);
        structureDirty = true;
    }

    public void Unregister(WheelCollider w)
    {
        // A wheel has no shapes in the world, so no structure pass is needed.
        wheels.Remove(w);
        w.World = null;
        w.Owner = null;
    }

    public void MarkStructureDirty() => structureDirty = true;

    // ---- keeping Jitter in step with the scene ----------------------------------------------------

    /// <summary>Create, rebuild or remove bodies and shapes for what changed in the scene.</summary>
    public void SyncStructure()
    {
        // During a step the flag is left set, so the change is taken up by the next call after it.
        if (!structureDirty || IsDisposed || stepping) return;
        // Cleared before the work, because RemoveBody may set it again below; that costs one more
        // pass at the next sync.
        structureDirty = false;

        // Bodies come first: the collider pass compares against want.Body, and the wheels at the
        // end need it too.
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            // Only the first Rigidbody on an object gets a body.
            var live = rb.IsLive && rb.GameObject.GetComponent<Rigidbody>() == rb;
            if (live && rb.Body is null) CreateBody(rb);
            else if (!live && rb.Body is not null) RemoveBody(rb);
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var live = c.IsLive;
            var want = live ? FindOwner(c.Transform) : null;
            if (want is not null && c is MeshCollider)
            {
                if (!meshUnderBodyLogged)
                {
                    Log.Error($"Mesh collider {c.GameObject.Name} is under a rigid body; triangle meshes stay static.");
                    meshUnderBodyLogged = true;
                }
                want = null;
            }
            var wantBody = want?.Body;
            // Nothing to do if shape, live state, owner and the owner's body are all as before.
            // The body is compared as well because a Rigidbody may have had its body removed and
            // made anew.
            if (!c.ShapeDirty && live == c.WasLive && want == c.OwnerRigidbody && (!live || want is null || c.OwnerBody == wantBody))
                continue;
            // A static collider switched off and on (a light's stop zone) keeps its body and shapes: building
            // them again each time would allocate on every change.
            if (!c.ShapeDirty && want is null && c.OwnerRigidbody is null)
            {
                // Parking needs a body that belongs to this collider alone. A character controller
                // is excluded and goes through full removal below.
                if (!live && c.WasLive && c.OwnerBody is { } owned && owned.StaticCollider == c && c is not CharacterController)
                {
                    Park(c, owned);
                    continue;
                }
                if (live && c.ParkedBody is { } parked)
                {
                    Unpark(c, parked);
                    continue;
                }
            }
            RemoveShapesOf(c);
            // The old owner loses shapes and the new one gains some, so both are marked for a
            // rebuild of mass and inertia.
            if (c.OwnerRigidbody is { } old) old.BodyDirty = true;
            c.OwnerRigidbody = want;
            c.WasLive = live;
            c.ShapeDirty = false;
            if (!live) continue;
            if (want is null) CreateStaticBody(c);
            else want.BodyDirty = true;
        }

        // After the collider pass, so five colliders added to one body cause a single rebuild.
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Body is not null && rb.BodyDirty) RebuildBody(rb);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var owner = w.IsLive ? FindOwner(w.Transform) : null;
            w.Owner = owner?.Body;
        }
    }

    /// <summary>
    /// Searches from the object itself upwards. The nearest Rigidbody decides: if it is not live
    /// the result is null, even with a live one further up.
    /// </summary>
    private static Rigidbody? FindOwner(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var rb = p.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.IsLive ? rb : null;
        }
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var jb = world.CreateRigidBody();
        var body = new PhysicsBody(jb, rb.Transform, rb, null);
        rb.Body = body;
        // The body starts without shapes; this flag makes the last part of SyncStructure collect
        // them and set the mass.
        rb.BodyDirty = true;
        body.ApplySettings(rb);
        jb.BeginCollide += beginCollide;
        jb.EndCollide += endCollide;
        movingBodies.Add(body);
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.OwnerBody == body)
            {
                RemoveShapesOf(c);
                // The collider outlives the body, so it must be built again, as static or under
                // another owner.
                c.ShapeDirty = true;
                structureDirty = true;
            }
        }
        DropContactsOf(body);
        rb.ForgetBody();
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        movingBodies.Remove(body);
        // Wheels must not keep acting on a body that has left the world.
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].Owner == body) wheels[i].Owner = null;
    }

    /// <summary>Take a switched-off static collider's shapes off its body (no pairs, no ray hits), keeping them to put back.</summary>
    private void Park(Collider c, PhysicsBody body)
    {
        foreach (var s in c.Shapes)
        {
            // Ends overlaps and contacts while the shapes can still be looked up, so that the exit
            // messages can be sent.
            DropOverlapsOf(s);
            DropContactsOf(s);
            body.Jitter.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
        }
        // SyncPoses passes over a parked body. StaticVersion stays as it was, so a move made
        // meanwhile shows up as a difference after Unpark.
        staticBodies.Remove(body);
        c.ParkedBody = body;
        c.WasLive = false;
    }

    /// <summary>Put a parked collider's shapes back on its body; a move made meanwhile is taken up by <see cref="SyncPoses"/>.</summary>
    private void Unpark(Collider c, PhysicsBody body)
    {
        c.ParkedBody = null;
        foreach (var s in c.Shapes)
        {
            body.Jitter.AddShape(s.Shape, MassInertiaUpdateMode.Preserve);
            // Put to rest again as in CreateStaticBody, since a static shape needs no refit in
            // each step.
            world.DynamicTree.DeactivateProxy(s.Shape);
        }
        staticBodies.Add(body);
        c.WasLive = true;
    }

    private void RemoveShapesOf(Collider c)
    {
        // A parked body holds no shapes any more: the world removes it bare.
        if (c.ParkedBody is { } parked)
        {
            c.ParkedBody = null;
            // Park has already dropped the overlaps and contacts, so only the lookups are left to
            // clear.
            foreach (var s in c.Shapes) shapesById.Remove(s.Shape.ShapeId);
            c.Shapes.Clear();
            parked.Shapes.Clear();
            world.Remove(parked.Jitter);
            c.OwnerBody = null;
            return;
        }
        if (c.Shapes.Count == 0) { c.OwnerBody = null; return; }
        var body = c.OwnerBody;
        foreach (var s in c.Shapes)
        {
            // Must come before the id is removed: DropOverlapsOf resolves both ids of a pair and
            // would queue no exit for an unknown one.
            DropOverlapsOf(s);
            DropContactsOf(s);
            shapesById.Remove(s.Shape.ShapeId);
        }
        if (body is not null)
        {
            // A static body belongs to this one collider and goes with it. A rigid body stays and
            // loses only these shapes; its mass is left alone until RebuildBody.
            if (body.StaticCollider == c)
            {
                world.Remove(body.Jitter);
                staticBodies.Remove(body);
            }
            else if (body.Jitter.World is not null)
            {
                foreach (var s in c.Shapes)
                {
                    body.Jitter.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
                    body.Shapes.Remove(s);
                }
            }
        }
        c.Shapes.Clear();
        c.OwnerBody = null;
    }

    private void CreateStaticBody(Collider c)
    {
        var jb = world.CreateRigidBody();
        // A character capsule moves every frame: kinematic, with its proxy kept up to date.
        var mover = c is CharacterController;
        jb.MotionType = mover ? MotionType.Kinematic : MotionType.Static;
        var body = new PhysicsBody(jb, c.Transform, null, c);
        var scale = c.Transform.LossyScale;
        // Marks the present pose as taken up, so SyncPoses acts only on later moves.
        c.StaticVersion = c.Transform.Version;
        if (c is MeshCollider mesh)
        {
            // Fewer than three indices make no triangle, so the collider ends up without a body.
            if (mesh.Indices.Count < 3) { world.Remove(jb); return; }
            var verts = new JVector[mesh.Vertices.Count];
            // Only the scale goes into the vertices; position and rotation come from the body. A
            // change of scale therefore needs new shapes.
            for (var i = 0; i < verts.Length; i++) verts[i] = (mesh.Vertices[i] * scale).ToJitter();
            if (!MeshFits(verts, c.Transform.Position, c.Transform.Rotation))
            {
                world.Remove(jb);
                Refuse(c);
                return;
            }
            var idx = new int[mesh.Indices.Count];
            for (var i = 0; i < idx.Length; i++) idx[i] = mesh.Indices[i];
            var tm = TriangleMesh.Create(verts, idx, true);
            var count = tm.Indices.Length;
            // Each triangle of the mesh becomes a shape of its own, and all of them share one body
            // and one TriangleMesh.
            for (var i = 0; i < count; i++) AddShape(body, new MeshTriangleShape(tm, i, c, body), c);
        }
        else
        {
            localShapes.Clear();
            c.BuildLocalShapes(scale, localShapes);
            // Tested before any shape is added, so a refused collider leaves only a bare body to
            // remove.
            if (!ShapesFit(localShapes, c.Transform.Position, c.Transform.Rotation))
            {
                world.Remove(jb);
                Refuse(c);
                return;
            }
            foreach (var ls in localShapes) AddShape(body, new ColliderShape(ls.Shape, ls.Position, ls.Rotation, c, body), c);
        }
        body.PlaceFromTransform();
        c.OwnerBody = body;
        staticBodies.Add(body);
        // Static shapes would be refitted every step; they move only when their transform does.
        if (!mover)
            foreach (var s in body.Shapes) world.DynamicTree.DeactivateProxy(s.Shape);
    }

    /// <summary>
    /// Enters the shape in Jitter, the body, the collider and the id table; RemoveShapesOf undoes
    /// all four. Mass is preserved here because RebuildBody sets it itself after the last shape.
    /// </summary>
    private void AddShape(PhysicsBody body, IColliderShape shape, Collider c)
    {
        body.Jitter.AddShape(shape.Shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        c.Shapes.Add(shape);
        shapesById[shape.Shape.ShapeId] = shape;
    }

    private void RebuildBody(Rigidbody rb)
    {
        rb.BodyDirty = false;
        var body = rb.Body!;
        var jb = body.Jitter;
        // Keep the pose and motion across the rebuild.
        body.ReadPose(out var oldPos, out var oldRot);
        // A negative version marks a body that has not been placed yet.
        var fresh = body.WrittenVersion < 0;
        // If the transform is unchanged since the physics last wrote it, the body's own pose is
        // kept; otherwise the transform was moved and it decides.
        var placed = !fresh && body.WrittenVersion == body.Transform.Version;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Old shapes go first, because the new ones are measured from a new centre of mass.
            if (c.OwnerBody == body) RemoveShapesOf(c);
        }
        var rootPos = placed ? oldPos : body.Transform.Position;
        var rootRot = placed ? oldRot : body.Transform.Rotation;
        var made = new List<ColliderShape>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Mesh colliders are left out because SyncStructure makes them static.
            if (c.OwnerRigidbody != rb || !c.WasLive || c is MeshCollider) continue;
            localShapes.Clear();
            c.BuildLocalShapes(c.Transform.LossyScale, localShapes);
            var ct = c.Transform;
            foreach (var ls in localShapes)
            {
                // From the collider's axes to the world, then into the body's. Without rotation, a
                // body at (0, 1, 0), a collider at (0, 2, 0) and a shape offset of (0, 0, 1) give
                // (0, 1, 1).
                var worldPos = ct.Position + Vector3.Transform(ls.Position, ct.Rotation);
                var rel = Vector3.Transform(worldPos - body.Transform.Position, Quaternion.Inverse(body.Transform.Rotation));
                var relRot = Quaternion.Normalize(Quaternion.Inverse(body.Transform.Rotation) * ct.Rotation * ls.Rotation);
                made.Add(new ColliderShape(ls.Shape, rel, relRot, c, body));
            }
            c.OwnerBody = body;
        }

        // Centre of mass: as authored, else the volume-weighted centre of the solid shapes.
        var com = Vector3.Zero;
        float volume = 0f;
        foreach (var s in made)
        {
            // Triggers have no part in mass, centre or inertia.
            if (s.Identity.IsTrigger) continue;
            s.CalculateMassInertia(out _, out var c, out var m);
            // Sums centres weighted by volume: volume 1 at x = 0 and volume 3 at x = 4 give 12 /
            // 4, a centre at x = 3.
            com += c.ToNumerics() * m;
            volume += m;
        }
        com = rb.AuthoredCenterOfMass ?? (volume > 0f ? com / volume : Vector3.Zero);
        rb.ComputedCenterOfMass = com;
        body.CenterOfMass = com;
        // Jitter places a body by its centre of mass, so the shapes are shifted to be relative to
        // it. This must precede the inertia pass and the bounds test below.
        foreach (var s in made) s.Translation -= com.ToJitter();

        var inertia = JSymmetricMatrix.Zero;
        volume = 0f;
        // A second pass, because the inertia has to be taken about the new centre of mass.
        foreach (var s in made)
        {
            if (s.Identity.IsTrigger) continue;
            s.CalculateMassInertia(out var I, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, I);
            volume += m;
        }
        var mass = rb.Mass;
        // The sums are for unit density: volume 2 with a mass of 1000 scales the inertia by 500.
        // Without solid shapes the inertia of a cube with sides of 1 is used, mass / 6 on each
        // axis.
        if (volume > 0f) inertia = Scale(inertia, mass / volume);
        else inertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);

        var pose = placed ? (rootPos, rootRot) : (body.Transform.Position, body.Transform.Rotation);
        if (!BodyFits(made, pose.Item1 + Vector3.Transform(com, pose.Item2), pose.Item2))
        {
            // No shapes: the body rests where it is, out of every collision, until it is moved back inside.
            Refuse(rb);
            // The shapes' inertia may be endless (a shape 1e30 long); the body keeps a plain one while refused.
            var plain = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
            jb.SetMassInertia(in plain, mass, false);
            body.ApplySettings(rb);
            jb.SetActivationState(false);
            // Records the refused pose, so RetryRefused waits until the transform moves.
            body.WrittenVersion = body.Transform.Version;
            return;
        }
        foreach (var s in made)
        {
            var c = s.Identity.Collider;
            AddShape(body, s, c);
        }
        // Set after the shapes, which were added without touching the mass.
        jb.SetMassInertia(in inertia, mass, false);
        body.ApplySettings(rb);
        if (placed)
        {
            jb.Orientation = rootRot.ToJitter();
            // The transform's origin and Jitter's position differ by the rotated centre of mass,
            // and com may have changed in this rebuild.
            jb.Position = (rootPos + Vector3.Transform(com, rootRot)).ToJitter();
            body.WrittenVersion = body.Transform.Version;
        }
        else
        {
            body.PlaceFromTransform();
            // Pending values are applied once, when the body is first placed, not on later
            // rebuilds.
            if (fresh) rb.ApplyPending(body);
        }
    }

    private static JSymmetricMatrix Scale(JSymmetricMatrix m, float f) =>
        new(m.M11 * f, m.M12 * f, m.M13 * f, m.M22 * f, m.M23 * f, m.M33 * f);

    /// <summary>Put bodies and static colliders where their transforms were moved to by hand.</summary>
    private void SyncPoses()
    {
        // Comes first because it may run SyncStructure, which changes the lists walked below.
        RetryRefused();
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            // Equal versions mean the physics made the last change to the transform, so there is
            // nothing to take over.
            if (b.Transform.Version == b.WrittenVersion) continue;
            var rot = b.Transform.Rotation;
            if (!BodyFits(b.Shapes, b.Transform.Position + Vector3.Transform(b.CenterOfMass, rot), rot))
            {
                // Refused: the body stays where the physics has it, and the next step puts the transform back there.
                LogOutside(b, b.Transform, "the move is refused and it stays where it was");
                continue;
            }
            b.PlaceFromTransform();
            // A sleeping dynamic body that was moved must wake, or it would hang in its new place
            // without falling.
            if (!b.Jitter.IsActive && b.Component is { IsKinematic: false }) b.Jitter.SetActivationState(true);
        }
        for (var i = 0; i < staticBodies.Count; i++)
        {
            var b = staticBodies[i];
            var c = b.StaticCollider!;
            if (c.Transform.Version == c.StaticVersion) continue;
            // Stored before the bounds test, so each move is handled once whatever its outcome.
            c.StaticVersion = c.Transform.Version;
            var rot = c.Transform.Rotation;
            if (!BodyFits(b.Shapes, c.Transform.Position + Vector3.Transform(b.CenterOfMass, rot), rot))
            {
                RemoveShapesOf(c);
                Refuse(c);
                // RemoveShapesOf took this body out of staticBodies, so the same index now holds
                // the next one.
                i--;
                continue;
            }
            if (c is CharacterController)
            {
                b.PlaceFromTransform();
                continue;
            }
            // The resting proxies are made active for the move, refitted to the new pose and put
            // back to rest. Without the refit, rays and contacts would still find the shapes in
            // the old place.
            foreach (var s in b.Shapes) world.DynamicTree.ActivateProxy(s.Shape);
            b.PlaceFromTransform();
            foreach (var s in b.Shapes)
            {
                world.DynamicTree.Update(s.Shape);
                world.DynamicTree.DeactivateProxy(s.Shape);
            }
        }
    }

    // ---- the world's bounds ------------------------------------------------------------------------------

    private static bool Inside(in JBoundingBox box) =>
        Inside(box.Min.ToNumerics()) && Inside(box.Max.ToNumerics());

    /// <summary>
    /// The limit itself is still inside. NaN and infinity are outside.
    /// </summary>
    private static bool Inside(Vector3 p) =>
        p.IsFinite() && MathF.Abs(p.X) <= Physics.WorldLimit && MathF.Abs(p.Y) <= Physics.WorldLimit && MathF.Abs(p.Z) <= Physics.WorldLimit;

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Whether shapes placed in a collider's axes lie inside the bounds with the collider at this pose.</summary>
    private static bool ShapesFit(List<LocalShape> shapes, Vector3 position, Quaternion rotation)
    {
        // Checked first, so an empty shape list still fails at a bad position and the boxes are
        // not computed from a broken rotation.
        if (!Inside(position) || !IsFinite(rotation)) return false;
        foreach (var ls in shapes)
        {
            var at = (position + Vector3.Transform(ls.Position, rotation)).ToJitter();
            var turn = Quaternion.Normalize(rotation * ls.Rotation).ToJitter();
            ls.Shape.CalculateBoundingBox(turn, at, out var box);
            if (!Inside(box)) return false;
        }
        return true;
    }

    /// <summary>Whether a body's shapes lie inside the bounds with the body's centre of mass at this pose.</summary>
    private static bool BodyFits<T>(List<T> shapes, Vector3 centre, Quaternion rotation) where T : IColliderShape
    {
        // Unlike in ShapesFit, the shapes here already carry their offset from the centre of mass,
        // so one pose serves them all.
        if (!Inside(centre) || !IsFinite(rotation)) return false;
        var at = centre.ToJitter();
        var turn = Quaternion.Normalize(rotation).ToJitter();
        foreach (var s in shapes)
        {
            s.Shape.CalculateBoundingBox(turn, at, out var box);
            if (!Inside(box)) return false;
        }
        return true;
    }

    private static bool MeshFits(JVector[] vertices, Vector3 position, Quaternion rotation)
    {
        if (!Inside(position) || !IsFinite(rotation)) return false;
        // The vertices are already scaled. Testing them is enough, since a triangle lies between
        // its corners.
        foreach (var v in vertices)
            if (!Inside(position + Vector3.Transform(v.ToNumerics(), rotation))) return false;
        return true;
    }

    private void Refuse(Collider c)
    {
        if (!refusedColliders.Contains(c)) refusedColliders.Add(c);
        // Remembers the refused pose, so that only a later move brings another try.
        c.StaticVersion = c.Transform.Version;
        LogOutside(c, c.Transform, "its " + c.GetType().Name + " is left out of the physics until it is back inside");
    }

    private void Refuse(Rigidbody rb)
    {
        if (!refusedBodies.Contains(rb)) refusedBodies.Add(rb);
        LogOutside(rb, rb.Transform, "its body is left out of the physics until it is back inside");
    }

    /// <summary>One line for each thing refused, however often it is refused again.</summary>
    private void LogOutside(object what, Transform t, string outcome)
    {
        if (!loggedOutside.Add(what)) return;
        var at = t.Position.ToString("G", CultureInfo.InvariantCulture);
        Log.Error($"'{t.GameObject.Name}' lies outside the physics world (±{Physics.WorldLimit.ToString(CultureInfo.InvariantCulture)} m on each axis; it is at {at}): {outcome}.");
    }

    /// <summary>A refused collider or body that has been moved since is tried again.</summary>
    private void RetryRefused()
    {
        // Walked backwards because entries are removed on the way.
        for (var i = refusedColliders.Count - 1; i >= 0; i--)
        {
            var c = refusedColliders[i];
            if (c.IsDestroyed || c.World != this) { refusedColliders.RemoveAt(i); continue; }
            if (c.Transform.Version == c.StaticVersion) continue;
            refusedColliders.RemoveAt(i);
            // Without this SyncStructure would see an unchanged collider and pass over it.
            c.ShapeDirty = true;
            structureDirty = true;
        }
        for (var i = refusedBodies.Count - 1; i >= 0; i--)
        {
            var rb = refusedBodies[i];
            if (rb.IsDestroyed || rb.Body is not { } b) { refusedBodies.RemoveAt(i); continue; }
            if (rb.Transform.Version == b.WrittenVersion) continue;
            refusedBodies.RemoveAt(i);
            rb.BodyDirty = true;
            structureDirty = true;
        }
        // May refuse the same things again, which puts them back on the lists.
        if (structureDirty) SyncStructure();
    }

    // ---- stepping ------------------------------------------------------------------------------------

    /// <summary>One physics step: wheels, the Jitter step, poses back to the transforms, then messages.</summary>
    public void Step(float dt)
    {
        if (IsDisposed) return;
        // Comes before anything reads a transform, since a blended pose is only for drawing and
        // the wheels and rebuilds must start from the simulated one.
        RestoreSimulatedPoses();
        SyncStructure();
        SyncPoses();
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            // Taken before the wheels and the solver change it; OnBeginCollide uses it for the
            // approach velocity.
            b.PreStepVelocity = b.Jitter.Velocity.ToNumerics();
            b.ReadPose(out b.PreviousPosition, out b.PreviousRotation);
        }
        // Two passes, so that every wheel has done its suspension before the first one works out
        // its grip.
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(dt);
        for (var i = 0; i < wheels.Count; i++) wheels[i].Grip(dt);

        BeginOverlapStep();
        stepping = true;
        try
        {
            world.Step(dt, false);
        }
        finally
        {
            // In a finally block, so that an exception in the step does not leave the world
            // refusing ray tests and structure changes for good.
            stepping = false;
        }
        EndOverlapStep();

        for (var i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            b.ReadPose(out b.CurrentPosition, out b.CurrentRotation);
            b.HasStepPoses = true;
            // A sleeping body whose transform is untouched is not written again, so its version
            // stays the same. If SyncPoses refused a move, the versions differ and the transform
            // is put back here.
            if (b.WrittenVersion == b.Transform.Version && !b.Jitter.IsActive) continue;
            b.Transform.SetPositionAndRotation(b.CurrentPosition, b.CurrentRotation);
            b.WrittenVersion = b.Transform.Version;
        }

        // Last, so that handlers see the poses of the finished step on every transform.
        DispatchMessages();
    }

    // ---- drawing between steps ------------------------------------------------------------------------

    /// <summary>
    /// Show interpolating bodies at <paramref name="alpha"/> (0: the pose before the last step, 1: after it).
    /// Only the transform changes; the Jitter body keeps the simulated pose, and the transform is put back
    /// before anything of the next step runs. A body moved by hand since the last step is left where it was put.
    /// </summary>
    public void ShowBlendedPoses(float alpha)
    {
        if (IsDisposed) return;
        alpha = Mathx.Clamp01(alpha);
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            // Blending needs both poses of a finished step; kinematic and non-interpolating bodies
            // keep the pose they have.
            if (b.Component is not { Interpolation: RigidbodyInterpolation.Interpolate, IsKinematic: false } || !b.HasStepPoses) continue;
            if (b.Transform.Version != b.WrittenVersion) continue;
            // With x = 2 before the step and x = 4 after it, an alpha of 0.25 shows 2.5, so the
            // drawing trails the simulation by up to one step.
            var pos = Vector3.Lerp(b.PreviousPosition, b.CurrentPosition, alpha);
            var rot = Quaternion.Normalize(Quaternion.Lerp(b.PreviousRotation, b.CurrentRotation, alpha));
            b.Transform.SetPositionAndRotation(pos, rot);
            // Records the blend as the physics' own write; otherwise SyncPoses would take it for a
            // move by hand and teleport the body.
            b.WrittenVersion = b.Transform.Version;
            b.ShowingBlend = true;
        }
    }

    /// <summary>Put the simulated pose back on every transform that shows a blended one (unless it was moved by hand since).</summary>
    public void RestoreSimulatedPoses()
    {
        if (IsDisposed) return;
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            if (!b.ShowingBlend) continue;
            b.ShowingBlend = false;
            if (b.Transform.Version != b.WrittenVersion) continue; // moved by hand: a teleport for the next step
            // Uses the pose saved by the last Step, which is unrounded by the blend.
            b.Transform.SetPositionAndRotation(b.CurrentPosition, b.CurrentRotation);
            b.WrittenVersion = b.Transform.Version;
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        // Set before the cleanup, so that calls arriving from here on return early.
        IsDisposed = true;
        // Components outlive the world, so their links are cut first and the Jitter world is
        // disposed last.
        foreach (var c in colliders) { c.World = null; c.Shapes.Clear(); c.OwnerBody = null; c.OwnerRigidbody = null; }
        foreach (var rb in rigidbodies) { rb.World = null; rb.Body = null; }
        foreach (var w in wheels) { w.World = null; w.Owner = null; }
        colliders.Clear();
        rigidbodies.Clear();
        wheels.Clear();
        movingBodies.Clear();
        staticBodies.Clear();
        shapesById.Clear();
        world.Dispose();
    }

    /// <summary>
    /// When it returns false, shape is null despite its type.
    /// </summary>
    internal bool TryGetShape(ulong id, out IColliderShape shape) => shapesById.TryGetValue(id, out shape!);

    internal bool IsStepping => stepping;
}
