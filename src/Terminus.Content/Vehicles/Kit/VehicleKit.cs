/*
 * Vehicle geometry is modelled in code here and hung under a transform as scene objects. BuildBody
 * asks VehicleMeshes for a design's meshes, handing it MakeBody as the way to make them, then adds
 * an object for each door and headlight mount; WarmUp asks for the same meshes earlier. MakeBody
 * picks the bus, truck or car builder, and each sweeps a Loft skin whose quads are sorted by
 * callback into paint, trim or holes, then adds boxes, rods, lamps and plates. Texture coordinates
 * are projected onto the paint only after all shapes are in. Body coordinates have y = 0 at the
 * ground, z = 0 at mid-length and +z forward.
 */
using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>A door of a model: its object's name, hinge (front edge, at the body side) and the parts it carries.</summary>
public sealed record DoorPiece(string Name, Vector3 Hinge, VehicleParts Parts);

/// <summary>
/// The vehicle-mesh kit: builds a vehicle's model from its <see cref="VehicleSpec"/> and <see cref="VehicleLook"/>.
/// The body is one rigid piece of up to five meshes (paint, trim, glass, lamps, signs); each door and each
/// wheel is an object of its own so they can open, turn and steer. Both the level vehicles and the showroom
/// models come from here.
/// </summary>
public static class VehicleKit
{
    private static readonly Color Rubber = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Chrome = new(0.78f, 0.79f, 0.83f);
    internal static readonly Color HeadLamp = new(1f, 0.97f, 0.86f);
    private static readonly Color TailLamp = new(0.9f, 0.05f, 0.04f);
    private static readonly Color Amber = new(1f, 0.55f, 0.05f);
    private static readonly Color Lining = new(0.78f, 0.79f, 0.8f);
    private static readonly Color Flooring = new(0.28f, 0.3f, 0.34f);
    private static readonly Color Dashboard = new(0.13f, 0.14f, 0.16f);
    private static readonly Color Handrail = new(0.95f, 0.78f, 0.1f);
    /// <summary>
    /// Used for car and truck windows, which are skin quads coloured dark in the trim mesh. Bus
    /// side windows are real openings with panes in the glass mesh.
    /// </summary>
    private static readonly Color DarkGlass = new(0.05f, 0.06f, 0.08f);

    /// <summary>How far a sliding bus door moves back along the side when it opens.</summary>
    public const float DoorSlide = 1.1f;

    /// <summary>How far a swinging car or truck door opens, in degrees.</summary>
    public const float DoorSwing = 62f;

