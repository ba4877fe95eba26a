using Terminus.Engine.Input;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using Mesh = Terminus.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Shader = Terminus.Engine.Rendering.Shader;

namespace Terminus.Desktop.Rendering;

/// <summary>One merged piece of static geometry: world positions baked in (mirrored), one material, one cell of the town.</summary>
internal sealed class StaticBatch
{
    public required RlMesh Mesh;
    public required EngineMaterial Material;
    public Vector3 Center;
    public float Radius;

    /// <summary>The piece's bounds in the world (game axes): culled by them, since a cell's sphere reaches far past the cell.</summary>
    public Vector3 Min, Max;

    public bool CastShadows;

    /// <summary>Metres from the camera to the nearest point of the piece beyond which it is not drawn (its renderers' <see cref="MeshRenderer.CullDistance"/>).</summary>
    public float CullDistance = float.PositiveInfinity;

    /// <summary>Larger than a cell (the ground, long roads): always near, drawn after the cells so buildings hide it first.</summary>
    public bool TownWide;
}

/// <summary>
/// A square of the town whose static geometry was merged again: its bounds on the ground (x, z), metres, and,
/// when the cell only gained geometry (nothing in it went or changed), its pieces now, which hold all it had
/// before; null when something went or changed.
/// </summary>
internal readonly record struct StaticCellChange(Vector2 Min, Vector2 Max, IReadOnlyList<StaticBatch>? Added);

