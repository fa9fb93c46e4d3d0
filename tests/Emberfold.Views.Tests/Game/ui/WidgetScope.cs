/*
 * Gives widget tests a fixed set of table rows, so that their expected names, icons and costumes
 * do not depend on the shipped data. The constructor loads the tables and then starts the view
 * manager; derived tests pick a row by its id constant and read it with Row. Rows refer to each
 * other by id, so changing one usually means changing its partner in another table.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

/// <summary>A headless loop with the view manager started and small item, skill, costume and settings tables.</summary>
public abstract class WidgetScope : CoreTestScope
{
    /// <summary>
    /// These ids are the keys of the rows in LoadTables, and a test that uses one relies on that
    /// row being present.
    /// </summary>
    public const uint Coin = 1;
    public const uint Cake = 101;
    public const uint Odd = 102;
    public const uint Fish = 103;
    public const uint Costume = 901;
    public const uint BrokenCostume = 902;
    public const uint OtherCostume = 903;
    public const uint Skill = 11;

    /// <summary>
    /// The delta is the headless loop's frame time; a derived class passes its own when its timing
    /// needs a different step.
    /// </summary>
    protected WidgetScope(double delta = HeadlessHost.DefaultDelta)
        : base(delta)
    {
        LoadTables();
        UIManager.GetInstance().Init();
    }

    protected static UIManager Mgr => UIManager.GetInstance();

    /// <summary>
    /// Only for ids that LoadTables fills: the null-forgiving mark hides a missing row from the
    /// compiler, not from the test.
    /// </summary>
    protected static ITEM_BASE Row(uint id) => DataMgr.GetData<ITEM_BASE>(id)!;

    private static void LoadTables()
    {
        // Cake is the fullest row, with a subtype, a description and two ways to get it, while the
        // others leave those at their defaults. Costumes add a ModelId that leads to RES_PATH.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            (Coin, new ITEM_BASE { Itemid = Coin, Type = 1, Quality = 0, Icon = "article_1", Nameid = 9001 }),
            (Cake, new ITEM_BASE { Itemid = Cake, Type = 3, Subtype = 9, Quality = 2, Icon = "food_honey_cake", Nameid = 9002, Basedesc = 9003, GetWay = { 1, 2 } }),
            (Odd, new ITEM_BASE { Itemid = Odd, Type = 5, Quality = 6, Icon = "icon_exp", Nameid = 9004 }),
            (Fish, new ITEM_BASE { Itemid = Fish, Type = 4, Quality = 1, Icon = "ingredient_fish", Nameid = 9005 }),
            (Costume, new ITEM_BASE { Itemid = Costume, Type = 9, Quality = 1, Icon = "hero_301_costume", ModelId = 20001, Nameid = 9006 }),
            (BrokenCostume, new ITEM_BASE { Itemid = BrokenCostume, Type = 9, Quality = 1, Icon = "hero_302_costume", ModelId = 20099, Nameid = 9006 }),
            (OtherCostume, new ITEM_BASE { Itemid = OtherCostume, Type = 9, Quality = 1, Icon = "hero_303_costume", ModelId = 20003, Nameid = 9006 })));
        // The u suffix makes these keys uint like the id constants. Items reach their text through
        // Nameid and Basedesc: Cake's 9002 gives "Honey cake" and its 9003 gives "Sweet."
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (9001u, new STRING_LANG { Id = 9001, Lang = "Coin" }),
            (9002u, new STRING_LANG { Id = 9002, Lang = "Honey cake" }),
            (9003u, new STRING_LANG { Id = 9003, Lang = "Sweet." }),
            (9004u, new STRING_LANG { Id = 9004, Lang = "Odd stone" }),
            (9005u, new STRING_LANG { Id = 9005, Lang = "Fish" }),
            (10071u, new STRING_LANG { Id = 10071, Lang = "Shop" }),
            (10072u, new STRING_LANG { Id = 10072, Lang = "Quests" }),
            (9100u, new STRING_LANG { Id = 9100, Lang = "Fireball" }),
            (9101u, new STRING_LANG { Id = 9101, Lang = "Burns." }),
            (9102u, new STRING_LANG { Id = 9102, Lang = "120% damage" })));
        // The three text ids lead to 9100, 9101 and 9102 above: name, description and effect.
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed(
            (Skill, new SKILL_BASE { Id = Skill, NameId = 9100, DescId = 9101, EffDescId = 9102, IconName = "skill_301_1", Level = 3 })));
        // Costume's ModelId 20001 leads to hero_301. BrokenCostume's 20099 does have a row, but
        // with a path meant to match no model, so the failure comes at loading and not at the
        // lookup.
        TableFixture.Load<RES_PATH>(TableFixture.Keyed(
            (20001u, new RES_PATH { Id = 20001, Path = "Model/Hero/hero_301" }),
            (20003u, new RES_PATH { Id = 20003, Path = "Model/Hero/hero_303" }),
            (20099u, new RES_PATH { Id = 20099, Path = "Model/Hero/nobody_here" })));
        // OtherCostume has a model path but no row here, which covers a costume without fashion
        // data. BrokenCostume has a row whose drawing name is meant to match nothing.
        TableFixture.Load<ITEM_FASHION>(TableFixture.Keyed(
            (Costume, new ITEM_FASHION { Itemid = Costume, HeroId = 301, DrawName = "draw_301", OffsetX = 10, OffsetY = -20 }),
            (BrokenCostume, new ITEM_FASHION { Itemid = BrokenCostume, HeroId = 302, DrawName = "draw_nobody" })));
        // Keyed by its text id instead of a number, hence the other fixture method.
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(
            ("TipAndMarquee", new CONFIG { StrId = "TipAndMarquee", Val1 = 200, Val2 = 1000, Val3 = 300, Val4 = 1, Val5 = 4 })));
    }
}
