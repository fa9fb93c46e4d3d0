/*
 * Runs the debug console's commands against an app booted to the main level and checks what they
 * leave in the player's bag, currencies, heroes, levels and attributes. Typed lines go through
 * GMDebug.SplitLine and then DoCommand, while some tests hand DoCommand ready-made words and the
 * last one clicks the console's own button. The constructor loads the tables, boots the app and
 * empties the bag of three items, so the expected counts are absolute. The tests read their
 * results from the game's shared singletons, so they compare with values taken beforehand wherever
 * a new player does not start at a known amount.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

/// <summary>The debug console's commands, as typed lines and as the console's buttons run them.</summary>
public sealed class GMDebugTests : AppTestScope
{
    /// <summary>
    /// These ids are also typed as plain digits in ItemLines, so changing one here means changing
    /// those lines too.
    /// </summary>
    private const uint Coin = 1;
    private const uint Cash = 2;
    private const uint Fish = 1001;
    private const uint Egg = 1002;
    private const uint Pasta = 2001;

    private readonly AppManager _app;

    public GMDebugTests()
    {
        LevelTables.Load();
        // Type and Subtype decide what AddItemByType finds: only Pasta has 3 and 0, so "3 0 4"
        // adds four of it and "3 1 4" matches no row.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            (Coin, new ITEM_BASE { Itemid = Coin, Type = 1, Subtype = 0, Icon = "icon_coin", Nameid = 300001 }),
            (Cash, new ITEM_BASE { Itemid = Cash, Type = 1, Subtype = 1, Icon = "icon_cash", Nameid = 300002 }),
            (Fish, new ITEM_BASE { Itemid = Fish, Type = 4, Subtype = 0, Icon = "ingredient_fish", Nameid = 300003 }),
            (Egg, new ITEM_BASE { Itemid = Egg, Type = 4, Subtype = 0, Icon = "ingredient_egg", Nameid = 300004 }),
            (Pasta, new ITEM_BASE { Itemid = Pasta, Type = 3, Subtype = 0, Icon = "food_pasta", Nameid = 300005 })));
        _app = BootToMainLevel();

        // The new player's starting bag shares item ids with these rows: every case starts from an empty bag.
        foreach (uint id in new[] { Fish, Egg, Pasta })
        {
            int held = GameWrapper.ItemStorage.GetItemCnt(id, includeOutDateItem: false);
            if (held > 0)
            {
                GameWrapper.ItemStorage.RemoveItem(id, held);
            }
        }
    }

    /// <summary>
    /// Each row is a line, the item to look up and the count expected afterwards. Command names
    /// ignore case, and a missing or zero amount for AddItem counts as 1. A doubled space makes the
    /// line add nothing. AddIngredient without a number adds 99, and AddItemByType needs at least
    /// the type and the subtype.
    /// </summary>
    public static TheoryData<string, uint, int> ItemLines => new()
    {
        { "additem 1001 5", Fish, 5 },
        { "AddItem 1001 0", Fish, 1 },
        { "AddItem 1001", Fish, 1 },
        { "AddItem abc", Fish, 0 },
        { "AddItem  1001", Fish, 0 },
        { "AddIngredient", Fish, 99 },
        { "AddIngredient 5", Egg, 5 },
        { "AddIngredient x", Fish, 0 },
        { "AddItemByType 3 0 4", Pasta, 4 },
        { "AddItemByType 3 0", Pasta, 1 },
        { "AddItemByType 4", Fish, 0 },
        { "AddItemByType 3 1 4", Pasta, 0 },
        { "NoSuchCommand 1001", Fish, 0 },
    };

    [Theory]
    [MemberData(nameof(ItemLines))]
    public void TypedLinesAddItems(string line, uint item, int count)
    {
        GMDebug.DoCommand(GMDebug.SplitLine(line));

        Assert.Equal(count, GameWrapper.ItemStorage.GetItemCnt(item, includeOutDateItem: false));
    }

    [Fact]
    public void AddAllCurrencyFillsEveryCurrency()
    {
        // A new player starts with some coin; the commands add on top of it.
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
        int cash = PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash);
        // The 10000 checked below is the total of both commands, the bare one and the lower-case
        // one with an amount, not the gain from either alone.
        GMDebug.DoCommand(["AddAllCurrency"]);
        GMDebug.DoCommand(["addallcurrency", "1"]);

        Assert.Equal(coin + 10000, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Assert.Equal(cash + 10000, PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash));
    }

    [Fact]
    public void HeroCommandsRaiseOneOwnedHeroOrEveryHeroAndStopAtTheLastRow()
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        // Hero 301 is owned from the start and 302 is added; 777 must leave no card behind, so the
        // list holds just two.
        GMDebug.DoCommand(["AddHero", "302"]);
        GMDebug.DoCommand(["AddHero", "777"]);
        Assert.Equal([301u, 302u], heroes.listCards.Select(c => c.heroId));
        HeroCard a = heroes.GetHeroCard(301)!;
        HeroCard b = heroes.GetHeroCard(302)!;
        uint a0 = a.attributes.star;
        uint b0 = b.attributes.star;

        // Without an id, or with id 0, both owned heroes gain a star; with 301 only that hero
        // does, and the unknown 999 changes neither.
        GMDebug.DoCommand(["AddStar"]);
        Assert.Equal((a0 + 1, b0 + 1), (a.attributes.star, b.attributes.star));
        GMDebug.DoCommand(["AddStar", "301"]);
        Assert.Equal((a0 + 2, b0 + 1), (a.attributes.star, b.attributes.star));
        GMDebug.DoCommand(["AddStar", "0"]);
        Assert.Equal((a0 + 3, b0 + 2), (a.attributes.star, b.attributes.star));
        GMDebug.DoCommand(["AddStar", "999"]);
        Assert.Equal((a0 + 3, b0 + 2), (a.attributes.star, b.attributes.star));

        // Twenty rounds push the hero to the end of its star rows. The star reached must still
        // have a row while no next one exists, which shows that the extra commands did not run
        // past the table.
        for (int i = 0; i < 20; i++)
        {
            GMDebug.DoCommand(["AddStar", "301"]);
            GMDebug.DoCommand(["Awaken", "301"]);
        }

        Assert.NotNull(a.heroData!.GetStarData(a.attributes.star));
        Assert.Null(a.nextStar);
        Assert.InRange(a.attributes.awaken, 0u, 1u);
    }

    /// <summary>
    /// Only 101 is recorded as passed; the other two numbers and the word that is no number leave
    /// passedLevelId at 0.
    /// </summary>
    [Theory]
    [InlineData("PassLvl 101", LevelTables.Battle)]
    [InlineData("PassLvl 1", 0u)]
    [InlineData("PassLvl 901", 0u)]
    [InlineData("PassLvl x", 0u)]
    public void PassLvlMarksOnlyAChapterLevel(string line, uint passed)
    {
        GMDebug.DoCommand(GMDebug.SplitLine(line));

        Assert.Equal(passed, PlayerMgr.GetInstance().attributes.passedLevelId);
    }

    [Fact]
    public void GotoLevelSwitchesOnlyToALevelThatExists()
    {
        // An unknown level must not even begin to load, so isLoading is read straight after the
        // command.
        GMDebug.DoCommand(["GotoLevel", "4242"]);
        Assert.False(_app.MapMgr.isLoading);

        GMDebug.DoCommand(["GotoLevel", "101"]);
        WaitForLevel(_app);
        Assert.Equal(LevelTables.Battle, _app.MapMgr.levelInfo!.Id);
    }

    [Fact]
    public void UpgradeRaisesTheLevelAndClosesTheConsole()
    {
        DebugViewCtrl console = DebugViewCtrl.GetInstance();
        // The console has to be open first, or the closed state checked at the end would prove
        // nothing.
        console.OpenView();
        uint level = PlayerMgr.GetInstance().attributes.level;

        GMDebug.DoCommand(["Upgrade"]);

        Assert.True(PlayerMgr.GetInstance().attributes.level > level);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void UnlockAllFeatureOpensEveryFeatureWithItsTip()
    {
        GMDebug.DoCommand(["UnlockAllFeature"]);

        Assert.Equal(1, PlayerMgr.GetInstance().attributes.GetValue(EPlayerAttr.DebugUnlock)!.Value);
        Assert.Equal(GMDebug.UnlockAllTip, MsgBoxCtrl.GetInstance().lastTip);
    }

    [Fact]
    public void TheConsoleHasAButtonPerRowAndItsLineRunsTheTypedWords()
    {
        DebugViewCtrl console = DebugViewCtrl.GetInstance();
        console.OpenView();
        Assert.Equal(DataMgr.GetCount<DEBUG_COMMAND>(), console.view.m_listCommands!.NumItems);

        // Clicked before a command is typed, the button must add no fish.
        console.view.m_btnOk!.FireClick();
        Assert.Equal(0, GameWrapper.ItemStorage.GetItemCnt(Fish, includeOutDateItem: false));

        console.view.m_iptCmd!.Text = "AddItem 1001 3";
        // The text stays in the input after a click, so the second click runs the same line again:
        // 3 + 3 = 6.
        console.view.m_btnOk.FireClick();
        console.view.m_btnOk.FireClick();
        Assert.Equal(6, GameWrapper.ItemStorage.GetItemCnt(Fish, includeOutDateItem: false));
        Assert.Equal("AddItem 1001 3", console.view.m_iptCmd.Text);

        DEBUG_COMMAND first = DataMgr.GetDataByIndex<DEBUG_COMMAND>(0)!;
        var button = (Emberfold.Engine.UIButton)console.view.m_listCommands.GetChildAt(0)!;
        Assert.Equal(first.BtnName, button.Title);
        Assert.True(console.IsOpen);
    }
}
