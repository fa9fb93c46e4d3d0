/*
 * Checks the configuration tables behind the camp and the player's progress and reports rows that
 * the game could not use as they stand. CheckCampAndProgression runs the checks in turn; they walk
 * the rows through DataMgr and hand findings to Problem with the table, the row, the field and a
 * text, so one bad row does not stop the rest. The checks pass no results to one another: totals,
 * sets and positions live in locals that the row callbacks capture. Comparisons that need a second
 * table are mostly skipped while that table is empty, so that one absent table does not flood the
 * report. The small Need... helpers at the end hold the rules that several checks share.
 */
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>Content checks of the monsters, NPCs, traps, hang-up, month sign, camp buildings, guide, achievements and new features.</summary>
public sealed partial class ContentCheck
{
    /// <summary>The most dishes the party table takes (with 20 recipes or more unlocked).</summary>
    private const uint PartyTableSlots = 12;

    /// <summary>
    /// The view controllers that can be the current view of a tutorial step: the stacked views and the common box. The
    /// rules do not see the screens: a test of the screens checks this list and the next against their registry.
    /// </summary>
    public static IReadOnlyList<string> GuideScreenNames => GuideViews;

    /// <summary>The view controllers that never become the current view but hold targets of tutorial steps.</summary>
    public static IReadOnlyList<string> GuideTargetOnlyScreenNames => GuideTargetOnlyViews;

    /// <summary>
    /// CheckGuideStep compares these names ordinally, so case matters, with a step's viewName and
    /// with the first entry of its compName. A view that a step waits on has to stand here, or its
    /// steps are reported as waiting for ever.
    /// </summary>
    private static readonly string[] GuideViews =
    {
        "CreatePlayerCtrl", "DailyQuestViewCtrl", "DebugViewCtrl", "DinnerpartySuccessPopCtrl", "GoBattleViewCtrl",
        "GourmetViewCtrl", "HeroCultivateViewCtrl", "HeroFashionViewCtrl", "HeroIntimacyViewCtrl", "HeroLikeViewCtrl",
        "HeroResultViewCtrl", "HeroViewCtrl", "HerosAssignBoxCtrl", "HospitalViewCtrl", "HudViewCtrl", "JoyHouseViewCtrl",
        "LevelFinishViewCtrl", "LevelViewCtrl", "LoginPanelCtrl", "MainViewCtrl", "MonthSignViewCtrl", "PartyTableCallCtrl",
        "PartyTableFinishCtrl", "PauseViewCtrl", "RecruitHeroViewCtrl", "SignInViewCtrl", "StoryLineViewCtrl",
        "TaskAchievementViewCtrl", "TavernBuildCtrl", "TavernViewCtrl", "WorkViewCtrl", "BossWarningCtrl",
        "ChangeNameBoxCtrl", "ExchangeCodeCtrl", "HeroDrawingCtrl", "HeroFeedViewCtrl", "HospitalBuildCtrl",
        "HospitalItemsCtrl", "ServerListCtrl", "SubSetCtrl", "UpdateNoticeCtrl", "CommonBoxCtrl",
    };

    /// <summary>
    /// These names are accepted only as the first entry of a compName. Moving one into GuideViews
    /// would also let it pass as a viewName.
    /// </summary>
    private static readonly string[] GuideTargetOnlyViews =
    {
        "BagViewCtrl", "FadeViewCtrl", "FindLikeViewCtrl", "GlassBlurViewCtrl", "HeadViewCtrl",
        "HurtViewCtrl", "JoystickCtrl", "MsgBoxCtrl", "PartyTableListCtrl", "PartyTableSystemCtrl", "PartyTableTitleCtrl",
        "PlayerLvUpCtrl", "RewardTipCtrl", "SetViewCtrl", "UnlockPopViewCtrl",
    };

