/*
 * Damages a saved player file in various ways and checks that loading notices, falls back to the
 * backup and logs the reason. SaveWithBackup produces a sound file and its backup, a theory case
 * edits the file's plain text, and a fresh player then loads it. The remaining tests cover the
 * cases around that path: no backup to fall back on, a file lacking a member marked as newer, and
 * an undamaged file. SaveFolder.NextRun separates the runs, so what is read comes from disk.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Save;
using Emberfold.Tests.Core.Tables;
using Pondlark;

namespace Emberfold.Tests.Core.Attributes;

/// <summary>
/// The saved name and value pairs are checked one by one, as members are: a file whose pairs are not the ones a save
/// writes, or whose values lie out of their range, is damaged, so the backup is read and the file kept aside.
/// </summary>
public sealed class SavedAttributeCheckTests : RunTestScope
{
    private readonly SaveFolder _folder;

    public SavedAttributeCheckTests() => _folder = new();

    protected override void OnDispose() => _folder.Dispose();

    private const string File = "PlayerAttributes.ini";

    /// <summary>A player of level 1 with 4321 coins and 7 capsules, saved in two runs so the file has its backup; the next start's levels go to 4.</summary>
    private void SaveWithBackup()
    {

        // The order matters: the first save creates the file, and the second, made in a new run
        // after a load, leaves the earlier one as its backup. Both hold the same values, so a
        // restored player shows 4321 coins and 7 capsules.
        var player = new PlayerAttributes();
        player.SetValue(ECurrency.Coin, 4321);
        player.SetValue(ECurrency.Capsule, 7);
        player.SetValue(EPlayerAttr.Exp, 0);
        FileUtils.SaveToFile(player);
        SaveFolder.NextRun();
        FileUtils.LoadFromFile(new PlayerAttributes());
        FileUtils.SaveToFile(player);
        SaveFolder.NextRun();

        // A new run forgets the tables: the next start's are loaded after it.
        TableFixture.Load<PLAYER_LEVEL>(TableFixture.Keyed(
            (1u, new PLAYER_LEVEL { Level = 1, NeedExp = 100 }),
            (2u, new PLAYER_LEVEL { Level = 2, NeedExp = 200 }),
            (3u, new PLAYER_LEVEL { Level = 3, NeedExp = 300 }),
            (4u, new PLAYER_LEVEL { Level = 4, NeedExp = 500 })));
    }

    /// <summary>
    /// A row holds a label, an edit and part of the expected log message. The edit is old text, a
    /// bar and new text; without a bar the old text is removed. Renaming Exp to Level both repeats
    /// Level and drops Exp. The level limit of 4 comes from the table loaded in SaveWithBackup.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        { "an entry left out", "{\"name\":\"Coin\",\"value\":4321},", "attribute(s) missing, though every save writes them (Coin)" },
        { "an entry given twice", "{\"name\":\"Coin\",\"value\":4321},|{\"name\":\"Coin\",\"value\":4321},{\"name\":\"Coin\",\"value\":1},", "attribute(s) given twice" },
        { "an entry renamed to another's name", "{\"name\":\"Exp\",\"value\":0}|{\"name\":\"Level\",\"value\":1037}", "given twice, the last read" },
        { "an entry renamed to no member's name", "\"Capsule\"|\"Capsvle\"", "without a member skipped (Capsvle)" },
        { "a level past the table", "{\"name\":\"Level\",\"value\":1}|{\"name\":\"Level\",\"value\":1000000000}", "attributeItems.Level: 1000000000 is outside 1 to 4, read as 4" },
        { "a negative currency", "{\"name\":\"Capsule\",\"value\":7}|{\"name\":\"Capsule\",\"value\":-7}", "attributeItems.Capsule: -7 is outside 0 to " },
        { "a debug flag that is not 0 or 1", "{\"name\":\"DebugUnlock\",\"value\":0}|{\"name\":\"DebugUnlock\",\"value\":5}", "attributeItems.DebugUnlock: 5 is outside 0 to 1" },
        { "a login time that is no time", "{\"name\":\"LastLoginTime\",\"value\":0}|{\"name\":\"LastLoginTime\",\"value\":-4}", "attributeItems.LastLoginTime: -4 is not a time" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_whose_pairs_do_not_fit_is_read_from_its_backup_and_kept_aside(string what, string edit, string problem)
    {
        SaveWithBackup();
        string text = _folder.ReadUnscrambled(File);
        string[] parts = edit.Split('|');
        string mutated = text.Replace(parts[0], parts.Length > 1 ? parts[1] : string.Empty, StringComparison.Ordinal);
        // Guards the rows themselves: if the saved layout changes and the old text is no longer
        // found, the case fails here and not further down.
        Assert.NotEqual(text, mutated);
        _folder.WriteScrambled(File, mutated);

        var player = new PlayerAttributes();
        FileUtils.LoadFromFile(player);
        FileUtils.SaveToFile(player);

        Assert.Equal((1L, 4321L, 7L, 0L), (player.GetValue(EPlayerAttr.Level)!.asLong, player.GetValue(ECurrency.Coin)!.asLong, player.GetValue(ECurrency.Capsule)!.asLong, player.GetValue(EPlayerAttr.DebugUnlock)!.asLong));
        // One single line has to name the file, the problem and the restore, so a problem reported
        // apart from its outcome does not pass.
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains($"Save file {File} damaged", StringComparison.Ordinal)
            && l.Message.Contains(problem, StringComparison.Ordinal) && l.Message.Contains("restored from", StringComparison.Ordinal));
        // The damaged text is kept unchanged under the broken suffix, even after the player has
        // been saved again.
        Assert.Equal(mutated, _folder.ReadUnscrambled(File + FileUtils.BrokenSuffix));
        // The label only names the case in the test output; this check is its one use in the body.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_value_out_of_range_that_the_backup_does_not_hold_either_is_held_at_its_end_with_one_line()
    {
        // The file is written directly, with no earlier save, so no backup exists. The load then
        // has to use the damaged file and raises -50 to the lower end, 0.
        _folder.WriteScrambled(File, PlainJson.ToJson(new PlayerAttributes()).Replace("{\"name\":\"Coin\",\"value\":0}", "{\"name\":\"Coin\",\"value\":-50}", StringComparison.Ordinal));

        var player = new PlayerAttributes();
        FileUtils.LoadFromFile(player);

        Assert.Equal(0, player.GetValue(ECurrency.Coin)!.asLong);
        Assert.Single(_folder.LogLines.Lines, l => l.Message.Contains("attributeItems.Coin: -50 is outside 0 to", StringComparison.Ordinal) && l.Message.Contains("no backup", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_an_earlier_build_without_a_newer_attribute_reads_as_sound()
    {
        // Newer is absent from the file but marked OlderSavesLack, so the gap is no damage: it
        // keeps its starting value of 9 and nothing is logged as a warning.
        _folder.WriteScrambled("LaterAttributes.ini", "{\"attributeItems\":[{\"name\":\"Old\",\"value\":3}]}");

        var set = new LaterAttributes();
        FileUtils.LoadFromFile(set);
        FileUtils.SaveToFile(set);

        Assert.Equal((3L, 9L), (set.GetValue(ELater.Old)!.asLong, set.GetValue(ELater.Newer)!.asLong));
        Assert.DoesNotContain(_folder.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        // The list is exact: the old file became the backup, and no broken copy was set aside.
        Assert.Equal(["LaterAttributes.ini", "LaterAttributes.ini.bak"], _folder.Files());
    }

    [Fact]
    public void A_file_of_todays_build_reads_as_sound()
    {
        var player = new PlayerAttributes();
        // A real date, so the check that refuses a value that is not a time is passed with
        // something other than the default 0.
        player.SetValue(EPlayerAttr.LastLoginTime, new DateTime(2026, 3, 14).Ticks);
        player.SetValue(ECurrency.Coin, 99);
        FileUtils.SaveToFile(player);
        SaveFolder.NextRun();

        var read = new PlayerAttributes();
        FileUtils.LoadFromFile(read);

        Assert.Equal(99, read.GetValue(ECurrency.Coin)!.asLong);
        Assert.DoesNotContain(_folder.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }
}

/// <summary>An enumeration a later build added a member to: files of the build before it lack <see cref="Newer"/>.</summary>
public enum ELater
{
    /// <summary>
    /// Carries no mark, so a file without this name would count as damaged.
    /// </summary>
    Old = 0,

    [OlderSavesLack]
    Newer = 1,
}

/// <summary>A set of <see cref="ELater"/>, Newer starting at 9.</summary>
[Serializable]
public sealed class LaterAttributes : SerializableAttribtes
{
    public LaterAttributes()
    {
        // The enumeration has to be added first: SetValue finds no attribute in a set that lacks
        // its collection, and the 9 would be lost.
        AddAttrs(typeof(ELater));
        SetValue(ELater.Newer, 9);
    }
}
