using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

public sealed partial class ContentCheck
{
    private static readonly string[] ShippedModelFolders = ["Model/Hero/", "Model/Monster/", "Model/Npc/", "Model/Trap/", "Model/Skill/"];

    /// <summary>
    /// Battle assets: every effect and battle model a resource path names is shipped, the entity templates and the
    /// blood effect exist, and every effect has particles, trails or clips (an effect without them would never stop).
    /// </summary>
    private void CheckBattleAssets()
    {
        var effects = new List<string> { HitEffects.BloodPath };
        foreach (RES_PATH row in DataMgr.FindAll<RES_PATH>(_ => true))
        {
            bool effect = row.Path.StartsWith("Effect/", StringComparison.Ordinal) || row.Path.StartsWith("VFX/", StringComparison.Ordinal);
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

    private static bool HasTimedParts(SceneObject fx) => fx.Transform.DepthFirst(includeSelf: true).Any(t =>
        t.SceneObject.GetComponent<ParticleSystem>() != null || t.SceneObject.GetComponent<TrailRenderer>() != null || t.SceneObject.GetComponent<LegacyAnimation>() != null);
}
