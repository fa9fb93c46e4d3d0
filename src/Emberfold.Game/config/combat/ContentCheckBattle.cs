/*
 * Checks that the battle assets named by the tables and by code constants exist and have the form
 * battle code needs. One pass over the RES_PATH rows reports missing files and gathers the shipped
 * effects, which the last loop then loads and searches for timed parts. Between the two, fixed
 * templates, chain beams and spell animator parameters are checked. Findings accumulate as
 * problems instead of stopping the run, so one run reports them all.
 */
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

public sealed partial class ContentCheck
{
    private static readonly string[] ShippedModelFolders = ["Model/Hero/", "Model/Monster/", "Model/Npc/", "Model/Trap/", "Model/Skill/"];

    /// <summary>
    /// Battle assets: every effect and battle model a resource path names is shipped, the entity templates and the
    /// blood effect exist, every effect has particles, trails or clips (an effect without them would never stop), and
    /// every animator parameter a spell sets is declared by the figures' animator.
    /// </summary>
    private void CheckBattleAssets()
    {
        // The blood effect is seeded here because its path comes from code; if it is missing, the
        // final loop reports it as not being a scene object.
        var effects = new List<string> { HitEffects.BloodPath };
        foreach (RES_PATH row in DataMgr.FindAll<RES_PATH>(_ => true))
        {
            bool effect = row.Path.StartsWith("Effect/", StringComparison.Ordinal) || row.Path.StartsWith("VFX/", StringComparison.Ordinal);
            // Paths outside the effect and listed model folders are skipped unchecked; the prefix
            // match is case-sensitive.
            if (!effect && !ShippedModelFolders.Any(f => row.Path.StartsWith(f, StringComparison.Ordinal)))
            {
                continue;
            }

            if (!Resources.Exists(row.Path))
            {
                Problem("RES_PATH", row.Id, "path", $"\"{row.Path}\" names no shipped asset");
            }
            else if (effect)
            {
                // Only shipped effects are queued, so a missing one is not reported a second time
                // by the final loop.
                effects.Add(row.Path);
            }
        }

        foreach (string template in new[] { EntityMgr.HeroTemplate, EntityMgr.MonsterTemplate, EntityMgr.NpcTemplate, EntityMgr.TrapTemplate, EntityMgr.AnchorTemplate, FigureAnimatorAsset.Path, BattleAssets.DissolveNoise })
        {
            if (!Resources.Exists(template))
            {
                _problems.Add($"battle asset \"{template}\" is not shipped");
            }
        }

        DataMgr.ForEach<SKILL_SPELL>(spell =>
        {
            if (spell.spellKind != ESpellType.Chain || DataMgr.GetData<RES_PATH>(spell.SpellEffId) is not RES_PATH beamPath)
            {
                return;
            }

            // A dist below 0.001 counts as 1: a spell with dist 0 needs a beam part whose local Z
            // scale is 1, within 0.001.
            float dist = spell.Dist >= 0.001f ? spell.Dist : 1f;
            // Null when the asset is no scene object or lacks the beam part; both are reported as
            // "no beam".
            float? length = Resources.Load(beamPath.Path) is SceneObject beam ? beam.Transform.Find(BattleAssets.BeamPart)?.LocalScale.Z : null;
            if (length is not float l || MathF.Abs(l - dist) > 0.001f)
            {
                Problem("SKILL_SPELL", spell.Id, "spellEffId", $"beam \"{beamPath.Path}\" is {(length is float k ? k.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no beam")} long along its depth, not the spell's dist {dist.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
        });

        if (Resources.Load(FigureAnimatorAsset.Path) is AnimatorController figure)
        {
            DataMgr.ForEach<SKILL_SPELL>(spell =>
            {
                if (!string.IsNullOrEmpty(spell.AnimParam) && !figure.parameters.Any(p => p.name == spell.AnimParam))
                {
                    Problem("SKILL_SPELL", spell.Id, "animParam", $"\"{spell.AnimParam}\" is not a parameter of the figure animator");
                }
            });
        }

        // Several rows may name the same path, so duplicates are dropped to report each effect
        // once.
        foreach (string path in effects.Distinct(StringComparer.Ordinal))
        {
            if (Resources.Load(path) is not SceneObject fx)
            {
                _problems.Add($"effect \"{path}\" is not a scene object");
            }
            else if (!HasTimedParts(fx))
            {
                _problems.Add($"effect \"{path}\" has no particles, trails or clips, so it would never stop");
            }
        }
    }

    /// <summary>
    /// One matching component on the root or any descendant is enough.
    /// </summary>
    private static bool HasTimedParts(SceneObject fx) => fx.Transform.DepthFirst(includeSelf: true).Any(t =>
        t.SceneObject.GetComponent<ParticleSystem>() != null || t.SceneObject.GetComponent<TrailRenderer>() != null || t.SceneObject.GetComponent<LegacyAnimation>() != null);
}
