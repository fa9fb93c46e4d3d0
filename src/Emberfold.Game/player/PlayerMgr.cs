using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// The root of the player's record: the player attributes and currencies, the bag, the six building managers, the
/// sign-in manager and the profile, loaded and saved with the idle-reward manager as one save set of eleven files. At
/// start-up it tells a first start from a returning one, detects a new local day and refills the daily counters; from
/// then on it keeps the passed and next chapter level and the current player-level row in step with the attributes.
/// </summary>
/// <remarks>
/// Main loop only. Nothing here saves on a change: the root writes the set at every level switch and at quit.
/// Currency and attribute arithmetic is 64-bit and refuses any result below 0; reads as 32-bit integers saturate.
/// </remarks>
public sealed class PlayerMgr : Singleton<PlayerMgr>
{
    private bool _noDefaultHeadLogged;

    /// <summary>Logged when the player level has no <see cref="PLAYER_LEVEL"/> row.</summary>
    public const string PlayerLevelError = "Player Level Error!";

    /// <summary>The player level that the level-up pop-up has last acknowledged; set to the level at start-up.</summary>
    public uint preLevel;

    private readonly List<IDisposable> _watches = [];
    private bool _initialized;

    private PlayerMgr()
    {
        attributes = new PlayerAttributes();
        itemStorage = new ItemStorage();
        gourmetMgr = new GourmetMgr();
        hospitalMgr = new HospitalMgr();
        workMgr = new WorkMgr();
        tavernMgr = new TavernMgr();
        joyhouseMgr = new JoyHouseMgr();
        partytableMgr = new PartyTableMgr();
        signInMgr = new SignInMgr();
        playerData = new PlayerData();
    }

    /// <summary>The player attribute set.</summary>
    public PlayerAttributes attributes { get; }

    /// <summary>The bag.</summary>
    public ItemStorage itemStorage { get; }

    public GourmetMgr gourmetMgr { get; }

    public HospitalMgr hospitalMgr { get; }

    public WorkMgr workMgr { get; }

    public TavernMgr tavernMgr { get; }

    public JoyHouseMgr joyhouseMgr { get; }

    public PartyTableMgr partytableMgr { get; }

    public SignInMgr signInMgr { get; }

    /// <summary>The profile record.</summary>
    public PlayerData playerData { get; }

    /// <summary>True when this start found no earlier login.</summary>
    public bool isNewcomer { get; private set; }

    /// <summary>The chapter to be played next; none when the chapter table is empty.</summary>
    public LEVEL_CHAPTER? nextChapter { get; private set; }

    /// <summary>The level to be played next; after the last level of the last chapter, that level itself.</summary>
    public LEVEL_INFO? nextLevel { get; private set; }

    /// <summary>The last passed chapter level; none before the first pass.</summary>
    public LEVEL_INFO? passLevel { get; private set; }

    public uint nextChapterIdx { get; private set; }

    /// <summary>1-based position of <see cref="nextLevel"/> in its chapter.</summary>
    public uint nextIdxOfChapter { get; private set; }

    public uint passChapterIdx { get; private set; }

    /// <summary>1-based position of <see cref="passLevel"/> in its chapter.</summary>
    public uint passIdxOfChapter { get; private set; }

    /// <summary>The row of the current player level: hero level cap and hero bonuses; none when the table lacks it.</summary>
    public PLAYER_LEVEL? playerLevel { get; private set; }

    /// <summary>Chapter × 100 + position of the last passed level; 0 before any pass.</summary>
    public uint passLevelIndex => unchecked((passChapterIdx * 100) + passIdxOfChapter);

    /// <summary>Chapter × 100 + position of the next level.</summary>
    public uint curLevelIndex => unchecked((nextChapterIdx * 100) + nextIdxOfChapter);

    public string name
    {
        get => playerData.name;
        set => playerData.name = value ?? string.Empty;
    }

    public int choiceHead
    {
        get => playerData.choiceHead;
        set => playerData.choiceHead = value;
    }

    public int choiceHeadBG
    {
        get => playerData.choiceHeadBG;
        set => playerData.choiceHeadBG = value;
    }

    public int lastServerID
    {
        get => playerData.lastServerID;
        set => playerData.lastServerID = value;
    }

