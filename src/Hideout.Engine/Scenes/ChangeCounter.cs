namespace Hideout.Engine.Scenes;

/// <summary>
/// Counts the changes to a world's transforms and shapes, so its caches can tell "nothing moved" cheaply.
/// One per world, reached through the scene an object is in: it goes wherever the world goes.
/// </summary>
internal sealed class ChangeCounter
{
    public int Version { get; private set; }

    public void Bump() => Version++;
}
