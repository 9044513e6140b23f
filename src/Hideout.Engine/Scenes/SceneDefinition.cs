namespace Hideout.Engine.Scenes;

/// <summary>
/// How to make a scene of the build list. <see cref="Prepare"/> runs on a worker thread when the scene
/// loads in the background (parse files, bake navigation) and must not touch scene objects;
/// <see cref="Build"/> creates the objects on the thread that runs the world (the main thread once the game
/// runs) from what it returned. <see cref="TakeReady"/>
/// hands over a preparation that already finished elsewhere, so a background load need not wait for a worker.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene, object?> build, Func<Action<float>, object?>? prepare = null, Func<object?>? takeReady = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
        TakeReady = takeReady;
    }

    public SceneDefinition(string name, Action<Scene> build) : this(name, (s, _) => build(s)) { }

    public string Name { get; }
    public Func<Action<float>, object?>? Prepare { get; }
    /// <summary>A finished preparation, taken at most once, or null when none is ready (then <see cref="Prepare"/> runs).</summary>
    public Func<object?>? TakeReady { get; }
    public Action<Scene, object?> Build { get; }
}
