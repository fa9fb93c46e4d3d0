/*
 * Checks the text, time and number helpers with tables of inputs and expected outputs. Many rows
 * hold malformed or extreme input, because these helpers answer it with a zero, an empty result or
 * a skipped part rather than an exception. Tests that depend on language rows or on the time
 * install a table or a manual clock before calling the helper.
 */
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;
using U = Pondlark.Utils;

namespace Emberfold.Tests.Core.Utilities;

public sealed class UtilsTextTests : TableTestScope
{
    /// <summary>
    /// Digits are read in groups of four from the right. 20300 splits into 2 and 0300, and the
    /// leading zero of the lower group is read once as 零. 10001000 splits into 1000 and 1000 and
    /// needs none. A leading ten is 十 alone, but after a hundred it is 一十. The input stays text
    /// because the longest row, with 21 digits, does not fit in 64 bits.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0", "")]
    [InlineData("10", "十")]
    [InlineData("110", "一百一十")]
    [InlineData("105", "一百零五")]
    [InlineData("10000", "一万")]
    [InlineData("10001", "一万零一")]
    [InlineData("100010", "十万零十")]
    [InlineData("20300", "二万零三百")]
    [InlineData("1000010", "一百万零十")]
    [InlineData("10001000", "一千万一千")]
    [InlineData("100001000", "一亿零一千")]
    [InlineData("100000001", "一亿零一")]
    [InlineData("100000000", "一亿")]
    [InlineData("100010000", "一亿零一万")]
    [InlineData("1000000000000", "一万亿")]
    [InlineData("1000000010000", "一万亿零一万")]
    [InlineData("10000000000000000", "一亿亿")]
    [InlineData("12345678901234567", "一亿亿二千三百四十五万亿六千七百八十九亿零一百二十三万四千五百六十七")]
    [InlineData("100000000000000000000", "一万亿亿")]
    [InlineData("00105", "一百零五")]
    public void NumToChinese_reads_groups_zeros_and_long_numbers(string digits, string expected)
    {
        Assert.Equal(expected, U.NumToChinese(digits));
    }

