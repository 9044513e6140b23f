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

    /// <summary>
    /// Bake ahead the mesh of every set of smashed walls, from <paramref name="mesh"/> with all of them
    /// standing; <paramref name="baked"/>, when the level's loader made them already, is taken instead.
    /// </summary>
    public void Prepare(NavMesh mesh, IReadOnlyList<NavMesh>? baked = null)
    {
        if (_ground is null || _walls.Count > PreparedWalls) return;
        if (baked is not null && baked.Count == 1 << _walls.Count && ReferenceEquals(baked[0], mesh))
        {
            _prepared = baked.ToArray();
            return;
        }
        _prepared = BakeSets(_ground, _boxes, mesh);
    }

    /// <summary>
    /// The mesh for each set of smashed walls (bit i: <paramref name="walls"/>[i] gone), the first being
    /// <paramref name="mesh"/> itself; null past <see cref="PreparedWalls"/> walls. Pure, so the level's
    /// loader runs it on its worker and the bakes' garbage stays off the frame the level opens in.
    /// </summary>
    public static NavMesh[]? BakeSets(NavMeshBuildInput ground, IReadOnlyList<NavObstacle> walls, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(walls);
        if (walls.Count == 0 || walls.Count > PreparedWalls) return null;
        int sets = 1 << walls.Count;
        var prepared = new NavMesh[sets];
        prepared[0] = mesh;
        var input = new NavMeshBuildInput { Settings = ground.Settings };
        input.Floors.AddRange(ground.Floors);
        for (int set = 1; set < sets; set++)
        {
            // Each set from the one without its highest wall: one wall's cells baked each time.
            int top = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)set);
            input.Obstacles.Clear();
            foreach (var o in ground.Obstacles)
            {
                int i = IndexOf(walls, o);
                if (i < 0 || (set & (1 << i)) == 0) input.Obstacles.Add(o);
            }
            var box = walls[top];
            var baked = prepared[set & ~(1 << top)].Rebake(input, box.Center - box.Size * 0.5f, box.Center + box.Size * 0.5f);
            baked.PrepareSearch();
            prepared[set] = baked;
        }
        return prepared;
    }

    static int IndexOf(IReadOnlyList<NavObstacle> walls, NavObstacle o)
    {
        for (int i = 0; i < walls.Count; i++)
            if (walls[i] == o) return i;
        return -1;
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
