using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.HeadView;

namespace Emberfold.Battle;

/// <summary>
/// The layer of what follows battle entities: HP bars over heroes and elite monsters (shown for 3 seconds after each
/// change below full health), the boss bar at the top for a boss or a guarded NPC, a filling bar over an NPC or trap
/// whose trigger timer runs, and the floating numbers and name images (damage, healing, energy, skills, buffs), each
/// kept over its anchor as the camera moves. It is not a view of the stack: other views never close it. Bars and
/// items come from pools and go back when their entity dies or leaves, or when their animation ends.
/// </summary>
public sealed class HeadViewCtrl : BaseViewCtrl<HeadViewCtrl>
{
    /// <summary>Seconds an HP bar stays after the last change.</summary>
    public const int HpShowMs = 3000;

    /// <summary>The skill name image: starting scale, and seconds of its grow (played back once as it leaves).</summary>
    public const float SkillStartScale = 0.4f;
    public const float SkillGrowSeconds = 0.35f;

    private static readonly RunLocal<bool> s_exists = new();

    private readonly Dictionary<EntityBase, EntityHpItem> _dictHeads = [];
    private readonly List<IDisposable> _listBossHpDisposables = [];
    private readonly List<IDisposable> _listDisp = [];
    private readonly List<TimerBar> _timerBars = [];
    private readonly Dictionary<UIObject, Action> _endOf = [];

    // Made once per pooled item: the call that ends its animation, and the one that gives it back to its pool.
    private readonly Dictionary<UIObject, Action> _endCallOf = [];
    private readonly Dictionary<UIObject, Action> _giveBackOf = [];

    // The texts of the numbers shown lately, so a fight's repeated values make no new string.
    private readonly Dictionary<long, string> _numberTexts = [];
    private EntityBase? _boss;
    private IDisposable? _frameWatch;
    private bool _opened;

    private HeadViewCtrl()
    {
        uiMgr.AddPackage("HeadView");
        HeadViewBinder.BindAll();
        view = UIHeadView.CreateInstance();
        view.Touchable = false;
        if (view.m_bossTop != null)
        {
            view.m_bossTop.Visible = false;
        }

        heroHpPool = new StructualPool<UIHeroHp>(Take, Give, UIHeroHp.CreateInstance);
        eliteHpPool = new StructualPool<UIEliteHp>(Take, Give, UIEliteHp.CreateInstance);
        timerPool = new StructualPool<UITimer>(Take, Give, UITimer.CreateInstance);
        damagePool = new QueuePool<UIDamage>(Take, Give, UIDamage.CreateInstance);
        restoreHpPool = new QueuePool<UIRestoreHp>(Take, Give, UIRestoreHp.CreateInstance);
        skillPool = new QueuePool<UISkill>(Take, Give, UISkill.CreateInstance);
        buffPool = new QueuePool<UIBuff>(Take, Give, UIBuff.CreateInstance);
        mpPool = new QueuePool<UIMp>(Take, Give, UIMp.CreateInstance);

        GameRuleMgr.GetInstance().curRuleEntity.Subscribe(this, static (rule, self) =>
        {
            if (rule == null || rule.eRule != ERule.Guard)
            {
                self.DisposeBossHp();
            }
        });

        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.RegisterEvent<EntityBase?>(EventName.OnEntityCreated, OnEntityCreated);
            bus.RegisterEvent<EntityHero?>(EventName.OnHeroCreated, OnHeroCreated);
            bus.RegisterEvent(EventName.OnUnloadLevel, OnUnloadLevel);
        }

