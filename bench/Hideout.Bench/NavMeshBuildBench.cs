using BenchmarkDotNet.Attributes;
using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Bench;

/// <summary>The navigation mesh build of every level, from its layout.</summary>
[MemoryDiagnoser, MedianColumn]
public class NavMeshBuildBench
{
    NavMeshBuildInput? _input;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)] public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _input = LevelGeometry.NavigationInput(LevelFileLoader.Load(Level).File);

    [Benchmark]
    public NavMesh Build() => NavMesh.Build(_input!);
}
