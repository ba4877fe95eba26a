using Terminus.Engine.Core;
using Terminus.Engine.Rendering;
using Terminus.Engine.UI;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using EngineMesh = Terminus.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = Terminus.Engine.Core.Transform;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Merges the rigidly attached parts of each moving object into one mesh per material, drawn with the
/// object's world matrix, so a bus of thirty boxes costs a handful of draw calls instead of thirty.
/// <para>
/// Every renderer starts in the group of its hierarchy's root. Each frame the local position, rotation,
/// scale and parent of every transform between the part and its group's anchor are compared with what
/// the merge saw: when one of them changed (a wheel turning, a door swinging, a steering wheel), the part
/// moves to a group anchored at the lowest transform that changed, and when that is the part's own
/// transform it is drawn on its own from then on. A part whose mesh, materials, visibility or shadow flag
/// change makes its group merge again (so a part switched off disappears and a material swapped in shows);
/// after a few such changes it is drawn on its own, so blinking lights do not re-merge every second.
/// Material properties stay live: the merged pieces draw with the renderers' own material objects.
/// </para>
/// Nothing here allocates in steady state; merging again happens only when a group changes.
/// </summary>
internal sealed class DynamicBatcher : IDisposable
{
    /// <summary>Parts bigger than this are drawn on their own (copying them would cost more than a draw call).</summary>
    public const int MaxPartVertices = 4096;

    /// <summary>A group holds at most this many parts; the rest are drawn on their own.</summary>
    public const int MaxGroupParts = 128;

    /// <summary>Vertices a frame merges at most before the groups still to merge wait for the next frame (one group always merges).</summary>
    public const int MergeBudget = 40_000;

    /// <summary>Changes of mesh, materials or visibility a part may make before it is drawn on its own.</summary>
    private const int MaxChurn = 3;

    private readonly Dictionary<MeshRenderer, Part> parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Part> partList = new();
    private readonly Dictionary<Transform, Group> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> groupList = new();
    private readonly List<MeshRenderer> alone = new();
    private readonly ChunkBuilder builder = new();
    private readonly List<RlMesh> flushed = new(1);
    private int frame;

    /// <summary>Renderers drawn one by one this frame (parts on their own, groups of one, static renderers not yet merged).</summary>
    public IReadOnlyList<MeshRenderer> Alone => alone;

    /// <summary>Groups with merged pieces.</summary>
    public IReadOnlyList<Group> Groups => groupList;

    /// <summary>Times a group was merged (again) since the start; tests and benchmarks read it.</summary>
    public int Merges { get; private set; }

    /// <summary>
    /// Bring the groups up to date with this frame's renderers. <paramref name="staticStamp"/> is the static
    /// batcher's stamp: static renderers merged there are left out; static ones not yet merged are drawn alone.
    /// Returns true when a static renderer was missed by the static merge.
    /// </summary>
    public bool Update(IReadOnlyList<MeshRenderer> renderers, int staticStamp) => Update(renderers, staticStamp, long.MaxValue);

