using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;
using R3;

namespace Wyvo.LevelView;

/// <summary>
/// The quick-battle offer: the day's first battle free, later ones for Cash, up to the number of HANG_UP rows a
/// day; a countdown to the daily reset ticks every 300 ms and refreshes the offer when it runs out. OK checks the
/// price and opens the reward box; the Cash is taken when that box collects.
/// </summary>
public sealed partial class UIQuickBattleBox
{
    /// <summary>Milliseconds between countdown refreshes.</summary>
    public const int CountDownMs = 300;

    private IDisposable? disposable;

    /// <summary>Whether the countdown runs.</summary>
    public bool isCounting => disposable != null;

    /// <summary>The countdown text of a span: hours (below 24), minutes and seconds, two digits each.</summary>
    public static string CountDownText(TimeSpan remaining) =>
        string.Create(CultureInfo.InvariantCulture, $"{remaining.Hours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}");

    /// <summary>Fills the offer for the current count and (re)starts the countdown.</summary>
    public void InitShow()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        int n = hangUp.QuickBattleTimes;
        HANG_UP? row = HANG_UP.GETCFG(n);
        int total = HANG_UP.TOTALCOUNT;
        string context = n >= total || row == null
            ? STRING_LANG.GetString(13005) ?? string.Empty
            : n == 0
                ? STRING_LANG.FormatString(row.StringLangId, row.Mins) ?? string.Empty
                : STRING_LANG.FormatString(row.StringLangId, row.Cost, DataUtils.GetCurrencyIconUrl(ECurrency.Cash), row.Mins) ?? string.Empty;
        ViewUtils.SetText(m_txtContext, context);
        ViewUtils.SetText(m_txtQuickTimes, STRING_LANG.FormatString(13003, n, total) ?? string.Empty);
        m_ctrlFree?.SetSelectedIndex(n == 0 ? 0 : 1);
        if (m_btnOk != null)
        {
            m_btnOk.Enabled = n < total;
        }

        StopCountDown();
        TickCountDown();
        disposable = Observable.Interval(TimeSpan.FromMilliseconds(CountDownMs)).Subscribe(_ => TickCountDown());
    }

    /// <summary>Buys the quick battle of the current count: refused with a tip when the Cash does not reach its price.</summary>
    public void SpeedUp()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        if (!hangUp.CanBuyQuickBattle(out HANG_UP? row))
        {
            if (row != null)
            {
                MsgBoxCtrl.GetInstance().ShowTip(HangUpMgr.NoCashTip);
            }

            return;
        }

        StopCountDown();
        RemoveFromParent();
        LevelViewCtrl.GetInstance().GetQuickBattleReward();
    }

    public void StopCountDown()
    {
        disposable?.Dispose();
        disposable = null;
    }

    private void TickCountDown()
    {
        TimeSpan remaining = HangUpMgr.GetInstance().closeRefreshTime - WallClock.LocalNow;
        if (remaining <= TimeSpan.Zero)
        {
            InitShow();
            return;
        }

        ViewUtils.SetText(m_txtCountDown, STRING_LANG.FormatString(13004, CountDownText(remaining)) ?? string.Empty);
    }

    private void Close()
    {
        StopCountDown();
        ViewUtils.DoHidePopAni(this, 0.3f, 0.1f, Ease.CircOut).OnComplete(RemoveFromParent);
    }

    partial void OnBound()
    {
        m_touchAreaClose?.OnClick.Set(Close);
        m_btnCancel?.OnClick.Set(Close);
        m_btnOk?.OnClick.Set(SpeedUp);
        OnAddedToStage.Add(() =>
        {
            InitShow();
            ViewUtils.SetClickBg(this, m_touchAreaClose);
            ViewUtils.DoShowPopAni(this, 0.3f, 0.1f, Ease.CircOut);
        });
        OnRemovedFromStage.Add(StopCountDown);
    }
}
