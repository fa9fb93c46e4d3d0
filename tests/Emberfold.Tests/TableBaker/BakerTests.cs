/*
 * Bakes small JSON tables in a temporary folder and checks the bytes, the errors and the manifest
 * that come out. Single-table tests go through the Bake helper, which returns the bytes in memory;
 * folder tests call BakeAll and read the files in the "out" subfolder. Good output is loaded back
 * through DataMgr, so the baker is held to the format the game reads. The extern alias keeps the
 * baker's assembly apart from this namespace, which also ends in TableBaker.
 */
extern alias TableBaker;

using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;
using Baker = TableBaker::Emberfold.TableBaker.Baker;
using BakeError = TableBaker::Emberfold.TableBaker.BakeError;

namespace Emberfold.Tests.Tools.TableBaker;

public sealed class BakerTests : TableTestScope
{
    private static readonly string[] AuthoredIcons = { "five", "one", "three" };
    private static readonly string[] OnlyServerList = { "server_list.bytes" };

    /// <summary>
    /// Sources go straight into this folder and outputs into "out" below it. The test framework
    /// creates the class anew for each case, so no case sees another's files; OnDispose deletes the
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("emberfold-bake-").FullName;

    /// <summary>
    /// Writes the source and bakes it with a new Baker, so the returned errors belong to this call
    /// alone. The bytes are null when the table is refused.
    /// </summary>
    private (byte[]? Bytes, List<BakeError> Errors) Bake(string file, string json)
    {
        string path = Path.Combine(_dir, file);
        File.WriteAllText(path, json);
        var baker = new Baker(_dir, Path.Combine(_dir, "out"));
        return (baker.BakeFile(path), baker.Errors);
    }

