using Hideout.Engine.Navigation;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The level's breakable walls as the navigation mesh sees them. When one is smashed, the cells it
/// covered are baked again without it, so opponents find their way through the gap the player made.
/// </summary>
public class BreakableWalls : Behaviour
{
    static BreakableWalls? s_instance;

    /// <summary>The breakable walls of the current level, if it has any.</summary>
    public static BreakableWalls? Instance => EngineObject.Live(s_instance);

    NavMeshBuildInput? _ground;
    readonly Dictionary<GameObject, NavObstacle> _walls = new();

    protected override void Awake() => s_instance = this;

    /// <summary>What the level's mesh was baked from, walls included; the walls' boxes come out of it as they break.</summary>
    public void SetGround(NavMeshBuildInput ground) => _ground = ground;

    /// <summary>Know <paramref name="wall"/> as the box <paramref name="obstacle"/> of the ground.</summary>
    public void Add(GameObject wall, NavObstacle obstacle) => _walls[wall] = obstacle;

    /// <summary>The wall is gone: bake the cells it covered again. False for a wall it does not know, or one already gone.</summary>
    public bool Opened(GameObject wall)
    {
        if (_ground is null || !_walls.Remove(wall, out var box)) return false;
        _ground.Obstacles.Remove(box);
        var navigation = World.Require().Navigation;
        if (navigation.Mesh is not { } mesh) return false;
        var half = box.Size * 0.5f;
        navigation.SetMesh(mesh.Rebake(_ground, box.Center - half, box.Center + half));
        return true;
    }
}
