namespace Hideout.Engine.Scenes;

/// <summary>
/// How to make a scene of the build list. <see cref="Prepare"/> runs on a worker thread when the scene
/// loads in the background (parse files, bake navigation) and must not touch scene objects;
/// <see cref="Build"/> creates the objects on the main thread from what it returned.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene, object?> build, Func<Action<float>, object?>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public SceneDefinition(string name, Action<Scene> build) : this(name, (s, _) => build(s)) { }

    public string Name { get; }
    public Func<Action<float>, object?>? Prepare { get; }
    public Action<Scene, object?> Build { get; }
}
