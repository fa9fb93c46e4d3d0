/*
 * Runs one view in which SignInMgr decides each sign, make-up, divination and count claim, and the
 * tap handlers pay and redraw once it has accepted. The constructor builds the view and InitData
 * wires its taps, while OnOpen refreshes the calendar, count rewards and bar and ends in
 * InitAnimState, which restores the resting calendar. A divination passes through DoAnim, TurnCard
 * and InitAnimState, with animState telling the tap handlers which step may come next. The tweens
 * of that sequence gather in fadeGroup, so KillFades can stop them before a restart or on close.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using R3;
using Wyvo.MonthSignView;
using State = Emberfold.Progression.SignInMgr.ESignCellState;

namespace Emberfold.Progression;

/// <summary>
/// The month sign over the blurred backdrop, opened from the main screen's sign-in button: the calendar of this month
/// (sign today, make up a missed day for a price), the daily divination played as a card that turns, the bar of this
/// month's divinations and its four count rewards. Every claim is written with the player save set.
/// </summary>
public sealed class MonthSignViewCtrl : BaseViewCtrl<MonthSignViewCtrl>
{
    public const string ReceivedTitle = "Items received";

    public const string AlreadyDivinedTip = "You have already divined today!";

    public const string NotEnoughTip = "Not enough Cash";

    public const string ComplementTitle = "Make up this day?";

    /// <summary>The wait after a make-up's OK before the day is signed.</summary>
    public const float ComplementDelay = 0.5f;

    /// <summary>
    /// Resting scale of the divination card and of the card on the calendar page; DoAnim grows the
    /// first from 0.76 to 1.
    /// </summary>
    private const float CardScale = 0.76f;

    /// <summary>
    /// 31 slots cover the longest month. RefreshRewardList fills them, and in a shorter month the
    /// slots past its last day are not drawn.
    /// </summary>
    private readonly State[] signCellStates = new State[31];
    /// <summary>
    /// Keeps the tweens handed to Track, finished ones included, until KillFades runs without
    /// completing.
    /// </summary>
    private readonly List<Tween> fadeGroup = [];
    private List<UITotalCountBtn> countButtons = [];
    private List<UITextField> countTexts = [];

    private MonthSignViewCtrl()
    {
        uiMgr.AddPackage("MonthSignView");
        MonthSignViewBinder.BindAll();
        view = UIMonthSignView.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        // Group order matters here and on the next line: position k in both lists is treated as
        // count reward k.
        Pondlark.ViewUtils.FillListFromGroup(view.m_totalCountRewardGroup, ref countButtons);
        Pondlark.ViewUtils.FillListFromGroup(view.m_numTextGroup, ref countTexts);
        InitData();
    }

    public UIMonthSignView view { get; }

    /// <summary>0 fading to the card, 1 the card waits for a tap, 2 the card turns, 3 the result shows.</summary>
    public int animState { get; private set; }

    /// <summary>The day cells' states (index 0 is day 1).</summary>
    public IReadOnlyList<State> cellStates => signCellStates;

    /// <summary>
    /// Looked up through PlayerMgr at each use, so the handlers wired once in InitData do not hold
    /// on to a manager.
    /// </summary>
    private static SignInMgr signInMgr => PlayerMgr.GetInstance().signInMgr;

    /// <summary>Pays day <paramref name="index"/> + 1 in a box and redraws the calendar.</summary>
    public void DrawReward(int index)
    {
        // Nothing here checks that the day was signed, so call this only after TryMonthSignIn or
        // TryMonthSignComplement has returned true. Index 4 pays day 5; a day without a reward
        // only redraws.
        if (SignInRewards.DayReward(index + 1) is { } award)
        {
            Show(ReceivedTitle, [award]);
            SignInRewards.Pay([award]);
        }

        RefreshRewardList();
    }

    /// <summary>Makes up an earlier day: checks the price, asks, and signs it 0.5 s after OK.</summary>
    public void ComplementSign(int index)
    {
        signInMgr.GetComplementCost(out uint itemId, out uint count);
        // An early check that spares the player a pointless question; holding exactly the price is
        // enough. The result that counts is that of TryMonthSignComplement after the wait.
        if (PlayerMgr.GetInstance().itemStorage.GetItemCnt(itemId, false) < count)
        {
            MsgBoxCtrl.GetInstance().ShowTip(NotEnoughTip);
            return;
        }

        string icon = DataMgr.GetData<ITEM_BASE>(itemId)?.iconUrl ?? string.Empty;
        string content = STRING_LANG.FormatString(19001, icon, count) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenConfirm(ComplementTitle, content, () =>
        {
            CallbackTween wait = Tweens.Delay(ComplementDelay, () =>
            {
                // The balance or the day's state may have changed since the box opened, so a
                // refusal is still possible here and ends in the tip and a redraw, with nothing
                // paid.
                if (signInMgr.TryMonthSignComplement(index, null, null))
                {
                    DrawReward(index);
                }
                else
                {
                    MsgBoxCtrl.GetInstance().ShowTip(NotEnoughTip);
                    RefreshRewardList();
                }
            }, ignoreTimeScale: true);
            // Tied to groupDisposable and not to fadeGroup, since KillFades also runs when a
            // divination starts and would drop a make-up the player has confirmed.
            groupDisposable.Add(Disposable.Create(() => wait.Kill()));
        }, null).CenterOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
    }

    /// <summary>The divination animation: the calendar fades out over <paramref name="time"/> and the card comes in (0: at once).</summary>
    public void DoAnim(float time)
    {
        if (view.m_bg2 is { } bg2)
        {
            bg2.Visible = true;
            bg2.Touchable = true;
        }

        animState = 0;
        // A tap during state 0 calls DoAnim again, so the earlier run's tweens must go first, or
        // its callbacks would act on the new run.
        KillFades();
        foreach (UIObject o in CalendarParts())
        {
            Track(o.TweenFade(0, time));
        }

        foreach (UIObject o in Members(view.m_FadeShow))
        {
            Track(o.TweenFade(1, time * 0.25f));
        }

        if (view.m_tarot is { } tarot)
        {
            tarot.Touchable = false;
            // The card waits a quarter of the time and grows for the rest: with 1.5 s it waits
            // 0.375 s, grows for 1.125 s and lands as the calendar fade ends. It takes taps only
            // from then on.
            Track(Tweens.Delay(time * 0.25f, () =>
                Track(tarot.TweenScale(Vector2.One, time * 0.75f).OnComplete(() =>
                {
                    tarot.Touchable = true;
                    animState = 1;
                })), ignoreTimeScale: true));
        }

        view.m_CenterTarotBtn?.m_isShowResult?.SetSelectedIndex(1);
        if (time <= 0)
        {
            // Finishes the zero-length tweens now. The delay's callback tracks the card's scale
            // tween during this pass, and that tween stays in fadeGroup for a later KillFades.
            KillFades(complete: true);
        }
    }

    protected override void OnOpen()
    {
        GlassBlurViewCtrl.GetInstance().OpenView();
        base.OnOpen();
        ShowOn(view, UILayer.Middle);
        RefreshRewardList();
        RefreshTotalDivinationCountReward();
        RefreshProgressBar();
        InitAnimState();
    }

    protected override void OnClose()
    {
        GlassBlurViewCtrl.GetInstance().CloseView();
        base.OnClose();
        // Stops pending callbacks from moving the card or animState on a closed view.
        KillFades();
        foreach (UITotalCountBtn button in countButtons)
        {
            button.m_shake?.Stop();
        }

        Hide(view);
    }

    private static IEnumerable<UIObject> Members(UIGroup? group) => group?.Members ?? [];

    private static void Show(string title, List<AwardData> awards) =>
        CommonBoxCtrl.GetInstance().OpenRewardBox(title, awards, CommonBoxCtrl.ERewardBox.Other).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);

    private static void OpenDetail(ITEM_BASE? item)
    {
        if (item != null)
        {
            CommonBoxCtrl.GetInstance().OpenItemDetail(item).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
        }
    }

    /// <summary>
    /// What the divination fades out: the calendar page with its count rewards and their thresholds, and its close and
    /// help buttons (the backdrop over them takes their taps), so the card and its close tip stand alone.
    /// </summary>
    private IEnumerable<UIObject> CalendarParts() =>
        Members(view.m_Center).Concat(Members(view.m_Top)).Concat(Members(view.m_Bottom))
            .Concat(Members(view.m_numTextGroup)).Concat(Members(view.m_totalCountRewardGroup))
            .Concat(new UIObject?[] { view.m_rewardBtnList, view.m_btnClose, view.m_helpBtn }.OfType<UIObject>());

    /// <summary>
    /// Makes the tween ignore the time scale, so the animation goes on when game time is slowed or
    /// paused, and registers it for KillFades.
    /// </summary>
    private T Track<T>(T tween)
        where T : Tween
    {
        tween.SetIgnoreTimeScale();
        fadeGroup.Add(tween);
        return tween;
    }

    private void KillFades(bool complete = false)
    {
        // Loops over a copy, because completing a tween can run a callback that adds to fadeGroup.
        foreach (Tween tween in fadeGroup.ToArray())
        {
            tween.Kill(complete);
        }

        // After a completing pass the list is kept, since callbacks may just have added tweens
        // that still run.
        if (!complete)
        {
            fadeGroup.Clear();
        }
    }

    private void InitData()
    {
        if (view.m_rewardBtnList is { } list)
        {
            list.ItemRenderer = RenderCell;
        }

        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_divinationBtn?.OnClick.Set(() =>
        {
            // A refusal leaves everything as it was. On success the save comes before the
            // animation, so closing the view halfway does not lose the divination.
            if (!signInMgr.TryDivination(null, null))
            {
                MsgBoxCtrl.GetInstance().ShowTip(AlreadyDivinedTip);
                return;
            }

            PlayerMgr.GetInstance().Save();
            RefreshTotalDivinationCountReward();
            RefreshProgressBar();
            DoAnim(1.5f);
        });
        view.m_helpBtn?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(19002, 19003).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        view.m_bg2?.OnClick.Set(() =>
        {
            // State 3 returns to the calendar and state 0 skips the fade; taps in states 1 and 2
            // do nothing here.
            if (animState == 3)
            {
                InitAnimState();
            }
            else if (animState == 0)
            {
                DoAnim(0);
            }
        });
        view.m_tarot?.OnClick.Set(() =>
        {
            if (animState == 1)
            {
                TurnCard();
            }
            else if (animState == 0)
            {
                DoAnim(0);
            }
        });
        if (view.m_CenterTarotBtn is { } card)
        {
            card.OnClick.Set(() =>
            {
                // Read at the tap, not at the swap, so two quick taps within 0.35 s ask for the
                // same face instead of cancelling each other.
                int page = card.m_isBG?.SelectedIndex ?? 0;
                card.TweenScale(new Vector2(0, CardScale), 0.35f).SetEase(Ease.CubicIn).SetIgnoreTimeScale().OnComplete(() =>
                {
                    // The face changes while the card has zero width, which hides the swap.
                    card.m_isBG?.SetSelectedIndex(page == 0 ? 1 : 0);
                    card.m_tarotImg?.Url = UIPackage.GetItemUrl("MonthSignView", "pp_18");
                    card.TweenScale(new Vector2(CardScale, CardScale), 0.35f).SetEase(Ease.CubicOut).SetIgnoreTimeScale();
                });
            });
        }
    }

    private void TurnCard()
    {
        if (view.m_tarot is not { } tarot)
        {
            return;
        }

        // Set before the first tween so that a second tap cannot start another turn.
        animState = 2;
        Track(tarot.TweenScale(new Vector2(0, 1), 0.5f).OnComplete(() =>
        {
            // The width is already 0, so this tween only holds the card edge-on for 0.35 s before
            // the face changes. Hold and opening take 0.7 s together, the same as the text's
            // growth below, so both end 1.2 s after the tap.
            Track(tarot.TweenScale(new Vector2(0, 1), 0.35f).SetEase(Ease.CubicIn).OnComplete(() =>
            {
                tarot.m_isBG?.SetSelectedIndex(0);
                tarot.m_isShowResult?.SetSelectedIndex(0);
                Track(tarot.TweenScale(Vector2.One, 0.35f).SetEase(Ease.CubicOut));
            }));
            if (view.m_divinationText is { } text)
            {
                text.Visible = true;
                Track(text.TweenScale(Vector2.One, 0.7f).SetEase(Ease.CubicInOut).OnComplete(() =>
                {
                    view.m_closeTipText?.Visible = true;
                    animState = 3;
                }));
            }
        }));
    }

    private void RefreshRewardList()
    {
        SignInMgr state = signInMgr;
        State[] states = signCellStates;
        // A readonly field cannot be passed by ref, hence the local. The cells read
        // signCellStates, so the states have to land in this same array.
        state.GetMonthSignState(ref states);
        if (view.m_rewardBtnList is { } list)
        {
            // Comes after the states are filled, because RenderCell reads them for each cell it
            // draws.
            list.NumItems = state.TotalDaysCurMonth();
        }
    }

    private void RenderCell(int i, UIObject obj)
    {
        if (obj is not UISignCell cell || cell.m_SignCellBtn is not { } button)
        {
            return;
        }

        AwardData? award = SignInRewards.DayReward(i + 1);
        ITEM_BASE? item = award?.item;
        button.m_DayText?.Text = STRING_LANG.FormatString(19004, i + 1) ?? (i + 1).ToString(CultureInfo.InvariantCulture);
        button.m_rewardIconLoader?.Url = item?.iconUrl;
        button.m_bgLoader?.Url = item == null ? null : DataUtils.GetQualityUrl2(item.Quality);
        button.m_countText?.Text = award?.count.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        State s = signCellStates[i];
        // The enum's numeric value is the page index in both controllers, so reordering
        // ESignCellState changes what the cells show.
        button.m_CtrlType?.SetSelectedIndex((int)s);
        cell.m_CtrlType?.SetSelectedIndex((int)s);
        button.m_isToday?.SetSelectedIndex(signInMgr.monthSignIsToday(i) ? 1 : 0);
        button.OnClick.Set(() =>
        {
            // Reads the array at tap time instead of the captured s, so a state refreshed since
            // the drawing counts. A tap that does not sign opens the item's detail.
            if (signCellStates[i] == State.CanDrawReward && signInMgr.TryMonthSignIn(i, null, null))
            {
                DrawReward(i);
            }
            else
            {
                OpenDetail(item);
            }
        });
        cell.m_ComplementBtn?.OnClick.Set(() => ComplementSign(i));
    }

    /// <summary>The footer under the count rewards: the four thresholds this month's divinations open them at.</summary>
    public static string FooterText(IReadOnlyList<uint> thresholds) => thresholds.Count < 5
        ? string.Empty
        : string.Create(CultureInfo.InvariantCulture, $"Count rewards open at {thresholds[1]}, {thresholds[2]}, {thresholds[3]} and {thresholds[4]} divinations a month.");

    private void RefreshTotalDivinationCountReward()
    {
        SignInMgr state = signInMgr;
        // FooterText skips entry 0 and needs five entries: 0, 2, 5, 9, 14 prints 2, 5, 9 and 14,
        // while a shorter list empties the footer.
        view.GetChild("footer")?.Text = FooterText(state.thresholds);
        for (int k = 0; k < 4; k++)
        {
            if (k < countTexts.Count)
            {
                // Rewards count from 0 but their thresholds from 1, so reward 0 shows
                // Threshold(1).
                countTexts[k].Text = STRING_LANG.FormatString(19005, state.Threshold(k + 1)) ?? string.Empty;
            }

            if (k >= countButtons.Count)
            {
                continue;
            }

            // A for loop shares one k among its closures; without this copy each handler would see
            // 4 after the loop.
            int index = k;
            UITotalCountBtn button = countButtons[k];
            AwardData? award = SignInRewards.CountReward(k);
            if (button.m_iconLoader is { } icon)
            {
                icon.Url = award?.item?.iconUrl;
                icon.Grayed = state.monthSignHaveDrawTotalCountReward(k);
            }

            if (state.monthSignCanDrawTotalCountReward(k))
            {
                // Repeats until stopped, so both the other branch and OnClose have to stop it.
                button.m_shake?.Play(times: -1);
            }
            else
            {
                button.m_shake?.Stop();
            }

            button.OnClick.Set(() =>
            {
                if (signInMgr.TryDrawDivinationCountReward(index, null, null) && award != null)
                {
                    Show(STRING_LANG.GetString(19006) ?? ReceivedTitle, [award]);
                    SignInRewards.Pay([award]);
                    RefreshTotalDivinationCountReward();
                    RefreshProgressBar();
                }
                else
                {
                    OpenDetail(award?.item);
                }
            });
        }
    }

    private void RefreshProgressBar()
    {
        SignInMgr state = signInMgr;
        uint c = state.monthSignTotalDivinationCount;
        view.m_totalDivinationCountText?.Text = STRING_LANG.FormatString(19000, c) ?? string.Empty;
        view.m_progressBar?.Value = SignInMgr.ProgressBarValue(c, state.thresholds);
    }

    /// <summary>
    /// Undoes what DoAnim and TurnCard changed, on opening and when the result is dismissed. It
    /// leaves animState alone: with the backdrop hidden and the card untouchable, the value is not
    /// acted on until DoAnim sets it to 0.
    /// </summary>
    private void InitAnimState()
    {
        KillFades();
        // Uses the same set that DoAnim fades out, so a part added to CalendarParts is also
        // restored here.
        foreach (UIObject o in CalendarParts())
        {
            o.Alpha = 1;
        }

        if (view.m_bg2 is { } bg2)
        {
            bg2.Visible = false;
            bg2.Touchable = false;
        }

        foreach (UIObject o in Members(view.m_FadeShow))
        {
            o.Alpha = 0;
        }

        bool divined = signInMgr.haveDivinationToday;
        if (view.m_tarot is { } tarot)
        {
            tarot.m_isBG?.SetSelectedIndex(1);
            tarot.m_isShowResult?.SetSelectedIndex(0);
            tarot.SetScale(CardScale, CardScale);
            tarot.Touchable = false;
        }

        view.m_CenterTarotBtn?.m_isShowResult?.SetSelectedIndex(divined ? 1 : 0);
        if (view.m_divinationText is { } reading)
        {
            // Zero width is the starting point from which TurnCard grows the text.
            reading.SetScale(0, 1);
            reading.Visible = false;
        }

        view.m_closeTipText?.Visible = false;
        view.m_haveDivination?.SetSelectedIndex(divined ? 1 : 0);
    }
}