    /// <summary>
    /// The camp scene objects that a tutorial step can click (its is3D target): each building (its pictures give way to
    /// the copy "level/&lt;name&gt;" while the step runs), "Entrance_" + each entrance kind and "Work_" + each work
    /// station; the camp scene names its buildings, entrances and stations so.
    /// </summary>
    private static readonly string[] CampSceneTargets =
        new[] { "Recruit", "Fight", "Promotions", "Email", "Gourmet", "PubWork", "Pub", "Hospital", "ToyHouse", "Party", "LeftMark", "RightMark" }
            .Select(e => "Entrance_" + e)
            .Concat(["Tavern", "Kitchen", "Infirmary", "PubWork", "JoyHouse", "Lab", "Recruit", "Promotions", "PartyHall", "Mailhouse", "Gate"])
            .Concat(new[]
            {
                "Barman", "Etiquette", "Bartender", "Dancer", "Hermetist", "Gardener", "Collector", "MagicStudent",
                "WaterClean1", "WaterClean2", "WoodCuter1", "WoodCuter2",
            }.Select(w => "Work_" + w))
            .ToArray();

    /// <summary>
    /// The order of the calls decides only the order of the findings, since no check depends on an
    /// earlier one.
    /// </summary>
    private void CheckCampAndProgression()
    {
        CheckMonsters();
        CheckNpcsAndTraps();
        CheckPlayerLevelsAndQuickBattles();
        CheckMonthSign();
        CheckJoyHouse();
        CheckPartyTable();
        CheckGuide();
        CheckAchievements();
        CheckNewFeatures();
    }

    /// <summary>
    /// Tests each monster on its own; no other table is needed.
    /// </summary>
    private void CheckMonsters()
    {
        DataMgr.ForEach<MONSTER>(monster =>
        {
            const string table = "MONSTER";
            uint id = monster.Id;
            // The raw number is compared with the last rank, so the test covers numbers that the
            // enum does not define. A rank added after SpecialBoss must move this bound.
            if (monster.MonsterType > (uint)MONSTER.EMonsterType.SpecialBoss)
            {
                Problem(table, id, "monsterType", $"is {monster.MonsterType}, which is no rank: the monster is neither normal, elite nor boss");
            }

            // Gives one finding even when both sizes are wrong: with height 0 and radius 0 only
            // the height is named, and the radius shows up once the height is corrected.
            if (monster.Height <= 0f || monster.Radius <= 0f)
            {
                Problem(table, id, monster.Height <= 0f ? "height" : "radius", "must be above 0; the monster's collider is built from it");
            }

            if (monster.Name.Length == 0)
            {
                Problem(table, id, "name", "is empty; the boss bar and the rule line show it");
            }
        });
    }

    /// <summary>
    /// Both tables store triggers as plain numbers, and NeedTriggerKind accepts 0 as "no trigger",
    /// so rows without one pass.
    /// </summary>
    private void CheckNpcsAndTraps()
    {
        DataMgr.ForEach<NPC>(npc =>
        {
            NeedTriggerKind("NPC", npc.Id, "triggerDestroy", npc.TriggerDestroy);
        });

        DataMgr.ForEach<TRAP>(trap =>
        {
            NeedTriggerKind("TRAP", trap.Id, "deadTrigger", trap.DeadTrigger);
            NeedTriggerKind("TRAP", trap.Id, "activeTrigger", trap.ActiveTrigger);
        });
    }

    private void CheckPlayerLevelsAndQuickBattles()
    {
        DataMgr.ForEach<PLAYER_LEVEL>(level =>
        {
            if (level.NeedExp == 0)
            {
                Problem("PLAYER_LEVEL", level.Level, "needExp", "is 0: any experience gain would pass the level");
            }
        });

        // HANG_UP rows are named by their place in the walk. The counter is raised while the row's
        // text is built, so that statement has to stay ahead of the test for position 1.
        int position = 0;
        DataMgr.ForEach<HANG_UP>(quick =>
        {
            string row = $"row {++position}";
            if (position == 1 && quick.Cost != 0)
            {
                Problem("HANG_UP", row, "cost", $"is {quick.Cost}; the day's first quick battle is shown as free, so it must cost 0");
            }

            if (quick.Mins == 0)
            {
                Problem("HANG_UP", row, "mins", "is 0: the quick battle would grant nothing");
            }
        });
    }

