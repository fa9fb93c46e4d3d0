/*
 * Checks the table store behind DataMgr: lookups by key, position and predicate, and what they
 * answer when a table is missing, broken or has no such row. Each table type has its own static
 * DataHolder, whose state ends as Loaded or Empty once its file has been completed. The tests feed
 * it bytes through TableFixture or Complete, then read through DataMgr and the Logged lines. Since
 * holders are static, a test that completes the same table twice calls DataMgr.ResetAll in
 * between.
 */
using System.Text;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Xunit;

namespace Emberfold.Tests.Core.Tables;

public sealed class DataMgrTests : TableTestScope
{
    /// <summary>
    /// The keys go in as 5, 1, 3, so file order differs from key order and a table that sorted its
    /// rows would fail the position checks.
    /// </summary>
    private static void LoadServersOutOfKeyOrder() =>
        TableFixture.Load<SERVER_LIST>(TableFixture.Keyed(
            (5u, new SERVER_LIST { Id = 5, Name = "five" }),
            (1u, new SERVER_LIST { Id = 1, Name = "one" }),
            (3u, new SERVER_LIST { Id = 3, Name = "three" })));

    /// <summary>
    /// Order runs from 1 to 5 and Cost from 10 to 50, so the row at position p has Order p + 1 and
    /// Cost 10 * (p + 1).
    /// </summary>
    private static void LoadFiveQuickBattles() =>
        TableFixture.Load<HANG_UP>(TableFixture.List(
            Enumerable.Range(1, 5).Select(i => new HANG_UP { Order = (uint)i, Cost = (uint)(10 * i) }).ToArray()));

    [Theory]
    [InlineData(5u, "five")]
    [InlineData(1u, "one")]
    [InlineData(3u, "three")]
    [InlineData(2u, null)]
    [InlineData(0u, null)]
    public void KeyedTableAnswersByKey(uint key, string? expectedName)
    {
        LoadServersOutOfKeyOrder();

        Assert.Equal(expectedName, DataMgr.GetData<SERVER_LIST>(key)?.Name);
    }

    [Fact]
    public void KeyedTableKeepsFileOrderForPositionIterationAndSearch()
    {
        LoadServersOutOfKeyOrder();

        Assert.Equal(3, DataMgr.GetCount<SERVER_LIST>());
        Assert.Equal("five", DataMgr.GetDataByIndex<SERVER_LIST>(0)?.Name);
        Assert.Equal("three", DataMgr.GetDataByIndex<SERVER_LIST>(2)?.Name);
        // Positions just outside either end, -1 and 3 for three rows, answer null instead of
        // throwing.
        Assert.Null(DataMgr.GetDataByIndex<SERVER_LIST>(-1));
        Assert.Null(DataMgr.GetDataByIndex<SERVER_LIST>(3));

        var visited = new List<uint>();
        DataMgr.ForEach<SERVER_LIST>(row => visited.Add(row.Id));
        Assert.Equal(new uint[] { 5, 1, 3 }, visited);

        // All three keys are below 10, so this shows which match wins: the first in file order, 5,
        // not the smallest key.
        Assert.Equal(5u, DataMgr.Find<SERVER_LIST>(row => row.Id < 10)?.Id);
        Assert.Equal(new uint[] { 1, 3 }, DataMgr.FindAll<SERVER_LIST>(row => row.Id < 5).Select(r => r.Id));
        // No key is above 5. FindAll then gives an empty list, while Find gives null.
        Assert.Empty(DataMgr.FindAll<SERVER_LIST>(row => row.Id > 5));
        Assert.Null(DataMgr.Find<SERVER_LIST>(row => row.Id > 5));
    }

    [Fact]
    public void ContainerMapHoldsTheSameRowsAsTheLookups()
    {
        LoadServersOutOfKeyOrder();

        var container = Assert.IsType<SERVER_LIST_CONTAINER>(DataMgr.DataHolder<SERVER_LIST>.dataContainer);
        // Lookups hand out the row object held in the container's map, not a copy. A keyed table
        // sets mapField and leaves listField null.
        Assert.Same(DataMgr.GetData<SERVER_LIST>(3), container.Map[3]);
        Assert.Same(container.Map, DataMgr.DataHolder<SERVER_LIST>.mapField);
        Assert.Null(DataMgr.DataHolder<SERVER_LIST>.listField);
    }

