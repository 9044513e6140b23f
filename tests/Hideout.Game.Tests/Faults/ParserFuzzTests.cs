/*
 * Feeds thousands of damaged input scripts and settings files to their parsers and demands one of
 * two outcomes: a normal result, or the parser's own exception naming where the damage is. Mutator
 * produces the damage from a fixed seed, and RunBounded runs the loop on another thread under a
 * time limit. Each test counts both outcomes and fails if either never happened.
 */
using System.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Sdk.Settings;

namespace Hideout.Game.Tests.Faults;

public sealed class ParserFuzzTests : IDisposable
{
    const int Mutations = 3000;
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory, which Dispose
    /// deletes.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("hideout-fuzz-").FullName;

    // A session as the headless runs play it: taps on the start panel, drags, a release, comments and blank lines.
    const string RealScript = """
        # choose to hide, then run about
        at 0.5 click 540 700
        at 1.0 press 540 900
        at 1.2 move 620 980
        at 1.6 move 700 1100   # up and right
        at 2.0 release

        at 2.5 press 300 800
        at 3.25 move 250 760
        at 4 release
        at 30 click 540 400
        """;

    [Fact]
    public void Damaged_input_scripts_are_run_or_refused_naming_the_file_and_line()
    {
        // With a fixed seed, mutation i is the same text on each run, so a reported failure can be
        // repeated.
        var mutator = new Mutator(7);
        int accepted = 0, refused = 0;
        RunBounded(() =>
        {
            for (int i = 0; i < Mutations; i++)
            {
                var text = mutator.Mutate(RealScript);
                try
                {
                    var script = ScriptedInput.Parse(text, "session.input");
                    Assert.Equal("session.input", script.SourceName);
                    accepted++;
                }
                catch (InputScriptException e)
                {
                    Assert.Equal("session.input", e.Source);
                    // Lines count from 1, and the upper bound comes from the damaged text because
                    // a mutation can add or remove line breaks.
                    Assert.InRange(e.Line, 1, text.Split('\n').Length);
                    Assert.StartsWith($"session.input:{e.Line}: ", e.Message);
                    refused++;
                }
                catch (Exception e)
                {
                    // An exception of another type means the parser leaked an internal error.
                    // Failed assertions from the refusal branch do not land here, since a catch
                    // clause does not cover its siblings.
                    throw new Xunit.Sdk.XunitException($"mutation {i} threw {e.GetType().Name}: {e.Message}\n--- script ---\n{text}");
                }
            }
        });
        // Without this, a parser that accepted or refused everything would pass.
        Assert.True(accepted > 0 && refused > 0, $"{accepted} accepted, {refused} refused: the mutations should land on both sides");
    }

    [Fact]
    public void Damaged_settings_files_are_loaded_or_refused_naming_the_file_and_field()
    {
        var real = File.ReadAllText(SdkSettingsLoader.ShippedPath);
        var mutator = new Mutator(11);
        var shipped = Path.Combine(_dir, "shipped.json");
        var user = Path.Combine(_dir, SdkSettingsLoader.FileName);
        int accepted = 0, refused = 0;
        RunBounded(() =>
        {
            for (int i = 0; i < Mutations; i++)
            {
                var text = mutator.Mutate(real);
                // Half the time the player's own file is damaged over a sound shipped one, else the shipped one itself.
                bool userFile = i % 2 == 0;
                File.WriteAllText(shipped, userFile ? real : text);
                // The user file is written in both rounds but passed to Load only in even ones. In
                // odd rounds Load gets null, so the damaged shipped file is the only source.
                File.WriteAllText(user, text);
                string damaged = userFile ? user : shipped;
                try
                {
                    Assert.NotNull(SdkSettingsLoader.Load(shipped, userFile ? user : null));
                    accepted++;
                }
                catch (SdkSettingsException e)
                {
                    Assert.Equal(damaged, e.File);
                    Assert.Contains($"'{damaged}'", e.Message);
                    // Field may be null; then only the file name is checked.
                    if (e.Field is { } field) Assert.Contains($"field '{field}'", e.Message);
                    refused++;
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"mutation {i} of the {(userFile ? "player's" : "shipped")} file threw {e.GetType().Name}: {e.Message}\n--- file ---\n{text}");
                }
            }
        });
        Assert.True(accepted > 0 && refused > 0, $"{accepted} accepted, {refused} refused: the mutations should land on both sides");
    }

    /// <summary>The whole fuzz in a time budget: a parser that loops forever fails the test instead of hanging it.</summary>
    static void RunBounded(Action fuzz)
    {
        var clock = Stopwatch.StartNew();
        var run = Task.Run(fuzz);
        // Wait returns false once the budget is spent. If the fuzz fails earlier, Wait throws its
        // exception wrapped in an AggregateException.
        if (!run.Wait(Budget)) throw new Xunit.Sdk.XunitException($"the fuzz did not finish within {Budget.TotalSeconds} s: a parser hangs");
        run.GetAwaiter().GetResult();
        Assert.True(clock.Elapsed < Budget);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
