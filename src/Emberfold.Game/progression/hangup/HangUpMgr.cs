using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Pondlark;

namespace Emberfold.Progression;

/// <summary>
/// The idle (hang-up) rewards, saved with the player's save set as "HangUpMgr.ini": the speed-up slots, the chunks of
/// idle time booked since the last collection, the quick battles of the day and their next reset, and the fetter team.
/// Idle time accrues by UTC ticks of the engine clock from the player attribute LastGetHangupTime; it is booked in
/// chunks (minutes, the passed level, the fetter multiplier at booking) and paid, chunk by chunk at its own rates, when
/// the reward box collects. The manager also runs the quick battles, the fetter team, the speed-up slots and the idle
/// battle scene behind the chapter screen.
/// </summary>
[Serializable]
[OlderSavesLack] // early builds saved it as an empty object
public sealed partial class HangUpMgr : Singleton<HangUpMgr>, ISerializationHooks
{
    /// <summary>Ticks in one minute.</summary>
    public const long TicksPerMinute = 600000000;

    /// <summary>Rolls of an extra drop are drawn in [0, this).</summary>
    public const int DropRollRange = 10000;

    /// <summary>Speed-up slots: ingredient item ids, 0 = empty, filled slots first. Saved.</summary>
    public uint[] _speedup = new uint[4];

    /// <summary>Chunks booked since the last collection, oldest first. Saved.</summary>
    public List<GradientRewards> listGradientRewards = [];

    /// <summary>Quick battles taken in the current day period. Saved.</summary>
    public int quickBattleTimes;

    /// <summary>Next daily reset of the quick battles in ticks (the saved form of <see cref="closeRefreshTime"/>). Saved.</summary>
    public long closeRefresh2Long;

    /// <summary>The confirmed fetter team, hero ids. Saved.</summary>
    public List<uint> fetterHeros = [];

    /// <summary>The working copy of the fetter team. Saved.</summary>
    public List<uint> tmpFetterHeros = [];

    private readonly HashSet<uint> _loggedMissingLevels = [];
    private bool _loggedEmptyPool;

    private HangUpMgr()
    {
    }

    /// <summary>Next daily reset of the quick battles, local time; 0001-01-01 (in the past) until set.</summary>
    public DateTime closeRefreshTime { get; set; }

    /// <summary>The computed idle reward waiting for collection; null when none.</summary>
    public Award? awards { get; private set; }

    /// <summary>The computed quick-battle reward waiting for collection; null when none.</summary>
    public Award? quickAwards { get; private set; }

    /// <summary>The chapter screen; none in a run without screens.</summary>
    private static IChapterScreens? ChapterScreens => Screens.Get<IChapterScreens>();

    /// <summary>The chapter screen's reward box, made on first use; none in a run without screens.</summary>
    private static IHangUpRewardDisplay? RewardBox => ChapterScreens?.RewardBox;

    /// <summary>The fetter multiplier of coin and ingredients: 1 + (bonus sum of the confirmed team's bonds) / 100.</summary>
    public float FetterPlus => 1f + (UpateFetterTeamsBonus(false).Sum(bond => (long)bond.Bonus) / 100f);

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static long UtcNow => WallClock.UtcTicks;

    /// <summary>Starts the idle-reward accounting: the chest follows the HangUp feature, then the idle scene is prepared.</summary>
    public void Initialize()
    {
        _chestShow = PopMgr.GetInstance().CheckFeatureUnLock(ENewFeature.HangUp);
        InitScene();
    }

