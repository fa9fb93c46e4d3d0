/*
 * Validates the loaded game tables and gathers the broken rules as lines of text for a
 * ContentReport, instead of stopping at the first. Run loads the tables from a folder and hands
 * over to CheckLoaded, which creates a ContentCheck, calls its checks in turn and joins in the
 * results of the static ones. The checks write to the shared _problems list, directly or through
 * Problem, NeedItem and NeedRow. Rows are read through DataMgr's static state, so the tables must
 * be loaded before CheckLoaded runs.
 */
using System.Globalization;
using System.Text.Json;
using Emberfold.Core;
using Google.Protobuf;

namespace Emberfold.Config;

/// <summary>
/// Checks the baked tables against each other: every id that one table names exists in its target table (the
/// references declared in content/tables/references*.txt, walked by <see cref="ContentReferences"/>), every baked
/// table is loaded, tables read by position run without gaps, every text the code uses exists and formats, asset
/// file names are unique; and the rules of each table that are not references.
/// </summary>
/// <remarks>
/// A reference into a table that has no rows at all is not checked: that table's content comes with its own
/// feature, whose checks join these.
/// </remarks>
public sealed partial class ContentCheck
{
    private static readonly string[] HeroBonusKinds = { "Hp", "Atk", "Def", "CritRatio", "CritDmgPer", "HpPer", "AtkPer", "DefPer", "WorkPer" };

    /// <summary>
    /// Values allowed for "Action" in a HYLINK_CONFIG link. The message in
    /// CheckHeadsServersAndLinks spells the names out by hand, so change both together.
    /// </summary>
    private static readonly string[] LinkActions = { "DemonRisk", "OpenUi", "Dialog" };

    /// <summary>
    /// First words allowed in a DEBUG_COMMAND row, in any case. A word added here has its
    /// parameters checked only for being whole numbers, unless CheckDebugCommands also gets a
    /// branch for it.
    /// </summary>
    private static readonly string[] DebugCommands =
    {
        "AddIngredient", "AddAllCurrency", "AddItemByType", "Upgrade", "PassLvl", "AddIntimacy", "AddStar",
        "AddTalent", "Awaken", "GotoLevel", "AddItem", "AddHero", "UnlockAllFeature",
    };

    /// <summary>
    /// CONFIG rows that must exist. CheckSettings reports a missing one in its first loop, so its
    /// later value checks simply skip a null row.
    /// </summary>
    private static readonly string[] SettingKeys =
    {
        CONFIG.Lottery, CONFIG.HeroBattle, CONFIG.SignIn, CONFIG.Work, CONFIG.RecruitIcons, CONFIG.MainWalk,
        CONFIG.Gourmet, CONFIG.IngredientHangup, CONFIG.FetterUnlockSlot, CONFIG.GoBattleUnlockSlot,
        CONFIG.TipAndMarquee, CONFIG.Task, CONFIG.Mission, CONFIG.Region, CONFIG.CombatDamage, CONFIG.DinnerParty,
        CONFIG.Talk, CONFIG.MonthSign1, CONFIG.MonthSign2, CONFIG.PartyTable, CONFIG.Zoom, CONFIG.Toy,
    };

    private readonly List<string> _problems = new();

    private ContentCheck()
    {
    }

