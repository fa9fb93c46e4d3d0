/*
 * Checks that names used by the config tables and the code lead to real UI items, and that each
 * hero's pictures fit its model and differ from the others. The constructor loads the content and
 * then the UI before each test, and the checks take a lookup function as argument. Tests of the
 * shipped content pass the plain lookup and expect an empty problem list. The others wrap that
 * lookup to hide or swap a few names, so they provoke problems without changing any resource.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.Config;

public sealed class ContentCheckUiTests : CoreTestScope
{
    private static readonly string ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each of them. The tests then
    /// read DataMgr without loading a table themselves.
    /// </summary>
    public ContentCheckUiTests()
    {
        ContentCheck.Run(ResourcesDir);
        UIManager.GetInstance().Init();
    }

    /// <summary>
    /// An unknown package or item ends as null and gives false. An item of DrumoRes must also have
    /// a Drawing, so a bare entry there counts as missing.
    /// </summary>
    private static bool HasItem(string package, string item) =>
        UIPackage.GetByName(package)?.GetItemByName(item) is { } found && (package != "DrumoRes" || found.Drawing != null);

    [Fact]
    public void Every_icon_frame_drawing_and_model_the_tables_and_the_code_name_resolves()
    {
        IReadOnlyList<string> problems = ContentCheckUi.CheckUiNames(HasItem, Resources.Exists);

        Assert.Empty(problems);
        // An empty table would also yield no problems, so this makes sure there were rows to
        // check.
        Assert.True(DataMgr.GetCount<ITEM_FASHION>() > 0);
    }

    [Fact]
    public void A_missing_icon_and_a_missing_drawing_are_named_with_table_row_and_field()
    {
        // Both names exist in the shipped content; the wrapped lookup denies just these two and
        // passes the rest on.
        IReadOnlyList<string> problems = ContentCheckUi.CheckUiNames(
            (p, i) => HasItem(p, i) && i != "skill_301_1" && i != "draw_305", Resources.Exists);

        Assert.Contains(problems, p => p.StartsWith("SKILL_BASE row", StringComparison.Ordinal) && p.Contains("'iconName': icon \"skill_301_1\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("ITEM_FASHION row 905 field 'drawName'", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_costumes_drawing_and_head_wear_its_models_colours_and_every_head_is_its_own()
    {
        Assert.Empty(ContentCheckUi.CheckHeroLooks(ContentCheckUi.ShippedItem));
        Assert.Equal(4, DataMgr.FindAll<PLAYER_HEADDATA>(h => h.IsHead == 1).Count);
    }

    [Fact]
    public void A_drawing_or_head_in_another_heros_colours_and_two_heads_alike_are_named()
    {
        // Juniper (309) drawn and headed as Ember (301); the Lantern Owl head looks like the Ember Sprite; the lab's
        // pop-up shows the tavern's mug.
        UIPackageItem? Swapped(string package, string name) => ContentCheckUi.ShippedItem(package, name switch
        {
            "draw_309" => "draw_301",
            "hero_309_costume" => "hero_301_costume",
            "head_502" => "head_501",
            "feature_lab" => "feature_pub",
            _ => name,
        });

        // The swap replaces the content behind a name, while the name itself stays in the tables.
        // That is why the messages below still speak of "hero_309_costume" and "head_502".
        IReadOnlyList<string> problems = ContentCheckUi.CheckHeroLooks(Swapped);

        Assert.Contains(problems, p => p.StartsWith("ITEM_FASHION row 909 field 'drawName': drawing \"draw_309\" is ", StringComparison.Ordinal)
            && p.EndsWith("its model \"hero_309\" #9B51E0/#F2994A", StringComparison.Ordinal));
        // The colours reported here are those of the swapped-in picture of hero 301. The same swap
        // is reported twice, once for not fitting the model and once for equalling another head.
        Assert.Contains(problems, p => p.StartsWith("ITEM_FASHION row 909: head picture \"hero_309_costume\" is #2F80ED/#F2F2F2", StringComparison.Ordinal));
        Assert.Contains("ITEM_FASHION row 909: head picture \"hero_309_costume\" looks the same as \"hero_301_costume\"", problems);
        Assert.Contains("PLAYER_HEADDATA row 502: head picture \"head_502\" looks the same as \"head_501\"", problems);
        Assert.Contains("NEW_FEATURES row 2 field 'icon': \"feature_lab\" looks the same as the icon of feature 1", problems);
    }

    [Fact]
    public void Every_model_has_the_three_ui_states()
    {
        foreach (string path in PlaceholderHeroModels.Paths)
        {
            var template = (SceneObject)Resources.Load(path)!;
            Animator animator = template.GetComponent<Animator>()!;
            // The message names the model and the state, since the loop covers many models and a
            // bare failure would not tell which one lacks it.
            Assert.All(Emberfold.Battle.AnimStateName.UIAnims, s => Assert.True(animator.HasState(s), $"{path} lacks {s}"));
        }
    }
}