    /// <summary>
    /// The same, with a deadline (a <see cref="System.Diagnostics.Stopwatch"/> timestamp) past which no group but
    /// the first merges this frame: the rest are drawn part by part until a later frame merges them.
    /// </summary>
    public bool Update(IReadOnlyList<MeshRenderer> renderers, int staticStamp, long deadline)
    {
        frame++;
        alone.Clear();
        var missed = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.GameObject.IsStatic)
            {
                if (r.StaticBatchStamp == staticStamp || !r.IsVisible) continue;
                missed = true; // made static after the merge: drawn alone this frame, merged from the next
                alone.Add(r);
                continue;
            }
            if (!parts.TryGetValue(r, out var part))
            {
                part = new Part(r);
                parts[r] = part;
                partList.Add(part);
                Join(part, r.Transform.Root);
            }
            part.Seen = frame;
            if (!part.Alone) Check(part);
        }

        // Parts whose renderer went away (destroyed, removed or made static) leave their group.
        for (var i = partList.Count - 1; i >= 0; i--)
        {
            var p = partList[i];
            if (p.Seen == frame) continue;
            Leave(p);
            parts.Remove(p.Renderer);
            partList[i] = partList[^1];
            partList.RemoveAt(partList.Count - 1);
        }

        var merged = 0;
        var mergedAny = false;
        for (var i = groupList.Count - 1; i >= 0; i--)
        {
            var g = groupList[i];
            if (g.Members.Count == 0)
            {
                g.Unload();
                groups.Remove(g.Anchor);
                groupList[i] = groupList[^1];
                groupList.RemoveAt(groupList.Count - 1);
                continue;
            }
            if (!g.Dirty && g.KindsChanged()) g.Dirty = true;
            if (!g.Dirty) continue;
            // A frame merges a budget of vertices (a level's first frames would merge every vehicle at once, twice:
            // once whole, once more as their wheels start turning); a group left for a later frame draws part by part.
            if (merged > MergeBudget || (mergedAny && System.Diagnostics.Stopwatch.GetTimestamp() > deadline))
            {
                if (g.Merged) g.Unload();
                continue;
            }
            merged += Build(g);
            mergedAny = true;
        }

        for (var i = 0; i < partList.Count; i++)
        {
            var p = partList[i];
            if (p.Alone || !p.Group!.Merged) { if (p.Renderer.IsVisible) alone.Add(p.Renderer); }
        }
        return missed;
    }

    /// <summary>Compare the part with what its group merged; move it, re-merge or set it alone on a change.</summary>
    private void Check(Part p)
    {
        var chain = p.Chain;
        var anchor = p.Group!.Anchor;
        for (var i = 0; i < chain.Length; i++)
        {
            var t = chain[i];
            var parent = i + 1 < chain.Length ? chain[i + 1] : anchor;
            if (t.LocalPosition == p.Pos[i] && t.LocalRotation == p.Rot[i] && t.LocalScale == p.Scale[i] && ReferenceEquals(t.Parent, parent)) continue;
            // Everything below t is still rigid relative to t: t becomes the anchor (the part itself: alone).
            Leave(p);
            if (i == 0) p.Alone = true;
            else Join(p, t);
            return;
        }
        if (!p.Matches())
        {
            p.Churn++;
            if (p.Churn > MaxChurn || !p.Mergeable())
            {
                Leave(p);
                p.Alone = true;
                return;
            }
            p.Capture();
            p.Group.Dirty = true;
        }
    }

    private void Join(Part p, Transform anchor)
    {
        if (!groups.TryGetValue(anchor, out var g))
        {
            g = new Group(anchor);
            groups[anchor] = g;
            groupList.Add(g);
        }
        if (g.Members.Count >= MaxGroupParts && p.Mergeable() && Below(p.Renderer.Transform, anchor) is { } below)
        {
            // A full group (say many vehicles under one root): the part goes to the group of its own branch
            // one level down, so a whole vehicle still merges instead of being drawn part by part.
            Join(p, below);
            return;
        }
        if (g.Members.Count >= MaxGroupParts || !p.Mergeable())
        {
            p.Group = null;
            p.Alone = true; // an empty group made here goes in this frame's sweep
            return;
        }
        p.Group = g;
        p.Alone = false;
        p.Watch(anchor);
        p.Capture();
        g.Members.Add(p);
        g.Dirty = true;
    }

    /// <summary>The ancestor of <paramref name="t"/> (or the parent of it) right below <paramref name="anchor"/>; null when that is <paramref name="t"/> itself.</summary>
    private static Transform? Below(Transform t, Transform anchor)
    {
        for (var c = t; c.Parent is { } parent; c = parent)
            if (ReferenceEquals(parent, anchor)) return ReferenceEquals(c, t) ? null : c;
        return null;
    }

    private static void Leave(Part p)
    {
        if (p.Group is not { } g) return;
        g.Members.Remove(p);
        g.Dirty = true;
        p.Group = null;
    }

    /// <summary>Merge a group's visible parts per material (and all its shadow casters into depth-only pieces); the vertices it took.</summary>
    private int Build(Group g)
    {
        g.Unload();
        g.Dirty = false;
        if (g.Members.Count < 2) return 0; // one part draws as cheaply on its own
        Merges++;
        g.Merged = true;
        var keys = g.KeyScratch;
        keys.Clear();
        foreach (var p in g.Members)
        {
            var r = p.Renderer;
            for (var s = 0; s < Surfaces(r); s++)
                if (SurfaceMaterial(r, s) is { } mat && !keys.Contains(mat)) keys.Add(mat);
        }
        foreach (var mat in keys)
        {
            var colors = false;
            foreach (var p in g.Members)
                if (p.Uses(mat)) colors |= p.Renderer.Mesh!.Colors is not null;
            builder.Begin(colors);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in g.Members)
            {
                var r = p.Renderer;
                for (var s = 0; s < Surfaces(r); s++)
                    if (ReferenceEquals(SurfaceMaterial(r, s), mat)) Add(g, r.Mesh!, s, p.Relative(), mat, ref min, ref max, false);
            }
            Flush(g, mat, ref min, ref max, false);
        }

        // Depth-only copy for the sun's shadow map: every lit caster of the group in as few pieces as fit.
        builder.Begin(false);
        var dmin = new Vector3(float.MaxValue);
        var dmax = new Vector3(float.MinValue);
        foreach (var p in g.Members)
        {
            var r = p.Renderer;
            if (!r.CastShadows) continue;
            for (var s = 0; s < Surfaces(r); s++)
                if (SurfaceMaterial(r, s) is { Shader.Kind: ShaderKind.Lit } m) Add(g, r.Mesh!, s, p.Relative(), m, ref dmin, ref dmax, true);
        }
        Flush(g, null, ref dmin, ref dmax, true);
        g.RememberKinds();
        var vertices = 0;
        foreach (var p in g.Pieces) vertices += p.Mesh.VertexCount;
        foreach (var p in g.Depth) vertices += p.Mesh.VertexCount;
        return vertices;
    }

    /// <summary>How many surfaces (sub-meshes) a renderer draws: none when it is hidden or its mesh is empty.</summary>
    internal static int Surfaces(MeshRenderer r) =>
        r.IsVisible && r.Mesh is { VertexCount: > 0 } mesh ? Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount)) : 0;

    /// <summary>The material a surface draws with: its own, or the first one when the renderer has fewer materials than surfaces.</summary>
    internal static EngineMaterial? SurfaceMaterial(MeshRenderer r, int surface) => r.GetSharedMaterial(surface) ?? r.GetSharedMaterial(0);

    private void Add(Group g, EngineMesh mesh, int sub, in Matrix4x4 rel, EngineMaterial mat, ref Vector3 min, ref Vector3 max, bool depth)
    {
        var tris = mesh.GetTriangles(sub);
        var v = mesh.Vertices;
        var bmin = mesh.BoundsMin;
        var bmax = mesh.BoundsMax;
        var omin = new Vector3(float.MaxValue);
        var omax = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? bmin.X : bmax.X, (c & 2) == 0 ? bmin.Y : bmax.Y, (c & 4) == 0 ? bmin.Z : bmax.Z);
            var w = Vector3.Transform(corner, rel);
            omin = Vector3.Min(omin, w);
            omax = Vector3.Max(omax, w);
        }
        if (!builder.HasRoom(Math.Min(v.Length, tris.Length))) Flush(g, depth ? null : mat, ref min, ref max, depth);
        min = Vector3.Min(min, omin);
        max = Vector3.Max(max, omax);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (!builder.HasRoom(3))
            {
                Flush(g, depth ? null : mat, ref min, ref max, depth);
                min = omin;
                max = omax;
            }
            // Reversed winding: the model matrix mirrors z (as for every uploaded mesh).
            builder.Corner(tris[i], v, mesh.Normals, mesh.UV, mesh.Colors, rel, false);
            builder.Corner(tris[i + 2], v, mesh.Normals, mesh.UV, mesh.Colors, rel, false);
            builder.Corner(tris[i + 1], v, mesh.Normals, mesh.UV, mesh.Colors, rel, false);
        }
    }

    private void Flush(Group g, EngineMaterial? mat, ref Vector3 min, ref Vector3 max, bool depth)
    {
        if (builder.VertexCount == 0) return;
        flushed.Clear();
        builder.Flush(flushed);
        foreach (var mesh in flushed)
        {
            var piece = new GroupPiece { Mesh = mesh, Material = mat, Center = (min + max) * 0.5f, Extent = (max - min) * 0.5f, Radius = ((max - min) * 0.5f).Length() };
            if (depth) g.Depth.Add(piece);
            else g.Pieces.Add(piece);
        }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
    }

    public void Dispose()
    {
        foreach (var g in groupList) g.Unload();
        groupList.Clear();
        groups.Clear();
        parts.Clear();
        partList.Clear();
        alone.Clear();
    }

    /// <summary>A merged piece: one material (none for depth-only pieces), bounds in the anchor's space.</summary>
    internal struct GroupPiece
    {
        public RlMesh Mesh;
        public EngineMaterial? Material;
        public Vector3 Center;

        /// <summary>Half the size of the piece's box, in the anchor's space.</summary>
        public Vector3 Extent;

        public float Radius;
    }

    /// <summary>Parts rigidly attached to one anchor transform, merged into pieces drawn with its world matrix.</summary>
    internal sealed class Group(Transform anchor)
    {
        public readonly Transform Anchor = anchor;
        public readonly List<Part> Members = new();
        public readonly List<GroupPiece> Pieces = new();
        public readonly List<GroupPiece> Depth = new();
        public readonly List<EngineMaterial> KeyScratch = new();
        private readonly List<ShaderKind> kinds = new();
        public bool Dirty = true;
        public bool Merged;

        /// <summary>Whether a material changed between lit and another kind since the merge (the depth pieces depend on it).</summary>
        public bool KindsChanged()
        {
            for (var i = 0; i < KeyScratch.Count; i++)
                if (KeyScratch[i].Shader.Kind != kinds[i]) return true;
            return false;
        }

        public void RememberKinds()
        {
            kinds.Clear();
            foreach (var m in KeyScratch) kinds.Add(m.Shader.Kind);
        }

        public void Unload()
        {
            foreach (var p in Pieces) UnloadMesh(p.Mesh);
            foreach (var p in Depth) UnloadMesh(p.Mesh);
            Pieces.Clear();
            Depth.Clear();
            KeyScratch.Clear();
            kinds.Clear();
            Merged = false;
        }
    }

    /// <summary>What was merged of one renderer: the transforms up to its anchor and the state they had.</summary>
    internal sealed class Part(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Group? Group;
        public bool Alone;
        public int Seen;
        public int Churn;
        public Transform[] Chain = [];
        public Vector3[] Pos = [];
        public Quaternion[] Rot = [];
        public Vector3[] Scale = [];
        private EngineMesh? mesh;
        private int meshVersion;
        private EngineMaterial?[] materials = [];
        private bool visible, castShadows;

        /// <summary>Watch the transforms from the part up to (not including) the anchor.</summary>
        public void Watch(Transform anchor)
        {
            var n = 0;
            for (var t = Renderer.Transform; t is not null && !ReferenceEquals(t, anchor); t = t.Parent) n++;
            if (Chain.Length != n)
            {
                Chain = new Transform[n];
                Pos = new Vector3[n];
                Rot = new Quaternion[n];
                Scale = new Vector3[n];
            }
            var i = 0;
            for (var t = Renderer.Transform; i < n; t = t.Parent!) Chain[i++] = t;
        }

        /// <summary>Remember the local transforms, mesh, materials and flags as they are now.</summary>
        public void Capture()
        {
            for (var i = 0; i < Chain.Length; i++)
            {
                Pos[i] = Chain[i].LocalPosition;
                Rot[i] = Chain[i].LocalRotation;
                Scale[i] = Chain[i].LocalScale;
            }
            var r = Renderer;
            mesh = r.Mesh;
            meshVersion = mesh?.Version ?? 0;
            if (materials.Length != r.MaterialCount) materials = new EngineMaterial?[r.MaterialCount];
            for (var s = 0; s < materials.Length; s++) materials[s] = r.GetSharedMaterial(s);
            visible = r.IsVisible;
            castShadows = r.CastShadows;
        }

        public bool Matches()
        {
            var r = Renderer;
            if (r.IsVisible != visible || r.CastShadows != castShadows || r.MaterialCount != materials.Length) return false;
            var m = r.Mesh;
            if (!ReferenceEquals(m, mesh) || (m is not null && m.Version != meshVersion)) return false;
            for (var s = 0; s < materials.Length; s++)
                if (!ReferenceEquals(r.GetSharedMaterial(s), materials[s])) return false;
            return true;
        }

        public bool Mergeable() => Renderer.Mesh is not { } m || m.VertexCount <= MaxPartVertices;

        public bool Uses(EngineMaterial mat)
        {
            for (var s = 0; s < Surfaces(Renderer); s++)
                if (ReferenceEquals(SurfaceMaterial(Renderer, s), mat)) return true;
            return false;
        }

        /// <summary>The part's matrix relative to its anchor, from the watched local transforms.</summary>
        public Matrix4x4 Relative()
        {
            var m = Matrix4x4.Identity;
            for (var i = 0; i < Chain.Length; i++)
                m *= Matrix4x4.CreateScale(Scale[i]) * Matrix4x4.CreateFromQuaternion(Rot[i]) * Matrix4x4.CreateTranslation(Pos[i]);
            return m;
        }
    }
}