    /// <summary>
    /// Loads every table from the baked files under <paramref name="resourcesDir"/> (CSV/&lt;row type&gt;.bytes)
    /// and checks them. The tables stay loaded afterwards.
    /// </summary>
    public static ContentReport Run(string resourcesDir)
    {
        DataMgr.ResetAll();
        DataMgr.LoadAllDataFrom(path =>
        {
            string file = Path.Combine(resourcesDir, path + ".bytes");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
        return CheckLoaded(BakedTablesIn(resourcesDir));
    }

    /// <summary>
    /// Checks the tables as they are loaded now; <paramref name="bakedTables"/> are the paths of the baked table
    /// files ("CSV/hero"), by default those in the application's Resources folder.
    /// </summary>
    internal static ContentReport CheckLoaded(IEnumerable<string>? bakedTables = null)
    {
        var check = new ContentCheck();
        Battle.BattleAssets.Install();
        // This query is lazy: ListPaths is called only when CheckAssetNames walks the sequence
        // near the end, after the other checks have run.
        IEnumerable<string> shipped = Emberfold.Engine.Resources.ActiveSources.SelectMany(source => source.ListPaths());
        check._problems.AddRange(CheckBakedTables(bakedTables ?? BakedTablesIn(Path.Combine(AppContext.BaseDirectory, "Resources"))));
        check._problems.AddRange(ContentReferences.Default.Check());
        check.CheckOrder();
        check.CheckTexts();
        check.CheckSettings();
        check.CheckItems();
        check.CheckFoodsAndFashions();
        check.CheckRewards();
        check.CheckHeadsServersAndLinks();
        check.CheckDebugCommands();
        check.CheckLevelsAndCombat();
        check.CheckHeroes();
        check.CheckCampAndProgression();
        check.CheckAudio();
        check.CheckBattleAssets();
        check.CheckBehaviourTrees();
        check.CheckAnimationStates();
        // A path that both RES_PATH and a resource source list counts once, since CheckAssetNames
        // drops repeats before it looks for clashes.
        check._problems.AddRange(CheckAssetNames(DataMgr.FindAll<RES_PATH>(_ => true).Select(r => r.Path).Concat(shipped)));
        List<string> tables = DataMgr.StartupTables.Select(t => $"{t.Name} {t.Count}").ToList();
        return new ContentReport(tables, check._problems);
    }

    /// <summary>The paths ("CSV/hero") of the baked table files under a resources folder.</summary>
    private static IEnumerable<string> BakedTablesIn(string resourcesDir)
    {
        string csv = Path.Combine(resourcesDir, "CSV");
        // A missing CSV folder yields no paths, so CheckBakedTables has nothing to report. The
        // prefix uses "/" on every platform, to match the start-up paths.
        return Directory.Exists(csv)
            ? Directory.EnumerateFiles(csv, "*.bytes").Select(f => "CSV/" + Path.GetFileNameWithoutExtension(f)).ToList()
            : Enumerable.Empty<string>();
    }

    /// <summary>
    /// The problems of the baked table files (paths such as "CSV/hero"): each must be requested by the start-up
    /// load order, or the game never reads it.
    /// </summary>
    public static IReadOnlyList<string> CheckBakedTables(IEnumerable<string> tablePaths)
    {
        var requested = DataMgr.StartupTables.Select(t => t.Path).ToHashSet(StringComparer.Ordinal);
        // The message names the table by what follows the first slash: in "CSV/hero" the slash is
        // at 3, so the slice from 4 gives "HERO". Without a slash IndexOf gives -1, and the slice
        // from 0 keeps the whole path.
        return tablePaths
            .Distinct(StringComparer.Ordinal)
            .Where(path => !requested.Contains(path))
            .Order(StringComparer.Ordinal)
            .Select(path => $"{path[(path.IndexOf('/') + 1)..].ToUpperInvariant()}: is baked ({path}), but DataMgr's load order never requests it, so the game never reads it")
            .ToList();
    }

    /// <summary>
    /// The problems of a set of asset paths (relative, without extension): assets are cached by file name, so two
    /// different paths must not end in the same file name.
    /// </summary>
    public static IReadOnlyList<string> CheckAssetNames(IEnumerable<string> assetPaths)
    {
        var problems = new List<string>();
        List<string> paths = assetPaths.Distinct(StringComparer.Ordinal).ToList();
        foreach (string path in paths)
        {
            // A path that ends in a slash, such as "ui/icons/", has an empty file name. It is
            // reported here and left out of the clash search below.
            if (Path.GetFileName(path).Length == 0)
            {
                problems.Add($"asset path \"{path}\" names no file");
            }
        }

        foreach (AssetKeyClash clash in AssetKeyCheck.FindDuplicateFileNames(paths.Where(p => Path.GetFileName(p).Length > 0)))
        {
            problems.Add($"asset file name \"{clash.Key}\" is used by {string.Join(" and ", clash.Paths.Select(p => $"\"{p}\""))}");
        }

        return problems;
    }

    private static bool HasRows<T>()
        where T : class, IMessage<T>, new()
        => DataMgr.GetCount<T>() > 0;

    /// <summary>
    /// Table "ITEM_BASE", row 12, field "modelId" and message "is 0" become "ITEM_BASE 12: modelId
    /// is 0". The row may also be a text such as "row 3".
    /// </summary>
    private void Problem(string table, object row, string field, string message) =>
        _problems.Add($"{table} {row}: {field} {message}");

