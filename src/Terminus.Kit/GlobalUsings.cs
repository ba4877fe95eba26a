// The namespaces most files of this project use, once for all of them.
global using Terminus.Engine.Core;
global using Terminus.Engine.Diagnostics;
global using Terminus.Engine.Input;
global using Terminus.Engine.Maths;
global using Terminus.Engine.Physics;
global using Terminus.Engine.Rendering;
global using Terminus.Engine.Storage;
global using Terminus.Engine.Timing;
