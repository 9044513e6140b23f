using Hideout.Engine.Timing;

namespace Hideout.Engine.Scenes;

/// <summary>A scene loading in the background. Progress holds at 0.9 until activation is allowed.</summary>
public sealed class AsyncLoad : IAwaitable
{
    internal readonly SceneDefinition definition;
    internal readonly int buildIndex;
    /// <summary>The build that uses the preparation, once it is done.</summary>
    internal Task<Action<Scene>>? preparation;
    volatile float _prepareProgress;

    internal AsyncLoad(SceneDefinition definition, int buildIndex)
    {
        this.definition = definition;
        this.buildIndex = buildIndex;
    }

    public string SceneName => definition.Name;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>0 to 0.9 while preparing, 0.9 while waiting for activation, 1 once active.</summary>
    public float Progress => IsDone ? 1f : IsPrepared ? 0.9f : 0.9f * Math.Clamp(_prepareProgress, 0f, 1f);
    public bool IsPrepared => preparation is { IsCompleted: true };
    /// <summary>The worker's failure, if preparing threw.</summary>
    public Exception? Error { get; internal set; }
    public event Action<AsyncLoad>? Completed;

    internal void ReportPrepareProgress(float p) => _prepareProgress = p;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
