/*
 * Draws the sign-in cells and turns taps into claims. Opening reads the manager's day states into
 * one array, sets up the receive button, fills the cells and attaches their tap handlers. A claim
 * first has to pass the manager's TryWeekSignIn; after that the cell's stored award is opened,
 * shown in a box and paid out. The receive button is worked out from both the manager and the
 * state array, so the array has to be read again after a successful claim and before the button is
 * redrawn.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using Wyvo.SignInView;
using State = Emberfold.Progression.SignInMgr.ESignCellState;

namespace Emberfold.Progression;

/// <summary>
/// The seven-day sign-in, opened from the camp's Promotions entrance: one reward cell per login day and a button that
/// receives every reward due. A tap on a due cell receives it; any other tap shows the item's detail. Gift packs are
/// opened into their contents; every claim is written with the player save set.
/// </summary>
public sealed class SignInViewCtrl : BaseViewCtrl<SignInViewCtrl>
{
    public const string ReceivedTitle = "Items received";

    public const string NothingDueText = "No rewards to receive";

    public const string TapToReceiveText = "Receive all";

    private static readonly Color Day7Colour = new(0.404f, 0.2f, 0f);

    /// <summary>
    /// A copy of the manager's day states, current only as of the last GetWeekSignState call.
    /// InitData and ReceivedBtnShowHide read it.
    /// </summary>
    private readonly State[] signCellStates = new State[7];
    /// <summary>
    /// Filled once, in the constructor. The position in this list is the day index handed to the
    /// manager; without content it stays empty and the loops over it do nothing.
    /// </summary>
    private List<UIReward> rewards = [];

    private SignInViewCtrl()
    {
        uiMgr.AddPackage("SignInView");
        SignInViewBinder.BindAll();
        view = UISignInView.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        content = view.m_compContent;
        if (content != null)
        {
            content.Center();
            ViewUtils.FillListFromGroup(content.m_RewardsGroup, ref rewards);
        }

        view.m_touchAreaClose?.OnClick.Set(CloseView);
    }

    public UISignInView view { get; }

    public UIContent? content { get; }

    /// <summary>The seven reward cells, day 1 first.</summary>
    public IReadOnlyList<UIReward> rewardCells => rewards;

    private static SignInMgr signInMgr => PlayerMgr.GetInstance().signInMgr;

    /// <summary>Receives one cell: its reward (a gift pack opened) in a box, into the bag.</summary>
    public void GetReward(UIReward cell)
    {
        // Does not test whether the cell is due: the caller must already have had TryWeekSignIn
        // succeed and have re-read the states. The award is the one InitData stored on the cell.
        List<AwardData> awards = SignInRewards.Open(cell.Data as AwardData);
        cell.m_received?.SetSelectedIndex((int)State.Received);
        Show(awards);
        SignInRewards.Pay(awards);
        ReceivedBtnShowHide();
    }

    /// <summary>Receives every cell that is due, in one box.</summary>
    public void GetAllReward()
    {
        var awards = new List<AwardData>();
        for (int i = 0; i < rewards.Count; i++)
        {
            UIReward cell = rewards[i];
            // The result decides day by day what is gathered, so days the manager turns down add
            // nothing to the box or the payment.
            if (signInMgr.TryWeekSignIn(i, null, null))
            {
                awards.AddRange(SignInRewards.Open(cell.Data as AwardData));
                cell.m_received?.SetSelectedIndex((int)State.Received);
            }
        }

        // One read after the loop is enough, but it must come before ReceivedBtnShowHide, which
        // looks for a day still due in this array.
        signInMgr.GetWeekSignState(signCellStates);
        Show(awards);
        SignInRewards.Pay(awards);
        ReceivedBtnShowHide();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        ShowOn(view, UILayer.Middle);
        // Must come first: the button and the cells below are both drawn from these states.
        signInMgr.GetWeekSignState(signCellStates);
        ReceivedBtnShowHide();
        InitData();
        InitClickAction();
    }

    protected override void OnClose()
    {
        base.OnClose();
        Hide(view);
    }

    private static void Show(List<AwardData> awards)
    {
        // GetAllReward can end with an empty list when no day was accepted; no empty box is opened
        // then.
        if (awards.Count > 0)
        {
            CommonBoxCtrl.GetInstance().OpenRewardBox(ReceivedTitle, awards, CommonBoxCtrl.ERewardBox.Other).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        }
    }

    private void InitData()
    {
        content?.m_btnClose?.OnClick.Set(CloseView);
        for (int i = 0; i < rewards.Count; i++)
        {
            UIReward cell = rewards[i];
            AwardData? award = SignInRewards.WeekReward(i);
            ITEM_BASE? item = award?.item;
            // Goes by list position, not by day number: with seven cells it is index 6, shown as
            // "Day 7".
            bool last = i == rewards.Count - 1;
            if (cell.m_txtOrder is { } order)
            {
                order.Text = $"Day {i + 1}";
                order.Color = last ? Day7Colour : Color.Black;
            }

            string name = item?.name ?? string.Empty;
            cell.m_txtName?.Text = name;
            cell.m_txtNameSp?.Text = name;
            // A single item shows no number: a count of 1 gives empty text, 5 gives "5".
            cell.m_txtNum?.Text = award is { count: >= 2 } ? award.count.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
            cell.m_iconLoader?.Url = item?.iconUrl;
            cell.m_qualityLoader?.Url = item == null ? null : DataUtils.GetQualityUrl(item.Quality);
            // GetReward, GetAllReward and the tap handler read the award back from here.
            cell.Data = award;
            // The clamp keeps an extra cell inside the array: index 7 would read entry 6, the
            // seventh day's state.
            cell.m_received?.SetSelectedIndex((int)signCellStates[Math.Min(i, signCellStates.Length - 1)]);
            cell.m_type?.SetSelectedIndex(last ? 1 : 0);
        }
    }

    private void ReceivedBtnShowHide()
    {
        if (content is not { } c)
        {
            return;
        }

        bool due = signInMgr.weekSignHaveUnReceived;
        // Cleared first, because the handler is attached again below only when something is due;
        // otherwise an earlier one would remain.
        c.m_btnReceive?.OnClick.Clear();
        if (c.m_btnReceive != null)
        {
            c.m_btnReceive.Enabled = due;
        }

        if (c.m_imgReceiveBg != null)
        {
            c.m_imgReceiveBg.Grayed = !due;
        }

        c.m_txtReceived?.Text = due ? TapToReceiveText : NothingDueText;
        if (due && signCellStates.Contains(State.CanDrawReward))
        {
            c.m_btnReceive?.OnClick.Set(GetAllReward);
        }
    }

    private void InitClickAction()
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            // A copy per cell: the handler runs after the loop, when a captured i would already
            // equal rewards.Count.
            int index = i;
            UIReward cell = rewards[i];
            cell.OnClick.Set(() =>
            {
                if (signInMgr.TryWeekSignIn(index, null, null))
                {
                    // Read before GetReward, whose last step redraws the button from this array.
                    signInMgr.GetWeekSignState(signCellStates);
                    GetReward(cell);
                }
                else if ((cell.Data as AwardData)?.item is { } item)
                {
                    CommonBoxCtrl.GetInstance().OpenItemDetail(item).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
                }
            });
        }
    }
}
