using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>A save file with one member of the wrong shape or a null list: that member alone is lost, the rest read, the file is damaged.</summary>
public sealed class MemberShapeTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public MemberShapeTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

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
        { "\"numbers\":null", "numbers" },
        { "\"names\":null", "names" },
        { "\"nested\":null", "nested" },
        { "\"nestedList\":null", "nestedList" },
        { "\"numbers\":[5],\"numbers\":null", "numbers" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void Without_a_backup_one_member_of_the_wrong_shape_is_skipped_and_every_other_member_reads(string member, string field)
    {
        string planted = "{\"big\":44," + member + ",\"precise\":2.5,\"nestedList\":[{\"number\":3}],\"single\":0.5}";
        if (field == "nestedList")
        {
            planted = "{\"big\":44," + member + ",\"precise\":2.5,\"single\":0.5}";
        }

        _folder.WriteScrambled("SampleRecord.ini", planted);
        var record = new SampleRecord { count = 9, flag = true, text = "kept" };

        FileUtils.LoadFromFile(record);

        Assert.Equal((44L, 2.5, 0.5f), (record.big, record.precise, record.single));
        Assert.NotNull(record.numbers);
        Assert.NotNull(record.names);
        Assert.NotNull(record.nested);
        Assert.NotNull(record.nestedList);
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("SampleRecord.ini damaged", line.Message, StringComparison.Ordinal);
        Assert.Contains(field, line.Message, StringComparison.Ordinal);
        Assert.Contains("the other members read", line.Message, StringComparison.Ordinal);

        FileUtils.SaveToFile(record);
        Assert.Equal(planted, _folder.ReadUnscrambled("SampleRecord.ini.broken"));
    }
}
