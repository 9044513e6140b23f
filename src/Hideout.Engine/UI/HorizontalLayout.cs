namespace Hideout.Engine.UI;

/// <summary>Lines its children up from the left.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    internal override int MainAxis => 0;
}
