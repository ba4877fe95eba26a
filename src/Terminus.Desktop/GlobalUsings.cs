// The namespaces most files of this project use, once for all of them.
global using System.Numerics;
global using Raylib_cs;
global using Terminus.Engine.Diagnostics;
global using static Raylib_cs.Raylib;
