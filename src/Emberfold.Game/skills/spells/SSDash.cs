using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The caster dashes straight ahead for <c>moveMs</c> over <c>dist</c>, its AI paused, acting <c>num</c> times
/// <c>intervalMs</c> apart on the way (none without a target rule). At the end of the dash time a hero walks back to
/// its slot; then the spell finishes and the AI runs again. The last action never cuts the dash short: a hero whose
/// strikes are done before its dash still runs the dash's whole length before it turns home, and actions still due
/// when the dash time ends are dropped.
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
    private Vector3 _from;
    private EMoveCode? _dashEnd;
    private Action<EMoveCode>? _dashEnded;
    private bool _homeAfterDash;
    private Action? _goHome;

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
        _from = caster.GetPosition();
        curIdx = 0;
        _readyFinish = false;
        _homeAfterDash = false;
        PlaySpellEffect(caster);

        caster.aiCtrl.DisableBT(true);
        StartAction();
        if (isFinished)
        {
            return;
        }

        caster.moveCtrl.DashCtrl?.DashToForward(speed, time, 0f, _dashEnded ??= DashEnded);
        // A dash of no time (a damaged row) never runs, so no end will come to wait for.
        _dashEnd = caster.moveCtrl.DashCtrl == null || time <= 0f ? EMoveCode.Cancel : null;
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
                // The walk home waits for the dash time: turning back now would cancel the dash mid-run.
                return;
            }

            if (row.IntervalMs != 0)
            {
                After(row.IntervalMs, caster, _startAction ??= StartAction);
                return;
            }
        }
    }

    /// <summary>
    /// Once per cast: the spell effect goes; when the dash itself still runs (its steps stood still while the caster was
    /// held or knocked back) the rest waits for its end; then a hero walks home and the spell finishes.
    /// </summary>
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

        if (_dashEnd == null && casterEntity is { IsDestroyed: false })
        {
            _homeAfterDash = true;
            return;
        }

        GoHome();
    }

    private void DashEnded(EMoveCode code)
    {
        _dashEnd = code;
        if (_homeAfterDash && !isFinished && _caster is { IsDestroyed: false } caster)
        {
            // The dash's last step moves after it reports its end: home goes from where that step leaves the caster.
            _homeAfterDash = false;
            NextFrame(caster, _goHome ??= GoHome);
        }
    }

    private void GoHome()
    {
        if (Log.DebugOn && casterEntity is EntityBase who)
        {
            uint id = who is EntityHero hero ? hero.heroId : who.templateId;
            Log.Debug($"Dash {spellId} by {(EEntityType)who.entityType} {id}: ran {Vector3.Distance(_from, who.GetPosition()):0.00} of {spellData!.Dist:0.00}, its move ended {_dashEnd}{(who.moveCtrl.DashCtrl is { touchedSide: true } ? " against a wall or an obstacle" : string.Empty)}, its own steps {who.moveCtrl.DashCtrl?.distanceRun ?? 0f:0.00}");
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
