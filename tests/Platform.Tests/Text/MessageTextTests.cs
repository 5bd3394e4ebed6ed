/*
 * Checks how a value is made fit for a one-line message: control characters, line separators and
 * lone surrogate halves come out escaped, whole surrogate pairs stay, and long text is cut.
 */
namespace LooseLoad.Platform.Tests.Text;

public class MessageTextTests
{
    [Theory]
    [InlineData("Coin", "Coin")]
    [InlineData("two\nlines\r\tand a tab", "two\\nlines\\r\\tand a tab")]
    [InlineData("bell\u0007 escape\u001b[31m", "bell\\u0007 escape\\u001b[31m")]
    [InlineData("line\u2028separator\u2029", "line\\u2028separator\\u2029")]
    [InlineData("truck 🚚 ok", "truck 🚚 ok")]
    public void A_value_is_shown_on_one_printable_line(string value, string shown)
        => Assert.Equal(shown, MessageText.Value(value));

    /// <summary>
    /// The half is built in the method body because attribute strings are stored as UTF-8, which
    /// cannot hold a lone surrogate.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_half_is_shown_escaped()
        => Assert.Equal("lone \\ud800 half", MessageText.Value("lone " + (char)0xD800 + " half"));

    [Fact]
    public void A_long_value_is_cut_at_120_characters()
    {
        var shown = MessageText.Value(new string('x', 5_000_000));
        // The ellipsis comes on top of the 120 kept characters; a value of exactly 120 gets none.
        Assert.Equal(new string('x', MessageText.MaxValueChars) + "…", shown);
        Assert.Equal("short", MessageText.Value("short"));
        Assert.Equal(new string('y', 120), MessageText.Value(new string('y', 120)));
    }
}
