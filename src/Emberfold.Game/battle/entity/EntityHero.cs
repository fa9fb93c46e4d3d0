using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Skills;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// A hero of the battle lineup inside a level, made from an owned hero's card: side 0, on the Player layer, hostile
/// to monsters, numbers from the card's derived stats, its fashion model, hit feedback and death with a dissolve.
/// </summary>
public class EntityHero : EntityBase
{
    /// <summary>Behaviour tree of every hero.</summary>
    public const uint HeroTreeId = 100;

    public HeroCard? heroCard;
    public EntityBase? enemy;
    public bool showDashTarget;
    public uint skillId;

    /// <summary>Position in the registry's hero list.</summary>
    public int index;

    /// <summary>Formation slot the hero returns to.</summary>
    public Vector3 inTeamPos;

    private TeamReturn? _teamReturn;

    /// <summary>Mirror of the MPRecover attribute.</summary>
    public uint _mpRecover;

    private float _mpRemainder;

    /// <summary>The MP attribute.</summary>
    public AttributeValue? mpValue;

    public uint heroId => heroCard?.heroId ?? 0;

    /// <summary>The walk back to the formation slot that dashes, approaches and the move-flag buff start.</summary>
    public TeamReturn teamReturn => _teamReturn ??= new TeamReturn(this);

    public override float height => 1.2f;

    public override float radius => 0.4f;

    public override bool IsHero() => true;

    public override bool CanBeAttack() => isEnableCols.Value && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    public override void OnAwake()
    {
        Action<DamageInfo> hit = _ => BattleSound.Play(SoundNames.s_MonsterAttak, GetPosition());
        eventDispather.RegisterEvent(EventName.OnBeDamage, hit);
        entityLayer = LayerManager.Player;
        moveCtrl.navLayerMask = 1u << LayerManager.NavWalkable;
        moveCtrl.moveColLayerMask = 1 << LayerManager.Wall;
        entityType = (int)EEntityType.Hero;
        entityCampId = 0;
        combatCtrl.AddEnemyType(EEntityType.Monster);
    }

    /// <summary>Takes the card: attributes from its derived stats and the player level, speeds, sight, AI, model and full HP.</summary>
    public void InitTemplate(HeroCard card)
    {
        heroCard = card;
        skillId = card.HasUnlocked(EHeroLock.Skill) || PlayerMgr.GetInstance().GetAttribute(EPlayerAttr.DebugUnlock) == 1
            || Progression.GuideMgr.GetInstance().LendsSkill(AppManager.inst?.MapMgr.levelInfo?.Id ?? 0) ? card.GetSkillId() : 0;
        PLAYER_LEVEL? playerLevel = PlayerMgr.GetInstance().playerLevel;
        EntityAttributes a = attribute;
        a.SetValue(EEntityAttr.HPMax, card.hp);
        a.SetValue(EEntityAttr.HP, card.hp);
        a.SetValue(EEntityAttr.Atk, card.baseAtk);
        a.SetValue(EEntityAttr.AtkPer, card.growthAtkPer);
        a.SetValue(EEntityAttr.AtkAdd, card.growthAtk + (playerLevel?.HeroAttack ?? 0));
        a.SetValue(EEntityAttr.Def, card.baseDef);
        a.SetValue(EEntityAttr.DefPer, card.growthDefPer);
        a.SetValue(EEntityAttr.DefAdd, card.growthDef + (playerLevel?.HeroDef ?? 0));
        a.SetValue(EEntityAttr.CritRatio, card.critRatio);
        a.SetValue(EEntityAttr.CritDmgPer, card.critDmgPer);
        moveCtrl.SetMoveSpeed(card.heroData?.MoveSpeed ?? 0f);
        moveCtrl.SetRotateSpeed(720);
        a.SetValue(EEntityAttr.MPRecover, card.heroData?.MpRecover ?? 0);
        combatCtrl.SetSightAngle(360);
        combatCtrl.SetSightDist(card.heroData?.SightDist ?? 0f);
        Own(a.SubscribeToAttribute(EEntityAttr.AtkSpeed, v => animCtrl.SetFloat(AnimParamName.attackSpeed, v.Value)) ?? Disposable.Empty);
        Own(a.SubscribeToAttribute(EEntityAttr.MPRecover, v => _mpRecover = v.asUInt) ?? Disposable.Empty);
        mpValue = a.GetValue(EEntityAttr.MP);
        aiCtrl.LoadBehaviorTree(HeroTreeId);
        LoadModel(card.fashionId);
        healthCtrl.SetHP(healthCtrl.maxHp);
        Own(combatCtrl.rpEnemy.Subscribe(e => enemy = e));
        index = EntityMgr.GetInstance().heroCount;
        inTeamPos = GetPosition();
    }

