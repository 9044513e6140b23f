using Hideout.Engine.Navigation;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The level's breakable walls as the navigation mesh sees them. When one is smashed, the cells it
/// covered are baked again without it, so opponents find their way through the gap the player made.
/// For a level of a few walls the mesh of every set of smashed walls is baked with the level, so a
/// smash only swaps meshes; past that, a smash bakes its cells there and then.
/// </summary>
public class BreakableWalls : Behaviour
{
    /// <summary>Up to this many walls, every set of them smashed is baked ahead (2^n − 1 small bakes).</summary>
    public const int PreparedWalls = 4;

    static BreakableWalls? s_instance;

    /// <summary>The breakable walls of the current level, if it has any.</summary>
    public static BreakableWalls? Instance => EngineObject.Live(s_instance);

    NavMeshBuildInput? _ground;
    readonly List<GameObject> _walls = new();
    readonly List<NavObstacle> _boxes = new();
    // The mesh for each set of smashed walls (bit i: wall i gone), when baked ahead.
    NavMesh?[]? _prepared;
    readonly List<bool> _isGone = new();
    int _gone;

    protected override void Awake() => s_instance = this;

    /// <summary>What the level's mesh was baked from, walls included; the walls' boxes come out of it as they break.</summary>
    public void SetGround(NavMeshBuildInput ground) => _ground = ground;

    /// <summary>Know <paramref name="wall"/> as the box <paramref name="obstacle"/> of the ground.</summary>
    public void Add(GameObject wall, NavObstacle obstacle)
    {
        _walls.Add(wall);
        _boxes.Add(obstacle);
        _isGone.Add(false);
        _prepared = null;
    }

    /// <summary>Bake ahead the mesh of every set of smashed walls, from <paramref name="mesh"/> with all of them standing.</summary>
    public void Prepare(NavMesh mesh)
    {
        if (_ground is null || _walls.Count > PreparedWalls) return;
        int sets = 1 << _walls.Count;
        _prepared = new NavMesh?[sets];
        _prepared[0] = mesh;
        var input = new NavMeshBuildInput { Settings = _ground.Settings };
        input.Floors.AddRange(_ground.Floors);
        for (int set = 1; set < sets; set++)
        {
            // Each set from the one without its highest wall: one wall's cells baked each time.
            int top = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)set);
            input.Obstacles.Clear();
            foreach (var o in _ground.Obstacles)
            {
                int i = _boxes.IndexOf(o);
                if (i < 0 || (set & (1 << i)) == 0) input.Obstacles.Add(o);
            }
            var box = _boxes[top];
            var baked = _prepared[set & ~(1 << top)]!.Rebake(input, box.Center - box.Size * 0.5f, box.Center + box.Size * 0.5f);
            baked.PrepareSearch();
            _prepared[set] = baked;
        }
    }

    /// <summary>The wall is gone: bake the cells it covered again. False for a wall it does not know, or one already gone.</summary>
    public bool Opened(GameObject wall)
    {
        int i = _walls.IndexOf(wall);
        if (_ground is null || i < 0 || _isGone[i]) return false;
        _isGone[i] = true;
        var navigation = World.Require().Navigation;
        if (_prepared is not null)
        {
            _gone |= 1 << i;
            navigation.SetMesh(_prepared[_gone]);
            return true;
        }
        _ground.Obstacles.Remove(_boxes[i]);
        if (navigation.Mesh is not { } mesh) return false;
        var half = _boxes[i].Size * 0.5f;
        navigation.SetMesh(mesh.Rebake(_ground, _boxes[i].Center - half, _boxes[i].Center + half));
        return true;
    }
}
