using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;
using EngineCamera = Terminus.Engine.Rendering.Camera;
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Terminus.Desktop.Rendering;

/// <summary>One piece a pass draws: a mesh with its material, where it stands and how far it is from the camera.</summary>
internal struct DrawItem
{
    public RlMesh Mesh;
    public EngineMaterial Material;
    public Matrix4x4 Matrix;
    public Vector3 Center;
    public float Distance;

    /// <summary>A piece of the player's own vehicle (lit at night as <see cref="FrameDescription.OwnAmbient"/> says).</summary>
    public bool Own;

    /// <summary>No light the frame chose reaches the piece: it draws with a program without lights.</summary>
    public bool Dark;
}

/// <summary>The sun's view for the shadow map: an orthographic camera over the ground ahead of the player's view.</summary>
internal readonly struct ShadowView
{
    /// <summary>The ground point under the middle of the map.</summary>
    public Vector3 Centre { get; init; }

    /// <summary>Half the width of the square the map covers, metres (the frame's square and the margin around it).</summary>
    public float Extent { get; init; }

    public int Size { get; init; }

    public Camera3D Camera { get; init; }

    /// <summary>The sun's view and projection, as the lit programs take them.</summary>
    public Matrix4x4 LightVP { get; init; }

    /// <summary><see cref="LightVP"/> as System.Numerics transforms a point with it (raylib's layout is the transpose).</summary>
    public Matrix4x4 ToMap { get; init; }

    /// <summary>Where the sun shines from (the game's axes).</summary>
    public Vector3 SunDirection { get; init; }

    /// <summary>
    /// How far from <see cref="Centre"/> (on the ground) static geometry can throw its shadow into the map: the
    /// corner of the map's footprint on the ground (stretched along the sun by its height) and the shadow of a
    /// building as tall as <see cref="TallestCaster"/> from beyond it.
    /// </summary>
    public float Reach
    {
        get
        {
            var sine = MathF.Max(0.2f, -SunDirection.Y);
            var cotangent = MathF.Sqrt(1f - sine * sine) / sine;
            return Extent * MathF.Sqrt(1f + 1f / (sine * sine)) + TallestCaster * cotangent;
        }
    }

    /// <summary>The height of the tallest static caster <see cref="Reach"/> allows for, metres.</summary>
    public const float TallestCaster = 80f;

    /// <summary>Which placement of the view this is (<see cref="ShadowPlacement.Anchor"/>): while it stays, the town's depth in the map stays right.</summary>
    public int Anchor { get; init; }

    /// <summary>
    /// The texels of the map a caster's bounding sphere can cover (the view is orthographic: a disc), with two
    /// texels for rounding; false when it falls outside the map.
    /// </summary>
    public bool Covers(Vector3 centre, float radius, out (int X0, int Y0, int X1, int Y1) texels)
    {
        var clip = Vector4.Transform(new Vector4(Mirror(centre), 1f), ToMap);
        var u = (clip.X * 0.5f + 0.5f) * Size;
        var v = (clip.Y * 0.5f + 0.5f) * Size;
        var r = radius / (Extent * 2f) * Size + 2f;
        texels = (Math.Clamp((int)MathF.Floor(u - r), 0, Size), Math.Clamp((int)MathF.Floor(v - r), 0, Size),
            Math.Clamp((int)MathF.Ceiling(u + r), 0, Size), Math.Clamp((int)MathF.Ceiling(v + r), 0, Size));
        return texels.X1 > texels.X0 && texels.Y1 > texels.Y0;
    }
}

/// <summary>
/// What one frame draws, worked out once from the scene before any pass runs: the camera and its view
/// volume, the quality level, the sun and the shadow view, the chosen lights, the town's cells and the moving
/// pieces in view (near and far), and the transparent pieces in the order they blend. The passes only read it.
/// One instance is filled again every frame, so building it allocates nothing once its lists have grown.
/// </summary>
internal sealed class FrameDescription
{
    /// <summary>Moving pieces whose centre is nearer the camera than this are drawn before the town: the bus in the chase view hides the road and walls behind it, which are then not shaded.</summary>
    public const float NearFirst = 22f;