    /// <summary>
    /// Two units at most are shown and the rest is dropped: 90061 is 1 day, 1 hour, 1 minute and 1
    /// second, but reads 01d01h. Exactly 3600 already uses the hour format. Negative time falls
    /// through to seconds and keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(90061L, "01d01h")]
    [InlineData(3600L, "01h00m")]
    [InlineData(3661L, "01h01m")]
    [InlineData(61L, "01m01s")]
    [InlineData(59L, "59s")]
    [InlineData(0L, "00s")]
    [InlineData(-5L, "-05s")]
    public void GetRemainTime_picks_the_format_of_the_largest_unit(long seconds, string expected)
    {
        // The formats come from language rows 101 to 104, one for each largest unit, so they must
        // be loaded before the call.
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (101u, new STRING_LANG { Id = 101, Lang = "{0}d{1}h" }),
            (102u, new STRING_LANG { Id = 102, Lang = "{0}h{1}m" }),
            (103u, new STRING_LANG { Id = 103, Lang = "{0}m{1}s" }),
            (104u, new STRING_LANG { Id = 104, Lang = "{0}s" })));

        Assert.Equal(expected, U.GetRemainTime(seconds));
    }

    /// <summary>
    /// The two halves show the tie rule: a fraction of 0.5 goes down to the even 1,700,000,000,
    /// while 1.5 goes up to the even 1,700,000,002.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1_700_000_000L)]
    [InlineData(0.4, 1_700_000_000L)]
    [InlineData(0.6, 1_700_000_001L)]
    [InlineData(0.5, 1_700_000_000L)]
    [InlineData(1.5, 1_700_000_002L)]
    public void GetTimeStamp_rounds_to_the_nearest_second_half_to_even(double fraction, long expected)
    {
        WallClock.Current = new ManualWallClock(DateTime.UnixEpoch.AddSeconds(1_700_000_000 + fraction));

        Assert.Equal(expected, U.GetTimeStamp());
    }

    /// <summary>
    /// Each pair lies one second apart around midnight in the clock's own offset. At +8 hours,
    /// 16:00 UTC on 1 March is already 2 March.
    /// </summary>
    [Theory]
    [InlineData(8, "2024-03-01T15:59:59Z", "2024-03-01T16:00:00Z")]
    [InlineData(0, "2024-03-01T23:59:59Z", "2024-03-02T00:00:00Z")]
    [InlineData(-5, "2024-03-02T04:59:59Z", "2024-03-02T05:00:00Z")]
    public void GetDayFromUnixTime_changes_at_local_midnight(int offsetHours, string beforeMidnight, string atMidnight)
    {
        WallClock.Current = new ManualWallClock(DateTime.UnixEpoch, TimeSpan.FromHours(offsetHours));
        long before = DateTimeOffset.Parse(beforeMidnight, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();
        long at = DateTimeOffset.Parse(atMidnight, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

        // Counts days on the local calendar, with no offset applied, so the same expected number
        // serves all three offsets.
        long localDay = (long)(new DateTime(2024, 3, 2) - DateTime.UnixEpoch).TotalDays;
        Assert.Equal(localDay - 1, U.GetDayFromUnixTime(before));
        Assert.Equal(localDay, U.GetDayFromUnixTime(at));
    }

    /// <summary>
    /// A part counts only if it is one number or two joined by a single dash, with spaces around it
    /// allowed. The reversed 7-6 gives nothing, and 5-5 gives one id. The range over all of uint is
    /// skipped, but reading goes on and still yields 1.
    /// </summary>
    [Theory]
    [InlineData("1|3-5|x|7-6", new uint[] { 1, 3, 4, 5 })]
    [InlineData("", new uint[0])]
    [InlineData("5-5|4294967295|0", new uint[] { 5, 4294967295, 0 })]
    [InlineData("1-2-3|-4|4-|a-2|2|", new uint[] { 2 })]
    [InlineData(" 8 | 9-10", new uint[] { 8, 9, 10 })]
    [InlineData("0-4294967295|1", new uint[] { 1 })]
    public void ParseUIntList_reads_ids_and_ranges_and_skips_the_rest(string text, uint[] expected)
    {
        Assert.Equal(expected, U.ParseUIntList(text));
    }

    [Fact]
    public void ParseUIntList_logs_a_range_too_long_to_expand()
    {
        CapturingLogSink log = CaptureLog();
        U.ParseUIntList("0-4294967295");

        Assert.Equal(1, log.Count("ParseUIntList"));
    }

    /// <summary>
    /// Pairs are read by position. In #EC6157 they are #E, C6 and 15, giving 0, 198 and 21, and the
    /// lone 7 is too short for an alpha, which stays 255. Fewer than six characters give opaque
    /// black, even if the pairs present are readable.
    /// </summary>
    [Theory]
    [InlineData("EC6157", 236, 97, 87, 255)]
    [InlineData("ec615780", 236, 97, 87, 128)]
    [InlineData("EC6157F", 236, 97, 87, 255)]
    [InlineData("#EC6157", 0, 198, 21, 255)]
    [InlineData("ZZ6157", 0, 97, 87, 255)]
    [InlineData("EC61", 0, 0, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    public void StringToColorRGBA_reads_hex_pairs(string text, int r, int g, int b, int a)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), U.StringToColorRGBA(text));
    }

    [Fact]
    public void Int32ToColorRGBA_takes_red_from_the_high_byte_and_pink_is_EC6157()
    {
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f), U.Int32ToColorRGBA(0x11223344));
        Assert.Equal(new Color(236 / 255f, 97 / 255f, 87 / 255f, 1f), U.pink);
    }

    /// <summary>
    /// Parentheses and spaces are ignored, a fourth part is dropped, and a missing or unreadable
    /// part becomes 0. Exponents are accepted, so 2.5e1 reads as 25.
    /// </summary>
    [Theory]
    [InlineData("(1.5,2)", 1.5f, 2f, 0f)]
    [InlineData("(1,2,3,4)", 1f, 2f, 3f)]
    [InlineData("((-1, 2.5e1 ,x))", -1f, 25f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void String2Vector3_reads_three_parts_with_zero_for_the_missing(string text, float x, float y, float z)
    {
        Assert.Equal(new System.Numerics.Vector3(x, y, z), U.String2Vector3(text));
    }

    [Fact]
    public void Joining_helpers_skip_nulls_link_neighbours_and_give_empty_for_null_arrays()
    {
        Assert.Equal("1-2-3", U.LinkString("-", 1, 2, 3));
        // A null item adds no text but keeps its place, hence the two separators in a row.
        Assert.Equal("a--3", U.LinkString("-", "a", null, 3));
        Assert.Equal("a3", U.CombineString("a", null, 3));
        // A bare null is passed as the whole params array, not as an array holding one null.
        Assert.Equal(string.Empty, U.CombineString(null));
        Assert.Equal(string.Empty, U.LinkString("-", null));
    }

    /// <summary>
    /// The last row has min above max: 5 is raised to 10 and then lowered to 0, so max wins.
    /// Math.Clamp would throw for such bounds.
    /// </summary>
    [Theory]
    [InlineData(5L, 0L, 10L, 5L)]
    [InlineData(-1L, 0L, 10L, 0L)]
    [InlineData(11L, 0L, 10L, 10L)]
    [InlineData(5L, 10L, 0L, 0L)]
    public void Clamp_raises_to_min_then_lowers_to_max(long value, long min, long max, long expected)
    {
        Assert.Equal(expected, U.Clamp(value, min, max));
        Assert.Equal(expected, U.Clamp((double)value, min, max));
    }

    /// <summary>
    /// The text must be a whole number, which is then divided by 10,000: 15000 gives 1.5, while the
    /// text 1.5 itself is rejected and gives 0.
    /// </summary>
    [Theory]
    [InlineData("15000", 1.5f)]
    [InlineData("-2500", -0.25f)]
    [InlineData("1.5", 0f)]
    [InlineData("", 0f)]
    public void ParseLong2Float_reads_ten_thousandths(string text, float expected)
    {
        Assert.Equal(expected, U.ParseLong2Float(text), 6);
    }
}
