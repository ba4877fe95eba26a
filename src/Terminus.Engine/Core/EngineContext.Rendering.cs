namespace Terminus.Engine.Core;

public sealed partial class EngineContext
{
    /// <summary>What this engine draws.</summary>
    public RenderWorld Rendering { get; } = new();
}
