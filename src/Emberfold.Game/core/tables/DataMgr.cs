using Emberfold.Config;
using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// The configuration-table service: every table is requested once at start-up, parsed into its container
/// message and answered from memory. None of the lookups raises an error for a missing table, row or argument:
/// they answer null, 0 or an empty list.
/// </summary>
/// <remarks>
/// Keyed tables are looked up by key, list tables by position; <see cref="GetDataByIndex{T}"/>,
/// <see cref="ForEach{T}"/>, <see cref="Find{T}"/> and <see cref="FindAll{T}"/> follow the order of the file
/// for both kinds. Main loop only.
/// </remarks>
public static partial class DataMgr
{
    private static readonly List<ITableHolder> Holders = new();

    /// <summary>The start-up requests in their fixed order (CONFIG is requested twice).</summary>
    private static readonly Func<ITableHolder>[] LoadOrder =
    {
        Of<CONFIG>, Of<RES_PATH>, Of<STRING_LANG>, Of<ITEM_BASE>, Of<ITEM_FOOD>, Of<ITEM_FASHION>,
        Of<SKILL_BASE>, Of<SKILL_SPELL>, Of<SKILL_BUFF>, Of<MONSTER>, Of<ENTITY_ATTR>, Of<NPC>,
        Of<HYLINK_CONFIG>, Of<DEBUG_COMMAND>, Of<LEVEL_INFO>, Of<LEVEL_CHAPTER>, Of<LEVEL_RULE>,
        Of<SPAWN_POINT>, Of<BORN_POINT>, Of<LEVEL_SPAWN>, Of<REWARD_ITEM>, Of<REWARD_GROUP>,
        Of<PLAYER_LEVEL>, Of<TRAP>, Of<HERO_LEVEL>, Of<HERO_ATTR>, Of<HERO>, Of<HERO_STAR>,
        Of<HERO_AWAKEN>, Of<HERO_TALENT>, Of<HERO_INTIMACY>, Of<CONFIG>, Of<HERO_LOTTERY>, Of<WORK>,
        Of<GUIDE>, Of<HANG_UP>, Of<FETTER>, Of<NEW_FEATURES>, Of<TASK>, Of<ACHIEVEMENT>, Of<JOY_HOUSE>,
        Of<HOSPITAL_ITEM>, Of<HOSPITAL_BUILD>, Of<HERO_MISSION>, Of<HERO_TALK>, Of<HERO_SHOWACT>,
        Of<PLAYER_HEADDATA>, Of<SERVER_LIST>, Of<DRINKING>, Of<REGION>, Of<TAVERN_BUILD>,
        Of<TAVERN_MEMBER_LEVEL>, Of<PARTY_TABLE>, Of<MONTH_SIGN>,
    };

    // Every run's tables have a generation of their own, and forgetting them starts another: no two are the same in
    // the process, so a link cached in one run's rows or in a static never answers for another run.
    private static int s_generations;

    // The manifest, the failed-table watch and the generation of the current run's tables.
    private static readonly RunLocal<TableRun> s_run = new(static () => new TableRun());

    /// <summary>Changes whenever the tables are forgotten, so that cached links resolve afresh; unique in the process.</summary>
    internal static int Generation => s_run.Value.Generation;

    /// <summary>The number of tables that have arrived and parsed.</summary>
    public static int LoadedTableCount => AllHolders().Count(h => h.State == TableState.Loaded);

    /// <summary>The number of tables requested whose file has not arrived yet.</summary>
    public static int PendingTableCount => AllHolders().Count(h => h.State == TableState.Pending);

    /// <summary>The distinct tables that <see cref="LoadAllData"/> requests, in request order.</summary>
    internal static IReadOnlyList<ITableHolder> StartupTables =>
        LoadOrder.Select(of => of()).Distinct().ToList();

    /// <summary>Requests every table of the game, in the fixed start-up order.</summary>
    public static void LoadAllData()
    {
        foreach (Func<ITableHolder> of in LoadOrder)
        {
            of().LoadData();
        }
    }

    /// <summary>
    /// Loads every start-up table at once from raw file bytes, skipping the asset service: for tools (the
    /// content check, the benchmark) that read the baked files themselves. <paramref name="readTable"/>
    /// takes a table path such as "CSV/hero" and answers its bytes, or null when there is no such file.
    /// </summary>
    internal static void LoadAllDataFrom(Func<string, byte[]?> readTable)
    {
        foreach (ITableHolder holder in StartupTables)
        {
            byte[]? bytes = readTable(holder.Path);
            holder.Complete(bytes is null ? null : new TextAsset(holder.Path, bytes));
        }
    }

    /// <summary>
    /// The row counts and checksums the baker wrote beside the shipped tables, read once; none (one log line) when
    /// the manifest is missing or unreadable, and then the tables are not compared.
    /// </summary>
    internal static TableManifest? ShippedManifest
    {
        get
        {
            TableRun run = s_run.Value;
            if (run.ManifestRead)
            {
                return run.Manifest;
            }

            run.ManifestRead = true;
            if (Resources.Load(TableManifest.ResourcePath) is not TextAsset text)
            {
                TableLog.Error($"Table manifest {TableManifest.ResourcePath} is missing; table row counts and checksums are not compared.");
                return null;
            }

            run.Manifest = TableManifest.Parse(text.Bytes, out string? error);
            if (run.Manifest == null)
            {
                TableLog.Error($"Table manifest {TableManifest.ResourcePath} is unreadable ({error}); table row counts and checksums are not compared.");
            }

            return run.Manifest;
        }
    }

