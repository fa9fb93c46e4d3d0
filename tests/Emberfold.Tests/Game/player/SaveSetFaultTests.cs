/*
 * Runs the game from start to quit over a data folder or table set with one fault in it, and
 * checks both what was loaded and what was left on disk. A test first builds a good save, plants
 * the fault after Restart, clears the log, starts again and compares records and log lines. A
 * further Restart shows what the quit does with the damaged file: .broken must hold the planted
 * text, and .bak must not receive it. Whether a backup exists decides the expected outcome, so
 * tests either build one, delete it or damage it on purpose.
 */
using System.Text;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Engine;
using Pondlark;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>Whole game runs over a data folder with a planted fault: the start goes on and the player's records survive.</summary>
public sealed class SaveSetFaultTests : SaveSetScope
{
    /// <summary>
    /// Counts log lines and not occurrences, so a count of 1 also shows that the message was not
    /// repeated on another line.
    /// </summary>
    private int LogCount(string text) => Logs.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    private static byte[] ShippedTable(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", name + ".bytes"));

    /// <summary>
    /// The last two rows are intact files of other tables. With no manifest to compare against, the
    /// mismatch has to be found in the bytes themselves.
    /// </summary>
    public static TheoryData<string, byte[], bool> BrokenItemTables() => new()
    {
        // the damage, the file in the item table's place, whether the shipped manifest is there to compare with
        { "empty", [], true },
        { "garbage", [0xff, 0x13, 0x99, 0x02, 0x41], true },
        { "another table's file, no manifest", ShippedTable("hero_level"), false },
        { "another keyed table's file, no manifest", ShippedTable("month_sign"), false },
    };

    [Theory]
    [MemberData(nameof(BrokenItemTables))]
    public void A_bag_read_against_an_item_table_that_failed_keeps_its_files_and_the_next_start_has_every_stack(string damage, byte[] table, bool manifest)
    {
        // Two runs are needed: the first quit writes the bag and the second leaves a backup beside
        // it. Both are then captured as bytes, to prove later that neither was touched.
        StartGame();
        PlayerMgr.GetInstance().itemStorage.AddItem(LikedFood, 12);
        PlayerMgr.GetInstance().itemStorage.AddItem(Flour, 4);
        Restart();
        StartGame();
        Restart();
        byte[] bag = SaveBytes("ItemStorage.ini");
        byte[] backup = SaveBytes("ItemStorage.ini.bak");
        Logs.Clear();

        // The shipped file replaced, as the loader meets it beside the shipped manifest.
        AppManager app = StartGame(() => DataMgr.DataHolder<ITEM_BASE>.Complete(new TextAsset(DataMgr.DataHolder<ITEM_BASE>.TablePath, table), manifest ? DataMgr.ShippedManifest : null));
        // Play goes on into the main level and quits normally, so the run reaches the save that
        // has to leave the bag out.
        Goto(app, AppManager.MainLevelId);
        Restart();

        Assert.True(LogCount("Table ITEM_BASE") == 1, damage);
        // The bag itself is sound and its table is at fault, so it is held back from saving and
        // not treated as damaged: file and backup keep their bytes, and no .broken copy appears.
        Assert.Equal(1, LogCount("ItemStorage.ini is read against table(s) ITEM_BASE that did not load"));
        Assert.Equal(1, LogCount("Not saved at quit: ItemStorage.ini"));
        Assert.Equal(bag, SaveBytes("ItemStorage.ini"));
        Assert.Equal(backup, SaveBytes("ItemStorage.ini.bak"));
        Assert.False(SaveFileExists("ItemStorage.ini.broken"));

        StartGame();
        // With the table loaded again the bag is whole. The 12 liked food were stored as stacks of
        // 10 and 2, so three stacks are expected from two AddItem calls.
        Assert.Equal([(LikedFood, 10u), (LikedFood, 2u), (Flour, 4u)], PlayerMgr.GetInstance().itemStorage.dictItems.Select(s => (s.itemId, s.overlap)));
    }

    /// <summary>
    /// The third stack has a guid and a count, but its id sits under the name ItemIdX, so it is as
    /// unusable as an empty record.
    /// </summary>
    public static TheoryData<string, string> BadStacks() => new()
    {
        // how the stack is planted in front of the sound one, what the log line names
        { "{\"attributes\":null}", "null where a record belongs" },
        { "{}", "without an item id" },
        { "{\"attributes\":{\"attributeItems\":[{\"name\":\"Guid\",\"value\":90},{\"name\":\"ItemIdX\",\"value\":7},{\"name\":\"Overlap\",\"value\":3}]}}", "without an item id" },
    };

    [Theory]
    [MemberData(nameof(BadStacks))]
    public void A_bad_stack_costs_that_stack_alone_and_the_file_is_kept_aside_instead_of_rotated_into_the_backup(string stack, string named)
    {
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 4321);
        PlayerMgr.GetInstance().GainExp(150);
        PlayerMgr.GetInstance().itemStorage.AddItem(Flour, 4);
        Restart();
        // The bad stack goes first, so finding the flour afterwards proves that reading went on
        // past it.
        string planted = ReadSave("ItemStorage.ini").Replace("\"listItems\":[", "\"listItems\":[" + stack + ",", StringComparison.Ordinal);
        Plant("ItemStorage.ini", planted);
        // With a backup present the whole file could be restored from it; deleting it forces the
        // loader to salvage the planted file.
        File.Delete(Path.Combine(DataDirectory, "ItemStorage.ini.bak"));
        Logs.Clear();

        AppManager app = StartGame();

        PlayerMgr player = PlayerMgr.GetInstance();
        Assert.Equal(AppManager.MainLevelId, app.MapMgr.levelInfo!.Id);
        // Level and coin come from another file, which shows that the bad stack did not disturb
        // the rest of the player.
        Assert.Equal((2u, 4321L), (player.attributes.level, player.attributes.GetValue(ECurrency.Coin)!.asLong));
        Assert.Equal([(Flour, 4u)], player.itemStorage.dictItems.Select(s => (s.itemId, s.overlap)));
        (LogLevel Level, string Message) line = Assert.Single(Logs.Lines, l => l.Message.Contains("ItemStorage.ini damaged", StringComparison.Ordinal));
        Assert.Contains(named, line.Message, StringComparison.Ordinal);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("Start-up 17", StringComparison.Ordinal));