    /// <summary>
    /// Unlike NeedRow, this does not pass over an empty target table: with no items loaded, each id
    /// given to it is reported.
    /// </summary>
    private void NeedItem(string table, object row, string field, uint itemId)
    {
        if (DataMgr.GetData<ITEM_BASE>(itemId) is null)
        {
            Problem(table, row, field, $"names item {itemId}, which ITEM_BASE does not have");
        }
    }

    private void NeedRow<T>(string table, object row, string field, uint id)
        where T : class, IMessage<T>, new()
    {
        if (HasRows<T>() && DataMgr.GetData<T>(id) is null)
        {
            Problem(table, row, field, $"names {id}, which {typeof(T).Name} does not have");
        }
    }

    /// <summary>
    /// Applies the order rule that TableOrderRules holds for a table's name and passes over tables
    /// without one. Row indexes are reported plus 1, so index 0 reads "row 1".
    /// </summary>
    private void CheckOrder()
    {
        foreach (ITableHolder table in DataMgr.StartupTables)
        {
            TableOrderRule? rule = TableOrderRules.For(table.Name);
            if (rule is null)
            {
                continue;
            }

            foreach ((int row, string problem) in rule.Check(table.Rows.ToList()))
            {
                _problems.Add($"{table.Name} row {row + 1}: {problem}");
            }
        }
    }

    private void CheckTexts()
    {
        // Ten nulls, which Format prints as empty text. It throws for a broken brace or an index
        // past the array, so "{9}" passes and "{10}" is reported.
        object?[] many = new object?[10];
        DataMgr.ForEach<STRING_LANG>(text =>
        {
            if (!Formats(text.Lang, many))
            {
                Problem("STRING_LANG", text.Id, "lang", "has malformed braces or names more than ten arguments");
            }
        });

        // The order of the cases matters: LeftOut formats without a catch, so it may run only
        // after Formats has succeeded. With 2 arguments, "{0} of {2}" fails Formats, while "{0}"
        // formats but leaves out {1}. A negative count skips both argument checks and asks only
        // that the text exists.
        foreach ((uint id, int arguments) in FixedTexts.All)
        {
            STRING_LANG? text = DataMgr.GetData<STRING_LANG>(id);
            if (text is null)
            {
                Problem("STRING_LANG", id, "id", "is used by the code and has no text");
            }
            else if (arguments >= 0 && !Formats(text.Lang, new object?[arguments]))
            {
                Problem("STRING_LANG", id, "lang", $"names more arguments than the {arguments} the code passes");
            }
            else if (arguments > 0 && LeftOut(text.Lang, arguments) is { Count: > 0 } missing)
            {
                Problem("STRING_LANG", id, "lang", $"leaves out {string.Join(", ", missing.Select(i => "{" + i + "}"))} of the {arguments} arguments the code passes");
            }
        }

        // This text is read as a number. NumberStyles.None takes digits only, so " 50 " passes
        // once trimmed, while "+50", "1,000" and "5.0" are reported.
        if (DataMgr.GetData<STRING_LANG>(200104) is { } rename && !uint.TryParse(rename.Lang.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Problem("STRING_LANG", 200104, "lang", "must hold a whole decimal number (the Cash price of renaming)");
        }
    }

    /// <summary>The argument positions below <paramref name="arguments"/> that <paramref name="format"/> never shows.</summary>
    private static List<int> LeftOut(string format, int arguments)
    {
        // Formats the text with one probe per argument, then asks each probe whether it was used.
        // For "{1}" and two arguments only probe 1 is shown, so the result holds 0. Callers must
        // first know that the text formats with this many arguments.
        var probes = new ArgumentProbe[arguments];
        for (int i = 0; i < arguments; i++)
        {
            probes[i] = new ArgumentProbe();
        }

        _ = string.Format(CultureInfo.InvariantCulture, format, probes);
        return [.. Enumerable.Range(0, arguments).Where(i => !probes[i].Shown)];
    }

    private static bool Formats(string format, object?[] args)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, args);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private void CheckSettings()
    {
        foreach (string key in SettingKeys)
        {
            if (DataMgr.GetData<CONFIG>(key) is null)
            {
                Problem("CONFIG", key, "strId", "is read by the game and has no row");
            }
        }

        // Looks each row up by its own strId. Getting back another row, or none, means that the
        // row cannot be reached under the name it carries.
        DataMgr.ForEach<CONFIG>(row =>
        {
            if (DataMgr.GetData<CONFIG>(row.StrId) != row)
            {
                Problem("CONFIG", row.StrId, "strId", "differs from the row's key");
            }
        });

        if (DataMgr.GetData<CONFIG>(CONFIG.Task) is { } task && task.RepeatedUint1.Count == 0)
        {
            Problem("CONFIG", CONFIG.Task, "repeatedUint1", "lists no price of a paid refresh");
        }

        if (DataMgr.GetData<CONFIG>(CONFIG.Region) is { } region && region.RepeatedFloat1.Count != 3)
        {
            Problem("CONFIG", CONFIG.Region, "repeatedFloat1", $"holds {region.RepeatedFloat1.Count} values; the camp's default point needs x, y and z");
        }

        if (DataMgr.GetData<CONFIG>(CONFIG.CombatDamage) is { } damage)
        {
            if (damage.Val2 == 0)
            {
                Problem("CONFIG", CONFIG.CombatDamage, "val2", "is 0, which divides by zero against a defence of 0");
            }

            // With val7 at 2 and val6 at 50 the product is 100, so a val5 of 100 is reported and
            // 101 passes. The product is taken in long, because a 32-bit one could wrap and let a
            // bad row through.
            if ((long)damage.Val5 <= (long)damage.Val7 * damage.Val6)
            {
                Problem("CONFIG", CONFIG.CombatDamage, "val5", "must be above val7 × val6, or the level-gap term divides by zero or less");
            }
        }

        // Gives one line at most: if both values are wrong, val1 is named, and val2 shows up only
        // once val1 is corrected.
        if (DataMgr.GetData<CONFIG>(CONFIG.IngredientHangup) is { } hangup && (hangup.Val1 < 4 || hangup.Val2 == 0))
        {
            Problem("CONFIG", CONFIG.IngredientHangup, hangup.Val1 < 4 ? "val1" : "val2",
                hangup.Val1 < 4 ? "must be at least 4, so each of four chosen ingredients keeps a share of the draw" : "must be above 0");
        }

        if (DataMgr.HasArrived<HANG_UP>() && HANG_UP.TOTALCOUNT == 0)
        {
            Problem("HANG_UP", "table", "rows", "is empty: the quick battle offers row 0");
        }
    }

