global using System.Numerics;
global using Hideout.Engine;
global using Hideout.Engine.Maths;
global using Hideout.Engine.Rendering;
global using Hideout.Engine.Scenes;
global using Hideout.Engine.Timing;

// Game code keeps static Instance fields, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
