/*
 * Checks the game's config tables for rows that load but would play wrongly, such as a level that
 * can't be won or a spell that launches nothing, and reports each finding as text through Problem
 * or straight into _problems. CheckLevelsAndCombat is the entry point and runs the checks table by
 * table, reading rows through DataMgr. For each battle level, CheckLevelData gathers the level's
 * rules, spawn points, waves and born points and hands them to the row checks. Rule checks weigh
 * what a rule demands against what the level can supply, using StartedPoints to work out which
 * spawn points have begun by then. A finding doesn't stop the run, so one pass gives the whole
 * list.
 */
using Emberfold.Core;
using Google.Protobuf;

namespace Emberfold.Config;

/// <summary>Content checks of the levels, chapters, rules, spawns, entity attributes, traps, skills, tasks and player progression.</summary>
public sealed partial class ContentCheck
{
    /// <summary>A count that has no end (an endless spawn point).</summary>
    private const long Unlimited = long.MaxValue;

    /// <summary>
    /// Runs the checks in a fixed order, which sets the order of the reported problems; the checks
    /// pass no results to each other. The camp is left out of the per-level pass because it has no
    /// rules, heroes' start or spawns to demand.
    /// </summary>
    private void CheckLevelsAndCombat()
    {
        CheckLevelRows();
        CheckChapters();
        foreach (LEVEL_INFO level in DataMgr.FindAll<LEVEL_INFO>(l => !l.IsCamp()))
        {
            CheckLevelData(level);
        }

        CheckLevelReferences();
        CheckEntityAttributes();
        CheckSkills();
        CheckSpells();
        CheckBuffs();
        CheckShapesAndKindsUsed();
        CheckTasks();
        CheckQuickBattles();
    }

    /// <summary>The rows of a list table with their 1-based positions, as the problems name them.</summary>
    private static List<(int Row, T Item)> Numbered<T>(Func<T, bool> match)
        where T : class, IMessage<T>, new()
    {
        var rows = new List<(int, T)>();
        // Counts the rows that don't match too, so the number is the row's place in the whole
        // table. If the second and fifth rows match, the result holds 2 and 5, not 1 and 2.
        int position = 0;
        DataMgr.ForEach<T>(row =>
        {
            position++;
            if (match(row))
            {
                rows.Add((position, row));
            }
        });
        return rows;
    }

    /// <summary>
    /// Reports a text with more placeholders than the caller of the text supplies. The trial array
    /// holds as many nulls as there are arguments, since their number matters here and not their
    /// values: with 2 arguments, {0} and {1} fit and {2} does not. A text id without a row passes
    /// silently.
    /// </summary>
    private void NeedTextFormatting(string table, object row, string field, uint textId, int arguments)
    {
        if (DataMgr.GetData<STRING_LANG>(textId) is { } text && !Formats(text.Lang, new object?[arguments]))
        {
            Problem(table, row, field, $"text {textId} names more arguments than the {arguments} it is formatted with");
        }
    }

    /// <summary>
    /// Checks the camp row first, then each level by itself. The camp is looked up by its fixed id,
    /// so a table that has rows but lacks that id gets one problem, while a wholly empty table gets
    /// none here.
    /// </summary>
    private void CheckLevelRows()
    {
        const string table = "LEVEL_INFO";
        LEVEL_INFO? camp = DataMgr.GetData<LEVEL_INFO>(LEVEL_INFO.CampId);
        if (HasRows<LEVEL_INFO>() && camp is null)
        {
            _problems.Add("LEVEL_INFO 1: has no row; level 1 is the camp, where the game starts and every battle returns");
        }
        else if (camp is not null && !camp.IsCamp())
        {
            Problem(table, LEVEL_INFO.CampId, "type", $"is {camp.Type}; level 1 must be the camp (0)");
        }

        DataMgr.ForEach<LEVEL_INFO>(level =>
        {
            uint id = level.Id;
            if (level.SceneName.Length == 0)
            {
                Problem(table, id, "sceneName", "is empty, so entering the level loads nothing");
            }

            // A type that is neither camp nor instance still goes through the battle checks,
            // because CheckLevelsAndCombat leaves out only camps.
            if (!level.IsCamp() && !level.IsInstance())
            {
                Problem(table, id, "type", $"is {level.Type}: the level plays as a battle but a win records no progress");
            }

            foreach ((string field, float rate) in new[] { ("hangUpExp", level.HangUpExp), ("hangUpGold", level.HangUpGold), ("hangUpFood", level.HangUpFood) })
            {
                // The IsFinite test is needed besides the comparison: NaN < 0 is false, so NaN
                // would otherwise pass, as would positive infinity.
                if (!float.IsFinite(rate) || rate < 0)
                {
                    Problem(table, id, field, $"is {rate}; an idle rate per minute is a number of at least 0");
                }
            }
        });
    }

