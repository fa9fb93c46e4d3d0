/*
 * Drives the joy house through its singleton view controllers and checks each step against the
 * labels shown and the bag's counts. A piece's tap opens the shared confirm box, whose OK adds the
 * piece to the bag; once all four pieces are there, the slot's build button takes the same route
 * to the finished toy. The other two tests set up the bag before the house opens, to reach the
 * ownership count and the purchase limit. DebugUnlock is set in each test before the house is
 * expected to be open.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.JoyHouseView;

namespace Emberfold.Tests.Camp;

/// <summary>The joy house opened from its camp entrance: pieces bought and cancelled, a toy built into the bag's Toys tab.</summary>
public sealed class JoyHouseViewTests : CampTestScope
{
    private static JoyHouseViewCtrl House => JoyHouseViewCtrl.GetInstance();

    private static CommonBoxCtrl Boxes => CommonBoxCtrl.GetInstance();

    private static ItemStorage Bag => GameWrapper.ItemStorage;

    /// <summary>
    /// The index is the piece's place in the slot's list and matches the same index in the toy's
    /// PieceNums. The slot is looked up on every call, so a test that needs a piece after a
    /// purchase calls this again.
    /// </summary>
    private static UIBtnPiece Piece(uint toyId, int index) => (UIBtnPiece)House.SlotOf(toyId)!.m_joyIcon!.m_listPieces!.GetChildAt(index);

    [Fact]
    public void The_entrance_opens_the_house_where_a_seesaw_is_bought_piece_by_piece_and_built_into_the_bag()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        player.attributes.SetValue(ECurrency.Coin, 100000);
        player.attributes.SetValue(ECurrency.Wood, 1000);
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        // Opening by the entrance's event also proves that the camp listens to it; the next test
        // calls OpenView directly instead.
        App.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.ToyHouse);
        Assert.True(House.IsOpen);
        // A row holds one toy or two, and a null Right marks a single one. The sum equals the
        // number of kinds only when the layout leaves none out.
        Assert.Equal(House.allKindJoy, House.layout.Sum(r => r.Right == null ? 1 : 2));
        Assert.Equal("1/4", House.view.m_pgbarImage!.m_txtImageNum!.Text);

        // The ball pit needs one kind owned: the new player's swing unlocks it, though the swing comes later in the list's rows.
        Assert.Equal(1, House.SlotOf(1003)!.m_joyIcon!.m_c1!.SelectedIndex);
        Assert.Equal(0, House.SlotOf(1004)!.m_joyIcon!.m_c1!.SelectedIndex);
        Assert.Equal("???", House.SlotOf(1004)!.m_txtJoyName!.Text);

        // The seesaw: two of four pieces owned. A cancelled purchase leaves the piece as it was, icon and all.
        JOY_HOUSE seesaw = DataMgr.GetData<JOY_HOUSE>(1002)!;
        UIBtnPiece missing = Piece(1002, 2);
        Assert.False(missing.m_loadIcon!.Visible);
        Assert.True(Piece(1002, 0).m_loadIcon!.Visible);
        missing.FireClick();
        Assert.Same(Boxes.confirmBox, Boxes.curBox);
        Boxes.confirmBox.m_btnCancel!.OnClick.Call();
        Assert.Equal(0, Bag.GetItemCnt(seesaw.PieceNums[2], false));
        Assert.False(House.SlotOf(1002)!.m_btnBuy!.Visible);

        // Pieces 0 and 1 are owned from the start, so buying 2 and 3 completes the set and brings
        // up the build button.
        foreach (int i in new[] { 2, 3 })
        {
            Piece(1002, i).FireClick();
            Boxes.confirmBox.m_btnOk!.OnClick.Call();
        }

        Assert.All(seesaw.PieceNums, p => Assert.Equal(1, Bag.GetItemCnt(p, false)));
        UIBtnBuy build = House.SlotOf(1002)!.m_btnBuy!;
        Assert.True(build.Visible);
        Assert.Equal((seesaw.CostSync[1].ToString(), seesaw.CostSync[5].ToString()), (build.m_txtGold!.Text, build.m_txtWood!.Text));
        build.FireClick();
        Boxes.confirmBox.m_btnOk!.OnClick.Call();

        // The toy's key in JOY_HOUSE is also its item id in the bag, so one item 1002 there raises
        // the progress from 1/4 to 2/4.
        Assert.Equal(1, Bag.GetItemCnt(1002, false));
        Assert.True(RewardTipCtrl.GetInstance().IsOpen);
        Assert.Equal("Seesaw", RewardTipCtrl.GetInstance().view.m_txtRewardName!.Text);
        Assert.Equal("2/4", House.view.m_pgbarImage.m_txtImageNum.Text);
        Assert.Equal("Seesaw", House.SlotOf(1002)!.m_txtJoyName!.Text);
        RewardTipCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        House.CloseView();

        MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Toy);
        Assert.Contains(BagViewCtrl.GetInstance()._listToys, g => g[0].itemId == 1002);
    }

    [Fact]
    public void A_toys_lock_counts_every_kind_owned_those_listed_after_it_too()
    {
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        // The new player's swing is taken out whole. Left in, it would satisfy the ball pit's need
        // by itself, and the later toy's count would go unproved.
        Bag.RemoveItem(1001, Bag.GetItemCnt(1001, false));
        Bag.AddItem(1004, 1);
        House.OpenView();

        // The ball pit needs one kind and comes before the spinning top, the only kind owned, in the table.
        Assert.Equal(1, House.SlotOf(1003)!.m_joyIcon!.m_c1!.SelectedIndex);
        Assert.Equal(0, House.SlotOf(1004)!.m_joyIcon!.m_c1!.SelectedIndex);
        Assert.Equal("1/4", House.view.m_pgbarImage!.m_txtImageNum!.Text);
    }

    [Fact]
    public void At_the_limit_a_piece_tap_only_tells_so()
    {
        // This comes on top of the swing a new player starts with, which puts the toy at its
        // limit.
        Bag.AddItem(1001, 1);
        App.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.ToyHouse);
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        App.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.ToyHouse);
        Assert.True(House.IsOpen);
        Piece(1001, 1).FireClick();
        // No confirm box means no purchase was offered; the refusal is looked for in the log.
        Assert.NotSame(Boxes.confirmBox, Boxes.curBox);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("reached its limit", StringComparison.Ordinal));
    }
}
