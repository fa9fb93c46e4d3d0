using Emberfold.Config;
using Emberfold.Core;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// Turns an entity's HP, HPMax and Shield into its health: mirrors, a percentage for the head-top bar, the dead flag,
/// and one HP change at a time (floating number, shield first, clamp, death).
/// </summary>
public sealed class HealthControl : IDisposable
{
    public readonly EntityBase m_self;
    public long maxHp;
    public long curHp;
    public long _shield;
    public readonly ReactiveProperty<bool> isDead = new(false);
    public readonly ReactiveProperty<float> hpPercent = new(100f);

    private readonly List<IDisposable> _subscriptions = [];

    public HealthControl(EntityBase owner)
    {
        m_self = owner;
        EntityAttributes attr = owner.attribute;
        Keep(attr.SubscribeToAttribute(EEntityAttr.HPMax, v =>
        {
            maxHp = v.Value;
            hpPercent.Value = Percent();
        }));
        Keep(attr.SubscribeToAttribute(EEntityAttr.HP, v =>
        {
            curHp = v.Value;
            hpPercent.Value = Percent();
            isDead.Value = curHp <= 0;
        }));
        Keep(attr.SubscribeToAttribute(EEntityAttr.Shield, v => _shield = v.Value));
    }

    /// <summary>maxHp − curHp.</summary>
    public long loseHp => maxHp - curHp;

    public bool IsDead() => isDead.Value;

    /// <summary>HP = max(hp, 0); no upper bound.</summary>
    public void SetHP(long hp) => m_self.attribute.SetValue(EEntityAttr.HP, Math.Max(hp, 0));

    /// <summary>HP = clamp(curHp + hp, 0, maxHp); 0 changes nothing.</summary>
    public void ModifyHP(long hp)
    {
        if (hp == 0)
        {
            return;
        }

        m_self.attribute.SetValue(EEntityAttr.HP, Math.Clamp(curHp + hp, 0, Math.Max(maxHp, 0)));
    }

    public void RestoreMaxHp() => SetHP(maxHp);

    /// <summary>One HP change of <paramref name="val"/> (negative: a loss) through a heal or buff with no hit record.</summary>
    public void OnHPChanged(long val, EntityBase? caster) => OnHPChanged(val, new DamageInfo { target = m_self });

    /// <summary>
    /// One HP change of <paramref name="val"/> carrying its hit record: the raw number floats up (not in the camp),
    /// then, while the owner lives, a loss goes to the shield first, HP changes within 0..maxHp and a death follows.
    /// </summary>
    public void OnHPChanged(long val, DamageInfo damageInfo)
    {
        if (val != 0 && !IsCampLevel())
        {
            System.Numerics.Vector3 pos = m_self.GetPosition() + new System.Numerics.Vector3(0, m_self.height, 0);
            if (val < 0)
            {
                Screens.Get<IBattleScreens>()?.ShowDamage(val, pos);
            }
            else
            {
                Screens.Get<IBattleScreens>()?.ShowRestoreHp(val, pos);
            }
        }

        if (IsDead())
        {
            return;
        }

        if (val < 0 && m_self.IsHero() && GameWrapper.m_bCheatInvisible)
        {
            return;
        }

        if (val < 0 && _shield >= 1)
        {
            if (_shield > -val)
            {
                m_self.attribute.SetValue(EEntityAttr.Shield, _shield + val);
                val = 0;
            }
            else
            {
                long shield = _shield;
                m_self.attribute.SetValue(EEntityAttr.Shield, 0);
                val += shield;
            }
        }

        ModifyHP(val);
        if (IsDead())
        {
            m_self.GoDie(damageInfo);
        }
    }

    public void Dispose()
    {
        foreach (IDisposable d in _subscriptions)
        {
            d.Dispose();
        }

        _subscriptions.Clear();
    }

    private static bool IsCampLevel() => AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? false;

    private float Percent() => (float)curHp / maxHp * 100f;

    private void Keep(IDisposable? d)
    {
        if (d != null)
        {
            _subscriptions.Add(d);
        }
    }
}