    /// <summary>
    /// Looks at each chapter through its levels list, whose last entry is taken as the chapter's
    /// final level. The empty-list test must come first, since levels[^1] throws on an empty list.
    /// The boss test is skipped while LEVEL_RULE has no rows, which keeps an empty table from
    /// producing one problem per chapter.
    /// </summary>
    private void CheckChapters()
    {
        const string table = "LEVEL_CHAPTER";
        DataMgr.ForEach<LEVEL_CHAPTER>(chapter =>
        {
            uint index = chapter.Index;
            if (chapter.levels.Count == 0)
            {
                Problem(table, index, "index", "has no level (no LEVEL_INFO row names it), so the chapter screen has nothing to enter");
            }
            else if (HasRows<LEVEL_RULE>() && !LEVEL_RULE.OfLevel(chapter.levels[^1].Id).Any(r => r.rule == ERule.KillBoss))
            {
                Problem(table, index, "index", $"ends with level {chapter.levels[^1].Id}, which has no boss rule; every chapter ends with a boss");
            }

            if (chapter.Name.Length == 0)
            {
                Problem(table, index, "name", "is empty");
            }

            if (chapter.BgScene.Length == 0)
            {
                Problem(table, index, "bgScene", "is empty, so the camp shows no idle battle for the chapter");
            }
            else
            {
                CheckIdleScene(table, index, chapter.BgScene);
            }

            if (chapter.MonsterIds.Count == 0)
            {
                Problem(table, index, "monsterIds", "is empty, so the idle battle has no monster to draw");
            }

            // An empty invTimes is accepted, and so is one at least as long as activeTimes; only a
            // partly filled list is reported. With 3 activeTimes, 0 or 3 invTimes pass and 2 do
            // not.
            if (chapter.InvTimes.Count > 0 && chapter.InvTimes.Count < chapter.ActiveTimes.Count)
            {
                Problem(table, index, "invTimes", $"holds {chapter.InvTimes.Count} entries, fewer than the {chapter.ActiveTimes.Count} of activeTimes");
            }
        });
    }

    /// <summary>Rows of the level tables that name a level name a battle level (the declared references check that it exists).</summary>
    private void CheckLevelReferences()
    {
        // Reports only a level that exists and is the camp; an id without a row falls through the
        // pattern and is left to the reference checks.
        void Need(string table, int row, uint levelId, string field)
        {
            if (DataMgr.GetData<LEVEL_INFO>(levelId) is { } level && level.IsCamp())
            {
                Problem(table, $"row {row}", field, $"names level {levelId}, which is the camp");
            }
        }

        foreach ((int row, LEVEL_RULE rule) in Numbered<LEVEL_RULE>(_ => true))
        {
            Need("LEVEL_RULE", row, rule.LevelId, "levelId");
        }

        foreach ((int row, SPAWN_POINT point) in Numbered<SPAWN_POINT>(_ => true))
        {
            Need("SPAWN_POINT", row, point.LevelId, "LevelId");
        }

        foreach ((int row, BORN_POINT point) in Numbered<BORN_POINT>(_ => true))
        {
            Need("BORN_POINT", row, point.LevelId, "levelId");
        }

        foreach ((int row, LEVEL_SPAWN wave) in Numbered<LEVEL_SPAWN>(_ => true))
        {
            Need("LEVEL_SPAWN", row, wave.LevelId, "levelId");
        }
    }

    /// <summary>
    /// Two numberings meet here. Row is the position in the whole table and serves the problem
    /// texts, while the place in the rules list is the 0-based rule index that spawn triggers name.
    /// Rules at table rows 7 and 9 of a level have the indexes 0 and 1, so the list must keep table
    /// order.
    /// </summary>
    private void CheckLevelData(LEVEL_INFO level)
    {
        uint id = level.Id;
        List<(int Row, LEVEL_RULE Item)> rules = Numbered<LEVEL_RULE>(r => r.LevelId == id);
        List<(int Row, SPAWN_POINT Item)> points = Numbered<SPAWN_POINT>(p => p.LevelId == id);
        List<(int Row, LEVEL_SPAWN Item)> waves = Numbered<LEVEL_SPAWN>(w => w.LevelId == id);
        List<BORN_POINT> borns = BORN_POINT.OfLevel(id);

        if (rules.Count == 0)
        {
            Problem("LEVEL_INFO", id, "id", "has no LEVEL_RULE row, so the level can never be won");
        }

        // Asks for group 0 through FindGroup and not HeroStart, because HeroStart falls back to
        // the level's first point and would hide a missing group 0.
        if (BORN_POINT.FindGroup(borns, BORN_POINT.HeroGroup) is null)
        {
            Problem("LEVEL_INFO", id, "id", "has no BORN_POINT of group 0, where the heroes start");
        }

        foreach ((int row, SPAWN_POINT point) in points)
        {
            CheckSpawnPoint(row, point, rules.Count);
        }

        foreach ((int row, LEVEL_SPAWN wave) in waves)
        {
            CheckWave(row, wave);
        }

        for (int i = 0; i < rules.Count; i++)
        {
            CheckRule(rules[i].Row, rules[i].Item, i, points, waves.Select(w => w.Item).ToList(), borns);
        }
    }