    /// <summary>
    /// Looks at the calendar from both sides: first from the days to the rows, to find days without
    /// a reward, then from the rows to the days, to find rows that belong to no day.
    /// </summary>
    private void CheckMonthSign()
    {
        // Without this return an empty table would give 31 findings, one per day. It also skips
        // the divination thresholds below.
        if (!HasRows<MONTH_SIGN>())
        {
            return;
        }

        for (uint day = 1; day <= 31; day++)
        {
            if (DataMgr.GetData<MONTH_SIGN>(day) is not { } row)
            {
                Problem("MONTH_SIGN", day, "level", "has no row: every day of the month, 1 to 31, needs a reward");
                continue;
            }

            if (row.Count == 0)
            {
                Problem("MONTH_SIGN", day, "count", "is 0: the day would grant nothing");
            }
        }

        // The loop above asks only for days 1 to 31, so a row for day 0 or day 32 can be found
        // only by walking the rows themselves.
        DataMgr.ForEach<MONTH_SIGN>(row =>
        {
            if (row.Level is 0 or > 31)
            {
                Problem("MONTH_SIGN", row.Level, "level", "is no day of a month; the calendar never shows it");
            }
        });

        if (DataMgr.GetData<CONFIG>(CONFIG.MonthSign1) is { } counts)
        {
            // The four thresholds sit three columns apart, and the message rebuilds the column
            // name as 1 + 3k: k = 2 gives val7. Another choice of columns needs another formula
            // there.
            uint[] thresholds = [counts.Val1, counts.Val4, counts.Val7, counts.Val10];
            for (int k = 0; k < thresholds.Length; k++)
            {
                // Each threshold is compared only with the one before it, the first with 0, and
                // equal values fail too. With 5, 3, 4, 10 only val4 is reported, because 4 is
                // above 3 and 10 above 4.
                if (thresholds[k] <= (k == 0 ? 0 : thresholds[k - 1]))
                {
                    Problem("CONFIG", CONFIG.MonthSign1, $"val{1 + (3 * k)}", $"is {thresholds[k]}: the divination thresholds must rise strictly from above 0");
                }
            }
        }
    }

    private void CheckJoyHouse()
    {
        // These two facts concern the whole table and must be known before the first row is
        // judged, since a toy may depend on toys that stand after it.
        int toyKinds = DataMgr.GetCount<JOY_HOUSE>();
        bool anyOpen = DataMgr.Find<JOY_HOUSE>(t => t.IsOpenFromStart()) is not null;
        // Carried from row to row, so the check of the toys' order depends on the order in which
        // ForEach delivers them.
        bool pastFourPieces = false;
        DataMgr.ForEach<JOY_HOUSE>(toy =>
        {
            const string table = "JOY_HOUSE";
            uint id = toy.Id;
            // The accepted counts come from PieceLayouts, but the message spells them out itself;
            // a new layout has to be added to the text as well.
            if (!JOY_HOUSE.PieceLayouts.Contains(toy.PieceNums.Count))
            {
                Problem(table, id, "pieceNums", $"holds {toy.PieceNums.Count} pieces; the joy house lays out 4, 6, 9 or 12");
            }

            bool fourPieces = toy.PieceNums.Count == 4;
            if (fourPieces && pastFourPieces)
            {
                Problem(table, id, "pieceNums", "is a four-piece toy after a larger one; the four-piece toys come first");
            }

            // Once a toy with another piece count has been seen this stays true: with counts 4, 6,
            // 4 the third toy is reported. A count outside the layouts, such as 5, sets it too.
            pastFourPieces |= !fourPieces;
            // The set is new for each toy, so a piece shared by two toys is not reported here. A
            // piece named three times by one toy gives two findings.
            var seen = new HashSet<uint>();
            foreach (uint piece in toy.PieceNums)
            {
                if (!seen.Add(piece))
                {
                    Problem(table, id, "pieceNums", $"names piece {piece} twice; each piece is one of a kind");
                }
            }

            // The type is used as the number of play slots: type 3 needs 6 position values, two
            // per slot, and 3 directions. Zero is handled apart because empty lists would satisfy
            // both size tests with 0 = 0.
            if (toy.Type == 0)
            {
                Problem(table, id, "type", "is 0: no hero could ever play with the toy");
            }
            else
            {
                if (toy.Positions.Count != 2 * toy.Type)
                {
                    Problem(table, id, "positions", $"holds {toy.Positions.Count} values; {toy.Type} play slots need {2 * toy.Type}");
                }

                if (toy.PlayerDirection.Count != toy.Type)
                {
                    Problem(table, id, "playerDirection", $"holds {toy.PlayerDirection.Count} values; {toy.Type} play slots need {toy.Type}");
                }
            }

            if (toy.CostSync.Count != 2)
            {
                Problem(table, id, "costSync", $"holds {toy.CostSync.Count} prices; the assembly button shows exactly two (coin, then wood)");
            }

            NeedCounts(table, id, "costPieces", toy.CostPieces);
            NeedCounts(table, id, "costSync", toy.CostSync);
            NeedCounts(table, id, "costKeep", toy.CostKeep);
            if (toy.MaxNum == 0)
            {
                Problem(table, id, "MaxNum", "is 0: the player could never own the toy");
            }

            // A toy that is closed at first can count only on the other kinds. With 10 kinds a
            // condition of 9 can just be met, while 10 would need the toy itself. When no toy is
            // open from the start, no condition can be met, whatever its number, and the message
            // says so instead.
            if (!toy.IsOpenFromStart() && (!anyOpen || toy.StarCondition >= toyKinds))
            {
                Problem(table, id, "starCondition", anyOpen
                    ? $"asks for toys of {toy.StarCondition} kinds, but only {toyKinds - 1} other kinds exist: the toy never becomes available"
                    : "can never be met: no toy is available from the start");
            }
        });
    }

