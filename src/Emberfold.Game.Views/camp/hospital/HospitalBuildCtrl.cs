/*
 * Draws the whole panel from one number, selectedLv: OnOpen sets it from the level built so far,
 * and the level controller's changed handler sets it again when the page changes. Both then run
 * UpdateView, which fetches the level's row through Row and compares its needs with the current
 * figures of PlayerMgr and HospitalMgr. Upgrade leaves the decision to HospitalMgr.BuildUpgrade
 * and redraws on success. The panel does not listen for changes in wood or counts, so its figures
 * are as fresh as the last UpdateView.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.Hospital;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The hospital's building panel, shown inside the hospital: per building level what it needs (wood, treatments
/// done, helpers sent) against what the player has, and the button that builds the next level. It opens on the next
/// level to build (the highest once all are built).
/// </summary>
public sealed class HospitalBuildCtrl : BaseViewCtrl<HospitalBuildCtrl>
{
    /// <summary>
    /// Levels whose missing row was already logged, so that repeated redraws do not repeat the
    /// warning.
    /// </summary>
    private readonly HashSet<uint> _reported = [];

    private HospitalBuildCtrl()
    {
        HospitalViewCtrl.Prepare(uiMgr);
        view = UIHospitalBuild.CreateInstance();
        hospitalMgr = PlayerMgr.GetInstance().hospitalMgr;
        view.m_areaClose?.OnClick.Set(CloseView);
        view.m_ctrlLv?.AddChangedHandler(c =>
        {
            // The page index is the level itself: page 3 selects level 3, and page 0 selects level
            // 0, for which Row gives null. A negative index is raised to 0 first, as the cast
            // would wrap it to a huge level.
            selectedLv = (uint)Math.Max(0, c.SelectedIndex);
            UpdateView();
        });
        view.m_btnUpgrade?.OnClick.Set(Upgrade);
    }

    public UIHospitalBuild view { get; }

    public HospitalMgr hospitalMgr { get; }

    /// <summary>The building level shown; 0 shows nothing.</summary>
    public uint selectedLv { get; private set; }

    /// <summary>Builds the shown level when it is the next one and everything it needs is there; else says what is missing.</summary>
    public void Upgrade()
    {
        if (Row() is not { } row)
        {
            return;
        }

        // A result of 0 means the level was built; any other value is the text id of the reason,
        // shown as a tip while the panel stays as it was.
        uint tip = hospitalMgr.BuildUpgrade(selectedLv);
        if (tip != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(tip);
            return;
        }

        UpdateView();
        // The hospital screen draws from the same HospitalMgr but has its own view, so it must be
        // told to redraw.
        if (HospitalViewCtrl.GetInstance().IsOpen)
        {
            HospitalViewCtrl.GetInstance().UpdateView();
        }
    }

    public void UpdateView()
    {
        if (Row() is not { } row)
        {
            return;
        }

        SetText(view.m_txtRewardTitle, STRING_LANG.FormatString(12009, selectedLv));
        // With buildLevel 2, levels 1 and 2 count as built and level 3 does not.
        bool built = hospitalMgr.buildLevel >= selectedLv;
        view.m_ctrlFinished?.SetSelectedIndex(built ? 1 : 0);
        if (view.m_build is { } build)
        {
            if (build.m_icon != null)
            {
                build.m_icon.Url = DataUtils.GetIconUrl(row.IconName is { Length: > 0 } icon ? icon : "feature_hospital");
            }

            SetText(build.m_title, STRING_LANG.GetString(601009) + " " + STRING_LANG.FormatString(12009, selectedLv));
        }

        if (view.m_assist is { } assist)
        {
            assist.Visible = row.AssistAdd > 0;
            SetText(assist.m_title, "Helpers' bonus +" + row.AssistAdd.ToString(CultureInfo.InvariantCulture));
        }

        // A built level ends here, so the cost lines and the button keep whatever was last written
        // to them.
        if (built)
        {
            return;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        Line(view.m_woodCost, DataUtils.GetCurrencyIconUrl(ECurrency.Wood), "Wood", player.GetCurrency(ECurrency.Wood), row.CostWood, 0);
        Line(view.m_workCount, DataUtils.GetIconUrl("feature_hospital"), "Treatments done", hospitalMgr.workCount, row.WorkCount, 1);
        Line(view.m_assistCount, DataUtils.GetIconUrl("icon_happiness"), "Helpers sent", hospitalMgr.assistCount, row.AssistCount, 0);
        if (view.m_btnUpgrade is { } btn)
        {
            if (btn.m_costNum != null)
            {
                btn.m_costNum.Text = row.CostWood.ToString(CultureInfo.InvariantCulture);
            }

            if (btn.m_costIcon != null)
            {
                btn.m_costIcon.Url = DataUtils.GetCurrencyIconUrl(ECurrency.Wood);
            }
        }
    }

    protected override void OnOpen()
    {
        // The base step is skipped when the panel has a parent; OnClose tests the same condition,
        // so change the two together.
        if (parent == null)
        {
            base.OnOpen();
        }

        ShowOn(view, UILayer.Middle);
        selectedLv = HospitalTexts.OpeningLevel(hospitalMgr.buildLevel, DataMgr.GetCount<HOSPITAL_BUILD>());
        // The page is capped at the controller's last one: level 3 with three pages gives page 2.
        // Firing the handler would then overwrite selectedLv with 2, hence fire: false and the
        // explicit UpdateView below.
        view.m_ctrlLv?.SetSelectedIndex((int)Math.Min(selectedLv, (uint)Math.Max(0, (view.m_ctrlLv?.PageCount ?? 1) - 1)), fire: false);
        UpdateView();
    }

    protected override void OnClose()
    {
        if (parent == null)
        {
            base.OnClose();
        }

        Hide(view);
    }


    private static void Line(UIBuildCost? line, string? icon, string title, long have, uint need, int bg)
    {
        if (line == null)
        {
            return;
        }

        if (line.m_icon != null)
        {
            line.m_icon.Url = icon;
        }

        SetText(line.m_title, title);
        SetText(line.m_txtProgress, "(" + have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture) + ")");
        line.m_ctrlBg?.SetSelectedIndex(bg);
        // Having exactly the needed amount counts as reached, and so does a need of 0 with nothing
        // in hand.
        line.m_ctrlReach?.SetSelectedIndex(have >= need ? 1 : 0);
    }

    private HOSPITAL_BUILD? Row()
    {
        if (selectedLv == 0)
        {
            return null;
        }

        // Rows are indexed from 0 and levels from 1, so level 1 reads index 0; the check above
        // keeps level 0 from asking for index -1.
        HOSPITAL_BUILD? row = DataMgr.GetDataByIndex<HOSPITAL_BUILD>((int)selectedLv - 1);
        if (row == null && _reported.Add(selectedLv))
        {
            Log.Warning($"Hospital: no HOSPITAL_BUILD row for level {selectedLv}; the building panel shows nothing");
        }

        return row;
    }
}
