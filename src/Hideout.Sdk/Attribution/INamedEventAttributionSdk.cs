namespace Hideout.Sdk.Attribution;

/// <summary>The attribution SDK that takes named events with text parameters. Callable from any thread.</summary>
public interface INamedEventAttributionSdk
{
    /// <summary>Send an event; the parameters are copied, in their order, before the call returns.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters);
}
