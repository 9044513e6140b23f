using Hideout.Engine;
using Hideout.Sdk.Events;
using Hideout.Sdk.Local;

namespace Hideout.Sdk.Social;

/// <summary>
/// A social SDK that never leaves the machine: it starts after the configured time and writes each
/// activation to the event log. Callbacks come on the main thread.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    const string Sdk = "social";

    readonly LocalSdkRunner _runner;
    readonly EventLog? _log;
    readonly double _initSeconds;
    bool _initialized;

    public LocalSocialSdk(World world, double initSeconds, EventLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _runner = LocalSdkRunner.For(world);
        _initSeconds = Math.Max(0, initSeconds);
        _log = log;
    }

    public bool IsInitialized => _initialized;

    public void Init(Action onInitComplete, Action<bool>? onHideUnity = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _runner.EnsureMainThread();
        _log?.Write(Sdk, "init");
        _runner.After(_initSeconds, () =>
        {
            _initialized = true;
            _log?.Write(Sdk, "initialized");
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        // A real SDK drops an activation made before it has started; the log says so rather than hiding it.
        _log?.Write(Sdk, "activate_app", [new("initialized", _initialized)]);
    }
}
