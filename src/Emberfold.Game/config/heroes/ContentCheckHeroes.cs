/*
 * Cross-checks the rows of the hero tables against each other and reports each inconsistency as a
 * message naming table, row and field. CheckHeroes is the entry point and runs the other checks
 * one after another; findings about one row go through Problem, findings about a whole table
 * straight into _problems. A finding does not stop the run, so one pass collects the faults of all
 * these tables. Rows that their own fields do not identify well are named by a 1-based position
 * counted during the walk. NeedClimb, NeedBonusKinds and NeedOwnFashion hold the rules that
 * several tables share.
 */
using Emberfold.Core;
using Google.Protobuf.Collections;

namespace Emberfold.Config;

/// <summary>Content checks of the heroes and their growth, intimacy, lottery, fetter, camp behaviour, tavern, hospital, region and work rows.</summary>
public sealed partial class ContentCheck
{
    /// <summary>The workers of a hospital treatment, each counted as a helper when it is collected.</summary>
    private const uint HospitalTreatmentWorkers = 4;

    /// <summary>The hero the game adds to an empty battle lineup at start.</summary>
    private const uint StartingHero = 301;

    /// <summary>The animation states every hero model has; show actions must name one of them.</summary>
    private static readonly string[] HeroAnimations = { "idle", "walk", "run", "attack", "skill", "hit", "die", "win", "pose1", "pose2" };

    /// <summary>
    /// Each check reads the tables by itself and takes nothing from an earlier one, so the order
    /// here decides only the order of the messages.
    /// </summary>
    private void CheckHeroes()
    {
        // There is no HasRows guard here, so an empty HERO table is reported too.
        if (DataMgr.GetData<HERO>(StartingHero) is null)
        {
            Problem("HERO", StartingHero, "id", "is missing; the game gives a new player this hero");
        }

        DataMgr.ForEach<HERO>(CheckHero);
        CheckHeroLevelsAndAttributes();
        CheckHeroGrowth();
        CheckIntimacy();
        CheckLotteryAndFetters();
        CheckRecruitRoad();
        CheckCampBehaviour();
        CheckTavern();
        CheckHospital();
        CheckRegions();
        CheckWork();
    }

    /// <summary>
    /// The conditions are tested independently of each other, so one hero can produce several
    /// problems in a single pass.
    /// </summary>
    private void CheckHero(HERO hero)
    {
        const string table = "HERO";
        uint id = hero.Id;
        if (hero.Quality == 0)
        {
            Problem(table, id, "quality", "is 0; rarity grades start at 1");
        }

        if (hero.MaxMp == 0)
        {
            Problem(table, id, "maxMp", "is 0; the head bar divides by it");
        }

        // The hero's id is passed twice: first as the row to name in the message, then as the
        // owner the costume must have.
        NeedOwnFashion(table, id, "fashionId", hero.FashionId, id);
        // The link must hold in both directions: the hero names the item, and the item's extParam
        // names the hero. If heroes 301 and 302 named the same pieces item, at least one of them
        // would be reported, because extParam can equal only one id.
        if (DataMgr.GetData<ITEM_BASE>(hero.PcsId) is not { } pieces || !pieces.IsHeroPieces() || pieces.ExtParam != id)
        {
            Problem(table, id, "pcsId", $"names item {hero.PcsId}, which is not this hero's pieces (consumable subtype 1, extParam {id})");
        }

        // The value is unsigned, so only the upper end needs a test.
        if (hero.Work > (uint)EWork.WoodCuter2)
        {
            Problem(table, id, "work", $"is {hero.Work}; work stations run from 0 to 11");
        }

        // A step at any intimacy level satisfies this; the check asks whether the skill can be
        // unlocked at all, not how early.
        if (DataMgr.Find<HERO_INTIMACY>(step => step.HeroId == id && step.Unlocks(EHeroLock.Skill)) is null)
        {
            Problem(table, id, "id", "has no intimacy step that unlocks its skill, so it never uses one in battle");
        }

        // The awakening row is keyed by the hero's id. A hero without one cannot awaken and needs
        // no unlocking step, so only heroes that have the row are held to this.
        if (DataMgr.GetData<HERO_AWAKEN>(id) is not null && DataMgr.Find<HERO_INTIMACY>(step => step.HeroId == id && step.Unlocks(EHeroLock.Awaken)) is null)
        {
            Problem(table, id, "id", "has an awakening row but no intimacy step that unlocks the awakening, so it can never awaken");
        }
    }

