using Hideout.Engine.UI;
using Hideout.Game.Data;

namespace Hideout.Game.Level;

/// <summary>The lost-level panel: a consoling line for the role the player had, counted per showing.</summary>
public class EndPanel : Behaviour
{
    public UiText? textLabel;
    public int limitRevive = 1;
    public int countRevive;
    public Dictionary<string, object> eventParams = new();

    protected override void OnEnable()
    {
        countRevive++;
        // The revive skill buttons (shown up to limitRevive times, hidden after) come with the skill manager.
        var config = GlobalConfig.Instance;
        if (textLabel is null || config is null) return;
        var player = PlayerController.Instance;
        textLabel.Text = player is not null && player._isSeeker ? config.GetLabelEndSeek() : config.GetLabelEndHide();
    }
}