    /// <summary>
    /// Closes the idle time accrued so far into a chunk at the rates of the passed level and the current fetter
    /// multiplier. Nothing while HangUp is locked; the first attempt after the unlock starts the clock. The minutes
    /// since the clock (whole minutes, at most <c>val3</c>) less those already booked make the chunk, when at least
    /// <c>val2</c> of them are new; a clock set back books nothing.
    /// </summary>
    public void SumBeforeRateRewards()
    {
        if (!PopMgr.GetInstance().CheckFeatureUnLock(ENewFeature.HangUp))
        {
            return;
        }

        listGradientRewards ??= [];
        long last = Player.attributes.lastGetHangupTime;
        if (last == 0)
        {
            Player.attributes.SetValue(EPlayerAttr.LastGetHangupTime, UtcNow);
            return;
        }

        CONFIG? cfg = CONFIG.hangupCfg;
        long total = Math.Min((UtcNow - last) / TicksPerMinute, cfg?.Val3 ?? 0);
        long booked = listGradientRewards.Sum(chunk => chunk.mins);
        if (total - booked < (cfg?.Val2 ?? 0))
        {
            return;
        }

        listGradientRewards.Add(new GradientRewards
        {
            mins = total - booked,
            levelId = Player.attributes.passedLevelId,
            otherPlus = FetterPlus,
        });
    }

    /// <summary>
    /// Computes the idle reward for the reward box: books a chunk, shows the time and the hourly rates of the passed
    /// level, then pays each chunk at its own level's rates and multiplier (each term floored), draws the ingredients
    /// and the extra drops. Without a chunk the box shows "nothing accrued" and nothing changes.
    /// </summary>
    public void CalHangReward(ref int EXP, ref int coin, List<AwardData> ingredients, List<AwardData> drops)
    {
        SumBeforeRateRewards();
        LEVEL_INFO? passed = Player.passLevel;
        float plus = FetterPlus;
        long allMinutes = listGradientRewards.Sum(chunk => chunk.mins);
        RewardBox?.ShowCfg(allMinutes, passed?.HangUpExp ?? 0, (passed?.HangUpGold ?? 0) * plus, (passed?.HangUpFood ?? 0) * plus);
        if (listGradientRewards.Count == 0)
        {
            RewardBox?.SetStyle(HangUpBoxStyle.Nothing);
            return;
        }

        RewardBox?.SetStyle(HangUpBoxStyle.Idle);
        int exp = 0;
        int gold = 0;
        int food = 0;
        long minutes = 0;
        foreach (GradientRewards chunk in listGradientRewards)
        {
            LEVEL_INFO? level = DataMgr.GetData<LEVEL_INFO>(chunk.levelId);
            if (level == null)
            {
                // Booked before any pass (a fetter confirmation): no rates of its own, so the chunk earns nothing.
                if (_loggedMissingLevels.Add(chunk.levelId))
                {
                    Log.Warning($"Idle chunk of {chunk.mins} minutes names level {chunk.levelId}, which has no LEVEL_INFO row; it earns nothing");
                }

                continue;
            }

            float mins = chunk.mins;
            exp = unchecked(exp + FloorInt(level.HangUpExp * mins));
            gold = unchecked(gold + FloorInt(chunk.otherPlus * (level.HangUpGold * mins)));
            food = unchecked(food + FloorInt(chunk.otherPlus * (level.HangUpFood * mins)));
            minutes += chunk.mins;
        }

        EXP = exp;
        coin = gold;
        ingredients.AddRange(RandomIngredients(food));
        awards = new Award { EXP = exp, coin = gold, calTime = UtcNow, list = [.. ingredients] };
        RandomItem(DropsOf(passed), drops, unchecked((uint)Math.Min(minutes, uint.MaxValue)));
        awards.listRandom = [.. drops];
    }

