using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Render;
using Emberfold.Skills;

namespace Emberfold.Dev;

/// <summary>
/// Runs the battle sandbox: loads the tables, makes the anchor, four heroes and the monsters, keeps the heroes on
/// their formation slots, and takes the keys: W/S move the anchor, A/D turn it, Space strikes the nearest monster,
/// K kills it, F freezes it for 3 s, M swaps the first hero's model, H switches its hat; on the first hero 7 shows its
/// shadow, 8 its selection marker, 9 its dash-target marker, 0 hangs one more shield, orb and sword in its three
/// rotating holders (the fourth press empties them) and L its warning line. Movement: Tab selects the next monster, a
/// click on the ground sends it on a path move, 1 dashes it, 2 knocks it back from the heroes, 3 to 5 start its
/// reflecting, back-and-forth and random patrols, 6 stops it.
/// </summary>
public sealed class BattleSandboxDriver : Component
{
    /// <summary>The heroes of the lineup, the first carrying the alternative hats.</summary>
    public static readonly uint[] HeroIds = [301, 302, 303, 304];

    /// <summary>The monsters and where they stand (a boss behind them).</summary>
    public static readonly (uint id, Vector3 pos)[] Monsters =
    [
        (1001, new Vector3(-2.4f, 0, 5.2f)), (1002, new Vector3(-0.8f, 0, 5.6f)), (1003, new Vector3(0.8f, 0, 5.6f)),
        (1004, new Vector3(2.4f, 0, 5.2f)), (1005, new Vector3(-2.6f, 0, 7.6f)), (1006, new Vector3(-0.9f, 0, 7.9f)),
        (1007, new Vector3(0.9f, 0, 7.9f)), (1008, new Vector3(2.6f, 0, 7.6f)), (1101, new Vector3(0f, 0, 10f)),
    ];

    /// <summary>The trap and the NPC of the sandbox, and where they stand.</summary>
    public static readonly (EEntityType type, uint id, Vector3 pos)[] Others =
    [
        (EEntityType.Trap, 2001, new Vector3(-3f, 0, 1.2f)), (EEntityType.Npc, 3001, new Vector3(3f, 0, -1.2f)),
    ];

    /// <summary>The shield every sandbox monster starts with, so a strike shows it going first.</summary>
    public const long MonsterShield = 40;

    /// <summary>Hit effect of a strike: "Effect/Skill/fx_hit_spark".</summary>
    public const uint HitVfxId = 24037;

    public const float MoveSpeed = 3f;
    public const float TurnSpeed = 90f;
    public const int FreezeMs = 3000;

    public bool demo;

    /// <summary>Whether the key list and status show (off under the battle screens).</summary>
    public bool showKeys = true;

    /// <summary>Whether every entity casts each frame from the start (key C switches it).</summary>
    public bool castOnStart = true;
    public CameraController? followCamera;

    /// <summary>Monsters added on a grid behind the others (for measuring a crowded battle).</summary>
    public int extraMonsters;

    private bool _started;
    private bool _built;
    private float _time;
    private int _demoStep;
    private string _status = "Loading tables...";
    private string _target = string.Empty;
    private EntityMonster? _selected;
    private string _move = string.Empty;

    public bool isReady => _built;

    /// <summary>Monsters that are alive and present.</summary>
    public int liveMonsters => EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.Count(m => !m.IsDestroyed && m.CanBeAttack());

    public EntityHero? firstHero => EntityMgr.GetInstance().listHeros.OfType<EntityHero>().FirstOrDefault(h => h.heroId == HeroIds[0]);

    /// <summary>The living monster nearest the anchor, or none.</summary>
    public EntityMonster? NearestMonster()
    {
        Vector3 a = EntityMgr.GetInstance().targetPos;
        return EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.OfType<EntityMonster>()
            .Where(m => !m.IsDestroyed && m.CanBeAttack())
            .OrderBy(m => Vector3.Distance(a, m.GetPosition()))
            .FirstOrDefault();
    }

    /// <summary>The first hero hits the nearest monster with its attack; the damage record, or none without a target.</summary>
    public DamageInfo? Strike(long? damage = null)
    {
        EntityHero? hero = firstHero;
        EntityMonster? target = NearestMonster();
        if (hero == null || target == null)
        {
            return null;
        }

        hero.SetDirection(target.GetPosition() - hero.GetPosition());
        hero.animCtrl.ForceEnterState(AnimStateName.attackHash, 0.05f);
        var info = new DamageInfo
        {
            casterGuid = hero.entityGuid,
            target = target,
            casterLevel = hero.attribute.level,
            critRatio = hero.attribute.critRatio,
            critDmgPer = hero.attribute.critDmgPer,
            dmgOrig = damage ?? Math.Max(1, hero.attribute.atkValue),
            hitVfxId = HitVfxId,
        };
        DamageInfo.DoDamageNew(info);
        return info;
    }

