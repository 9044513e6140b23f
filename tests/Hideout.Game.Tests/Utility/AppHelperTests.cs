/*
 * Checks AppHelper's URL escaping and its answer about newer versions.
 */
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public class AppHelperTests
{
    /// <summary>
    /// Even "-", "." and "_", which URLs allow as they are, get coded; "€" becomes three codes, one
    /// for each UTF-8 byte.
    /// </summary>
    [Theory]
    [InlineData("Review Hideout", "Review%20Hideout")]
    [InlineData("abcXYZ0189", "abcXYZ0189")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("\n\n", "%0A%0A")]
    [InlineData("v-1.2_x", "v%2D1%2E2%5Fx")]
    [InlineData("é€", "%C3%A9%E2%82%AC")]
    [InlineData("", "")]
    public void MyEscapeURL_keeps_letters_and_digits_and_codes_the_rest(string text, string escaped)
    {
        Assert.Equal(escaped, AppHelper.MyEscapeURL(text));
    }

    [Fact]
    public void There_is_never_a_newer_version()
    {
        Assert.False(AppHelper.IsNewVersion());
    }
}