    /// <summary>With a special skill and a target, marks the skill for the next cast and empties MP; otherwise nothing.</summary>
    public void ReleaseSkill()
    {
        if (skillId == 0 || enemy == null)
        {
            return;
        }

        skillCtrl.ReleaseHeroSkill();
        attribute.SetValue(EEntityAttr.MP, 0);
    }

    /// <summary>The base step, then MP towards the skill in whole points, the fraction carried to the next frame; full MP releases the skill when automatic skills are on or the run plays itself.</summary>
    public override void UpdateLogic(float dt)
    {
        base.UpdateLogic(dt);
        KeepFormation();
        if (skillId == 0 || mpValue == null)
        {
            return;
        }

        uint maxMp = heroCard?.heroData?.MaxMp ?? 0;
        uint mp = mpValue.asUInt;
        if (mp < maxMp)
        {
            // Whole points are added; the fraction of a frame is kept, so a slow recovery still fills at a high frame rate.
            float gain = (_mpRecover * dt) + _mpRemainder;
            float whole = MathF.Floor(MathF.Min(gain, maxMp - mp));
            _mpRemainder = mp + whole >= maxMp ? 0f : gain - whole;
            mpValue.Value = mp + (long)whole;
        }
        else if ((AppManager.inst?.gameSetting.autoReleaseSkill ?? false) || GameContext.Current.Autoplay)
        {
            // The autoplay's player taps a hero's head as soon as its skill is ready.
            ReleaseSkill();
        }
    }

    public override void SetPause(bool bIsPause)
    {
        animCtrl.SetPause(bIsPause);
        moveCtrl.SetPause(bIsPause);
    }

    /// <summary>Farther than this from its formation slot, a hero without a running behaviour tree walks back to it.</summary>
    public const float FormationSlack = 0.8f;

    /// <summary>
    /// The group's follow for a hero without a behaviour tree (its tree keeps the formation otherwise): a hero that the
    /// anchor has left walks back to its formation slot (unless dead, already walking or moved by a skill).
    /// </summary>
    private void KeepFormation()
    {
        if (BTHelper()?._behaviorTree != null || healthCtrl.IsDead() || teamReturn.isWalking || !TeamReturn.IsValidSlot(inTeamPos) || EntityMgr.GetInstance().goTarget == null)
        {
            return;
        }

        if (Vector3.Distance(GetPosition(), inTeamPos) > FormationSlack && !moveCtrl.IsMove())
        {
            teamReturn.Walk(null);
        }
    }

    /// <summary>The model arrived: heroes in battle stand in fight stance ("is_insight"), which their attack task asks for.</summary>
    public override void OnLoadModelComplete()
    {
        base.OnLoadModelComplete();
        animCtrl.SetBool(AnimParamName.isInsight, true);
    }

    /// <summary>Red outline, the hit effect at "hurt" (or half height), the hurt sound.</summary>
    public override void OnBeHited(DamageInfo data)
    {
        m_FashionRenderCtrl.OutlineRed(0.5f, Color.Red);
        if (data.hitVfxId != 0)
        {
            HitEffects.Play(this, data.hitVfxId, null);
        }

        BattleSound.Play(SoundNames.s_HeroHurt, GetPosition());
    }

    public override void OnDead(DamageInfo? dmgInfo)
    {
        base.OnDead(dmgInfo);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnHeroDead, this);
        BattleSound.Play(SoundNames.s_HeroDead, GetPosition());
        DestroySelf(true);
    }
}
