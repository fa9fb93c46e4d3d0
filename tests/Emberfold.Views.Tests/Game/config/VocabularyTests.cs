/*
 * Guards one vocabulary for rarities and for the Cash currency over the shipped content. One test
 * gathers the texts from the STRING_LANG table and from the UI package files and searches them
 * with a regular expression for competing words. The other compares the quality names given by
 * DataUtils with the labels on the quality mark and on three sets of tabs. The constructor has to
 * load the tables and start the UI first, because both tests read from them.
 */
using System.Text.RegularExpressions;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;
using Newtonsoft.Json.Linq;

namespace Emberfold.Tests.Config;

/// <summary>One name for each thing: the rarity scale and the Cash currency read the same in every text and on every screen.</summary>
public sealed partial class VocabularyTests : CoreTestScope
{
    private static readonly string ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Other rarity words in any case, the other letter grades, and the currency's other names; "Cash" is its one name.
    [GeneratedRegex(@"\b((?i:common|uncommon|rare|epic|legend|legendary|gems?|diamonds?)|SP|LR|cash)\b")]
    private static partial Regex OtherNames();

    /// <summary>
    /// The order matters to the tests: the content is loaded from the resource folder first, then
    /// the UI is started.
    /// </summary>
    public VocabularyTests()
    {
        ContentCheck.Run(ResourcesDir);
        UIManager.GetInstance().Init();
    }

    /// <summary>Every text the shipped tables and packages show: the texts table and each text, title and button title of every package.</summary>
    private static IEnumerable<(string Where, string Text)> ShippedTexts()
    {
        foreach (STRING_LANG text in DataMgr.FindAll<STRING_LANG>(_ => true))
        {
            yield return ($"STRING_LANG {text.Id}", text.Lang);
        }

        foreach (string file in Directory.EnumerateFiles(Path.Combine(ResourcesDir, "ui"), "*.json", SearchOption.AllDirectories))
        {
            // The path "$..*" selects each descendant in the file, and OfType keeps only plain
            // values, so objects and arrays drop out.
            foreach (JValue value in JToken.Parse(File.ReadAllText(file)).SelectTokens("$..*").OfType<JValue>())
            {
                // Only a string directly under a property called text, title or prompt counts.
                // Names, ids and numbers are skipped, as they may well contain a word such as
                // "rare".
                if (value.Parent is JProperty { Name: "text" or "title" or "prompt" } && value.Value is string s)
                {
                    yield return ($"{Path.GetFileName(file)} {value.Path}", s);
                }
            }
        }
    }

    [Fact]
    public void No_shipped_text_names_rarity_or_Cash_otherwise()
    {
        // The rarity words match in any case, but SP, LR and cash only as written, so "Cash"
        // passes and "cash" is found. The word boundaries let "rarely" through. Each finding
        // carries its place and full text, so a failing Assert.Empty shows where to look.
        List<string> found = [.. ShippedTexts()
            .SelectMany(t => OtherNames().Matches(t.Text).Select(m => $"{t.Where}: \"{m.Value}\" in \"{t.Text}\""))];

        Assert.Empty(found);
        Assert.Equal("Cash", DataMgr.GetData<ITEM_BASE>(2)!.name);
    }

    [Fact]
    public void The_quality_mark_the_lineup_and_bond_tabs_and_the_bag_tabs_name_qualities_by_the_one_scale()
    {
        // The scale is fixed here in ascending order, and qualities 1 to 5 are then used to fetch
        // the names that the screens are compared with.
        Assert.Equal(["N", "R", "SR", "SSR", "UR"], DataUtils.QualityNames);
        string[] scale = [.. Enumerable.Range(1, 5).Select(q => DataUtils.GetQualityName((uint)q))];

        var mark = (UIComponent)UIPackage.CreateObject("CommonRes", "CmmCardQuality")!;
        UIController quality = mark.GetController("ctrlQuality")!;
        // The spread runs the steps in order, so each text is read right after its quality is
        // selected and before the next one replaces it.
        string[] marks = [.. Enumerable.Range(1, 5).Select(q =>
        {
            quality.SetSelectedIndex(q);
            return mark.GetChild("txt")!.Text!;
        })];

        // These packages are added before CreateObject asks for their components.
        UIManager.GetInstance().AddPackage("GoBattleView");
        UIManager.GetInstance().AddPackage("LevelView");
        UIManager.GetInstance().AddPackage("MainView");
        var lineup = (UIComponent)UIPackage.CreateObject("GoBattleView", "GoBattleView")!;
        var bonds = (UIComponent)UIPackage.CreateObject("LevelView", "FettersView")!;
        var bag = (UIComponent)UIPackage.CreateObject("MainView", "ssrSlot")!;
        string[] Tabs(UIComponent view) => [.. Enumerable.Range(1, 5).Select(q => view.GetChild("tab" + q)!.Text!)];

        Assert.Equal(scale, marks);
        Assert.Equal(scale, Tabs(lineup));
        Assert.Equal(scale, Tabs(bonds));
        // The bag's buttons are listed in ascending quality because the comparison is by position.
        // The fifth is called spBtn, yet its text must read "UR" like the rest of the scale.
        Assert.Equal(scale, new[] { "nBtn", "rBtn", "srBtn", "ssrBtn", "spBtn" }.Select(b => bag.GetChild(b)!.Text!));
    }
}
