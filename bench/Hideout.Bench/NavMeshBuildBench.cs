using BenchmarkDotNet.Attributes;
using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Bench;

/// <summary>The navigation mesh build of every level, from its layout, and of level 11 spread over twice the area (112).</summary>
[MemoryDiagnoser, MedianColumn]
public class NavMeshBuildBench
{
    NavMeshBuildInput? _input;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, BenchLevels.Wide)] public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _input = LevelGeometry.NavigationInput(BenchLevels.IsBenchLevel(Level) ? BenchLevels.File(Level) : LevelFileLoader.Load(Level).File);

    [Benchmark]
    public NavMesh Build() => NavMesh.Build(_input!);
}

/// <summary>Baking again the cells of one smashed breakable wall, on the levels that have them, next to their full build.</summary>
[MemoryDiagnoser, MedianColumn]
public class NavMeshRebakeBench
{
    NavMeshBuildInput? _input;
    NavMesh? _mesh;
    NavObstacle _wall;

    [Params(6, 10, 11, BenchLevels.Wide)] public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var file = BenchLevels.IsBenchLevel(Level) ? BenchLevels.File(Level) : LevelFileLoader.Load(Level).File;
        var input = LevelGeometry.NavigationInput(file);
        _mesh = NavMesh.Build(input);
        var wall = LevelGeometry.Blocks(file).First(b => b.Kind == LevelGeometry.Solid.Breakable);
        _wall = input.Obstacles.First(o => o.Center == wall.Center && o.Size == wall.Size);
        input.Obstacles.Remove(_wall);
        _input = input;
    }

    [Benchmark]
    public NavMesh Rebake() => _mesh!.Rebake(_input!, _wall.Center - _wall.Size * 0.5f, _wall.Center + _wall.Size * 0.5f);

    [Benchmark(Baseline = true)]
    public NavMesh FullBuild() => NavMesh.Build(_input!);
}