    public void Kill()
    {
        if (NearestMonster() is EntityMonster m)
        {
            Strike((m.healthCtrl.maxHp + m.healthCtrl._shield + 1) * 1000);
        }
    }

    public void Freeze() => NearestMonster()?.SetFreeze(FreezeMs);

    /// <summary>Swaps the first hero between its costume and its awakened costume.</summary>
    public void SwapModel()
    {
        if (firstHero is not EntityHero hero || hero.heroCard is not HeroCard card)
        {
            return;
        }

        uint normal = card.fashionId;
        string awakePath = RES_PATH.GetPathById(normal) + "_awake";
        uint awake = DataMgr.Find<RES_PATH>(r => r.Path == awakePath)?.Id ?? normal;
        hero.LoadModel(hero.fashionCtrl.modelId == normal ? awake : normal);
    }

    /// <summary>Switches the first hero's hat to the other alternative part.</summary>
    public void SwitchHat()
    {
        Transform? slot = Pondlark.Utils.Find(firstHero?.fashionCtrl.fashionObj?.Transform, "hat_slot");
        if (slot == null)
        {
            return;
        }

        Transform? off = slot.Children.FirstOrDefault(c => !c.SceneObject.ActiveSelf);
        off?.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        BattleAssets.Install();
        if (DataMgr.LoadedTableCount == 0 && DataMgr.PendingTableCount == 0)
        {
            DataMgr.LoadAllData();
        }

        _started = true;
    }

    protected override void Update()
    {
        if (!_started)
        {
            return;
        }

        if (!_built)
        {
            if (DataMgr.PendingTableCount == 0)
            {
                Build();
            }

            return;
        }

        _time += Time.DeltaTime;
        if (demo)
        {
            // The script plays the fight itself: trees that started since the last frame are stopped again.
            SetTrees(false);
            RunDemo();
        }
        else
        {
            ReadKeys();
        }

        if (attachmentsOnStart && _time > 0.5f && firstHero is EntityHero shown)
        {
            attachmentsOnStart = false;
            ShowAllAttachments(shown);
        }

        if (!treesOn)
        {
            KeepFormation();
            FaceHeroes();
        }

        _status = $"Heroes {EntityMgr.GetInstance().heroCount}   Monsters {liveMonsters}   Selected: {Selected()?.monsterData?.Name ?? "none"}";
        _target = NearestMonster() is EntityMonster m
            ? $"Next: {m.monsterData?.Name}  shield {m.attribute.Value(EEntityAttr.Shield)}  HP {m.healthCtrl.curHp}/{m.healthCtrl.maxHp}{(m.isPause.Value || m.animCtrl.m_animator?.speed == 0f ? "  frozen" : string.Empty)}"
            : "No monster left";
    }

    protected override void OnGUI()
    {
        if (!showKeys)
        {
            return;
        }

        float k = Math.Max(0.5f, Screen.Height / 1280f);
        float size = 26f * k;
        string[] lines =
        [
            "Battle sandbox",
            "W/S move   A/D turn",
            "Space strike   K kill",
            "F freeze   M swap model   H hat   E shake",
            "7 shadow  8 selected  9 dash mark  0 holders  L line",
            "Tab select   click walk   1 dash   2 knock back",
            "3 reflect  4 back-forth  5 random  6 stop",
            GameContext.Current.DebugAutoCast ? "C casting: on" : "C casting: off",
            treesOn ? "Q trees: on (a driven monster leaves its tree)" : "Q trees: off",
            _status,
            _move,
            _target,
        ];
        Gui.Box(new RectF(12 * k, 12 * k, 560 * k, ((lines.Length * 1.3f) + 0.8f) * size), new Color(0.04f, 0.05f, 0.08f, 0.7f));
        for (int i = 0; i < lines.Length; i++)
        {
            Gui.Label(new Vector2(28 * k, (22 * k) + (i * size * 1.3f)), lines[i], i == 0 ? size * 1.1f : size, i == 0 ? Color.FromHex("#FFD166") : Color.FromHex("#F4F1EA"));
        }

    }

    private void Build()
    {
        _built = true;
        GameContext.Current.DebugAutoCast = castOnStart;
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in HeroIds)
        {
            heroes.AddNewHero(id);
            heroes.GoBattle(id);
        }