    [Theory]
    [InlineData(0, 10u)]
    [InlineData(2, 30u)]
    [InlineData(4, 50u)]
    [InlineData(5, null)]
    public void ListTableAnswersByPosition(int position, uint? expectedCost)
    {
        LoadFiveQuickBattles();

        // For a list table the number given to GetData is a position from 0, not the row's Order:
        // 2 gives the row with Order 3 and Cost 30. Position 5 is past the last row and gives
        // null.
        Assert.Equal(expectedCost, DataMgr.GetData<HANG_UP>((uint)position)?.Cost);
        Assert.Equal(expectedCost, DataMgr.GetDataByIndex<HANG_UP>(position)?.Cost);
    }

    [Fact]
    public void LookupsOfTheWrongKeyKindAnswerNone()
    {
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(("Zoom", new CONFIG { StrId = "Zoom", Val1 = 12 })));
        TableFixture.Load<HERO>(TableFixture.Keyed((301u, new HERO { Id = 301 })));

        Assert.Equal(12u, DataMgr.GetData<CONFIG>("Zoom")?.Val1);
        Assert.Null(DataMgr.GetData<CONFIG>("zoom"));
        // A text-keyed table does not fall back to positions: its one row sits at position 0, yet
        // the number 0 finds nothing.
        Assert.Null(DataMgr.GetData<CONFIG>(0));
        Assert.Null(DataMgr.GetData<CONFIG>(7));
        // Text is not parsed into a number, so "301" misses the row that 301 finds below.
        Assert.Null(DataMgr.GetData<HERO>("301"));
        Assert.Null(DataMgr.GetData<HERO>((string?)null));
        Assert.Equal(301u, DataMgr.GetData<HERO>(301)?.Id);
    }

    [Fact]
    public void TableNotArrivedAnswersNoneZeroAndEmpty()
    {
        Assert.Null(DataMgr.GetData<ITEM_BASE>(1));
        Assert.Null(DataMgr.GetDataByIndex<ITEM_BASE>(0));
        Assert.Equal(0, DataMgr.GetCount<ITEM_BASE>());
        Assert.Null(DataMgr.Find<ITEM_BASE>(_ => true));
        Assert.Empty(DataMgr.FindAll<ITEM_BASE>(_ => true));
        int calls = 0;
        DataMgr.ForEach<ITEM_BASE>(_ => calls++);
        Assert.Equal(0, calls);
        // A null row alone cannot tell "not loaded yet" from "no such row"; HasArrived can, and it
        // turns true after the load below.
        Assert.False(DataMgr.HasArrived<ITEM_BASE>());

        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((1u, new ITEM_BASE { Itemid = 1 })));

        Assert.Equal(1u, DataMgr.GetData<ITEM_BASE>(1)?.Itemid);
        Assert.True(DataMgr.HasArrived<ITEM_BASE>());
    }

    [Fact]
    public void MissingArgumentsAnswerNoneAndTheSharedEmptyList()
    {
        LoadServersOutOfKeyOrder();

        Assert.Null(DataMgr.Find<SERVER_LIST>(null));
        DataMgr.ForEach<SERVER_LIST>(null);
        // A null predicate gives the one empty list kept for the table type, so a caller that
        // added to it would change what later callers receive.
        List<SERVER_LIST> first = DataMgr.FindAll<SERVER_LIST>(null);
        Assert.Empty(first);
        Assert.Same(first, DataMgr.FindAll<SERVER_LIST>(null));
        Assert.Same(DataMgr.DataHolder<SERVER_LIST>.EmptyList, first);
    }

    [Fact]
    public void KeyHeldTwiceAnswersTheLaterRowInTheEarlierPlace()
    {
        // Key 7 comes twice. The later row takes over the place of the earlier one, position 0, so
        // two rows remain and key 8 stays at position 1.
        TableFixture.Load<RES_PATH>(TableFixture.Keyed(
            (7u, new RES_PATH { Id = 7, Path = "Model/old" }),
            (8u, new RES_PATH { Id = 8, Path = "Model/eight" }),
            (7u, new RES_PATH { Id = 7, Path = "Model/new" })));

        Assert.Equal(2, DataMgr.GetCount<RES_PATH>());
        Assert.Equal("Model/new", DataMgr.GetData<RES_PATH>(7)?.Path);
        Assert.Equal("Model/new", DataMgr.GetDataByIndex<RES_PATH>(0)?.Path);
        Assert.Equal("Model/eight", DataMgr.GetDataByIndex<RES_PATH>(1)?.Path);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // Two rows, so that the file cut by three bytes still holds a whole first row. The test
        // can then show that this row is not kept either.
        byte[] good = TableFixture.Keyed(
            (1u, new ITEM_BASE { Itemid = 1, Icon = "coin" }),
            (2u, new ITEM_BASE { Itemid = 2, Icon = "cash" }));
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..^3] },
            { "garbage", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0x42, 0x13 } },
            { "foreign field", new byte[] { 0x10, 0x05 } },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileLogsOneLineAndLeavesTheTableEmpty(string what, byte[] bytes)
    {
        TableFixture.Load<ITEM_BASE>(bytes);

        string line = Assert.Single(Logged);
        Assert.Contains("ITEM_BASE", line, StringComparison.Ordinal);
        Assert.Equal(0, DataMgr.GetCount<ITEM_BASE>());
        Assert.Null(DataMgr.GetData<ITEM_BASE>(1));
        Assert.Null(DataMgr.DataHolder<ITEM_BASE>.dataContainer);
        Assert.Equal(TableState.Empty, DataMgr.DataHolder<ITEM_BASE>.State);
        // A failed file counts as arrived: the answer is final, although the table is empty.
        Assert.True(DataMgr.HasArrived<ITEM_BASE>(), what);
    }

    /// <summary>
    /// The item table's own file is left out because it would parse. Files of zero length are left
    /// out because they hold nothing that could mark them as another table's.
    /// </summary>
    public static TheoryData<string> OtherShippedTables() =>
        new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV"), "*.bytes")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => name != "item_base" && new FileInfo(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", name + ".bytes")).Length > 0)
            .Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(OtherShippedTables))]
    public void AnotherTablesFileInPlaceOfTheItemTableFailsWithoutAManifest(string other)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", other + ".bytes"));

        // The null manifest leaves no row count or checksum to compare, so the rejection has to
        // come from reading the bytes as item rows.
        DataMgr.DataHolder<ITEM_BASE>.Complete(new TextAsset(DataMgr.DataHolder<ITEM_BASE>.TablePath, bytes), null);

        Assert.Equal(TableState.Empty, DataMgr.DataHolder<ITEM_BASE>.State);
        Assert.Single(Logged, l => l.Contains("ITEM_BASE", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MissingOrForeignResourceLogsOneLineAndLeavesTheTableEmpty(bool foreignKind)
    {
        // Null plays a resource that was not found, a plain object one of the wrong kind. Both end
        // in the same state with the same sort of line.
        DataMgr.DataHolder<STRING_LANG>.Complete(foreignKind ? new object() : null);

        string line = Assert.Single(Logged);
        Assert.Contains("STRING_LANG", line, StringComparison.Ordinal);
        Assert.Contains("CSV/string_lang", line, StringComparison.Ordinal);
        Assert.Equal(TableState.Empty, DataMgr.DataHolder<STRING_LANG>.State);
    }

    [Fact]
    public void EmptyFileLogsItsTableNameLikeGarbageUnlessTheManifestSaysItHasNoRows()
    {
        // No bytes is treated as a failure here. The second half completes the same empty file
        // with a manifest that states 0 rows, and then the table is Loaded with a count of 0.
        DataMgr.DataHolder<DEBUG_COMMAND>.Complete(new TextAsset(DataMgr.DataHolder<DEBUG_COMMAND>.TablePath, []));

        string line = Assert.Single(Logged);
        Assert.Contains("DEBUG_COMMAND", line, StringComparison.Ordinal);
        Assert.Contains("CSV/debug_command", line, StringComparison.Ordinal);
        Assert.Equal(TableState.Empty, DataMgr.DataHolder<DEBUG_COMMAND>.State);

        Logged.Clear();
        // Both resets are needed: ResetAll takes the holder back to its state before loading, and
        // clearing Logged keeps the first half's line out of the next check.
        DataMgr.ResetAll();
        TableManifest manifest = TableManifest.Parse(Encoding.UTF8.GetBytes(TableManifest.Write([("debug_command", 0, [])])), out _)!;
        DataMgr.DataHolder<DEBUG_COMMAND>.Complete(new TextAsset(DataMgr.DataHolder<DEBUG_COMMAND>.TablePath, []), manifest);

        Assert.Empty(Logged);
        Assert.Equal(TableState.Loaded, DataMgr.DataHolder<DEBUG_COMMAND>.State);
        Assert.Equal(0, DataMgr.GetCount<DEBUG_COMMAND>());
    }

    public static TheoryData<string, int, string> ManifestMismatches() => new()
    {
        // how the file differs from what was baked, rows left, the log line's reason
        { "cut at a row boundary", 2, "holds 2 rows, the manifest 4" },
        { "one byte changed", 4, "does not match its checksum" },
    };

    [Theory]
    [MemberData(nameof(ManifestMismatches))]
    public void TableThatDiffersFromItsManifestStaysEmptyWithOneLineNamingIt(string damage, int rowsLeft, string reason)
    {
        HOSPITAL_BUILD[] rows = [.. Enumerable.Range(1, 4).Select(i => new HOSPITAL_BUILD { Level = (uint)i, CostWood = (uint)(i * 10) })];
        byte[] baked = TableFixture.List(rows);
        TableManifest manifest = TableManifest.Parse(Encoding.UTF8.GetBytes(TableManifest.Write([("hospital_build", 4, baked)])), out _)!;
        // The row count picks the damage. With 2, a well-formed file of the first two rows is
        // built, so the count gives it away; with 4, the baked bytes are copied, because the
        // untouched array is loaded at the end.
        byte[] shipped = rowsLeft == 4 ? [.. baked] : TableFixture.List(rows[..rowsLeft]);
        if (rowsLeft == 4)
        {
            // Flipping one bit keeps the length and the number of rows, which leaves the checksum
            // to reveal the change.
            shipped[^1] ^= 1;
        }

        DataMgr.DataHolder<HOSPITAL_BUILD>.Complete(new TextAsset(DataMgr.DataHolder<HOSPITAL_BUILD>.TablePath, shipped), manifest);

        Assert.Equal(TableState.Empty, DataMgr.DataHolder<HOSPITAL_BUILD>.State);
        Assert.Equal(0, DataMgr.GetCount<HOSPITAL_BUILD>());
        string line = Assert.Single(Logged);
        Assert.True(line.Contains("HOSPITAL_BUILD", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal), $"{damage}: {line}");

        Logged.Clear();
        DataMgr.ResetAll();
        // The same holder and manifest now accept the undamaged bytes, so the rejection above was
        // due to the damage and not to the manifest.
        DataMgr.DataHolder<HOSPITAL_BUILD>.Complete(new TextAsset(DataMgr.DataHolder<HOSPITAL_BUILD>.TablePath, baked), manifest);
        Assert.Empty(Logged);
        Assert.Equal(4, DataMgr.GetCount<HOSPITAL_BUILD>());
    }

    [Fact]
    public void ShippedTablesMatchTheirManifest()
    {
        string tables = Path.Combine(AppContext.BaseDirectory, "Resources", "CSV");

        // CheckFolder returns the mismatches it finds, so an empty result means the folder agrees
        // with its manifest.
        Assert.Empty(TableManifest.CheckFolder(tables));
        Assert.NotNull(DataMgr.ShippedManifest);
        Assert.Empty(Logged);
    }

    [Fact]
    public void StartupRequestsEveryTableOnceAndReportsEachMissingOneOnce()
    {
        // The asset service is a scene component: its requests need a running loop.
        using var host = new HeadlessHost();
        // The second call must add neither tables nor log lines; the counts below would show it.
        DataMgr.LoadAllData();
        DataMgr.LoadAllData();

        IReadOnlyList<ITableHolder> tables = DataMgr.StartupTables;

        // One holder per table although CONFIG is requested twice.
        Assert.Equal(tables.Count, tables.Select(t => t.Name).Distinct().Count());

        // Every baked table is requested, and nothing else.
        string[] baked = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV"), "*.bytes")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // Table names are in upper case and file names in lower case, so the names are lowered
        // before the two sorted lists are compared.
        Assert.Equal(baked, tables.Select(t => t.Name.ToLowerInvariant()).Order(StringComparer.Ordinal));
        Assert.Equal("CONFIG", tables[0].Name);
        Assert.Equal("MONTH_SIGN", tables[^1].Name);
        // The host is never stepped, so no table has been delivered yet: each is either waiting or
        // already known to be missing. The loaded count of 0 at the end rests on the same fact.
        Assert.All(tables, t => Assert.True(t.State is TableState.Pending or TableState.Empty, t.Name));
        // These two table types are not among the startup tables, so the load leaves them
        // untouched.
        Assert.Equal(TableState.NotRequested, DataMgr.DataHolder<HERO_ACTION>.State);
        Assert.Equal(TableState.NotRequested, DataMgr.DataHolder<SHEET1>.State);

        // Each table that turned out missing is logged once, however often it was requested.
        Assert.Equal(tables.Count(t => t.State == TableState.Empty), Logged.Count);
        Assert.Equal(Logged.Count, Logged.Distinct().Count());
        Assert.Equal(0, DataMgr.LoadedTableCount);
    }

    [Fact]
    public void LoadingFromBytesCountsTheTablesThatParsed()
    {
        byte[] servers = TableFixture.Keyed((1u, new SERVER_LIST { Id = 1 }));
        // The function gets a table's path and returns its bytes, or null for a missing file. One
        // table is supplied, so one counts as loaded and each of the others logs a line.
        DataMgr.LoadAllDataFrom(path => path == "CSV/server_list" ? servers : null);

        Assert.Equal(1, DataMgr.LoadedTableCount);
        Assert.Equal(DataMgr.StartupTables.Count - 1, Logged.Count);
        // The words after the path matter: they keep a path that is the beginning of a longer one
        // from matching that table's line too.
        Assert.All(DataMgr.StartupTables.Where(t => t.Name != "SERVER_LIST"), t => Assert.Single(Logged, l => l.Contains(t.Path + " is missing", StringComparison.Ordinal)));
        Assert.Equal(1u, DataMgr.GetData<SERVER_LIST>(1)?.Id);
    }

    [Fact]
    public void LinkReadBeforeItsTableArrivesIsNotKept()
    {
        // The link runs its lookup when Row is read. This first read comes before the table, and
        // its null must not be kept, or the read after the load would still give null.
        var link = new TableLink<ITEM_BASE>(() => DataMgr.GetData<ITEM_BASE>(4));
        Assert.Null(link.Row);

        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((4u, new ITEM_BASE { Itemid = 4 })));
        ITEM_BASE? first = link.Row;

        Assert.Equal(4u, first?.Itemid);
        Assert.Same(first, link.Row);
    }

    [Fact]
    public void LinkKeepsNoneOnceItsTableHasArrived()
    {
        int lookups = 0;
        var link = new TableLink<ITEM_BASE>(() =>
        {
            lookups++;
            return DataMgr.GetData<ITEM_BASE>(99);
        });
        // The table is loaded before the first read because a null is kept only from then on. Key
        // 99 is not in it, so two reads give null from a single lookup.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((4u, new ITEM_BASE { Itemid = 4 })));

        Assert.Null(link.Row);
        Assert.Null(link.Row);
        Assert.Equal(1, lookups);
    }
}
