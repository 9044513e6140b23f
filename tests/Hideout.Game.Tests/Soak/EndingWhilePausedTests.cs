/*
 * Pauses a seeking level, ends it by a win or a loss while the time scale is 0, and checks that
 * the ending closes the paused panel, sets time running and shows a panel whose button still opens
 * a scene.
 */
using Hideout.Game.Level;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Soak;

/// <summary>Found by the soak run: a seeker touching the last hider as the pause lands won the level with time frozen.</summary>
public class EndingWhilePausedTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ending_reached_while_paused_leaves_time_running_for_the_panels_and_the_next_scene(bool won)
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        game.Tap(game.Game.startPanel!, "SeekButton");
        game.Tap(game.Game.pauseButton!.Transform.Parent!.GameObject, "PauseButton");
        Assert.True(game.Game.pausedPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        if (won) PlayerController.Instance!.Won();
        else game.Game.EndPanelActivation();

        Assert.False(game.Game.pausedPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        var panel = won ? game.Game.clearedPanel! : game.Game.endPanel!;
        Assert.True(panel.ActiveSelf);
        // A win goes on to Level 2, while a loss restarts Level 1.
        game.Opens(won ? "Level 2" : "Level 1", () =>
        {
            if (won) game.TapNext();
            else game.Tap(panel, "RestartButton");
        });
        // Checked again because the time scale is static and outlives the scene.
        Assert.Equal(1f, Time.TimeScale);
    }
}
