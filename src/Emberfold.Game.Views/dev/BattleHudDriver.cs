using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// Runs the battle screens over the sandbox: once the heroes stand it opens the HUD with a timed monster-clear rule
/// counting the sandbox's monsters, counts hero hits as the combo (2 seconds without one ends it); a variant of
/// <see cref="BattleHudScene"/> opens its screen by itself.
/// </summary>
public sealed class BattleHudDriver : Component
{
    public const float OpenAfterSeconds = 3f;

    /// <summary>Seconds between the first hero's strikes, so the numbers, bars and combo show without input.</summary>
    public const float StrikeSeconds = 0.4f;

    /// <summary>The demo rule's time limit, in ms.</summary>
    public const uint DemoLimitMs = 75000;

    /// <summary>The rewards the won result shows.</summary>
    public static readonly RewardItem[] DemoRewards = [new(1, 1200), new(4, 300), new(101, 2)];

    public BattleSandboxDriver? sandbox;
    public string? openScreen;

    private bool _hudOpen;
    private bool _opened;
    private float _time;
    private float _lastHit = -10f;
    private float _lastStrike;
    private long _monsterHp = -1;
    private int _monstersAtStart;

    /// <summary>The rule the HUD shows.</summary>
    public RuleEntity? rule { get; private set; }

    /// <summary>Opens one of the battle screens by name; false for a name it does not know (logged).</summary>
    public static bool Open(string screen)
    {
        switch (screen)
        {
            case "pause":
                PauseViewCtrl.GetInstance().OpenView();
                return true;
            case "result":
                LevelFinishViewCtrl.GetInstance().OpenView(true, DemoRewards);
                return true;
            case "failure":
                LevelFinishViewCtrl.GetInstance().OpenView(false, null);
                return true;
            case "story":
                if (DataMgr.GetData<LEVEL_INFO>(108) is { } level)
                {
                    LevelFinishViewCtrl.GetInstance().OpenView(true, DemoRewards);
                    StoryLineViewCtrl.GetInstance().OpenView(level, true);
                }

                return true;
            case "boss":
                if (DataMgr.Find<MONSTER>(m => !string.IsNullOrEmpty(m.BossImg)) is { } boss)
                {
                    BossWarningCtrl.GetInstance().OpenView(boss, null);
                }

                return true;
            case "tap":
                SetRule(new LEVEL_RULE { Type = (uint)ERule.HitProgress, MaxNum = 3, PriParam = 3001, SecParams = { 50, 6000, 452049, 3 }, HintId = 442041 });
                AppManager.inst?.eventDispather.SendEvent(EventName.OnGameRuleTrigger);
                return true;
            case "select":
                SetRule(new LEVEL_RULE { Type = (uint)ERule.Select, PriParam = 2, SecParams = { 451060, 451061, 451062 }, HintId = 441061 });
                AppManager.inst?.eventDispather.SendEvent(EventName.OnGameRuleTrigger);
                return true;
            default:
                Log.Warning($"Battle HUD: no screen \"{screen}\"");
                return false;
        }
    }

    protected override void Start()
    {
        // Skills and the toggles open, so every part of the HUD shows.
        Player.PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        // The rule comes first: a rule becoming current later would take the boss bar away.
        rule = SetRule(new LEVEL_RULE { Type = (uint)ERule.MonsterClear, MaxNum = (uint)BattleSandboxDriver.Monsters.Length, LimitMs = DemoLimitMs, HintId = 441010 });
        rule.maxProgress = BattleSandboxDriver.Monsters.Length;
        rule.timer?.Start();
        if (HeadViewCtrl.GetInstance().view.Parent == null)
        {
            HeadViewCtrl.GetInstance().OpenView();
        }
    }

    protected override void Update()
    {
        if (sandbox is not { isReady: true } || EntityMgr.GetInstance().heroCount == 0)
        {
            return;
        }

        _time += Time.UnscaledDeltaTime;
        if (!_hudOpen)
        {
            _hudOpen = true;
            HudViewCtrl.GetInstance().OpenView();
        }

        _monstersAtStart = Math.Max(_monstersAtStart, sandbox.liveMonsters);
        if (_time - _lastStrike >= StrikeSeconds)
        {
            _lastStrike = _time;
            sandbox.Strike();
        }

        CountHits();
        if (rule != null && ReferenceEquals(GameRuleMgr.GetInstance().curRuleEntity.Value, rule))
        {
            rule.progress.Value = Math.Max(0, _monstersAtStart - sandbox.liveMonsters);
        }

        if (!_opened && openScreen != null && _time >= OpenAfterSeconds)
        {
            _opened = true;
            Open(openScreen);
        }
    }

    private static RuleEntity SetRule(LEVEL_RULE row)
    {
        var entity = new RuleEntity(row);
        GameRuleMgr rules = GameRuleMgr.GetInstance();
        rules.curRuleEntity.Value?.Destroy();
        rules.curRuleEntity.Value = entity;
        return entity;
    }

    // A stand-in for the rules' own count: any fall of the monsters' total HP is a hero hit.
    private void CountHits()
    {
        long hp = 0;
        foreach (EntityBase m in EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!)
        {
            if (!m.IsDestroyed)
            {
                hp += Math.Max(0, m.healthCtrl.curHp);
            }
        }

        GameRuleMgr rules = GameRuleMgr.GetInstance();
        if (_monsterHp >= 0 && hp < _monsterHp)
        {
            rules.heroCombo.Value++;
            _lastHit = Time.GameTime;
        }
        else if (rules.heroCombo.Value > 0 && Time.GameTime - _lastHit > 2f)
        {
            rules.heroCombo.Value = 0;
        }

        _monsterHp = hp;
    }
}