    /// <summary>
    /// Draws <paramref name="count"/> ingredients with replacement from the pool of every ingredient row, in which each
    /// ingredient of a filled speed-up slot stands <c>val1</c> / (filled slots) times. The draws come from the run's
    /// random service; the result groups the ids in the order of their first draw.
    /// </summary>
    public List<AwardData> RandomIngredients(long count)
    {
        var result = new List<AwardData>();
        if (count <= 0)
        {
            return result;
        }

        List<uint> pool = DataMgr.FindAll<ITEM_BASE>(item => item.IsIngredients()).Select(item => item.Itemid).ToList();
        int filled = SpeedUpItemCnt;
        if (filled > 0)
        {
            int copies = Math.Max(0, (int)(TotalMultiple / (uint)filled) - 1);
            for (int k = 0; k < filled; k++)
            {
                pool.AddRange(Enumerable.Repeat(_speedup[k], copies));
            }
        }

        if (pool.Count == 0)
        {
            if (!_loggedEmptyPool)
            {
                _loggedEmptyPool = true;
                Log.Warning($"No ingredient rows to draw {count} idle ingredients from; none given");
            }

            return result;
        }

        var byId = new Dictionary<uint, AwardData>();
        RandomService random = RandomService.Shared;
        int size = pool.Count;
        for (long k = 0; k < count; k++)
        {
            uint id = pool[random.Int(0, size)];
            if (!byId.TryGetValue(id, out AwardData? award))
            {
                award = new AwardData { item = DataMgr.GetData<ITEM_BASE>(id), count = 0 };
                byId[id] = award;
                result.Add(award);
            }

            award.count++;
        }

        return result;
    }

    /// <summary>
    /// The extra drops: one roll in [0, 10000) per row, and the row fires when the roll is below its <c>precent</c>
    /// (0 never, 10000 always); a fired row gives each of its items <paramref name="num"/> × its count. Items without
    /// an ITEM_BASE row are not listed.
    /// </summary>
    public void RandomItem(IReadOnlyList<REWARD_ITEM> riList, List<AwardData> outList, uint num)
    {
        RandomService random = RandomService.Shared;
        foreach (REWARD_ITEM row in riList)
        {
            int roll = random.Int(0, DropRollRange);
            if (roll >= row.Precent)
            {
                continue;
            }

            foreach (KeyValuePair<uint, uint> entry in row.ItemMap)
            {
                if (DataMgr.GetData<ITEM_BASE>(entry.Key) is { } item)
                {
                    outList.Add(new AwardData { item = item, count = unchecked(num * entry.Value) });
                }
            }
        }
    }

    /// <summary>
    /// Collects the computed idle (<paramref name="isQuick"/> false) or quick-battle reward: experience, coin and
    /// items go to the player, the ingredients show in the side-bar notice; the idle clock moves to the moment of
    /// computation and the chunks are emptied, or the quick battle is paid in Cash and counted. Then
    /// "OnReceiveHangUp" is sent and the whole save set is written, so the clock, the currencies, the bag and the
    /// chunks always reach the disk together. Nothing at all without a computed reward.
    /// </summary>
    public void ReceiveReward(bool isQuick)
    {
        Award? award = isQuick ? quickAwards : awards;
        if (award == null)
        {
            return;
        }

        if (isQuick)
        {
            quickAwards = null;
            if (award.cashCost > 0 && !Player.ModCurrency(ECurrency.Cash, -(long)award.cashCost))
            {
                Log.Warning($"Quick battle of {award.cashCost} Cash not granted: the Cash was spent before collection");
                Screens.Get<ICommonScreens>()?.ShowTip(NoCashTip);
                return;
            }
        }

        Player.GainExp(award.EXP);
        Player.ModCurrency(ECurrency.Coin, award.coin);
        ItemStorage bag = Player.itemStorage;
        foreach (AwardData item in award.list.Concat(award.listRandom))
        {
            if (item.item != null)
            {
                bag.AddItem(item.item, unchecked((int)item.count));
            }
        }

        if (UIStage.Current is { } stage)
        {
            Screens.Get<ICommonScreens>()?.ShowSiderBarRewards(new Vector2(stage.Width / 2, stage.Height / 2), award.list, 0, EWork.None);
        }

        if (isQuick)
        {
            int n = QuickBattleTimes;
            UpateRefreshTime();
            quickBattleTimes = n + 1;
        }
        else
        {
            Player.attributes.SetValue(EPlayerAttr.LastGetHangupTime, award.calTime);
            listGradientRewards.Clear();
            awards = null;
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnReceiveHangUp, isQuick);
        Player.Save();
    }

