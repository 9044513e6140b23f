/*
 * Checks the water surface at two levels. The first test runs the water control in a level for one
 * second and compares the texture with a copy taken beforehand, or expects no change on a level
 * without water. The second drives TextureScroll directly on a tiny texture whose red values tell
 * which pixel is being shown.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

public class WaterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_water_shows_and_scrolls_diagonally_only_on_a_water_level(bool water)
    {
        using var level = new LevelFixture(new LevelSetup { Water = water });
        var control = WaterBuilder.Create(new Vector3(0f, 0.2f, 0f), new Vector2(40f, 40f), speedOffset: 0.25f);
        var texture = control.meshRenderer!.Material.Texture!;
        // A copy is needed because the scroll rewrites the texture's pixels; comparing with the
        // live array could not show a change.
        var original = (byte[])texture.Pixels.Clone();
        int version = texture.Version;
        level.Step();
        Assert.Equal(water, control.meshRenderer.GameObject.ActiveSelf);

        // The first frame already scrolled one step.
        level.Run(1f - LevelFixture.Frame);

        if (!water)
        {
            Assert.Equal(0f, control.followOffsetX);
            Assert.Equal(0f, control.followOffsetY);
            // An unchanged version shows that the texture was not even rewritten with the same
            // pixels.
            Assert.Equal(version, texture.Version);
            Assert.Equal(original, texture.Pixels);
            return;
        }
        Assert.Equal(0.25f, control.followOffsetX, 0.01f);
        Assert.Equal(control.followOffsetX, control.followOffsetY);
        Assert.NotEqual(original, texture.Pixels);
        // A quarter texture on both axes: each pixel now shows the one a quarter to the right and up.
        int n = WaterBuilder.TextureSize, shift = n / 4;
        // One second at 0.25 per second is a quarter of the width. The sum of many frame steps may
        // miss a whole pixel slightly, and the blending that follows is why the colours below may
        // differ by 3.
        float exact = control.followOffsetX * n;
        Assert.InRange(exact, shift - 0.05f, shift + 0.05f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                for (int k = 0; k < 4; k++)
                {
                    // Adding n before the last remainder keeps the row from going negative: with n
                    // = 8 and shift = 2, row 0 gives (-2 + 8) % 8 = 6. The factor 4 steps over the
                    // four bytes of a pixel, and k picks the channel.
                    int from = ((((y - shift) % n + n) % n) * n + (x + shift) % n) * 4 + k;
                    Assert.InRange(texture.Pixels[(y * n + x) * 4 + k], original[from] - 3, original[from] + 3);
                }
    }

    /// <summary>
    /// The reds are 0, 40, 80, 120 in row 0 and 100, 140, 180, 220 in row 1, so a red value names
    /// its source pixel.
    /// </summary>
    static Texture Strip()
    {
        // Four columns and two rows of distinct greys.
        var t = new Texture("Strip", 4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color((x * 40 + y * 100) / 255f, 0f, 0f));
        return t;
    }

    /// <summary>
    /// Offsets are fractions of the texture: u = 0.25 is one of four columns, so column 0 shows 40
    /// and column 3 wraps to column 0. A u of 0.125 is half a column, so column 1 blends 40 and 80
    /// into 60. A v of 0.5 is one of two rows.
    /// </summary>
    public static readonly TheoryData<float, float, int, int, int> Offsets = new()
    {
        // offset u, offset v, pixel x, pixel y: the red it shows
        { 0.25f, 0f, 0, 0, 40 },
        { 0.25f, 0f, 3, 1, 100 },
        { 1.25f, 0f, 0, 0, 40 },
        { -0.25f, 0f, 0, 0, 120 },
        { 0.125f, 0f, 1, 0, 60 },
        { 0f, 0.5f, 2, 0, 180 },
        { 0f, 0.5f, 2, 1, 80 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void An_offset_moves_the_picture_with_wrap_around_and_blends_between_pixels(float u, float v, int x, int y, int red)
    {
        var texture = Strip();
        var scroll = new TextureScroll(texture);

        scroll.Apply(new Vector2(u, v));

        Assert.Equal(red, texture.Pixels[(y * 4 + x) * 4]);
        // Offsets count from the original picture, not from the last result, so zero restores it
        // exactly even after a blend.
        scroll.Apply(Vector2.Zero);
        Assert.Equal(Strip().Pixels, texture.Pixels);
    }
}
