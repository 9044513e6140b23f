/*
 * Times single physics and navigation queries against level 11, opened in a hiding game. Setup
 * opens the level through LevelRun once, then fixes the ray origin and the path ends, so repeated
 * calls ask the same question. No benchmark steps the world, so the characters stay where set-up
 * left them. The physics benchmarks go through static calls and first make the run's world
 * current; the path benchmarks use the mesh held from Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;

namespace Hideout.Bench;

/// <summary>One ray cast, one box overlap and one long path query in the largest, busiest level.</summary>
[MemoryDiagnoser, MedianColumn]
public class QueryBench : IDisposable
{
    LevelRun? _run;
    NavMesh? _mesh;
    /// <summary>
    /// The path and the hit buffer are reused by the benchmarks, so no new holder for results is
    /// counted against a query.
    /// </summary>
    readonly NavPath _path = new();
    readonly Collider[] _hits = new Collider[32];
    Vector3 _origin, _from, _to, _centre;

    [GlobalSetup]
    public void Setup()
    {
        _run = new LevelRun(11, hide: true);
        _mesh = _run.World.Navigation.Mesh ?? throw new InvalidOperationException("level 11 has no navigation mesh");
        _origin = PlayerController.Instance!.Transform.Position + Vector3.UnitY * 0.5f;
        var layout = LevelFileLoader.Load(11).File;
        // Corner to corner, so the path crosses the whole maze; snapped onto the mesh first.
        _from = Snap(new Vector3(-layout.Width * 0.5f + 1.5f, 0f, -layout.Depth * 0.5f + 1.5f));
        _to = Snap(new Vector3(layout.Width * 0.5f - 1.5f, 0f, layout.Depth * 0.5f - 1.5f));
        // A partial path would end the search early and measure something else, so set-up fails
        // unless the route is complete.
        if (!_mesh.CalculatePath(_from, _to, _path) || _path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException($"no complete path across level 11 ({_path.Status})");
        _centre = Snap(Vector3.Zero);
        Console.WriteLine($"# level 11 mesh: {_mesh.GridWidth}x{_mesh.GridDepth} cells of {_mesh.CellSize} m, {_mesh.WalkableCellCount} walkable; path across: {_path.CornerCount} corners, {_path.Length:F2} m");
    }

    /// <summary>
    /// Moves a point to the mesh within a reach of 6, and throws when there is none, so no
    /// benchmark starts from an unusable end.
    /// </summary>
    Vector3 Snap(Vector3 p) =>
        _mesh!.SamplePosition(p, 6f, out var hit) ? hit : throw new InvalidOperationException($"{p} is not near the mesh");

    [GlobalCleanup]
    public void Dispose()
    {
        _run?.Dispose();
        _run = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public bool RayCast()
    {
        _run!.World.MakeCurrent();
        return Physics.Raycast(_origin, Vector3.UnitZ, out _, 60f);
    }

    [Benchmark]
    public int BoxOverlap()
    {
        _run!.World.MakeCurrent();
        return Physics.OverlapBox(_origin, new Vector3(2f, 1f, 2f), _hits);
    }

    [Benchmark]
    public int PathAcross()
    {
        _mesh!.CalculatePath(_from, _to, _path);
        return _path.CornerCount;
    }

    // Half the way, to see how the cost grows with the ground the search covers.
    [Benchmark]
    public int PathToCentre()
    {
        _mesh!.CalculatePath(_from, _centre, _path);
        return _path.CornerCount;
    }
}
