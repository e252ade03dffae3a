// Engine namespaces that nearly every game file uses, and the game's own core.
global using Kestrova.Engine.Core;
global using Kestrova.Engine.Diagnostics;
global using Kestrova.Engine.Scene;
global using Kestrova.Game.Core;
