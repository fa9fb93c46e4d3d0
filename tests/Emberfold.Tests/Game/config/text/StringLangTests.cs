/*
 * Checks how STRING_LANG finds a text by id and uses it as plain text, as a format or as a number.
 * The constructor loads the same eight rows before each case, and the cases refer to them by id.
 * Unusable texts are expected to be logged and answered with a fallback, not to throw.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Text;

public sealed class StringLangTests : TableTestScope
{
    /// <summary>
    /// Row 1 holds a backslash followed by the letter n, row 2 a real line break, and row 3 two
    /// backslashes before the n.
    /// </summary>
    public StringLangTests() =>
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (1u, new STRING_LANG { Id = 1, Lang = "A\\nB" }),
            (2u, new STRING_LANG { Id = 2, Lang = "A\nB" }),
            (3u, new STRING_LANG { Id = 3, Lang = "A\\\\nB" }),
            (4u, new STRING_LANG { Id = 4, Lang = "{0} of {1}" }),
            (5u, new STRING_LANG { Id = 5, Lang = "broken {0" }),
            (6u, new STRING_LANG { Id = 6, Lang = "{{literal}} {0}" }),
            (7u, new STRING_LANG { Id = 7, Lang = " 120 " }),
            (8u, new STRING_LANG { Id = 8, Lang = "12.5" })));

    /// <summary>
    /// In row 3 only the second backslash and the n are replaced, so one backslash stays in front
    /// of the break.
    /// </summary>
    [Theory]
    [InlineData(1u, "A\nB")]
    [InlineData(2u, "A\nB")]
    [InlineData(3u, "A\\\nB")]
    [InlineData(0u, null)]
    [InlineData(99u, null)]
    public void GetStringTurnsBackslashNIntoLineBreaks(uint id, string? expected)
    {
        Assert.Equal(expected, STRING_LANG.GetString(id));
    }

    [Theory]
    [InlineData(4u, new object[] { 3, "ten" }, "3 of ten")]
    [InlineData(4u, new object[] { 1.5f, 7u }, "1.5 of 7")]
    [InlineData(6u, new object[] { -2L }, "{literal} -2")]
    [InlineData(99u, new object[] { 1 }, null)]
    public void FormatStringFillsThePlaceholders(uint id, object[] args, string? expected)
    {
        Assert.Equal(expected, STRING_LANG.FormatString(id, args));
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Row 5 never closes its brace, and row 4 needs two arguments but gets one or none.
    /// </summary>
    [Theory]
    [InlineData(5u, new object[] { 1 }, "broken {0")]
    [InlineData(4u, new object[] { 1 }, "{0} of {1}")]
    [InlineData(4u, new object[0], "{0} of {1}")]
    public void FormatStringWithABadTextLogsOnceAndReturnsTheRawText(uint id, object[] args, string expected)
    {
        Assert.Equal(expected, STRING_LANG.FormatString(id, args));
        // The repeated call must return the same text without adding a second log line for that
        // id.
        Assert.Equal(expected, STRING_LANG.FormatString(id, args));

        string line = Assert.Single(Logged);
        Assert.Contains($"STRING_LANG {id}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void FormatStringWithoutArgumentsFormatsATextWithoutPlaceholders()
    {
        Assert.Equal("A\nB", STRING_LANG.FormatString(1, null));
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Spaces around the digits are accepted, but 12.5 is not a whole number and gives the fallback
    /// 100. A missing row is logged here, whereas FormatString returns null for it silently.
    /// </summary>
    [Theory]
    [InlineData(7u, 120u, false)]
    [InlineData(8u, 100u, true)]
    [InlineData(4u, 100u, true)]
    [InlineData(99u, 100u, true)]
    public void GetNumberReadsAWholeNumberOrFallsBack(uint id, uint expected, bool logs)
    {
        Assert.Equal(expected, STRING_LANG.GetNumber(id, 100));
        Assert.Equal(logs ? 1 : 0, Logged.Count);
    }
}
