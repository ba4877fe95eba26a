// The namespaces most files of this project use, once for all of them.
global using Terminus.Content;
global using Terminus.Content.Vehicles;
global using Terminus.Engine.Core;
global using Terminus.Engine.Hosting;
global using Terminus.Engine.Input;
global using Terminus.Engine.Physics;
global using Terminus.Kit.Vehicles;
