// The namespaces most files of this project use, once for all of them.
global using Terminus.Engine.Hosting;
global using Terminus.Engine.Scenes;
global using Terminus.Engine.Storage;
