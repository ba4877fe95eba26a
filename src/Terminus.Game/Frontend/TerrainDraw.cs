namespace Terminus.Game.Frontend;

/// <summary>
/// Switches the terrain to batched drawing at scene start: its pieces are marked as never moving, so the
/// renderer merges them into a few draw calls (this renderer's form of instanced terrain drawing).
/// </summary>
public sealed class TerrainDraw : Behaviour
{
    public GameObject? ter;

    protected override void Start()
    {
        if (ter is null) return;
        Shapes.MarkStatic(ter);
    }
}
