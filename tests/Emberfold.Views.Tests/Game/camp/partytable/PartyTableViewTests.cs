/*
 * Plays one party from the laid table to the camera's return. Foods tapped in the bag move onto
 * the table, six of them bring up the call button, and four called heroes walk over and sit down
 * before the meal can start. The constructor prepares the heroes and the region, and the test
 * notes the camera, the bag and the placed heroes beforehand to compare them at the end. Walking
 * and eating need frames, so those steps wait on a button becoming visible.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Tests.Camp;

/// <summary>The party table in the camp: opening, dishes from the bag, the call view, the meal and the result.</summary>
public sealed class PartyTableViewTests : CampTestScope
{
    public PartyTableViewTests()
    {
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        // Together with the hero a new player has, these three make the four the party needs.
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            Recruit(id);
        }

        // The table stands by the lake, in the third region.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        // The regions are checked after DebugUnlock is set, so that the check sees the third one
        // as open.
        CampRegionMgr.GetInstance().CheckRegions(false);
        Host.StepFrames(5);
    }

    private static PartyTableSystemCtrl Table => PartyTableSystemCtrl.GetInstance();

    private static PartyTableMgr Mgr => PlayerMgr.GetInstance().partytableMgr;

    private static ItemStorage Bag => GameWrapper.ItemStorage;

    /// <summary>
    /// The table is read again on each use but in the same order, so counts taken at different
    /// times can be compared place by place.
    /// </summary>
    private static uint[] Foods => [.. DataMgr.FindAll<ITEM_FOOD>(_ => true).Select(f => f.Itemid).Take(3)];

    [Fact]
    public void AWholePartyFromOpeningToResultWithFourHeroes()
    {
        float size = Cam.orthographicSize;
        float x = Cam.Transform.Position.X;
        // Counted before the dishes are added: laying all six must bring the bag back to these
        // numbers.
        int[] had = [.. Foods.Select(f => Bag.GetItemCnt(f, false))];
        foreach (uint food in Foods)
        {
            Bag.AddItem(food, 2);
        }

        Table.OpenView();
        Assert.True(Table.isShown);
        Assert.Equal((size - 2, -22f), (Cam.orthographicSize, Cam.Transform.Position.X));
        foreach (uint food in Foods)
        {
            for (int i = 0; i < 2; i++)
            {
                // The stack is looked up for each tap, because the tap before it has changed the
                // bag.
                App.eventDispather.SendEvent(EventName.OnClickBagFood, Bag.dictItems.First(s => s.itemId == food));
            }
        }

        Assert.Equal(6, Mgr.GetCountPartyItem());
        Assert.Equal(had, Foods.Select(f => Bag.GetItemCnt(f, false)));
        Assert.True(Table.view.m_btnCallHero!.Visible);

        Table.ShowHeroList();
        PartyTableCallCtrl call = PartyTableCallCtrl.GetInstance();
        foreach (HeroCard card in HeroMgr.GetInstance().listCards.Take(4))
        {
            call.ClickHero(card.heroId);
        }

        call.Confirm();
        Assert.False(call.IsOpen);
        Assert.True(Table.isHeroComing);
        Assert.True(Host.StepUntil(() => Table.view.m_btnEating!.Visible, 1200), "the four heroes did not sit down: " + string.Join("; ", Mgr.assignHeros.Select(id => id + " at " + Camp.GetCHeroById(id)?._tf?.Position + " " + Camp.GetCHeroById(id)?._state)));

        // Copied to an array now, while the heroes are seated, so the list stays fixed for the
        // check after the meal.
        uint[] placed = [.. Camp._dictCHero.Values.Where(h => h._isNotInBag).Select(h => (uint)h._id)];
        Assert.NotEmpty(placed);
        Mgr.CheckMenu();
        // The currencies of the reached menus (their player experience goes to the level, which the bag does not count).
        (uint id, int num)[] rewards = [.. (Mgr.GetReward() ?? []).Where(r => DataMgr.GetData<ITEM_BASE>((uint)r.id)?.IsCurrency() == true).Select(r => ((uint)r.id, r.num))];
        Assert.NotEmpty(rewards);
        // Taken before the meal, since the rewards are in the bag by the time the reward button
        // shows, before GetReward is called on the table.
        int[] before = [.. rewards.Select(r => Bag.GetItemCnt(r.id, false))];
        Table.StarEating();
        Assert.True(Host.StepUntil(() => Table.view.m_btnEatingReward!.Visible, 600), "the meal did not end");
        Assert.Equal((1, 0, false), (Mgr.DayPartyTimes, Mgr.GetCountPartyItem(), Table.isHeroComing));
        Assert.All(Mgr.assignHeros, id => Assert.Equal(0u, id));
        // Each reward is compared on its own, which holds as long as no currency is listed twice.
        Assert.Equal(rewards.Select((r, i) => before[i] + r.num), rewards.Select(r => Bag.GetItemCnt(r.id, false)));

        // This shows the result; closing it also closes the table and restores the camera's size
        // and position.
        Table.GetReward();
        PartyTableFinishCtrl.GetInstance().CloseView();
        Assert.False(Table.isShown);
        Assert.Equal((size, x), (Cam.orthographicSize, Cam.Transform.Position.X));

        // Every hero that stood in the camp before the meal stands there again, seated ones included.
        Host.StepFrames(2 * placed.Length + 4);
        Assert.All(placed, id => Assert.True(Camp.GetCHeroById(id)?._go != null, $"hero {id} is not shown after the meal"));
    }
}
