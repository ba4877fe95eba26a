using Terminus.Engine.Audio;
using Terminus.Engine.Storage;
using Terminus.Engine.UI;

namespace Terminus.Engine.Core;

public sealed partial class EngineContext
{
    /// <summary>The systems every engine context starts with (each sorts itself by its Order).</summary>
    private static readonly Func<EngineContext, EngineSystem>[] SystemFactories =
    [
        static _ => new PreferencesSystem(),
        static _ => new RenderingSystem(),
        static _ => new PhysicsSystem(),
        static _ => new InputSystem(),
        static _ => new UISystem(),
        static _ => new AudioSystem(),
    ];
}
