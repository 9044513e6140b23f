namespace Hideout.Engine.UI;

/// <summary>How a content size fitter sizes one axis of its rectangle.</summary>
public enum FitMode
{
    /// <summary>Left to the rectangle's own values.</summary>
    Unconstrained,
    /// <summary>As big as its layout group or text asks.</summary>
    PreferredSize,
}