    /// <summary>
    /// Build the model of <paramref name="design"/> under <paramref name="model"/> (ground level, facing +z):
    /// the body pieces, the "Door"/"Door2" objects and the "HeadlightL"/"HeadlightR" mount points (where a
    /// headlight's light source goes, facing forward). <paramref name="signText"/> replaces the look's own
    /// destination text (a level's route).
    /// </summary>
    /// <remarks>
    /// The paint's texture coordinates run along the body (u from the rear to the front) and down it (v from
    /// the roof to the ground), so a livery texture on the paint lies along the sides. <paramref name="glass"/>
    /// is the vehicle's own window glass; null takes the kit's shared glass.
    /// </remarks>
    public static void BuildBody(VehicleSpec design, Transform model, Material paint, string? signText = null, Material? glass = null)
    {
        var materials = KitMaterials.Current;
        // MakeBody is passed as a delegate, and WarmUp passes the same one, so both routes yield
        // the same geometry for a design. Anything that varies between vehicles of one design,
        // such as paint, sign text or glass, has to be applied in the Emit calls below and not
        // inside MakeBody.
        var made = VehicleMeshes.Body(design, MakeBody);
        // Null, empty or blank route text falls back to the design's own, so a caller can pass an
        // unset route straight through.
        var text = string.IsNullOrWhiteSpace(signText) ? design.Look.SignText : signText;
        var signs = VehicleMeshes.Current.Signs(text, design.Look.Plate, design.Name + " signs");
        made.Body.Emit(model, materials, paint, signs, glass);
        foreach (var door in made.Doors)
        {
            // Door meshes are modelled relative to their hinge, so the object has to sit exactly
            // at the hinge for the leaf to meet the body. It also makes the hinge the pivot when
            // the door is rotated.
            var go = new GameObject(door.Name);
            go.Transform.SetParent(model, false);
            go.Transform.LocalPosition = door.Hinge;
            door.Meshes.Emit(go.Transform, materials, paint, signs, glass);
        }
        foreach (var (name, position) in made.Mounts)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(model, false);
            go.Transform.LocalPosition = position;
        }
    }

    /// <summary>
    /// Make the geometry of <paramref name="designs"/> (body, doors, body-kit parts, wheels) ahead of their first
    /// vehicle, in their order: a background thread does it while the window opens. It only makes meshes; it
    /// touches no engine state.
    /// </summary>
    public static void WarmUp(IEnumerable<VehicleSpec> designs)
    {
        // Runs on a background thread, so whatever is reached from MakeBody must stay free of
        // engine objects: builders only fill lists and bake meshes, while GameObjects and
        // materials wait for BuildBody.
        foreach (var design in designs)
        {
            VehicleMeshes.Body(design, MakeBody);
            BodyKitParts.WarmUp(design);
            WheelKit.WarmUp(design);
        }
    }

    /// <summary>The geometry of <paramref name="design"/>'s body and doors, made once (see <see cref="VehicleMeshes"/>).</summary>
    private static BodyMeshes MakeBody(VehicleSpec design)
    {
        // The three collections are filled by whichever builder runs below. Body pieces are in
        // body coordinates, door pieces are relative to their own hinge, and mounts are named
        // points in body coordinates.
        var body = new VehicleParts();
        var doors = new List<DoorPiece>();
        var mounts = new List<(string Name, Vector3 Position)>();
        // The default branch takes coaches as well as city buses; BuildBus tests for
        // BodyShape.Coach itself. A new shape without a case of its own would therefore come out
        // as a bus.
        switch (design.Look.Shape)
        {
            case BodyShape.Car: BuildCar(design, body, doors, mounts); break;
            case BodyShape.Truck: BuildTruck(design, body, doors, mounts); break;
            default: BuildBus(design, body, doors, mounts); break;
        }
        // Maps a body point to the livery by z and y alone, so the left and right sides show the
        // same part of the texture. On a body 10 long and 3 high, a point at z = 2.5, y = 1.5 gets
        // u = (2.5 + 5) / 10 = 0.75 and v = 1 - 0.5 = 0.5.
        Vector2 Livery(Vector3 p) => new((p.Z + design.Length * 0.5f) / design.Length, 1f - p.Y / design.Height);
        // ProjectUvs only rewrites corners that already exist, so it has to follow the builder and
        // come before Bake. Paint added later would keep its default coordinate and show a single
        // point of the livery.
        body.Paint.ProjectUvs(Livery);
        var doorMeshes = new List<DoorMeshes>(doors.Count);
        foreach (var door in doors)
        {
            // Door pieces are built relative to their hinge: project from where they sit on the body.
            door.Parts.Paint.ProjectUvs(p => Livery(p + door.Hinge));
            // Baking comes after the projection above because the baked mesh takes the coordinates
            // as they stand at that moment.
            doorMeshes.Add(new DoorMeshes(door.Name, door.Hinge, door.Parts.Bake(door.Name)));
        }
        return new BodyMeshes(body.Bake(""), doorMeshes, mounts);
    }

    /// <summary>Where a door of this vehicle stands when open: buses slide theirs back along the side, cars and trucks swing them out.</summary>
    public static TransformPose DoorOpenPose(VehicleSpec design, Transform door)
    {
        // The side is read from the door's x, +1 for right and -1 for left. The pose is worked out
        // from the door's present position and rotation, so pass a closed door; calling this on an
        // open one would add a second swing or slide.
        var side = MathF.Sign(door.LocalPosition.X);
        if (design.Look.Shape is BodyShape.Car or BodyShape.Truck)
            return new TransformPose(door.LocalPosition, door.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * DoorSwing * MathF.PI / 180f));
        // The leaf moves 0.12 away from the body as well as back by DoorSlide, so it travels
        // outside the side panels and does not run through them.
        return new TransformPose(door.LocalPosition + new Vector3(side * 0.12f, 0f, -DoorSlide), door.LocalRotation);
    }

    // ---- buses ------------------------------------------------------------------------------------

    private static void BuildBus(VehicleSpec s, VehicleParts body, List<DoorPiece> doors, List<(string, Vector3)> mounts)
    {
        var look = s.Look;
        var coach = look.Shape == BodyShape.Coach;
        float w = s.Width * 0.5f, l2 = s.Length * 0.5f, bottom = s.Clearance, top = s.Height;
        // The wheel centre stands at height radius, and the arch is a circle 0.1 larger round it.
        // With a wheel radius of 0.5, arch is 0.6 and archTop is 0.5 + 0.6 = 1.1.
        float radius = s.WheelRadius, arch = radius + 0.1f, archTop = radius + arch;
        float sill = look.WindowSill, windowTop = look.WindowTop, nose = look.NoseRadius;
        var skirt = bottom + 0.3f;
        float stripe0 = sill - 0.28f, stripe1 = sill - 0.14f;
        var rake = coach ? 0.45f : 0.08f;
        var rakeFrom = bottom + 1.0f;

        // Door and axle positions are z values of centres; here they become From/To intervals
        // along the body, with From the rear edge and To the front edge.
        var doorSpans = look.DoorPositions.Select(d => (From: d - look.DoorWidth * 0.5f, To: d + look.DoorWidth * 0.5f)).ToList();
        var arches = s.Axles.Select(a => (From: a - arch, To: a + arch)).ToList();
        // One window list serves both sides, so a door on the right also leaves a gap in the
        // windows opposite it on the left.
        var windows = Windows(-l2 + nose + 0.35f, l2 - nose - 0.15f, look.WindowBays, doorSpans);
        // The skin is kept, coloured or dropped one whole quad at a time, so an opening can only
        // have clean edges where quads end. Each edge along z goes in here as a section break, and
        // each edge in height goes into SideHeights; an edge missing from either would leave a
        // ragged or missing opening.
        var breaks = new List<float>();
        foreach (var (a, b) in doorSpans.Concat(arches).Concat(windows)) { breaks.Add(a); breaks.Add(b); }

        // Warp leans the front back above rakeFrom, growing with height to the power 1.5 and
        // fading out over the 0.6 behind the nose. Halfway up, a coach leans 0.45 x 0.5^1.5 =
        // 0.16, and at the roof the full 0.45. RakedZ repeats the height part of this curve for
        // the fittings laid on the front, so the two must change together.
        var loft = new Loft
        {
            Sections = Loft.Straight(-l2, l2, w, bottom, top, nose, 3, breaks),
            SideHeights = Sorted(skirt, stripe0, stripe1, archTop, sill, windowTop),
            RoofRadius = look.RoofRadius,
            RoofSegments = 3,
            BottomRadius = 0.08f,
            Warp = p => p.Z > l2 - nose - 0.6f && p.Y > rakeFrom
                ? p with { Z = p.Z - rake * MathF.Pow((p.Y - rakeFrom) / (top - rakeFrom), 1.5f) * Math.Clamp((p.Z - (l2 - nose - 0.6f)) / 0.6f, 0f, 1f) }
                : p,
        };
        float frontGlassLow = coach ? bottom + 1.05f : bottom + 0.9f;
        // The "is Side or BottomArc" at the end is one pattern, so it is combined with all the
        // tests before it and does not stand as an alternative to them. The curved lower edge is
        // included so the opening runs down through the skirt.
        bool InArch(LoftQuad q) => arches.Any(a => q.Within(a.From, a.To)) && q.YMid < archTop && q.Part is RingPart.Side or RingPart.BottomArc;
        // Doors are cut only where q.Side is positive, the right-hand side, and reach from the
        // bottom edge up to windowTop.
        bool InDoor(LoftQuad q) => q.Side > 0 && doorSpans.Any(d => q.Within(d.From, d.To)) && q.YMid < windowTop && q.Part is RingPart.Side or RingPart.BottomArc;
        // Both height limits have a slack of 0.001, because section heights and spec heights are
        // floats that may differ by rounding. Without it a row of quads exactly on the sill could
        // be left closed.
        bool InWindow(LoftQuad q) => q.Part == RingPart.Side && q.Y0 >= sill - 1e-3f && q.Y1 <= windowTop + 1e-3f && windows.Any(wi => q.Within(wi.From, wi.To));
        // The first matching rule wins, so order matters: openings come first, then the band
        // between the windows, the dark front corners, the stripe and the skirt, with paint for
        // whatever is left. Moving the band test above the opening test would close the windows.
        loft.Build(q =>
        {
            if (InArch(q) || InDoor(q) || InWindow(q)) return LoftTarget.Hole;
            var atEnd = q.ZMid > l2 - nose - 0.02f || q.ZMid < -l2 + nose + 0.02f;
            if (q.Part == RingPart.Side && q.Y0 >= sill - 1e-3f && q.Y1 <= windowTop + 1e-3f) return new(body.Trim, look.Band);
            // Carries the windscreen's surround round the curved front corners; ZMid above zero
            // keeps this off the rear. The flat middle of the front is covered later by the
            // Slanted panel.
            if (atEnd && q.ZMid > 0 && q.YMid > frontGlassLow && q.YMid < top - 0.1f && q.Part is RingPart.Side or RingPart.Upper) return new(body.Trim, look.Band);
            if (q.Part == RingPart.Side && q.Y0 >= stripe0 - 1e-3f && q.Y1 <= stripe1 + 1e-3f) return new(body.Trim, look.Stripe);
            if (q.Part is RingPart.Bottom or RingPart.BottomArc || (q.Part == RingPart.Side && q.Y1 <= skirt + 1e-3f)) return new(body.Trim, s.Trim);
            return new(body.Paint, Color.White);
        }, new LoftTarget(body.Paint, Color.White), new LoftTarget(body.Paint, Color.White));

        // Tinted glass in the side windows, just inside the openings, facing out: from outside the seats show
        // through it darkened, from the driver's seat it is not seen at all.
        foreach (var (from, to) in windows)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * (w - 0.02f);
                body.Glass.Quad(new Vector3(x, sill, from), new Vector3(x, sill, to), new Vector3(x, windowTop, to), new Vector3(x, windowTop, from),
                    new Vector3(side, 0f, 0f), Color.White);
            }

        if (look.Interior)
        {
            // The lining: the same shell seen from inside, with the same openings. Its front is left open so the
            // driver looks out through the windscreen; the cab closes it round the glass.
            loft.Build(q =>
            {
                // Wheel arches are not tested here, so the lining stays closed over them and the
                // wells cannot be seen from the seats.
                if (InDoor(q) || InWindow(q)) return LoftTarget.Hole;
                return new(body.Trim, q.Part == RingPart.Bottom ? Flooring : Lining);
            }, null, new LoftTarget(body.Trim, Lining), inward: true);
            BusInterior(s, body, doorSpans, arches, coach);
        }
        WheelWells(s, body, arches, w, archTop, radius, arch, bottom);

        // Front: a black surround with the windscreen, the destination sign, wipers, lamps, bumper and plate.
        var fw = w - nose;
        var zf = l2;
        var raked = zf - rake;
        var front = Vector3.UnitZ;
        // Front pieces are stacked in small steps so none shares a plane with another and
        // flickers: surround at 0.004, glass at 0.014, sign at 0.016, wipers at 0.03. The pane
        // lies over this panel and the closed front skin, not over a hole.
        Slanted(body.Trim, -fw + 0.02f, fw - 0.02f, frontGlassLow, top - 0.08f, zf + 0.004f, rake, rakeFrom, top, front, look.Band);
        // With a destination sign the glass ends 0.52 below the roof, which leaves room for the
        // sign between 0.46 and 0.16 below it. Without one the glass runs up to 0.15 below the
        // roof.
        var glassTop = look.DestinationSign ? top - 0.52f : top - 0.15f;
        Slanted(body.Glass, -fw + 0.04f, fw - 0.04f, frontGlassLow + 0.06f, glassTop, zf + 0.014f, rake, rakeFrom, top, front, Color.White);
        if (look.DestinationSign)
        {
            float y0 = top - 0.46f, y1 = top - 0.16f;
            float z0 = RakedZ(zf + 0.016f, y0, rake, rakeFrom, top), z1 = RakedZ(zf + 0.016f, y1, rake, rakeFrom, top);
            var a = SignTexture.SignArea;
            // The corners start at +x because that is the left edge for someone looking at the
            // front, so the smallest u belongs there; swapping them would mirror the text. The
            // lower corners take a.W since v counts down from the top row.
            body.Signs.TexturedQuad(new Vector3(fw - 0.08f, y0, z0), new Vector3(-fw + 0.08f, y0, z0), new Vector3(-fw + 0.08f, y1, z1), new Vector3(fw - 0.08f, y1, z1), front, Color.White,
                new Vector2(a.X, a.W), new Vector2(a.Z, a.W), new Vector2(a.Z, a.Y), new Vector2(a.X, a.Y));
        }
        foreach (var x in new[] { -0.5f, 0.45f })
        {
            // The wiper is modelled round the origin, so it is rotated first and then moved; the
            // other order would swing it round the body's origin. Placement affects everything
            // added afterwards, so it goes back to identity before the next piece.
            body.Trim.Placement = Matrix4x4.CreateRotationZ(x < 0 ? 0.12f : 0.12f) * Matrix4x4.CreateTranslation(x, frontGlassLow + 0.1f, RakedZ(zf + 0.03f, frontGlassLow + 0.1f, rake, rakeFrom, top));
            body.Trim.Box(Vector3.Zero, new Vector3(0.85f, 0.03f, 0.03f), Rubber);
            body.Trim.Placement = Matrix4x4.Identity;
        }
        Lamp(body, mounts, "HeadlightL", new Vector3(-fw + 0.12f, bottom + 0.55f, zf + 0.02f), new Vector3(0.42f, 0.17f, 0.06f), HeadLamp, front);
        Lamp(body, mounts, "HeadlightR", new Vector3(fw - 0.12f, bottom + 0.55f, zf + 0.02f), new Vector3(0.42f, 0.17f, 0.06f), HeadLamp, front);
        foreach (var side in new[] { -1f, 1f })
        {
            body.Lamps.RoundedBox(new Vector3(side * (fw + 0.06f), bottom + 0.55f, zf - 0.06f), new Vector3(0.14f, 0.14f, 0.16f), 0.03f, 1, Amber);
            body.Lamps.RoundedBox(new Vector3(side * (fw - 0.05f), top - 0.05f, zf - 0.25f), new Vector3(0.12f, 0.06f, 0.08f), 0.02f, 1, Amber);
            // Mirrors on arms reaching forward from the front corners.
            var root = new Vector3(side * (w - 0.08f), top - 0.35f, zf - 0.25f);
            var tip = new Vector3(side * (w + 0.3f), top - 0.45f, zf + 0.25f);
            body.Trim.Rod(root, tip, 0.025f, 6, Rubber);
            body.Trim.RoundedBox(tip + new Vector3(0, -0.28f, 0), new Vector3(0.08f, 0.5f, 0.24f), 0.03f, 1, Rubber);
        }
        body.Trim.RoundedBox(new Vector3(0, bottom + 0.18f, zf + 0.03f), new Vector3(2f * fw + 0.5f, 0.36f, 0.2f), 0.07f, 2, s.Trim);
        // The bumper's front face is at 0.03 + 0.2 / 2 = 0.13 ahead of the body, so 0.135 puts the
        // plate just clear of it. Moving or thickening the bumper means moving the plate too.
        Plate(body.Signs, new Vector3(0, bottom + 0.18f, zf + 0.135f), front);

        // Rear: tail lamps, a rear window over the engine grille, bumper and plate.
        var zr = -l2;
        var back = -Vector3.UnitZ;
        body.Trim.Quad(new Vector3(-fw + 0.05f, sill + 0.25f, zr - 0.004f), new Vector3(fw - 0.05f, sill + 0.25f, zr - 0.004f), new Vector3(fw - 0.05f, top - 0.15f, zr - 0.004f), new Vector3(-fw + 0.05f, top - 0.15f, zr - 0.004f), back, look.Band);
        body.Glass.Quad(new Vector3(-fw + 0.1f, sill + 0.3f, zr - 0.012f), new Vector3(fw - 0.1f, sill + 0.3f, zr - 0.012f), new Vector3(fw - 0.1f, top - 0.2f, zr - 0.012f), new Vector3(-fw + 0.1f, top - 0.2f, zr - 0.012f), back, Color.White);
        for (var i = 0; i < 5; i++)
            body.Trim.Box(new Vector3(0, bottom + 0.55f + i * 0.09f, zr - 0.01f), new Vector3(1.2f, 0.04f, 0.02f), Rubber);
        foreach (var side in new[] { -1f, 1f })
        {
            body.Lamps.RoundedBox(new Vector3(side * (fw - 0.08f), bottom + 0.85f, zr - 0.02f), new Vector3(0.2f, 0.5f, 0.05f), 0.03f, 1, TailLamp);
            body.Lamps.RoundedBox(new Vector3(side * (fw - 0.08f), bottom + 1.22f, zr - 0.02f), new Vector3(0.2f, 0.14f, 0.05f), 0.03f, 1, Amber);
        }
        body.Trim.RoundedBox(new Vector3(0, bottom + 0.18f, zr - 0.03f), new Vector3(2f * fw + 0.5f, 0.36f, 0.2f), 0.07f, 2, s.Trim);
        Plate(body.Signs, new Vector3(0, bottom + 0.5f, zr - 0.012f), back);

        // Roof: the air-conditioning pod (and a luggage-bay line on a coach).
        body.Trim.RoundedBox(new Vector3(0, top + 0.13f, -s.Length * 0.08f), new Vector3(w * 1.3f, 0.28f, s.Length * 0.3f), 0.1f, 2, new Color(0.86f, 0.87f, 0.89f));
        if (coach)
            foreach (var side in new[] { -1f, 1f })
                for (var z = -l2 + 1.2f; z < l2 - 2.2f; z += 1.6f)
                {
                    // Leaves out a line that would fall within 0.1 of a wheel arch or a door. The
                    // door test ignores the side, so the left loses its line opposite a right-hand
                    // door and the two sides match.
                    if (arches.Any(a => z > a.From - 0.1f && z < a.To + 0.1f) || doorSpans.Any(d => z > d.From - 0.1f && z < d.To + 0.1f)) continue;
                    body.Trim.Box(new Vector3(side * (w + 0.003f), (skirt + stripe0) * 0.5f, z), new Vector3(0.006f, stripe0 - skirt - 0.1f, 0.025f), Rubber);
                }

        // Doors: glazed leaves in frames, sliding back along the right side.
        for (var i = 0; i < doorSpans.Count; i++)
        {
            var (from, to) = doorSpans[i];
            var parts = new VehicleParts();
            // The hinge has y = 0, so heights inside a door piece are still measured from the
            // ground. Only x and z are relative: the leaf starts at z = 0, its front edge, and
            // extends to -width.
            var height = windowTop - bottom - 0.02f;
            var width = to - from;
            // An opening wider than 1.0 is drawn as two leaves, but they are one object and slide
            // together. The loop below places leaves + 1 uprights: a width of 1.2 gives them at z
            // = 0, -0.6 and -1.2.
            var leaves = width > 1.0f ? 2 : 1;
            var frame = look.Band;
            parts.Trim.Box(new Vector3(0.02f, bottom + 0.02f + 0.04f, -width * 0.5f), new Vector3(0.05f, 0.08f, width), frame);
            parts.Trim.Box(new Vector3(0.02f, windowTop - 0.04f, -width * 0.5f), new Vector3(0.05f, 0.08f, width), frame);
            for (var k = 0; k <= leaves; k++)
                parts.Trim.Box(new Vector3(0.02f, bottom + 0.02f + height * 0.5f, -k * width / leaves), new Vector3(0.05f, height, 0.07f), frame);
            parts.Trim.Box(new Vector3(0.02f, bottom + 0.95f, -width * 0.5f), new Vector3(0.05f, 0.06f, width), frame);
            parts.Glass.Quad(new Vector3(0.02f, bottom + 0.06f, 0f), new Vector3(0.02f, bottom + 0.06f, -width), new Vector3(0.02f, windowTop - 0.06f, -width), new Vector3(0.02f, windowTop - 0.06f, 0f), Vector3.UnitX, Color.White);
            // Names run "Door", "Door2", "Door3" in the order of DoorPositions. The hinge is the
            // front edge at the body side, so it must use the same "to" that the leaf was measured
            // from.
            doors.Add(new DoorPiece(i == 0 ? "Door" : "Door" + (i + 1), new Vector3(w, 0f, to), parts));
        }
    }

    /// <summary>The side windows between <paramref name="from"/> and <paramref name="to"/>: equal bays with pillars, cut round the doors.</summary>
    private static List<(float From, float To)> Windows(float from, float to, int bays, List<(float From, float To)> doors)
    {
        const float pillar = 0.12f;
        var list = new List<(float, float)>();
        bays = Math.Max(1, bays);
        var bay = (to - from) / bays;
        for (var j = 0; j < bays; j++)
        {
            // Half a pillar is taken from each end of the bay, so neighbouring windows are a full
            // pillar apart. From -5 to 5 in 5 bays, each bay is 2 long and the fourth window runs
            // from 1.06 to 2.94.
            var pieces = new List<(float A, float B)> { (from + j * bay + pillar * 0.5f, from + (j + 1) * bay - pillar * 0.5f) };
            foreach (var (d0, d1) in doors)
            {
                var next = new List<(float, float)>();
                // Each piece is kept whole if it clears the door by a pillar, and otherwise only
                // the parts behind and in front of the door survive: one, two or none. A door from
                // 1.5 to 2.5 splits the window 1.06 to 2.94 into 1.06 to 1.38 and 2.62 to 2.94.
                foreach (var (a, b) in pieces)
                {
                    if (b <= d0 - pillar || a >= d1 + pillar) { next.Add((a, b)); continue; }
                    if (a < d0 - pillar) next.Add((a, d0 - pillar));
                    if (b > d1 + pillar) next.Add((d1 + pillar, b));
                }
                pieces = next;
            }
            // Slivers of 0.3 or less are dropped and stay closed as part of the band. In the
            // example above both remainders are 0.32 long and just survive.
            list.AddRange(pieces.Where(p => p.B - p.A > 0.3f));
        }
        return list;
    }

    private static void BusInterior(VehicleSpec s, VehicleParts body, List<(float From, float To)> doors, List<(float From, float To)> arches, bool coach)
    {
        var look = s.Look;
        // Floor is the height of the walking surface: the slab below is 0.24 thick and centred
        // 0.12 lower, so its top lands exactly there. Seats, legs and handrails are measured from
        // it.
        float w = s.Width * 0.5f, l2 = s.Length * 0.5f, floor = s.Clearance + (coach ? 0.75f : 0.3f);
        body.Trim.Box(new Vector3(0, floor - 0.12f, 0), new Vector3(2f * w - 0.1f, 0.24f, s.Length - 0.4f), Flooring);
        var pitch = coach ? 0.85f : 0.8f;
        var rows = 0;
        // Rows are laid from behind the driver towards the rear. The row counter advances even
        // where a seat is left out, so the handrails keep their every-other-row rhythm past a
        // doorway.
        for (var z = l2 - 2.1f; z > -l2 + 0.6f; z -= pitch, rows++)
            foreach (var side in new[] { -1f, 1f })
            {
                // Keeps the right side clear at doors, and skips that row's handrail there too.
                // The seat back reaches 0.245 behind z, so the 0.25 margin just keeps a seat ahead
                // of the door from overlapping the opening.
                if (side > 0 && doors.Any(d => z > d.From - 0.45f && z < d.To + 0.25f)) continue;
                // Seats next to a wheel arch are raised by 0.2. The leg further down is sized from
                // floor to seatY, so it lengthens by itself.
                var raised = arches.Any(a => z > a.From - 0.2f && z < a.To + 0.2f) ? 0.2f : 0f;
                var x = side * (w - 0.55f);
                var seatY = floor + 0.42f + raised;
                body.Trim.RoundedBox(new Vector3(x, seatY, z), new Vector3(0.9f, 0.12f, 0.44f), 0.04f, 1, look.Seats);
                body.Trim.RoundedBox(new Vector3(x, seatY + 0.38f, z - 0.2f), new Vector3(0.9f, coach ? 0.8f : 0.62f, 0.09f), 0.04f, 1, look.Seats);
                body.Trim.Box(new Vector3(x, (floor + seatY) * 0.5f, z), new Vector3(0.5f, seatY - floor, 0.06f), Dashboard);
                if (!coach && rows % 2 == 0) body.Trim.Rod(new Vector3(side * 0.42f, floor, z + 0.3f), new Vector3(side * 0.42f, s.Height - 0.1f, z + 0.3f), 0.022f, 6, Handrail);
            }
        // The driver's place: seat, dashboard and a partition behind.
        var dx = -w + 0.62f;
        var dz = l2 - 1.15f;
        var dashY = s.Clearance + (coach ? 1.35f : 1.0f);
        body.Trim.RoundedBox(new Vector3(dx, floor + 0.45f, dz), new Vector3(0.55f, 0.14f, 0.5f), 0.05f, 1, Dashboard);
        body.Trim.RoundedBox(new Vector3(dx, floor + 0.9f, dz - 0.25f), new Vector3(0.55f, 0.8f, 0.12f), 0.05f, 1, Dashboard);
        // The dashboard spans nearly the full width and sits at dashY, which is measured from the
        // vehicle's clearance and not from the floor, so raising the floor does not lift it.
        body.Trim.RoundedBox(new Vector3(0, dashY, l2 - 0.45f), new Vector3(2f * w - 0.35f, 0.3f, 0.55f), 0.08f, 2, Dashboard);
        // The steering wheel is the cab's own (it turns with the steering): see the vehicle's camera mounts.
        body.Trim.Box(new Vector3(dx, floor + 0.7f, dz - 0.55f), new Vector3(0.9f, 1.1f, 0.04f), Lining);
    }

    /// <summary>Dark boxes open to the outside behind each wheel arch, and paint filling the arch's upper corners round.</summary>
    private static void WheelWells(VehicleSpec s, VehicleParts body, List<(float From, float To)> arches, float w, float archTop, float radius, float arch, float bottom)
    {
        // The well reaches inwards to 0.4 inside half the track, but is at least 0.3 deep. With w
        // = 1.25 and a track of 2.1 the depth is 1.25 - (1.05 - 0.4) = 0.6.
        var depth = MathF.Max(0.3f, w - (s.Track * 0.5f - 0.4f));
        foreach (var (from, to) in arches)
            foreach (var side in new[] { -1f, 1f })
            {
                float xo = side * w, xi = side * (w - depth);
                var inward = new Vector3(-side, 0, 0);
                // Negating inward makes the inner wall face out through the arch. The next three
                // quads are the roof, facing down, and the two end walls, facing each other; the
                // outer side and the bottom stay open for the wheel.
                body.Trim.Quad(new Vector3(xi, bottom - 0.1f, from), new Vector3(xi, bottom - 0.1f, to), new Vector3(xi, archTop, to), new Vector3(xi, archTop, from), -inward * 1f, Rubber);
                body.Trim.Quad(new Vector3(xo, archTop, from), new Vector3(xo, archTop, to), new Vector3(xi, archTop, to), new Vector3(xi, archTop, from), -Vector3.UnitY, Rubber);
                body.Trim.Quad(new Vector3(xo, bottom - 0.1f, from), new Vector3(xi, bottom - 0.1f, from), new Vector3(xi, archTop, from), new Vector3(xo, archTop, from), Vector3.UnitZ, Rubber);
                body.Trim.Quad(new Vector3(xo, bottom - 0.1f, to), new Vector3(xi, bottom - 0.1f, to), new Vector3(xi, archTop, to), new Vector3(xo, archTop, to), -Vector3.UnitZ, Rubber);
                // Paint between the round arch and the square opening, and a black lip round the arch.
                var centre = new Vector2((from + to) * 0.5f, radius);
                const int steps = 8;
                var outward = new Vector3(side, 0, 0);
                for (var j = 0; j < steps; j++)
                {
                    // The half circle runs from the arch's front edge (angle 0) over the top to
                    // its rear edge (angle pi) in eight steps. With radius 0.5 and arch 0.6, the
                    // first step goes from height 0.5 to 0.5 + 0.6 x sin 22.5° = 0.73.
                    float a0 = j * MathF.PI / steps, a1 = (j + 1) * MathF.PI / steps;
                    Vector3 P(float a, float r) => new(xo, centre.Y + MathF.Sin(a) * r, centre.X + MathF.Cos(a) * r);
                    // Each step makes a triangle with the nearer upper corner of the square
                    // opening: the front corner for the first half of the arc and the rear one for
                    // the second. Together they fill the opening down to the round edge.
                    var corner = new Vector3(xo, archTop, j < steps / 2 ? to : from);
                    var ia = body.Paint.Vertex(P(a0, arch), outward, Color.White);
                    var ib = body.Paint.Vertex(P(a1, arch), outward, Color.White);
                    var ic = body.Paint.Vertex(corner, outward, Color.White);
                    // Triangle turns the corners round to face outward, so one order works for
                    // both sides. The outward direction is taken as it is, which is right only
                    // while Placement is identity.
                    body.Paint.Triangle(ia, ib, ic, outward);
                    if (j == steps / 2 - 1)
                    {
                        var id = body.Paint.Vertex(new Vector3(xo, archTop, from), outward, Color.White);
                        body.Paint.Triangle(ib, id, ic, outward);
                    }
                    var lipOut = outward * 1.006f;
                    // The lip is a ring 0.06 wide just inside the arch edge. It stands 0.006 off
                    // the side so it does not share a plane with the paint.
                    body.Trim.Quad(P(a0, arch) + outward * 0.006f, P(a1, arch) + outward * 0.006f, P(a1, arch - 0.06f) + outward * 0.006f, P(a0, arch - 0.06f) + outward * 0.006f, lipOut, Rubber);
                }
            }
    }

    // ---- truck ------------------------------------------------------------------------------------

    private static void BuildTruck(VehicleSpec s, VehicleParts body, List<DoorPiece> doors, List<(string, Vector3)> mounts)
    {
        var look = s.Look;
        float w = s.Width * 0.5f, l2 = s.Length * 0.5f, bottom = s.Clearance, radius = s.WheelRadius;
        float arch = radius + 0.1f, archTop = radius + arch;
        var cabTop = s.Height * 0.85f;
        var cabRear = l2 - s.CabLength;
        float sill = look.WindowSill, windowTop = look.WindowTop;
        var doorSpans = look.DoorPositions.Select(d => (From: d - look.DoorWidth * 0.5f, To: d + look.DoorWidth * 0.5f)).ToList();
        // Only axles ahead of the cab's rear wall cut the skin, since the loft covers just the
        // cab. Rear wheels stand under the cargo box and get no wells.
        var frontArches = s.Axles.Where(a => a > cabRear).Select(a => (From: a - arch, To: a + arch)).ToList();
        var breaks = new List<float>();
        foreach (var (a, b) in doorSpans.Concat(frontArches)) { breaks.Add(a); breaks.Add(b); }
        var windowFrom = cabRear + 0.3f;
        breaks.Add(windowFrom);
        var loft = new Loft
        {
            Sections = Loft.Straight(cabRear, l2, w, bottom, cabTop, look.NoseRadius, 3, breaks),
            SideHeights = Sorted(bottom + 0.3f, archTop, sill, windowTop),
            RoofRadius = look.RoofRadius,
            BottomRadius = 0.06f,
        };
        bool InArch(LoftQuad q) => frontArches.Any(a => q.Within(a.From, a.To)) && q.YMid < archTop && q.Part is RingPart.Side or RingPart.BottomArc;
        // The target builders are parameters so that the cab and its doors share one rule: the cab
        // passes the body's builders, and SwingDoors passes each door's own. A door is thus glazed
        // exactly where the skin behind it is.
        LoftTarget Window(LoftQuad q, PartBuilder paint, PartBuilder trim) =>
            q.Part == RingPart.Side && q.Y0 >= sill - 1e-3f && q.Y1 <= windowTop + 1e-3f && q.Z0 >= windowFrom - 1e-3f && q.Z1 <= l2 - look.NoseRadius + 1e-3f
                ? new(trim, DarkGlass) : new(paint, Color.White);
        loft.Build(q =>
        {
            if (InArch(q)) return LoftTarget.Hole;
            if (q.Part is RingPart.Bottom or RingPart.BottomArc || (q.Part == RingPart.Side && q.Y1 <= bottom + 0.3f + 1e-3f)) return new(body.Trim, Rubber);
            if (q.ZMid > l2 - look.NoseRadius - 0.02f && q.YMid > sill && q.YMid < cabTop - 0.12f && q.Part is RingPart.Side or RingPart.Upper) return new(body.Trim, look.Band);
            return Window(q, body.Paint, body.Trim);
        }, new LoftTarget(body.Paint, Color.White), new LoftTarget(body.Trim, Rubber));
        WheelWells(s, body, frontArches, w, archTop, radius, arch, bottom);
        var fw = w - look.NoseRadius;
        var front = Vector3.UnitZ;
        body.Trim.Quad(new Vector3(-fw, sill - 0.05f, l2 + 0.004f), new Vector3(fw, sill - 0.05f, l2 + 0.004f), new Vector3(fw, cabTop - 0.12f, l2 + 0.004f), new Vector3(-fw, cabTop - 0.12f, l2 + 0.004f), front, look.Band);
        body.Glass.Quad(new Vector3(-fw + 0.04f, sill, l2 + 0.012f), new Vector3(fw - 0.04f, sill, l2 + 0.012f), new Vector3(fw - 0.04f, cabTop - 0.18f, l2 + 0.012f), new Vector3(-fw + 0.04f, cabTop - 0.18f, l2 + 0.012f), front, Color.White);
        // Grille with chrome bars, bumper, lamps, plate, mirrors and a wind deflector on the roof.
        body.Trim.RoundedBox(new Vector3(0, (bottom + sill) * 0.5f + 0.1f, l2 + 0.01f), new Vector3(1.3f, sill - bottom - 0.75f, 0.06f), 0.03f, 1, Rubber);
        for (var i = 0; i < 4; i++)
            body.Trim.Box(new Vector3(0, bottom + 0.75f + i * (sill - bottom - 0.9f) / 3.5f, l2 + 0.045f), new Vector3(1.25f, 0.04f, 0.03f), Chrome);
        body.Trim.RoundedBox(new Vector3(0, bottom + 0.22f, l2 + 0.05f), new Vector3(2f * w, 0.42f, 0.22f), 0.06f, 2, new Color(0.2f, 0.21f, 0.23f));
        // The bumper's front face is 0.05 + 0.11 = 0.16 ahead of the cab, so lamps and plate at
        // 0.165 sit on its surface.
        Lamp(body, mounts, "HeadlightL", new Vector3(-w + 0.32f, bottom + 0.3f, l2 + 0.165f), new Vector3(0.36f, 0.16f, 0.04f), HeadLamp, front);
        Lamp(body, mounts, "HeadlightR", new Vector3(w - 0.32f, bottom + 0.3f, l2 + 0.165f), new Vector3(0.36f, 0.16f, 0.04f), HeadLamp, front);
        Plate(body.Signs, new Vector3(0, bottom + 0.25f, l2 + 0.165f), front);
        body.Paint.RoundedBox(new Vector3(0, cabTop + 0.22f, cabRear + 0.75f), new Vector3(2f * w - 0.3f, 0.44f, 1.3f), 0.18f, 2, Color.White);
        foreach (var side in new[] { -1f, 1f })
        {
            body.Lamps.RoundedBox(new Vector3(side * (w - 0.12f), bottom + 0.3f, l2 + 0.165f), new Vector3(0.12f, 0.12f, 0.04f), 0.02f, 1, Amber);
            var root = new Vector3(side * (w - 0.05f), windowTop, l2 - 0.35f);
            var tip = new Vector3(side * (w + 0.28f), windowTop - 0.05f, l2 - 0.05f);
            body.Trim.Rod(root, tip, 0.025f, 6, Rubber);
            body.Trim.RoundedBox(tip + new Vector3(0, -0.3f, 0), new Vector3(0.08f, 0.5f, 0.22f), 0.03f, 1, Rubber);
            // Steps under the doors.
            body.Trim.Box(new Vector3(side * (w - 0.1f), bottom + 0.12f, doorSpans.Count > 0 ? (doorSpans[0].From + doorSpans[0].To) * 0.5f - 0.3f : cabRear + 0.5f), new Vector3(0.22f, 0.05f, 0.5f), Chrome);
        }

        // Chassis, fuel tank and the box body with its stripes, rear doors and lamps.
        var cargoBottom = 2f * radius + 0.16f;
        // The box starts 0.15 behind the cab and ends at the truck's rear, -l2. Its length and
        // middle follow from those two ends, so changing the gap here moves everything that
        // belongs to the box.
        var cargoFront = cabRear - 0.15f;
        var cargoLength = cargoFront + l2;
        var cargoMid = (cargoFront - l2) * 0.5f;
        // The two chassis rails run from 0.1 ahead of the rear end to 0.7 under the cab, which
        // visibly ties the cab to the box across the gap.
        foreach (var side in new[] { -1f, 1f })
            body.Trim.Box(new Vector3(side * 0.45f, bottom + 0.35f, (cabRear + 0.8f - l2) * 0.5f), new Vector3(0.14f, 0.3f, cabRear + 0.8f + l2 - 0.2f), Rubber);
        // The floor slab is 0.16 thick and hangs below cargoBottom, which puts its underside at
        // twice the wheel radius, level with the top of the wheels.
        body.Trim.Box(new Vector3(0, cargoBottom - 0.08f, cargoMid), new Vector3(2f * w, 0.16f, cargoLength), new Color(0.2f, 0.21f, 0.23f));
        body.Trim.RoundedBox(new Vector3(0, (cargoBottom + s.Height) * 0.5f, cargoMid), new Vector3(2f * w, s.Height - cargoBottom, cargoLength), 0.06f, 1, s.Trim);
        body.Trim.Rod(new Vector3(-w + 0.4f, bottom + 0.45f, cabRear - 0.15f), new Vector3(-w + 0.4f, bottom + 0.45f, cabRear - 1.1f), 0.26f, 10, Chrome);
        // The side guards in this loop start ahead of Axles[1], so a truck's spec needs at least
        // two axles; with fewer the index throws. The broad stripe goes into the paint mesh, so it
        // takes the livery, while the thin one above has its own colour.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (w + 0.004f);
            var outward = new Vector3(side, 0, 0);
            float z0 = -l2 + 0.15f, z1 = cargoFront - 0.15f, y0 = cargoBottom + 0.45f, y1 = cargoBottom + 0.85f;
            body.Paint.Quad(new Vector3(x, y0, z0), new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), outward, Color.White);
            body.Trim.Quad(new Vector3(x, y1 + 0.05f, z0), new Vector3(x, y1 + 0.05f, z1), new Vector3(x, y1 + 0.13f, z1), new Vector3(x, y1 + 0.13f, z0), outward, look.Stripe);
            body.Lamps.RoundedBox(new Vector3(side * (w - 0.25f), cargoBottom - 0.12f, -l2 - 0.02f), new Vector3(0.32f, 0.14f, 0.05f), 0.02f, 1, TailLamp);
            body.Lamps.RoundedBox(new Vector3(side * (w - 0.55f), cargoBottom - 0.12f, -l2 - 0.02f), new Vector3(0.16f, 0.14f, 0.05f), 0.02f, 1, Amber);
            // Side guards between the axles.
            body.Trim.Rod(new Vector3(side * (w - 0.08f), bottom + 0.5f, s.Axles[1] + arch + 0.1f), new Vector3(side * (w - 0.08f), bottom + 0.5f, cabRear - 0.2f), 0.035f, 6, new Color(0.5f, 0.5f, 0.52f));
        }
        body.Trim.Box(new Vector3(0, (cargoBottom + s.Height) * 0.5f, -l2 - 0.01f), new Vector3(0.03f, s.Height - cargoBottom - 0.1f, 0.02f), Rubber);
        foreach (var x in new[] { -0.2f, 0.2f })
            body.Trim.Box(new Vector3(x, (cargoBottom + s.Height) * 0.5f, -l2 - 0.02f), new Vector3(0.05f, s.Height - cargoBottom - 0.4f, 0.04f), Chrome);
        body.Trim.Box(new Vector3(0, cargoBottom - 0.25f, -l2 + 0.05f), new Vector3(2f * w - 0.3f, 0.1f, 0.1f), new Color(0.5f, 0.5f, 0.52f));
        Plate(body.Signs, new Vector3(0, cargoBottom - 0.3f, -l2 + 0.0f - 0.002f), -Vector3.UnitZ);

        // Doors start at archTop, so they stay above the front wheel arches. The cab skin has no
        // holes for them: closed, they cover it, and open, they show the skin behind.
        SwingDoors(s, loft, doorSpans, w, archTop, bottom, doors, (q, parts) => Window(q, parts.Paint, parts.Trim));
    }

    /// <summary>Doors that swing: a patch of the body's own skin standing just off it, on each side, hinged at the front edge.</summary>
    private static void SwingDoors(VehicleSpec s, Loft loft, List<(float From, float To)> spans, float w, float floor, float lowest, List<DoorPiece> doors, Func<LoftQuad, VehicleParts, LoftTarget> look)
    {
        // Counts over spans and sides together, left before right: the first span gives "Door" and
        // "Door2", the second "Door3" and "Door4".
        var k = 0;
        foreach (var (from, to) in spans)
            foreach (var side in new[] { -1, 1 })
            {
                var parts = new VehicleParts();
                var hinge = new Vector3(side * w, 0f, to);
                // The loft works in body coordinates, so shifting by minus the hinge makes the
                // leaf come out relative to it. It goes back to identity before the handle, whose
                // position is already relative to the hinge; otherwise it would be shifted twice.
                parts.Placement = Matrix4x4.CreateTranslation(-hinge);
                loft.Build(q =>
                {
                    // Here Hole simply means "not part of this door": the skin is run again and
                    // only quads on this side, inside the span and above the lower limits are
                    // kept. Roof and bottom parts are left to the body.
                    if (q.Side != side || !q.Within(from, to) || q.Part is not (RingPart.Side or RingPart.Upper) || q.Y0 < floor - 1e-3f || q.Y0 < lowest) return LoftTarget.Hole;
                    // The leaf stands 0.012 off the skin so the two do not share a surface and
                    // flicker.
                    return look(q, parts) with { Offset = 0.012f };
                });
                parts.Placement = Matrix4x4.Identity;
                parts.Trim.Box(new Vector3(side * 0.025f, floor + 0.35f, -0.25f), new Vector3(0.03f, 0.04f, 0.16f), Chrome);
                doors.Add(new DoorPiece(k == 0 ? "Door" : "Door" + (k + 1), hinge, parts));
                k++;
            }
    }

    // ---- car --------------------------------------------------------------------------------------

    private static void BuildCar(VehicleSpec s, VehicleParts body, List<DoorPiece> doors, List<(string, Vector3)> mounts)
    {
        var look = s.Look;
        float w = s.Width * 0.5f, l2 = s.Length * 0.5f, bottom = s.Clearance, radius = s.WheelRadius, h = s.Height;
        float arch = radius + 0.08f, archTop = radius + arch;
        var belt = look.WindowSill;
        // The side silhouette: (position as a share of the half length, height as a share of the height, width share).
        (float Z, float Top, float Width, float Lift)[] profile =
        [
            (-1f, 0.6f, 0.82f, 0.1f), (-0.965f, 0.66f, 0.93f, 0.05f), (-0.9f, 0.69f, 0.98f, 0f), (-0.75f, 0.72f, 1f, 0f),
            (-0.6f, 0.82f, 1f, 0f), (-0.38f, 0.97f, 1f, 0f), (-0.1f, 1f, 1f, 0f), (0.05f, 0.96f, 1f, 0f),
            (0.25f, 0.8f, 1f, 0f), (0.4f, 0.66f, 1f, 0f), (0.5f, 0.635f, 1f, 0f), (0.75f, 0.6f, 1f, 0f),
            (0.9f, 0.56f, 0.98f, 0f), (0.965f, 0.52f, 0.93f, 0.05f), (1f, 0.46f, 0.8f, 0.1f),
        ];
        var doorSpans = look.DoorPositions.Select(d => (From: d - look.DoorWidth * 0.5f, To: d + look.DoorWidth * 0.5f)).ToList();
        var arches = s.Axles.Select(a => (From: a - arch, To: a + arch)).ToList();
        // The sorted set puts the sections in order along z and drops exact duplicates. Door and
        // arch edges are added between the profile's own points, so openings end on quad edges;
        // their shape is interpolated below.
        var zs = new SortedSet<float>(profile.Select(p => p.Z * l2));
        foreach (var (a, b) in doorSpans.Concat(arches)) { zs.Add(a); zs.Add(b); }
        var sections = new List<Section>();
        foreach (var z in zs)
        {
            var t = z / l2;
            // Finds the profile segment containing t; the limit of length - 2 keeps j + 1 inside
            // the table at the nose. For t = 0.1 it is the segment from 0.05 to 0.25, f is 0.25,
            // and the top is 0.96 - 0.16 x 0.25 = 0.92 of the height.
            var j = 0;
            while (j < profile.Length - 2 && profile[j + 1].Z < t) j++;
            var (a, b) = (profile[j], profile[j + 1]);
            var f = Math.Clamp((t - a.Z) / (b.Z - a.Z), 0f, 1f);
            var top = (a.Top + (b.Top - a.Top) * f) * h;
            var width = (a.Width + (b.Width - a.Width) * f) * w;
            // Unlike the other columns, lift is not a share: it is added to the clearance as a
            // length and raises the underside at both ends.
            var lift = (a.Lift + (b.Lift - a.Lift) * f);
            // Where the roof line is more than 0.12 above the belt the section belongs to the
            // cabin and narrows to 76 percent at the top; bonnet and tail narrow only to 95
            // percent.
            var glassHouse = top > belt + 0.12f;
            var plan = MathF.Abs(t) > 0.95f ? MathF.Sign(t) * 1.1f : 0f;
            // The belt is held at least 0.03 below the top, because the bonnet can be lower than
            // the window sill. With a height of 1.3 the nose is 0.598 high, so a belt of 0.8
            // becomes 0.568 there.
            sections.Add(new Section(z, width, bottom + lift, top, glassHouse ? width * 0.76f : width * 0.95f, MathF.Min(belt, top - 0.03f), plan));
        }
        var loft = new Loft
        {
            Sections = sections,
            SideHeights = Sorted(bottom + 0.12f, archTop),
            RoofRadius = look.RoofRadius,
            RoofSegments = 3,
            BottomRadius = 0.1f,
        };
        // These two repeat the z shares of the profile points where the roof begins and ends. Roof
        // quads between them are painted, those ahead become the windscreen and those behind the
        // rear window, so moving those profile points means changing these as well.
        var roofFrom = -0.38f * l2;
        var roofTo = 0.05f * l2;
        bool InArch(LoftQuad q) => arches.Any(a => q.Within(a.From, a.To)) && q.YMid < archTop && q.Part is RingPart.Side or RingPart.BottomArc;
        LoftTarget Skin(LoftQuad q, PartBuilder paint, PartBuilder trim)
        {
            if (q.Part == RingPart.Upper && q.Y1 > belt + 0.1f) return new(trim, DarkGlass);
            // The height test separates windscreen from bonnet, as both are roof quads ahead of
            // roofTo. At the rear, the -0.8 limit on the next line also stops the glass before the
            // tail.
            var glassTop = q.Part is RingPart.Roof or RingPart.RoofArc && q.YMid > belt + 0.08f && (q.Z0 >= roofTo - 1e-3f || q.Z1 <= roofFrom + 1e-3f);
            if (glassTop && q.ZMid > -0.8f * l2) return new(trim, DarkGlass);
            if (q.Part is RingPart.Bottom or RingPart.BottomArc || (q.Part == RingPart.Side && q.Y1 <= bottom + 0.12f + 1e-3f)) return new(trim, Rubber);
            return new(paint, Color.White);
        }
        // Only the wheel arches are cut. Doors are separate leaves laid over the closed skin,
        // coloured by the same Skin function with their own builders.
        loft.Build(q => InArch(q) ? LoftTarget.Hole : Skin(q, body.Paint, body.Trim), new LoftTarget(body.Paint, Color.White), new LoftTarget(body.Paint, Color.White));
        WheelWells(s, body, arches, w, archTop, radius, arch, bottom);

        var front = Vector3.UnitZ;
        // Lamp heights are taken from the ends of the profile, here and for the tail below, so
        // they follow the silhouette when it is reshaped.
        var noseTop = profile[^1].Top * h;
        body.Trim.RoundedBox(new Vector3(0, bottom + 0.2f, l2 - 0.02f), new Vector3(1.0f, 0.2f, 0.1f), 0.04f, 1, Rubber);
        Lamp(body, mounts, "HeadlightL", new Vector3(-w * 0.62f, noseTop - 0.1f, l2 - 0.08f), new Vector3(0.4f, 0.08f, 0.14f), HeadLamp, front);
        Lamp(body, mounts, "HeadlightR", new Vector3(w * 0.62f, noseTop - 0.1f, l2 - 0.08f), new Vector3(0.4f, 0.08f, 0.14f), HeadLamp, front);
        Plate(body.Signs, new Vector3(0, bottom + 0.2f, l2 + 0.035f), front);
        var tailTop = profile[0].Top * h;
        foreach (var side in new[] { -1f, 1f })
        {
            body.Lamps.RoundedBox(new Vector3(side * w * 0.58f, tailTop - 0.08f, -l2 + 0.04f), new Vector3(0.5f, 0.08f, 0.1f), 0.03f, 1, TailLamp);
            body.Trim.Rod(new Vector3(side * 0.35f, bottom + 0.12f, -l2 + 0.15f), new Vector3(side * 0.35f, bottom + 0.12f, -l2 - 0.05f), 0.045f, 8, Chrome);
            // Wing mirrors at the front of the doors.
            body.Trim.RoundedBox(new Vector3(side * (w * 0.98f + 0.05f), belt + 0.07f, doorSpans.Count > 0 ? doorSpans[0].To - 0.12f : 0.3f), new Vector3(0.14f, 0.1f, 0.16f), 0.04f, 1, Rubber);
        }
        body.Trim.RoundedBox(new Vector3(0, bottom + 0.2f, -l2 + 0.0f), new Vector3(1.2f, 0.16f, 0.12f), 0.04f, 1, Rubber);
        Plate(body.Signs, new Vector3(0, bottom + 0.38f, -l2 - 0.008f), -front);
        // A small wing on the tail.
        foreach (var side in new[] { -1f, 1f })
            body.Trim.Box(new Vector3(side * 0.55f, tailTop + 0.06f, -l2 + 0.2f), new Vector3(0.05f, 0.12f, 0.12f), Rubber);
        body.Trim.RoundedBox(new Vector3(0, tailTop + 0.13f, -l2 + 0.18f), new Vector3(1.5f, 0.04f, 0.28f), 0.015f, 1, Rubber);

        // Doors start above the dark strip along the sill, at the same height where Skin changes
        // from rubber to paint.
        SwingDoors(s, loft, doorSpans, w, bottom + 0.12f, bottom + 0.12f, doors, (q, parts) => Skin(q, parts.Paint, parts.Trim));
    }

    // ---- shared fittings --------------------------------------------------------------------------

    private static float RakedZ(float z, float y, float rake, float from, float top) =>
        y > from ? z - rake * MathF.Pow((y - from) / (top - from), 1.5f) : z;

    /// <summary>A quad across the front from (x0, y0) to (x1, y1) following the front's rake.</summary>
    private static void Slanted(PartBuilder b, float x0, float x1, float y0, float y1, float z, float rake, float from, float top, Vector3 outward, Color color)
    {
        // The rake is a curve, so the panel is split into four flat bands whose corners lie on it.
        // Panels given different heights bend at different places, which is why they need some
        // distance between them.
        const int bands = 4;
        for (var i = 0; i < bands; i++)
        {
            float ya = y0 + (y1 - y0) * i / bands, yb = y0 + (y1 - y0) * (i + 1) / bands;
            float za = RakedZ(z, ya, rake, from, top), zb = RakedZ(z, yb, rake, from, top);
            // The normal is at right angles to the band's slope: leaning back by za - zb over its
            // height tilts it upward by that ratio. The lower limit of 0.0001 avoids dividing by
            // zero for a band of no height, and outward.Z turns the result for a rear-facing
            // panel.
            var n = Vector3.Normalize(new Vector3(0, (za - zb) / MathF.Max(yb - ya, 1e-4f), 1f) * outward.Z);
            b.Quad(new Vector3(x0, ya, za), new Vector3(x1, ya, za), new Vector3(x1, yb, zb), new Vector3(x0, yb, zb), n, color);
        }
    }

    /// <summary>A lamp in a black housing, and a named mount point at its face.</summary>
    private static void Lamp(VehicleParts body, List<(string, Vector3)> mounts, string name, Vector3 centre, Vector3 size, Color color, Vector3 facing)
    {
        // The housing is 0.03 larger on each edge and 0.015 further back, so it shows as a dark
        // rim with the lamp standing out of it.
        body.Trim.RoundedBox(centre - facing * 0.015f, size + new Vector3(0.06f, 0.06f, 0f), 0.03f, 1, Rubber);
        body.Lamps.RoundedBox(centre, size, MathF.Min(size.Y, size.Z) * 0.35f, 1, color);
        // The mount is 0.01 in front of the lamp's face, so the light source starts outside the
        // lamp's own mesh. A lamp 0.06 deep has its mount 0.04 ahead of its centre.
        mounts.Add((name, centre + facing * (size.Z * 0.5f + 0.01f)));
    }

    /// <summary>A number plate facing <paramref name="facing"/> (±z) centred at <paramref name="centre"/>.</summary>
    private static void Plate(PartBuilder signs, Vector3 centre, Vector3 facing)
    {
        const float hw = 0.3f, hh = 0.055f;
        var a = SignTexture.PlateArea;
        // Only the sign of z counts, so facing must point along +z or -z; a direction with z = 0
        // would give a plate of no width.
        var s = MathF.Sign(facing.Z);
        // Seen from the front its left edge is at +x when it faces +z, at −x when it faces −z.
        var left = new Vector3(hw * s, 0, 0);
        signs.TexturedQuad(centre + left - new Vector3(0, hh, 0), centre - left - new Vector3(0, hh, 0), centre - left + new Vector3(0, hh, 0), centre + left + new Vector3(0, hh, 0), facing,
            new Color(0.85f, 0.85f, 0.85f), new Vector2(a.X, a.W), new Vector2(a.Z, a.W), new Vector2(a.Z, a.Y), new Vector2(a.X, a.Y));
    }

    /// <summary>
    /// Callers list heights by meaning, and their order depends on the design: with a sill of 1.3
    /// the stripe spans 1.02 to 1.16, and an arch top of 1.1 falls inside it. Sorting keeps the
    /// rows ascending, and dropping equal values avoids rows of no height.
    /// </summary>
    private static float[] Sorted(params float[] heights) => heights.Distinct().OrderBy(h => h).ToArray();
}
