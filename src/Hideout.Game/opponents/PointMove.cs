namespace Hideout.Game.Opponents;

/// <summary>A way point: a marker the level designer sees while laying out the level, never drawn in play.</summary>
public class PointMove : Behaviour
{
    protected override void Awake()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh is not null) mesh.Enabled = false;
    }
}
