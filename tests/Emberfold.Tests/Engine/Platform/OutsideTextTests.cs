using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public sealed class OutsideTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines\u001b[0m", "two\\u000alines\\u001b[0m")]
    [InlineData("\u202eevil", "\\u202eevil")]
    [InlineData("名字", "名字")]
    public void Outside_text_has_its_control_and_format_characters_escaped(string text, string logged)
    {
        Assert.Equal(logged, OutsideText.ForLog(text));
    }

    [Fact]
    public void Outside_text_is_cut_and_says_how_much_was_left_out()
    {
        // Of ten characters three are kept, and 10 - 3 = 7 are reported; the suffix comes on top
        // of maxChars.
        Assert.Equal("abc… (7 more characters)", OutsideText.ForLog("abcdefghij", maxChars: 3));
    }
}