    /// <summary>
    /// Works in two passes: the highest level in HERO_LEVEL is found first, then each stat list of
    /// HERO_ATTR is measured against it.
    /// </summary>
    private void CheckHeroLevelsAndAttributes()
    {
        uint maxLevel = 0;
        DataMgr.ForEach<HERO_LEVEL>(row => maxLevel = Math.Max(maxLevel, row.Level));
        // With a highest level of 0 no list can be too short, so the pass below would stay silent;
        // the empty level table therefore gets a message of its own, but only if there are heroes
        // to level.
        if (HasRows<HERO>() && maxLevel == 0)
        {
            _problems.Add("HERO_LEVEL: has no levels, so no hero can gain one");
        }

        DataMgr.ForEach<HERO_ATTR>(attr =>
        {
            foreach ((string field, RepeatedField<uint> values) in new[]
            {
                ("HPMax", attr.HPMax), ("atk", attr.Atk), ("defence", attr.Defence), ("critRatio", attr.CritRatio), ("critDmgPer", attr.CritDmgPer),
            })
            {
                // A list needs one value for each level up to the highest. With a highest level of
                // 60, a list of 50 values is reported, while 60 or more pass; surplus values do no
                // harm.
                if (values.Count < maxLevel)
                {
                    Problem("HERO_ATTR", attr.Id, field, $"holds {values.Count} values; heroes reach level {maxLevel}, above which the stat is 1");
                }
            }
        });
    }

    /// <summary>
    /// Checks the bonus keys of each growth row first, then for each hero whether its star and
    /// talent levels form an unbroken climb.
    /// </summary>
    private void CheckHeroGrowth()
    {
        int position = 0;
        DataMgr.ForEach<HERO_STAR>(star =>
        {
            string row = $"row {++position} (hero {star.HeroId}, star {star.StarLevel})";
            NeedBonusKinds("HERO_STAR", row, star.BattleAttrs);
        });

        // The counter is shared by both walks; without this reset the talent rows would be
        // numbered on from the last star row.
        position = 0;
        DataMgr.ForEach<HERO_TALENT>(talent =>
        {
            string row = $"row {++position} (hero {talent.HeroId}, talent {talent.TalentLevel})";
            NeedBonusKinds("HERO_TALENT", row, talent.BattleAttrs);
        });

        // Awakening rows are looked up by hero id, so the id alone names the row and no position
        // is counted.
        DataMgr.ForEach<HERO_AWAKEN>(awaken =>
        {
            NeedOwnFashion("HERO_AWAKEN", awaken.HeroId, "fashionId", awaken.FashionId, awaken.HeroId);
            NeedBonusKinds("HERO_AWAKEN", awaken.HeroId, awaken.BattleAttrs);
        });

        // Each next row is looked up as the current value + 1: a level held twice or a missing level stops the climb there.
        DataMgr.ForEach<HERO>(hero =>
        {
            List<uint> stars = DataMgr.FindAll<HERO_STAR>(r => r.HeroId == hero.Id).Select(r => r.StarLevel).ToList();
            // A new hero already stands at talent 1, so rows at 1 or below are not climbed to and
            // are left out; the climb starts at 2.
            List<uint> talents = DataMgr.FindAll<HERO_TALENT>(r => r.HeroId == hero.Id).Select(r => r.TalentLevel).Where(l => l > 1).ToList();
            NeedClimb("HERO_STAR", hero.Id, "starLevel", stars, 1);
            NeedClimb("HERO_TALENT", hero.Id, "talentLevel", talents, 2);
        });
    }

    private void CheckIntimacy()
    {
        int position = 0;
        DataMgr.ForEach<HERO_INTIMACY>(step =>
        {
            string row = $"row {++position} (hero {step.HeroId}, step {step.IntimacyLevel})";
            foreach (uint unlock in step.Unlockeds)
            {
                // The clamp keeps a huge value from turning negative in the cast: 4294967295
                // becomes 2147483647, which is no member, instead of -1. The cast to int itself is
                // required, because Enum.IsDefined throws when the value's type differs from the
                // enum's underlying type. A 0 is reported as well, since the members start at 1.
                if (!Enum.IsDefined(typeof(EHeroLock), (int)Math.Min(unlock, int.MaxValue)))
                {
                    Problem("HERO_INTIMACY", row, "unlockeds", $"holds {unlock}, which unlocks nothing (EHeroLock runs from 1 to 6)");
                }
            }

            NeedBonusKinds("HERO_INTIMACY", row, step.BattleAttrs);
        });
    }

