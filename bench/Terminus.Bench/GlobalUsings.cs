// The namespaces most files of this project use, once for all of them.
global using Terminus.Engine.Core;
global using Terminus.Engine.Hosting;
global using Terminus.Engine.Scenes;