    private void CheckPartyTable()
    {
        // Collects the kinds and levels that foods really have, so that the menus can be compared
        // with them below. A food without an itemBase adds neither its kind nor its level.
        var kinds = new HashSet<uint>();
        var levels = new HashSet<uint>();
        DataMgr.ForEach<ITEM_FOOD>(food =>
        {
            if (food.itemBase is { } item)
            {
                kinds.Add(item.Subtype);
                levels.Add(food.level);
            }
        });

        DataMgr.ForEach<PARTY_TABLE>(menu =>
        {
            const string table = "PARTY_TABLE";
            uint id = menu.Id;
            // The three out values are used only when the call succeeds; a menu without a usable
            // condition gets one finding here and skips the tests of key and dish count.
            if (!menu.TryGetCondition(out bool byFoodKind, out uint key, out uint dishes))
            {
                Problem(table, id, "openStateCondition2", "is empty and openStateCondition1 does not hold exactly one entry: the menu has no condition");
            }
            else
            {
                string field = byFoodKind ? "openStateCondition1" : "openStateCondition2";
                // The key is a food kind or a food level, depending on which condition the menu
                // uses, and is looked up in the matching set. With no foods loaded both sets are
                // empty and every menu would fail, hence the guard.
                if (HasRows<ITEM_FOOD>() && !(byFoodKind ? kinds : levels).Contains(key))
                {
                    Problem(table, id, field, $"asks for dishes of {(byFoodKind ? "kind" : "level")} {key}, which no food has");
                }

                if (dishes is 0 or > PartyTableSlots)
                {
                    Problem(table, id, field, $"asks for {dishes} dishes; the table holds 1 to {PartyTableSlots}");
                }
            }

            // The count is taken from the entries of the reward, not from the amounts; amounts of
            // 0 are left to NeedCounts.
            if (menu.Reward.Count is 0 or > 2)
            {
                Problem(table, id, "reward", $"holds {menu.Reward.Count} rewards; the menu shows one or two");
            }

            NeedCounts(table, id, "reward", menu.Reward);
        });
    }

