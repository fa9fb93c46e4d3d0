using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// An entity's fighting state: the current target, the hostile kinds and layers, sight, the combat flags, the
/// per-frame target search (it runs on the engine frame, also while the game is paused), and the resolution of a
/// hit on its own entity with the "CombatDamage" formula.
/// </summary>
public sealed class CombatControl : IDisposable
{
    public readonly EntityBase m_self;
    public readonly ReactiveProperty<EntityBase?> rpEnemy = new(null);
    public int enemyLayerMask;
    public int enemyTypeMask;
    public bool isAssignEnemy;
    private readonly Emberfold.Core.FlagHolders _flags = new();
    public float sightDist;
    public float sightAngle;
    public IDisposable? findEnemyDisposable;
    public readonly EntityMgr entityMgr = EntityMgr.GetInstance();

    private static readonly RunLocal<bool> s_missingRowLogged = new();
    private readonly List<IDisposable> _subscriptions = [];
    private IDisposable? _assign;

    public CombatControl(EntityBase owner)
    {
        m_self = owner;
        EntityAttributes attr = owner.attribute;
        Keep(attr.SubscribeToAttribute(EEntityAttr.SightDist, v => sightDist = v.Value / 10000f));
        Keep(attr.SubscribeToAttribute(EEntityAttr.SightAngle, v => sightAngle = v.Value / 10000f));
        EnableFindEnemy(true);
    }

    public EntityBase? enemy => rpEnemy.Value;

    /// <summary>Makes a kind hostile, with its physics layer (traps have none).</summary>
    public void AddEnemyType(EEntityType eType)
    {
        enemyTypeMask |= 1 << (int)eType;
        int layer = eType switch
        {
            EEntityType.Hero => LayerManager.Player,
            EEntityType.Monster => LayerManager.Monster,
            EEntityType.Npc => LayerManager.Npc,
            _ => -1,
        };
        if (layer >= 0)
        {
            enemyLayerMask |= 1 << layer;
        }
    }

    /// <summary>From the next frame on looks for the first entity of that kind and template until it exists, then targets it.</summary>
    public void AssignEnemy(EEntityType entityType, uint templateId)
    {
        isAssignEnemy = true;
        _assign?.Dispose();
        _assign = m_self.AddFrameWatch(() =>
        {
            if (entityMgr.GetEntity(entityType, templateId) is EntityBase found)
            {
                rpEnemy.Value = found;
                _assign?.Dispose();
                _assign = null;
            }
        });
    }

    public void EnableFindEnemy(bool enable)
    {
        if (enable)
        {
            findEnemyDisposable ??= m_self.AddFrameWatch(() =>
            {
                if (m_self.isEnableCols.Value)
                {
                    AcquireEnemy();
                }
            });
        }
        else
        {
            findEnemyDisposable?.Dispose();
            findEnemyDisposable = null;
        }
    }

    /// <summary>
    /// One search. An owner other than a hero keeps a target it can attack. Otherwise the kinds in the mask are
    /// walked Hero, Monster, Trap, Npc, each in registration order; the first tank hero seen is taken whatever its
    /// distance, later candidates only when strictly nearer. Heroes skip what a wall hides and take at once a
    /// candidate they touch.
    /// </summary>
    public void AcquireEnemy()
    {
        if (!m_self.IsHero() && enemy is EntityBase held && !held.IsDestroyed && held.CanBeAttack())
        {
            return;
        }

        EntityBase? best = null;
        float bestDist = float.MaxValue;
        bool tankTaken = false;
        for (int kind = 0; kind < 4; kind++)
        {
            if ((enemyTypeMask & (1 << kind)) == 0)
            {
                continue;
            }

            List<EntityBase>? list = entityMgr.GetTypeEntities((EEntityType)kind);
            if (list == null)
            {
                continue;
            }

            for (int i = 0; i < list.Count; i++)
            {
                EntityBase c = list[i];
                if (c.IsDestroyed || !c.CanBeAttack() || c == m_self || !IsInSight(c) || !c.CanBeFind())
                {
                    continue;
                }

                float d;
                if (m_self.IsHero())
                {
                    if (Utils.HasCastCol(m_self.GetPosition(), c.GetPosition(), LayerManager.VisionColLayer))
                    {
                        continue;
                    }

                    d = DistTo(c);
                    if (d < c.radius + m_self.radius)
                    {
                        best = c;
                        break;
                    }
                }
                else
                {
                    d = DistTo(c);
                }

                if (c is EntityHero { heroCard.heroData.isTank: true } && !tankTaken)
                {
                    best = c;
                    bestDist = d;
                    tankTaken = true;
                }
                else if (d < bestDist)
                {
                    best = c;
                    bestDist = d;
                }
            }
        }

        rpEnemy.Value = best;
    }

    public void SetSightDist(float dist) => m_self.attribute.SetValue(EEntityAttr.SightDist, (long)(dist * 10000f));

