/*
 * Checks the tutorial's GUIDE rows against the booted game, so that a renamed screen, child or
 * camp object shows up as a test failure. The first test boots the main level, reads the camp's
 * object names from the scene file, and walks each enabled row's CompName path the way its kind of
 * target needs. It gathers failures in one list and asserts only after the loop, so one run
 * reports every broken row. The second test compares the screen names in ContentCheck with those
 * in GuideViewRegistry, in both directions.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>Every shipped tutorial step names a screen, a target path and a camp object (with its copy) that exist.</summary>
public sealed class GuideContentTests : AppTestScope
{
    /// <summary>
    /// Collects names depth first from the scene file's "objects" and their nested "children".
    /// Duplicate names collapse in the set, so it can tell that a name exists but not how often.
    /// </summary>
    private static HashSet<string> CampObjectNames()
    {
        var names = new HashSet<string>();
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "scenes", "camp.json");
        void Walk(JToken o)
        {
            // A node without a name adds nothing, but its children are still walked.
            if (o["name"]?.ToString() is { } n)
            {
                names.Add(n);
            }

            foreach (JToken c in o["children"] ?? new JArray())
            {
                Walk(c);
            }
        }

        foreach (JToken o in JObject.Parse(File.ReadAllText(path))["objects"]!)
        {
            Walk(o);
        }

        return names;
    }

    [Fact]
    public void Every_step_resolves_its_view_its_target_path_and_its_camp_object()
    {
        BootToMainLevel();
        HashSet<string> campObjects = CampObjectNames();
        var problems = new List<string>();
        var resolved = new List<string>();
        DataMgr.ForEach<GUIDE>(row =>
        {
            // Returning leaves the lambda for this row only; ForEach goes on with the next one.
            if (!row.IsEnabled())
            {
                return;
            }

            string at = $"group {row.Group} step {row.Step}";
            if (!GuideViewRegistry.Has(row.ViewName))
            {
                problems.Add($"{at}: viewName {row.ViewName} names no view controller");
            }

            if (row.CompName.Count == 0)
            {
                return;
            }

            // For a 3D step CompName[0] is a camp object, not a screen, so the row is checked
            // against the scene and the prefab folder and never reaches the UI lookup below.
            if (row.Is3D)
            {
                if (!campObjects.Contains(row.CompName[0]))
                {
                    problems.Add($"{at}: no camp object {row.CompName[0]}");
                }

                if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "Resources", "level", row.CompName[0] + ".prefab")))
                {
                    problems.Add($"{at}: no copy level/{row.CompName[0]} to show above the dim layer");
                }

                return;
            }

            // Targets on panels made on use: the guide hero's panel (which the talent step opens first) and the
            // cultivation screen's upgrade pop-up (which its talent button opens).
            HeroCard guideHero = HeroMgr.GetInstance().listCards[0];
            if (row.IsTag(GUIDE.ETag.UpgradeTalent))
            {
                CampMgr.GetInstance()._attachUI.OpenChooseHeroUI(CampMgr.GetInstance().InitPlaceHeroData(guideHero));
            }

            if (row.CompName.Count > 1 && row.CompName[1] == HeroCultivateViewCtrl.UpgradePopName)
            {
                HeroCultivateViewCtrl.GetInstance().OpenView(guideHero);
                HeroCultivateViewCtrl.GetInstance().OnClickTalent();
            }

            UIObject? node = GuideViewRegistry.RootOf(row.CompName[0]);
            if (node == null)
            {
                problems.Add($"{at}: {row.CompName[0]} has no root component");
                return;
            }

            // The walk starts at 1 because name 0 gave the root, and it stops at a UIList, so
            // names after a list are not checked: in "Screen/list/x" only "Screen" and "list" are
            // resolved.
            for (int i = 1; i < row.CompName.Count && node is not UIList; i++)
            {
                // A node that is not a component has no children to search, so a path running
                // through it becomes null and is reported up to the name that failed.
                node = node is UIComponent parent ? GuideViewCtrl.ChildOf(parent, row.CompName[i]) : null;
                if (node == null)
                {
                    problems.Add($"{at}: {string.Join("/", row.CompName.Take(i + 1))} is not found");
                    return;
                }
            }

            resolved.Add(string.Join("/", row.CompName));
        });

        Assert.Empty(problems);
        // Known paths must be among the resolved ones, so the test cannot pass merely because rows
        // were skipped.
        Assert.Contains("LevelViewCtrl/m_compEnterPop/m_btnEnter", resolved);
        Assert.Contains("HudViewCtrl/m_head1", resolved);
        Assert.Contains("MainViewCtrl/UIMoveableAttach/m_btnDevlelop", resolved);
    }

    [Fact]
    public void The_content_check_s_screen_names_are_the_screens_registry()
    {
        // Every screen but the tutorial's own overlay and the development gallery can be a step's screen or hold its target.
        var listed = ContentCheck.GuideScreenNames.Concat(ContentCheck.GuideTargetOnlyScreenNames).ToHashSet();
        string[] notForSteps = [nameof(GuideViewCtrl), nameof(Emberfold.UI.GalleryViewCtrl)];

        Assert.Equal([], listed.Where(n => !GuideViewRegistry.Has(n)).Order());
        Assert.Equal([], GuideViewRegistry.Names.Where(n => !listed.Contains(n) && !notForSteps.Contains(n)).Order());
        Assert.Empty(ContentCheck.GuideScreenNames.Intersect(ContentCheck.GuideTargetOnlyScreenNames));
    }
}
