namespace Hideout.Engine.UI;

/// <summary>Splits an alignment into its two axes: 0 is left or bottom, 0.5 the middle, 1 right or top.</summary>
internal static class UiAlignments
{
    public static float Horizontal(UiAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>1 for the upper row, 0.5 for the middle, 0 for the lower.</summary>
    public static float Vertical(UiAlignment a) => 1f - ((int)a / 3) * 0.5f;

    public static TextAlign ToTextAlign(UiAlignment a) => ((int)a % 3) switch
    {
        0 => TextAlign.Left,
        1 => TextAlign.Center,
        _ => TextAlign.Right,
    };
}
