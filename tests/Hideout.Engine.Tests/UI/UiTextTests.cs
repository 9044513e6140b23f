using System.Numerics;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class UiTextTests
{
    /// <summary>Every letter exactly as wide as it is high, one line of text as high as the letters.</summary>
    sealed class SquareMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize, fontSize);
    }

    // Letters, font size, minimum, box -> drawn letter height.
    [Theory]
    [InlineData("ABCDE", 40f, 10f, 300f, 100f, 40f)]   // fits as it is
    [InlineData("ABCDEFGHIJ", 100f, 10f, 300f, 100f, 30f)] // too wide: shrinks to 300 / 10
    [InlineData("AB", 100f, 10f, 1000f, 50f, 50f)]     // too high: shrinks to the box's height
    [InlineData("ABCDEFGHIJ", 100f, 60f, 300f, 100f, 60f)] // never below the minimum
    public void Auto_size_shrinks_the_text_to_fit_its_box(string text, float size, float min, float w, float h, float drawn)
    {
        using var world = new World();
        world.Ui.TextMeasurer = new SquareMeasurer();
        var label = RectAt(Canvas().Transform, "Label", new Vector2(540, 960), new Vector2(w, h)).GameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.MinFontSize = min;
        label.AutoSize = true;

        var item = Assert.Single(Draw(world));

        Assert.InRange(item.FontSize, drawn - 0.3f, drawn + 0.01f);
        Assert.Equal(item.FontSize, label.DisplayedFontSize, 3);
    }

    [Fact]
    public void Without_auto_size_the_font_size_is_drawn_as_set()
    {
        using var world = new World();
        world.Ui.TextMeasurer = new SquareMeasurer();
        var label = RectAt(Canvas().Transform, "Label", new Vector2(540, 960), new Vector2(50, 50)).GameObject.AddComponent<UiText>();
        label.Text = "TIME TO HIDE: 5";
        label.FontSize = 48;

        Assert.Equal(48f, Assert.Single(Draw(world)).FontSize);
    }

    // Alignment -> horizontal alignment, vertical centring, and the box the host lays the text in.
    [Theory]
    [InlineData(UiAlignment.UpperLeft, TextAlign.Left, false, 760f, 1160f)]
    [InlineData(UiAlignment.MiddleRight, TextAlign.Right, true, 760f, 1160f)]
    [InlineData(UiAlignment.LowerCenter, TextAlign.Center, true, 760f, 800f)]
    public void Alignment_reaches_the_draw_item(UiAlignment alignment, TextAlign align, bool centred, float minY, float maxY)
    {
        using var world = new World();
        world.Ui.TextMeasurer = new SquareMeasurer();
        var label = RectAt(Canvas().Transform, "Label", new Vector2(540, 960), new Vector2(600, 400)).GameObject.AddComponent<UiText>();
        label.Text = "00:9";
        label.FontSize = 40;
        label.Alignment = alignment;

        var item = Assert.Single(Draw(world));

        Assert.Equal((align, centred), (item.Align, item.VerticalCenter));
        Assert.Equal((minY, maxY), (item.Min.Y, item.Max.Y));
    }
}
