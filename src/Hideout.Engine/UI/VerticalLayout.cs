namespace Hideout.Engine.UI;

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayout : LinearLayout
{
    internal override int MainAxis => 1;
}