    /// <summary>
    /// Recruitment must always be able to draw: each pool the settings row "Lottery" names has entries; and a new
    /// player who clears the first level can recruit: that level's reward always holds a capsule.
    /// </summary>
    private void CheckRecruitRoad()
    {
        // Without the settings row there are no pool numbers to follow, so the pool check is
        // skipped and the method goes on to the first level.
        if (DataMgr.GetData<CONFIG>(CONFIG.Lottery) is { } lottery)
        {
            foreach ((string field, uint pool) in new[] { ("val3", lottery.Val3), ("val4", lottery.Val4), ("val5", lottery.Val5) })
            {
                if (DataMgr.Find<HERO_LOTTERY>(e => e.PoolId == pool) == null)
                {
                    Problem("CONFIG", CONFIG.Lottery, field, $"names pool {pool}, which has no HERO_LOTTERY entry, so such a draw would fail");
                }
            }
        }

        // "First" means first in table order among the levels that are not camps, whatever their
        // ids are.
        LEVEL_INFO? first = DataMgr.Find<LEVEL_INFO>(level => !level.IsCamp());
        if (first == null)
        {
            return;
        }

        // Only a single entry that is certain by itself counts. Its chance must reach the full
        // ChanceScale, so two entries at half the scale do not add up to a guarantee, and a
        // weighted entry is not accepted because another one could be picked in its place.
        bool paysCapsule = DataMgr.FindAll<REWARD_ITEM>(e => e.GroupId == first.RewardGroupId && e.Type == (uint)REWARD_ITEM.EType.Random && e.Precent >= REWARD_GROUP.ChanceScale)
            .Any(e => e.ItemMap.Keys.Any(id => DataMgr.GetData<ITEM_BASE>(id) is { Type: 1, Subtype: (uint)ECurrency.Capsule }));
        if (!paysCapsule)
        {
            Problem("LEVEL_INFO", first.Id, "rewardGroupId", $"names reward group {first.RewardGroupId}, which does not always pay a capsule, so a new player may clear the first level and never recruit");
        }
    }

    private void CheckLotteryAndFetters()
    {
        int position = 0;
        DataMgr.ForEach<HERO_LOTTERY>(entry =>
        {
            string row = $"row {++position} (pool {entry.PoolId})";
            // The returned text is the end of the sentence built below, so it has to read on after
            // "which"; null means there is nothing to report.
            if (WhyNotOneHero(entry.GroupId) is { } why)
            {
                Problem("HERO_LOTTERY", row, "groupId", $"names reward group {entry.GroupId}, which {why}");
            }
        });

        // Add returns false for an id already in the set, so the first bond with an id passes and
        // each later one is reported.
        var bondIds = new HashSet<uint>();
        position = 0;
        DataMgr.ForEach<FETTER>(bond =>
        {
            string row = $"row {++position} (bond {bond.Fetterid})";
            if (!bondIds.Add(bond.Fetterid))
            {
                Problem("FETTER", row, "fetterid", "is held by an earlier bond too, so the bond view cannot tell them apart");
            }

            // FETTER.IsFormedBy asks whether all heroes of the bond are in the team, which is true
            // for an empty list.
            if (bond.HeroIds.Count == 0)
            {
                Problem("FETTER", row, "heroIds", "is empty, so every team forms the bond");
            }

        });
    }

    /// <summary>
    /// Why recruit group <paramref name="groupId"/> cannot yield exactly one hero; null when it always does, and for
    /// a group that does not exist, which the declared references report.
    /// </summary>
    private static string? WhyNotOneHero(uint groupId)
    {
        if (DataMgr.GetData<REWARD_GROUP>(groupId) is not { } group)
        {
            return null;
        }

        if (group.MinCount != 1 || group.MaxCount != 1)
        {
            return $"makes {group.MinCount} to {group.MaxCount} picks instead of exactly 1";
        }

        List<REWARD_ITEM> entries = DataMgr.FindAll<REWARD_ITEM>(e => e.GroupId == groupId);
        // An independent entry with chance 0 can never pay, so it is tolerated.
        if (entries.Any(e => e.IsRandomItem() && e.Precent > 0))
        {
            return "has an independent entry that can add a second reward";
        }

        List<REWARD_ITEM> weighted = entries.Where(e => e.IsWeightItem()).ToList();
        // The weights are summed as long so that large values cannot overflow. Entries that all
        // weigh 0 are treated like having no entries, since none could be picked.
        if (weighted.Count == 0 || weighted.Sum(e => (long)e.Precent) == 0)
        {
            return "has no weighted entry that can be picked";
        }

        // The count is tested before the key is read, so First never meets an empty map. Entries
        // of weight 0 are held to the same rule, although they are not drawn.
        REWARD_ITEM? notHero = weighted.FirstOrDefault(e => e.ItemMap.Count != 1 || DataMgr.GetData<HERO>(e.ItemMap.Keys.First()) is null);
        return notHero is null ? null : $"has an entry giving {string.Join(", ", notHero.ItemMap.Keys)} instead of exactly one hero";
    }

