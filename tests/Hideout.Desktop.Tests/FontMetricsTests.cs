/*
 * Checks text measuring against one font, loaded once and shared by the tests. Expected values are
 * mostly ratios between two measurements, so they don't depend on the font's exact letter widths.
 */
using Hideout.Desktop.Rendering;

namespace Hideout.Desktop.Tests;

public class FontMetricsTests
{
    static readonly FontMetrics s_font = FontMetrics.Load(FontMetrics.DefaultPath);

    [Fact]
    public void Widths_add_up_letter_by_letter_and_scale_with_the_size()
    {
        var w = s_font.Measure("W", 40).X;
        Assert.True(w > 20 && w < 60, $"W is {w} wide at 40 px");
        // Exactly double means no kerning or spacing is added between letters.
        Assert.Equal(2 * w, s_font.Measure("WW", 40).X, 3);
        Assert.Equal(2 * w, s_font.Measure("W", 80).X, 3);
        Assert.True(s_font.Measure("i", 40).X < w, "a proportional font");
    }

    [Fact]
    public void Lines_stack_and_the_widest_sets_the_width()
    {
        var one = s_font.Measure("LEVEL 12", 50);
        var two = s_font.Measure("LEVEL 12\nGO", 50);
        Assert.Equal(one.X, two.X, 3);
        // Height is lines times size times LineHeight, with no extra gap between lines.
        Assert.Equal(2 * one.Y, two.Y, 3);
        Assert.Equal(50 * FontMetrics.LineHeight, one.Y, 3);
    }

    [Fact]
    public void A_letter_the_font_was_not_loaded_with_measures_as_a_question_mark()
    {
        // U+4E2D stands for a letter that was not loaded; it must still take up width.
        Assert.Equal(s_font.Measure("?", 30).X, s_font.Measure("\u4E2D", 30).X, 3);
        Assert.True(s_font.Measure("\u2605", 30).X > 0);
    }
}
