// The namespaces most files of this project use, once for all of them, beside the engine's that
// Directory.Build.props names for every layer.
global using Terminus.Engine.Audio;
global using Terminus.Engine.Hosting;
global using Terminus.Engine.Scenes;
global using Terminus.Engine.Storage;
global using Terminus.Engine.UI;
global using Terminus.Game.Cameras;
global using Terminus.Game.Frontend;
global using Terminus.Game.Mission;
global using Terminus.Game.Profile;
global using Terminus.Game.World;
global using Terminus.Kit.Ads;
global using Terminus.Kit.Vehicles;