    /// <summary>
    /// Checks one spawn point by itself; whether it starts in time for a given rule is judged in
    /// CheckRule. The tests are independent, so one row can yield several problems, except that the
    /// SpawnCount tests form a chain and give at most one.
    /// </summary>
    private void CheckSpawnPoint(int position, SPAWN_POINT point, int ruleCount)
    {
        const string table = "SPAWN_POINT";
        string row = $"row {position} (level {point.LevelId})";
        if (point.entityKind is not (EEntityType.Monster or EEntityType.Trap or EEntityType.Npc))
        {
            Problem(table, row, "entityType", $"is {point.EntityType}, which creates nothing (1 monster, 2 trap, 3 NPC)");
        }

        if (point.EntityTemplateId == 0)
        {
            Problem(table, row, "EntityTemplateId", "is 0, so the point never spawns");
        }

        // The chain goes from counts below the endless marker, to 0 for a monster, to several
        // bursts without an interval. A count of 1 with interval 0 passes, since a single burst
        // has nothing to wait for, and a count of 0 on a trap or NPC passes too.
        if (point.SpawnCount < SPAWN_POINT.Endless)
        {
            Problem(table, row, "SpawnCount", $"is {point.SpawnCount}, which makes no burst and never finishes");
        }
        else if (point.SpawnCount == 0 && point.entityKind == EEntityType.Monster)
        {
            Problem(table, row, "SpawnCount", "is 0: the point makes one burst that the level's monster total does not count; write 1");
        }
        else if (point.SpawnCount > 1 && point.Interval == 0)
        {
            Problem(table, row, "interval", $"is 0 with SpawnCount {point.SpawnCount}: the point makes one burst only, so it never finishes and the monster total expects {point.SpawnCount}");
        }

        if (point.EntityCount == 0)
        {
            Problem(table, row, "EntityCount", "is 0, so every burst is empty");
        }

        if (point.GroupId < 0)
        {
            Problem(table, row, "groupId", $"is {point.GroupId}; a negative group is never activated");
        }

        // A null problem means the trigger text was accepted, also when no trigger comes back. On
        // a problem, the type field is blamed when the number lies beyond the last trigger type,
        // and the parameters otherwise.
        SpawnTrigger? trigger = SpawnTrigger.Parse(point.TriggerType, point.TriggerParams, out string? problem);
        if (problem is not null)
        {
            Problem(table, row, point.TriggerType > (uint)ETriggerType.LevelRule ? "TriggerType" : "TriggerParams", problem);
        }

        // Rule indexes are 0-based, so with 2 rules the indexes 0 and 1 are valid and 2 is
        // reported. In a level without rules, each rule trigger is reported.
        if (trigger is { Type: ETriggerType.LevelRule } && trigger.RuleIndex >= ruleCount)
        {
            Problem(table, row, "TriggerParams", $"names rule index {trigger.RuleIndex}, but the level has {ruleCount} rule(s): the point never starts");
        }
    }

    private void CheckWave(int position, LEVEL_SPAWN wave)
    {
        const string table = "LEVEL_SPAWN";
        string row = $"row {position} (level {wave.LevelId})";
        if (wave.SpawnCount == 0)
        {
            Problem(table, row, "spawnCount", "is 0, so the row creates nothing");
        }

        if (wave.LowNum == 0)
        {
            Problem(table, row, "lowNum", "is 0: while few monsters are alive no wave comes, so the row never finishes");
        }

        // Written as !(x >= 0) because a comparison with NaN is false, so NaN is caught along with
        // negative values. One problem is given per row: when both intervals are bad, only
        // lowInvMS is named.
        if (!(wave.LowInvMS >= 0) || !(wave.HighInvMS >= 0))
        {
            Problem(table, row, wave.LowInvMS >= 0 ? "highInvMS" : "lowInvMS", "is negative or no number");
        }
    }

    /// <summary>
    /// Compares what one rule needs with what the level can give by the time that rule is current.
    /// The index is the rule's place within its level and drives StartedPoints; position is the
    /// table row and is used only for the problem texts.
    /// </summary>
    private void CheckRule(int position, LEVEL_RULE rule, int index, List<(int Row, SPAWN_POINT Item)> points, List<LEVEL_SPAWN> waves, List<BORN_POINT> borns)
    {
        const string table = "LEVEL_RULE";
        string row = $"row {position} (level {rule.LevelId}, rule index {index})";
        NeedTextFormatting(table, row, "titleId", rule.TitleId, 2);
        // Stops here for an unknown kind, since the meaning of priParam, secParams and the target
        // depends on the kind and further tests would only add noise.
        if (!rule.isKnownKind)
        {
            Problem(table, row, "type", $"is {rule.Type}, which is no rule kind: the rule has no progress and ends only by its time limit");
            return;
        }

        // Worked out anew for each rule, because a later index lets more rule-triggered points
        // start. The set compares by reference, so the lookups below work only with the same row
        // objects that were passed in.
        HashSet<SPAWN_POINT> started = StartedPoints(points.Select(p => p.Item).ToList(), waves, index);
        // Adds up the entities of one template that the started points create, counting a null
        // createdEntities as unlimited. Waves are added for monsters only, and in full whichever
        // rule is current. Two started points making 3 and 4 of a monster plus a wave of 5 give
        // 12.
        long Available(EEntityType kind, uint template) =>
            Add(started.Where(p => p.entityKind == kind && p.EntityTemplateId == template).Select(p => p.createdEntities ?? Unlimited)
                .Concat(kind == EEntityType.Monster ? waves.Where(w => w.MonsterId == template).Select(w => (long)w.SpawnCount) : Enumerable.Empty<long>()));

        switch (rule.rule)
        {
            case ERule.MonsterClear:
                CheckMonsterClear(table, row, index, points, waves);
                break;

            case ERule.KillBoss:
                NeedEnough(table, row, "monster", rule.PriParam, Available(EEntityType.Monster, rule.PriParam), rule.target);
                NeedHintNaming(table, row, rule, DataMgr.GetData<MONSTER>(rule.PriParam)?.Name);
                break;

            case ERule.Rescue:
                NeedEnough(table, row, "NPC", rule.PriParam, Available(EEntityType.Npc, rule.PriParam), rule.target);
                break;

            case ERule.Gather:
            case ERule.Occupy:
            case ERule.Explode:
                NeedEnough(table, row, "trap", rule.PriParam, Available(EEntityType.Trap, rule.PriParam), rule.target);
                NeedHintNaming(table, row, rule, TRAP.GetName(rule.PriParam));
                break;

            case ERule.Guard:
                // One NPC is enough whatever the rule's target says, since the rule escorts a
                // single one.
                NeedEnough(table, row, "NPC", rule.PriParam, Available(EEntityType.Npc, rule.PriParam), 1);
                // A null guardPointGroup means the rule names no group, so there is nothing to
                // look up.
                if (rule.guardPointGroup is uint group && BORN_POINT.FindGroup(borns, group) is null)
                {
                    Problem(table, row, "secParams", $"names born point group {group}, which level {rule.LevelId} does not have");
                }

                // The escort needs the monster spawning to come to an end, so both an endless
                // point (null burstCount) and one that hasn't started by this rule are reported.
                // Points with template 0 are passed over because CheckSpawnPoint already reports
                // that they never spawn.
                foreach ((int pointRow, SPAWN_POINT point) in points.Where(p => p.Item.entityKind == EEntityType.Monster && p.Item.EntityTemplateId != 0))
                {
                    if (point.burstCount is null || !started.Contains(point))
                    {
                        Problem("SPAWN_POINT", $"row {pointRow} (level {point.LevelId})", point.burstCount is null ? "SpawnCount" : "TriggerParams",
                            $"never finishes spawning while the guard rule of index {index} runs, so the escort can never succeed");
                    }
                }

                break;

            case ERule.HitProgress:
                // Gives one problem even when both values are 0, naming the fill per tap first.
                if (rule.tapPercent == 0 || rule.tapBars == 0)
                {
                    Problem(table, row, "secParams", rule.tapPercent == 0 ? "[0] is 0, so a tap fills nothing" : "[3] is 0 bars to fill");
                }

                // Each triggered NPC is worth tapBars of progress: with a target of 6 and 3 bars,
                // two NPCs are needed. With 0 bars nothing is reachable, so any target above 0 is
                // reported here as well.
                NeedRuleTriggers(table, row, started, rule, rule.tapBars);
                break;

            case ERule.Select:
                CheckChoices(table, row, rule);
                NeedRuleTriggers(table, row, started, rule, 1);
                break;
        }
    }

