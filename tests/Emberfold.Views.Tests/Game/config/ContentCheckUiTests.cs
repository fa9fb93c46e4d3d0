using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.Config;

public sealed class ContentCheckUiTests : CoreTestScope
{
    private static readonly string ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources");

    public ContentCheckUiTests()
    {
        ContentCheck.Run(ResourcesDir);
        UIManager.GetInstance().Init();
    }

    private static bool HasItem(string package, string item) =>
        UIPackage.GetByName(package)?.GetItemByName(item) is { } found && (package != "DrumoRes" || found.Drawing != null);

    [Fact]
    public void Every_icon_frame_drawing_and_model_the_tables_and_the_code_name_resolves()
    {
        IReadOnlyList<string> problems = ContentCheckUi.CheckUiNames(HasItem, Resources.Exists);

        Assert.Empty(problems);
        Assert.True(DataMgr.GetCount<ITEM_FASHION>() > 0);
    }

    [Fact]
    public void A_missing_icon_and_a_missing_drawing_are_named_with_table_row_and_field()
    {
        IReadOnlyList<string> problems = ContentCheckUi.CheckUiNames(
            (p, i) => HasItem(p, i) && i != "skill_301_1" && i != "draw_305", Resources.Exists);

        Assert.Contains(problems, p => p.StartsWith("SKILL_BASE row", StringComparison.Ordinal) && p.Contains("'iconName': icon \"skill_301_1\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("ITEM_FASHION row 905 field 'drawName'", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_costumes_drawing_wears_its_models_colours_and_one_that_does_not_is_named()
    {
        Assert.Empty(ContentCheckUi.CheckDrawingColours(ContentCheckUi.ShippedDrawing));

        SkeletonData blue = ContentCheckUi.ShippedDrawing("draw_301")!;
        IReadOnlyList<string> problems = ContentCheckUi.CheckDrawingColours(name => name == "draw_309" ? blue : ContentCheckUi.ShippedDrawing(name));

        string problem = Assert.Single(problems);
        Assert.StartsWith("ITEM_FASHION row 909 field 'drawName': drawing \"draw_309\" is ", problem, StringComparison.Ordinal);
        Assert.EndsWith("its model \"hero_309\" #9B51E0/#F2994A", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_model_has_the_three_ui_states()
    {
        foreach (string path in PlaceholderHeroModels.Paths)
        {
            var template = (SceneObject)Resources.Load(path)!;
            Animator animator = template.GetComponent<Animator>()!;
            Assert.All(Emberfold.Battle.AnimStateName.UIAnims, s => Assert.True(animator.HasState(s), $"{path} lacks {s}"));
        }
    }
}
