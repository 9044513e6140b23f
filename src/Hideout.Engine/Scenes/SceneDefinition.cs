namespace Hideout.Engine.Scenes;

/// <summary>
/// How to make a scene of the build list: its objects, made on the thread that runs the world (the main
/// thread once the game runs). A scene with work to do first (parse files, bake navigation) is a
/// <see cref="SceneDefinition{TPrepared}"/>.
/// </summary>
public class SceneDefinition
{
    readonly Action<Scene>? _build;

    public SceneDefinition(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    private protected SceneDefinition(string name) => Name = name;

    public string Name { get; }

    // The director's side: what builds the scene once any preparation is done.

    /// <summary>True when building waits for a preparation (run on a worker for a background load).</summary>
    internal virtual bool Prepares => false;

    /// <summary>The build of a preparation that already finished elsewhere, or null when none is ready.</summary>
    internal virtual Action<Scene>? TakeReadyBuild() => null;

    /// <summary>Prepare (on the calling thread) and return the build that uses what was prepared.</summary>
    internal virtual Action<Scene> PrepareBuild(Action<float> progress) => _build!;
}

/// <summary>
/// A scene made in two halves. <see cref="Prepare"/> runs on a worker thread when the scene loads in the
/// background and must not touch scene objects; <see cref="Build"/> creates the objects on the world's thread
/// from what it returned. <see cref="TakeReady"/> hands over a preparation that already finished elsewhere
/// (a host starts one while its window opens), so a load need not wait for a worker.
/// </summary>
public sealed class SceneDefinition<TPrepared> : SceneDefinition where TPrepared : class
{
    public SceneDefinition(string name, Func<Action<float>, TPrepared> prepare, Action<Scene, TPrepared> build, Func<TPrepared?>? takeReady = null)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        Prepare = prepare;
        Build = build;
        TakeReady = takeReady;
    }

    public Func<Action<float>, TPrepared> Prepare { get; }
    /// <summary>A finished preparation, taken at most once, or null when none is ready (then <see cref="Prepare"/> runs).</summary>
    public Func<TPrepared?>? TakeReady { get; }
    public Action<Scene, TPrepared> Build { get; }

    internal override bool Prepares => true;

    internal override Action<Scene>? TakeReadyBuild() => TakeReady?.Invoke() is { } ready ? BuildFrom(ready) : null;

    internal override Action<Scene> PrepareBuild(Action<float> progress) =>
        BuildFrom(Prepare(progress) ?? throw new InvalidOperationException($"scene '{Name}' was prepared as nothing"));

    Action<Scene> BuildFrom(TPrepared prepared) => scene => Build(scene, prepared);
}
