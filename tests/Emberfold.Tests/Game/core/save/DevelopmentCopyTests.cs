/*
 * Checks FileUtils.WorkOnCopy, which prepares a development folder inside the save folder and
 * sends later loads and saves there. The tests first lay out the player's records, plus a leftover
 * folder or a link where the copy belongs, then make the switch and inspect the files. SaveFolder
 * supplies the directory and is disposed with the test.
 */
using Emberfold.Core;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>A development run works on a copy of the player's records: what it saves lands there, the player's files stay as they are.</summary>
public sealed class DevelopmentCopyTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public DevelopmentCopyTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    [Fact]
    public void The_copy_starts_as_the_players_records_and_takes_every_save_of_the_run()
    {
        FileUtils.SaveToFile(new CounterRecord { count = 1 });
        SaveFolder.NextRun();
        FileUtils.LoadFromFile(new CounterRecord());
        FileUtils.SaveToFile(new CounterRecord { count = 2 });
        // Saves in two separate runs leave both CounterRecord.ini and its .bak, so the copy has
        // two files to take over.
        SaveFolder.NextRun();
        Dictionary<string, byte[]> player = _folder.Files().Where(File.Exists).ToDictionary(f => f, f => File.ReadAllBytes(_folder.PathOf(f)));

        // A copy an earlier development run left, with a record the player never had: made anew.
        string copy = _folder.PathOf(FileUtils.DevelopmentFolderName);
        // The leftover folder holds a record the player lacks. Its absence from the listing below
        // shows that the folder is rebuilt and not merged into.
        Directory.CreateDirectory(copy);
        File.WriteAllText(Path.Combine(copy, "SampleRecord.ini"), "left by the last development run");

        Assert.True(FileUtils.WorkOnCopy(out string? folder, out string? error), error);
        var record = new CounterRecord();
        FileUtils.LoadFromFile(record);
        FileUtils.SaveToFile(new CounterRecord { count = 99 });

        // The 2 is the player's latest save, so the load was served from the copied records.
        Assert.Equal(2, record.count);
        Assert.Equal(copy + "/", folder);
        Assert.Equal(["CounterRecord.ini", "CounterRecord.ini.bak"], Directory.GetFiles(copy).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("{\"count\":99,\"label\":\"fresh\"}", _folder.ReadUnscrambled(Path.Combine(FileUtils.DevelopmentFolderName, "CounterRecord.ini")));
        Assert.All(player, f => Assert.Equal(f.Value, File.ReadAllBytes(_folder.PathOf(f.Key))));
    }

    [Fact]
    public void A_link_in_place_of_the_copy_is_removed_and_what_it_points_at_is_left_alone()
    {
        // The target lies outside the save folder under a unique name, so the test has to delete
        // it itself in the finally block.
        string elsewhere = Path.Combine(Path.GetTempPath(), "emberfold-elsewhere-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "HeroMgr.ini"), "theirs");
        try
        {
            Directory.CreateSymbolicLink(_folder.PathOf(FileUtils.DevelopmentFolderName), elsewhere);

            // Clearing the old copy must remove the link itself. A recursive delete that followed
            // it would destroy the files in the target.
            Assert.True(FileUtils.WorkOnCopy(out _, out string? error), error);

            Assert.Equal("theirs", File.ReadAllText(Path.Combine(elsewhere, "HeroMgr.ini")));
            // A null LinkTarget means that the path is no longer a link, so later saves cannot
            // land in the other folder.
            Assert.Null(new DirectoryInfo(_folder.PathOf(FileUtils.DevelopmentFolderName)).LinkTarget);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