    public void SetSightAngle(float angle) => m_self.attribute.SetValue(EEntityAttr.SightAngle, (long)(angle * 10000f));

    /// <summary>The combat flags held now; each bit stays set while any holder (a buff, a spell) holds it.</summary>
    public FCombatFlag m_flag => (FCombatFlag)_flags.mask;

    public void AddFlag(FCombatFlag flag) => _flags.Add((int)flag);

    /// <summary>Ends one holding of the bits; a bit another holder still holds stays set.</summary>
    public void RemoveFlag(FCombatFlag flag) => _flags.Remove((int)flag);

    /// <summary>Whether any of the given bits is set.</summary>
    public bool HasFlag(FCombatFlag flag) => (m_flag & flag) != 0;

    public bool HasEnemy() => enemy is EntityBase e && !e.IsDestroyed && e.CanBeAttack();

    /// <summary>Within sight distance plus both radii and, below 360°, within half the sight angle of the facing.</summary>
    public bool IsInSight(EntityBase? target)
    {
        if (target == null)
        {
            return false;
        }

        Vector3 to = target.GetPosition() - m_self.GetPosition();
        if (to.Length() > sightDist + m_self.radius + target.radius)
        {
            return false;
        }

        if (sightAngle >= 360f)
        {
            return true;
        }

        if (to.LengthSquared() < 1e-12f)
        {
            return true;
        }

        float cos = Vector3.Dot(m_self.GetDirection(), Vector3.Normalize(to));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        return angle <= sightAngle / 2f;
    }

    public float DistTo(EntityBase? target) => target == null ? 0f : Vector3.Distance(m_self.GetPosition(), target.GetPosition());

    /// <summary>Signed degrees about world up from the facing to the entity (positive: to the right); 360 for none.</summary>
    public float AngleTo(EntityBase? target)
    {
        if (target == null)
        {
            return 360f;
        }

        Vector3 to = target.GetPosition() - m_self.GetPosition();
        to.Y = 0;
        if (to.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        Vector3 f = m_self.GetDirection();
        to = Vector3.Normalize(to);
        float unsigned = MathF.Acos(Math.Clamp(Vector3.Dot(f, to), -1f, 1f)) * (180f / MathF.PI);
        float cross = (f.Z * to.X) - (f.X * to.Z);
        return cross < 0 ? -unsigned : unsigned;
    }

    public float DistToEnemy() => DistTo(enemy);

    public float AngleToEnemy() => AngleTo(enemy);

    public Vector3 DirToEnemy()
    {
        if (enemy == null)
        {
            return Vector3.Zero;
        }

        Vector3 d = enemy.GetPosition() - m_self.GetPosition();
        d.Y = 0;
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>
    /// Resolves a hit on the owner: nothing at all with CantBeHurt; else <see cref="DamageFormula"/> with the "CombatDamage" row gives
    /// <see cref="DamageInfo.dmgResult"/>, the hit feedback runs, the hit events go out, HP changes, and a kill is
    /// reported to the caster. Without the row the hit is the raw damage times any critical factor, logged once.
    /// </summary>
    public void OnDamageNew(DamageInfo info)
    {
        if (HasFlag(FCombatFlag.CantBeHurt))
        {
            return;
        }

        EntityAttributes attr = m_self.attribute;
        CONFIG? row = CONFIG.combatDamage;
        if (row != null)
        {
            info.dmgResult = DamageFormula.FinalDamage(row, info.dmgOrig, attr.defValue, attr.level, info.casterLevel, info.critRatio, info.critDmgPer, attr.amplifyDmgPer);
        }
        else
        {
            if (!s_missingRowLogged.Value)
            {
                s_missingRowLogged.Value = true;
                Log.Error("CONFIG \"CombatDamage\" is missing: hits apply no reduction, level term or spread.");
            }

            float crit = RandomService.Shared.Int(0, 10000) < info.critRatio ? info.critDmgPer / 10000f : 1f;
            info.dmgResult = (long)MathF.Ceiling(crit * ((1f + (attr.amplifyDmgPer / 10000f)) * info.dmgOrig));
        }

        m_self.SetBeHit(info);
        EntityBase? caster = info.casterEntity;
        m_self.eventDispather.SendEvent(EventName.OnBeDamage, info);
        caster?.eventDispather.SendEvent(EventName.OnDoDamage, info);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDoDamage, info);
        m_self.healthCtrl.OnHPChanged(-info.dmgResult, info);
        if (caster != null && m_self.healthCtrl.IsDead())
        {
            caster.eventDispather.SendEvent(EventName.OnKillEnemy, info);
        }
    }

    public void Dispose()
    {
        EnableFindEnemy(false);
        _assign?.Dispose();
        foreach (IDisposable d in _subscriptions)
        {
            d.Dispose();
        }

        _subscriptions.Clear();
    }

    private void Keep(IDisposable? d)
    {
        if (d != null)
        {
            _subscriptions.Add(d);
        }
    }
}
