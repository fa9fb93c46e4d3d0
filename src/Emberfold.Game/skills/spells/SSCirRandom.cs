/*
 * Scatters sub-spells over a disc ahead of the spell. OnStart sets up a repeating timer that calls
 * Launch, which places one sub-spell per tick and finishes at the count or when caster or skill is
 * gone; OnFinish disposes the timer.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>Launches <c>num</c> sub-spells on a timer at random points of a circle <c>dist</c> in front of the spell.</summary>
public sealed class SSCirRandom : SpellBase
{
    private Action? _launchAction;

    public float _angle;
    public float _dist;
    public int _index;
    public IDisposable? _disposable;

    public override void OnInitialize()
    {
        _angle = spellData!.Angle1;
        _dist = spellData.Dist;
    }

    public override void OnStart(EntityBase caster)
    {
        _index = 0;
        _disposable = Every(spellData!.DelayMs, spellData.IntervalMs, caster, _launchAction ??= Launch);
        base.OnStart(caster);
    }

    public override void OnFinish()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    private void Launch()
    {
        if (casterEntity is not EntityBase caster || skillBase == null)
        {
            Finish();
            return;
        }

        if (SkillMgr.GetInstance().ReleaseSpell(caster, skillBase, spellData!.OtherSpellId) is SpellBase sub)
        {
            Vector2 u = RandomService.Shared.InsideUnitCircle();
            sub.rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
            // The centre lies along the spell's own forward, unaffected by _angle, which turns
            // only the sub-spell. With _dist 5 and Radius 2, points fall within 2 of a centre 5
            // ahead, at the spell's height.
            sub.position = position + (Vector3.Transform(Vector3.UnitZ, rotation) * _dist) + new Vector3(u.X * spellData.Radius, 0f, u.Y * spellData.Radius);
        }

        _index++;
        if (_index >= spellData.Num)
        {
            Finish();
        }
    }
}