/// <summary>
/// Merges the renderers of static objects into meshes by cells of the town (<see cref="CellSize"/> metres
/// square), each under 65,535 vertices and with its own bounds, so the renderer draws only the cells the
/// camera sees. Within a cell, plain untextured materials that differ only in colour share one mesh: their
/// colour goes into the vertices and the piece draws with a white copy of their look, so a town of a
/// hundred wall colours is still one draw call a cell. Objects larger than the whole of
/// <see cref="TownWideSize"/> (the ground, the water) go to town-wide pieces.
/// <para>
/// Each cell keeps its own pieces: when static objects come or go (a town streamed in by distance), change
/// mesh, materials, visibility or shadow flag, only the cells they are in are merged again, and
/// <see cref="CellsChanged"/> names them (the sun's shadow map redraws its kept town only when one lies in
/// its view). Material properties stay live: a piece that keeps its material draws with it, and when a
/// material whose colour was baked changes, <see cref="Stale"/> says so and the cells that baked it are
/// merged again with that material kept apart from then on (so a colour animated every frame does not
/// merge the town every frame). Moving a static object after the merge does not move its geometry.
/// </para>
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a town cell in metres: small enough to cull and to merge again quickly, large enough to keep draw calls few.</summary>
    public const float CellSize = 64f;

    /// <summary>Objects wider than this (metres) belong to no cell: town-wide pieces, drawn after the cells.</summary>
    public const float TownWideSize = 512f;

    private const long TownWide = long.MinValue;

    /// <summary>What every renderer merged here carries in <see cref="MeshRenderer.StaticBatchStamp"/>, whatever its cell.</summary>
    public const int MergedMark = 0x5747;

    /// <summary>Pieces less tall than this (metres, bottom to top) are ground cover: drawn and shadowed, but no shadow casters.</summary>
    public const float FlatPieceHeight = 0.5f;

    private readonly List<StaticBatch> batches = new();
    private readonly ChunkBuilder builder = new();
    private readonly Dictionary<EngineMaterial, int> baked = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMaterial> staleMaterials = new();
    private readonly HashSet<EngineMaterial> live = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, EngineMaterial> looks = new();
    private readonly Dictionary<long, Cell> cells = new();
    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Cell> dirty = new();
    private Comparison<Cell>? byDistance;
    private Vector2 nearestFrom;

    /// <summary>Cells whose centre is within this of the camera (metres) are merged in the frame they change, however long it takes, unless the frame's deadline has passed.</summary>
    public const float AlwaysMergedWithin = 120f;

    /// <summary>Past the cells near the camera, a frame merges cells for at most this long; the rest wait for the next frame.</summary>
    public double MergeMillisecondsAFrame { get; set; } = 6.0;
    private readonly List<MeshRenderer> gone = new();
    private readonly List<StaticCellChange> changes = new();
    private readonly Dictionary<Key, List<Item>> groups = new();
    private readonly Stack<List<Item>> spareLists = new();
    private int pass;

    /// <summary>One cell's members and its merged pieces.</summary>
    private sealed class Cell(long key)
    {
        public readonly long Key = key;
        public readonly List<Member> Members = new();
        public readonly List<StaticBatch> Batches = new();
        public readonly HashSet<EngineMaterial> Baked = new(ReferenceEqualityComparer.Instance);
        public bool Dirty;

        /// <summary>Whether, since its last merge, the cell only gained members (none went, none changed what it draws).</summary>
        public bool OnlyAdded = true;

        /// <summary>The ground the cell's geometry covered when last merged, and covers now.</summary>
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
    }

    /// <summary>A static renderer as the last merge saw it.</summary>
    private sealed class Member(MeshRenderer renderer, Cell cell, Vector3 min, Vector3 max)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Cell Cell = cell;
        public readonly Vector3 Min = min, Max = max;
        public Mesh? Mesh;
        public EngineMaterial?[] Materials = [];
        public bool Shadows;
        public float CullDistance;
        public int Seen;

        /// <summary>Whether the renderer still draws what was merged; else take what it draws now (and say it changed).</summary>
        public bool Refresh()
        {
            var r = Renderer;
            var count = Math.Max(1, r.MaterialCount);
            var same = ReferenceEquals(Mesh, r.Mesh) && Shadows == r.CastShadows && CullDistance.Equals(r.CullDistance) && Materials.Length == count;
            for (var s = 0; same && s < count; s++) same = ReferenceEquals(Materials[s], r.GetSharedMaterial(s));
            if (same) return true;
            Mesh = r.Mesh;
            Shadows = r.CastShadows;
            CullDistance = r.CullDistance;
            if (Materials.Length != count) Materials = new EngineMaterial?[count];
            for (var s = 0; s < count; s++) Materials[s] = r.GetSharedMaterial(s);
            return false;
        }
    }

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The world's static version this merge was made for.</summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>Goes up each time any cell's geometry changes (the town as a whole is then not what it was).</summary>
    public int Stamp { get; private set; }

    /// <summary>Vertices of every merged piece.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Cells merged (again) since the start: tests and benchmarks read it.</summary>
    public int CellMerges { get; private set; }

    /// <summary>
    /// Raised after an update that merged cells again, with the ground each changed cell covers (before and
    /// after the change; a town-wide change covers everything). The list is reused: read it in the handler.
    /// </summary>
    public event Action<IReadOnlyList<StaticCellChange>>? CellsChanged;

    /// <summary>
    /// True when a material whose colour was baked into the merged vertices changed since the merge; that
    /// material is then kept apart by the next merge of the cells that baked it.
    /// </summary>
    public bool Stale()
    {
        staleMaterials.Clear();
        foreach (var (m, v) in baked)
            if (m.Version != v) staleMaterials.Add(m);
        // Cells left for a later frame by the merge's time a frame are waiting too.
        if (staleMaterials.Count == 0) return dirty.Count > 0;
        foreach (var m in staleMaterials)
        {
            live.Add(m);
            baked.Remove(m);
            foreach (var cell in cells.Values)
                if (cell.Baked.Contains(m)) MarkDirty(cell);
        }
        return true;
    }

    /// <summary>What a piece draws with when its colour is in its vertices: everything of the material but its colour.</summary>
    private readonly record struct Look(Shader Shader, float Gloss, float Metallic, EngineColor Emission, bool Shadows);

    private readonly record struct Key(EngineMaterial Material, bool Shadows, long Cell, bool Tinted, float CullDistance);

    /// <summary>A renderer's submesh to merge, with its colour and its bounds in the world (worked out once).</summary>
    private readonly record struct Item(MeshRenderer Renderer, int Sub, EngineColor Tint, Vector3 Min, Vector3 Max);

    /// <summary>Bring the merge up to date with the world's static renderers: only the cells where something changed are merged again.</summary>
    public void Rebuild(RenderWorld world) => Rebuild(world, long.MaxValue);

    /// <summary>
    /// The same, with a deadline (a <see cref="System.Diagnostics.Stopwatch"/> timestamp) past which no cell but
    /// the first starts merging, however near: the frame has spent its time, and what waits is drawn renderer by
    /// renderer until a later frame merges it. <see cref="long.MaxValue"/> (a scene's first frame) merges every
    /// cell near the camera at once.
    /// </summary>
    public void Rebuild(RenderWorld world, long deadline)
    {
        Version = world.StaticVersion;
        pass++;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.GameObject.IsStatic || !r.IsVisible) continue;
            var mesh = r.Mesh;
            var known = members.TryGetValue(r, out var member);
            // A renderer new to the merge is marked when its cell merges (or waits unseen, far off): until then it is drawn on its own.
            if (known || mesh is null || mesh.VertexCount == 0) r.StaticBatchStamp = MergedMark;
            if (mesh is null || mesh.VertexCount == 0) continue;
            if (!known || member is null)
            {
                var (min, max) = WorldBounds(mesh, r.Transform.LocalToWorld);
                var key = CellOf(min, max);
                if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell(key);
                member = new Member(r, cell, min, max);
                members[r] = member;
                cell.Members.Add(member);
                member.Refresh();
                MarkDirty(cell);
            }
            else if (!member.Refresh())
            {
                member.Cell.OnlyAdded = false;
                MarkDirty(member.Cell);
            }
            member.Seen = pass;
        }
        gone.Clear();
        foreach (var (r, member) in members)
            if (member.Seen != pass) gone.Add(r);
        foreach (var r in gone)
        {
            var member = members[r];
            members.Remove(r);
            member.Cell.Members.Remove(member);
            member.Cell.OnlyAdded = false;
            MarkDirty(member.Cell);
        }
        if (dirty.Count == 0) return;

        changes.Clear();
        var whole = Stamp == 0;
        // Cells left with nothing in them (a scene's town gone, a far cell taken down) go first and whatever the
        // time: they only let go of their pieces, which must not be drawn a frame longer; and the colours they
        // baked are forgotten before other cells bake them, so a colour set again between two scenes is not
        // taken for one that changes under the merge.
        var emptied = 0;
        for (var i = 0; i < dirty.Count; i++)
        {
            var cell = dirty[i];
            if (cell.Members.Count > 0) dirty[i - emptied] = cell;
            else
            {
                emptied++;
                foreach (var b in cell.Batches) UnloadMesh(b.Mesh);
                changes.Add(cell.Key == TownWide
                    ? new StaticCellChange(new Vector2(float.MinValue), new Vector2(float.MaxValue), null)
                    : new StaticCellChange(cell.Min, cell.Max, null));
                cell.Batches.Clear();
                cell.Baked.Clear();
                cell.Dirty = false;
                cells.Remove(cell.Key);
                CellMerges++;
            }
        }
        dirty.RemoveRange(dirty.Count - emptied, emptied);
        if (emptied > 0) PruneBaked();
        // Nearest first, and within a time a frame once the cells near the camera are done: a level's first
        // frame merged all its town at once (about 60 ms); the far cells now wait a frame or two, unseen.
        var cam = world.DrawingCamera;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            nearestFrom = new Vector2(p.X, p.Z);
            dirty.Sort(byDistance ??= (x, y) => DistanceOf(x.Key, nearestFrom).CompareTo(DistanceOf(y.Key, nearestFrom)));
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var merged = 0;
        foreach (var cell in dirty)
        {
            if (merged > 0 && cam is not null && (System.Diagnostics.Stopwatch.GetTimestamp() > deadline ||
                    (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds > MergeMillisecondsAFrame && DistanceOf(cell.Key, nearestFrom) > AlwaysMergedWithin)))
                break;
            merged++;
            foreach (var b in cell.Batches) UnloadMesh(b.Mesh);
            cell.Batches.Clear();
            cell.Baked.Clear();
            var (oldMin, oldMax) = (cell.Min, cell.Max);
            MergeCell(cell);
            // A cell that only gained geometry keeps every depth it had: the kept shadows take its pieces drawn over them.
            var added = cell.OnlyAdded ? cell.Batches : null;
            changes.Add(cell.Key == TownWide
                ? new StaticCellChange(new Vector2(float.MinValue), new Vector2(float.MaxValue), added)
                : new StaticCellChange(Vector2.Min(oldMin, cell.Min), Vector2.Max(oldMax, cell.Max), added));
            cell.Dirty = false;
            cell.OnlyAdded = true;
            CellMerges++;
        }
        dirty.RemoveRange(0, merged);
        // Far cells left for a later frame wait unseen (drawn one by one they would cost more draw calls than the
        // merge); near ones, left only when the frame's time is spent, are drawn renderer by renderer meanwhile.
        foreach (var cell in dirty)
            if (cam is null || DistanceOf(cell.Key, nearestFrom) > AlwaysMergedWithin)
                foreach (var member in cell.Members) member.Renderer.StaticBatchStamp = MergedMark;
        Stamp++;
        batches.Clear();
        var vertices = 0;
        foreach (var cell in cells.Values)
            foreach (var b in cell.Batches)
            {
                batches.Add(b);
                vertices += b.Mesh.VertexCount;
            }
        VertexCount = vertices;
        // A scene's first merge is said once; the cells merged again as the town streams are counted instead.
        if (whole && batches.Count > 0) Log.Info($"Static geometry merged into {batches.Count} meshes ({vertices} vertices).");
        CellsChanged?.Invoke(changes);
    }

    /// <summary>Forget baked materials no cell uses any more (a scene's town gone): they are not watched, nor kept alive.</summary>
    private void PruneBaked()
    {
        staleMaterials.Clear();
        foreach (var m in baked.Keys)
        {
            var used = false;
            foreach (var cell in cells.Values)
                if (used = cell.Baked.Contains(m)) break;
            if (!used) staleMaterials.Add(m);
        }
        foreach (var m in staleMaterials) baked.Remove(m);
        staleMaterials.Clear();
        if (cells.Count == 0) looks.Clear();
    }

    private void MarkDirty(Cell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        dirty.Add(cell);
    }

    /// <summary>Merge one cell's members by look.</summary>
    private void MergeCell(Cell cell)
    {
        // The groups and their lists are kept from one cell to the next: a town streaming in merges a cell every few frames.
        foreach (var list in groups.Values)
        {
            list.Clear();
            spareLists.Push(list);
        }
        groups.Clear();
        cell.Min = new Vector2(float.MaxValue);
        cell.Max = new Vector2(float.MinValue);
        foreach (var member in cell.Members)
        {
            var r = member.Renderer;
            r.StaticBatchStamp = MergedMark;
            var mesh = member.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            cell.Min = Vector2.Min(cell.Min, new Vector2(member.Min.X, member.Min.Z));
            cell.Max = Vector2.Max(cell.Max, new Vector2(member.Max.X, member.Max.Z));
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat is null) continue;
                var tinted = CanBake(mat);
                var drawWith = mat;
                var tint = EngineColor.White;
                if (tinted)
                {
                    drawWith = LookOf(mat, r.CastShadows);
                    tint = mat.DisplayColor;
                    baked.TryAdd(mat, mat.Version);
                    cell.Baked.Add(mat);
                }
                var key = new Key(drawWith, r.CastShadows, cell.Key, tinted, r.CullDistance);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new();
                list.Add(new Item(r, s, tint, member.Min, member.Max));
            }
        }
        var first = batches.Count;
        foreach (var (key, list) in groups) Merge(key, list);
        foreach (var list in groups.Values) list.Clear(); // let go of the renderers until the next merge
        // Merge and Flush add to the whole list; the cell keeps its own.
        for (var i = first; i < batches.Count; i++) cell.Batches.Add(batches[i]);
        batches.RemoveRange(first, batches.Count - first);
    }

    /// <summary>The cell of an object's bounds centre, or <see cref="TownWide"/> when it is wider than <see cref="TownWideSize"/>.</summary>
    /// <summary>How far a cell's centre is from a point on the ground (0 for the town-wide cell).</summary>
    private static float DistanceOf(long key, Vector2 from)
    {
        if (key == TownWide) return 0f;
        var x = (int)(key >> 32);
        var z = (int)(uint)(key & 0xFFFFFFFFL);
        return Vector2.Distance(new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize), from);
    }

    private static long CellOf(Vector3 min, Vector3 max)
    {
        var size = max - min;
        if (MathF.Max(size.X, size.Z) > TownWideSize) return TownWide;
        var c = (min + max) * 0.5f;
        return ((long)MathF.Floor(c.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(c.Z / CellSize);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Mesh mesh, in Matrix4x4 m)
    {
        var omin = new Vector3(float.MaxValue);
        var omax = new Vector3(float.MinValue);
        var bmin = mesh.BoundsMin;
        var bmax = mesh.BoundsMax;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? bmin.X : bmax.X, (c & 2) == 0 ? bmin.Y : bmax.Y, (c & 4) == 0 ? bmin.Z : bmax.Z);
            var w = Vector3.Transform(corner, m);
            omin = Vector3.Min(omin, w);
            omax = Vector3.Max(omax, w);
        }
        return (omin, omax);
    }

    /// <summary>Opaque lit and unlit colours without a texture, not changed after an earlier merge: their colour can go into the vertices.</summary>
    private bool CanBake(EngineMaterial mat) =>
        mat.Shader.Kind is ShaderKind.Lit or ShaderKind.Unlit && mat.MainTexture is null &&
        mat.MainTextureScale == Vector2.One && mat.MainTextureOffset == Vector2.Zero && !live.Contains(mat);

    private EngineMaterial LookOf(EngineMaterial mat, bool shadows)
    {
        var look = new Look(mat.Shader, mat.Glossiness, mat.Metallic, mat.Emission, shadows);
        if (looks.TryGetValue(look, out var m)) return m;
        m = new EngineMaterial(mat) { Name = "Merged " + mat.Shader.Name, Color = EngineColor.White };
        looks[look] = m;
        return m;
    }

    private void Merge(Key key, List<Item> list)
    {
        // Highest tops first: roads, kerbs and pavements go in before the ground they lie on, and props before
        // the pavement under them, so the ground's hidden pixels fail the depth test instead of being shaded
        // and then covered (the software renderer shades a block of pixels unless all of it is hidden).
        list.Sort(static (a, b) => b.Max.Y.CompareTo(a.Max.Y));
        var colors = key.Tinted;
        foreach (var item in list) colors |= item.Renderer.Mesh!.Colors is not null;
        builder.Begin(colors);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (r, sub, tint, omin, omax) in list)
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            var tris = mesh.GetTriangles(sub);
            var v = mesh.Vertices;
            if (!builder.HasRoom(Math.Min(v.Length, tris.Length))) Flush(key, ref min, ref max);
            builder.SetTint(tint);
            min = Vector3.Min(min, omin);
            max = Vector3.Max(max, omax);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                if (!builder.HasRoom(3))
                {
                    Flush(key, ref min, ref max);
                    min = omin;
                    max = omax;
                }
                builder.Corner(tris[i], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                builder.Corner(tris[i + 2], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                builder.Corner(tris[i + 1], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
            }
        }
        Flush(key, ref min, ref max);
        builder.SetTint(EngineColor.White);
    }

    private readonly List<RlMesh> flushed = new(1);

    private void Flush(in Key key, ref Vector3 min, ref Vector3 max)
    {
        if (builder.VertexCount == 0) return;
        flushed.Clear();
        builder.Flush(flushed);
        foreach (var mesh in flushed)
            batches.Add(new StaticBatch
            {
                Mesh = mesh,
                Material = key.Material,
                Center = (min + max) * 0.5f,
                Radius = ((max - min) * 0.5f).Length(),
                Min = min,
                Max = max,
                // A piece lying flat on the ground (the ground, long roads and their markings) casts no shadow
                // worth its cost: it would fill the whole shadow map under everything else.
                CastShadows = key.Shadows && max.Y - min.Y >= FlatPieceHeight,
                TownWide = key.Cell == TownWide,
                CullDistance = key.CullDistance,
            });
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
    }

    public void Dispose()
    {
        foreach (var cell in cells.Values)
            foreach (var b in cell.Batches) UnloadMesh(b.Mesh);
        cells.Clear();
        members.Clear();
        dirty.Clear();
        batches.Clear();
        baked.Clear();
        looks.Clear();
        VertexCount = 0;
    }
}