    /// <summary>
    /// A monster clear compares deaths with the monster total of the whole level, so each counted
    /// monster has to appear and die while the rule runs. The tests look for what breaks that
    /// match: a late start of the rule, a total of 0, monsters without end, and counted points that
    /// stay silent.
    /// </summary>
    private void CheckMonsterClear(string table, string row, int index, List<(int Row, SPAWN_POINT Item)> points, List<LEVEL_SPAWN> waves)
    {
        if (index != 0)
        {
            Problem(table, row, "type", "is a monster clear that is not its level's first rule: it counts only deaths after it starts against the whole monster total, so it can fail to finish; put it first");
        }

        List<SPAWN_POINT> all = points.Select(p => p.Item).ToList();
        if (SPAWN_POINT.MonsterTotal(all, waves) == 0)
        {
            Problem(table, row, "type", "is a monster clear in a level that counts no monsters, so it never succeeds");
        }

        // Uses the clear's own index, so a point that waits for this rule to be finished isn't in
        // the set and is reported below if it is counted.
        HashSet<SPAWN_POINT> started = StartedPoints(all, waves, index);
        foreach ((int pointRow, SPAWN_POINT point) in points.Where(p => p.Item.entityKind == EEntityType.Monster && p.Item.EntityTemplateId != 0))
        {
            string pointName = $"row {pointRow} (level {point.LevelId})";
            // Endless points are tested first because they are wrong here whether or not they
            // start. The other branch needs both conditions: a point outside the total can stay
            // silent without holding up the clear.
            if (point.SpawnCount == SPAWN_POINT.Endless)
            {
                Problem("SPAWN_POINT", pointName, "SpawnCount", "makes monsters without end in a monster-clear level; their deaths would finish the clear early");
            }
            else if (point.isCountedMonster && !started.Contains(point))
            {
                // Names the group before the trigger, in the order StartedPoints decides: a group
                // other than 0 rules a point out before its trigger is looked at.
                Problem("SPAWN_POINT", pointName, point.GroupId != 0 ? "groupId" : "TriggerParams",
                    "is counted by the level's monster clear but does not start while it runs, so the clear never finishes");
            }
        }
    }

    /// <summary>The rule's line names its boss or trap; a hint that speaks of something else tells the player two things.</summary>
    private void NeedHintNaming(string table, string row, LEVEL_RULE rule, string? name)
    {
        // Nothing can be compared when the rule has no hint, the boss or trap has no name, or the
        // hint's text is missing or empty, so these cases pass.
        if (rule.HintId == 0 || string.IsNullOrEmpty(name) || STRING_LANG.GetString(rule.HintId) is not { Length: > 0 } hint)
        {
            return;
        }

        if (!hint.Contains(name, StringComparison.OrdinalIgnoreCase))
        {
            Problem(table, row, "hintId", $"text \"{hint}\" never names {name}, which the rule's line counts");
        }
    }

    /// <summary>
    /// priParam is a bit mask of the right answers, with bit i standing for the caption at index i
    /// of secParams. Without captions the method returns early, because the mask of shown choices
    /// would be 0 and a second problem would follow from the same cause.
    /// </summary>
    private void CheckChoices(string table, string row, LEVEL_RULE rule)
    {
        if (rule.SecParams.Count == 0)
        {
            Problem(table, row, "secParams", "lists no choice caption, so no button can be picked");
            return;
        }

        // Builds a mask with one bit per caption: 3 captions give (1 << 3) - 1 = 7, so a priParam
        // of 8 marks only a fourth choice that isn't shown and is reported. The case of 32 or more
        // is separate because C# takes the shift count of a uint modulo 32: 1u << 32 is 1, and the
        // mask would come out as 0.
        uint shown = rule.SecParams.Count >= 32 ? uint.MaxValue : (1u << rule.SecParams.Count) - 1;
        if ((rule.PriParam & shown) == 0)
        {
            Problem(table, row, "priParam", $"marks none of the {rule.SecParams.Count} choices right, so every pick fails the level");
        }
    }

