namespace Hideout.Sdk.Social;

/// <summary>A social SDK for tests: it counts starts and activations; the test completes the starts.</summary>
public sealed class ScriptedSocialSdk : ISocialSdk
{
    readonly List<Action> _pending = new();

    public bool IsInitialized { get; private set; }
    public int InitCalls { get; private set; }
    /// <summary>Starts given a hidden-or-shown handler.</summary>
    public int InitCallsWithHideHandler { get; private set; }
    public int Activations { get; private set; }
    public int PendingInits => _pending.Count;

    public void Init(Action onInitComplete, Action<bool>? onHideUnity = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCalls++;
        if (onHideUnity is not null) InitCallsWithHideHandler++;
        _pending.Add(onInitComplete);
    }

    public void ActivateApp() => Activations++;

    /// <summary>Every start asked so far ends, as a success or not.</summary>
    public void CompleteInit(bool success = true)
    {
        if (success) IsInitialized = true;
        var calls = _pending.ToArray();
        _pending.Clear();
        foreach (var c in calls) c();
    }
}
