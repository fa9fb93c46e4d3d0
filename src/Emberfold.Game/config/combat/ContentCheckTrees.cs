using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;

namespace Emberfold.Config;

public sealed partial class ContentCheck
{
    /// <summary>The folder of the behaviour-tree files among the resources.</summary>
    public const string TreeFolder = "AI/";

    /// <summary>
    /// Behaviour trees: every resource path in the tree folder names a shipped file that reads as a tree, the heroes'
    /// tree exists, and every monster, NPC and trap with a non-zero AI id names such a path.
    /// </summary>
    private void CheckBehaviourTrees()
    {
        AITaskTable.RegisterAll();
        foreach (RES_PATH row in DataMgr.FindAll<RES_PATH>(r => r.Path.StartsWith(TreeFolder, StringComparison.Ordinal)))
        {
            if (ReadTreeProblem(row.Path) is string problem)
            {
                Problem("RES_PATH", row.Id, "path", problem);
            }
        }

        if (!IsTreePath(EntityHero.HeroTreeId))
        {
            Problem("RES_PATH", EntityHero.HeroTreeId, "path", "the heroes' behaviour tree has no path in the tree folder");
        }

        DataMgr.ForEach<MONSTER>(m => NeedTree("MONSTER", m.Id, m.AiId));
        DataMgr.ForEach<NPC>(n => NeedTree("NPC", n.Id, n.AiId));
        DataMgr.ForEach<TRAP>(t => NeedTree("TRAP", t.Id, t.AiId));
    }

    /// <summary>Why the file at <paramref name="path"/> is not a tree; none when it is one.</summary>
    public static string? ReadTreeProblem(string path)
    {
        if (Resources.Load(path) is not TextAsset text)
        {
            return $"\"{path}\" names no shipped tree file";
        }

        return BehaviorTreeAsset.Parse(ResourceMgr.GetCacheKey(path), text.Text, out string? error) == null ? error : null;
    }

    private static bool IsTreePath(uint aiId) => RES_PATH.GetPathById(aiId) is string p && p.StartsWith(TreeFolder, StringComparison.Ordinal);

    private void NeedTree(string table, uint id, uint aiId)
    {
        if (aiId != 0 && !IsTreePath(aiId))
        {
            Problem(table, id, "aiId", $"{aiId} names no behaviour tree (a RES_PATH row in \"{TreeFolder}\")");
        }
    }
}
