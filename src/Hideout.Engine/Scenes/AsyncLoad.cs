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
    // A world that waits for loads shows the worker's state only as it stood at the last end of frame, so
    // what the game reads never depends on how far the worker got meanwhile.
    readonly bool _byFrames;
    bool _seenPrepared;
    float _seenProgress;

    internal AsyncLoad(SceneDefinition definition, int buildIndex, bool byFrames = false)
    {
        this.definition = definition;
        this.buildIndex = buildIndex;
        _byFrames = byFrames;
    }

    public string SceneName => definition.Name;
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>0 to 0.9 while preparing, 0.9 while waiting for activation, 1 once active.</summary>
    public float Progress => IsDone ? 1f : IsPrepared ? 0.9f : 0.9f * Math.Clamp(_byFrames ? _seenProgress : _prepareProgress, 0f, 1f);
    public bool IsPrepared => _byFrames ? _seenPrepared : preparation is { IsCompleted: true };
    /// <summary>The worker's failure, if preparing threw.</summary>
    public Exception? Error { get; internal set; }
    public event Action<AsyncLoad>? Completed;

    internal bool WorkerFinished => preparation is { IsCompleted: true };

    /// <summary>End of frame: what the game sees of the worker from the next frame on.</summary>
    internal void TakeFrameView()
    {
        _seenPrepared = WorkerFinished;
        _seenProgress = _prepareProgress;
    }

    internal void ReportPrepareProgress(float p) => _prepareProgress = p;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
