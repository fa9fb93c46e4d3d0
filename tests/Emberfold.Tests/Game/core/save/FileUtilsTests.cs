/*
 * Pins down how FileUtils stores records: the exact bytes on disk, which members are saved, the
 * order of hooks, and recovery from damaged or interrupted saves. A save turns the record into
 * compact JSON, scrambles it with a repeating key and writes it to a file named after the class; a
 * load reverses this into an object the caller already made. SaveFolder gives each test its
 * directory, reads or writes scrambled text directly, and captures the log. Its NextRun marks the
 * start of another game run, which matters because the tests rely on a save in a new run keeping
 * the earlier file as a backup.
 */
using System.Numerics;
using System.Text;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

public class FileUtilsTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public FileUtilsTests() => _folder = new SaveFolder();

    protected override void OnDispose() => _folder.Dispose();

    [Fact]
    public void File_bytes_are_the_compact_utf8_json_xor_the_repeating_key()
    {
        var record = new CounterRecord { count = 42, label = "英雄 \"quoted\"" };
        FileUtils.SaveToFile(record);

        // Non-ASCII characters stay as plain UTF-8 and only the quotes are escaped, with no spaces
        // between members.
        const string json = "{\"count\":42,\"label\":\"英雄 \\\"quoted\\\"\"}";
        byte[] text = Encoding.UTF8.GetBytes(json);
        byte[] file = File.ReadAllBytes(_folder.PathOf("CounterRecord.ini"));
        byte[] key = Encoding.ASCII.GetBytes(Utils.GetKey());
        Assert.Equal(12, key.Length);
        // Equal lengths rule out a byte order mark, a header or padding.
        Assert.Equal(text.Length, file.Length);
        // Byte i is combined with key byte i % 12, so byte 12 starts again at the first key byte.
        // Applying XOR again gives back the text.
        Assert.Equal(text, file.Select((b, i) => (byte)(b ^ key[i % 12])).ToArray());
    }

    [Fact]
    public void Scrambling_twice_restores_the_bytes_and_short_arrays_use_the_first_key_bytes()
    {
        byte[] key = Encoding.ASCII.GetBytes(Utils.GetKey());
        // Zero XOR a key byte is that key byte, so scrambling five zeros exposes the first five
        // bytes of the key.
        byte[] shortArray = [0, 0, 0, 0, 0];
        // The array is changed in place and returned, which is why the round trip below works on a
        // copy and compares it with the untouched original.
        Assert.Same(shortArray, Utils.EncryptBytesSimple(shortArray));
        Assert.Equal(key[..5], shortArray);

        // Forty bytes run through the 12-byte key three times and four bytes into a fourth, so the
        // wrap is covered.
        byte[] original = Enumerable.Range(0, 40).Select(i => (byte)(i * 7)).ToArray();
        byte[] copy = [.. original];
        Assert.Equal(original, Utils.DecryptBytesSimple(Utils.EncryptBytesSimple(copy)));
        Assert.Empty(Utils.EncryptBytesSimple([]));
    }

    [Fact]
    public void Saved_fields_round_trip_exactly_and_other_fields_keep_their_constructor_values()
    {
        // Numbers sit at the limits of their types, or where a detour through another type would
        // show: 2^53 + 1 has no exact double and would come back as 9007199254740992. The last
        // members, from Unmarked on, are ones the save must leave out, and are given values unlike
        // their defaults.
        var saved = new SampleRecord
        {
            baseValue = -4,
            big = (1L << 53) + 1,
            negative = long.MinValue,
            unsignedBig = ulong.MaxValue,
            allOnes = uint.MaxValue,
            count = int.MinValue,
            small = -300,
            octet = 255,
            flag = true,
            single = 0.1f,
            precise = Math.PI / 3,
            text = "名字 \\ \n end",
            kind = SampleKind.Second,
            position = new Vector3(1.5f, -0.25f, 1e-7f),
            numbers = [9],
            names = ["x", "y"],
            nested = new SampleNested { number = 70, text = "n" },
            nestedList = [new SampleNested { number = 1 }, new SampleNested { number = 2 }],
            Marked = 100,
            Unmarked = 110,
            notSaved = 120,
            dictionary = new Dictionary<string, int> { ["other"] = 2 },
            when = new DateTime(2030, 5, 5, 0, 0, 0, DateTimeKind.Utc),
            unmarkedClass = new SampleUnmarked { number = 30 },
            Property = 130,
        };
        FileUtils.SaveToFile(saved);

        var loaded = new SampleRecord();
        FileUtils.LoadFromFile(loaded);

        Assert.Equal(
            (-4, (1L << 53) + 1, long.MinValue, ulong.MaxValue, uint.MaxValue, int.MinValue, (short)-300, (byte)255, true),
            (loaded.baseValue, loaded.big, loaded.negative, loaded.unsignedBig, loaded.allOnes, loaded.count, loaded.small, loaded.octet, loaded.flag));
        Assert.Equal(0.1f, loaded.single);
        Assert.Equal(Math.PI / 3, loaded.precise);
        Assert.Equal("名字 \\ \n end", loaded.text);
        Assert.Equal(SampleKind.Second, loaded.kind);
        Assert.Equal(new Vector3(1.5f, -0.25f, 1e-7f), loaded.position);
        Assert.Equal([9], loaded.numbers);
        Assert.Equal(["x", "y"], loaded.names);
        Assert.Equal((70, "n"), (loaded.nested.number, loaded.nested.text));
        Assert.Equal([1, 2], loaded.nestedList.Select(n => n.number));
        Assert.Equal(100, loaded.Marked);

        // These are the values a new SampleRecord starts with, not the 110, 120 and so on set
        // above, so the load left the members alone.
        Assert.Equal(11, loaded.Unmarked);
        Assert.Equal(12, loaded.notSaved);
        Assert.Equal(new Dictionary<string, int> { ["keep"] = 1 }, loaded.dictionary);
        Assert.Equal(2000, loaded.when.Year);
        Assert.Equal(3, loaded.unmarkedClass.number);
        Assert.Equal(13, loaded.Property);

        string text = _folder.ReadUnscrambled("SampleRecord.ini");
        // Members are written in a fixed order starting with baseValue, and the long appears digit
        // for digit.
        Assert.StartsWith("{\"baseValue\":-4,\"big\":9007199254740993,", text, StringComparison.Ordinal);
        Assert.Contains("\"allOnes\":4294967295,", text, StringComparison.Ordinal);
        // An enum is stored as its number, not its name.
        Assert.Contains("\"kind\":2,", text, StringComparison.Ordinal);
        Assert.Contains("\"position\":{\"x\":1.5,\"y\":-0.25,\"z\":", text, StringComparison.Ordinal);
        // The line break inside the text field must be written as an escape, so the file holds no
        // raw newline.
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
        // The quote put before each name ties the search to the start of a JSON string, so the
        // same letters in the middle of another name do not count.
        foreach (string left in new[] { "staticValue", "ConstValue", "readOnlyValue", "unmarked\"", "notSaved", "dictionary", "when", "unmarkedClass", "Property" })
        {
            Assert.DoesNotContain($"\"{left}", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Reading_accepts_comments_a_byte_order_mark_and_escaped_text()
    {
        _folder.WriteScrambled("CounterRecord.ini", "\uFEFF/* written by hand */ { \"count\": 5,\n  \"label\": \"\\u82f1\\u96c4\" } // end");
        var record = new CounterRecord();

        FileUtils.LoadFromFile(record);

        Assert.Equal((5, "英雄"), (record.count, record.label));
        // An empty log shows that such a file counts as valid and was not rescued by the recovery
        // path.
        Assert.Empty(_folder.LogLines.Lines);
    }

    [Fact]
    public void A_shorter_save_over_a_longer_one_leaves_no_tail()
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1, label = new string('x', 500) });
        // Writing over the longer file without cutting it would leave part of the 500 x characters
        // after the closing brace and make the JSON unreadable.
        FileUtils.SaveToFile(new CounterRecord { count = 2, label = "y" });

        Assert.Equal("{\"count\":2,\"label\":\"y\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        var loaded = new CounterRecord();
        FileUtils.LoadFromFile(loaded);
        Assert.Equal((2, "y"), (loaded.count, loaded.label));
    }

    [Fact]
    public void Loading_without_a_file_changes_nothing_and_creates_nothing()
    {
        var record = new CounterRecord { count = 9, label = "mine" };

        FileUtils.LoadFromFile(record);

        Assert.Equal((9, "mine"), (record.count, record.label));
        // A missing file is the normal first start: nothing is created and, as the next line
        // checks, nothing is logged.
        Assert.Empty(_folder.Files());
        Assert.Empty(_folder.LogLines.Lines);
    }

    [Fact]
    public void A_null_record_writes_nothing_and_a_nested_class_file_is_named_after_the_class_alone()
    {
        FileUtils.SaveToFile<CounterRecord>(null!);
        Assert.Empty(_folder.Files());

        // The outer class does not appear in the file name, so two nested classes with the same
        // short name would share one file.
        FileUtils.SaveToFile(new OuterFixture.InnerData { value = 3 });
        Assert.Equal(["InnerData.ini"], _folder.Files());
    }

    [Fact]
    public void Hooks_run_container_first_on_save_and_nested_first_on_load()
    {
        var bag = new BagFixture();
        bag.Add(itemId: 101, overlap: 5);
        bag.Add(itemId: 202, overlap: 1);
        // The call list is static, so it is emptied before each phase to keep earlier hook calls
        // out of the comparison.
        HookLog.Calls.Clear();

        FileUtils.SaveToFile(bag);

        // The bag has to go first because its hook fills listItems, through which the stacks are
        // reached. It reports 0 listed since it logs before copying the stacks over.
        Assert.Equal(["bag before, 0 listed", "stack 101 before", "stack 202 before"], HookLog.Calls);

        HookLog.Calls.Clear();
        var loaded = new BagFixture();
        FileUtils.LoadFromFile(loaded);

        // The load first keeps the bag's own values (to put back should the file fail). Each stack's attribute set
        // restores its values in its own hook, before the stack's and the bag's hooks.
        Assert.Equal(["bag before, 0 listed", "stack 101 after", "stack 202 after", "bag after, ids 101,202"], HookLog.Calls);
        // Two Add calls raised the counter to 2, and the second stack carries that number as its
        // Guid.
        Assert.Equal(2, loaded.currentGuid);
        Assert.Equal(5, loaded.byItemId[101].attributes.GetValue(EItemAttr.Overlap)!.asLong);
        Assert.Equal(2, loaded.byItemId[202].attributes.GetValue(EItemAttr.Guid)!.asLong);
    }

    [Fact]
    public void A_list_member_replaces_the_list_and_nested_records_come_from_their_constructor()
    {
        // The record starts with two nested elements and the file has one without a number. The
        // result must be one element whose number is the 7 its constructor sets, so old elements
        // are neither kept nor reused.
        _folder.WriteScrambled("SampleRecord.ini", "{\"numbers\":[4],\"nestedList\":[{\"text\":\"only text\"}]}");
        var record = new SampleRecord { nestedList = [new SampleNested(), new SampleNested()] };

        FileUtils.LoadFromFile(record);

        Assert.Equal([4], record.numbers);
        SampleNested element = Assert.Single(record.nestedList);
        Assert.Equal((7, "only text"), (element.number, element.text));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The text stops inside the label string, after count was complete. The tests below expect
        // the 77 to be discarded along with the rest.
        byte[] truncated = Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes("{\"count\":77,\"label\":\"trun"));
        // Each case fails as a whole file. Plain JSON is included because the XOR on loading turns
        // it into noise, and the last case holds two objects where one is allowed.
        return new TheoryData<string, byte[]>
        {
            { "garbage", Enumerable.Range(0, 64).Select(i => (byte)((i * 37) + 200)).ToArray() },
            { "truncated", truncated },
            { "empty", [] },
            { "not an object", Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes("[1,2,3]")) },
            { "unscrambled json", Encoding.UTF8.GetBytes("{\"count\":77}") },
            { "trailing text", Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes("{\"count\":77} {\"count\":78}")) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_and_the_backup_restores_the_previous_save(string damage, byte[] bytes)
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1, label = "first" });
        // The save after NextRun is the first of a new run and moves the "first" record into the
        // .bak file, as the assertion below confirms.
        SaveFolder.NextRun();
        FileUtils.SaveToFile(new CounterRecord { count = 2, label = "second" });
        Assert.Equal("{\"count\":1,\"label\":\"first\"}", _folder.ReadUnscrambled("CounterRecord.ini.bak"));
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini"), bytes);
        // Values unlike either save tell a restored record (1) from an untouched one (50).
        var record = new CounterRecord { count = 50, label = "as it stood" };

        FileUtils.LoadFromFile(record);

        Assert.Equal((1, "first"), (record.count, record.label));
        Assert.Equal(1, _folder.LogLines.Count("CounterRecord.ini unreadable"));
        // The case name is passed as the failure message, so a failing run says which kind of
        // damage it was.
        Assert.True(_folder.LogLines.Count("restored from CounterRecord.ini.bak") == 1, damage);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_usable_backup_leaves_the_record_as_it_stood(string damage, byte[] bytes)
    {
        // One save alone leaves no .bak, so the first load has nothing to fall back on.
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini"), bytes);
        var record = new CounterRecord { count = 50, label = "as it stood" };

        FileUtils.LoadFromFile(record);
        Assert.Equal((50, "as it stood"), (record.count, record.label));
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("no backup, values kept", StringComparison.Ordinal));

        // Clearing the log lets the last assertion count just the second load, where a backup
        // exists but is damaged in the same way.
        _folder.LogLines.Clear();
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini.bak"), bytes);
        FileUtils.LoadFromFile(record);
        Assert.Equal((50, "as it stood"), (record.count, record.label));
        Assert.True(_folder.LogLines.Count("backup unreadable too") == 1, damage);
    }

    [Fact]
    public void A_member_that_does_not_fit_its_field_without_a_backup_is_skipped_and_the_others_are_read()
    {
        // The JSON itself is valid, but "many" cannot become an int. Unlike an unreadable file,
        // this costs a single member: count keeps its 8 while label is read.
        _folder.WriteScrambled("CounterRecord.ini", "{\"count\":\"many\",\"label\":\"read\"}");
        var record = new CounterRecord { count = 8 };

        FileUtils.LoadFromFile(record);

        Assert.Equal((8, "read"), (record.count, record.label));
        (LogLevel Level, string Message) line = Assert.Single(_folder.LogLines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The log says "damaged" here, where a file that cannot be parsed is reported as
        // "unreadable", and it names the member that was skipped.
        Assert.Contains("CounterRecord.ini damaged", line.Message, StringComparison.Ordinal);
        Assert.Contains("count", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_save_that_fails_before_the_move_leaves_the_old_save_readable()
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1, label = "old" });

        // A folder the game may not write in: the temporary file cannot be made.
        UnixFileMode mode = File.GetUnixFileMode(_folder.Directory);
        // Leaves read and search rights but no write right, so existing files stay readable while
        // new ones cannot be created.
        File.SetUnixFileMode(_folder.Directory, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Starts as true so that the false asserted below can only come from SaveToFile.
        bool saved = true;
        // Root ignores permission bits, so the save has to run without those rights for the
        // failure to happen.
        SaveFolder.AsUnprivileged(() => saved = FileUtils.SaveToFile(new CounterRecord { count = 2, label = "new" }));
        // The old mode returns before the assertions, so the folder is writable again for cleanup
        // even when one of them fails.
        File.SetUnixFileMode(_folder.Directory, mode);

        Assert.False(saved);
        // TakeUnsaved hands over the names of failed saves and forgets them, so the second call
        // returns nothing.
        Assert.Equal(["CounterRecord.ini"], FileUtils.TakeUnsaved());
        Assert.Empty(FileUtils.TakeUnsaved());

        Assert.Contains(_folder.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("CounterRecord.ini", StringComparison.Ordinal));
        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        Assert.Equal((1, "old"), (record.count, record.label));
    }

    /// <summary>The files a save leaves when the process dies at each step: write temporary, keep backup, move.</summary>
    public static TheoryData<string, bool, bool, int> CrashPoints() => new()
    {
        // step reached, main file present, backup present, bytes of the new save written to the temporary file
        { "while writing the temporary file", true, false, 10 },
        { "after flushing the temporary file", true, false, -1 },
        { "after keeping the backup, before the move", true, true, -1 },
        { "after moving the old file to the backup, before the move", false, true, -1 },
    };

    /// <summary>
    /// Each case builds by hand the files a process would leave if it died at that step, then
    /// expects the old record to load and the next save to work as usual.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_save_cut_short_at_any_step_leaves_a_readable_save(string step, bool mainPresent, bool backupPresent, int tempBytes)
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1, label = "old" });
        byte[] old = File.ReadAllBytes(_folder.PathOf("CounterRecord.ini"));
        byte[] next = Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes("{\"count\":2,\"label\":\"new\"}"));
        // A negative count writes the whole new save. Ten bytes cover just {"count":2 in scrambled
        // form, a file broken off in the middle.
        File.WriteAllBytes(_folder.PathOf("CounterRecord.ini.tmp"), tempBytes < 0 ? next : next[..tempBytes]);
        if (backupPresent)
        {
            File.WriteAllBytes(_folder.PathOf("CounterRecord.ini.bak"), old);
        }

        if (!mainPresent)
        {
            // With the main file gone, the load has to find the old record in the backup.
            File.Delete(_folder.PathOf("CounterRecord.ini"));
        }

        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        // Even a complete temporary file is not used: the new save does not count until it has
        // been moved into place.
        Assert.Equal((1, "old"), (record.count, record.label));

        FileUtils.SaveToFile(new CounterRecord { count = 3 });
        var after = new CounterRecord();
        FileUtils.LoadFromFile(after);
        Assert.Equal(3, after.count);
        // The next save must cope with the leftover temporary file and leave none behind.
        Assert.False(File.Exists(_folder.PathOf("CounterRecord.ini.tmp")), step);
    }

    [Fact]
    public void Dictionary_wrapper_pairs_keys_and_values_up_to_the_shorter_list()
    {
        // Three keys meet two values, so "c" has no partner and is dropped without an error.
        _folder.WriteScrambled("Serialization.ini", "{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}");
        var wrapper = new Serialization<string, int>([]);

        FileUtils.LoadFromFile(wrapper);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, wrapper.ToDictionary());
    }

    [Fact]
    public void List_and_dictionary_wrappers_round_trip()
    {
        FileUtils.SaveToFile(new Serialization<long>([long.MaxValue, 3]));
        // The file name carries no type arguments, so the list and the dictionary wrapper share
        // Serialization.ini and the later save replaces this one.
        Assert.Equal("{\"target\":[9223372036854775807,3]}", _folder.ReadUnscrambled("Serialization.ini"));
        var list = new Serialization<long>([]);
        FileUtils.LoadFromFile(list);
        Assert.Equal([long.MaxValue, 3], list.ToList());

        FileUtils.SaveToFile(new Serialization<int, string>(new Dictionary<int, string> { [5] = "five", [1] = "one" }));
        // Keys keep the order in which they were added, 5 before 1, and each value sits at the
        // same index as its key.
        Assert.Equal("{\"keys\":[5,1],\"values\":[\"five\",\"one\"]}", _folder.ReadUnscrambled("Serialization.ini"));
        var dictionary = new Serialization<int, string>([]);
        FileUtils.LoadFromFile(dictionary);
        Assert.Equal(new Dictionary<int, string> { [5] = "five", [1] = "one" }, dictionary.ToDictionary());
    }
}
