namespace Hideout.Game.Level;

/// <summary>
/// Hides the names and countdowns over the characters while a panel that fills the screen is up (the shop,
/// the chest draw, the pause, the boss card): a label over the shop's view of the player would read as part
/// of the shop, and one half under a card as a fault.
/// </summary>
public class WorldLabelCover : Behaviour
{
    /// <summary>The panels that cover the whole view while they are shown.</summary>
    public GameObject?[] panels = Array.Empty<GameObject?>();

    public bool Covered
    {
        get
        {
            foreach (var panel in panels)
                if (panel is not null && panel && panel.ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void LateUpdate() => World.Require().Rendering.Settings.ShowLabels = !Covered;

    // Leaving the scene with the shop up must not keep the next scene's labels hidden.
    protected override void OnDisable() { if (World.Current is { } w) w.Rendering.Settings.ShowLabels = true; }
}
