/*
 * Saves and loads records through FileUtils while their files are truncated, misfitting, oversized
 * or rejected by a hook, and checks the record, the log and the files left on disk. Many tests
 * need a backup, which the first save of a run makes from the file already there; that takes a
 * save, SaveFolder.NextRun and a second save. A test then ends the run again, plants its fault and
 * loads. A damaged file moves to its ".broken" name at the next save, so tests that inspect that
 * copy save once more first.
 */
using System.Text;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>Save files under faults a player's machine or a hostile tester can plant: what the next start reads and what stays on disk.</summary>
public sealed class SaveFaultTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public SaveFaultTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    private static string Unscrambled(byte[] bytes) => Encoding.UTF8.GetString(Utils.DecryptBytesSimple([.. bytes]));

    /// <summary>Saves "good" in one run and ends it, so the next run finds a sound file and no backup.</summary>
    private void SaveInEarlierRun(SampleRecord record)
    {
        // Callers that want a backup save again afterwards, since that second save is the first of
        // the new run.
        FileUtils.SaveToFile(record);
        SaveFolder.NextRun();
    }

    [Fact]
    public void Each_run_keeps_the_file_it_read_as_the_backup_once_so_the_backup_is_the_last_good_copy()
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        SaveFolder.NextRun();

        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        // This first save of the run turns the file with count 1 into the backup. The save of 3
        // that follows replaces 2 and leaves the backup alone, so 2 is kept nowhere.
        FileUtils.SaveToFile(new CounterRecord { count = 2 });
        FileUtils.SaveToFile(new CounterRecord { count = 3 });

        Assert.Equal("{\"count\":1,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini.bak"));
        Assert.Equal("{\"count\":3,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        // The exact list also shows that no temporary or broken file stays behind.
        Assert.Equal(["CounterRecord.ini", "CounterRecord.ini.bak"], _folder.Files());
    }

    [Fact]
    public void A_file_that_could_not_be_read_is_moved_aside_as_broken_and_the_backup_is_kept()
    {
        // Two runs leave count 2 in the file and count 1 in the backup, so the value loaded later
        // tells which of them was read.
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        SaveFolder.NextRun();
        FileUtils.SaveToFile(new CounterRecord { count = 2 });
        SaveFolder.NextRun();
        // Nine bytes are too few to hold the record, whose text is 27 characters long.
        byte[] truncated = File.ReadAllBytes(_folder.PathOf("CounterRecord.ini"))[..9];
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini"), truncated);

        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        Assert.Equal(1, record.count);
        // The first save moves the truncated file aside and must not make it the backup, which
        // would destroy the last good copy. The second save shows that both copies then stay as
        // they are.
        FileUtils.SaveToFile(new CounterRecord { count = 5 });
        FileUtils.SaveToFile(new CounterRecord { count = 6 });

        Assert.Equal(truncated, File.ReadAllBytes(_folder.PathOf("CounterRecord.ini.broken")));
        Assert.Equal("{\"count\":1,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini.bak"));
        Assert.Equal("{\"count\":6,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
    }

    [Fact]
    public void A_file_and_backup_both_truncated_keep_the_defaults_and_the_broken_copy_holds_the_bytes()
    {
        // The text breaks off inside the second member's name, after a complete "count":7.
        byte[] cut = Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes("{\"count\":7,\"lab"));
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini"), cut);
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini.bak"), cut[..5]);

        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        FileUtils.SaveToFile(record);

        // The count stays 0 although 7 stood whole before the cut: text that is not complete JSON
        // gives the record nothing.
        Assert.Equal((0, "fresh"), (record.count, record.label));
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("backup unreadable too", StringComparison.Ordinal));
        Assert.Equal(cut, File.ReadAllBytes(_folder.PathOf("CounterRecord.ini.broken")));
        Assert.Equal("{\"count\":0,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
    }

    /// <summary>
    /// The numbers are well-formed but too large for their fields: 1e30 is beyond a long's limit of
    /// about 9.2e18, and 1e39 is beyond a float's of about 3.4e38. Each row also plants a sound
    /// "text", which would betray a record mixed from file and backup.
    /// </summary>
    public static TheoryData<string, string> MembersThatDoNotFit() => new()
    {
        // the planted file text, the member the log line names
        { "{\"count\":\"lots\",\"text\":\"planted\"}", "count" },
        { "{\"count\":1e30,\"text\":\"planted\"}", "count" },
        { "{\"big\":1e30,\"text\":\"planted\"}", "big" },
        { "{\"single\":NaN,\"text\":\"planted\"}", "single" },
        { "{\"single\":\"Infinity\",\"text\":\"planted\"}", "single" },
        { "{\"single\":1e39,\"text\":\"planted\"}", "single" },
        { "{\"precise\":-Infinity,\"text\":\"planted\"}", "precise" },
        { "{\"nestedList\":[{\"number\":\"abc\"}],\"text\":\"planted\"}", "nestedList[0].number" },
    };

    [Theory]
    [MemberData(nameof(MembersThatDoNotFit))]
    public void A_member_that_does_not_fit_makes_the_file_damaged_and_the_backup_is_read_first(string planted, string member)
    {
        // This save and the next, one run apart, leave the same good values in the file and in the
        // backup. Planting then overwrites the file alone.
        SaveInEarlierRun(new SampleRecord { count = 4, big = 5, single = 0.5f, precise = 2.5, text = "good" });
        FileUtils.SaveToFile(new SampleRecord { count = 4, big = 5, single = 0.5f, precise = 2.5, text = "good" });
        SaveFolder.NextRun();
        _folder.WriteScrambled("SampleRecord.ini", planted);

        var record = new SampleRecord();
        FileUtils.LoadFromFile(record);

        // The text must be "good" and not "planted": with a sound backup the whole record comes
        // from there, even the members the damaged file holds correctly.
        Assert.Equal((4, 5L, 0.5f, 2.5, "good"), (record.count, record.big, record.single, record.precise, record.text));
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("SampleRecord.ini damaged", line.Message, StringComparison.Ordinal);
        Assert.Contains(member, line.Message, StringComparison.Ordinal);
        Assert.Contains("restored from SampleRecord.ini.bak", line.Message, StringComparison.Ordinal);

        // Saving after the restore must still keep the damaged text, so that nothing the player
        // had is lost.
        FileUtils.SaveToFile(record);
        Assert.Equal(planted, _folder.ReadUnscrambled("SampleRecord.ini.broken"));
    }

    [Fact]
    public void Without_a_good_backup_a_member_that_does_not_fit_keeps_the_fields_value_and_the_others_are_read()
    {
        _folder.WriteScrambled("SampleRecord.ini", "{\"count\":1e30,\"single\":NaN,\"text\":\"read\"}");
        // Values other than the defaults show that a skipped member leaves the field as the caller
        // set it and does not reset it to 0.
        var record = new SampleRecord { count = 9, single = 1.5f };

        FileUtils.LoadFromFile(record);

        Assert.Equal((9, 1.5f, "read"), (record.count, record.single, record.text));
        // Both bad members have to be named in the same log line.
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("count", StringComparison.Ordinal) && l.Message.Contains("single", StringComparison.Ordinal));
    }

    [Fact]
    public void Floats_that_are_not_finite_are_never_written()
    {
        FileUtils.SaveToFile(new SampleRecord { single = float.NaN, precise = double.PositiveInfinity });

        string text = _folder.ReadUnscrambled("SampleRecord.ini");
        // The comma is part of the expected text, so a longer number that merely begins with 0.0
        // would not match.
        Assert.Contains("\"single\":0.0,", text, StringComparison.Ordinal);
        Assert.Contains("\"precise\":0.0,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("NaN", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Infinity", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_after_load_hook_that_throws_falls_back_to_the_backup_else_to_the_records_values()
    {
        // The bag is saved in two runs so that a backup with item 101 exists before the bad file
        // is planted.
        var bag = new BagFixture();
        bag.Add(itemId: 101, overlap: 5);
        FileUtils.SaveToFile(bag);
        SaveFolder.NextRun();
        FileUtils.SaveToFile(bag);
        SaveFolder.NextRun();

        // Two stacks of the same item make the bag's hook throw on a duplicate key.
        string twice = "{\"currentGuid\":2,\"listItems\":[{\"attributes\":{\"attributeItems\":[{\"name\":\"ItemId\",\"value\":7}]}},{\"attributes\":{\"attributeItems\":[{\"name\":\"ItemId\",\"value\":7}]}}]}";
        // The text is well-formed and its members fit their fields, so the load fails only once
        // the hook runs.
        _folder.WriteScrambled("BagFixture.ini", twice);
        var loaded = new BagFixture();
        FileUtils.LoadFromFile(loaded);

        // Item 101 alone shows that the backup's content replaced the rejected items and that
        // nothing of item 7 was left in the index.
        Assert.Equal([101L], loaded.byItemId.Keys);
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("failed after load", StringComparison.Ordinal) && l.Message.Contains("restored from BagFixture.ini.bak", StringComparison.Ordinal));

        // No save has happened since the planting, so the bad file is still in place; without the
        // backup the next load has nothing to restore from. Clearing the log keeps the first
        // load's line out of the later check.
        File.Delete(_folder.PathOf("BagFixture.ini.bak"));
        _folder.LogLines.Clear();
        // The planted file says 2, so a final 40 proves that values read before the hook threw
        // were put back.
        var fresh = new BagFixture { currentGuid = 40 };
        FileUtils.LoadFromFile(fresh);
        Assert.Equal((40L, 0), (fresh.currentGuid, fresh.byItemId.Count));
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("no backup, values kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_damaged_without_being_read_and_the_backup_is_used()
    {
        SaveInEarlierRun(new SampleRecord { count = 3 });
        FileUtils.SaveToFile(new SampleRecord { count = 3 });
        SaveFolder.NextRun();
        using (var huge = new FileStream(_folder.PathOf("SampleRecord.ini"), FileMode.Create))
        {
            // Setting the length makes a file one byte over the limit without writing its content.
            huge.SetLength(FileUtils.MaxFileBytes + 1L);
        }

        var record = new SampleRecord();
        FileUtils.LoadFromFile(record);

        Assert.Equal(3, record.count);
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains($"more than the {FileUtils.MaxFileBytes}", StringComparison.Ordinal));
        FileUtils.SaveToFile(record);
        // The oversized file must be kept whole as the broken copy; its length is compared so that
        // the test need not read it.
        Assert.Equal(FileUtils.MaxFileBytes + 1L, new FileInfo(_folder.PathOf("SampleRecord.ini.broken")).Length);
    }

    [Fact]
    public void A_large_bag_reads_by_streaming_at_a_cost_near_its_size()
    {
        var bag = new BagFixture();
        // The ids run from 0 to 19,999 without repeats, since the bag's hook throws on a duplicate
        // id.
        for (int i = 0; i < 20_000; i++)
        {
            bag.Add(itemId: i, overlap: 3);
        }

        FileUtils.SaveToFile(bag);
        long fileBytes = new FileInfo(_folder.PathOf("BagFixture.ini")).Length;
        var loaded = new BagFixture();
        // Taken after the save and the creation of the empty bag, so the difference covers the
        // load alone.
        long before = GC.GetAllocatedBytesForCurrentThread();

        FileUtils.LoadFromFile(loaded);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(20_000, loaded.byItemId.Count);
        // The records themselves take most of it; a whole-text document would add several times the file again.
        Assert.True(allocated < fileBytes * 40, $"{allocated} bytes allocated for a {fileBytes}-byte file");
    }

    [Fact]
    public void A_link_planted_as_the_temporary_file_is_replaced_and_its_target_stays_untouched()
    {
        string target = _folder.PathOf("elsewhere.txt");
        File.WriteAllText(target, "not a save");
        // Opening this name for writing without removing the link first would overwrite the
        // target.
        File.CreateSymbolicLink(_folder.PathOf("CounterRecord.ini.tmp"), target);

        Assert.True(FileUtils.SaveToFile(new CounterRecord { count = 8 }));

        Assert.Equal("not a save", File.ReadAllText(target));
        Assert.Equal("{\"count\":8,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        // A null link target shows that the save is an ordinary file and not the planted link
        // moved into place.
        Assert.Null(new FileInfo(_folder.PathOf("CounterRecord.ini")).LinkTarget);
        Assert.False(File.Exists(_folder.PathOf("CounterRecord.ini.tmp")));
    }
}