    /// <summary>
    /// Collects the enabled steps, checks them one by one, then judges each group by the trigger of
    /// its first enabled step.
    /// </summary>
    private void CheckGuide()
    {
        var rows = new List<(GUIDE Row, string Name)>();
        int position = 0;
        DataMgr.ForEach<GUIDE>(row =>
        {
            // Disabled rows are counted as well, so the number in the finding is the row's place
            // in the table: with row 2 disabled, the next enabled step is still "row 3".
            position++;
            if (row.IsEnabled())
            {
                rows.Add((row, $"row {position} (group {row.Group})"));
            }
        });

        foreach ((GUIDE row, string name) in rows)
        {
            CheckGuideStep(row, name);
        }

        // GroupBy keeps the groups in order of first appearance and their rows in table order, and
        // First below relies on that to pick the step that starts the group. Triggers on later
        // steps are not looked at.
        var groups = rows.GroupBy(r => r.Row.Group).ToList();
        // Holds only groups with at least one enabled step, so waiting for a wholly disabled group
        // is reported as waiting for nothing.
        var groupIds = groups.Select(g => g.Key).ToHashSet();
        string? armedFirst = null;
        foreach (var group in groups)
        {
            (GUIDE first, string name) = group.First();
            // A group that cannot start is left out of the trigger checks and of the comparison of
            // starting groups, so it cannot be named as a rival of another group.
            if (!first.IsTriggerHandled())
            {
                Problem("GUIDE", name, "triggerType", $"is {first.TriggerType}, which starts nothing: the group never runs");
                continue;
            }

            CheckGuideTrigger(first, name, groupIds);
            if (StartsForNewPlayer(first))
            {
                if (armedFirst is not null)
                {
                    Problem("GUIDE", name, "triggerType", $"starts when the first level loads for a new player, as {armedFirst} does; the later group replaces the earlier");
                }

                // Keeps the first such group and does not move on: if groups 2, 5 and 7 all start
                // for a new player, both 5 and 7 are reported against group 2.
                armedFirst ??= $"group {first.Group}";
            }
        }
    }

    /// <summary>
    /// The tests do not return early, so one step can give several findings.
    /// </summary>
    private void CheckGuideStep(GUIDE row, string name)
    {
        const string table = "GUIDE";
        if (row.Group > GUIDE.MaxGroup)
        {
            Problem(table, name, "group", $"is above {GUIDE.MaxGroup}: the finished-groups mask has no bit for it");
        }

        if (!GuideViews.Contains(row.ViewName, StringComparer.Ordinal))
        {
            Problem(table, name, "viewName", $"\"{row.ViewName}\" is no view that can be current; the step would wait for ever");
        }

        // Only the first entry, the root, is compared with known names; deeper entries are not
        // checked. An empty list is allowed unless the step targets the scene, where a name is
        // required.
        if (row.CompName.Count > 0)
        {
            string root = row.CompName[0];
            bool known = row.Is3D
                ? CampSceneTargets.Contains(root, StringComparer.Ordinal)
                : GuideViews.Contains(root, StringComparer.Ordinal) || GuideTargetOnlyViews.Contains(root, StringComparer.Ordinal);
            if (!known)
            {
                Problem(table, name, "compName", row.Is3D
                    ? $"\"{root}\" is no camp building, entrance or work station"
                    : $"\"{root}\" is no view controller");
            }
        }
        else if (row.Is3D)
        {
            Problem(table, name, "compName", "is empty on a scene-target step; it must name the camp object");
        }

        // The raw number is tested first, so the rule that scene targets need a click step runs
        // only for a defined action, and an undefined one is not reported twice.
        if (row.TargetType > (uint)GUIDE.ETargetType.PlaceToy)
        {
            Problem(table, name, "targetType", $"is {row.TargetType}, which is no step action");
        }
        else if (row.Is3D && row.target != GUIDE.ETargetType.Click)
        {
            Problem(table, name, "is3D", "is set on a step that is no click step");
        }

        if (row.GuideTag > (uint)GUIDE.ETag.UpgradeTalent)
        {
            Problem(table, name, "guideTag", $"is {row.GuideTag}, which is no tag");
        }

        if (!GUIDE.TryParsePoint(row.HandOffset, out _))
        {
            Problem(table, name, "handOffset", $"\"{row.HandOffset}\" is not one or two whole numbers separated by ';'");
        }

        if (!GUIDE.TryParsePoint(row.Point, out _))
        {
            Problem(table, name, "point", $"\"{row.Point}\" is not one or two whole numbers separated by ';'");
        }
    }

