using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Level;

/// <summary>The row of hider dots in the top bar, for every roster a level file may have.</summary>
public sealed class HiderCounterFitTests : IDisposable
{
    readonly LevelKit _kit = new(11);

    static UiBounds Screen(GameObject go) => go.GetComponent<UiRect>()!.ScreenRect;

    UiBounds Piece(string name) =>
        Screen(LevelKit.Find(HiderCounter.Instance!.Transform.Parent!, name)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{name}' in the top bar"));

    [Fact]
    public void Every_roster_the_loader_accepts_fits_on_screen_on_its_pill_and_clear_of_the_other_top_pills()
    {
        var counter = HiderCounter.Instance!;
        var backing = LevelKit.Find(counter.Transform, "Backing")!.GameObject;
        // The pieces that share the top of the screen, shown as in play.
        foreach (var name in new[] { "Timer", "Background" })
            LevelKit.Find(counter.Transform.Parent!, name)!.GameObject.SetActive(true);
        _kit.World.Step(LevelKit.Frame);
        _kit.World.Ui.UpdateLayout();
        var others = new[] { "SoundButton", "PauseButton", "LevelLabel", "TokenBalance", "Timer", "Clock", "Background" }
            .Select(n => (n, Piece(n))).ToArray();
        float screenW = _kit.Host.ScreenWidth;
        float fullDot = HiderDotTemplate.Size * _kit.Host.ScreenWidth / 1080f;

        // In a seeking game every opponent is a hider, so the row holds as many dots as the roster.
        for (int n = 1; n <= LevelFileReader.MaxOpponents; n++)
        {
            counter.CountHidersAtStart(n);
            // The row before goes at the end of the frame; the pill takes the new width on the next.
            _kit.World.Step(LevelKit.Frame);
            _kit.World.Step(LevelKit.Frame);
            _kit.World.Ui.UpdateLayout();
            var dots = counter.listDotClone.Select(Screen).ToArray();
            var pill = Screen(backing);
            Assert.Equal(n, dots.Length);

            for (int i = 0; i < n; i++)
            {
                var d = dots[i];
                Assert.True(d.Min.X >= 0f && d.Max.X <= screenW, $"{n} hiders: dot {i} spans {d.Min.X:0.#} to {d.Max.X:0.#} on a screen {screenW} wide");
                Assert.True(pill.Contains(d.Min) && pill.Contains(d.Max), $"{n} hiders: dot {i} is off its pill");
                if (i > 0) Assert.True(dots[i - 1].Max.X <= d.Min.X, $"{n} hiders: dots {i - 1} and {i} overlap");
                // Shrunk only when the row would not fit, and never past reading.
                Assert.InRange(d.Max.X - d.Min.X, fullDot * 0.7f, fullDot + 0.01f);
            }
            Assert.True(pill.Min.X >= 0f && pill.Max.X <= screenW, $"{n} hiders: the pill runs off the screen");
            foreach (var (name, other) in others)
                Assert.False(pill.Overlaps(other), $"{n} hiders: the dots' pill {pill.Min}-{pill.Max} covers the {name} {other.Min}-{other.Max}");
        }
        // Rosters up to eleven keep their dots at full size.
        counter.CountHidersAtStart(11);
        _kit.World.Step(LevelKit.Frame);
        _kit.World.Step(LevelKit.Frame);
        _kit.World.Ui.UpdateLayout();
        Assert.Equal(fullDot, Screen(counter.listDotClone[0]).Max.X - Screen(counter.listDotClone[0]).Min.X, 0.01f);
    }

    public void Dispose() => _kit.Dispose();
}
