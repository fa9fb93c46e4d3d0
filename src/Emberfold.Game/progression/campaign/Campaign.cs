using System.Globalization;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>
/// The development campaign ("--campaign"): plays every chapter level in order as a steady player would, through the
/// game's own managers. In the camp before each attempt it collects the idle income and the day's free quick battle,
/// recruits with the capsules it holds, grows the heroes (intimacy, feeding, stars, talents) with what it has and
/// lines up the strongest four; the level is then played by the autoplay steering. After a loss an hour of idle time
/// passes on the run's clock before the next attempt. Each won level logs
/// "Campaign: level ID won at attempt N after H h idle"; the end logs "Campaign: K of N levels passed, H h idle, S s"
/// and asks the host to stop.
/// </summary>
public sealed class Campaign
{
    /// <summary>The idle time that passes after a lost attempt.</summary>
    public static readonly TimeSpan IdleStep = TimeSpan.FromHours(1);

    /// <summary>Attempts at one level before the campaign gives up on it.</summary>
    public const int MaxAttempts = 12;

    /// <summary>Game seconds after which an attempt that has not ended counts as lost.</summary>
    public const float AttemptLimitSeconds = 300f;

    /// <summary>Seconds between a level's end and leaving it (its rewards are paid after its own short delay).</summary>
    public const float ResultWaitSeconds = 4f;

    /// <summary>Frames the camp is left to settle (its heroes placed, the chapter screen and its idle scene loaded) before the campaign acts.</summary>
    public const int SettleFrames = 120;

    private static readonly RunLocal<Campaign?> s_current = new();

    private readonly Func<double> _elapsedSeconds;
    private readonly uint _lastLevelId;
    private readonly ManualWallClock _clock;
    private List<LEVEL_INFO> _levels = [];
    private EStep _step = EStep.WaitCamp;
    private int _settle;
    private float _inLevel;
    private float _sinceEnd;
    private uint _levelId;
    private int _attempt;
    private int _levelIdleHours;
    private int _totalIdleHours;
    private int _passed;

    private Campaign(Func<double> elapsedSeconds, uint lastLevelId)
    {
        _elapsedSeconds = elapsedSeconds;
        _lastLevelId = lastLevelId;
        _clock = new ManualWallClock(WallClock.Current.UtcNow, WallClock.Current.UtcOffset);
        RunContext.Current.Clock = _clock;
    }

    private enum EStep
    {
        WaitCamp,
        InLevel,
        LevelEnded,
        Done,
    }

    /// <summary>The campaign of this run, if one was started.</summary>
    public static Campaign? Current => s_current.Value;

    /// <summary>Levels won so far.</summary>
    public int Passed => _passed;

    /// <summary>
    /// Starts the campaign: the run's clock becomes one the campaign moves (by each frame's length, and by an hour
    /// after a loss); <paramref name="elapsedSeconds"/> gives the real seconds since the run began, for the last line.
    /// A <paramref name="lastLevelId"/> other than 0 ends the campaign after that level (a test plays one chapter).
    /// </summary>
    public static Campaign Start(Func<double> elapsedSeconds, uint lastLevelId = 0)
    {
        var campaign = new Campaign(elapsedSeconds, lastLevelId);
        s_current.Value = campaign;
        Updater.AddUpdate("Campaign", campaign.Step, ignoreTimeScale: true);
        return campaign;
    }

    /// <summary>The battle levels of the chapters, in the order they are played.</summary>
    public static List<LEVEL_INFO> CampaignLevels() =>
        [.. DataMgr.FindAll<LEVEL_INFO>(l => l.IsInstance() && DataMgr.Find<LEVEL_CHAPTER>(c => c.Index == l.ChapterIndex) != null).OrderBy(l => l.Id)];

    /// <summary>
    /// The camp round before an attempt: idle income, the free quick battle, recruiting, growth and the lineup. Also
    /// used by the tests, which play a round without the level.
    /// </summary>
    public static void PrepareInCamp()
    {
        CollectIdle();
        RecruitWithCapsules();
        GrowHeroes();
        ChooseLineup();
    }

    /// <summary>Collects the idle reward, then the day's free quick battle when that feature is open.</summary>
    public static void CollectIdle()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        PopMgr pops = PopMgr.GetInstance();
        if (!pops.CheckFeatureUnLock(ENewFeature.HangUp) || PlayerMgr.GetInstance().attributes.passedLevelId == 0)
        {
            return;
        }

