using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A bomb thrown from the caster in a high arc to <c>dist</c> ahead (turned by <c>angle1</c>) in <c>moveMs</c>, which
/// then explodes <c>num</c> times (at least once): <c>delayMs</c> after landing, then every <c>intervalMs</c>. Target
/// finding and hit effects take place where the bomb is.
/// </summary>
public class SSBomb : SpellBase
{
    private Action? _startBombAction;
    private Action? _doAction;

    /// <summary>How far above the straight line the arc's middle point lies.</summary>
    public const float ArcHeight = 4f;

    /// <summary>How far above the caster's feet the bomb leaves and lands.</summary>
    public const float ThrowHeight = 0.5f;

    public float moveTime;
    public float dist;
    public float angle;
    public uint actionIndex;
    public PathTween? tweener;
    public readonly Vector3[] pathPoints = new Vector3[3];

    /// <summary>Where the bomb is: its effect while it has one.</summary>
    public override Vector3 position
    {
        get => spellEffect is { IsDestroyed: false } e ? e.Transform.Position : base.position;
        set => base.position = value;
    }

    public override Quaternion rotation
    {
        get => spellEffect is { IsDestroyed: false } e ? e.Transform.Rotation : base.rotation;
        set => base.rotation = value;
    }

    public override void OnInitialize()
    {
        SKILL_SPELL row = spellData!;
        moveTime = row.MoveMs / 1000f;
        dist = row.Dist;
        angle = row.Angle1;
    }

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        actionIndex = 0;
        Vector3 dir = caster.GetDirection();
        if (angle != 0)
        {
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f)));
        }

        position = caster.GetPosition();
        rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        NextFrame(caster, _startBombAction ??= StartBomb);
    }

    public override void OnFinish()
    {
        tweener?.Kill();
        tweener = null;
        if (spellEffect != null)
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
    }

    /// <summary>The landing: explosions from <c>delayMs</c> on.</summary>
    protected virtual void OnTweenComplete()
    {
        if (casterEntity is EntityBase caster)
        {
            After(spellData!.DelayMs, caster, _doAction ??= DoAction);
        }
        else
        {
            Finish();
        }
    }

    private void StartBomb()
    {
        Vector3 a = position;
        Quaternion rot = rotation;
        EffectProxy? effect = EffectMgr.inst.PlayEffect(spellData!.SpellEffId, null);
        if (effect == null)
        {
            Finish();
            return;
        }

        Vector3 p0 = a + new Vector3(0, ThrowHeight, 0);
        effect.SetPosition(p0).SetRotation(rot);
        Hold(effect);
        Vector3 end = p0 + (Vector3.Transform(Vector3.UnitZ, rot) * dist);
        pathPoints[0] = p0;
        pathPoints[1] = ((p0 + end) * 0.5f) + new Vector3(0, ArcHeight, 0);
        pathPoints[2] = end;
        tweener = effect.Transform.TweenPath(pathPoints, moveTime, 10).SetEase(Ease.Linear).OnComplete(Guard(Landed));
    }

    /// <summary>
    /// Makes <paramref name="effect"/> the bomb's, kept until the spell ends: a short effect would otherwise stop by
    /// itself and be replayed elsewhere while the bomb still moves it. None leaves the bomb without an effect.
    /// </summary>
    protected void Hold(EffectProxy? effect)
    {
        spellEffect = effect;
        if (effect == null)
        {
            return;
        }

        effect.SetDuration(float.MaxValue);
        effect.OnStop(Guard(() =>
        {
            if (spellEffect == effect)
            {
                base.position = effect.Transform.Position;
                spellEffect = null;
            }
        }));
    }

    private void Landed()
    {
        tweener = null;

        // Where it landed, for the explosions should the effect go.
        base.position = position;
        base.rotation = rotation;
        OnTweenComplete();
    }

    private void DoAction()
    {
        if (casterEntity is not EntityBase caster)
        {
            Finish();
            return;
        }

        SKILL_SPELL row = spellData!;
        if (row.HitEffId != 0)
        {
            EffectMgr.inst.PlayEffect(row.HitEffId, null)?.SetPosition(position).SetRotation(rotation);
        }

        listTargets.Clear();
        FindTarget(caster);
        DoResult(caster);
        actionIndex++;
        if (actionIndex < row.Num)
        {
            After(row.IntervalMs, caster, _doAction ??= DoAction);
        }
        else
        {
            Finish();
        }
    }
}