    private static readonly Action ForgetTables = ResetAll;

    /// <summary>Makes the current run forget the tables when it ends (a new run loads its own).</summary>
    internal static void TrackRun() => RunContext.Current.Track(ForgetTables);

    /// <summary>Forgets every table, as before start-up (tests and benchmarks only).</summary>
    internal static void ResetAll()
    {
        foreach (ITableHolder holder in AllHolders())
        {
            holder.Reset();
        }

        s_run.Value = new TableRun { FailedTableWatch = s_run.Value.FailedTableWatch };
    }

    /// <summary>
    /// Starts noting the tables read that were requested but did not load (empty for good, or still pending): the
    /// save layer watches a record's load with it, since what such a record drops must not be saved back.
    /// </summary>
    internal static HashSet<string> BeginFailedTableWatch() => s_run.Value.FailedTableWatch = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Stops the watch of <see cref="BeginFailedTableWatch"/>.</summary>
    internal static void EndFailedTableWatch() => s_run.Value.FailedTableWatch = null;

    private static void NoteRead(string table, TableState state)
    {
        if (state is TableState.Empty or TableState.Pending && s_run.Value.FailedTableWatch is { } watch)
        {
            watch.Add(table);
        }
    }

    /// <summary>Whether the table of <typeparamref name="T"/> has arrived, parsed or empty for good.</summary>
    public static bool HasArrived<T>()
        where T : class, IMessage<T>, new()
        => DataHolder<T>.State is TableState.Loaded or TableState.Empty;

    /// <summary>
    /// The row of key <paramref name="nKey"/> of a table keyed by number; for a list table the row at position
    /// <paramref name="nKey"/>; null for a table keyed by text, for a missing row and before the table has arrived.
    /// </summary>
    public static T? GetData<T>(uint nKey)
        where T : class, IMessage<T>, new()
        => DataHolder<T>.ByKey(nKey);

    /// <summary>The row of key <paramref name="strKey"/> of the table keyed by text; null for any other table and for a missing row.</summary>
    public static T? GetData<T>(string? strKey)
        where T : class, IMessage<T>, new()
        => DataHolder<T>.ByString(strKey);

    /// <summary>The row at 0-based position <paramref name="nIndex"/> in table order, or null outside 0 .. count − 1.</summary>
    public static T? GetDataByIndex<T>(int nIndex)
        where T : class, IMessage<T>, new()
    {
        IReadOnlyList<T> rows = DataHolder<T>.Rows;
        return nIndex >= 0 && nIndex < rows.Count ? rows[nIndex] : null;
    }

    /// <summary>The number of rows; 0 before the table has arrived.</summary>
    public static int GetCount<T>()
        where T : class, IMessage<T>, new()
        => DataHolder<T>.Rows.Count;

    /// <summary>Calls <paramref name="action"/> with every row in table order; nothing when it is null.</summary>
    public static void ForEach<T>(Action<T>? action)
        where T : class, IMessage<T>, new()
    {
        if (action is null)
        {
            return;
        }

        foreach (T row in DataHolder<T>.Rows)
        {
            action(row);
        }
    }

    /// <summary>The first row in table order that matches; null when none does or <paramref name="match"/> is null.</summary>
    public static T? Find<T>(Predicate<T>? match)
        where T : class, IMessage<T>, new()
    {
        if (match is null)
        {
            return null;
        }

        foreach (T row in DataHolder<T>.Rows)
        {
            if (match(row))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// A new list of the rows that match, in table order; for a null <paramref name="match"/> the shared
    /// <see cref="DataHolder{T}.EmptyList"/>, which callers must not change.
    /// </summary>
    public static List<T> FindAll<T>(Predicate<T>? match)
        where T : class, IMessage<T>, new()
    {
        if (match is null)
        {
            return DataHolder<T>.EmptyList;
        }

        var result = new List<T>();
        foreach (T row in DataHolder<T>.Rows)
        {
            if (match(row))
            {
                result.Add(row);
            }
        }

        return result;
    }

    private static ITableHolder Of<T>()
        where T : class, IMessage<T>, new()
        => DataHolder<T>.Holder;

    private static void Register(ITableHolder holder)
    {
        lock (Holders)
        {
            Holders.Add(holder);
        }
    }

    /// <summary>Every table type the process has touched; each answers for the current run.</summary>
    private static ITableHolder[] AllHolders()
    {
        lock (Holders)
        {
            return Holders.ToArray();
        }
    }

    /// <summary>What a run keeps about its tables beside their rows.</summary>
    private sealed class TableRun
    {
        public int Generation { get; } = Interlocked.Increment(ref s_generations);

        public TableManifest? Manifest { get; set; }

        public bool ManifestRead { get; set; }

        public HashSet<string>? FailedTableWatch { get; set; }
    }
}
