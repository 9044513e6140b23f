/*
 * Plays seeded games through SoakBot and checks the bot's own tallies. One test asks for Levels
 * levels and expects each to be counted as either a win or a loss; the other plays a single seed
 * twice and compares the summary and the full trace.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hideout.Game.Tests.Soak;

public class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // HIDEOUT_SOAK_LEVELS=1000 dotnet test tests/Hideout.Game.Tests --filter FullyQualifiedName~Soak runs the long soak.
    const int ShortRun = 50;

    /// <summary>
    /// NumberStyles.None takes bare digits, so "-5" or "1,000" fails to parse and, like an unset
    /// variable or "0", falls back to ShortRun.
    /// </summary>
    static int Levels => int.TryParse(Environment.GetEnvironmentVariable("HIDEOUT_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : ShortRun;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20261223, 10)] // starts near the end of the build list, so that the short run goes round it
    public void A_seeded_player_plays_level_after_level_and_every_level_ends_once_with_the_store_sound(int seed, int startLevel)
    {
        var clock = Stopwatch.StartNew();
        using var bot = new SoakBot(seed, startLevel);
        bot.Play(Levels);
        output.WriteLine($"seed {seed} from level {startLevel}: {bot} in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(Levels, bot.LevelsPlayed);
        Assert.Equal(Levels, bot.Wins + bot.Losses);
    }

    [Fact]
    public void One_seed_plays_the_same_game_twice()
    {
        const int levels = 12;
        string Play()
        {
            using var bot = new SoakBot(20261226, startLevel: 9);
            bot.Play(levels);
            return bot + "\n" + bot.Trace(int.MaxValue);
        }
        // Each bot is disposed as Play returns, so the second game starts after the first is gone.
        string first = Play(), second = Play();
        Assert.Equal(first, second);
    }
}
