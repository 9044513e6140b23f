namespace Hideout.Sdk.Ads;

/// <summary>Where one ad unit stands: nothing held, fetching, an ad ready, or an ad on screen.</summary>
internal enum AdUnitState { Empty, Loading, Ready, Showing }

/// <summary>What every mediation keeps of one ad unit; each mediation adds its own fields.</summary>
internal abstract class AdUnit(AdFormat format)
{
    public readonly AdFormat Format = format;
    public AdUnitState State;
    public AdInfo? Info;
}

/// <summary>
/// The ad units a mediation has been asked about, by identifier. A unit belongs for good to the format it
/// was first used with, as on a real network, where each unit is set up for one format.
/// </summary>
internal sealed class AdUnits<TUnit>(Func<AdFormat, TUnit> create) where TUnit : AdUnit
{
    readonly Dictionary<string, TUnit> _units = new();

    /// <summary>The unit, made on first use; asking for it as another format is the caller's mistake.</summary>
    public TUnit Of(string adUnitId, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (!_units.TryGetValue(adUnitId, out var unit)) _units[adUnitId] = unit = create(format);
        if (unit.Format != format)
            throw new InvalidOperationException($"ad unit is a {unit.Format} unit, not a {format} unit");
        return unit;
    }

    public bool TryGet(string adUnitId, out TUnit unit) => _units.TryGetValue(adUnitId, out unit!);

    public bool IsReady(string adUnitId, AdFormat format) =>
        _units.TryGetValue(adUnitId, out var u) && u.Format == format && u.State == AdUnitState.Ready;

    public AdInfo? InfoOf(string adUnitId) => _units.TryGetValue(adUnitId, out var u) ? u.Info : null;
}

internal static class AdFormatEvents
{
    /// <summary>The events <paramref name="sdk"/> raises for ads of <paramref name="format"/>.</summary>
    public static AdEvents EventsOf(this IAdMediation sdk, AdFormat format) => format switch
    {
        AdFormat.Interstitial => sdk.Interstitial,
        AdFormat.Rewarded => sdk.Rewarded,
        AdFormat.Banner => sdk.Banner,
        _ => sdk.MediumRectangle,
    };
}