    private void CheckCampBehaviour()
    {
        // The position of a row is its meaning here: index i is the EHeroMission value i.
        // Inserting or reordering rows therefore changes which activity each weight belongs to.
        List<HERO_MISSION> missions = DataMgr.FindAll<HERO_MISSION>(_ => true);
        for (int i = 0; i < missions.Count; i++)
        {
            // Indexes 0 to 4 are the activities a hero may draw; from Choosed (5) on, a row must
            // weigh 0. A weight at index 6, for example, is reported as row 7 with the state Drag.
            if (i >= (int)EHeroMission.Choosed && missions[i].Percent > 0)
            {
                string what = i < (int)EHeroMission.Count ? $"the camp's own state {(EHeroMission)i}" : "no activity";
                Problem("HERO_MISSION", $"row {i + 1}", "percent", $"is {missions[i].Percent}; this position weighs {what}, which a hero must never draw");
            }
        }

        // Weights of 0, 0, 30, 0, 0 are reported, because only PourOut at index 2 could be drawn.
        // An empty table is not reported here.
        if (missions.Count > 0 && !missions.Where((m, i) => i != (int)EHeroMission.PourOut && m.Percent > 0).Any())
        {
            _problems.Add("HERO_MISSION: no activity other than PourOut has weight, so a hero that may not talk has nothing to draw");
        }

        int position = 0;
        DataMgr.ForEach<HERO_TALK>(line =>
        {
            string row = $"row {++position} (hero {line.HeroId})";
            if (line.pieces.Count == 0)
            {
                Problem("HERO_TALK", row, "lang", "holds no text, so the bubble shows nothing");
            }
        });

        position = 0;
        DataMgr.ForEach<HERO_SHOWACT>(act =>
        {
            string row = $"row {++position} (hero {act.HeroId})";
            // The comparison is case-sensitive, so "Idle" does not match "idle".
            if (!HeroAnimations.Contains(act.Act, StringComparer.Ordinal))
            {
                Problem("HERO_SHOWACT", row, "act", $"\"{act.Act}\" is no animation state of the hero models ({string.Join(", ", HeroAnimations)})");
            }
        });
    }

    private void CheckTavern()
    {
        // The guard keeps an empty table from producing one message for each level.
        if (HasRows<TAVERN_BUILD>())
        {
            for (uint level = 0; level <= 3; level++)
            {
                if (DataMgr.GetData<TAVERN_BUILD>(level) is null)
                {
                    Problem("TAVERN_BUILD", level, "level", "is missing; the tavern stands at every level from 0 to 3");
                }
            }
        }

        if (HasRows<TAVERN_MEMBER_LEVEL>() && DataMgr.GetData<TAVERN_MEMBER_LEVEL>(1) is null)
        {
            Problem("TAVERN_MEMBER_LEVEL", 1, "level", "is missing; member levels start at 1");
        }

        DataMgr.ForEach<TAVERN_MEMBER_LEVEL>(member =>
        {
            // Each level is compared with the one directly above it, and the problem is filed
            // under the higher one. If levels 2 and 3 both need 100, level 3 is reported; the top
            // level has no successor and passes.
            if (DataMgr.GetData<TAVERN_MEMBER_LEVEL>(member.Level + 1) is { } next && next.NeedExp <= member.NeedExp)
            {
                Problem("TAVERN_MEMBER_LEVEL", member.Level + 1, "needExp", $"is {next.NeedExp}, not above the {member.NeedExp} of level {member.Level}");
            }
        });

        if (HasRows<DRINKING>())
        {
            // The id decides the kind: 1 to 3 must be flagged normal and 4 to 6 must not. A
            // missing drink gets only the first message, as there is no flag to compare.
            for (uint wine = 1; wine <= 6; wine++)
            {
                if (DataMgr.GetData<DRINKING>(wine) is not { } drink)
                {
                    Problem("DRINKING", wine, "wineId", "is missing; the order view offers drinks 1 to 6");
                }
                else if (drink.IsNormal != (wine <= 3))
                {
                    Problem("DRINKING", wine, "isNormal", wine <= 3 ? "must be true for the normal drinks 1 to 3" : "must be false for the superior drinks 4 to 6");
                }
            }
        }

        DataMgr.ForEach<DRINKING>(drink =>
        {
            // The text is tried with three nulls, since only the number of arguments matters: a
            // placeholder {2} is in range, {3} is not. A text using fewer passes, and a missing
            // text is not reported here.
            if (DataMgr.GetData<STRING_LANG>(drink.DescId) is { } desc && !Formats(desc.Lang, new object?[3]))
            {
                Problem("DRINKING", drink.WineId, "descId", "names a text with more arguments than the 3 the order view passes");
            }
        });
    }