    /// <summary>
    /// Whether two UTC tick values fall on different local calendar dates (year or day of the year differ), in the
    /// device's current time zone. Any difference counts, a clock set back included; a tick value outside the calendar
    /// counts as a different day.
    /// </summary>
    public static bool checkDayIncremental(long start, long end)
    {
        DateTime? a = LocalDate(start);
        DateTime? b = LocalDate(end);
        return a == null || b == null || a.Value.Year != b.Value.Year || a.Value.DayOfYear != b.Value.DayOfYear;
    }

    /// <summary>
    /// Start-up, once: loads the save set, starts the kitchen, runs the login-day step, notes the acknowledged level,
    /// watches the passed level and the player level, and starts the idle-reward accounting.
    /// </summary>
    public void Initialize()
    {
        if (_initialized)
        {
            Log.Warning("PlayerMgr.Initialize called again; ignored");
            return;
        }

        _initialized = true;
        Load();
        ForgetSavedDebugUnlock();

        // What a load sets going in other records waits until every file of the set has been read, from its backup
        // where the file was damaged: the work catch-up drains the workers' moods, a party that ended meanwhile pays.
        workMgr.Resume();
        tavernMgr.Resume();
        gourmetMgr.Initialize();
        UpdateLoginTime();
        preLevel = attributes.level;
        Watch(attributes.SubscribeToAttribute(EPlayerAttr.PassedId, value => OnPassedLevel(value.asUInt)));
        Watch(attributes.SubscribeToAttribute(EPlayerAttr.Level, value => OnLevel(value.asLong)));
        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        HangUpMgr.GetInstance().Initialize();
    }

    /// <summary>
    /// DebugUnlock opens every feature and hero skill: it is honoured only in a run with "--debug" (where the debug
    /// console sets it) or in a development run (which saves into a copy). A player's run that reads it from the save
    /// (a record an earlier build let a development run write) drops it, with one line.
    /// </summary>
    private void ForgetSavedDebugUnlock()
    {
        if (attributes.GetValue(EPlayerAttr.DebugUnlock)?.asLong is long unlock and not 0 && !GameBoot.IsDebug && GameContext.Current.DevelopmentRun == null)
        {
            Log.Warning($"The player's record holds DebugUnlock {unlock}, which only a run with --debug honours; this run drops it and unlocks by play");
            attributes.SetValue(EPlayerAttr.DebugUnlock, 0);
        }
    }

