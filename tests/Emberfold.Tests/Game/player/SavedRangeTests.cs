/*
 * Changes one value in the text of a good save, plants the file back and starts the game, then
 * looks at what was loaded, logged and written. Rows from OutOfRange drive the case with a backup;
 * the last test deletes the backup, so only the damaged file is left to read. Both begin with
 * SaveSetWithBackups, since the edit needs an existing file and the recovery a .bak beside it.
 */
using System.Text.RegularExpressions;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Tests.Player;

/// <summary>
/// Values of a save file outside what play reaches make the file damaged: the start reads the backup, the file is kept
/// aside, and the value never becomes the save (nor the backup that the save after it keeps).
/// </summary>
public sealed class SavedRangeTests : SaveSetScope
{
    /// <summary>
    /// The second string must occur in the save character for character. Rows that end right after
    /// a colon only put a minus before the number already there. PassedId gets 2^31, one more than
    /// an int holds, and Awaken gets 2^32, which would pass as 0 if it were cut to 32 bits.
    /// Messages that stop at "to " leave the upper bound open, so the test does not depend on it.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange() => new()
    {
        // the file, what the save holds, what the file is made to hold instead, what the log line names
        { "PlayerAttributes.ini", "{\"name\":\"PassedId\",\"value\":0}", "{\"name\":\"PassedId\",\"value\":2147483648}", "PassedId: 2147483648 names no level" },
        { "PlayerAttributes.ini", "{\"name\":\"Level\",\"value\":1}", "{\"name\":\"Level\",\"value\":1000000000}", "Level: 1000000000 is outside 1 to " },
        { "PlayerAttributes.ini", "{\"name\":\"LastLoginTime\",\"value\":", "{\"name\":\"LastLoginTime\",\"value\":-", "LastLoginTime: -" },
        { "HeroMgr.ini", "{\"name\":\"Level\",\"value\":1}", "{\"name\":\"Level\",\"value\":1000000000}", "Level: 1000000000 is outside 1 to 5" },
        { "HeroMgr.ini", "{\"name\":\"Star\",\"value\":0}", "{\"name\":\"Star\",\"value\":1000000000}", "Star: 1000000000 is outside 0 to " },
        { "HeroMgr.ini", "{\"name\":\"Talent\",\"value\":1}", "{\"name\":\"Talent\",\"value\":1000000000}", "Talent: 1000000000 is outside 1 to " },
        { "HeroMgr.ini", "{\"name\":\"Intimacy\",\"value\":0}", "{\"name\":\"Intimacy\",\"value\":1000000000}", "Intimacy: 1000000000 is outside 0 to " },
        { "HeroMgr.ini", "{\"name\":\"Awaken\",\"value\":0}", "{\"name\":\"Awaken\",\"value\":4294967296}", "Awaken: 4294967296 is outside 0 to 1" },
        { "HeroMgr.ini", "{\"name\":\"Mood\",\"value\":100}", "{\"name\":\"Mood\",\"value\":1000000000}", "Mood: 1000000000 is outside 0 to 100" },
        { "PlayerData.ini", "\"name\":\"\"", "\"name\":\"" + new string('x', 100_000) + "\"", "name: 100000 characters, more than the 12" },
        { "PartyTableMgr.ini", "\"reSetTime\":", "\"reSetTime\":-", "reSetTime: -" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_reads_the_backup_and_never_becomes_the_save(string file, string saved, string planted, string named)
    {
        SaveSetWithBackups();
        string text = ReadSave(file);
        // Replaces the first match only, as other heroes in the same file can hold the same text.
        // The planted text acts as a replacement pattern, so a dollar sign in a new row would need
        // escaping.
        string mutated = new Regex(Regex.Escape(saved)).Replace(text, planted, 1);
        // Guards the row itself: if the saved text is no longer found, nothing was planted and the
        // rest would test an intact file.
        Assert.NotEqual(text, mutated);
        Plant(file, mutated);
        // Drops the lines of the preparing runs, so that Assert.Single counts only what happens
        // from here on.
        Logs.Clear();

        StartGame();
        AssertTheSaveSetIsThePlayers();
        // Ends the run so that the files are written again; the last two checks are about this new
        // save and the backup kept beside it.
        Restart();

        Assert.Single(Logs.Lines, l => l.Message.Contains($"Save file {file} damaged", StringComparison.Ordinal)
            && l.Message.Contains(named, StringComparison.Ordinal) && l.Message.Contains($"restored from {file}.bak", StringComparison.Ordinal));
        // The file set aside must equal the planted text in full, so that nothing of the player's
        // data is lost with the bad value.
        Assert.Equal(mutated, ReadSave(file + ".broken"));
        Assert.DoesNotContain(planted, ReadSave(file), StringComparison.Ordinal);
        Assert.DoesNotContain(planted, ReadSave(file + ".bak"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_too_long_that_the_backup_does_not_hold_either_keeps_its_first_twelve_characters()
    {
        SaveSetWithBackups();
        Plant("PlayerData.ini", ReadSave("PlayerData.ini").Replace("\"name\":\"\"", "\"name\":\"" + new string('x', 7_000_000) + "\"", StringComparison.Ordinal));
        // With the .bak gone there is nothing to fall back on, so the start has to take the name
        // from the damaged file and cut it to MaxNameLength.
        File.Delete(Path.Combine(DataDirectory, "PlayerData.ini.bak"));

        StartGame();

        Assert.Equal(new string('x', PlayerData.MaxNameLength), PlayerMgr.GetInstance().name);
        Assert.Single(Logs.Lines, l => l.Message.Contains("Save file PlayerData.ini damaged", StringComparison.Ordinal) && l.Message.Contains("no backup", StringComparison.Ordinal));
    }
}
