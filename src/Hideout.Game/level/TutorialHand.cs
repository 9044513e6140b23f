namespace Hideout.Game.Level;

/// <summary>
/// The "DRAG TO MOVE" hand: its parts are hidden while a level's ending panel (failed or cleared) is up,
/// so the hint never shows through them, and shown again on a revive. The level controller shows and
/// removes the hand itself.
/// </summary>
public class TutorialHand : Behaviour
{
    bool _shown = true;

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        bool show = game is null || !(game.gameIsOver || game.cleared);
        if (show == _shown) return;
        _shown = show;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(show);
    }
}
