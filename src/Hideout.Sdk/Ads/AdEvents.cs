namespace Hideout.Sdk.Ads;

/// <summary>
/// The events of one ad format. Every handler gets the ad-unit identifier first. The SDK raises them on
/// the main thread, in the order things happened; a handler that throws is reported and the others still run.
/// </summary>
public class AdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    /// <summary>The player closed the ad.</summary>
    public event Action<string, AdInfo>? Hidden;
    /// <summary>The ad earned revenue; <see cref="AdInfo.Revenue"/> holds it.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit, AdInfo info) => Raise(Loaded, h => h(unit, info));
    internal void RaiseLoadFailed(string unit, AdError error) => Raise(LoadFailed, h => h(unit, error));
    internal void RaiseDisplayed(string unit, AdInfo info) => Raise(Displayed, h => h(unit, info));
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Raise(DisplayFailed, h => h(unit, error, info));
    internal void RaiseClicked(string unit, AdInfo info) => Raise(Clicked, h => h(unit, info));
    internal void RaiseHidden(string unit, AdInfo info) => Raise(Hidden, h => h(unit, info));
    internal void RaiseRevenuePaid(string unit, AdInfo info) => Raise(RevenuePaid, h => h(unit, info));

    /// <summary>Calls each handler in turn so that one failing handler does not starve the rest.</summary>
    internal static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception e) { SdkFaults.Report(e, "ad event handler"); }
        }
    }
}
