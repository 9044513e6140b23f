namespace Hideout.Engine.UI;

/// <summary>Canvases, layout, pointer routing to buttons, and the draw list the host renders.</summary>
public sealed class UiSystem : EngineSystem
{
    internal UiSystem(World world) : base(world) { }

    /// <summary>The host's text measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>What to draw this frame; built by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Host side, just before drawing.</summary>
    public void BuildDrawList() => DrawList.Clear();
}
