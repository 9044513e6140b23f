using Hideout.Game.Services;

namespace Hideout.Game.Tests.Services;

/// <summary>The two callbacks of one ad request, counting what reached each.</summary>
public sealed class AdCalls
{
    public int Completed;
    public readonly List<ShowAdsResult> Results = new();

    public Action Done => () => Completed++;
    public Action<ShowAdsResult> Result => Results.Add;

    /// <summary>How many callbacks have run so far, both kinds together.</summary>
    public int Total => Completed + Results.Count;
}