        int exp = 0;
        int coin = 0;
        hangUp.CalHangReward(ref exp, ref coin, [], []);
        hangUp.ReceiveReward(false);
        if (pops.CheckFeatureUnLock(ENewFeature.QuickBattle) && hangUp.CanBuyQuickBattle(out HANG_UP? row) && row!.Cost == 0)
        {
            exp = 0;
            coin = 0;
            hangUp.CalQuickReward(ref exp, ref coin, [], []);
            hangUp.ReceiveReward(true);
        }
    }

    /// <summary>Single draws while the capsules pay for one.</summary>
    public static void RecruitWithCapsules()
    {
        Recruitment recruitment = Recruitment.GetInstance();
        PlayerMgr player = PlayerMgr.GetInstance();
        while (recruitment.SingleCost > 0 && player.GetCurrency(ECurrency.Capsule) >= recruitment.SingleCost)
        {
            RecruitResult result = recruitment.Recruit(1, recruitment.SingleCost);
            if (result.Outcome != ERecruitOutcome.Recruited)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Grows the heroes with what the player holds, the strongest first: every intimacy level they meet, the dishes
    /// of the bag fed to the lowest-level heroes of the lineup to come, then stars and talents while they are paid.
    /// </summary>
    public static void GrowHeroes()
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        List<HeroCard> ranked = Ranked(heroes.listCards);
        List<HeroCard> team = Lineup(ranked, Math.Max(1, heroes.maxBattleNum));
        foreach (HeroCard card in ranked)
        {
            while (HeroGrowth.RaiseIntimacy(card))
            {
            }
        }

        FeedDishes(team);
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (HeroCard card in team)
            {
                grew |= HeroGrowth.UpgradeStar(card) == 0;
                grew |= HeroGrowth.UpgradeTalent(card) == 0;
                while (HeroGrowth.RaiseIntimacy(card))
                {
                }
            }
        }
    }

    /// <summary>
    /// Lines up the strongest heroes, as many as the open slots hold, led by the strongest front-liner (a hero whose
    /// normal attack reaches no farther than <see cref="FrontLineReach"/>): ranged heroes fight from behind one.
    /// </summary>
    public static void ChooseLineup()
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        List<HeroCard> team = Lineup(heroes.listCards, Math.Max(1, heroes.maxBattleNum));
        heroes.listBattleCards.Clear();
        foreach (HeroCard card in team)
        {
            heroes.GoBattle(card.heroId);
        }
    }

    /// <summary>The reach of a front-liner's normal attack, in metres.</summary>
    public const float FrontLineReach = 2f;

    /// <summary>The strongest <paramref name="slots"/> heroes, the strongest front-liner first when there is one.</summary>
    public static List<HeroCard> Lineup(IEnumerable<HeroCard> cards, int slots)
    {
        List<HeroCard> ranked = Ranked(cards);
        HeroCard? front = ranked.Find(IsFrontLiner);
        List<HeroCard> team = front == null ? [] : [front];
        team.AddRange(ranked.Where(c => c != front).Take(Math.Max(0, slots - team.Count)));
        return team;
    }

    /// <summary>Whether the hero's normal attack is a close one (it stands in front of the others).</summary>
    public static bool IsFrontLiner(HeroCard card) =>
        card.heroData is { } hero && DataMgr.GetData<SKILL_BASE>(hero.AtkId) is { } attack && attack.UseMaxDist <= FrontLineReach;

    /// <summary>A hero's strength for choosing: attack times health, with its skill counting when it is open.</summary>
    public static double Power(HeroCard card) => (double)card.atk * card.hp * (card.HasUnlocked(EHeroLock.Skill) ? 1.3 : 1.0);

    private static List<HeroCard> Ranked(IEnumerable<HeroCard> cards) =>
        [.. cards.Where(c => c.heroData != null).OrderByDescending(Power).ThenBy(c => c.heroId)];

    // Each dish goes to the lineup hero of the lowest level that can still eat (the player level caps hero levels).
    private static void FeedDishes(List<HeroCard> team)
    {
        ItemStorage bag = PlayerMgr.GetInstance().itemStorage;
        var full = new HashSet<HeroCard>();
        while (true)
        {
            ItemEntity? dish = bag.GetItemsByType(EItemClass.Food)?.FirstOrDefault(d => d.overlap > 0);
            HeroCard? eater = team.Where(c => !full.Contains(c)).OrderBy(c => c.attributes.level).FirstOrDefault();
            if (dish == null || eater == null)
            {
                return;
            }

            if (!eater.EatFood(dish))
            {
                full.Add(eater);
            }
        }
    }

    private void Step(float dt)
    {
        _clock.Advance(TimeSpan.FromSeconds(dt));
        AppManager? app = AppManager.inst;
        if (app == null || app.MapMgr.isLoading || app.MapMgr.levelInfo is not { } level)
        {
            return;
        }

        switch (_step)
        {
            case EStep.WaitCamp when level.IsCamp():
                if (++_settle < SettleFrames)
                {
                    return;
                }

                _settle = 0;
                if (_levels.Count == 0)
                {
                    // The tables are read once the game has started; the camp stands only after that.
                    _levels = CampaignLevels().FindAll(l => _lastLevelId == 0 || l.Id <= _lastLevelId);
                    Log.Info($"Campaign: {_levels.Count} levels to play from passed level {PlayerMgr.GetInstance().attributes.passedLevelId}");
                }

                NextAttempt(app);
                break;
            case EStep.InLevel when !level.IsCamp():
                _inLevel += dt;
                GameRuleMgr rules = GameRuleMgr.GetInstance();
                if (rules.isRunning && rules.isFinished)
                {
                    _step = EStep.LevelEnded;
                    _sinceEnd = 0;
                }
                else if (_inLevel > AttemptLimitSeconds)
                {
                    Log.Warning($"Campaign: level {_levelId} attempt {_attempt} has not ended after {AttemptLimitSeconds:0} s; it counts as lost");
                    Leave(app, won: false);
                }

                break;
            case EStep.LevelEnded:
                _sinceEnd += dt;
                if (_sinceEnd >= ResultWaitSeconds)
                {
                    Leave(app, GameRuleMgr.GetInstance().isSucceed);
                }

                break;
        }
    }

    private void NextAttempt(AppManager app)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        uint passedId = player.attributes.passedLevelId;

        // The next level is the first not yet passed (after the last one the player's next level stays the last).
        if (_levels.Find(l => l.Id > passedId) is not { } next)
        {
            Finish();
            return;
        }

        if (next.Id != _levelId)
        {
            _levelId = next.Id;
            _attempt = 0;
            _levelIdleHours = 0;
        }

        if (_attempt >= MaxAttempts)
        {
            Log.Warning($"Campaign: level {_levelId} lost {_attempt} times; the campaign stops there");
            Finish();
            return;
        }

        PrepareInCamp();
        _attempt++;
        _inLevel = 0;
        _step = EStep.InLevel;
        HeroMgr heroes = HeroMgr.GetInstance();
        string team = string.Join(", ", heroes.listBattleCards.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.heroId} lv {c.attributes.level} star {c.attributes.star} talent {c.attributes.talent} (atk {c.atk}, hp {c.hp})")));
        Log.Info($"Campaign: level {_levelId} attempt {_attempt}, player level {player.attributes.level}, coin {player.GetCurrency(ECurrency.Coin)}, lineup {team}");
        app.GotoLevelById(_levelId);
    }

    private void Leave(AppManager app, bool won)
    {
        if (won)
        {
            _passed++;
            Log.Info($"Campaign: level {_levelId} won at attempt {_attempt} after {_levelIdleHours} h idle");
        }
        else
        {
            // The player leaves the game alone for an hour before trying again.
            _clock.Advance(IdleStep);
            _levelIdleHours++;
            _totalIdleHours++;
            Log.Info($"Campaign: level {_levelId} lost at attempt {_attempt}; an hour of idle time passes");
        }

        _step = EStep.WaitCamp;
        app.ExitOfLevel(won);
    }

    private void Finish()
    {
        if (_step == EStep.Done)
        {
            return;
        }

        _step = EStep.Done;
        Updater.RemoveUpdate("Campaign", Step);
        AppManager.inst?.SaveRecordsAt("the campaign's end");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Campaign: {_passed} of {_levels.Count} levels passed, {_totalIdleHours} h idle, {_elapsedSeconds():0} s"));
        GameContext.Current.StopRequested = true;
    }
}
