using KeloSDK.Singleton;

namespace KeloSDK.Utility;

/// <summary>
/// Lets callbacks from other threads reach the game: queue a task from any thread, and it runs on the
/// main thread in queue order, in this component's per-frame update. One must sit in the running scene.
/// </summary>
public class DoOnMainThread : Kelo_Singleton<DoOnMainThread>
{
    // The queue is its own lock. Producers hold it only to append, the drain only to take one task,
    // so a task never runs under the lock and may queue further tasks itself.
    static readonly Queue<Action> tasks = new();

    /// <summary>
    /// Append <paramref name="task"/>; safe from any thread and returns at once. Static, so a worker thread
    /// never has to look the component up (only the main thread may search the scenes).
    /// </summary>
    public static void QueueOnMainThread(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (tasks) tasks.Enqueue(task);
    }

    /// <summary>Tasks waiting for the next drain.</summary>
    public static int PendingCount
    {
        get { lock (tasks) return tasks.Count; }
    }

    /// <summary>
    /// The queue's drain in the running scene, added to <paramref name="host"/> when there is none, so that
    /// tasks queued from other threads are sure to run. Main thread only.
    /// </summary>
    public static DoOnMainThread Ensure(GameObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Instance is { } known) return known;
        DebugHelper.Warning($"no main-thread queue in the scene; adding one to '{host.Name}'");
        return host.AddComponent<DoOnMainThread>();
    }

    /// <summary>Does nothing; calling it through <c>Instance</c> on the main thread makes the instance known early.</summary>
    public void Initial() { }

    /// <summary>
    /// Tasks queued while this runs, by a task or another thread, run in the same frame. A task that throws
    /// ends the drain for this frame (the engine reports it); the rest wait for the next frame.
    /// </summary>
    protected override void Update()
    {
        while (tasks.Count > 0)
        {
            Action? task;
            lock (tasks)
            {
                if (!tasks.TryDequeue(out task)) break;
            }
            task();
        }
    }
}
