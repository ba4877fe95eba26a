namespace Terminus.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh (meshes here are never copied behind the author's back).</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>
/// Draws a mesh with a list of materials, one per sub-mesh. Objects marked static are merged by the
/// backend into a few large meshes per material; everything else is drawn where its transform is now.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] materials = [];
    private Mesh? mesh;
    private bool enabled = true;

    /// <summary>Whether it draws. Switching it (or its object) off hides it at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World?.MarkRenderersChanged(this);
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh drawn: set here, or the object's <see cref="MeshFilter"/> mesh.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? GameObject.GetComponent<MeshFilter>()?.Mesh;
        set { mesh = value; World?.MarkRenderersChanged(this); }
    }

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
            World?.MarkRenderersChanged(this);
        }
    }

    /// <summary>The material list without copies (a new array; assign it back after changing it).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set { materials = value is null ? [] : (Material?[])value.Clone(); World?.MarkRenderersChanged(this); }
    }

    /// <summary>This renderer's own copy of the first material, made on first use; changes show on this renderer only.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Instance(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>
    /// This renderer's own copies of every material (made on first use), as a new array; assign an array to
    /// replace the list, as in <c>var m = r.Materials; m[1] = paint; r.Materials = m;</c>.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < materials.Length; i++) Instance(i);
            return (Material?[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material of one slot, without copying (the backend draws with this).</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    private Material? Instance(int slot)
    {
        var m = materials[slot];
        if (m is null || ReferenceEquals(m.InstanceOwner, this)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)", InstanceOwner = this };
        materials[slot] = copy;
        World?.MarkRenderersChanged(this);
        return copy;
    }

    /// <summary>
    /// Metres from the camera beyond which it is not drawn, however far the quality's draw distance reaches
    /// (small street furniture goes long before the fog would hide it); infinite by default, and for a value
    /// that is not a positive number.
    /// </summary>
    public float CullDistance
    {
        get => cullDistance;
        set => cullDistance = value > 0f ? value : float.PositiveInfinity;
    }

    private float cullDistance = float.PositiveInfinity;

    /// <summary>Set by the backend: the static batch this renderer was merged into (0: none).</summary>
    public int StaticBatchStamp { get; set; }

    /// <summary>Whether it should be drawn now: enabled, alive and its object active.</summary>
    public bool IsVisible => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    private RenderWorld? World => IsDestroyed ? null : GameObject.Scene.Context.Rendering;

    protected internal override void OnAttached() => GameObject.Scene.Context.Rendering.Add(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.Rendering.Remove(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkRenderersChanged(this);
}
