global using System.Numerics;
global using Hideout.Engine;
global using Hideout.Engine.Maths;
global using Hideout.Engine.Rendering;
global using Hideout.Engine.Scenes;
global using Hideout.Engine.Timing;
