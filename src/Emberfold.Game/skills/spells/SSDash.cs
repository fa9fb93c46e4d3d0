using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The caster dashes straight ahead for <c>moveMs</c> over <c>dist</c>, its AI paused, acting <c>num</c> times
/// <c>intervalMs</c> apart on the way (none without a target rule). At the last action or the end of the dash time,
/// whichever comes first, a hero walks back to its slot; then the spell finishes and the AI runs again. Actions that
/// all come in the first frame never cut the dash short: the cast then ends with the dash time.
/// </summary>
public sealed class SSDash : SpellBase
{
    private Action? _readyFinishAction;
    private Action? _startAction;

    public float time;
    public float speed;
    public uint curIdx;
    private EntityBase? _caster;
    private IDisposable? _destroyDisp;
    private bool _readyFinish;
    private bool _starting;

    public override void OnInitialize()
    {
        SKILL_SPELL row = spellData!;
        time = row.MoveMs / 1000f;
        speed = row.Dist / MathF.Max(time, 0.001f);
    }

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        _caster = caster;
        curIdx = 0;
        _readyFinish = false;
        PlaySpellEffect(caster);

        // Actions that all come at once, in the first frame, do not end the dash: the caster still runs its course
        // and the cast ends with the dash time.
        caster.aiCtrl.DisableBT(true);
        _starting = true;
        StartAction();
        _starting = false;
        if (isFinished)
        {
            return;
        }

        caster.moveCtrl.DashCtrl?.DashToForward(speed, time, 0f, null);
        After((uint)MathF.Round(time * 1000f), caster, _readyFinishAction ??= ReadyFinish);
        _destroyDisp = FinishWhenDestroyed(caster);
    }

    public override void OnFinish()
    {
        if (_caster is { IsDestroyed: false } c)
        {
            c.aiCtrl.EnableBT();
        }

        if (spellEffect is { isLoop: true })
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
        _destroyDisp?.Dispose();
        _destroyDisp = null;
        _caster = null;
    }

    private void StartAction()
    {
        SKILL_SPELL row = spellData!;
        while (!isFinished && !_readyFinish)
        {
            if (_caster is not { IsDestroyed: false } caster || row.TargetFind == 0)
            {
                return;
            }

            listTargets.Clear();
            FindTarget(caster);
            DoResult(caster);
            curIdx++;
            if (curIdx >= row.Num)
            {
                if (!_starting)
                {
                    ReadyFinish();
                }

                return;
            }

            if (row.IntervalMs != 0)
            {
                After(row.IntervalMs, caster, _startAction ??= StartAction);
                return;
            }
        }
    }

    /// <summary>Once per cast: the spell effect goes, a hero walks home, then the finish.</summary>
    private void ReadyFinish()
    {
        if (_readyFinish || isFinished)
        {
            return;
        }

        _readyFinish = true;
        if (spellEffect != null)
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
            spellEffect = null;
        }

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