    private void CheckItems()
    {
        if (ITEM_BASE.COIN is not { } coin || !coin.IsCurrency() || coin.Subtype != (uint)ECurrency.Coin)
        {
            _problems.Add("ITEM_BASE 1: must be the coin (type 1, subtype 0)");
        }

        if (ITEM_BASE.EXP is not { } exp || !exp.IsPlayerExp())
        {
            _problems.Add("ITEM_BASE 4: must be the player experience (type 5, subtype 3)");
        }

        if (HasRows<ITEM_BASE>() && ITEM_BASE.generalPcs is null)
        {
            _problems.Add("ITEM_BASE: no general hero pieces (type 5, subtype 1, extParam 0)");
        }

        DataMgr.ForEach<ITEM_BASE>(item =>
        {
            const string table = "ITEM_BASE";
            uint id = item.Itemid;
            if ((item.isJoy() || item.IsFashion()) && item.ModelId == 0)
            {
                Problem(table, id, "modelId", "is 0; toys and costumes need a model");
            }

            // The item and the row it unlocks must be of the same kind. A frame item whose row has
            // isHead 1 compares true with false and is reported; an item without such a row is
            // passed over here.
            if ((item.IsUnlockHead() || item.IsUnlockHeadBG())
                && DataMgr.GetData<PLAYER_HEADDATA>(id) is { } unlocked
                && (unlocked.IsHead == 1) != item.IsUnlockHead())
            {
                Problem(table, id, "subtype", "unlocks a head where PLAYER_HEADDATA has a frame, or the other way round");
            }

            // extParam is a bit mask of qualities: 6 has bits 1 and 2 set, so it allows qualities
            // 1 and 2, and one matching item is enough. Quality must be tested against 32 before
            // the shift, because C# uses only the low five bits of the shift count and quality 33
            // would pass as quality 1.
            if (item.IsRandomHeroPieces() && DataMgr.Find<ITEM_BASE>(p => p.IsHeroPieces() && p.Quality < 32 && (item.ExtParam & (1u << (int)p.Quality)) != 0) is null)
            {
                Problem(table, id, "extParam", "matches no hero pieces of the qualities it names, so it gives nothing");
            }
        });
    }