    /// <summary>
    /// Tap-game and choice rules open on "OnGameRuleTrigger", which a triggered NPC sends when its row names that
    /// event; while the NPC table has no rows every NPC of the level counts.
    /// </summary>
    private void NeedRuleTriggers(string table, string row, HashSet<SPAWN_POINT> started, LEVEL_RULE rule, uint perTrigger)
    {
        bool knowsNpcs = HasRows<NPC>();
        // An NPC id without a row gives a null event and so doesn't count once the table has rows.
        // A point with a null createdEntities makes the number of triggers unlimited.
        long triggers = Add(started
            .Where(p => p.entityKind == EEntityType.Npc
                && (!knowsNpcs || DataMgr.GetData<NPC>(p.EntityTemplateId)?.TiggerEvent == EventName.OnGameRuleTrigger))
            .Select(p => p.createdEntities ?? Unlimited));
        // The zero test must come first, as the next one divides by perTrigger. That division
        // finds products that would overflow a long and turns them into Unlimited, so an endless
        // NPC point stays endless and doesn't wrap to a negative number. In the plain case 2
        // triggers of 3 give 6.
        long reachable = perTrigger == 0 ? 0 : triggers >= Unlimited / perTrigger ? Unlimited : triggers * perTrigger;
        if (reachable < rule.target)
        {
            Problem(table, row, "maxNum", $"needs {rule.target} but the level offers {reachable} by the time the rule runs: it opens only when an NPC whose tiggerEvent is {EventName.OnGameRuleTrigger} is triggered");
        }
    }

    /// <summary>
    /// Exactly enough passes. An endless supply arrives as the largest long, so it meets any need
    /// without a special case.
    /// </summary>
    private void NeedEnough(string table, string row, string kind, uint template, long available, long needed)
    {
        if (available < needed)
        {
            Problem(table, row, "priParam", $"needs {needed} of {kind} {template}, but the level spawns {available} by the time the rule runs");
        }
    }

    /// <summary>
    /// Sums counts that may be Unlimited, stopping at that value instead of overflowing. Counts
    /// must not be negative.
    /// </summary>
    private static long Add(IEnumerable<long> counts)
    {
        long sum = 0;
        foreach (long count in counts)
        {
            // Compares with the room left before adding, so the addition itself can't overflow.
            // With sum 5 and an unlimited count the result is Unlimited, and once there it stays:
            // the room is 0 and even a count of 0 satisfies the test.
            sum = count >= Unlimited - sum ? Unlimited : sum + count;
        }

        return sum;
    }

    /// <summary>
    /// The spawn points that start while the rule of <paramref name="ruleIndex"/> is current, when every earlier rule
    /// succeeded: points of group 0 whose trigger is none, a time, a collider with a shape, a rule index reached, or
    /// a number of monster deaths that the points started so far (and the waves) can give.
    /// </summary>
    private static HashSet<SPAWN_POINT> StartedPoints(List<SPAWN_POINT> points, List<LEVEL_SPAWN> waves, int ruleIndex)
    {
        // Compares by reference because protobuf messages are equal when their fields are: two
        // identical spawn rows are two points and would otherwise be stored as one.
        var started = new HashSet<SPAWN_POINT>(ReferenceEqualityComparer.Instance);
        // Starts with the full wave total, so waves can set off death triggers before any point
        // has started.
        long deaths = Add(waves.Select(w => (long)w.SpawnCount));
        bool grew = true;
        // Repeats until a pass adds nothing, since a point can depend on one later in the list. If
        // A needs 5 deaths and B, listed after it, makes 5 monsters without a trigger, the first
        // pass starts B, the second starts A and the third ends the loop. It ends because each
        // further pass requires a newly started point and the list is finite.
        while (grew)
        {
            grew = false;
            foreach (SPAWN_POINT point in points)
            {
                if (started.Contains(point) || point.GroupId != 0 || !Starts(point, ruleIndex, deaths))
                {
                    continue;
                }

                started.Add(point);
                grew = true;
                if (point.entityKind == EEntityType.Monster)
                {
                    // Assumes that every monster a started point creates can be killed, so the
                    // death count is the upper limit of what the level can offer.
                    deaths = Add([deaths, point.createdEntities ?? Unlimited]);
                }
            }
        }

        return started;
    }

    /// <summary>
    /// Tells whether a point's trigger can fire by the given rule and number of deaths. The parse
    /// problem is dropped here because CheckSpawnPoint reports it, and a null trigger counts as
    /// started.
    /// </summary>
    private static bool Starts(SPAWN_POINT point, int ruleIndex, long deaths)
    {
        SpawnTrigger? trigger = SpawnTrigger.Parse(point.TriggerType, point.TriggerParams, out _);
        // For rule triggers, state 0 is met once the rule is reached and state 2 once it is
        // behind. With ruleIndex 1, state 0 accepts the indexes 0 and 1, and state 2 only 0. Other
        // states are refused, since earlier rules are taken to have succeeded. A collider whose
        // shape is None makes no area, so nothing can enter it.
        return trigger switch
        {
            null => true,
            { Type: ETriggerType.Collider } => trigger.Area!.Shape != EColliderShape.None,
            { Type: ETriggerType.MonsterDead } => trigger.DeathCount <= deaths,
            { Type: ETriggerType.LevelRule } => trigger.RuleState switch
            {
                0 => trigger.RuleIndex <= ruleIndex,
                2 => trigger.RuleIndex < ruleIndex,
                _ => false,
            },
            _ => true,
        };
    }

    private void CheckEntityAttributes()
    {
        DataMgr.ForEach<ENTITY_ATTR>(attr =>
        {
            if (attr.HPMax == 0)
            {
                Problem("ENTITY_ATTR", attr.Id, "HPMax", "is 0, so the entity starts with no health");
            }
        });

        // Non-zero attribute ids of monsters, NPCs and traps are checked with those tables; a monster reads row 0 as well.
        DataMgr.ForEach<MONSTER>(monster =>
        {
            if (monster.AttrId == 0 && DataMgr.GetData<ENTITY_ATTR>(0) is null)
            {
                Problem("MONSTER", monster.Id, "attrId", "is 0 and ENTITY_ATTR has no row 0, so the monster keeps 10 health and no attack");
            }
        });
    }

