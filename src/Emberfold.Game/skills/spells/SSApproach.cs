using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// The caster runs at <c>speed</c> to its current enemy, stops <c>max(dist, 0.4)</c> × 0.5 short, strikes, and does
/// so <c>num</c> times, <c>intervalMs</c> apart, against whatever its enemy then is. Its AI and enemy search are off
/// meanwhile and a hero cannot be attacked; a hero walks back to its slot before the spell finishes.
/// </summary>
public sealed class SSApproach : SpellBase
{
    private Action? _startEnemyAction;

    public uint count;
    public float oldMoveSpeed;
    public bool isHeroCast;
    public float minDist;
    public uint maxCount;
    private IDisposable? enemyMoveDisposable;
    private IDisposable? enemyChangeDisposable;
    private EntityBase? _enemy;
    private bool _readyFinish;
    private bool _reissuing;
    private bool _strikePending;
    private Action<EntityBase, EMoveCode>? _onMoveEnd;

    public override void OnInitialize()
    {
        SKILL_SPELL row = spellData!;
        minDist = MathF.Max(row.Dist, 0.4f);
        maxCount = row.Num;
        _onMoveEnd = MoveFinish;
    }

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        isHeroCast = caster.IsHero();
        count = 0;
        _readyFinish = _strikePending = false;
        caster.combatCtrl.EnableFindEnemy(false);
        oldMoveSpeed = caster.attribute.Value(EEntityAttr.MoveSpeed) / 100f;
        caster.moveCtrl.SetMoveSpeed(spellData!.Speed);
        caster.aiCtrl.DisableBT(true);
        if (isHeroCast)
        {
            caster.combatCtrl.AddFlag(FCombatFlag.CantBeAttack);
        }

        StartEnemy();
    }

    public override void OnFinish()
    {
        if (casterEntity is EntityBase caster)
        {
            caster.aiCtrl.EnableBT();
            caster.moveCtrl.SetMoveSpeed(oldMoveSpeed);
            caster.combatCtrl.EnableFindEnemy(true);
            if (isHeroCast)
            {
                caster.combatCtrl.RemoveFlag(FCombatFlag.CantBeAttack);
            }
        }

        StopWatches();
        count = 0;
    }

    private void StopWatches()
    {
        enemyMoveDisposable?.Dispose();
        enemyChangeDisposable?.Dispose();
        enemyMoveDisposable = enemyChangeDisposable = null;
        _enemy = null;
    }

    private void StartEnemy()
    {
        enemyChangeDisposable?.Dispose();
        enemyChangeDisposable = null;
        if (casterEntity is not EntityBase caster)
        {
            ReadyFinish();
            return;
        }

        enemyChangeDisposable = Keep(caster.combatCtrl.rpEnemy.Subscribe(SetEnemy));
    }

    private void SetEnemy(EntityBase? enemy)
    {
        if (isFinished || _readyFinish)
        {
            return;
        }

        if (enemy == null || enemy.IsDestroyed)
        {
            ReadyFinish();
            return;
        }

        enemyMoveDisposable?.Dispose();
        _enemy = enemy;
        enemyMoveDisposable = Keep(GameTimers.WatchPosition(enemy.CachedTransform ?? enemy.Transform, MoveToEnemy));
        MoveToEnemy(enemy.GetPosition());
    }

    private void MoveToEnemy(System.Numerics.Vector3 pos)
    {
        if (_strikePending || isFinished || _readyFinish || casterEntity is not EntityBase caster)
        {
            return;
        }

        // The new order cancels the one under way: that Cancel is ours and is not an end.
        _reissuing = true;
        try
        {
            caster.moveCtrl.MoveToPos(pos, minDist * 0.5f, _onMoveEnd, true);
        }
        finally
        {
            _reissuing = false;
        }
    }

    private void MoveFinish(EntityBase entity, EMoveCode code)
    {
        if (isFinished || _readyFinish || _strikePending)
        {
            return;
        }

        switch (code)
        {
            case EMoveCode.Succeed:
                _strikePending = true;
                NextFrame(entity, () => DoAttack(entity));
                break;
            case EMoveCode.Cancel when !_reissuing:
                // Someone else stopped the run (a dash, a knock-back's end): run again next frame.
                NextFrame(entity, () =>
                {
                    if (_enemy is { IsDestroyed: false } e)
                    {
                        MoveToEnemy(e.GetPosition());
                    }
                });
                break;
            case EMoveCode.Collide:
            case EMoveCode.Unreachable:
                // Waiting for the enemy to move could last for ever against one that stands still.
                ReadyFinish();
                break;
        }
    }

    private void DoAttack(EntityBase caster)
    {
        _strikePending = false;
        if (_readyFinish)
        {
            return;
        }

        SKILL_SPELL row = spellData!;
        uint effect = row.HitEffId != 0 && row.HitEffId1 != 0 ? (count % 2 == 0 ? row.HitEffId : row.HitEffId1) : row.HitEffId | row.HitEffId1;
        if (effect != 0)
        {
            EffectMgr.inst.PlayEffect(effect, null)?.SetPosition(caster.GetPosition()).SetRotation(caster.GetRotation());
        }

        listTargets.Clear();
        FindTarget(caster);
        DoResult(caster);
        StopWatches();
        count++;
        if (count >= maxCount)
        {
            ReadyFinish();
        }
        else
        {
            After(row.IntervalMs, caster, _startEnemyAction ??= StartEnemy);
        }
    }

    /// <summary>Once per cast: the watches end, a hero walks home, then the finish.</summary>
    private void ReadyFinish()
    {
        if (_readyFinish || isFinished)
        {
            return;
        }

        _readyFinish = true;
        StopWatches();
        if (casterEntity is EntityHero)
        {
            BackToTeam(Guard(Finish));
        }
        else
        {
            Finish();
        }
    }
}