    private void CheckFoodsAndFashions()
    {
        DataMgr.ForEach<ITEM_FOOD>(food =>
        {
            if (food.CostItems.Count == 0)
            {
                Problem("ITEM_FOOD", food.Itemid, "cost_items", "lists no ingredient, so no portion of it can be made");
            }

            foreach (CostItem cost in food.CostItems)
            {
                if (cost.CostItemid == 0)
                {
                    Problem("ITEM_FOOD", food.Itemid, "cost_items", "has an ingredient of item 0, which counts as no portion at all");
                }
                else if (cost.CostItemnum == 0)
                {
                    Problem("ITEM_FOOD", food.Itemid, "cost_items", $"costs 0 of item {cost.CostItemid}, which counts as no portion at all");
                }
            }
        });

        DataMgr.ForEach<ITEM_FASHION>(fashion =>
        {
            // The comparison is case-sensitive, so the key "hp" is reported although "Hp" is a
            // known kind.
            foreach (string kind in fashion.BattleAttrs.Keys)
            {
                if (!HeroBonusKinds.Contains(kind))
                {
                    Problem("ITEM_FASHION", fashion.Itemid, "battleAttrs", $"has the key \"{kind}\", which is no hero bonus kind");
                }
            }
        });
    }

    private void CheckRewards()
    {
        // Sums the weights per group in a first pass, leaving out entries for which IsRandomItem
        // is true. The sum is a long, so a total above int.MaxValue can be seen and reported.
        var weights = new Dictionary<uint, long>();
        var hasWeighted = new HashSet<uint>();
        DataMgr.ForEach<REWARD_ITEM>(entry =>
        {
            if (!entry.IsRandomItem())
            {
                hasWeighted.Add(entry.GroupId);
                weights[entry.GroupId] = weights.GetValueOrDefault(entry.GroupId) + entry.Precent;
            }
        });

        DataMgr.ForEach<REWARD_GROUP>(group =>
        {
            if (group.MinCount > group.MaxCount)
            {
                Problem("REWARD_GROUP", group.Id, "MinCount", $"{group.MinCount} is above MaxCount {group.MaxCount}");
            }

            // The sum must lie between 1 and int.MaxValue: weights 30 and 70 give 100 and pass,
            // while weights that are all 0 are reported. The hasWeighted test comes first because
            // the indexer would throw for a group without weighted entries.
            if (hasWeighted.Contains(group.Id) && weights[group.Id] is <= 0 or > int.MaxValue)
            {
                Problem("REWARD_GROUP", group.Id, "precent", $"the weights of its weighted entries add up to {weights[group.Id]}");
            }
        });
    }

