/*
 * Opens a level through LevelKit, taps its panel buttons and runs the world briefly before reading
 * the ShowLabels rendering setting. Each test also asserts the opposite value earlier on, so the
 * final check proves that the flag changed rather than that it never moved.
 */
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Content;

/// <summary>The names over the characters hide while the shop fills the screen, and come back with the level.</summary>
public class WorldLabelCoverTests
{
    [Fact]
    public void Labels_hide_while_the_shop_is_up_and_show_again_when_it_closes()
    {
        using var kit = new LevelKit(4);
        var settings = kit.World.Rendering.Settings;
        var gm = GameManager.Instance!;
        kit.Run(0.1f);
        Assert.True(settings.ShowLabels);

        kit.Tap(LevelKit.Button(gm.startPanel!, "SkinsButton"));
        kit.Run(0.5f);
        Assert.True(gm.skinsPanel!.ActiveInHierarchy);
        Assert.False(settings.ShowLabels, "the opponents' names show over the shop");

        kit.Tap(LevelKit.Button(gm.skinsPanel, "BackButton"));
        kit.Run(0.5f);
        Assert.False(gm.skinsPanel.ActiveInHierarchy);
        Assert.True(settings.ShowLabels);
    }

    [Fact]
    public void A_new_level_opened_from_the_shop_shows_its_labels()
    {
        using var kit = new LevelKit(4);
        var gm = GameManager.Instance!;
        kit.Tap(LevelKit.Button(gm.startPanel!, "SkinsButton"));
        kit.Run(0.5f);
        Assert.False(kit.World.Rendering.Settings.ShowLabels);
        // The shop is still open here, as BackButton was never tapped, so the labels have to come
        // back through the scene load alone.
        kit.World.Scenes.Load(1);
        kit.Run(0.2f);
        Assert.True(kit.World.Rendering.Settings.ShowLabels);
    }

    [Fact]
    public void Labels_hide_under_the_boss_card_and_show_once_it_is_accepted()
    {
        using var kit = new LevelKit(11);
        kit.Run(0.2f);
        // Level 11 brings the boss card up with no tap, so running the world is enough before
        // reading it.
        var boss = BossPanel.instance!;
        Assert.True(boss.content!.ActiveInHierarchy);
        Assert.False(kit.World.Rendering.Settings.ShowLabels, "names show half under the boss card");

        kit.Tap(LevelKit.Button(boss.content, "AcceptButton"));
        kit.Run(0.2f);
        Assert.True(kit.World.Rendering.Settings.ShowLabels);
    }
}