    /// <summary>
    /// Checks the condition of four trigger kinds against what it refers to; the other kinds pass
    /// through the switch without a finding.
    /// </summary>
    private void CheckGuideTrigger(GUIDE first, string name, HashSet<uint> groups)
    {
        const string table = "GUIDE";
        uint condition = first.TriggerCondition;
        switch (first.trigger)
        {
            case GUIDE.ETrigger.EnterLvl:
                // The pattern fails both for a missing row and for a row of type 0, so either one
                // is reported as no battle level.
                if (HasRows<LEVEL_INFO>() && DataMgr.GetData<LEVEL_INFO>(condition) is not { Type: not 0 })
                {
                    Problem(table, name, "triggerCondition", $"names {condition}, which is no battle level of LEVEL_INFO");
                }

                break;
            case GUIDE.ETrigger.KillEnemy:
                if (condition == 0)
                {
                    Problem(table, name, "triggerCondition", "is 0 kills; the count only changes upwards from 0, so the group never starts");
                }

                NeedLevelIndex(table, name, "levelId", first.LevelId);
                break;
            case GUIDE.ETrigger.PassLvlAndPopFinish:
                NeedLevelIndex(table, name, "triggerCondition", condition);
                break;
            case GUIDE.ETrigger.FinishGuideGroup:
                // Waiting for itself and waiting for a group without enabled steps both leave the
                // group stuck, so they share one finding and only the wording differs.
                if (condition == first.Group || !groups.Contains(condition))
                {
                    Problem(table, name, "triggerCondition", $"waits for group {condition}, which {(condition == first.Group ? "is the group itself" : "has no enabled step")}: the group never starts");
                }

                break;
        }
    }

    /// <summary>Whether the group's trigger holds for a new player (level 1, nothing passed, nothing drawn) when the triggers are armed.</summary>
    private static bool StartsForNewPlayer(GUIDE first) => first.trigger switch
    {
        GUIDE.ETrigger.PlayerLvl => first.StartsAtPlayerLevel(1),
        GUIDE.ETrigger.NewFeature => DataMgr.GetData<NEW_FEATURES>(first.TriggerCondition)?.IsUnlockedFor(1, 0) == true,
        GUIDE.ETrigger.Recruit or GUIDE.ETrigger.PassLvlAndPopFinish => first.TriggerCondition == 0,
        _ => false,
    };

    private void CheckAchievements()
    {
        // A maximum that stays 0 means that no level above 0 was found; CheckAchievementTarget
        // then skips the comparison instead of reporting every level as too high.
        uint maxPlayerLevel = 0;
        DataMgr.ForEach<PLAYER_LEVEL>(l => maxPlayerLevel = Math.Max(maxPlayerLevel, l.Level));
        uint maxHeroLevel = 0;
        DataMgr.ForEach<HERO_LEVEL>(l => maxHeroLevel = Math.Max(maxHeroLevel, l.Level));

        DataMgr.ForEach<ACHIEVEMENT>(achievement =>
        {
            const string table = "ACHIEVEMENT";
            uint id = achievement.AchvId;
            // The title is tested only when the achievement has arguments and its text exists; a
            // missing text gives no finding here.
            if (achievement.NameParam.Count > 0 && STRING_LANG.GetString(achievement.Name) is { } title
                && !Formats(title, achievement.GetNoticeArgs()))
            {
                Problem(table, id, "nameParam", $"holds {achievement.NameParam.Count} arguments, fewer than its title text names");
            }

            if (achievement.Awards.Count != achievement.AwardNum.Count)
            {
                Problem(table, id, "awardNum", $"holds {achievement.AwardNum.Count} counts for {achievement.Awards.Count} awards");
            }

            CheckAchievementTarget(achievement, maxPlayerLevel, maxHeroLevel);
        });
    }

