using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>The plain spell that also draws a beam from the caster to every target of each action.</summary>
public sealed class SSChain : TimedActionSpell
{
    /// <summary>Shortest beam length taken as the beam's own.</summary>
    public const float MinEffLength = 0.001f;

    public float effLength = 1f;
    public EntityBase? curEnemy;

    /// <summary>The scale that stretches a beam modelled <paramref name="length"/> long from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 BeamScale(Vector3 from, Vector3 to, float length) => new(1f, 1f, Vector3.Distance(from, to) / length);

    public override void OnStart(EntityBase caster)
    {
        curEnemy = null;
        effLength = spellData!.Dist >= MinEffLength ? spellData.Dist : 1f;
        base.OnStart(caster);
    }

    /// <summary>One beam to every target found, also to one the assigned-enemy filter left unhurt.</summary>
    protected override void OnActed(EntityBase caster)
    {
        Vector3 s = caster.GetPosition();
        for (int i = 0; i < listTargets.Count; i++)
        {
            EffectProxy? beam = EffectMgr.inst.PlayEffect(spellData!.SpellEffId, null);
            if (beam == null)
            {
                continue;
            }

            Vector3 t = listTargets[i].GetPosition();
            Vector3 dir = t - s;
            beam.SetPosition(s);
            if (dir.LengthSquared() > 1e-10f)
            {
                beam.SetRotation(EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
            }

            beam.SetScale(BeamScale(s, t, effLength));
        }
    }
}