    public static TheoryData<string, string, string> BrokenTables() => new()
    {
        // file, content, the expected error line without the folder
        {
            "server_list.json",
            "[\n  { \"id\": 1, \"name\": \"One\" },\n  { \"id\": 2,\n    \"icon\": 5 }\n]",
            "server_list.json(4): error TB0001: SERVER_LIST row 2 field 'icon':"
        },
        {
            "server_list.json",
            "[\n  { \"id\": 1 },\n  { \"id\": 2 },\n  { \"id\": 1, \"name\": \"again\" }\n]",
            "server_list.json(4): error TB0001: SERVER_LIST row 3 field 'id': key 1 is held twice (first in row 1)"
        },
        {
            "config.json",
            "[ { \"strId\": \"Zoom\" },\n  { \"strId\": \"Zoom\", \"val1\": 3 } ]",
            "config.json(2): error TB0001: CONFIG row 2 field 'strId': key Zoom is held twice"
        },
        {
            "hero_level.json",
            "[\n  { \"level\": 1, \"needExp\": 10 },\n  { \"needExp\": 20, \"level\": 3 }\n]",
            "hero_level.json(3): error TB0001: HERO_LEVEL row 2 field 'level': level is 3, expected 2"
        },
        {
            "hero_intimacy.json",
            "[ { \"heroId\": 301, \"intimacyLevel\": 1 }, { \"heroId\": 302, \"intimacyLevel\": 1 },\n { \"heroId\": 301, \"intimacyLevel\": 3 } ]",
            "hero_intimacy.json(2): error TB0001: HERO_INTIMACY row 3 field 'intimacyLevel': intimacyLevel is 3, expected 2 among the rows of heroId 301"
        },
        {
            "item_base.json",
            "[ { \"itemid\": 1, \"bogus\": 2 } ]",
            "item_base.json(1): error TB0001: ITEM_BASE row 1 field 'bogus':"
        },
        {
            "item_base.json",
            "{ \"itemid\": 1 }",
            "item_base.json(1): error TB0001: ITEM_BASE: a table file must hold one JSON array of rows"
        },
        {
            "item_base.json",
            "[ { \"itemid\": 1 }",
            "item_base.json(1): error TB0001: ITEM_BASE:"
        },
        {
            "server_list.json",
            "[\n  { \"id\": 1,\n    \"name\": \"One\",\n    \"name\": \"Two\" }\n]",
            "server_list.json(4): error TB0001: SERVER_LIST row 1 field 'name': the field is written twice in the row, on line 3 and on line 4"
        },
        {
            "hero_talent.json",
            "[ { \"cost_item\": {},\n \"costItem\": {} } ]",
            "hero_talent.json(2): error TB0001: HERO_TALENT row 1 field 'costItem': the field is written twice in the row, on line 1 and on line 2"
        },
        {
            "hero_level.json",
            "[ { \"level\": 1 }, { \"level\": 2 },\n { \"level\": 4 }, { \"level\": 5 }, { \"level\": 6 }, { \"level\": 7 } ]",
            "hero_level.json(2): error TB0001: HERO_LEVEL row 3 field 'level': level is 4, expected 3"
        },
        {
            "no_such_table.json",
            "[]",
            "no_such_table.json(1): error TB0001: NO_SUCH_TABLE: no table has the row type NO_SUCH_TABLE"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenTableFailsNamingFileLineRowAndField(string file, string json, string expected)
    {
        (byte[]? bytes, List<BakeError> errors) = Bake(file, json);

        Assert.Null(bytes);
        // Exactly one error is allowed. Levels 1, 2, 4, 5, 6, 7 must be reported once, at the 4,
        // and not again for the rows that follow the gap.
        string line = Assert.Single(errors).ToMSBuildLine();
        // The expected text is only a prefix, so a case may stop before the wording that follows
        // it. Combining it with the folder puts the source's full path at the start of the line.
        Assert.StartsWith(Path.Combine(_dir, expected), line, StringComparison.Ordinal);
    }

    [Fact]
    public void KeyedTableKeepsAuthoredOrderOfRowsAndOfMapsInRows()
    {
        (byte[]? items, _) = Bake("item_base.json", """
            // rows out of key order on purpose
            [
              { "itemid": 5, "Icon": "five" },
              { "itemid": 1, "Icon": "one", "getWay": [3, 1] },
              { "itemid": 3, "Icon": "three" }, // trailing commas are allowed
            ]
            """);
        (byte[]? entries, List<BakeError> errors) = Bake("reward_item.json", """
            [ { "groupId": 1, "itemMap": { "7": 2, "3": 1, "5": 9 }, "precent": 100 } ]
            """);
        Assert.Empty(errors);

        TableFixture.Load<ITEM_BASE>(items!);
        TableFixture.Load<REWARD_ITEM>(entries!);

        // Access by index follows the source order, keys 5, 1, 3, while GetData below finds the
        // row by its key. The map's keys also stay as written, 7, 3, 5, and are not sorted.
        Assert.Equal(AuthoredIcons, Enumerable.Range(0, 3).Select(i => DataMgr.GetDataByIndex<ITEM_BASE>(i)!.Icon));
        Assert.Equal(new uint[] { 3, 1 }, DataMgr.GetData<ITEM_BASE>(1)!.GetWay);
        Assert.Equal(new uint[] { 7, 3, 5 }, DataMgr.GetDataByIndex<REWARD_ITEM>(0)!.ItemMap.Keys);
    }

    [Fact]
    public void BakingTheFolderRemovesOutputsWithoutSource()
    {
        string output = Path.Combine(_dir, "out");
        Directory.CreateDirectory(output);
        // There is no hero.json, so this output has no source and must be gone after the bake.
        File.WriteAllBytes(Path.Combine(output, "hero.bytes"), new byte[] { 1 });
        File.WriteAllText(Path.Combine(_dir, "server_list.json"), "[ { \"id\": 1 } ]");

        var baker = new Baker(_dir, output);
        int written = baker.BakeAll();

        Assert.Empty(baker.Errors);
        Assert.Equal(1, written);
        Assert.Equal(OnlyServerList, Directory.GetFiles(output, "*.bytes").Select(Path.GetFileName));
        // BakeAll returns the number of files it wrote. With the sources unchanged, a second baker
        // finds the outputs up to date and writes none.
        Assert.Equal(0, new Baker(_dir, output).BakeAll());
    }

    [Fact]
    public void PartFilesAddRowsAfterTheMainFileAndShareItsKeyCheck()
    {
        string output = Path.Combine(_dir, "out");
        File.WriteAllText(Path.Combine(_dir, "server_list.json"), "[ { \"id\": 2 } ]");
        // Part b is created before part a on purpose: the rows must come out as 2, 5, 9, the main
        // file first and then the parts by name, whatever order the files were made in.
        File.WriteAllText(Path.Combine(_dir, "server_list.b.json"), "[ { \"id\": 9 } ]");
        File.WriteAllText(Path.Combine(_dir, "server_list.a.json"), "[ { \"id\": 5 } ]");

        var baker = new Baker(_dir, output);
        baker.BakeAll();

        Assert.Empty(baker.Errors);
        Assert.Equal(OnlyServerList, Directory.GetFiles(output, "*.bytes").Select(Path.GetFileName));
        TableFixture.Load<SERVER_LIST>(File.ReadAllBytes(Path.Combine(output, "server_list.bytes")));
        Assert.Equal(new uint[] { 2, 5, 9 }, Enumerable.Range(0, 3).Select(i => DataMgr.GetDataByIndex<SERVER_LIST>(i)!.Id));

        File.WriteAllText(Path.Combine(_dir, "server_list.c.json"), "[ { \"id\": 5 } ]");
        var again = new Baker(_dir, output);
        again.BakeAll();
        string line = Assert.Single(again.Errors).ToMSBuildLine();
        Assert.Contains("server_list.c.json(1)", line, StringComparison.Ordinal);
        Assert.Contains("key 5 is held twice", line, StringComparison.Ordinal);
    }

    [Fact]
    public void BakingWritesAManifestThatTellsATableCutAtARowBoundary()
    {
        string output = Path.Combine(_dir, "out");
        File.WriteAllText(Path.Combine(_dir, "server_list.json"), "[ { \"id\": 1 }, { \"id\": 2 }, { \"id\": 3 }, { \"id\": 4 } ]");
        File.WriteAllText(Path.Combine(_dir, "hero_level.json"), "[ { \"level\": 1 } ]");
        var baker = new Baker(_dir, output);
        baker.BakeAll();
        Assert.Empty(baker.Errors);
        Assert.Empty(TableManifest.CheckFolder(output));
        string[] manifest = File.ReadAllLines(Path.Combine(output, TableManifest.FileName));
        // A table's line begins with its name and row count. hero_level comes before server_list
        // although its source was written second.
        Assert.StartsWith("hero_level 1 ", manifest[1], StringComparison.Ordinal);
        Assert.StartsWith("server_list 4 ", manifest[2], StringComparison.Ordinal);

        string servers = Path.Combine(output, "server_list.bytes");
        byte[] whole = File.ReadAllBytes(servers);
        TableFixture.Load<SERVER_LIST>(whole);
        // For SERVER_LIST this is 2 + 11 = 13 bytes, and the rows start right after them.
        int header = 2 + nameof(SERVER_LIST).Length; // the file's own schema name comes first
        // The four rows hold just a small id each and take equal space, so half of the bytes after
        // the header is exactly two rows.
        int half = header + ((whole.Length - header) / 2);
        File.WriteAllBytes(servers, whole[..half]);

        // The shortened file still reads as two whole rows, so nothing in it shows the loss; only
        // the manifest's count of 4 does.
        Assert.Equal(2, TableManifest.CountRows(whole[..half]));
        Assert.Equal(["table server_list: server_list.bytes holds 2 rows, the manifest 4 (cut short or changed after baking)"], TableManifest.CheckFolder(output));
    }

    protected override void OnDispose() => Directory.Delete(_dir, recursive: true);
}