    private void CheckAchievementTarget(ACHIEVEMENT achievement, uint maxPlayerLevel, uint maxHeroLevel)
    {
        const string table = "ACHIEVEMENT";
        uint id = achievement.AchvId;
        uint num = achievement.TargetNum;
        // Returns after the finding because the tests below rest on a known target kind.
        if (achievement.TargetId > (uint)ETaskTarget.HeroQualityTalentCount)
        {
            Problem(table, id, "targetId", $"is {achievement.TargetId}, which counts nothing");
            return;
        }

        if (num == 0 && achievement.target != ETaskTarget.CollectAllHero)
        {
            Problem(table, id, "targetNum", "is 0: the achievement would count as complete at once");
        }

        // Kinds without a case of their own get only the two general tests above.
        switch (achievement.target)
        {
            case ETaskTarget.PassLvl:
                if (HasRows<LEVEL_INFO>() && DataMgr.GetData<LEVEL_INFO>(num) is not { Type: not 0 })
                {
                    Problem(table, id, "targetNum", $"names level {num}, which is no battle level of LEVEL_INFO");
                }

                break;
            case ETaskTarget.PlayerLvl:
                if (maxPlayerLevel > 0 && num > maxPlayerLevel)
                {
                    Problem(table, id, "targetNum", $"is player level {num}, above the highest level {maxPlayerLevel}");
                }

                break;
            case ETaskTarget.HeroLvlUp or ETaskTarget.HeroIntimacyImprove:
                // The counting compares nothing with targetNum for these kinds: one hero reaching DesignateId completes them.
                if (num > 1)
                {
                    Problem(table, id, "targetNum", $"is {num}, but one hero reaching DesignateId completes this kind; count several heroes with HeroQualityTalentCount");
                }

                // DesignateId is compared with the hero levels for HeroLvlUp alone;
                // HeroIntimacyImprove shares the case but is not held to the hero level limit.
                if (achievement.target == ETaskTarget.HeroLvlUp && maxHeroLevel > 0 && achievement.DesignateId > maxHeroLevel)
                {
                    Problem(table, id, "DesignateId", $"is hero level {achievement.DesignateId}, above the highest level {maxHeroLevel}");
                }

                break;
        }
    }

    private void CheckNewFeatures()
    {
        // An empty table would otherwise give one finding for each feature of the enum.
        if (!HasRows<NEW_FEATURES>())
        {
            return;
        }

        // Goes from the enum to the rows, since a missing row cannot be found by walking the
        // table. A feature added to the enum needs a row, or it is reported here.
        foreach (ENewFeature feature in Enum.GetValues<ENewFeature>())
        {
            if (DataMgr.GetData<NEW_FEATURES>((uint)feature) is null)
            {
                Problem("NEW_FEATURES", (uint)feature, "id", $"({feature}) has no row: the feature stays locked for ever");
            }
        }

        uint maxPlayerLevel = 0;
        DataMgr.ForEach<PLAYER_LEVEL>(l => maxPlayerLevel = Math.Max(maxPlayerLevel, l.Level));
        // Max throws on an empty sequence of uint, so 0 stands in when no level exists. If the
        // last chapter is 3 and has 8 levels, the result is 308.
        uint maxLevelIndex = LevelIndexes().DefaultIfEmpty(0u).Max();
        DataMgr.ForEach<NEW_FEATURES>(feature =>
        {
            const string table = "NEW_FEATURES";
            uint id = feature.Id;
            if (feature.IsPop() && feature.Icon.Length == 0)
            {
                Problem(table, id, "icon", "is empty; the unlock pop-up shows it");
            }

            // The cast does not check the number, so an undefined unlock kind reaches the default
            // case and is reported there.
            switch ((NEW_FEATURES.EUnlockType)feature.UnlockType)
            {
                case NEW_FEATURES.EUnlockType.PlayerLvl:
                    if (maxPlayerLevel > 0 && feature.Condition > maxPlayerLevel)
                    {
                        Problem(table, id, "condition", $"asks for player level {feature.Condition}, above the highest level {maxPlayerLevel}: the feature never unlocks");
                    }

                    break;
                case NEW_FEATURES.EUnlockType.PassLvl:
                    // Only the upper end is tested: with a maximum of 308, a condition of 150
                    // passes even if chapter 1 has 20 levels. NeedLevelIndex, by contrast, asks
                    // for an index that exists.
                    if (HasRows<LEVEL_CHAPTER>() && HasRows<LEVEL_INFO>() && feature.Condition > maxLevelIndex)
                    {
                        Problem(table, id, "condition", $"asks for the passed-level index {feature.Condition}, above the last level's {maxLevelIndex}: the feature never unlocks");
                    }

                    break;
                default:
                    Problem(table, id, "unlockType", $"is {feature.UnlockType}, which is no unlock kind: the feature never unlocks");
                    break;
            }

            // Adds to the switch above, so a Lab row with an undefined unlock kind gets two
            // findings.
            if (id == (uint)ENewFeature.Lab && feature.UnlockType != (uint)NEW_FEATURES.EUnlockType.PlayerLvl)
            {
                Problem(table, id, "unlockType", "must be the player level: the work screen compares the Lab condition with the player level");
            }

            // Relies on the region features having consecutive numbers in ENewFeature; a feature
            // numbered between them would be taken for a region.
            bool regionId = id is >= (uint)ENewFeature.OpenRegion1 and <= (uint)ENewFeature.OpenRegion4;
            if (regionId && !feature.IsRegion())
            {
                Problem(table, id, "type", $"is {feature.Type}; a camp region needs type 2, or the camp never has it");
            }
        });
    }