    private void CheckSkills()
    {
        const string table = "SKILL_BASE";
        DataMgr.ForEach<SKILL_BASE>(skill =>
        {
            uint id = skill.Id;
            if (skill.SpellIds.Count == 0)
            {
                Problem(table, id, "spellIds", "lists no spell, so using the skill does nothing");
            }

            // Skills that need no enemy skip the range test. Equal distances pass; only a maximum
            // below the minimum leaves no distance at which the skill can be used.
            if (!skill.NotNeedEnemy() && skill.UseMaxDist < skill.UseMinDist)
            {
                Problem(table, id, "useMaxDist", $"is {skill.UseMaxDist}, below useMinDist {skill.UseMinDist}, so no enemy is ever in range");
            }
        });
    }

    private void CheckSpells()
    {
        const string table = "SKILL_SPELL";
        DataMgr.ForEach<SKILL_SPELL>(spell =>
        {
            uint id = spell.Id;
            if (spell.spellClassName is null)
            {
                Problem(table, id, "spellType", $"is {spell.SpellType}, which names no spell shape");
            }

            if (spell.TargetFind is 8 or 9 or > (uint)ETargetFind.Rect)
            {
                Problem(table, id, "targetFind", $"is {spell.TargetFind}, which finds nothing");
            }

            CheckSpellShape(table, spell);
            CheckSpellSearch(table, spell);
        });
    }

    /// <summary>
    /// Checks the fields that the spell's shape depends on; a shape without a case here has no such
    /// demand. The Attachment case carries its condition in the when clause, so a delay of 0
    /// matches no case at all.
    /// </summary>
    private void CheckSpellShape(string table, SKILL_SPELL spell)
    {
        uint id = spell.Id;
        switch (spell.spellKind)
        {
            case ESpellType.CirBarrage:
            case ESpellType.CirRandom:
                // Tests for 0 before looking for a loop, as a chain that starts with no child
                // can't lead anywhere.
                if (spell.OtherSpellId == 0)
                {
                    Problem(table, id, "otherSpellId", "is 0, so the spell launches nothing");
                }
                else if (LaunchesItself(spell))
                {
                    Problem(table, id, "otherSpellId", "leads back to this spell, which then launches spells without end");
                }

                break;

            case ESpellType.Dash:
            case ESpellType.Bullet:
            case ESpellType.Bomb:
            case ESpellType.BombTaunt:
            case ESpellType.BombAttach:
                if (spell.MoveMs == 0)
                {
                    Problem(table, id, "moveMs", "is 0: the movement's speed is its distance divided by this");
                }

                // The or-pattern belongs to the is test as a whole, so the transUpdate condition
                // applies to all three bomb shapes. Dash and Bullet share the moveMs test above
                // but may follow their caster.
                if (spell.spellKind is ESpellType.Bomb or ESpellType.BombTaunt or ESpellType.BombAttach && spell.TransUpdate != 0)
                {
                    Problem(table, id, "transUpdate", $"is {spell.TransUpdate}: a thrown bomb that follows its caster is pulled back out of its own flight");
                }

                break;

            case ESpellType.Attachment when spell.SpellEffDelay != 0:
                Problem(table, id, "spellEffDelay", $"is {spell.SpellEffDelay}: an area whose effect is not there at its start ends at once");
                break;

            case ESpellType.Approach:
                if (!(spell.Speed > 0))
                {
                    Problem(table, id, "speed", $"is {spell.Speed}, so the caster never reaches its enemy");
                }

                break;
        }
    }

    /// <summary>
    /// Follows otherSpellId from spell to spell and stops with true at the first id met twice: 10
    /// launching 11 and 11 launching 10 is found on the second visit to 10. The chain ends with
    /// false at a spell of another shape, a child id of 0 or an id without a row. The set of seen
    /// ids is what keeps the walk finite.
    /// </summary>
    private static bool LaunchesItself(SKILL_SPELL spell)
    {
        var seen = new HashSet<uint>();
        SKILL_SPELL? next = spell;
        while (next is { spellKind: ESpellType.CirBarrage or ESpellType.CirRandom } && next.OtherSpellId != 0)
        {
            if (!seen.Add(next.Id))
            {
                return true;
            }

            next = DataMgr.GetData<SKILL_SPELL>(next.OtherSpellId);
        }

        return false;
    }

    /// <summary>
    /// Each search form needs its own range fields. The tests read !(x &gt; 0), so 0 and negative
    /// values are both reported. For a box, one problem is given, naming rangeParam1 first when
    /// both sides are bad.
    /// </summary>
    private void CheckSpellSearch(string table, SKILL_SPELL spell)
    {
        uint id = spell.Id;
        switch (spell.targetKind)
        {
            case ETargetFind.Sphere when !(spell.RangeParam2 > 0):
                Problem(table, id, "rangeParam2", "is the radius of the sphere searched and must be above 0");
                break;
            case ETargetFind.Sector when !(spell.RangeParam1 > 0):
                Problem(table, id, "rangeParam1", "is the fan angle searched and must be above 0");
                break;
            case ETargetFind.Rect when !(spell.RangeParam1 > 0 && spell.RangeParam2 > 0):
                Problem(table, id, spell.RangeParam1 > 0 ? "rangeParam2" : "rangeParam1", "is a side of the box searched and must be above 0");
                break;
        }
    }

