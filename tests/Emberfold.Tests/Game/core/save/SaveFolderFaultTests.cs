/*
 * Checks how saving, loading and locking cope when something on the machine is in the way: files
 * closed by their permissions, a lock already held, or a link, folder or pipe under a name the
 * game uses. Tests that need a backup first save in two runs, leaving count 2 in the file and
 * count 1 in the backup, so the loaded count tells which copy was read. They then plant the
 * obstacle and assert on the result, the log and the folder's listing. What belongs to someone
 * else must survive, usually under a ".moved" name.
 */
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>The data folder under faults of the machine: files closed to the game, a second run, folders in the way.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFolderFaultTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public SaveFolderFaultTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    /// <summary>
    /// Each row lists the files that lose their permissions: the save, the save with its backup, or
    /// the backup alone.
    /// </summary>
    public static TheoryData<string[]> ClosedFiles() => new()
    {
        { ["CounterRecord.ini"] },
        { ["CounterRecord.ini", "CounterRecord.ini.bak"] },
        { ["CounterRecord.ini.bak"] },
    };

    [Theory]
    [MemberData(nameof(ClosedFiles))]
    public void A_save_file_that_cannot_be_opened_is_never_written_over_and_is_named_once(string[] closed)
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        SaveFolder.NextRun();
        var earlier = new CounterRecord();
        FileUtils.LoadFromFile(earlier);
        FileUtils.SaveToFile(new CounterRecord { count = 2 });
        SaveFolder.NextRun();
        // The contents are taken before the permissions go, as the reference for showing that the
        // refused save changed no byte.
        Dictionary<string, byte[]> before = _folder.Files().ToDictionary(f => f, f => File.ReadAllBytes(_folder.PathOf(f)));
        foreach (string file in closed)
        {
            File.SetUnixFileMode(_folder.PathOf(file), UnixFileMode.None);
        }

        var record = new CounterRecord();
        // Starts as true so that the later false can only come from SaveToFile.
        bool saved = true;
        // The load and the save both belong inside the action, because the lowered rights end when
        // it returns.
        SaveFolder.AsUnprivileged(() =>
        {
            FileUtils.LoadFromFile(record);
            saved = FileUtils.SaveToFile(new CounterRecord { count = 9 });
        });

        Assert.False(saved);
        // The record is reported under its main file name even when the backup is the file that is
        // closed.
        Assert.Equal(["CounterRecord.ini"], FileUtils.TakeUnsaved());
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("cannot be opened (its permissions)", StringComparison.Ordinal));
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), _folder.Files());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(_folder.PathOf(f.Key))));
        // With the save closed the backup gives 1; with the backup closed the save gives 2; with
        // both closed the record keeps its default 0.
        Assert.Equal(closed.Contains("CounterRecord.ini") && !closed.Contains("CounterRecord.ini.bak") ? 1 : closed.Length == 1 ? 2 : 0, record.count);
    }

    [Fact]
    public void A_second_lock_on_the_data_folder_is_refused_while_the_first_is_held()
    {
        using IDisposable? first = DataFolder.TryLock(out string? error);
        Assert.NotNull(first);
        Assert.Null(error);

        // The inner block ends before the first lock is released, so the refusal is tested while
        // that lock is still held.
        using (IDisposable? second = DataFolder.TryLock(out string? refused))
        {
            Assert.Null(second);
            Assert.Contains("is in use by another run of the game", refused, StringComparison.Ordinal);
        }

        // Released by hand to show that the folder can be locked again. The using declaration
        // disposes it a second time at the end, so the lock must tolerate two calls.
        first!.Dispose();
        using IDisposable? again = DataFolder.TryLock(out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_planted_as_the_lock_file_is_replaced_not_followed()
    {
        string target = _folder.PathOf("elsewhere.txt");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(_folder.PathOf(DataFolder.LockFileName), target);

        using IDisposable? held = DataFolder.TryLock(out _);

        Assert.NotNull(held);
        // The lock file must be a new ordinary file; following the link would have put the lock on
        // the target.
        Assert.Null(new FileInfo(_folder.PathOf(DataFolder.LockFileName)).LinkTarget);
        Assert.Equal("keep", File.ReadAllText(target));
    }

    /// <summary>
    /// False leaves the folder empty, true puts a file in it, and the two are cleared away
    /// differently.
    /// </summary>
    public static TheoryData<bool> FoldersInTheWay() => new() { false, true };

    [Theory]
    [MemberData(nameof(FoldersInTheWay))]
    public void A_folder_where_the_temporary_file_goes_no_longer_blocks_every_save(bool holdsFiles)
    {
        string temp = _folder.PathOf("CounterRecord.ini" + FileStore.TempSuffix);
        Directory.CreateDirectory(temp);
        if (holdsFiles)
        {
            File.WriteAllText(Path.Combine(temp, "theirs.txt"), "not ours");
        }

        Assert.True(FileUtils.SaveToFile(new CounterRecord { count = 3 }));
        // A second save shows that the obstacle is gone for good; the single log line expected
        // below covers both saves.
        Assert.True(FileUtils.SaveToFile(new CounterRecord { count = 4 }));

        Assert.Equal("{\"count\":4,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        // An empty folder simply disappears, while one with content is kept under the ".moved"
        // name.
        Assert.Equal(holdsFiles ? ["CounterRecord.ini", "CounterRecord.ini.tmp.moved"] : ["CounterRecord.ini"], _folder.Files());
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("stood where a temporary save file goes", StringComparison.Ordinal));
    }

    public static TheoryData<string[]> PipesInTheWay() => new()
    {
        { ["CounterRecord.ini"] },
        { ["CounterRecord.ini.bak"] },
        { ["CounterRecord.ini", "CounterRecord.ini.bak"] },
    };

    [Theory]
    [MemberData(nameof(PipesInTheWay))]
    public async Task A_pipe_in_place_of_a_save_file_is_moved_aside_unopened_and_the_record_saves(string[] pipes)
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        SaveFolder.NextRun();
        FileUtils.LoadFromFile(new CounterRecord());
        FileUtils.SaveToFile(new CounterRecord { count = 2 });
        SaveFolder.NextRun();
        foreach (string pipe in pipes)
        {
            // The file has to go first, because a pipe cannot be made under a name that exists.
            File.Delete(_folder.PathOf(pipe));
            _folder.MakePipe(pipe);
        }

        // Opening a pipe to read waits for a writer for ever: the load must not open it.
        var record = new CounterRecord();
        // The load runs on another thread against a 20-second limit, so a blocked open fails the
        // test instead of hanging it.
        Task load = Task.Run(() => FileUtils.LoadFromFile(record));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "the load waited on the pipe");
        Assert.True(FileUtils.SaveToFile(new CounterRecord { count = 3 }));

        // Two pipes leave no copy to read, so the default 0 stays; a pipe for the backup leaves
        // the save with 2; a pipe for the save leaves the backup with 1.
        Assert.Equal(pipes.Length == 2 ? 0 : pipes[0].EndsWith(".bak", StringComparison.Ordinal) ? 2 : 1, record.count);
        Assert.Equal("{\"count\":3,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        Assert.All(pipes, p => Assert.Contains(p + ".moved", _folder.Files()));
        Assert.Equal(pipes.Length, _folder.LogLines.Count("Moved the pipe or device"));
    }

    public static TheoryData<string> FoldersInPlaceOfFiles() => new()
    {
        "CounterRecord.ini",
        "CounterRecord.ini.bak",
        "CounterRecord.ini.broken",
        DataFolder.LockFileName,
    };

    [Theory]
    [MemberData(nameof(FoldersInPlaceOfFiles))]
    public void A_folder_in_place_of_a_save_file_its_copies_or_the_lock_is_moved_aside_and_blocks_nothing(string name)
    {
        // Creates the named folder with a "theirs" folder inside, which makes it non-empty and
        // lets the test recognise it after the move.
        Directory.CreateDirectory(Path.Combine(_folder.PathOf(name), "theirs"));
        // In the excluded row the folder itself occupies this name, so no file can be written
        // there.
        if (name != "CounterRecord.ini")
        {
            // A damaged file, so its first save keeps it as the broken copy.
            _folder.WriteScrambled("CounterRecord.ini", "not a record");
        }

        // The lock is taken before loading so that the row with a folder at the lock file's name
        // meets its obstacle too.
        using (IDisposable? held = DataFolder.TryLock(out string? error))
        {
            Assert.True(held != null, error);
            var record = new CounterRecord();
            FileUtils.LoadFromFile(record);
            Assert.True(FileUtils.SaveToFile(new CounterRecord { count = 4 }));
        }

        Assert.Equal("{\"count\":4,\"label\":\"fresh\"}", _folder.ReadUnscrambled("CounterRecord.ini"));
        // Finding "theirs" under the new name shows that the folder was moved with its content and
        // not deleted.
        Assert.True(Directory.Exists(Path.Combine(_folder.PathOf(name + ".moved"), "theirs")));
        Assert.Equal(1, _folder.LogLines.Count($"Moved the folder {_folder.PathOf(name)}"));
    }
}
