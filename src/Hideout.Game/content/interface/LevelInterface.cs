using Hideout.Engine.UI;
using Hideout.Game.Cosmetics;
using Hideout.Game.Level;
using Timer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Content.Interface;

/// <summary>What the level interface builder made: the panels, the labels and the buttons the level binds.</summary>
public sealed class LevelInterface
{
    public required Canvas Canvas { get; init; }
    public required GameObject StartPanel { get; init; }
    public required GameObject EndPanel { get; init; }
    public required GameObject ClearedPanel { get; init; }
    public required GameObject SkinsPanel { get; init; }
    public required GameObject PausedPanel { get; init; }
    public required GameObject PauseButton { get; init; }
    public required GameObject MuteImage { get; init; }
    public required UiText LevelText { get; init; }
    public required UiText EndLabel { get; init; }
    public required GameObject Tutorial { get; init; }

    public required Counter Counter { get; init; }
    public required Timer Timer { get; init; }
    public required HiderCounter HiderCounter { get; init; }
    public required ScoreManager Score { get; init; }

    public required UiButton Hide { get; init; }
    public required UiButton Seek { get; init; }
    public required UiButton Skins { get; init; }
    public required UiButton Sound { get; init; }
    public required UiButton Pause { get; init; }
    public required UiButton Resume { get; init; }
    public required UiButton Home { get; init; }
    public required UiButton Restart { get; init; }
    /// <summary>The end panel's revive button; it links itself to the level controller when the level starts.</summary>
    public required UiButton Revive { get; init; }
    public required UiButton NextLevel { get; init; }
    public required UiButton SkinsBack { get; init; }
    /// <summary>The end panel's skip for a video.</summary>
    public required UiButton Skip { get; init; }
    public required SkillInterfaceBuilder.Pieces Skills { get; init; }

    /// <summary>The cleared panel's reward screen; it binds its own next and replay buttons.</summary>
    public required GameWin Win { get; init; }
    public required GachaPanel Chests { get; init; }
    public required ShowGachaPanel KeyBar { get; init; }
    public required RewardButton RewardButton { get; init; }
}