    private void CheckHeadsServersAndLinks()
    {
        if (HasRows<PLAYER_HEADDATA>())
        {
            if (DataMgr.Find<PLAYER_HEADDATA>(h => h.IsHead == 1 && h.OpenState == 1) is null)
            {
                _problems.Add("PLAYER_HEADDATA: no head is open from the start, so a new player has none");
            }

            if (DataMgr.Find<PLAYER_HEADDATA>(h => h.IsHead == 0 && h.OpenState == 1) is null)
            {
                _problems.Add("PLAYER_HEADDATA: no frame is open from the start, so a new player has none");
            }
        }

        DataMgr.ForEach<PLAYER_HEADDATA>(head =>
        {
            if (head.IsHead > 1)
            {
                Problem("PLAYER_HEADDATA", head.Id, "isHead", $"is {head.IsHead}; only 1 (head) and 0 (frame) are listed");
            }

            // Head row and unlocking item share one id. The item must also unlock the same kind,
            // so a frame item does not count for a closed head.
            bool unlockable = DataMgr.GetData<ITEM_BASE>(head.Id) is { } item && (head.IsHead == 1 ? item.IsUnlockHead() : item.IsUnlockHeadBG());
            if (head.OpenState != 1 && !unlockable)
            {
                Problem("PLAYER_HEADDATA", head.Id, "openState", "is closed and no item of the same id unlocks it");
            }
        });

        if (DataMgr.GetCount<SERVER_LIST>() == 0)
        {
            _problems.Add("SERVER_LIST: has no server, so the title screen has no default");
        }

        DataMgr.ForEach<HYLINK_CONFIG>(link =>
        {
            // Stays null when Format throws, which lets the catch below tell broken braces from a
            // text that formats but is no JSON.
            string? json = null;
            try
            {
                // The link is a format string, so its own JSON braces are doubled:
                // {{"Action":"Dialog"}} becomes {"Action":"Dialog"}. Ten "0" arguments fill the
                // placeholders, so an index of 10 or more is reported as malformed braces.
                json = string.Format(CultureInfo.InvariantCulture, link.Hylink, Enumerable.Repeat<object?>("0", 10).ToArray());
                using JsonDocument document = JsonDocument.Parse(json);
                // Keep the order of these tests: TryGetProperty throws on a root that is no
                // object, and GetString on a number, with an InvalidOperationException that the
                // catch below does not take.
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !document.RootElement.TryGetProperty("Action", out JsonElement action)
                    || action.ValueKind != JsonValueKind.String
                    || !LinkActions.Contains(action.GetString()))
                {
                    Problem("HYLINK_CONFIG", link.Id, "hylink", "does not name one of the actions DemonRisk, OpenUi, Dialog");
                }
            }
            catch (Exception ex) when (ex is FormatException or JsonException)
            {
                Problem("HYLINK_CONFIG", link.Id, "hylink", json is null ? "has malformed braces" : $"does not yield JSON once filled: {ex.Message}");
            }
        });
    }

    private void CheckDebugCommands()
    {
        // Problems name these rows by position, counted from 1. The counter rises before the early
        // returns, so it stays in step with the rows.
        int position = 0;
        DataMgr.ForEach<DEBUG_COMMAND>(command =>
        {
            string row = $"row {++position}";
            if (command.CommandStr.Count == 0 || !DebugCommands.Contains(command.CommandStr[0], StringComparer.OrdinalIgnoreCase))
            {
                Problem("DEBUG_COMMAND", row, "commandStr", $"\"{string.Join(' ', command.CommandStr)}\" is no console command");
                return;
            }

            // Parameters move down by one: "AddItem", "12", "5" gives numbers 12 and 5. The first
            // one that is not plain digits within uint range ends the checks of this row, its
            // button name included.
            uint[] numbers = new uint[command.CommandStr.Count - 1];
            for (int i = 1; i < command.CommandStr.Count; i++)
            {
                if (!uint.TryParse(command.CommandStr[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i - 1]))
                {
                    Problem("DEBUG_COMMAND", row, "commandStr", $"parameter \"{command.CommandStr[i]}\" is no whole number");
                    return;
                }
            }

            string word = command.CommandStr[0];
            // Parameters that name a row are looked up in their table. A command with too few
            // parameters skips the lookup and is not reported for it.
            if (word.Equals("AddItem", StringComparison.OrdinalIgnoreCase) && numbers.Length > 0)
            {
                NeedItem("DEBUG_COMMAND", row, "commandStr", numbers[0]);
            }
            else if (word.Equals("AddHero", StringComparison.OrdinalIgnoreCase) && numbers.Length > 0)
            {
                NeedRow<HERO>("DEBUG_COMMAND", row, "commandStr", numbers[0]);
            }
            else if ((word.Equals("GotoLevel", StringComparison.OrdinalIgnoreCase) || word.Equals("PassLvl", StringComparison.OrdinalIgnoreCase)) && numbers.Length > 0)
            {
                NeedRow<LEVEL_INFO>("DEBUG_COMMAND", row, "commandStr", numbers[0]);
            }
            else if (word.Equals("AddItemByType", StringComparison.OrdinalIgnoreCase)
                && numbers.Length >= 2
                && DataMgr.Find<ITEM_BASE>(i => i.Type == numbers[0] && i.Subtype == numbers[1]) is null)
            {
                Problem("DEBUG_COMMAND", row, "commandStr", $"no item has type {numbers[0]} and subtype {numbers[1]}");
            }

            if (command.BtnName.Length == 0)
            {
                Problem("DEBUG_COMMAND", row, "btnName", "is empty");
            }
        });
    }

    /// <summary>An argument that notes whether a format showed it.</summary>
    private sealed class ArgumentProbe : IFormattable
    {
        public bool Shown { get; private set; }

        /// <summary>
        /// Format calls this wherever the text shows the argument, and that call is the signal
        /// LeftOut reads. The returned text is not used.
        /// </summary>
        public string ToString(string? format, IFormatProvider? formatProvider)
        {
            Shown = true;
            return string.Empty;
        }

        public override string ToString() => ToString(null, null);
    }
}
