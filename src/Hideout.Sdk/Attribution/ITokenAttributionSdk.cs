namespace Hideout.Sdk.Attribution;

/// <summary>The attribution SDK that takes events identified by six-character tokens. Callable from any thread.</summary>
public interface ITokenAttributionSdk
{
    void TrackEvent(AttributionEvent attributionEvent);
}