    /// <summary>The passed-level indexes that exist: chapter × 100 + position, for every level of every chapter.</summary>
    private static List<uint> LevelIndexes()
    {
        // Positions are derived from the number of levels in the chapter, not read from the
        // levels: chapter 2 with 3 levels gives 201, 202 and 203, and a chapter without levels
        // gives nothing. The list is built anew on each call.
        var indexes = new List<uint>();
        DataMgr.ForEach<LEVEL_CHAPTER>(chapter =>
        {
            int count = DataMgr.FindAll<LEVEL_INFO>(level => level.ChapterIndex == chapter.Index).Count;
            for (uint position = 1; position <= count; position++)
            {
                indexes.Add((chapter.Index * 100) + position);
            }
        });

        return indexes;
    }

    /// <summary>
    /// Takes the row as an object because callers name it by id or by text. If either table is
    /// empty there are no indexes to compare with, so the check is skipped; otherwise every index
    /// would be reported.
    /// </summary>
    private void NeedLevelIndex(string table, object row, string field, uint index)
    {
        if (HasRows<LEVEL_CHAPTER>() && HasRows<LEVEL_INFO>() && !LevelIndexes().Contains(index))
        {
            Problem(table, row, field, $"is {index}, which is no level index (chapter × 100 + position of one of its levels)");
        }
    }

    /// <summary>Each item of a cost or reward map is given in a count above 0 (the declared references check the items).</summary>
    private void NeedCounts(string table, object row, string field, IEnumerable<KeyValuePair<uint, uint>> costs)
    {
        // An empty map gives no finding, so a caller that needs entries must test the number of
        // them itself, as the callers do for costSync and for the menu's reward.
        foreach ((uint item, uint count) in costs)
        {
            if (count == 0)
            {
                Problem(table, row, field, $"names item {item} with a count of 0");
            }
        }
    }

    /// <summary>A trigger is 0 (none) or one of the kinds; the declared references check the entity its parameter names.</summary>
    private void NeedTriggerKind(string table, object row, string field, uint kind)
    {
        // Zero is let through before the lookup because it stands for "no trigger"; any other
        // number that EventTypes.Of maps to None is reported.
        if (kind != 0 && EventTypes.Of(kind) == EEventType.None)
        {
            Problem(table, row, field, $"is {kind}, which is no trigger kind: it never fires");
        }
    }
}
