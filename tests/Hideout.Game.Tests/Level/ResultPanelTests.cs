/*
 * Checks two panels that open over a level: the boss panel, which replaces the start panel on a
 * boss level and starts a hiding game when accepted, and the end panel, which picks a line for the
 * player's role and counts its showings. Both are built by hand on inactive objects beside a
 * LevelFixture, given their fields, and only then activated.
 */
using Hideout.Engine.UI;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Level;

public class ResultPanelTests
{
    static (BossPanel boss, GameObject content, UiButton accept) BossPanelIn(LevelFixture f)
    {
        // Built inactive so the fields are in place before it wakes, as a scene builds it.
        var holder = new GameObject("BossPanel");
        holder.SetActive(false);
        var content = new GameObject("BossContent");
        content.Transform.SetParent(holder.Transform, false);
        // Hidden from the start, so content found active later must have been opened by the panel.
        content.SetActive(false);
        var accept = new GameObject("Accept");
        accept.Transform.SetParent(content.Transform, false);
        var button = accept.AddComponent<UiButton>();
        var boss = holder.AddComponent<BossPanel>();
        boss.content = content;
        boss.btnAccept = button;
        holder.SetActive(true);
        return (boss, content, button);
    }

    [Fact]
    public void A_boss_level_opens_on_the_boss_panel_and_its_accept_button_starts_a_hiding_game()
    {
        using var f = new LevelFixture(new Hideout.Game.Tests.Level.LevelSetup { Boss = true, Hiders = 2 });
        var (_, content, accept) = BossPanelIn(f);
        f.Step();
        f.Step();
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.True(content.ActiveSelf);
        Assert.False(f.Player.canRun);

        // Click runs the button's handler directly, and with no Step after it the game must start
        // within the call.
        accept.Click();
        Assert.False(content.ActiveSelf);
        Assert.True(f.Game.isPlayerHiding);
        Assert.True(f.Player.canRun);
    }

    [Fact]
    public void An_ordinary_level_never_shows_the_boss_panel()
    {
        using var f = new LevelFixture();
        var (_, content, _) = BossPanelIn(f);
        f.Step();
        f.Step();
        Assert.True(f.StartPanel.ActiveSelf);
        Assert.False(content.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_panel_consoles_the_role_the_player_had_and_counts_its_showings(bool seeker)
    {
        using var f = new LevelFixture();
        var config = GlobalConfigObject.Create();
        var label = new GameObject("label").AddComponent<UiText>();
        var panelObject = new GameObject("EndPanel");
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<EndPanel>();
        panel.textLabel = label;
        f.Step();
        // The role is set by hand because no game was started, and it must be in place before the
        // panel is activated, when the line is chosen.
        f.Player._isSeeker = seeker;

        panelObject.SetActive(true);
        var lines = seeker ? config.LabelEndSeekArr : config.LabelEndHideArr;
        // An empty list would point to the config rather than the panel, so it is ruled out first.
        Assert.NotEmpty(lines);
        Assert.Contains(label.Text, lines);
        Assert.Equal(1, panel.countRevive);
        // Hiding and showing the same panel again must raise the count to 2, so counting is tied
        // to activation and not to creation.
        panelObject.SetActive(false);
        panelObject.SetActive(true);
        Assert.Equal(2, panel.countRevive);
    }
}