    private void CheckBuffs()
    {
        const string table = "SKILL_BUFF";
        // Attribute names are compared with exact case, so a name that differs from the enum only
        // in case is reported as unknown.
        HashSet<string> attributes = new(Enum.GetNames<EEntityAttr>(), StringComparer.Ordinal);
        DataMgr.ForEach<SKILL_BUFF>(buff =>
        {
            uint id = buff.Id;
            if (buff.buffClassName is null)
            {
                Problem(table, id, "buffType", $"is {buff.BuffType}, which names no buff kind");
            }

            // A null result has two meanings: with no message the buff has no such trigger, with a
            // message its text is wrong. Only the second is a problem, hence the double test here
            // and for the end trigger.
            if (BuffTrigger.Parse(buff.ActiveTrigger, out string? active) is null && active is not null)
            {
                Problem(table, id, "activeTrigger", active);
            }

            if (BuffTrigger.Parse(buff.EndTrigger, out string? end) is null && end is not null)
            {
                Problem(table, id, "endTrigger", end);
            }

            switch (buff.buffKind)
            {
                case EBuffType.ModAttr:
                    // Each name belongs to the amount of the same number. An empty name marks an
                    // unused pair and isn't reported as unknown, yet at least one pair must join a
                    // known name with an amount other than 0. A known name with 0 beside an empty
                    // name with 5 therefore changes nothing and is reported.
                    var pairs = new[] { ("strParam1", buff.StrParam1, buff.IntParam1), ("strParam2", buff.StrParam2, buff.IntParam2), ("strParam3", buff.StrParam3, buff.IntParam3) };
                    foreach ((string field, string name, int _) in pairs.Where(p => p.Item2.Length > 0 && !attributes.Contains(p.Item2)))
                    {
                        Problem(table, id, field, $"\"{name}\" is no entity attribute");
                    }

                    if (!pairs.Any(p => attributes.Contains(p.Item2) && p.Item3 != 0))
                    {
                        Problem(table, id, "intParam1", "changes no attribute: every pair has an empty name or an amount of 0");
                    }

                    break;

                case EBuffType.Morph:
                case EBuffType.PlayEffect:
                    if (buff.IntParam1 <= 0)
                    {
                        Problem(table, id, "intParam1", buff.buffKind == EBuffType.Morph ? "names no model" : "names no effect");
                    }

                    break;

                case EBuffType.CombatFlag:
                case EBuffType.MoveFlag:
                    if (buff.IntParam1 == 0)
                    {
                        Problem(table, id, "intParam1", "is 0, so the buff adds no flag");
                    }

                    break;

                case EBuffType.Move:
                case EBuffType.Freeze:
                    if (buff.Duration <= 0)
                    {
                        Problem(table, id, "duration", $"is {buff.Duration}; a push or a freeze lasts the buff's duration, which must be above 0");
                    }

                    break;

                case EBuffType.CameraShake:
                    if (buff.IntParam1 <= 0)
                    {
                        Problem(table, id, "intParam1", "is the shake's length in ms and must be above 0");
                    }

                    break;
            }
        });
    }

    /// <summary>Every spell shape and buff kind is used by some skill, through its spells, their child spells and buffs.</summary>
    private void CheckShapesAndKindsUsed()
    {
        // With no skills or no spells every shape would count as unused, so the check waits until
        // both tables have rows.
        if (!HasRows<SKILL_BASE>() || !HasRows<SKILL_SPELL>())
        {
            return;
        }

        var spellsUsed = new HashSet<uint>();
        var pending = new Stack<uint>();
        DataMgr.ForEach<SKILL_BASE>(skill =>
        {
            // These are the starting points of the walk: a skill's listed spells and its run and
            // stand spells. An id of 0 means none and is dropped.
            foreach (uint spell in skill.SpellIds.Append(skill.RunSpell).Append(skill.StandSpell).Where(s => s != 0))
            {
                pending.Push(spell);
            }
        });

        var shapes = new HashSet<ESpellType>();
        var kinds = new HashSet<EBuffType>();
        while (pending.TryPop(out uint spellId))
        {
            // The id is recorded before its row is looked up, so a spell shared by several skills
            // is handled once and spells that launch each other can't loop forever. An id without
            // a row adds no shape or buff.
            if (!spellsUsed.Add(spellId) || DataMgr.GetData<SKILL_SPELL>(spellId) is not { } spell)
            {
                continue;
            }

            shapes.Add(spell.spellKind);
            foreach (uint buff in spell.CasterBuffs.Concat(spell.TargetBuffs))
            {
                if (DataMgr.GetData<SKILL_BUFF>(buff) is { } row)
                {
                    kinds.Add(row.buffKind);
                }
            }

            if (spell.OtherSpellId != 0)
            {
                pending.Push(spell.OtherSpellId);
            }
        }

        foreach (ESpellType shape in Enum.GetValues<ESpellType>().Where(s => s != ESpellType.None && !shapes.Contains(s)))
        {
            _problems.Add($"SKILL_SPELL: no skill uses the spell shape {shape} ({(int)shape}); every shape is to be used by some skill");
        }

        if (HasRows<SKILL_BUFF>())
        {
            foreach (EBuffType kind in Enum.GetValues<EBuffType>().Where(k => k != EBuffType.None && !kinds.Contains(k)))
            {
                _problems.Add($"SKILL_BUFF: no skill uses the buff kind {kind} ({(int)kind}); every kind is to be used by some skill");
            }
        }
    }