    /// <summary>Moving pieces smaller than this (radius, metres) are not drawn beyond <see cref="SmallMovingReach"/> of the draw distance.</summary>
    public const float SmallMovingRadius = 6f;

    /// <summary>
    /// The share of the draw distance within which small moving pieces (a car, a wheel, a passenger) are drawn:
    /// beyond it they are a few pixels deep in the fog, and each would still cost its draw calls.
    /// </summary>
    public const float SmallMovingReach = 0.65f;

    /// <summary>The largest share of the draw distance the sun's shadow map covers (metres, half its width).</summary>
    public const float ShadowExtent = 90f;

    private readonly List<StaticBatch> town = new();
    private readonly List<bool> townDark = new();
    private float[] townDistance = new float[64];
    private StaticBatch[] townSort = new StaticBatch[64];
    private readonly List<DrawItem> nearMoving = new();
    private readonly List<DrawItem> farMoving = new();
    private readonly List<DrawItem> nearTransparent = new();
    private readonly List<DrawItem> farTransparent = new();
    private DrawItem[] transparent = new DrawItem[64];
    private int transparentCount;
    private static readonly Comparison<DrawItem> FarFirst = CompareFarFirst;

    private readonly Light?[] lightPick = new Light?[ShaderSources.MaxLights];
    private readonly float[] lightScore = new float[ShaderSources.MaxLights];
    private readonly Vector3[] lightPos = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] lightColor = new Vector3[ShaderSources.MaxLights];
    private readonly float[] lightRange = new float[ShaderSources.MaxLights];
    private readonly Vector3[] lightDir = new Vector3[ShaderSources.MaxLights];
    private readonly float[] lightCos = new float[ShaderSources.MaxLights];
    private readonly LightReach[] reach = new LightReach[ShaderSources.MaxLights];
    private readonly Light?[] pickLights = new Light?[ShaderSources.MaxLights];

    public EngineCamera Camera { get; private set; } = null!;
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 Up { get; private set; }
    public float Near { get; private set; }

    /// <summary>How far the view reaches: the camera's far plane or the quality level's draw distance, the nearer.</summary>
    public float Far { get; private set; }

    public Frustum Frustum { get; private set; }

    /// <summary>
    /// Past this distance from the eye the fog is whole (the lit programs paint the fog's colour alone), so
    /// what lies wholly beyond it is not drawn: the corners of the view reach well past the draw distance.
    /// Infinite without fog.
    /// </summary>
    public float FoggedOut { get; private set; } = float.PositiveInfinity;

    /// <summary>The camera as raylib takes it (in raylib's axes).</summary>
    public Camera3D ViewCamera { get; private set; }

    public QualityLevel Quality { get; private set; } = null!;
    public RenderEnvironment Environment { get; private set; } = null!;

    /// <summary>The sun; none by night.</summary>
    public Light? Sun { get; private set; }

    public Vector3 SunDirection { get; private set; }
    public bool Night => Sun is null;
    public EngineColor FogColor => Night ? Environment.NightFogColor : Environment.FogColor;

    /// <summary>Window size, and the size the 3D view is drawn at (smaller than the window at low quality, with smoothing).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int ViewWidth { get; private set; }
    public int ViewHeight { get; private set; }

    /// <summary>Whether the 3D view is drawn off screen and smoothed onto the window.</summary>
    public bool Smoothing { get; private set; }

    /// <summary>Whether the lit programs draw (else raylib's plain one, without lights, fog or shadows).</summary>
    public bool Lit { get; private set; }

    /// <summary>Whether the sun's shadow map is drawn and read this frame.</summary>
    public bool ShadowsOn { get; private set; }

    public ShadowView Shadow { get; private set; }

    /// <summary>The depth texture the lit programs read the sun's shadows from (none without shadows).</summary>
    public Raylib_cs.Texture2D ShadowDepth { get; private set; }

    /// <summary>The lights chosen for this frame (nearest in view first, important ones always), as the programs take them.</summary>
    public int LightCount { get; private set; }

    /// <summary>How many lights the lit programs loop over: above the lowest level lamps keep their highlights even when four or fewer are in view.</summary>
    public int ProgramLights { get; private set; }

    public ReadOnlySpan<Vector3> LightPositions => lightPos.AsSpan(0, LightCount);
    public ReadOnlySpan<Vector3> LightColors => lightColor.AsSpan(0, LightCount);
    public ReadOnlySpan<float> LightRanges => lightRange.AsSpan(0, LightCount);
    public ReadOnlySpan<Vector3> LightDirections => lightDir.AsSpan(0, LightCount);
    public ReadOnlySpan<float> LightCones => lightCos.AsSpan(0, LightCount);

    /// <summary>The root of the player's own vehicle (the one whose headlights are the important light); none where there is no such light.</summary>
    public Terminus.Engine.Core.Transform? OwnVehicle { get; private set; }

    /// <summary>Whether the player's vehicle is lit as its own this frame (at night): a little more ambient, the nearby lamps, and a soft key light.</summary>
    public bool OwnLit { get; private set; }

    /// <summary>The ambient light on the player's vehicle at night: the night's, its own lamps' fill and the street lamps near it.</summary>
    public Vector3 OwnAmbient { get; private set; }

    /// <summary>The soft key light on the player's vehicle at night, from above and behind the camera (its own marker and cab lamps).</summary>
    public Vector3 OwnKeyDirection { get; private set; }

    public Vector3 OwnKeyColor { get; private set; }

    /// <summary>The town's opaque cells in view, near to far (town-wide pieces last).</summary>
    public IReadOnlyList<StaticBatch> Town => town;

    /// <summary>For each of <see cref="Town"/>: whether no chosen light reaches it (it draws with a program without lights; the software renderer pays for every light on every pixel).</summary>
    public IReadOnlyList<bool> TownDark => townDark;

    /// <summary>Opaque moving pieces in view whose centre is within <see cref="NearFirst"/> of the camera.</summary>
    public IReadOnlyList<DrawItem> NearMoving => nearMoving;

    /// <summary>The other opaque moving pieces in view.</summary>
    public IReadOnlyList<DrawItem> FarMoving => farMoving;

    /// <summary>Transparent pieces in view, by render queue, then far to near.</summary>
    public ReadOnlySpan<DrawItem> Transparent => transparent.AsSpan(0, transparentCount);

    /// <summary>
    /// Work out the frame from the scene. <paramref name="shadowDepth"/> is the shadow map's depth texture when
    /// the shadow map can be drawn this frame, placed by <paramref name="shadowPlacement"/> at
    /// <paramref name="shadowSize"/> texels across the ground the frame needs (<paramref name="townStamp"/>
    /// changes with the static town); <paramref name="smoothing"/> whether the off-screen picture of
    /// <paramref name="viewWidth"/> by <paramref name="viewHeight"/> is ready.
    /// </summary>
    public void Describe(RenderWorld world, EngineCamera cam, QualityLevel quality, bool lit, int width, int height,
        bool smoothing, int viewWidth, int viewHeight, Raylib_cs.Texture2D? shadowDepth, ShadowPlacement shadowPlacement,
        int shadowSize, int townStamp, IReadOnlyList<StaticBatch> batches, DynamicBatcher dynamic, GpuResources gpu)
    {
        Camera = cam;
        Quality = quality;
        Environment = world.Environment;
        Lit = lit;
        Sun = world.Sun;
        SunDirection = Sun is null ? -Vector3.UnitY : Vector3.Normalize(Sun.Transform.Forward);
        Position = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        Up = Vector3.Transform(Vector3.UnitY, rot);
        Near = Math.Max(0.01f, cam.NearClipPlane);
        var aspect = height > 0 ? width / (float)height : 16f / 9f;
        Far = MathF.Max(cam.NearClipPlane + 1f, MathF.Min(cam.FarClipPlane, quality.DrawDistance));
        Frustum = new Frustum(Position, rot, cam.Orthographic, cam.FieldOfView, cam.OrthographicSize, aspect, cam.NearClipPlane, Far);
        FoggedOut = lit && world.Environment.Fog ? Far : float.PositiveInfinity;
        ViewCamera = new Camera3D
        {
            Position = Mirror(Position),
            Target = Mirror(Position + Forward),
            Up = Mirror(Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        (Width, Height) = (width, height);
        Smoothing = smoothing;
        (ViewWidth, ViewHeight) = smoothing ? (viewWidth, viewHeight) : (width, height);

        ShadowsOn = lit && shadowDepth is not null && Sun is not null;
        ShadowDepth = ShadowsOn ? shadowDepth!.Value : default;
        Shadow = ShadowsOn ? SunView(shadowPlacement, shadowSize, townStamp) : new ShadowView { Extent = MathF.Min(Far, ShadowExtent), LightVP = Matrix4x4.Identity };

        ChooseLights(world);
        LightOwnVehicle(world);
        CullTown(batches);
        CullMoving(dynamic, gpu);
        SortTransparent();
    }

    /// <summary>The sun's view over the ground ahead of the camera, where <see cref="ShadowPlacement"/> keeps it.</summary>
    private ShadowView SunView(ShadowPlacement placement, int size, int townStamp)
    {
        var extent = MathF.Min(Far, ShadowExtent);
        var flat = new Vector3(Forward.X, 0, Forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = new Vector3(Position.X, 0, Position.Z) + flat * (extent * 0.45f);
        return placement.Place(centre, SunDirection, extent, size, townStamp);
    }

    public const float ShadowNear = 1f;
    public const float ShadowFar = 500f;

    private void ChooseLights(RenderWorld world)
    {
        LightCount = 0;
        ProgramLights = 0;
        Array.Clear(pickLights);
        if (!Lit) return;
        var max = Math.Min(Quality.MaxPointLights, ShaderSources.MaxLights);
        var n = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            if (!Frustum.Sees(p, l.Range)) continue;
            var score = l.Important ? -1f : Vector3.DistanceSquared(p, Position);
            if (n < max)
            {
                lightPick[n] = l;
                lightScore[n] = score;
                n++;
                continue;
            }
            var worst = 0;
            for (var k = 1; k < n; k++)
                if (lightScore[k] > lightScore[worst]) worst = k;
            if (score < lightScore[worst])
            {
                lightPick[worst] = l;
                lightScore[worst] = score;
            }
        }
        for (var i = 0; i < n; i++)
        {
            var l = lightPick[i]!;
            lightPos[i] = Mirror(l.Transform.Position);
            lightColor[i] = Rgb(l.Color) * l.Intensity;
            lightRange[i] = MathF.Max(0.01f, l.Range);
            lightDir[i] = Mirror(l.Transform.Forward);
            lightCos[i] = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad) : -2f;
            reach[i] = new LightReach(l.Transform.Position, Vector3.Normalize(l.Transform.Forward), lightRange[i], lightCos[i]);
            pickLights[i] = l;
            lightPick[i] = null;
        }
        LightCount = n;
        ProgramLights = n > 0 && Quality.MaxPointLights > ShaderSources.LowLights ? ShaderSources.MaxLights : n;
    }

    /// <summary>What the player's vehicle's own lamps add at night: an even fill, and a soft key light from the camera's side.</summary>
    private static readonly Vector3 OwnFill = new(0.08f, 0.08f, 0.09f);
    private static readonly Vector3 OwnKey = new(0.26f, 0.26f, 0.29f);

    /// <summary>Street lamps light the player's vehicle by at most this much (ambient), however many stand near.</summary>
    private const float MaxLampFill = 0.6f;

    /// <summary>
    /// At night the player's vehicle would be nearly black between the real lights the quality level allows:
    /// it gets the fill of its own lamps, a soft key light that shows its shape (and lights the cab's gauges,
    /// which face the driver), and the light of the street lamps near it that are not among the frame's real
    /// lights (those light it per pixel). By day nothing changes.
    /// </summary>
    private void LightOwnVehicle(RenderWorld world)
    {
        OwnVehicle = null;
        OwnLit = false;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count && OwnVehicle is null; i++)
            if (lights[i].Important && !lights[i].IsDestroyed) OwnVehicle = lights[i].Transform.Root;
        if (!Lit || !Night || OwnVehicle is null) return;
        OwnLit = true;
        var at = OwnVehicle.Position + new Vector3(0, 1.5f, 0);
        var lamps = Vector3.Zero;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (ReferenceEquals(l.Transform.Root, OwnVehicle) || Chosen(l)) continue;
            var d = Vector3.Distance(l.Transform.Position, at);
            if (d >= l.Range) continue;
            var att = 1f - d / l.Range;
            lamps += Rgb(l.Color) * l.Intensity * (att * att);
        }
        var most = MathF.Max(lamps.X, MathF.Max(lamps.Y, lamps.Z));
        if (most > MaxLampFill) lamps *= MaxLampFill / most;
        OwnAmbient = Rgb(Environment.NightAmbientLight) + OwnFill + lamps;
        var right = Vector3.Normalize(Vector3.Cross(Up, Forward));
        // The direction the key light travels, in raylib's axes as the programs take the sun's.
        OwnKeyDirection = Mirror(Vector3.Normalize(Forward * 0.6f - Up + right * 0.3f));
        OwnKeyColor = OwnKey;
    }

    private bool Chosen(Light l)
    {
        for (var i = 0; i < LightCount; i++)
            if (pickLights[i] == l) return true;
        return false;
    }

    /// <summary>Whether one of this frame's chosen lights reaches into a box lined up with the world's axes (<see cref="LightReach"/>).</summary>
    private bool Reached(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < LightCount; i++)
            if (reach[i].ReachesBox(min, max)) return true;
        return false;
    }

    /// <summary>Whether one of this frame's chosen lights reaches into a moving piece (<see cref="LightReach.ReachesPiece"/>).</summary>
    private bool Reached(Vector3 centre, float radius, in Matrix4x4 m, Vector3 extent)
    {
        for (var i = 0; i < LightCount; i++)
            if (reach[i].ReachesPiece(centre, radius, m, extent)) return true;
        return false;
    }

    /// <summary>
    /// The merged cells the camera sees, opaque ones near to far (the software renderer skips hidden blocks
    /// of pixels, so near walls drawn first save shading the ones behind), town-wide pieces after the cells;
    /// transparent ones go with the transparent pieces.
    /// </summary>
    private void CullTown(IReadOnlyList<StaticBatch> batches)
    {
        town.Clear();
        townDark.Clear();
        transparentCount = 0;
        if (townSort.Length < batches.Count)
        {
            townSort = new StaticBatch[batches.Count];
            townDistance = new float[batches.Count];
        }
        var count = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!Frustum.SeesBox(b.Min, b.Max)) continue;
            var nearest = Frustum.DistanceToBox(b.Min, b.Max);
            if (nearest > b.CullDistance || nearest > FoggedOut) continue;
            if (b.Material.Shader.IsTransparent)
            {
                AddTransparent(new DrawItem { Mesh = b.Mesh, Material = b.Material, Matrix = Matrix4x4.Identity, Center = b.Center, Dark = LightCount > 0 && !b.TownWide && !Reached(b.Min, b.Max) });
                continue;
            }
            townDistance[count] = (b.TownWide ? 1e9f : 0f) + Vector3.DistanceSquared(b.Center, Position);
            townSort[count++] = b;
        }
        Array.Sort(townDistance, townSort, 0, count);
        for (var i = 0; i < count; i++)
        {
            var b = townSort[i];
            town.Add(b);
            townDark.Add(LightCount > 0 && !b.TownWide && !Reached(b.Min, b.Max));
            townSort[i] = null!;
        }
    }

    /// <summary>Whether all of a sphere lies farther from the camera than <paramref name="cullDistance"/>.</summary>
    private bool Beyond(Vector3 center, float radius, float cullDistance)
    {
        if (float.IsPositiveInfinity(cullDistance)) return false;
        var reach = cullDistance + radius;
        return Vector3.DistanceSquared(center, Position) > reach * reach;
    }

    /// <summary>The moving objects' merged pieces and lone renderers in view, near ones and far ones.</summary>
    private void CullMoving(DynamicBatcher dynamic, GpuResources gpu)
    {
        nearMoving.Clear();
        farMoving.Clear();
        nearTransparent.Clear();
        farTransparent.Clear();
        var far = Frustum.Far * SmallMovingReach;
        var far2 = far * far;
        var groups = dynamic.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Pieces.Count == 0) continue;
            var m = g.Anchor.LocalToWorld;
            var scale = MaxScale(m);
            var rlMatrix = ToRaylib(m);
            var own = OwnLit && ReferenceEquals(g.Anchor.Root, OwnVehicle);
            for (var p = 0; p < g.Pieces.Count; p++)
            {
                var piece = g.Pieces[p];
                var center = Vector3.Transform(piece.Center, m);
                var d2 = Vector3.DistanceSquared(center, Position);
                if (d2 > far2 && piece.Radius * scale < SmallMovingRadius) continue;
                if (Beyond(center, piece.Radius * scale, FoggedOut)) continue;
                if (!Frustum.Sees(center, piece.Radius * scale)) continue;
                var dark = LightCount > 0 && !Reached(center, piece.Radius * scale, m, piece.Extent);
                AddMoving(new DrawItem { Mesh = piece.Mesh, Material = piece.Material!, Matrix = rlMatrix, Center = center, Own = own, Dark = dark }, d2);
            }
        }
        var renderers = dynamic.Alone;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var m = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, m);
            var d2 = Vector3.DistanceSquared(center, Position);
            var radius = (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);
            if (d2 > far2 && radius < SmallMovingRadius) continue;
            if (Beyond(center, radius, MathF.Min(r.CullDistance, FoggedOut))) continue;
            if (!Frustum.Sees(center, radius)) continue;
            var rlMatrix = ToRaylib(m);
            var own = OwnLit && ReferenceEquals(r.Transform.Root, OwnVehicle);
            var dark = LightCount > 0 && !Reached(center, radius, m, mesh.BoundsSize * 0.5f);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = DynamicBatcher.SurfaceMaterial(r, s);
                if (mat is null) continue;
                var pieces = gpu.Get(mesh, s);
                if (pieces is null) continue;
                for (var p = 0; p < pieces.Count; p++)
                    AddMoving(new DrawItem { Mesh = pieces[p], Material = mat, Matrix = rlMatrix, Center = center, Own = own, Dark = dark }, d2);
            }
        }
        foreach (var t in nearTransparent) AddTransparent(t);
        foreach (var t in farTransparent) AddTransparent(t);
    }

    private void AddMoving(in DrawItem item, float d2)
    {
        var near = d2 < NearFirst * NearFirst;
        if (item.Material.Shader.IsTransparent) (near ? nearTransparent : farTransparent).Add(item);
        else (near ? nearMoving : farMoving).Add(item);
    }

    private void AddTransparent(in DrawItem item)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = item;
    }

    private void SortTransparent()
    {
        for (var i = 0; i < transparentCount; i++)
            transparent[i].Distance = Vector3.DistanceSquared(transparent[i].Center, Position);
        // A span sort with a cached comparison: sorting an array with a comparer object makes a delegate a call.
        transparent.AsSpan(0, transparentCount).Sort(FarFirst);
    }

    /// <summary>Let go of the frame's pieces (materials and meshes are not kept alive past the frame).</summary>
    public void Release()
    {
        Array.Clear(pickLights);
        OwnVehicle = null;
        for (var i = 0; i < transparentCount; i++) transparent[i] = default;
        transparentCount = 0;
        town.Clear();
        townDark.Clear();
        nearMoving.Clear();
        farMoving.Clear();
        nearTransparent.Clear();
        farTransparent.Clear();
    }

    private static int CompareFarFirst(DrawItem a, DrawItem b)
    {
        var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : b.Distance.CompareTo(a.Distance);
    }
}
