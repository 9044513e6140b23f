using Hideout.Engine.UI;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Interface;

/// <summary>
/// Hands the end panel's revive button to the level controller when the level starts: the button asks
/// for the revive video, and the controller hides the button after a revive. It sits on the always-shown
/// canvas, because the end panel stays hidden until the level is lost.
/// </summary>
public sealed class ReviveButtonLink : Behaviour
{
    public UiButton? button;

    protected override void Start()
    {
        var game = GameManager.Instance;
        if (button is null || game is null)
        {
            Log.Warning("the revive button is not linked: the level has no controller or no button");
            return;
        }
        game.reviveButton = button.GameObject;
        button.OnClick.AddListener(game.Revive);
    }
}
