/*
 * Runs ContentCheck on the tables beside the test build, first as they are and then with one
 * planted fault at a time. ContentCheck.Run loads a folder's tables into DataMgr and checks them,
 * while ContentCheck.CheckLoaded checks what DataMgr holds at that moment. A fault case therefore
 * calls Run, lets its Break action reload a table with altered rows, and judges the report of
 * CheckLoaded. Two further tests cover a baked file outside the load order and clashing asset file
 * names.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config;

public sealed class ContentCheckTests : TableTestScope
{
    /// <summary>
    /// Built from the application's base directory, not the current directory, so it does not
    /// matter where the test runner is started.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The five paths make exactly two problems. The two swing paths share a file name in different
    /// folders, which is one; "Model/" ends in a slash and so has no file name, which is the other.
    /// hero_301 is listed twice under the same full path, and that repeat must not count as a
    /// clash.
    /// </summary>
    private static readonly string[] AssetPaths = { "Model/Hero/hero_301", "Model/Toy/swing", "Effect/Camp/swing", "Model/Hero/hero_301", "Model/" };

    private static readonly string[] ContentTables =
    {
        "RES_PATH", "STRING_LANG", "ITEM_BASE", "ITEM_FOOD", "ITEM_FASHION", "HYLINK_CONFIG", "DEBUG_COMMAND",
        "REWARD_ITEM", "REWARD_GROUP", "PLAYER_HEADDATA", "SERVER_LIST",
    };

    /// <summary>
    /// Each entry pairs an action that damages a loaded table with the start of the problem it must
    /// cause. The actions are lambdas because many of them copy rows from DataMgr, which must be
    /// loaded first. Some cases rest on a field left at its default: in "weights add up to zero"
    /// Precent is unset, so group 20 sums to 0, and in "no open frame" the only open row, 501, is a
    /// head.
    /// </summary>
    private static readonly Dictionary<string, (Action Break, string Expected)> Breaks = new()
    {
        ["monster names an AI id without a tree"] = (
            () => TableFixture.Load<MONSTER>(TableFixture.Keyed(DataMgr.FindAll<MONSTER>(_ => true).Select(m => (m.Id, m.Id == 1001 ? WithAi(m, 5010) : m)).ToArray())),
            "MONSTER 1001: aiId 5010 names no behaviour tree"),
        ["tree path names no file"] = (
            () => TableFixture.Load<RES_PATH>(TableFixture.Keyed(DataMgr.FindAll<RES_PATH>(_ => true).Select(r => (r.Id, r.Id == 34001 ? new RES_PATH { Id = 34001, Path = "AI/Monster/ai_missing" } : r)).ToArray())),
            "RES_PATH 34001: path \"AI/Monster/ai_missing\" names no shipped tree file"),
        ["item names a missing text"] = (
            () => ReplaceItem(1, i => i.Nameid = 999999),
            "ITEM_BASE 1: Nameid names text 999999, which STRING_LANG does not have"),
        ["reward-group item names a missing group"] = (
            () => ReplaceItem(20, i => i.ExtParam = 77),
            "ITEM_BASE 20: extParam names reward group 77"),
        ["recipe names a missing food"] = (
            () => ReplaceItem(401, i => i.ExtParam = 199),
            "ITEM_BASE 401: extParam names food 199"),
        ["food lists no ingredient"] = (
            () => ReplaceFood(101, f => f.CostItems.Clear()),
            "ITEM_FOOD 101: cost_items lists no ingredient"),
        ["food ingredient of item 0"] = (
            () => ReplaceFood(101, f => f.CostItems[0].CostItemid = 0),
            "ITEM_FOOD 101: cost_items has an ingredient of item 0"),
        ["reward entry names a missing item"] = (
            () => TableFixture.Load<REWARD_ITEM>(TableFixture.List(new REWARD_ITEM { GroupId = 20, Type = 1, Precent = 1, ItemMap = { { 4242, 1 } } })),
            "REWARD_ITEM row 1 (group 20): itemMap names item 4242"),
        ["weights add up to zero"] = (
            () => TableFixture.Load<REWARD_ITEM>(TableFixture.List(new REWARD_ITEM { GroupId = 20, Type = 1, ItemMap = { { 1, 1 } } })),
            "REWARD_GROUP 20: precent the weights of its weighted entries add up to 0"),
        ["text with malformed braces"] = (
            () => TableFixture.Load<STRING_LANG>(TableFixture.Keyed((101u, new STRING_LANG { Id = 101, Lang = "{0}d {1h" }))),
            "STRING_LANG 101: lang has malformed braces"),
        ["text naming too many arguments"] = (
            () => TableFixture.Load<STRING_LANG>(TableFixture.Keyed((104u, new STRING_LANG { Id = 104, Lang = "{0}m {1}s" }))),
            "STRING_LANG 104: lang names more arguments than the 1 the code passes"),
        ["help text leaving out the figures it is given"] = (
            () => TableFixture.Load<STRING_LANG>(TableFixture.Keyed((40005u, new STRING_LANG { Id = 40005, Lang = "Talent: {0}  Stars: {1:0.#}  Talent raises a hero's growth." }))),
            "STRING_LANG 40005: lang leaves out {2}, {3} of the 4 arguments the code passes"),
        ["closed head without its item"] = (
            () => TableFixture.Load<PLAYER_HEADDATA>(TableFixture.Keyed(
                (501u, new PLAYER_HEADDATA { Id = 501, IsHead = 1, OpenState = 1 }),
                (551u, new PLAYER_HEADDATA { Id = 551, OpenState = 1 }),
                (505u, new PLAYER_HEADDATA { Id = 505, IsHead = 1 }))),
            "PLAYER_HEADDATA 505: openState is closed and no item of the same id unlocks it"),
        ["region point without three values"] = (
            () => ReplaceSetting(CONFIG.Region, c => c.RepeatedFloat1.RemoveAt(2)),
            "CONFIG Region: repeatedFloat1 holds 2 values"),
        ["idle multiple below four"] = (
            () => ReplaceSetting(CONFIG.IngredientHangup, c => c.Val1 = 3),
            "CONFIG IngredientHangup: val1 must be at least 4"),
        ["no paid refresh price"] = (
            () => ReplaceSetting(CONFIG.Task, c => c.RepeatedUint1.Clear()),
            "CONFIG Task: repeatedUint1 lists no price of a paid refresh"),
        ["sign-in reward names a missing item"] = (
            () => ReplaceSetting(CONFIG.SignIn, c => c.Val13 = 9999),
            "CONFIG SignIn: val13 names item 9999"),
        ["gap in a table read by position"] = (
            () => TableFixture.Load<HANG_UP>(TableFixture.List(new HANG_UP { Order = 1 }, new HANG_UP { Order = 3 })),
            "HANG_UP row 2: order is 3, expected 2"),
        ["link without a known action"] = (
            () => TableFixture.Load<HYLINK_CONFIG>(TableFixture.Keyed((9u, new HYLINK_CONFIG { Id = 9, Hylink = "{{\"Action\":\"Fly\"}}" }))),
            "HYLINK_CONFIG 9: hylink does not name one of the actions"),
        ["no server"] = (
            () => TableFixture.Load<SERVER_LIST>(TableFixture.Keyed<SERVER_LIST>()),
            "SERVER_LIST: has no server"),
        ["no open frame"] = (
            () => TableFixture.Load<PLAYER_HEADDATA>(TableFixture.Keyed((501u, new PLAYER_HEADDATA { Id = 501, IsHead = 1, OpenState = 1 }))),
            "PLAYER_HEADDATA: no frame is open from the start"),
        ["rename price that is no whole number"] = (
            () => TableFixture.Load<STRING_LANG>(TableFixture.Keyed((200104u, new STRING_LANG { Id = 200104, Lang = "one hundred" }))),
            "STRING_LANG 200104: lang must hold a whole decimal number"),
        ["level music the audio manager lacks"] = (
            () => TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed((1u, new LEVEL_INFO { Id = 1, SceneName = "camp", NormalBgm = "music_kazoo" }))),
            "LEVEL_INFO 1: normalBgm names the sound \"music_kazoo\""),
        ["hero voice the audio manager lacks"] = (
            () => TableFixture.Load<HERO_TALK>(TableFixture.List(new HERO_TALK { Voicetalk = "hero_999_talk_1" })),
            "HERO_TALK row 1: voicetalk names the sound \"hero_999_talk_1\""),
        ["debug button with an unknown command"] = (
            () => TableFixture.Load<DEBUG_COMMAND>(TableFixture.List(new DEBUG_COMMAND { BtnName = "x", CommandStr = { "Teleport" } })),
            "DEBUG_COMMAND row 1: commandStr \"Teleport\" is no console command"),
    };

    public static TheoryData<string> BreakNames() => new(Breaks.Keys);

    private static MONSTER WithAi(MONSTER row, uint aiId)
    {
        // Works on a clone, so the row DataMgr already holds keeps its aiId and only the table
        // loaded afterwards carries the new one.
        MONSTER copy = row.Clone();
        copy.AiId = aiId;
        return copy;
    }

    /// <summary>
    /// Reloads the whole ITEM_BASE table with one item altered, so that references to the other
    /// items still resolve. The rows are cloned first, and the change reaches DataMgr only through
    /// the load at the end.
    /// </summary>
    private static void ReplaceItem(uint id, Action<ITEM_BASE> change)
    {
        var items = DataMgr.FindAll<ITEM_BASE>(_ => true).Select(i => i.Clone()).ToList();
        // Single throws when the id is absent or occurs twice, so a case cannot quietly run
        // without its item.
        change(items.Single(i => i.Itemid == id));
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(items.Select(i => (i.Itemid, i)).ToArray()));
    }

    private static void ReplaceFood(uint id, Action<ITEM_FOOD> change)
    {
        // Same scheme as ReplaceItem. The clone is deep, which matters because the cases edit the
        // CostItems list and the ingredients inside it.
        var foods = DataMgr.FindAll<ITEM_FOOD>(_ => true).Select(f => f.Clone()).ToList();
        change(foods.Single(f => f.Itemid == id));
        TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed(foods.Select(f => (f.Itemid, f)).ToArray()));
    }

    /// <summary>
    /// CONFIG rows are keyed by their StrId text, hence KeyedByText for the reload. A case edits
    /// one setting in place: RemoveAt(2) on Region, for instance, leaves the 2 values that the
    /// message reports.
    /// </summary>
    private static void ReplaceSetting(string key, Action<CONFIG> change)
    {
        var rows = DataMgr.FindAll<CONFIG>(_ => true).Select(c => c.Clone()).ToList();
        change(rows.Single(c => c.StrId == key));
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(rows.Select(c => (c.StrId, c)).ToArray()));
    }

    [Fact]
    public void ShippedContentPasses()
    {
        ContentReport report = ContentCheck.Run(Resources);

        Assert.Empty(report.Problems);
        Assert.False(report.Failed);

        // One line per baked table, in load order, each with its rows.
        Assert.Equal(
            Directory.EnumerateFiles(Path.Combine(Resources, "CSV"), "*.bytes").Select(f => Path.GetFileNameWithoutExtension(f).ToUpperInvariant()).Order(StringComparer.Ordinal),
            report.Tables.Select(line => line[..line.IndexOf(' ', StringComparison.Ordinal)]).Order(StringComparer.Ordinal));
        // The comparison above sorts both sides and so proves only that the same tables appear;
        // this one keeps the order. A report line is the table name, a space and the row count,
        // hence the cut at the first space.
        Assert.Equal(DataMgr.StartupTables.Select(t => t.Name), report.Tables.Select(l => l[..l.IndexOf(' ', StringComparison.Ordinal)]));
        // Pins the exact row count, so adding or removing a CONFIG row means changing this 23.
        Assert.Equal("CONFIG 23", report.Tables[0]);
        foreach (string table in ContentTables)
        {
            string line = Assert.Single(report.Tables, l => l.StartsWith(table + " ", StringComparison.Ordinal));
            Assert.NotEqual(table + " 0", line);
        }

        Assert.InRange(DataMgr.GetCount<ITEM_BASE>(), 90, 160);
    }

    [Theory]
    [MemberData(nameof(BreakNames))]
    public void BrokenContentIsReportedNamingTableRowAndField(string name)
    {
        // Called for the loading, and its report is dropped. It must precede breakIt, which builds
        // on the rows found in DataMgr.
        ContentCheck.Run(Resources);
        (Action breakIt, string expected) = Breaks[name];
        breakIt();

        // CheckLoaded and not Run, because Run would read the files again and replace the damaged
        // table.
        ContentReport report = ContentCheck.CheckLoaded();

        Assert.True(report.Failed);
        // Looks for one match by its beginning and lets other problems stand, because a fault can
        // cause more than one: loading STRING_LANG with a single text, for example, also takes
        // away the texts that items name.
        Assert.Contains(report.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        Assert.Equal(report.Tables.Concat(report.Problems), report.Lines);
    }

    [Fact]
    public void ABakedTableThatTheLoadOrderNeverRequestsFailsTheCheck()
    {
        string folder = Path.Combine(Path.GetTempPath(), "emberfold-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "CSV"));
            foreach (string file in Directory.EnumerateFiles(Path.Combine(Resources, "CSV"), "*.bytes"))
            {
                File.Copy(file, Path.Combine(folder, "CSV", Path.GetFileName(file)));
            }

            // Puts a table under a name outside the load order. That it holds SERVER_LIST rows
            // makes no difference, as the file is found but not requested.
            File.Copy(Path.Combine(Resources, "CSV", "server_list.bytes"), Path.Combine(folder, "CSV", "hero_action.bytes"));

            ContentReport report = ContentCheck.Run(folder);

            // Single also proves that the copied tables raise no problem of their own.
            string problem = Assert.Single(report.Problems);
            Assert.Equal("HERO_ACTION: is baked (CSV/hero_action), but DataMgr's load order never requests it, so the game never reads it", problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AssetFileNamesMustBeUniqueAcrossFolders()
    {
        IReadOnlyList<string> problems = ContentCheck.CheckAssetNames(AssetPaths);

        Assert.Equal(2, problems.Count);
        Assert.Single(problems, p => p.Contains("names no file", StringComparison.Ordinal));
        // The message gives the two paths in alphabetical order, although AssetPaths lists the
        // Model one first.
        Assert.Single(problems, p => p.Contains("\"swing\" is used by \"Effect/Camp/swing\" and \"Model/Toy/swing\"", StringComparison.Ordinal));
    }
}