        Restart();
        Assert.Equal(planted, Encoding.UTF8.GetString(Utils.DecryptBytesSimple(SaveBytes("ItemStorage.ini.broken"))));
        // There was no backup before this quit, so one appearing now could only be the damaged
        // file rotated into its place.
        Assert.False(SaveFileExists("ItemStorage.ini.bak"));
    }

    /// <summary>
    /// The SAVED rows repeat a list that the file already holds, giving
    /// {"listCards":[...],"listCards":null}. The null comes second and must still be reported, even
    /// though a good list stands before it.
    /// </summary>
    public static TheoryData<string, string> NullLists() => new()
    {
        // the file, how its text is planted (SAVED: the text the last run saved, without its closing brace)
        { "ItemStorage.ini", "{\"listItems\":null}" },
        { "HeroMgr.ini", "{\"listCards\":null}" },
        { "PlayerAttributes.ini", "{\"attributeItems\":null}" },
        { "PlayerAttributes.ini", "SAVED,\"attributeItems\":null}" },
        { "HeroMgr.ini", "SAVED,\"listCards\":null}" },
    };

    [Theory]
    [MemberData(nameof(NullLists))]
    public void A_null_list_is_a_damaged_file_and_the_record_comes_back_from_its_backup(string file, string planted)
    {
        SaveSetWithBackups();
        // Cutting the last character removes the closing brace, so the planted ending can add one
        // more member and close the object itself. Rows without SAVED pass through unchanged.
        string text = planted.Replace("SAVED", ReadSave(file)[..^1], StringComparison.Ordinal);
        Plant(file, text);
        Logs.Clear();

        StartGame();

        AssertTheSaveSetIsThePlayers();
        (LogLevel Level, string Message) line = Assert.Single(Logs.Lines, l => l.Message.Contains($"{file} damaged", StringComparison.Ordinal));
        Assert.Contains("null where a list belongs", line.Message, StringComparison.Ordinal);
        Assert.Contains($"restored from {file}.bak", line.Message, StringComparison.Ordinal);
        Restart();
        Assert.Equal(text, Encoding.UTF8.GetString(Utils.DecryptBytesSimple(SaveBytes(file + ".broken"))));
        StartGame();
        AssertTheSaveSetIsThePlayers();
    }

    [Fact]
    public void A_roster_holding_one_hero_many_times_is_a_damaged_file_and_comes_back_from_its_backup()
    {
        SaveSetWithBackups();
        string saved = ReadSave("HeroMgr.ini");
        // Captures the text of the card of hero 301, up to the first closing brace followed by a
        // comma or bracket. A failed match gives an empty string, which the next assert stops
        // before it is planted as 499 bare commas.
        string first = System.Text.RegularExpressions.Regex.Match(saved, "\"listCards\":\\[(\\{.*?\"_heroId\":301.*?\\})[,\\]]").Groups[1].Value;
        Assert.NotEmpty(first);
        // Of the 500 copies one counts as the card and 499 as later copies, which is the number
        // the log line must give.
        Plant("HeroMgr.ini", "{\"listCards\":[" + string.Join(",", Enumerable.Repeat(first, 500)) + "],\"listBattles\":[301]}");
        Logs.Clear();

        StartGame();

        AssertTheSaveSetIsThePlayers();
        (LogLevel Level, string Message) line = Assert.Single(Logs.Lines, l => l.Message.Contains("HeroMgr.ini damaged", StringComparison.Ordinal));
        Assert.Contains("hero card(s) 301 saved twice; the 499 later copies dropped", line.Message, StringComparison.Ordinal);
        Restart();
        // The backup must still hold the two heroes 301 and 302 after the quit, and not the 500
        // planted cards.
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(ReadSave("HeroMgr.ini.bak"), "\"_heroId\":"));
    }

    /// <summary>
    /// Pattern and replacement share one string split at the bar, so neither may contain a bar. The
    /// first row turns "value":1 into "value":[1], which is valid JSON of the wrong shape.
    /// </summary>
    public static TheoryData<string, string, string> WrongShapes() => new()
    {
        // the file, the saved member (a pattern) and what it is replaced by, the member the log line names
        { "PlayerAttributes.ini", "(\\{\"name\":\"Level\",\"value\":)(\\d+)|$1[$2]", "attributeItems[0].value" },
        { "PlayerAttributes.ini", "(\\{\"name\":\"Exp\",\"value\":)(\\d+)|$1false", "attributeItems[1].value" },
        { "HeroMgr.ini", "(\"_heroId\":)(302)|${1}{\"id\":$2}", "_heroId" },
        { "GameSetting.ini", "(\"isFastGame\":)(false)|${1}NaN", "isFastGame" },
        { "WorkMgr.ini", "(\"MaxMood\":)(100)|$1[$2]", "MaxMood" },
        { "ItemStorage.ini", "(\"currentGuid\":)(\\d+)|$1\"three\"", "currentGuid" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void With_a_damaged_backup_a_member_of_the_wrong_shape_costs_that_member_alone(string file, string pattern, string member)
    {
        SaveSetWithBackups();
        string[] pair = pattern.Split('|');
        string saved = ReadSave(file);
        // Fails when the saved text no longer has the member, as the replacement would then change
        // nothing and the file would be sound.
        Assert.Matches(pair[0], saved);
        // The limit of 1 damages the first match alone, so the log line can name one member.
        Plant(file, new System.Text.RegularExpressions.Regex(pair[0]).Replace(saved, pair[1], 1));
        // The backup is encrypted properly but its JSON breaks off, so it cannot stand in and the
        // planted file has to be read member by member.
        Plant(file + ".bak", "{\"cut");
        Logs.Clear();

        StartGame();

        (LogLevel Level, string Message) line = Assert.Single(Logs.Lines, l => l.Message.Contains($"{file} damaged", StringComparison.Ordinal));
        Assert.Contains(member, line.Message, StringComparison.Ordinal);
        Assert.Contains("the other members of the file read", line.Message, StringComparison.Ordinal);
        Assert.Equal(4321L, PlayerMgr.GetInstance().attributes.GetValue(ECurrency.Coin)!.asLong);
        Assert.Contains(PlayerMgr.GetInstance().itemStorage.dictItems, s => s.itemId == Flour && s.overlap == 4);
        // Asks for 301 and not 302, because the HeroMgr row damages the id of 302 and that card is
        // the permitted loss.
        Assert.Contains(301u, HeroMgr.GetInstance().listCards.Select(c => c.heroId));
    }

    [Fact]
    public void A_stack_count_out_of_its_range_is_bounded_and_a_lifetime_out_of_range_cannot_expire_the_stack()
    {
        StartGame();
        Restart();
        // The first stack has a legal count of 3 and a lifetime of 1000000000000, more than 32
        // bits hold; the second has a normal shape and a count of -5.
        Plant("ItemStorage.ini", "{\"currentGuid\":2,\"listItems\":["
            + $"{{\"attributes\":{{\"attributeItems\":[{{\"name\":\"Guid\",\"value\":1}},{{\"name\":\"ItemId\",\"value\":{Flour}}},{{\"name\":\"Overlap\",\"value\":3}},{{\"name\":\"GetTime\",\"value\":1700000000}},{{\"name\":\"LimitTime\",\"value\":1000000000000}}]}}}},"
            + $"{{\"attributes\":{{\"attributeItems\":[{{\"name\":\"Guid\",\"value\":2}},{{\"name\":\"ItemId\",\"value\":{LikedFood}}},{{\"name\":\"Overlap\",\"value\":-5}}]}}}}]}}");
        File.Delete(Path.Combine(DataDirectory, "ItemStorage.ini.bak"));
        Logs.Clear();

        StartGame();

        // The oversized lifetime is read as 0 and the flour stays in the bag with its count of 3.
        // The count of -5 becomes 0, yet that stack is kept too, and the log line counts both.
        Assert.Equal([(Flour, 3u, 0u), (LikedFood, 0u, 0u)], PlayerMgr.GetInstance().itemStorage.dictItems.Select(s => (s.itemId, s.overlap, s.limitTime)));
        Assert.Equal(1, LogCount("2 stack(s) with counts out of range bounded"));
        Restart();
        Assert.True(SaveFileExists("ItemStorage.ini.broken"));
    }

    [Fact]
    public void A_hero_id_that_is_not_a_number_reads_the_roster_from_the_backup_and_keeps_the_lineup()
    {
        // Hero 302 joins the lineup before the first quit, and a second run follows, so the backup
        // holds both the card and the lineup.
        StartGame();
        HeroMgr.GetInstance().AddNewHero(302);
        HeroMgr.GetInstance().GoBattle(302);
        Restart();
        StartGame();
        Restart();
        string roster = ReadSave("HeroMgr.ini");
        Plant("HeroMgr.ini", roster.Replace("\"_heroId\":302", "\"_heroId\":\"abc\"", StringComparison.Ordinal));
        Logs.Clear();

        StartGame();

        // Reading the planted roster with one card lost would leave 301 alone in the lineup;
        // finding both shows that the backup was used.
        Assert.Equal([301u, 302u], HeroMgr.GetInstance().listBattleCards.Select(c => c.heroId).Order());
        Assert.Equal(1, LogCount("HeroMgr.ini damaged"));
        Assert.Equal(1, LogCount("_heroId"));
    }

    [Fact]
    public void Values_out_of_range_are_bounded_at_load_with_one_line_each_record_and_never_saved_as_read()
    {
        StartGame();
        Restart();
        // Level and Coin fall below their ranges while Cash is legal, so the saved file must later
        // show Coin 0 beside an unchanged Cash 12.
        Plant("PlayerAttributes.ini", "{\"attributeItems\":[{\"name\":\"Level\",\"value\":-3},{\"name\":\"Coin\",\"value\":-50},{\"name\":\"Cash\",\"value\":12}]}");
        Plant("GameSetting.ini", "{\"musicVolume\":7.5,\"sfxVolume\":-1,\"graphicQuality\":99,\"isFastGame\":true}");
        Logs.Clear();

        AppManager app = StartGame();
        // Quits before the asserts, because the last three read the files this save writes and
        // must find the bounded values there.
        Restart();

        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        Assert.Equal(1, LogCount("Save file PlayerAttributes.ini damaged"));
        Assert.Equal(1, LogCount("attributeItems.Level: -3 is outside 1 to "));
        Assert.Equal(1, LogCount("attributeItems.Coin: -50 is outside 0 to "));
        Assert.Equal(1, LogCount("Save file GameSetting.ini damaged"));
        // One line lists the three faults in the order of the members. A volume of 7.5 is read as
        // 1, -1 as 0 and quality 99 as 2, while isFastGame keeps its planted true.
        Assert.Equal(1, LogCount("musicVolume: 7.5 is outside 0 to 1, read as 1; sfxVolume: -1 is outside 0 to 1, read as 0; graphicQuality: 99 is outside 0 to 2, read as 2"));
        Assert.Equal((1f, 0f, 2, true), (app.gameSetting.musicVolume, app.gameSetting.sfxVolume, app.gameSetting.graphicQuality, app.gameSetting.isFastGame));
        Assert.Contains("{\"name\":\"Coin\",\"value\":0}", ReadSave("PlayerAttributes.ini"), StringComparison.Ordinal);
        Assert.Contains("{\"name\":\"Cash\",\"value\":12}", ReadSave("PlayerAttributes.ini"), StringComparison.Ordinal);
        Assert.StartsWith("{\"useMusic\":true,\"useSfx\":true,\"musicVolume\":1.0,\"sfxVolume\":0.0,\"graphicQuality\":2,", ReadSave("GameSetting.ini"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_DebugUnlock_in_a_players_record_opens_nothing_without_debug(bool debug)
    {
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        Restart();
        Logs.Clear();
        // Set between the quit and the next start, so the record is saved with the unlock in it
        // and the flag governs how it is loaded.
        GameBoot.IsDebug = debug;

        StartGame();

        // Without debug the attribute reads 0 and the log says so once; with debug it reads 1 and
        // that line is absent.
        Assert.Equal(debug ? 1 : 0, PlayerMgr.GetInstance().GetAttribute(EPlayerAttr.DebugUnlock));
        Assert.Equal(debug ? 0 : 1, LogCount("holds DebugUnlock 1, which only a run with --debug honours"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_save_that_fails_at_quit_is_named_instead_of_claimed_and_lands_nothing()
    {
        StartGame();
        HeroMgr.GetInstance().AddNewHero(302);
        Restart();
        StartGame();
        // Taken while the game is running and before hero 303 is added, so a save that got through
        // would differ from these bytes.
        Dictionary<string, byte[]> before = Directory.GetFiles(DataDirectory).ToDictionary(f => f, File.ReadAllBytes);
        HeroMgr.GetInstance().AddNewHero(303);
        Logs.Clear();

        // The folder closed to the game: no temporary file of the save can be made.
        File.SetUnixFileMode(DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // The superuser may write in spite of the mode bits, so the quit has to run without
            // that privilege for the closed folder to have an effect.
            Emberfold.Tests.Core.Save.SaveFolder.AsUnprivileged(Restart);
        }
        finally
        {
            // Runs even when the quit throws, so the folder can be written to again afterwards.
            File.SetUnixFileMode(DataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // The quit must name the files it could not save, and the usual success line must be
        // absent.
        Assert.Equal(1, LogCount("Not saved at quit: PlayerAttributes.ini, ItemStorage.ini, GourmetMgr.ini,"));
        Assert.Equal(1, LogCount("nothing of this save of 15 files is written, the previous save stays whole"));
        Assert.Equal(0, LogCount("Saved player, heroes, tasks, camp layout and settings at quit"));
        // Equal names rule out a leftover temporary file, and equal bytes rule out a save set that
        // was replaced in part.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(DataDirectory).Order(StringComparer.Ordinal));
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }
}
