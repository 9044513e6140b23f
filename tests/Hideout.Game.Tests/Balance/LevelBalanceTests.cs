using Hideout.Game.Content.LevelScenes;
using Xunit.Abstractions;

namespace Hideout.Game.Tests.Balance;

/// <summary>
/// Levels take play to win: a player who taps a role and stands still loses, and a simple bot that plays
/// wins on every level and side at least once. Each case runs a few seeds through the real level scene.
/// </summary>
public class LevelBalanceTests(ITestOutputHelper output)
{
    static readonly int[] s_seeds = { 1, 2, 3, 4, 5 };

    static IEnumerable<int> Where(Func<LevelFile, bool> keep) =>
        Enumerable.Range(1, LevelFileLoader.Count).Where(n => keep(LevelFileLoader.Load(n).File));

    /// <summary>Levels the player may seek on.</summary>
    public static TheoryData<int> SeekLevels => new(Where(f => f.Kind is LevelKind.Ordinary or LevelKind.SeekOnly));

    /// <summary>Levels with a computer seeker to hide from.</summary>
    public static TheoryData<int> HideLevels => new(Where(f => f.Kind is LevelKind.Ordinary or LevelKind.Boss));

    bool[] Runs(int level, bool hide, Style style)
    {
        var wins = s_seeds.Select(seed => BalanceRun.PlayerWins(level, seed, hide, style)).ToArray();
        output.WriteLine($"level {level} {(hide ? "hide" : "seek")} {style}: {string.Concat(wins.Select(w => w ? 'W' : '-'))}");
        return wins;
    }

    [Theory]
    [MemberData(nameof(SeekLevels))]
    public void A_seeker_who_never_moves_wins_no_seed(int level)
    {
        var wins = Runs(level, hide: false, Style.Passive);
        Assert.DoesNotContain(true, wins);
    }

    [Theory]
    [MemberData(nameof(HideLevels))]
    public void A_hider_who_never_moves_is_caught_in_most_seeds(int level)
    {
        var wins = Runs(level, hide: true, Style.Passive);
        Assert.True(wins.Count(w => w) * 2 < wins.Length, $"a standing hider survived {wins.Count(w => w)} of {wins.Length} seeds");
    }

    [Theory]
    [MemberData(nameof(SeekLevels))]
    public void A_seeker_that_plays_wins_a_seed(int level) =>
        Assert.Contains(true, Runs(level, hide: false, Style.Bot));

    [Theory]
    [MemberData(nameof(HideLevels))]
    public void A_hider_that_plays_wins_a_seed(int level) =>
        Assert.Contains(true, Runs(level, hide: true, Style.Bot));
}
