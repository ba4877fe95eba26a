// The namespaces most files of this project use, once for all of them, beside the engine's that
// Directory.Build.props names for every layer.
global using Terminus.Content.Levels;
global using Terminus.Content.Scenes;
global using Terminus.Content.Scenes.Menu;
global using Terminus.Content.Town;
global using Terminus.Content.Vehicles;
global using Terminus.Content.Vehicles.Kit;
global using Terminus.Engine.Audio;
global using Terminus.Engine.Scenes;
global using Terminus.Engine.UI;
global using Terminus.Game.Cameras;
global using Terminus.Game.Frontend;
global using Terminus.Game.Garage;
global using Terminus.Game.Mission;
global using Terminus.Game.Profile;
global using Terminus.Game.World;
global using Terminus.Kit.Vehicles;
