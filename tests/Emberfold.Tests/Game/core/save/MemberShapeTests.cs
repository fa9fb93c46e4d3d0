/*
 * Plants hand-written save text with wrong or oversized members, loads it into a SampleRecord
 * through FileUtils and checks which members survive and what the log says. The constructor's
 * SaveFolder points the data folder at a fresh directory and captures the log, so it has to exist
 * before a test writes or loads. No test here plants a backup, so the loader has nothing to fall
 * back on and must keep what it can read. The first theory covers one misshapen member; the later
 * tests cover lists and values large enough to make a careless reader slow, memory-hungry or noisy
 * in the log.
 */
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>A save file with one member of the wrong shape or a null list: that member alone is lost, the rest read, the file is damaged.</summary>
public sealed class MemberShapeTests : RunTestScope
{
    private readonly SaveFolder _folder;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a theory row starts with an empty folder
    /// and an empty captured log.
    /// </summary>
    public MemberShapeTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    /// <summary>
    /// The first string is spliced between other members, so it must be complete and carry no outer
    /// commas. Several numbers sit just past a limit: 9.223372036854775808E18 is 2^63, one above
    /// the largest long; 1.8446744073709551616E19 is 2^64, one above the largest ulong; 4294967296
    /// is 2^32, which would turn into 0 if it were cut to 32 bits.
    /// </summary>
    public static TheoryData<string, string> WrongShapes() => new()
    {
        // the planted member, the field the log line names
        { "\"count\":[1,2]", "count" },
        { "\"count\":{\"a\":1}", "count" },
        { "\"count\":false", "count" },
        { "\"flag\":NaN", "flag" },
        { "\"flag\":[true]", "flag" },
        { "\"text\":{\"a\":[1]}", "text" },
        { "\"numbers\":{\"a\":1}", "numbers" },
        { "\"numbers\":7", "numbers" },
        { "\"nested\":[1]", "nested" },
        { "\"nested\":5", "nested" },
        { "\"kind\":9223372036854775807", "kind" },
        { "\"small\":99999", "small" },
        { "\"negative\":9.223372036854775808E18", "negative" },
        { "\"unsignedBig\":1.8446744073709551616E19", "unsignedBig" },
        { "\"stamps\":[5,9.223372036854775808E18,6]", "stamps[1]: the value does not fit Int64" },
        { "\"numbers\":null", "numbers" },
        { "\"names\":null", "names" },
        { "\"nested\":null", "nested" },
        { "\"nestedList\":null", "nestedList" },
        { "\"numbers\":[5],\"numbers\":null", "numbers" },
        { "\"nestedList\":[{\"number\":3},null]", "nestedList[1]" },
        { "\"numbers\":[5,false,6]", "numbers[1]: a flag where a number belongs" },
        { "\"numbers\":[true]", "numbers[0]: a flag where a number belongs" },
        { "\"numbers\":[301.5]", "numbers[0]: the value does not fit Int32: 301.5 is not a whole number" },
        { "\"numbers\":[4294967296]", "numbers[0]: the value does not fit Int32" },
        { "\"names\":[[\"a\"]]", "names[0]: a list where a text belongs" },
        { "\"nestedList\":[\"bad\",{\"number\":3}]", "nestedList[0]: a value where a record belongs" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void Without_a_backup_one_member_of_the_wrong_shape_is_skipped_and_every_other_member_reads(string member, string field)
    {
        // The bad member stands after "big" and before "precise", so the reader has to step over
        // it and carry on. The row for a plain 7 gives {"big":44,"numbers":7,"precise":2.5,...}.
        string planted = "{\"big\":44," + member + ",\"precise\":2.5,\"nestedList\":[{\"number\":3}],\"single\":0.5}";
        // These rows bring their own nestedList, so the sound one is left out to keep the name
        // from appearing twice. The prefix also matches "nestedList[1]" but not "nested".
        if (field.StartsWith("nestedList", StringComparison.Ordinal))
        {
            planted = "{\"big\":44," + member + ",\"precise\":2.5,\"single\":0.5}";
        }

        _folder.WriteScrambled("SampleRecord.ini", planted);
        var record = new SampleRecord { count = 9, flag = true, text = "kept" };

        FileUtils.LoadFromFile(record);

        // The expected values differ from the record's defaults of 1, 0 and 0, so they can only
        // have come from the file.
        Assert.Equal((44L, 2.5, 0.5f), (record.big, record.precise, record.single));
        // A planted null must not reach a list or record field; the rows with null members depend
        // on these four checks.
        Assert.NotNull(record.numbers);
        Assert.NotNull(record.names);
        Assert.NotNull(record.nested);
        Assert.NotNull(record.nestedList);
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("SampleRecord.ini damaged", line.Message, StringComparison.Ordinal);
        Assert.Contains(field, line.Message, StringComparison.Ordinal);
        Assert.Contains("the other members read", line.Message, StringComparison.Ordinal);

        // The first save after a damaged load is what sets the planted file aside, so the broken
        // copy can be read only after it.
        FileUtils.SaveToFile(record);
        Assert.Equal(planted, _folder.ReadUnscrambled("SampleRecord.ini.broken"));
    }

    [Fact]
    public void Lists_of_a_million_entries_read_their_first_entries_only_at_a_bounded_cost()
    {
        // Insert repeats its text, and the appended last entry has no comma: 999,999 + 1 makes a
        // million numbers, and 399,999 + 1 makes 400,000 records.
        var text = new System.Text.StringBuilder("{\"big\":44,\"numbers\":[");
        text.Insert(text.Length, "7,", 999_999).Append("7],\"nestedList\":[");
        text.Insert(text.Length, "{\"number\":2},", 399_999).Append("{\"number\":2}]}");
        _folder.WriteScrambled("SampleRecord.ini", text.ToString());
        var record = new SampleRecord();
        // The counter belongs to this thread, so tests running in parallel do not add to it, and
        // the load must stay on this thread to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();

        FileUtils.LoadFromFile(record);

        // Reading every entry cost gigabytes; the text itself is 7 MB (its characters twice that).
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 400L << 20 is 400 MB in bytes, and the right shift in the message turns bytes back into
        // megabytes.
        Assert.True(allocated < 400L << 20, $"the load allocated {allocated >> 20} MB");
        Assert.Equal((44L, PlainJson.MaxListEntries, PlainJson.MaxListEntries), (record.big, record.numbers.Count, record.nestedList.Count));
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains($"numbers: 1000000 entries, only the first {PlainJson.MaxListEntries} read", line.Message, StringComparison.Ordinal);
        Assert.Contains($"nestedList: 400000 entries, only the first {PlainJson.MaxListEntries} read", line.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> MillionEntries() => new()
    {
        // the list, an entry of the wrong type for it
        { "\"numbers\":[", "false" },
        { "\"numbers\":[", "1.5" },
        { "\"nestedList\":[", "\"bad\"" },
    };

    [Theory]
    [MemberData(nameof(MillionEntries))]
    public void A_million_entries_of_the_wrong_type_read_without_an_exception_each(string list, string entry)
    {
        // Repeats one bad entry a million times in the given list, after a sound "big" member.
        string Text(string one) => "{\"big\":44," + list + string.Join(",", Enumerable.Repeat(one, 1_000_000)) + "]}";
        int thread = Environment.CurrentManagedThreadId;
        int thrown = 0;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // The event is raised for the whole process on the thread that throws, so exceptions
            // of tests running alongside are filtered out here.
            if (Environment.CurrentManagedThreadId == thread)
            {
                Interlocked.Increment(ref thrown);
            }
        }

        _folder.WriteScrambled("SampleRecord.ini", Text(entry));
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            FileUtils.LoadFromFile(new SampleRecord());
        }
        finally
        {
            // The event outlives the test, so a handler left on it would go on counting during
            // later tests.
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }

        // Each exception cost tens of microseconds: the first 25,000 entries of three readings took seconds.
        Assert.True(thrown < 10, $"{thrown} exceptions");
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
        // The reported number is the entry limit and not a million, because entries past the limit
        // are not examined for their shape.
        Assert.Contains($"{PlainJson.MaxListEntries} entries of the wrong shape left out in all", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows vary what could swell the log line: one very long text, 200,000 bad entries, a
    /// number of three million digits beside a million direction-override characters, and 200,000
    /// records that are each bad inside.
    /// </summary>
    public static TheoryData<string> HugeBadValues() => new()
    {
        { "{\"count\":\"" + new string('x', 7_000_000) + "\"}" },
        { "{\"numbers\":[" + string.Join(",", Enumerable.Repeat("\"bad\"", 200_000)) + "]}" },
        { "{\"count\":" + new string('9', 3_000_000) + ",\"text\":\"" + new string('\u202e', 1_000_000) + "\"}" },
        { "{\"nestedList\":[" + string.Join(",", Enumerable.Repeat("{\"number\":[1]}", 200_000)) + "]}" },
    };

    [Theory]
    [MemberData(nameof(HugeBadValues))]
    public void A_huge_bad_value_or_many_bad_members_give_one_short_log_line(string planted)
    {
        _folder.WriteScrambled("SampleRecord.ini", planted);

        FileUtils.LoadFromFile(new SampleRecord());

        // The length bound holds for lines of every level, while the next check allows a single
        // error among them.
        Assert.All(_folder.LogLines.Lines, l => Assert.True(l.Message.Length < 3000, $"a line of {l.Message.Length} characters"));
        Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
