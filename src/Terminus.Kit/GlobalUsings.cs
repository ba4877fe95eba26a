// The namespaces most files of this project use, once for all of them, beside the engine's that
// Directory.Build.props names for every layer.
global using Terminus.Engine.Storage;