    /// <summary>
    /// A rate for the box: at most seven significant digits, written as a plain decimal number without trailing zeros.
    /// </summary>
    public static string FormatRate(float value)
    {
        string text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (text.Contains('E', StringComparison.Ordinal)
            && decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal plain))
        {
            text = plain.ToString(CultureInfo.InvariantCulture);
        }

        return text;
    }

    public void OnBeforeSerialize()
    {
        closeRefresh2Long = closeRefreshTime.Ticks;
        listGradientRewards ??= [];
    }

    public void OnAfterDeserialize()
    {
        listGradientRewards ??= [];
        listGradientRewards.RemoveAll(chunk => chunk == null);
        BoundChunks();
        fetterHeros ??= [];
        tmpFetterHeros ??= [];
        if (_speedup == null || _speedup.Length != 4)
        {
            uint[] slots = new uint[4];
            Array.Copy(_speedup ?? [], slots, Math.Min(4, _speedup?.Length ?? 0));
            _speedup = slots;
        }

        quickBattleTimes = SavedRange.Bound(nameof(quickBattleTimes), quickBattleTimes, 0, (int)SavedRange.MaxCount);
        closeRefresh2Long = SavedRange.Ticks(nameof(closeRefresh2Long), closeRefresh2Long, WallClock.LocalNow.Ticks);
        closeRefreshTime = new DateTime(closeRefresh2Long);
        DropInvalidSpeedups();
        DropUnownedFetterHeroes();
    }

    /// <summary>The multiplier a saved chunk may always hold: ten-fold, far above what fetter teams give.</summary>
    private const float MaxChunkPlus = 10f;

    /// <summary>
    /// Bounds the saved chunks to what play can book: together at most the cap of minutes between two collections
    /// (<c>val3</c>; each booking adds only the minutes above those already booked), none negative, and a multiplier
    /// between 0 and that of every fetter bond at once (at least ten-fold). Larger counts come only from a damaged or edited file,
    /// and would make the reward box draw for minutes on end. One line when something was bounded.
    /// </summary>
    private void BoundChunks()
    {
        uint? cap = CONFIG.hangupCfg?.Val3;
        long left = cap ?? long.MaxValue;
        // Every fetter bond at once is more than any team forms; never below the largest multiplier the file may hold.
        float maxPlus = Math.Max(MaxChunkPlus, 1f + (DataMgr.FindAll<FETTER>(_ => true).Sum(bond => (long)bond.Bonus) / 100f));
        long readMinutes = 0;
        int bounded = 0;
        foreach (GradientRewards chunk in listGradientRewards)
        {
            readMinutes = unchecked(readMinutes + chunk.mins);
            long mins = Math.Clamp(chunk.mins, 0, left);
            float plus = float.IsFinite(chunk.otherPlus) ? Math.Clamp(chunk.otherPlus, 0f, maxPlus) : 1f;
            if (mins != chunk.mins || plus != chunk.otherPlus)
            {
                bounded++;
                chunk.mins = mins;
                chunk.otherPlus = plus;
            }

            left -= mins;
        }

        if (bounded > 0)
        {
            // More than play books is a damaged file: its backup is tried first.
            PlainJson.ReportProblem($"listGradientRewards: {bounded} idle chunk(s) beyond what play books (minutes read {readMinutes}, cap {cap?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, multiplier at most {maxPlus}) bounded");
        }
    }

    private static int FloorInt(float value)
    {
        float floored = MathF.Floor(value);
        return floored >= int.MaxValue ? int.MaxValue : floored <= int.MinValue ? int.MinValue : (int)floored;
    }

    private static List<REWARD_ITEM> DropsOf(LEVEL_INFO? level) =>
        level == null ? [] : DataMgr.FindAll<REWARD_ITEM>(row => row.GroupId == level.HangUpRandom);
}
