using System.Globalization;
using System.Text;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;

namespace Wyvo.LevelView;

/// <summary>
/// The idle reward box: computes the idle or quick-battle reward when shown, lists experience, coin, ingredients and
/// extra drops, and collects when closed, by the receive button or a tap outside alike.
/// </summary>
public sealed partial class UIHangUpRewardBox : IHangUpRewardDisplay
{
    public const int StyleIdle = HangUpBoxStyle.Idle;
    public const int StyleQuick = HangUpBoxStyle.Quick;
    public const int StyleNothing = HangUpBoxStyle.Nothing;

    /// <summary>Whether the box shows a quick battle.</summary>
    public bool isQuick { get; private set; }

    /// <summary>The awards in the list, in list order.</summary>
    public List<AwardData> shownAwards { get; } = [];

    /// <summary>The time text for <paramref name="minutes"/>: days, whole hours and minutes, "Idle time: 0 min" for none.</summary>
    public static string HangUpTimeText(long minutes)
    {
        long m = Math.Max(0, minutes);
        if (m <= 0)
        {
            return "Idle time: 0 min";
        }

        var text = new StringBuilder("Idle time:");
        if (m >= 1440)
        {
            text.Append(CultureInfo.InvariantCulture, $" {m / 1440} d");
        }

        long rest = m % 1440;
        if (rest >= 60)
        {
            text.Append(CultureInfo.InvariantCulture, $" {rest / 60} h");
        }

        if (rest % 60 > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $" {rest % 60} min");
        }

        return text.ToString();
    }

    /// <summary>The hourly text of a per-minute rate.</summary>
    public static string PerHour(float perMinute) => HangUpMgr.FormatRate(perMinute * 60) + "/h";

    /// <summary>Computes the idle (<paramref name="quick"/> false) or quick-battle reward and lists it.</summary>
    public void CalReward(bool quick)
    {
        isQuick = quick;
        int exp = 0;
        int coin = 0;
        var ingredients = new List<AwardData>();
        var drops = new List<AwardData>();
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        if (quick)
        {
            hangUp.CalQuickReward(ref exp, ref coin, ingredients, drops);
        }
        else
        {
            hangUp.CalHangReward(ref exp, ref coin, ingredients, drops);
        }

        shownAwards.Clear();
        shownAwards.Add(new AwardData { item = ITEM_BASE.EXP, count = unchecked((uint)exp) });
        shownAwards.Add(new AwardData { item = ITEM_BASE.COIN, count = unchecked((uint)coin) });
        shownAwards.AddRange(ingredients);
        shownAwards.AddRange(drops);
        ViewUtils.SetText(m_txtRandom, drops.Count > 0 ? "Rewards and extra drops" : "Rewards");
        FillAwards(shownAwards, m_listIngredients);
    }

    /// <summary>One cell per award; a null or empty list leaves the widget as it is.</summary>
    public static void FillAwards(IReadOnlyList<AwardData>? list, UIList? widget)
    {
        if (list == null || list.Count == 0 || widget == null)
        {
            return;
        }

        widget.ItemRenderer = (i, obj) =>
        {
            if (obj is not UIAward cell || list[i].item is not { } item)
            {
                return;
            }

            if (cell.m_loaderImg != null)
            {
                cell.m_loaderImg.Url = DataUtils.GetIconUrl(item.Icon);
            }

            ViewUtils.SetText(cell.m_txtNum, list[i].count > 1 ? list[i].count.ToString(CultureInfo.InvariantCulture) : string.Empty);
            cell.m_c1?.SetSelectedIndex((int)Math.Min(item.Quality, 5));
            cell.Data = item.Itemid;
        };
        widget.OnClickItem.Set(ctx =>
        {
            if (ctx.Data is UIObject { Data: uint id } && DataMgr.GetData<ITEM_BASE>(id) is { } row)
            {
                CommonBoxCtrl.GetInstance().OpenItemDetail(row).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
            }
        });
        widget.NumItems = list.Count;
    }

    /// <summary>The time and the three hourly rates.</summary>
    public void ShowCfg(long minutes, float expRate, float coinRate, float ingredientRate)
    {
        ShowHangUpTime(minutes);
        ViewUtils.SetText(m_txtExp, PerHour(expRate));
        ViewUtils.SetText(m_txtCoin, PerHour(coinRate));
        ViewUtils.SetText(m_txtIngredients, PerHour(ingredientRate));
    }

    public void ShowHangUpTime(long minutes) => ViewUtils.SetText(m_txtHangupTime, HangUpTimeText(minutes));

    /// <summary>Page 0 idle, 1 quick battle, 2 nothing accrued; other values are ignored.</summary>
    public void SetStyle(int style)
    {
        if (style is >= StyleIdle and <= StyleNothing)
        {
            m_ctrlStyle?.SetSelectedIndex(style);
        }
    }

    /// <summary>Collects, then pops out and leaves; queued unlock pop-ups may show then.</summary>
    public void ReceiveAndClose()
    {
        HangUpMgr.GetInstance().ReceiveReward(isQuick);
        if (Parent == null)
        {
            return;
        }

        ViewUtils.DoHidePopAni(this, 0.3f, 0.1f, Ease.CircOut).OnComplete(() =>
        {
            RemoveFromParent();
            PopMgr.GetInstance().CheckPopStack();
        });
    }

    partial void OnBound()
    {
        m_btnReceive?.OnClick.Set(ReceiveAndClose);
        m_touchAreaClose?.OnClick.Set(ReceiveAndClose);
        m_btnSpeedup?.OnClick.Set(() => LevelViewCtrl.AddCentred(this, LevelViewCtrl.GetInstance().ingredientsSpeed));
        OnAddedToStage.Add(() =>
        {
            ViewUtils.SetClickBg(this, m_touchAreaClose);
            ViewUtils.DoShowPopAni(this, 0.3f, 0.1f, Ease.CircOut);
        });
    }
}
