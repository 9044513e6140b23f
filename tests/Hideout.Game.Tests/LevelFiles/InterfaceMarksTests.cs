using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>Small marks of the interface read over any wall, and the movement hint never shows through an ending panel.</summary>
public class InterfaceMarksTests
{
    [Fact]
    public void The_hider_dots_sit_on_a_backing_as_wide_as_their_row_and_the_hint_hides_under_the_failed_panel()
    {
        using var w = new FileLevelWorld(seed: 3);
        w.Open(1);
        GameManager.Instance!.HideButton();
        w.Step();
        w.Step();

        var backing = Component.FindObjectsOfType<RowBacking>().Single();
        int dots = HiderCounter.Instance!.listDotClone.Count;
        Assert.True(dots > 0);
        Assert.Equal(dots * HiderDotTemplate.Size + (dots - 1) * backing.spacing + 2f * backing.padding, backing.GetComponent<UiRect>()!.SizeDelta.X, 2);
        Assert.True(backing.GetComponent<UiImage>()!.Enabled);

        var hand = GameObject.FindWithTag("Tutorial")!;
        Assert.True(hand.ActiveInHierarchy);
        Assert.All(hand.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
        PlayerController.Instance!.Caught();
        w.Step();
        Assert.All(hand.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf, $"{c.Name} shows under the failed panel"));
        // The dots hide at the end; their pill must not stay behind over the close-up.
        Assert.False(backing.GetComponent<UiImage>()!.Enabled, "an empty dot pill shows after the level ended");
        GameManager.Instance!.DoRevive();
        w.Step();
        Assert.All(hand.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.True(backing.GetComponent<UiImage>()!.Enabled);
    }
}