    /// <summary>A game left running over midnight: the first camp load on another local date runs the login-day step.</summary>
    private void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr.levelInfo is { } level && level.IsCamp()
            && checkDayIncremental(WallClock.UtcTicks, attributes.lastLoginTime))
        {
            UpdateLoginTime();
        }
    }

    /// <summary>Reads the eleven files of the save set in order; a missing file leaves that record's defaults.</summary>
    public void Load()
    {
        foreach (object record in SaveSet())
        {
            FileUtils.LoadFromFile(record);
        }
    }

    /// <summary>
    /// Writes the save set now. Once the game's records have been read, they go to disk as one unit: this writes all of
    /// them (the roster, the tasks, the camp layout and the settings too), so a stop never keeps a price paid without
    /// what it bought. Without a game root, the eleven files alone, as one set.
    /// </summary>
    public void Save()
    {
        if (AppManager.inst is { RecordsLoaded: true } root)
        {
            root.SaveRecordsAt("a save of the player's record");
            return;
        }

        FileUtils.SaveSet(SaveSet());
    }

    /// <summary>The eleven records of the save set, in the order they are read.</summary>
    public IEnumerable<object> SaveSetRecords() => SaveSet();

    /// <summary>The new player's bag: <c>repeatedUint1</c> of the new-player row as pairs of item id and count (the tutorial's food and toy).</summary>
    private void GiveStartingBag(CONFIG? start)
    {
        if (start == null)
        {
            return;
        }

        var pairs = start.RepeatedUint1;
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            if (DataMgr.GetData<ITEM_BASE>(pairs[i]) is { } item)
            {
                itemStorage.AddItem(item, (int)Math.Min(pairs[i + 1], int.MaxValue));
            }
            else
            {
                Log.Warning($"CONFIG \"{CONFIG.NewPlayer}\": item {pairs[i]} of the starting bag has no row; it is left out");
            }
        }
    }

    /// <summary>
    /// The login-day step: a first start (no last login) sets up the sign-in calendars; a start on a new local date
    /// advances them; both refill today's dinner parties. The last login becomes now.
    /// </summary>
    public void UpdateLoginTime()
    {
        long last = attributes.lastLoginTime;
        long now = WallClock.UtcTicks;
        isNewcomer = last == 0;
        if (isNewcomer)
        {
            CONFIG? start = DataMgr.GetData<CONFIG>(CONFIG.NewPlayer);
            attributes.ModValue(ECurrency.Capsule, start?.Val1 ?? 0);
            GiveStartingBag(start);
            signInMgr.OnNewPlayer();
            RefillDinnerParties();
        }
        else if (checkDayIncremental(now, last))
        {
            signInMgr.OnNewDay();
            RefillDinnerParties();
        }

        attributes.SetValue(EPlayerAttr.LastLoginTime, now);
    }

    /// <summary>
    /// Adds <paramref name="nExp"/> experience and levels up while it covers the current level's <c>needExp</c>,
    /// carrying the rest over. At the table's highest level the experience is held at that level's <c>needExp</c>.
    /// A level without a row stops the levelling and keeps the experience. The level attribute takes each level on the way, one step
    /// at a time; a changed level is reported to telemetry once, with the final level. Always true.
    /// </summary>
    public bool GainExp(int nExp)
    {
        long startLevel = attributes.GetValue(EPlayerAttr.Level)?.asLong ?? 1;
        long level = startLevel;
        long exp = (attributes.GetValue(EPlayerAttr.Exp)?.asLong ?? 0) + nExp;
        uint maxLevel = PLAYER_LEVEL.maxLevel;
        PLAYER_LEVEL? row = RowOf(level);
        while (row != null && exp >= row.NeedExp)
        {
            if (level >= maxLevel)
            {
                exp = row.NeedExp;
                break;
            }

            level++;
            exp -= row.NeedExp;
            row = RowOf(level);

            // One step at a time: whoever watches the level (the tutorial's level triggers) sees every level passed.
            attributes.SetValue(EPlayerAttr.Level, level);
        }

        attributes.SetValue(EPlayerAttr.Level, level);
        attributes.SetValue(EPlayerAttr.Exp, exp);
        if (level != startLevel)
        {
            TrackingManager.TrackUserLevel((int)Math.Clamp(level, int.MinValue, int.MaxValue));
        }

        return true;
    }

    /// <summary>The experience the current level needs; 0 when the level has no row.</summary>
    public int GetUpgradeExp() => (int)Math.Min(RowOf(attributes.GetValue(EPlayerAttr.Level)?.asLong ?? 1)?.NeedExp ?? 0, int.MaxValue);

    /// <summary>The attribute as a 32-bit integer (saturated); 0 when the set lacks it.</summary>
    public int GetAttribute(EPlayerAttr attr) => Saturate(attributes.GetValue(attr)?.asLong ?? 0);

    /// <summary>The currency as a 32-bit integer (saturated); 0 when the set lacks it.</summary>
    public int GetCurrency(ECurrency currency) => Saturate(attributes.GetValue(currency)?.asLong ?? 0);

    /// <summary>Adds <paramref name="nNum"/> (negative to spend); false, changing nothing, when the result would be below 0.</summary>
    public bool ModAttribute(EPlayerAttr attr, int nNum) => Mod(attributes.GetValue(attr), nNum);

    /// <summary>Adds <paramref name="nNum"/> (negative to spend); false, changing nothing, when the result would be below 0.</summary>
    public bool ModCurrency(ECurrency currency, int nNum) => Mod(attributes.GetValue(currency), nNum);

    /// <summary>As <see cref="ModCurrency(ECurrency, int)"/> for amounts beyond 32 bits (a sale's price); a sum that overflows is refused.</summary>
    public bool ModCurrency(ECurrency currency, long nNum) => Mod(attributes.GetValue(currency), nNum);

    /// <summary>Unlocks head icon <paramref name="id"/>; an id already unlocked stays once.</summary>
    public void AddToHeadList(int id)
    {
        if (!playerData.headIconID.Contains(id))
        {
            playerData.headIconID.Add(id);
        }
    }

    /// <summary>Unlocks head frame <paramref name="id"/>; an id already unlocked stays once.</summary>
    public void AddToHeadBGList(int id)
    {
        if (!playerData.headBGIconID.Contains(id))
        {
            playerData.headBGIconID.Add(id);
        }
    }

    /// <summary>The live list of unlocked head icons.</summary>
    public List<int> GetHeadList() => playerData.headIconID;

    /// <summary>The live list of unlocked head frames.</summary>
    public List<int> GetHeadBGList() => playerData.headBGIconID;

    private static PLAYER_LEVEL? RowOf(long level) =>
        level >= 1 && level <= int.MaxValue ? DataMgr.GetDataByIndex<PLAYER_LEVEL>((int)(level - 1)) : null;

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static bool Mod(AttributeValue? value, long nNum)
    {
        if (value == null)
        {
            return false;
        }

        long current = value.Value;
        bool overflows = nNum > 0 ? current > long.MaxValue - nNum : current < long.MinValue - nNum;
        if (overflows || current + nNum < 0)
        {
            return false;
        }

        value.ModValue(nNum);
        return true;
    }

    private static DateTime? LocalDate(long utcTicks)
    {
        long local = utcTicks + WallClock.Current.UtcOffset.Ticks;
        return utcTicks < 0 || local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks ? null : new DateTime(local);
    }

    private IEnumerable<object> SaveSet()
    {
        yield return attributes;
        yield return itemStorage;
        yield return gourmetMgr;
        yield return hospitalMgr;
        yield return workMgr;
        yield return tavernMgr;
        yield return HangUpMgr.GetInstance();
        yield return playerData;
        yield return joyhouseMgr;
        yield return partytableMgr;
        yield return signInMgr;
    }

    private void Watch(IDisposable? subscription)
    {
        if (subscription != null)
        {
            _watches.Add(subscription);
        }
    }

    private void RefillDinnerParties()
    {
        if (CONFIG.dinnerPartyCfg is not { } cfg)
        {
            Log.Error($"No CONFIG row \"{CONFIG.DinnerParty}\"; today's dinner parties stay {attributes.GetValue(EPlayerAttr.DinnerPartyCount)?.Value ?? 0}");
            return;
        }

        attributes.SetValue(EPlayerAttr.DinnerPartyCount, cfg.Val1);
    }

    private void OnLevel(long level)
    {
        playerLevel = RowOf(level);
        if (playerLevel == null)
        {
            Log.Error(PlayerLevelError);
        }
    }

    /// <summary>
    /// Brings the passed and next chapter level in step with PassedId <paramref name="passedId"/>: the next level is the
    /// following level of the passed one's chapter, after a chapter's last level the first of the next chapter, and
    /// after the last level of the last chapter that level itself. A position not found keeps the previous one.
    /// </summary>
    private void OnPassedLevel(uint passedId)
    {
        LEVEL_INFO? passed = passedId == 0 ? null : DataMgr.GetData<LEVEL_INFO>(passedId);
        if (passed == null && passedId != 0)
        {
            Log.Error($"PassedId {passedId} names no LEVEL_INFO row; progress counts from the first level");
        }

        passLevel = passed;
        nextLevel = LEVEL_CHAPTER.FindNextLevel(passed);
        nextChapter = nextLevel?.chapter ?? DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0);
        if (nextLevel != null)
        {
            nextChapterIdx = nextLevel.ChapterIndex;
            if (nextLevel.positionInChapter is int next and >= 0)
            {
                nextIdxOfChapter = (uint)next + 1;
            }
        }

        if (passed == null)
        {
            passChapterIdx = 0;
            passIdxOfChapter = 0;
            return;
        }

        passChapterIdx = passed.ChapterIndex;
        if (passed.positionInChapter is int place and >= 0)
        {
            passIdxOfChapter = (uint)place + 1;
        }
    }

    /// <summary>Gives the player the first open head and the first open frame of the table (a new player, or one who quit while naming).</summary>
    public void SetDefaultHeadData()
    {
        PLAYER_HEADDATA? head = DataMgr.Find<PLAYER_HEADDATA>(r => r.IsHead == 1 && r.OpenState == 1);
        PLAYER_HEADDATA? frame = DataMgr.Find<PLAYER_HEADDATA>(r => r.IsHead == 0 && r.OpenState == 1);
        if ((head == null || frame == null) && !_noDefaultHeadLogged)
        {
            _noDefaultHeadLogged = true;
            Log.Error("PLAYER_HEADDATA has no open head or no open frame: the player's default stays none");
        }

        if (head != null)
        {
            choiceHead = (int)head.Id;
        }

        if (frame != null)
        {
            choiceHeadBG = (int)frame.Id;
        }
    }

    /// <summary>
    /// Enters the game from the title: a player without default head or frame gets them, then the main level loads.
    /// </summary>
    public void EnterGame()
    {
        if (choiceHead == 0 || choiceHeadBG == 0)
        {
            SetDefaultHeadData();
        }

        AppManager.inst?.StartMainLevel();
    }
}
