using Emberfold.Engine;
using Emberfold.Core;
using System.Globalization;
using Emberfold.Config;
using Emberfold.Player;
using Emberfold.Progression;
using Pondlark;

namespace Wyvo.LevelView;

/// <summary>The bond detail box: the working team's bonds, and the hourly rates of the passed level with their bonus.</summary>
public sealed partial class UIItemDetailBox
{
    /// <summary>The working team's bonds, evaluated anew.</summary>
    public List<FETTER> teams => HangUpMgr.GetInstance().UpateFetterTeamsBonus(true);

    /// <summary>A bonus rate text: the plain hourly rate, with the bond's extra in red when there is one.</summary>
    public static string BonusRate(float perMinute, float bonus)
    {
        float hourly = perMinute * 60;
        return bonus > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{HangUpMgr.FormatRate(hourly)}    [color=#FF0000]+{HangUpMgr.FormatRate(bonus * hourly)}[/color]/h")
            : HangUpMgr.FormatRate(hourly) + "/h";
    }

    public void InitShow()
    {
        List<FETTER> bonds = teams;
        m_ctrlCount?.SetSelectedIndex(Math.Min(bonds.Count, 2));
        if (m_listFetterDetail != null)
        {
            m_listFetterDetail.ItemRenderer = (i, obj) =>
            {
                if (obj is UIFetterDetailItem item && i < bonds.Count)
                {
                    item.UpdateShow(bonds[i]);
                }
            };
            m_listFetterDetail.NumItems = bonds.Count;
        }

        LEVEL_INFO? passed = PlayerMgr.GetInstance().passLevel;
        float b = bonds.Sum(bond => (long)bond.Bonus) / 100f;
        ViewUtils.SetText(m_txtExp, HangUpMgr.FormatRate((passed?.HangUpExp ?? 0) * 60) + "/h");
        ViewUtils.SetText(m_txtCoin, BonusRate(passed?.HangUpGold ?? 0, b));
        ViewUtils.SetText(m_txtIngredients, BonusRate(passed?.HangUpFood ?? 0, b));
    }

    partial void OnBound()
    {
        ViewUtils.SetText(m_txtNoTeam, STRING_LANG.GetString(13006) ?? string.Empty);
        m_touchAreaClose?.OnClick.Set(() => ViewUtils.DoHidePopAni(this, 0.3f, 0.1f, Ease.CircOut).OnComplete(RemoveFromParent));
        OnAddedToStage.Add(() =>
        {
            InitShow();
            ViewUtils.SetClickBg(this, m_touchAreaClose);
            ViewUtils.DoShowPopAni(this, 0.3f, 0.1f, Ease.CircOut);
        });
    }
}