    private void CheckHospital()
    {
        int position = 0;
        // A workCount of 10 allows an assistCount of up to 40, and 41 is reported. The product is
        // taken in 64 bits because workCount times 4 could wrap around in 32 bits and reject a
        // reachable goal.
        DataMgr.ForEach<HOSPITAL_BUILD>(build =>
        {
            string row = $"row {++position} (level {build.Level})";
            // A collected treatment counts one work and at most four helpers (its workers).
            if (build.AssistCount > (ulong)build.WorkCount * HospitalTreatmentWorkers)
            {
                Problem("HOSPITAL_BUILD", row, "assistCount", $"is above {HospitalTreatmentWorkers} helpers per treatment of workCount {build.WorkCount}, so the upgrade could never be made");
            }
        });

        var levels = new HashSet<uint>();
        position = 0;
        DataMgr.ForEach<HOSPITAL_ITEM>(treatment =>
        {
            string row = $"row {++position} (level {treatment.Level})";
            // Level 0 is handled first and never enters the set, so several rows at 0 each get
            // this message rather than the one about duplicates.
            if (treatment.Level == 0)
            {
                Problem("HOSPITAL_ITEM", row, "level", "is 0, which the save reads as no treatment");
            }
            else if (!levels.Add(treatment.Level))
            {
                Problem("HOSPITAL_ITEM", row, "level", "is held by an earlier treatment too, so a saved treatment is found as the wrong one");
            }

            // A draw that reaches a position without an item takes the cost and pays nothing.
            if (treatment.Weights.Count != treatment.ItemIds.Count)
            {
                Problem("HOSPITAL_ITEM", row, "weights", $"holds {treatment.Weights.Count} weights for {treatment.ItemIds.Count} items; each item needs one weight");
            }
            else if (treatment.Weights.Any(w => w < 0) || treatment.Weights.Sum(w => (long)w) is <= 0 or > int.MaxValue)
            {
                // Reached only when the two counts match. Negative weights are tested separately
                // because a sum can hide them: -5 and 10 add up to 5. Single zeros are fine, so 0,
                // 5, 5 passes and 0, 0 does not; a sum above int.MaxValue is refused as well.
                Problem("HOSPITAL_ITEM", row, "weights", "must be 0 or more and add up to more than 0, or a collection pays nothing");
            }

            if (treatment.CostMins == 0)
            {
                Problem("HOSPITAL_ITEM", row, "costMins", "is 0; a treatment takes some time");
            }
        });
    }

    private void CheckRegions()
    {
        int position = 0;
        DataMgr.ForEach<REGION>(region =>
        {
            // The position must advance for each region, even one without problems, because the
            // boundary check below recognises the first region by position 1.
            string row = $"row {++position} (region {region.RegionId})";
            // The region id doubles as the key of its feature row. The pattern fails both for a
            // missing row and for a row of another type, so both cases share one message.
            if (HasRows<NEW_FEATURES>() && DataMgr.GetData<NEW_FEATURES>(region.RegionId) is not { Type: REGION.RegionFeatureType })
            {
                Problem("REGION", row, "regionId", $"names {region.RegionId}, which is no region feature (NEW_FEATURES of type 2), so the region never opens");
            }

            // The count is tested first, which keeps the two index reads within the list. Equal
            // edges are refused too.
            if (region.Boundary.Count != 2 || region.Boundary[0] >= region.Boundary[1])
            {
                Problem("REGION", row, "boundary", "must hold a left edge below a right edge");
            }
            else if (position == 1 && (region.Boundary[0] >= 0 || region.Boundary[1] <= 0))
            {
                // For the first region, edges of -10 and 25 pass, while 0 and 25 do not: an edge
                // exactly at 0 counts as not reaching across.
                Problem("REGION", row, "boundary", "must reach across x = 0 on both sides; otherwise a marker of the first region stands at the origin");
            }

            if (region.LeftMarker.Count != 3)
            {
                Problem("REGION", row, "leftMarker", $"holds {region.LeftMarker.Count} values; a marker needs x, y and z");
            }

            if (region.RightMarker.Count != 3)
            {
                Problem("REGION", row, "rightMarker", $"holds {region.RightMarker.Count} values; a marker needs x, y and z");
            }
        });
    }