        s_exists.Value = true;
        SingletonRegistry.Register(static () => s_exists.Value = false);
    }

    public UIHeadView view { get; }

    public StructualPool<UIHeroHp> heroHpPool { get; }

    public StructualPool<UIEliteHp> eliteHpPool { get; }

    public StructualPool<UITimer> timerPool { get; }

    public QueuePool<UIDamage> damagePool { get; }

    public QueuePool<UIRestoreHp> restoreHpPool { get; }

    public QueuePool<UISkill> skillPool { get; }

    public QueuePool<UIBuff> buffPool { get; }

    public QueuePool<UIMp> mpPool { get; }

    /// <summary>The HP bars in use, by entity.</summary>
    public IReadOnlyDictionary<EntityBase, EntityHpItem> dictHeads => _dictHeads;

    /// <summary>The entity the boss bar shows; none while hidden.</summary>
    public EntityBase? bossEntity => _boss;

    /// <summary>The trigger-timer bars in use.</summary>
    public int timerBarsInUse => _timerBars.Count(b => b.bar != null);

    /// <summary>The floating items on screen.</summary>
    public int floatingInUse => damagePool.CountInUse + restoreHpPool.CountInUse + skillPool.CountInUse + buffPool.CountInUse + mpPool.CountInUse;

    /// <summary>Whether the controller exists and is showing (a battle level is open).</summary>
    private static HeadViewCtrl? Showing => s_exists.Value && GetInstance() is { _opened: true } c ? c : null;

    /// <summary>A damage number (the HP change, minus sign included) at a world position; the debug log keeps each one.</summary>
    public static void ShowDamage(long val, Vector3 pos)
    {
        if (Log.DebugOn)
        {
            Log.Debug($"Damage {val} at {pos}");
        }

        Showing?.AddNumber(Showing.damagePool, val, pos);
    }

    /// <summary>A healing number at a world position; the debug log keeps each one.</summary>
    public static void ShowRestoreHp(long val, Vector3 pos)
    {
        if (Log.DebugOn)
        {
            Log.Debug($"Restore HP {val} at {pos}");
        }

        Showing?.AddNumber(Showing.restoreHpPool, val, pos);
    }

    /// <summary>An energy gain over an entity, at half its height.</summary>
    public static void ShowMp(int value, EntityBase entity) =>
        Showing?.AddNumber(Showing.mpPool, "m+" + value.ToString(CultureInfo.InvariantCulture), entity.GetPosition() + new Vector3(0, entity.height / 2, 0));

    /// <summary>The name image of a cast skill at an entity.</summary>
    public static void ShowSkill(string name, EntityBase entity) => Showing?.AddSkill(name, entity);

    /// <summary>The name image of an applied buff at an entity.</summary>
    public static void ShowBuff(string name, EntityBase entity) => Showing?.AddBuff(name, entity);

    /// <summary>Binds the boss bar to <paramref name="entity"/>: the latest boss shows; an earlier one's binding ends.</summary>
    public void BossHp(EntityBase entity)
    {
        if (view.m_bossTop is not { } top)
        {
            return;
        }

        DisposeBossHp();
        _boss = entity;
        top.Visible = true;

        // The camera keeps the heroes below the bar while it shows.
        UIComponent root = UIStage.Current.Root;
        if (root.Height > 0)
        {
            ScreenFreeArea.Current.CoverTop(this, root.GlobalToLocal(top.LocalToGlobal(new Vector2(0, top.Height))).Y / root.Height);
        }
        bool npc = entity is EntityNpc;
        if (top.m_txtName != null)
        {
            top.m_txtName.Text = (entity switch
            {
                EntityMonster m => m.monsterData?.Name,
                EntityNpc n => n.npcData?.NpcName,
                _ => null,
            }) ?? string.Empty;
        }

        if (top.m_pbHp is { } pb)
        {
            pb.TitleType = npc ? UIProgressTitle.Percent : UIProgressTitle.ValueAndMax;
            if (entity.attribute.GetValue(EEntityAttr.HPMax) is { } max)
            {
                _listBossHpDisposables.Add(max.Subscribe(pb, static (v, p) => p.Max = Math.Max(1, v)));
            }

            if (entity.attribute.GetValue(EEntityAttr.HP) is { } hp)
            {
                _listBossHpDisposables.Add(hp.Subscribe(this, (v, self) =>
                {
                    pb.Value = Math.Max(0, v);
                    top.m_anim?.Play();
                }));
            }
        }

        _listBossHpDisposables.Add(entity.Own(Disposable.Create(() =>
        {
            if (ReferenceEquals(_boss, entity))
            {
                DisposeBossHp();
            }
        })));
    }

    /// <summary>Binds an HP bar to <paramref name="entity"/> until it dies or leaves.</summary>
    public void EntityHP(EntityBase entity, UIComponent uiHp, UIProgressBar pbHp)
    {
        if (_dictHeads.ContainsKey(entity))
        {
            GiveBack(uiHp);
            return;
        }

        var item = new EntityHpItem(entity, uiHp, pbHp);
        _dictHeads[entity] = item;
        item.timer.onComplete = () => uiHp.Visible = false;
        var subs = new CompositeDisposable();
        item.subs = subs;
        subs.Add(entity.healthCtrl.hpPercent.Subscribe(item, static (v, it) =>
        {
            it.timer.Reset(false);
            it.timer.Start();
            it.uiHp.Visible = v < 100f;
            it.pbHp.Value = v;
        }));
        subs.Add(entity.healthCtrl.isDead.Where(static d => d).Subscribe(this, (_, self) => self.ReleaseHp(entity)));
        subs.Add(entity.Own(Disposable.Create(() => ReleaseHp(entity))));
        Place(uiHp, entity.GetHeadPosition());
    }

    public void DisposeBossHp()
    {
        foreach (IDisposable d in _listBossHpDisposables.ToArray())
        {
            d.Dispose();
        }

        _listBossHpDisposables.Clear();
        _boss = null;
        if (view.m_bossTop != null)
        {
            view.m_bossTop.Visible = false;
        }

        ScreenFreeArea.Current.CoverTop(this, 0f);
    }

    public void DisposeAll()
    {
        foreach (IDisposable d in _listDisp)
        {
            d.Dispose();
        }

        _listDisp.Clear();
        DisposeBossHp();
    }

    /// <summary>Moves every bar and floating item over its anchor at the current camera.</summary>
    public void UpdatePositions()
    {
        foreach (EntityHpItem item in _dictHeads.Values)
        {
            if (item.uiHp.Visible && !item.entity.IsDestroyed)
            {
                Place(item.uiHp, item.entity.GetHeadPosition());
            }
        }

        foreach (TimerBar tb in _timerBars)
        {
            if (tb.bar != null && !tb.entity.IsDestroyed)
            {
                Place(tb.bar, tb.entity.GetHeadPosition());
            }
        }

        _stacked.Clear();
        foreach (UIObject child in view.Children)
        {
            if (child is IFloatingItem f && child is UIComponent c)
            {
                Place(c, f.worldPos);
                if (c is UISkill or UIBuff && c.Visible)
                {
                    StackSkillName(c);
                }
            }
        }
    }

    // Skill and buff names shown at once over a group standing together would cover each other: a later one that meets
    // an earlier one is lifted above it, so each is read whole.
    private readonly List<UIComponent> _stacked = [];

    private void StackSkillName(UIComponent name)
    {
        for (int i = 0; i < _stacked.Count; i++)
        {
            UIComponent below = _stacked[i];
            bool meets = name.X < below.X + below.Width && below.X < name.X + name.Width
                && name.Y < below.Y + below.Height && below.Y < name.Y + name.Height;
            if (meets)
            {
                name.SetPosition(name.X, below.Y - name.Height);
                i = -1; // the lifted name may now meet another
            }
        }

        _stacked.Add(name);
    }

    protected override void OnOpen()
    {
        _opened = true;
        _frameWatch?.Dispose();
        _frameWatch = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.UpdatePositions());
        uiMgr.AddToLayer(view, UILayer.Lower);
        view.MakeFullScreen();
    }

    protected override void OnClose()
    {
        _opened = false;
        _frameWatch?.Dispose();
        _frameWatch = null;
        uiMgr.RemoveFromLayer(view);
    }

    // A name image (a skill's or a buff's) is read whole: over a hero at the screen's side it slides in to stay inside
    // the screen's width. Bars and numbers keep to their anchor.
    private static void Place(UIComponent obj, Vector3 world)
    {
        UIComponent? parent = obj.Parent;
        Vector2 p = parent != null ? parent.RootToLocal(UIManager.WorldPosToUIView(world)) : UIManager.WorldPosToUIView(world);
        float x = p.X - (obj.Width / 2);
        if (obj is UISkill or UIBuff && parent is { Width: > 0 } && parent.Width > obj.Width)
        {
            x = Math.Clamp(x, 0f, parent.Width - obj.Width);
        }

        obj.SetPosition(x, p.Y - obj.Height);
    }

    private void Take(UIComponent obj)
    {
        obj.Visible = true;
        obj.Touchable = false;
        view.AddChild(obj);
    }

    private static void Give(UIComponent obj) => obj.RemoveFromParent();

    private void GiveBack(UIComponent obj)
    {
        switch (obj)
        {
            case UIHeroHp h:
                heroHpPool.Release(h);
                break;
            case UIEliteHp e:
                eliteHpPool.Release(e);
                break;
            case UITimer t:
                timerPool.Release(t);
                break;
            default:
                obj.RemoveFromParent();
                break;
        }
    }

    private void ReleaseHp(EntityBase entity)
    {
        if (!_dictHeads.Remove(entity, out EntityHpItem? item))
        {
            return;
        }

        UIComponent bar = item.uiHp;
        item.Release();
        GiveBack(bar);
    }

    private void OnHeroCreated(EntityHero? hero)
    {
        if (hero == null)
        {
            return;
        }

        UIHeroHp bar = heroHpPool.Get();
        EntityHP(hero, bar, bar);
    }

    private void OnEntityCreated(EntityBase? entity)
    {
        switch (entity)
        {
            case null:
                return;
            case EntityNpc npc when npc.npcData?.IsGuard() == true:
                BossHp(npc);
                break;
            case EntityMonster m when m.monsterData?.IsBoss() == true:
                BossHp(m);
                break;
            case EntityMonster m when m.monsterData?.IsElite() == true:
                UIEliteHp bar = eliteHpPool.Get();
                EntityHP(m, bar, bar);
                break;
        }

        if (entity.triggerTimer is { } timer)
        {
            WatchTimer(entity, timer);
        }
    }

    // The timer bar is given back once, whichever of completion, stop and the entity's end comes first.
    private void WatchTimer(EntityBase entity, Core.Timer timer)
    {
        var tb = new TimerBar(entity);
        _timerBars.Add(tb);
        timer.onUpdate = () =>
        {
            if (entity.IsDestroyed)
            {
                return;
            }

            tb.bar ??= timerPool.Get();
            tb.bar.Visible = timer.IsTiming();
            tb.bar.Value = timer.progress;
            Place(tb.bar, entity.GetHeadPosition());
        };
        timer.onStop = () => ReturnTimerBar(tb);
        timer.onComplete += () => ReturnTimerBar(tb);
        entity.Own(Disposable.Create(() =>
        {
            ReturnTimerBar(tb);
            _timerBars.Remove(tb);
        }));
    }

    private void ReturnTimerBar(TimerBar tb)
    {
        if (tb.bar is { } bar)
        {
            tb.bar = null;
            timerPool.Release(bar);
        }
    }

    private void OnUnloadLevel()
    {
        DisposeAll();
        foreach (EntityBase e in _dictHeads.Keys.ToArray())
        {
            ReleaseHp(e);
        }

        foreach (TimerBar tb in _timerBars)
        {
            ReturnTimerBar(tb);
        }

        _timerBars.Clear();
        foreach (UIObject child in view.Children.ToArray())
        {
            if (child is IFloatingItem)
            {
                EndItem(child);
            }
        }
    }

    /// <summary>Most distinct numbers whose texts are kept; past it the kept texts start again.</summary>
    public const int NumberTextsKept = 4096;

    private void AddNumber<T>(QueuePool<T> pool, long value, Vector3 pos)
        where T : UIComponent, IFloatingItem
    {
        if (!_numberTexts.TryGetValue(value, out string? text))
        {
            if (_numberTexts.Count >= NumberTextsKept)
            {
                _numberTexts.Clear();
            }

            text = value.ToString(CultureInfo.InvariantCulture);
            _numberTexts[value] = text;
        }

        AddNumber(pool, text, pos);
    }

    private void AddNumber<T>(QueuePool<T> pool, string text, Vector3 pos)
        where T : UIComponent, IFloatingItem
    {
        T item = pool.Get();
        item.worldPos = pos;
        UITextField? txt = item switch
        {
            UIDamage d => d.m_txtValue,
            UIRestoreHp r => r.m_txtValue,
            UIMp m => m.m_txtValue,
            _ => null,
        };
        if (txt != null)
        {
            txt.Text = text;
        }

        Place(item, pos);
        UITransition? anim = item switch
        {
            UIDamage d => d.m_anim,
            UIRestoreHp r => r.m_anim,
            UIMp m => m.m_anim,
            _ => null,
        };
        if (!_giveBackOf.TryGetValue(item, out Action? giveBack))
        {
            giveBack = () => pool.Release(item);
            _giveBackOf[item] = giveBack;
        }

        PlayThenGiveBack(item, anim, giveBack);
    }

    private void AddSkill(string name, EntityBase entity)
    {
        UISkill item = skillPool.Get();
        item.worldPos = entity.GetPosition();
        if (item.m_icon is { } icon)
        {
            icon.Url = DataUtils.GetHeadUrl(name);
            icon.SetScale(SkillStartScale, SkillStartScale);
            Place(item, item.worldPos);
            _endOf[item] = () => skillPool.Release(item);
            icon.TweenScale(new Vector2(1, 1), SkillGrowSeconds).SetEase(Ease.QuintOut).SetLoops(2, LoopMode.Yoyo)
                .OnComplete(() => EndItem(item));
        }
        else
        {
            skillPool.Release(item);
        }
    }

    private void AddBuff(string name, EntityBase entity)
    {
        UIBuff item = buffPool.Get();
        item.worldPos = entity.GetPosition();
        if (item.m_icon != null)
        {
            item.m_icon.Url = DataUtils.GetHeadUrl(name);
        }

        Place(item, item.worldPos);
        PlayThenGiveBack(item, item.m_anim, () => buffPool.Release(item));
    }

    // Each item goes back itself when its animation ends: after an unload the oldest in use may be another level's.
    private void PlayThenGiveBack(UIComponent item, UITransition? anim, Action giveBack)
    {
        _endOf[item] = giveBack;
        if (anim == null)
        {
            EndItem(item);
            return;
        }

        if (!_endCallOf.TryGetValue(item, out Action? end))
        {
            end = () => EndItem(item);
            _endCallOf[item] = end;
        }

        anim.Play(end);
    }

    private void EndItem(UIObject item)
    {
        if (_endOf.Remove(item, out Action? giveBack))
        {
            giveBack();
        }
    }

    /// <summary>One HP bar in use: its entity, the bar, and the 3-second timer that hides it after the last change.</summary>
    public sealed class EntityHpItem
    {
        public EntityHpItem(EntityBase entity, UIComponent uiHp, UIProgressBar pbHp)
        {
            this.entity = entity;
            this.uiHp = uiHp;
            this.pbHp = pbHp;
        }

        public EntityBase entity { get; private set; }

        public UIComponent uiHp { get; private set; }

        public UIProgressBar pbHp { get; private set; }

        public Core.Timer timer { get; } = new(HpShowMs, false);

        internal IDisposable? subs { get; set; }

        public void Release()
        {
            timer.Stop();
            timer.onComplete = null;
            subs?.Dispose();
            subs = null;
        }
    }

    private sealed class TimerBar(EntityBase entity)
    {
        public EntityBase entity { get; } = entity;

        public UITimer? bar { get; set; }
    }
}