    /// <summary>
    /// Checks each task by itself, then whether the pools are large enough. An unknown target and
    /// PassLvl are told apart because PassLvl is a valid value that tasks merely never advance.
    /// </summary>
    private void CheckTasks()
    {
        const string table = "TASK";
        DataMgr.ForEach<TASK>(task =>
        {
            uint id = task.TaskId;
            if (task.TaskType > (uint)ETask.Weekly)
            {
                Problem(table, id, "taskType", $"is {task.TaskType}, which is in neither the daily nor the weekly pool");
            }

            if (task.TargetId > (uint)ETaskTarget.HeroQualityTalentCount)
            {
                Problem(table, id, "targetId", $"is {task.TargetId}, which names nothing to count");
            }
            else if (task.target == ETaskTarget.PassLvl)
            {
                Problem(table, id, "targetId", "is PassLvl (8), which only achievements count: the task never progresses");
            }

            if (task.TargetNum == 0)
            {
                Problem(table, id, "targetNum", "is 0");
            }

            NeedTextFormatting(table, id, "taskNameId", task.TaskNameId, 1);
            if (task.TaskTo > (uint)EGotoView.LabView)
            {
                Problem(table, id, "taskTo", $"is {task.TaskTo}, so the go button does nothing");
            }

            if (task.AwardIds.Count != task.AwardNums.Count)
            {
                Problem(table, id, "awardNums", $"holds {task.AwardNums.Count} counts for {task.AwardIds.Count} award items");
            }

            for (int i = 0; i < task.AwardIds.Count; i++)
            {
                // The bound is needed because the lists may differ in length, which was just
                // reported: with 3 items and 2 counts the third item is skipped and doesn't throw.
                if (i < task.AwardNums.Count && task.AwardNums[i] == 0)
                {
                    Problem(table, id, "awardNums", $"pays 0 of item {task.AwardIds[i]}");
                }
            }
        });

        // Needs both tasks and the CONFIG row that says how many are drawn; without either there
        // is nothing to compare.
        if (HasRows<TASK>() && DataMgr.GetData<CONFIG>(CONFIG.Task) is { } settings)
        {
            foreach ((ETask pool, uint drawn, string field) in new[] { (ETask.Daliy, settings.Val2, "val2"), (ETask.Weekly, settings.Val3, "val3") })
            {
                // Filters with the values 1 and 0 of the new player named in the problem text. A
                // pool exactly as large as the draw passes; 4 tasks for a draw of 5 are reported.
                int offered = DataMgr.FindAll<TASK>(t => t.IsInPool(pool, 1, 0)).Count;
                if (offered < drawn)
                {
                    _problems.Add($"TASK: a new player's {(pool == ETask.Daliy ? "daily" : "weekly")} pool holds {offered} task(s), fewer than the {drawn} that CONFIG Task {field} draws");
                }
            }
        }
    }

    /// <summary>An idle scene holds markers 1 to 6 (lineup, chest, boss) and a camera tagged "HangupCamera" that leaves out the UI layer.</summary>
    private void CheckIdleScene(string table, object index, string sceneName)
    {
        // A missing resource and one that isn't a text asset fail the same pattern, and the return
        // comes before any scene object is built, so nothing has to be destroyed.
        if (Emberfold.Engine.Resources.Load(Emberfold.Engine.SceneFile.ResourcePath(sceneName)) is not Emberfold.Engine.TextAsset file)
        {
            Problem(table, index, "bgScene", $"names {sceneName}, which has no scene file");
            return;
        }

        var problems = new List<string>();
        List<Emberfold.Engine.SceneObject> roots = Emberfold.Engine.SceneFile.Build(file.Text, sceneName, template: true, problems);
        // Takes in the roots and all their descendants, so markers and the camera may sit at any
        // depth.
        var all = roots.SelectMany(Flatten).ToList();
        HashSet<uint> markers = all.SelectMany(o => o.GetComponents<PointTag>()).Select(tag => tag.tagId).ToHashSet();
        for (uint id = 1; id <= 6; id++)
        {
            if (!markers.Contains(id))
            {
                Problem(table, index, "bgScene", $"scene {sceneName} has no marker {id}");
            }
        }

        // Takes the first tagged object that really has a camera; a tagged object without one is
        // passed over and doesn't hide a later match.
        Emberfold.Engine.Camera? camera = all.Where(o => o.Tag == LEVEL_CHAPTER.IdleCameraTag).Select(o => o.GetComponent<Emberfold.Engine.Camera>()).FirstOrDefault(c => c != null);
        if (camera == null)
        {
            Problem(table, index, "bgScene", $"scene {sceneName} has no camera tagged {LEVEL_CHAPTER.IdleCameraTag}");
        }
        else if ((camera.cullingMask & (1 << Emberfold.Engine.Layers.UI)) != 0)
        {
            // cullingMask has one bit per layer, so the bit at the UI layer's number tells whether
            // this camera draws it.
            Problem(table, index, "bgScene", $"scene {sceneName}'s idle camera draws the UI layer; the blur needs a camera without it");
        }

        // Build made live objects only for this check, so they are removed again. This has to stay
        // after the last use of the markers and the camera, and destroying the roots is meant to
        // take their children along.
        foreach (Emberfold.Engine.SceneObject root in roots)
        {
            Emberfold.Engine.SceneObject.Destroy(root);
        }

        static IEnumerable<Emberfold.Engine.SceneObject> Flatten(Emberfold.Engine.SceneObject o) =>
            new[] { o }.Concat(o.Transform.Children.SelectMany(child => Flatten(child.SceneObject)));
    }

    /// <summary>The first quick battle's text gets the minutes only; the later ones the price, the Cash icon and the minutes.</summary>
    private void CheckQuickBattles()
    {
        // The table's order decides which battle is the first: only row 1 is tried with 1
        // argument, so moving rows changes which text may use three.
        foreach ((int row, HANG_UP battle) in Numbered<HANG_UP>(_ => true))
        {
            NeedTextFormatting("HANG_UP", $"row {row}", "stringLangId", battle.StringLangId, row == 1 ? 1 : 3);
        }
    }
}
