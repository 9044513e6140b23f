namespace Hideout.Game.Level;

/// <summary>A token lying in the level, picked up by the player running into it.</summary>
public class Token : Behaviour
{
    public GameObject? tokenParticle;
    /// <summary>Checked by the magnet before pulling; nothing sets it.</summary>
    public bool isMoved;

    /// <summary>Glide to <paramref name="pos"/> in half a second.</summary>
    public void MoveTo(Vector3 pos)
    {
    }
}