        EntityMgr registry = EntityMgr.GetInstance();
        var born = new BORN_POINT { PosX = 0, PosY = 0, PosZ = 0, AngleY = 0 };
        registry.CreateTarget(born);
        if (registry.goTarget != null)
        {
            followCamera?.SetFollowedObj(registry.goTarget, true);
        }

        foreach (HeroCard card in heroes.listBattleCards)
        {
            registry.CreateHero(born, card, true);
        }

        foreach ((uint id, Vector3 pos) in Monsters)
        {
            registry.CreateEntity(EEntityType.Monster, id, pos, EulerMath.FromEuler(0, 180, 0), 0, () =>
            {
                if (registry.GetTypeEntities(EEntityType.Monster)!.LastOrDefault() is EntityBase m && m.templateId == id)
                {
                    m.attribute.SetValue(EEntityAttr.Shield, MonsterShield);
                }
            });
        }

        for (int i = 0; i < extraMonsters; i++)
        {
            uint id = Monsters[i % 8].id;
            var pos = new Vector3(-4.5f + (i % 7 * 1.5f), 0, 13f + (i / 7 * 1.5f));
            registry.CreateEntity(EEntityType.Monster, id, pos, EulerMath.FromEuler(0, 180, 0), 0, null);
        }

        foreach ((EEntityType type, uint id, Vector3 pos) in Others)
        {
            registry.CreateEntity(type, id, pos, EulerMath.FromEuler(0, 180, 0), 0, null);
        }
    }

    private void ReadKeys()
    {
        Transform? anchor = EntityMgr.GetInstance().tfTarget;
        if (anchor != null)
        {
            float move = (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1f : 0f);
            float turn = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
            MoveAnchor(anchor, move * MoveSpeed * Time.DeltaTime, turn * TurnSpeed * Time.DeltaTime);
        }

        if (Input.GetKeyDown(Key.Space))
        {
            Strike();
        }

        if (Input.GetKeyDown(Key.K))
        {
            Kill();
        }

        if (Input.GetKeyDown(Key.F))
        {
            Freeze();
        }

        if (Input.GetKeyDown(Key.M))
        {
            SwapModel();
        }

        if (Input.GetKeyDown(Key.H))
        {
            SwitchHat();
        }

        ReadAttachmentKeys();
        if (Input.GetKeyDown(Key.E))
        {
            followCamera?.Shake(0.5f, 0.3f, 0.3f, 10);
        }

        if (Input.GetKeyDown(Key.C))
        {
            GameContext.Current.DebugAutoCast = !GameContext.Current.DebugAutoCast;
        }

        if (Input.GetKeyDown(Key.Q))
        {
            SetTrees(!treesOn);
        }

        ReadMoveKeys();
    }

    /// <summary>Whether the first hero shows its shadow, its two markers and its warning line, and how many objects each holder has.</summary>
    public (bool Shadow, bool Selected, bool DashTarget, bool Line, int Held) attachments => (_shadow, _showSelected, _dashTarget, _line, _held);

    private bool _shadow;
    private bool _showSelected;
    private bool _dashTarget;
    private bool _line;
    private int _held;
    private readonly List<(SceneObject Obj, int Holder)> _heldObjs = [];

    /// <summary>7 to 0 and L: the first hero's shadow, markers, rotating holders and warning line.</summary>
    public void ReadAttachmentKeys()
    {
        if (firstHero is not EntityHero hero)
        {
            return;
        }

        AttachmentControl a = hero.attachmentCtrl;
        if (Input.GetKeyDown(Key.Digit7))
        {
            a.ShowShadow(_shadow = !_shadow);
        }

        if (Input.GetKeyDown(Key.Digit8))
        {
            a.ShowSelected(_showSelected = !_showSelected);
        }

        if (Input.GetKeyDown(Key.Digit9))
        {
            a.ShowDashTarget(_dashTarget = !_dashTarget);
        }

        if (Input.GetKeyDown(Key.Digit0))
        {
            AddHeld(a);
        }

        if (Input.GetKeyDown(Key.L))
        {
            hero.lineCtrl.ShowWarningLine(_line = !_line, 14f, 0.2f, 0f);
        }
    }

    /// <summary>Shows every attachment on the first hero once it stands (the "battle-sandbox-attachments" scene).</summary>
    public bool attachmentsOnStart;

    /// <summary>The shadow, both markers, three objects in each holder and the warning line, as the keys 7 to 0 and L would.</summary>
    public void ShowAllAttachments(EntityHero hero)
    {
        AttachmentControl a = hero.attachmentCtrl;
        a.ShowShadow(_shadow = true);
        a.ShowSelected(_showSelected = true);
        a.ShowDashTarget(_dashTarget = true);
        while (_held < 3)
        {
            AddHeld(a);
        }

        hero.lineCtrl.ShowWarningLine(_line = true, 14f, 0.2f, 0f);
    }

    /// <summary>One more shield (blue), orb (gold) and sword (red) in the three holders; the fourth time, all go.</summary>
    public void AddHeld(AttachmentControl a)
    {
        if (_held >= 3)
        {
            foreach ((SceneObject obj, int holder) in _heldObjs)
            {
                switch (holder)
                {
                    case 0: a.RemoveShield(obj); break;
                    case 1: a.RemoveRotateBuff(obj); break;
                    default: a.RemoveRotateSword(obj); break;
                }
            }

            _heldObjs.Clear();
            _held = 0;
            return;
        }

        _held++;
        SceneObject shield = Held("shield", PrimitiveKind.Box, new Vector3(0, 1f, 1.1f), new Vector3(0.5f, 0.6f, 0.1f), Color.FromHex("#56CCF2"));
        SceneObject orb = Held("orb", PrimitiveKind.Sphere, new Vector3(0, 1.9f, 0.8f), new Vector3(0.3f), Color.FromHex("#FFD166"));
        SceneObject sword = Held("sword", PrimitiveKind.Box, new Vector3(0, 0.6f, 1.5f), new Vector3(0.08f, 0.08f, 0.7f), Color.FromHex("#EB5757"));
        a.AddShield(shield);
        a.AddRotateBuff(orb);
        a.AddRotateSword(sword);
        _heldObjs.Add((shield, 0));
        _heldObjs.Add((orb, 1));
        _heldObjs.Add((sword, 2));
    }

    /// <summary>A held object: an empty root whose part stands off-centre, so turning the root swings it round.</summary>
    private static SceneObject Held(string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color color)
    {
        var root = new SceneObject(name);
        SceneObject part = MeshRenderer.CreatePrimitive(kind, name + "_part", color);
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        return root;
    }

    /// <summary>The monster the movement keys act on: the chosen one while it lives, else the nearest.</summary>
    public EntityMonster? Selected()
    {
        if (_selected is not { IsDestroyed: false } m || !m.CanBeAttack())
        {
            _selected = NearestMonster();
        }

        return _selected;
    }

    /// <summary>Chooses the next living monster.</summary>
    public void SelectNext()
    {
        List<EntityMonster> live = EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.OfType<EntityMonster>().Where(m => !m.IsDestroyed && m.CanBeAttack()).ToList();
        if (live.Count > 0)
        {
            _selected = live[(live.IndexOf(Selected()!) + 1) % live.Count];
        }
    }

    /// <summary>Sends the selected monster on a path move to <paramref name="pos"/>.</summary>
    /// <summary>Whether the entities run their behaviour trees; off, the sandbox keeps the formation and facing itself.</summary>
    public bool treesOn { get; private set; } = true;

    /// <summary>Starts or stops every entity's behaviour tree.</summary>
    public void SetTrees(bool on)
    {
        treesOn = on;
        foreach (List<EntityBase> list in EntityMgr.GetInstance().typeEntities)
        {
            foreach (EntityBase e in list)
            {
                if (on)
                {
                    e.aiCtrl.EnableBT();
                }
                else
                {
                    e.aiCtrl.DisableBT(false);

                    // A patrol a tree began walks on without it: it ends with the tree.
                    if (e.aiCtrl.btHelper != null)
                    {
                        e.moveCtrl.PatrolCtrl?.StopPatrol();
                    }
                }
            }
        }
    }

    /// <summary>The keys drive <paramref name="m"/> from now on: its tree stops until the trees are switched on again.</summary>
    public void TakeOver(EntityBase? m) => m?.aiCtrl.DisableBT(false);

    public void WalkTo(Vector3 pos)
    {
        TakeOver(Selected());
        Selected()?.moveCtrl.MoveToPos(pos, 0f, (_, code) => _move = $"Walk: {code}", true);
    }

    public void DashSelected()
    {
        TakeOver(Selected());
        Selected()?.moveCtrl.DashCtrl?.DashToForward(9f, 0.35f, 0f, code => _move = $"Dash: {code}");
    }

    /// <summary>Knocks the selected monster 3 units away from the heroes over a quarter second.</summary>
    public void KnockBackSelected()
    {
        TakeOver(Selected());
        if (Selected() is not { } m)
        {
            return;
        }

        Vector3 away = m.GetPosition() - EntityMgr.GetInstance().targetPos;
        away.Y = 0;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        m.moveCtrl.PassiveCtrl?.MovePassive(away * 3f, 0.25f, _ => _move = "Knock-back: done");
    }

    /// <summary>Starts a patrol: 0 reflecting, 1 back and forth (4 units across), 2 random (radius 3 about home).</summary>
    public void PatrolSelected(int kind)
    {
        TakeOver(Selected());
        if (Selected() is not { moveCtrl: { PatrolCtrl: { } patrol } mc })
        {
            return;
        }

        patrol.patrolSpeed = Math.Max(1f, mc.moveSpeed);
        switch (kind)
        {
            case 0:
                patrol.StartReflectPatrol(true, () => _move = "Reflecting patrol: ended");
                break;
            case 1:
                patrol.StartRoundPatrol(90f, 4f, () => _move = "Back-and-forth patrol: ended");
                break;
            default:
                patrol.StartRandomPatrol(3f, mc.initPos, () => _move = "Random patrol: leg done", d => _move = $"Random patrol: leg {d:0.0}");
                break;
        }
    }

    private void ReadMoveKeys()
    {
        if (Input.GetKeyDown(Key.Tab))
        {
            SelectNext();
        }

        if (Input.GetMouseButtonDown(0) && Camera.Main is { } cam
            && Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition).Origin, cam.ScreenPointToRay(Input.MousePosition).Direction, out RaycastHit hit, 200f, 1 << LayerManager.Ground))
        {
            WalkTo(hit.point);
        }

        (Key key, Action act)[] keys =
        [
            (Key.Digit1, DashSelected), (Key.Digit2, KnockBackSelected), (Key.Digit3, () => PatrolSelected(0)),
            (Key.Digit4, () => PatrolSelected(1)), (Key.Digit5, () => PatrolSelected(2)), (Key.Digit6, () => Selected()?.moveCtrl.StopAllMove(Skills.EMoveCode.Cancel)),
        ];
        foreach ((Key key, Action act) in keys)
        {
            if (Input.GetKeyDown(key))
            {
                act();
            }
        }
    }

    /// <summary>Moves the anchor along its facing and turns it about world up.</summary>
    public static void MoveAnchor(Transform anchor, float distance, float degrees)
    {
        if (degrees != 0f)
        {
            anchor.Rotation = EulerMath.FromEuler(0, degrees, 0) * anchor.Rotation;
        }

        if (distance != 0f)
        {
            anchor.Position += anchor.Forward * distance;
        }
    }

    /// <summary>The demo script: strikes at 0.6 s and 1.0 s, a kill at 1.4 s, then a slow turn and walk.</summary>
    private void RunDemo()
    {
        (float at, Action act)[] script =
        [
            (0.6f, () => Strike()),
            (1.0f, () => Strike()),
            (1.4f, Kill),
            (1.8f, () => Strike()),
        ];
        while (_demoStep < script.Length && _time >= script[_demoStep].at)
        {
            script[_demoStep++].act();
        }

        if (_time > 1.8f && EntityMgr.GetInstance().tfTarget is Transform anchor)
        {
            MoveAnchor(anchor, 0.6f * Time.DeltaTime, 8f * Time.DeltaTime);
        }
    }

    private static void KeepFormation()
    {
        foreach (EntityBase e in EntityMgr.GetInstance().listHeros)
        {
            // A hero whose AI a dash, an approach or a walk home has paused is moved by them, not by the formation.
            if (e is not EntityHero hero || hero.IsDestroyed || hero.healthCtrl.IsDead() || hero.aiCtrl.pauseCount > 0)
            {
                continue;
            }

            float d = Vector3.Distance(hero.GetPosition(), hero.inTeamPos);
            bool moving = d > 0.15f && !float.IsInfinity(hero.inTeamPos.X);
            if (moving)
            {
                hero.moveCtrl.MoveToPos(hero.inTeamPos, 0.05f, null, true);
            }
            else if (!hero.animCtrl.IsInAnimState(AnimStateName.attack))
            {
                hero.SetDirection(EntityMgr.GetInstance().targetDir);
            }

            hero.animCtrl.SetBool(AnimParamName.isMove, moving);
        }
    }

    private static void FaceHeroes()
    {
        Vector3 a = EntityMgr.GetInstance().targetPos;
        foreach (EntityBase m in EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!)
        {
            if (!m.IsDestroyed && m.CanBeAttack() && !m.isPause.Value && !m.moveCtrl.IsMove() && m.moveCtrl.HasFinishedRotate())
            {
                m.SetDirection(a - m.GetPosition());
            }
        }
    }
}
