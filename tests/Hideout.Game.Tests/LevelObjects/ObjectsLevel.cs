using Hideout.Engine.Physics;
using Hideout.Game.Level;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

/// <summary>
/// A level (the level controller, the player at the origin, the level's sound cues) with helpers to
/// stand characters in it and watch what appears.
/// </summary>
public sealed class ObjectsLevel : IDisposable
{
    public LevelFixture Level { get; }
    public World World => Level.World;
    public PlayerController Player => Level.Player;

    public ObjectsLevel(LevelSetup? setup = null)
    {
        Level = new LevelFixture(setup);
        // The level controller's first frame, so the objects built next start on a frame of their own.
        Level.Step();
    }

    public AudioManager Audio => Level.Audio;

    /// <summary>A character of tag <paramref name="tag"/> on a character mover, feet at <paramref name="feet"/>: the player itself, or a stand-in with no behaviour.</summary>
    public GameObject Character(string tag, Vector3 feet)
    {
        if (tag == CharacterTags.Player)
        {
            Player.Transform.Position = feet;
            return Player.GameObject;
        }
        var go = new GameObject(tag + " " + World.Scenes.ActiveScene.RootObjects.Count) { Tag = tag };
        go.Transform.Position = feet;
        go.AddComponent<CharacterMover>().Center = new Vector3(0f, 1f, 0f);
        return go;
    }

    /// <summary>Put <paramref name="character"/> at <paramref name="feet"/> and run the frame that notices it.</summary>
    public void MoveTo(GameObject character, Vector3 feet)
    {
        character.Transform.Position = feet;
        Step();
    }

    public void Step() => Level.Step();
    public void Run(float seconds) => Level.Run(seconds);
    public float Now => Time.Now;

    public IEnumerable<GameObject> Roots(string name) =>
        World.Scenes.ActiveScene.RootObjects.Where(go => go.Name == name && !go.IsDestroyed).ToArray();

    public void Dispose() => Level.Dispose();
}