    private void CheckWork()
    {
        if (!HasRows<WORK>())
        {
            return;
        }

        for (int station = 0; station <= (int)EWork.WoodCuter2; station++)
        {
            // The same split as HERO.WorkplaceOf, and the two must stay in step: 0 to 3 pub, 4 to
            // 7 lab, 8 and 9 water, 10 and 11 wood. The loop's upper bound keeps the last arm from
            // catching anything else.
            EWorkplace workplace = station switch { <= 3 => EWorkplace.Pub, <= 7 => EWorkplace.Lab, <= 9 => EWorkplace.Water, _ => EWorkplace.Wood };
            WORK? row = DataMgr.Find<WORK>(w => w.Eworks.Contains((uint)station));
            if (row is null)
            {
                Problem("WORK", (EWork)station, "eworks", "lists this station nowhere; production reads its row without a check");
            }
            else if (row.Id != (uint)workplace)
            {
                // The id of a WORK row is the value of its workplace, so a station listed under
                // another workplace's row shows up as a mismatch of ids.
                Problem("WORK", row.Id, "eworks", $"lists station {(EWork)station}, which belongs to the {workplace} workplace");
            }
        }

        DataMgr.ForEach<WORK>(work =>
        {
            if (work.Interval == 0)
            {
                Problem("WORK", work.Id, "Interval", "is 0; production divides by it");
            }

            // HERO.GetWorkCapacity multiplies by the capacity, so at 0 no work bonus can lift the
            // output above 0.
            if (work.Capacity == 0)
            {
                Problem("WORK", work.Id, "capacity", "is 0, so the stations produce nothing");
            }
        });
    }

    /// <summary>A list of track levels, in table order, that must each be held once and run from <paramref name="first"/> without gaps.</summary>
    private void NeedClimb(string table, uint heroId, string field, List<uint> levels, uint first)
    {
        // Sorting into a new list makes the order of the table rows irrelevant and brings equal
        // levels next to each other. An empty list passes, so a hero without rows in the track is
        // not reported.
        var sorted = levels.Order().ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            uint expected = first + (uint)i;
            if (sorted[i] != expected)
            {
                // With first = 1, the levels 1, 2, 4 fail at index 2, where 3 is expected: "3 is
                // missing", and the hero stops at 2. The levels 1, 2, 2 fail at the same index,
                // but the value equals its neighbour, so it is reported as held twice.
                string problem = i > 0 && sorted[i] == sorted[i - 1]
                    ? $"{sorted[i]} is held twice; only the first row is climbed to"
                    : $"{expected} is missing, so the hero cannot climb past {expected - 1}";
                Problem(table, $"hero {heroId}", field, problem);
                // One gap or duplicate shifts the levels after it against their expected values,
                // so going on would repeat the same fault for each of them.
                return;
            }
        }
    }

    /// <summary>
    /// Tests only the keys, not the amounts. The row is an object so that callers can pass either
    /// an id or a descriptive row text.
    /// </summary>
    private void NeedBonusKinds(string table, object row, MapField<string, uint> bonuses)
    {
        foreach (string kind in bonuses.Keys)
        {
            if (!HeroBonusKinds.Contains(kind))
            {
                Problem(table, row, "battleAttrs", $"has the key \"{kind}\", which is no hero bonus kind");
            }
        }
    }

    /// <summary>A costume that exists (the declared references check that) must belong to the hero that names it.</summary>
    private void NeedOwnFashion(string table, object row, string field, uint fashionId, uint heroId)
    {
        // A costume that is not found makes the pattern fail and passes silently here, which
        // avoids a second message for the same broken reference.
        if (DataMgr.GetData<ITEM_FASHION>(fashionId) is { } fashion && fashion.HeroId != heroId)
        {
            Problem(table, row, field, $"names costume {fashionId}, which belongs to hero {fashion.HeroId}");
        }
    }
}
