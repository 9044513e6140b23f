/*
 * Checks how text is made fit to show. Quote wraps a value in quotes, escapes what would not print
 * and cuts a long value, while a NoticeBoard escapes control characters in a posted notice and
 * hands a repeated one out a single time.
 */
namespace Hideout.Engine.Tests.Storage;

public class NoticeBoardTests
{
    public static TheoryData<string, string> Quoted => new()
    {
        { "plain", "\"plain\"" },
        { "\u001b[31mred\u001b[0m", "\"\\x1b[31mred\\x1b[0m\"" },
        { "two\nlines\r\tand a bell\a", "\"two\\nlines\\r\\tand a bell\\x07\"" },
        { "a \"quote\" and a \\ back", "\"a \\\"quote\\\" and a \\\\ back\"" },
        { "right-to-left \u202e mark, zero width \u200b", "\"right-to-left \\u202e mark, zero width \\u200b\"" },
        { new string('x', 100), "\"" + new string('x', 40) + "...\"" },
        { "ünïcödé stays", "\"ünïcödé stays\"" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void A_quoted_value_shows_no_raw_control_bytes_and_is_cut_when_long(string value, string shown)
    {
        Assert.Equal(shown, NoticeBoard.Quote(value));
    }

    [Fact]
    public void A_notice_is_said_once_and_carries_no_raw_control_bytes()
    {
        // What goes to the log is what the window gets; the game's tests follow it into the log.
        var board = new NoticeBoard();
        board.Post("cannot write /data/\u001b[2Jfolder");
        board.Post("cannot write /data/\u001b[2Jfolder");

        Assert.True(board.TryTake(out var notice));
        Assert.Equal("cannot write /data/\\x1b[2Jfolder", notice);
        Assert.False(board.TryTake(out _));
    }
}
