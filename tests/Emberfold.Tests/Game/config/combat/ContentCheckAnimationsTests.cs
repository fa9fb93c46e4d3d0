/*
 * Checks that ContentCheck reports animation state names that no model has, whether they come from
 * loaded tables, behaviour trees or the code itself. The first test runs the whole check over two
 * small tables, and the second calls the methods that collect names.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Config;

/// <summary>The content check against animation state names that no model has.</summary>
public sealed class ContentCheckAnimationsTests : TableTestScope
{
    [Fact]
    public void A_table_naming_a_missing_state_fails_the_check_and_the_shipped_names_pass()
    {
        // Each table holds one known name and one unknown name, so the test shows both that bad
        // rows are reported and that good ones are not.
        TableFixture.Load<NPC>(TableFixture.Keyed(
            (3001u, new NPC { Id = 3001, AnimName = "sit_idle" }),
            (3009u, new NPC { Id = 3009, AnimName = "sit_idel" })));
        TableFixture.Load<HERO_SHOWACT>(TableFixture.List(
            new HERO_SHOWACT { HeroId = 301, Act = "pose1", Percent = 50 },
            new HERO_SHOWACT { HeroId = 302, Act = "cartwheel", Percent = 50 }));

        IReadOnlyList<string> problems = ContentCheck.CheckLoaded([]).Problems;

        // The assertions look for single lines and not the whole list, so other problems found in
        // this small data set do not matter.
        Assert.Contains(problems, p => p.StartsWith("NPC 3009: animName \"sit_idel\" is not a state", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("HERO_SHOWACT 302: act \"cartwheel\" is not a state", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("\"sit_idle\"", StringComparison.Ordinal) || p.Contains("\"pose1\"", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("the code asks for", StringComparison.Ordinal));
    }

    [Fact]
    public void The_states_a_tree_checks_are_read_from_its_state_tasks_alone()
    {
        const string tree = """
            {"root": {"type": "Selector", "children": [
              {"type": "InAnimState", "animName": {"value": "run"}, "animNames": [{"value": "attack"}, "sit_idle"]},
              {"type": "Log", "text": "idle_not_a_state_request"}
            ]}}
            """;

        // Names come in document order, whether plain strings or objects with a value. The Log
        // task's text is skipped because it asks for no state, and text that is not JSON gives an
        // empty list instead of an exception.
        Assert.Equal(["run", "attack", "sit_idle"], ContentCheck.TreeStateNames(tree));
        Assert.Empty(ContentCheck.TreeStateNames("not json"));
        Assert.Contains("fight_idle", ContentCheck.CodeStateNames());
    }
}
