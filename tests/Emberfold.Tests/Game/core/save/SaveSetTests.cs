/*
 * Saves small records through FileUtils.SaveSet and checks what a later run reads back. A set
 * passes through temporary files, then a commit file that lists them, then the moves into place;
 * StopInsideTheSecondSave builds by hand the folder as it stands at a chosen point of that path.
 * SaveFolder.NextRun plays the restart, after which the set has to be either finished or dropped.
 * The records of one set share one count, so a pair such as (2, 1) would reveal a set that landed
 * by half.
 */
using System.Text;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>Several records saved as one set: on disk they are always one moment of play, whatever stops the game.</summary>
public sealed class SaveSetTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public SaveSetTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    private static object[] Set(int count) => [new CounterRecord { count = count }, new SampleRecord { count = count }];

    /// <summary>
    /// The label belongs in the text although Set never assigns it: it is the value a new
    /// CounterRecord starts with.
    /// </summary>
    private static string Counter(int count) => $"{{\"count\":{count},\"label\":\"fresh\"}}";

    private (int Counter, int Sample) Read()
    {
        var counter = new CounterRecord();
        var sample = new SampleRecord();
        FileUtils.LoadFromFile(counter);
        FileUtils.LoadFromFile(sample);
        return (counter.count, sample.count);
    }

    /// <summary>The second set written as far as its temporary files (and, with <paramref name="committed"/>, its commit file), as a stop there leaves it.</summary>
    private void StopInsideTheSecondSave(bool committed, int movedBeforeTheStop = 0)
    {
        // The first set lands in full and is read back after a restart. That puts a known older
        // state, (1, 1), on disk, which the interrupted set must replace or leave as a whole.
        Assert.True(FileUtils.SaveSet(Set(1)));
        SaveFolder.NextRun();
        Assert.Equal((1, 1), Read());
        string[] files = ["CounterRecord.ini", "SampleRecord.ini"];
        foreach ((string file, object record) in files.Zip(Set(2)))
        {
            // WriteTemp leaves the .ini files alone, so they still hold count 1 here. The bytes
            // have to be encoded as a save encodes them, or the finished set could not be loaded.
            Assert.True(FileStore.WriteTemp(_folder.PathOf(file), Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(PlainJson.ToJson(record)))));
        }

        if (committed)
        {
            // A title line, then one line per record: file name, tab, suffix of its backup. The
            // text is typed by hand here and in the test that replaces this file, so a change of
            // the format has to be made in both places.
            File.WriteAllText(_folder.PathOf(FileUtils.CommitFileName), "Emberfold save set\nCounterRecord.ini\t.bak\nSampleRecord.ini\t.bak\n");
        }

        // Files move in the listed order: with 1 the counter is in place and the sample is still a
        // temporary file. CommitTemp's second path receives the version being replaced.
        foreach (string file in files.Take(movedBeforeTheStop))
        {
            Assert.True(FileStore.CommitTemp(_folder.PathOf(file), _folder.PathOf(file + FileUtils.BackupSuffix)));
        }

        SaveFolder.NextRun();
    }

    [Fact]
    public void A_set_lands_whole_and_leaves_no_commit_or_temporary_file_behind()
    {
        Assert.True(FileUtils.SaveSet(Set(4)));

        Assert.Equal(["CounterRecord.ini", "SampleRecord.ini"], _folder.Files());
        SaveFolder.NextRun();
        Assert.Equal((4, 4), Read());
    }

    [Fact]
    public void A_stop_before_the_commit_reads_the_set_before_it_and_drops_the_temporary_files()
    {
        StopInsideTheSecondSave(committed: false);

        Assert.Equal((1, 1), Read());
        // Both temporary files were written completely, yet they are dropped: without a commit
        // file the set does not count.
        Assert.Equal(["CounterRecord.ini", "SampleRecord.ini"], _folder.Files());
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("stopped before it was complete", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stop_after_the_commit_is_finished_by_the_next_start_with_the_backups_the_set_named(int movedBeforeTheStop)
    {
        StopInsideTheSecondSave(committed: true, movedBeforeTheStop);

        Assert.Equal((2, 2), Read());
        Assert.Equal(["CounterRecord.ini", "CounterRecord.ini.bak", "SampleRecord.ini", "SampleRecord.ini.bak"], _folder.Files());
        // The backup holds count 1 whichever side made the move, the helper before the stop or the
        // next start after it.
        Assert.Equal(Counter(1), _folder.ReadUnscrambled("CounterRecord.ini.bak"));
        // With both files already moved nothing is left to finish, so no line is logged. With 0 or
        // 1 moved there is exactly one.
        Assert.Equal(movedBeforeTheStop == 2 ? 0 : 1, _folder.LogLines.Lines.Count(l => l.Message.Contains("stopped after it was complete", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_commit_file_naming_a_path_outside_the_folder_moves_nothing_there()
    {
        string outside = Path.Combine(Path.GetTempPath(), "emberfold-outside-" + Guid.NewGuid().ToString("N"));
        // A real temporary file waits at the outside path, so a move that followed the entry would
        // succeed and show up as the .ini file checked below.
        File.WriteAllText(outside + ".ini.tmp", "theirs");
        try
        {
            StopInsideTheSecondSave(committed: true);
            File.WriteAllText(_folder.PathOf(FileUtils.CommitFileName), $"Emberfold save set\n../{Path.GetFileName(outside)}.ini\t\nCounterRecord.ini\t.bak\n");

            Assert.Equal((2, 2), Read());
            Assert.Equal("theirs", File.ReadAllText(outside + ".ini.tmp"));
            Assert.False(File.Exists(outside + ".ini"));
        }
        finally
        {
            File.Delete(outside + ".ini.tmp");
        }
    }

    [Fact]
    public void When_one_temporary_file_cannot_be_written_nothing_of_the_set_lands()
    {
        Assert.True(FileUtils.SaveSet(Set(1)));
        SaveFolder.NextRun();
        Assert.Equal((1, 1), Read());

        // A record's file is named after its type, and this name is too long for its temporary
        // file to be created. It stands behind two records that can be written, so the failure
        // concerns a set that is otherwise good.
        bool saved = FileUtils.SaveSet([new CounterRecord { count = 2 }, new SampleRecord { count = 2 }, new LongNamedRecordxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx()]);

        Assert.False(saved);
        // The two writable records are reported as unsaved as well, because the set fails as one.
        Assert.Equal(["CounterRecord.ini", "LongNamedRecordxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx.ini", "SampleRecord.ini"], FileUtils.TakeUnsaved().Order(StringComparer.Ordinal));
        Assert.Equal(["CounterRecord.ini", "SampleRecord.ini"], _folder.Files());
        SaveFolder.NextRun();
        Assert.Equal((1, 1), Read());
    }

    [Fact]
    public void A_record_that_did_not_change_since_this_run_wrote_it_is_not_written_again_unless_asked()
    {
        Assert.True(FileUtils.SaveSet(Set(3)));
        // Changing the file to 7 behind the game's back tells a skipped write from a repeated one:
        // a skip leaves 7, a write puts 3 back.
        _folder.WriteScrambled("CounterRecord.ini", Counter(7));

        Assert.True(FileUtils.SaveSet(Set(3)));
        Assert.Equal(Counter(7), _folder.ReadUnscrambled("CounterRecord.ini"));

        Assert.True(FileUtils.SaveSet(Set(3), unchangedToo: true));
        Assert.Equal(Counter(3), _folder.ReadUnscrambled("CounterRecord.ini"));
    }
}
