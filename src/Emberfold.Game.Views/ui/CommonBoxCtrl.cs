using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;
using Wyvo.CommonBox;
using Wyvo.CommonRes;

namespace Emberfold.UI;

/// <summary>
/// The game's small modal boxes (explanation, confirmation, item detail, rewards, lucky award, skill, normal attack),
/// stacked in one holder on the middle layer; the top box is current. It never joins the view stack. The view
/// manager's bus carries "OnOpenCMMBoX" at every opening and "OnCloseCMMBoX" when the last box closes.
/// <para>
/// The holder counts as open only while it is on the stage, and a level unload empties it, so a box left open
/// across a level switch never keeps later boxes off the screen. A box's buttons close that box, whichever box is on
/// top when they finish.
/// </para>
/// </summary>
public sealed class CommonBoxCtrl : BaseViewCtrl<CommonBoxCtrl>
{
    /// <summary>Side of the touch area behind a box that closes it.</summary>
    public const float CloseAreaSize = 30000;

    /// <summary>Award lists scroll by touch from this many awards on.</summary>
    public const int ScrollFromAwards = 11;

    private UIGuideBox? _guideBox;
    private UINorAtkBox? _normalSkillBox;
    private UISkillBox? _skillBox;
    private UILuckyAwardBox? _luckyAwardBox;
    private UIRewardBox? _rewardBox;
    private UIItemDetailBox? _itemDetailBox;
    private UIConfirmBox? _confirmBox;
    private UIComponent? _curBox;

    private CommonBoxCtrl()
    {
        uiMgr.AddPackage("CommonBox");
        CommonBoxBinder.BindAll();
        view = UICommonBox.CreateInstance();
        uiMgr.Cleared += EmptyHolder;
    }

    /// <summary>The kind of reward the reward box shows (page of its controller).</summary>
    public enum ERewardBox
    {
        Lottery = 0,
        Lottery10 = 1,
        Other = 2,
    }

    public UICommonBox view { get; }

    /// <summary>True while the holder is on the stage.</summary>
    public bool isOpened => view.Parent != null && view.OnStage;

    /// <summary>The top box; none when no box shows.</summary>
    public UIComponent? curBox
    {
        get => _curBox;
        private set => _curBox = value;
    }

    public UIGuideBox guideBox => _guideBox ??= UIGuideBox.CreateInstance();

    public UINorAtkBox normalSkillBox => _normalSkillBox ??= UINorAtkBox.CreateInstance();

    public UISkillBox skillBox => _skillBox ??= UISkillBox.CreateInstance();

    public UILuckyAwardBox luckyAwardBox => _luckyAwardBox ??= UILuckyAwardBox.CreateInstance();

    public UIRewardBox rewardBox => _rewardBox ??= UIRewardBox.CreateInstance();

    public UIItemDetailBox itemDetailBox => _itemDetailBox ??= UIItemDetailBox.CreateInstance();

    public UIConfirmBox confirmBox => _confirmBox ??= UIConfirmBox.CreateInstance();

    /// <summary>The boxes in the holder, bottom first.</summary>
    public IEnumerable<UIComponent> Boxes => view.Children.OfType<UIComponent>();

    public CommonBoxCtrl OpenGuide(uint titleId, uint contentId) => OpenGuide(Text(titleId), Text(contentId));

    public CommonBoxCtrl OpenGuide(string title, string content)
    {
        UIGuideBox box = guideBox;
        Present(box);
        ViewUtils.SetText(box.m_txtTitle, title);
        ViewUtils.SetText(box.m_txtContent, content);
        return this;
    }

    public CommonBoxCtrl OpenConfirm(uint titleId, uint contentId, Action? onOk, Action? onCancel) => OpenConfirm(Text(titleId), Text(contentId), onOk, onCancel);

    /// <summary>The confirmation box: OK runs <paramref name="onOk"/> and Cancel <paramref name="onCancel"/>, each then closing this box.</summary>
    public CommonBoxCtrl OpenConfirm(string title, string content, Action? onOk, Action? onCancel)
    {
        UIConfirmBox box = confirmBox;
        Present(box);
        ViewUtils.SetText(box.m_txtTitle, title);
        ViewUtils.SetText(box.m_txtContext, content);
        box.m_btnOk?.OnClick.Set(() =>
        {
            onOk?.Invoke();
            CloseBox(box);
        });
        box.m_btnCancel?.OnClick.Set(() =>
        {
            onCancel?.Invoke();
            CloseBox(box);
        });
        return this;
    }

    /// <summary>The detail box of an item: its cell, name, description and ways of getting it.</summary>
    public CommonBoxCtrl OpenItemDetail(ITEM_BASE item)
    {
        UIItemDetailBox box = itemDetailBox;
        Present(box);
        if (box.m_cmmItem is UICmmItem cell)
        {
            cell.SetItemBase(item, 0);
        }

        ViewUtils.SetText(box.m_txtTitle, item.name ?? string.Empty);
        ViewUtils.SetText(box.m_txtContent, item.desc ?? string.Empty);
        if (item.GetWay.Count > 0)
        {
            ViewUtils.SetText(box.m_txtGetWay, string.Join("  ", item.GetWay.Select(w => DataUtils.GetWayOfGet(w) ?? string.Empty)));
            box.m_c1?.SetSelectedIndex(0);
        }
        else
        {
            box.m_c1?.SetSelectedIndex(1);
        }

        return this;
    }

    /// <summary>
    /// The reward box. One recruited hero sits in the middle; every other list starts at the top left and scrolls
    /// by touch only when it holds more than 10 awards.
    /// </summary>
    public CommonBoxCtrl OpenRewardBox(string content, IReadOnlyList<AwardData>? list, ERewardBox type)
    {
        UIRewardBox box = rewardBox;
        Present(box);
        box.m_c1?.SetSelectedIndex((int)type);
        ViewUtils.SetText(box.m_txtContent, content);
        if (box.m_ListAward is { } awards)
        {
            FillAwards(awards, list);
            bool single = type == ERewardBox.Lottery && list?.Count == 1;
            awards.Align = single ? UIAlign.Center : UIAlign.Left;
            awards.VerticalAlign = single ? UIVerticalAlign.Middle : UIVerticalAlign.Top;
            if (awards.ScrollPane is { } pane)
            {
                pane.TouchEffect = (list?.Count ?? 0) >= ScrollFromAwards;
                pane.ScrollTop();
            }
        }

        return this;
    }

    public CommonBoxCtrl OpenLuckyAward(string title, string content, IReadOnlyList<AwardData>? list)
    {
        UILuckyAwardBox box = luckyAwardBox;
        Present(box);
        ViewUtils.SetText(box.m_txtTitle, title);
        ViewUtils.SetText(box.m_txtContent, content);
        if (box.m_ListAward is { } awards)
        {
            FillAwards(awards, list);
        }

        return this;
    }

    /// <summary>The skill box; its button closes the box and then runs <paramref name="cb"/>. A skill without a row shows an empty box (logged).</summary>
    public CommonBoxCtrl OpenSkill(uint nSkillId, bool hasUnlocked, string btnTile, Action? cb)
    {
        UISkillBox box = skillBox;
        Present(box);
        SKILL_BASE? skill = DataMgr.GetData<SKILL_BASE>(nSkillId);
        if (skill == null)
        {
            Log.Warning($"Skill box: no skill {nSkillId}");
        }

        box.m_ctrlUnlocked?.SetSelectedIndex(hasUnlocked ? 1 : 0);
        FillSkill(skill, box.m_txtName, box.m_txtDesc, box.m_txtEffect, box.m_loaderIcon);
        ViewUtils.SetText(box.m_txtSkillLevel, skill == null ? string.Empty : "Lv." + skill.Level.ToString(CultureInfo.InvariantCulture));
        if (box.m_btnGo is { } go)
        {
            go.Title = btnTile;
            go.OnClick.Set(() =>
            {
                CloseBox(box);
                cb?.Invoke();
            });
        }

        return this;
    }

    /// <summary>The normal-attack box; a skill without a row shows an empty box (logged).</summary>
    public CommonBoxCtrl OpenNormalSkill(uint nSkillId)
    {
        UINorAtkBox box = normalSkillBox;
        Present(box);
        SKILL_BASE? skill = DataMgr.GetData<SKILL_BASE>(nSkillId);
        if (skill == null)
        {
            Log.Warning($"Normal-attack box: no skill {nSkillId}");
        }

        FillSkill(skill, box.m_txtName, box.m_txtDesc, box.m_txtEffect, box.m_loaderIcon);
        return this;
    }

    /// <summary>Centres the current box in the holder and keeps it centred through size changes.</summary>
    public CommonBoxCtrl CenterOn()
    {
        if (curBox is not { } box)
        {
            return this;
        }

        box.SetPivot(0.5f, 0.5f, asAnchor: false);
        box.SetPosition((view.Width - box.Width) / 2, (view.Height - box.Height) / 2);
        box.AddRelation(view, UIRelationType.CenterCenter);
        box.AddRelation(view, UIRelationType.MiddleMiddle);
        return this;
    }

    /// <summary>Places the current box beside the current touch.</summary>
    public CommonBoxCtrl ClickPosOn()
    {
        Vector2 p = UIStage.Current.Root.GlobalToLocal(UIStage.Current.TouchPosition);
        return PosOn(p.X, p.Y);
    }

    /// <summary>
    /// Places the current box beside a point, towards the screen's centre: left of a point on the right half and
    /// right of one on the left half, above a point on the lower half and below one on the upper half, never past the
    /// holder's right edge.
    /// </summary>
    public CommonBoxCtrl PosOn(float posX, float posY)
    {
        if (curBox is not { } box)
        {
            return this;
        }

        float w = view.Width;
        float h = view.Height;
        float px;
        float x;
        if (posX > w / 2)
        {
            x = Math.Max(0, posX - box.Width);
            px = 0;
        }
        else
        {
            x = Math.Min(w, posX + box.Width);
            px = 1;
        }

        float py = posY > h / 2 ? 1 : 0;
        box.Relations.ClearAll();
        box.SetPivot(px, py, asAnchor: true);
        box.SetPosition(x, posY);
        return this;
    }

    /// <summary>Scales the current box in from <paramref name="from"/> to 1 on unscaled time.</summary>
    public CommonBoxCtrl TweenScale(float from, float duration, Ease eEase)
    {
        if (curBox is { } box)
        {
            box.SetScale(from, from);
            box.TweenScale(Vector2.One, duration).SetEase(eEase).SetIgnoreTimeScale();
        }

        return this;
    }

    /// <summary>Fades the current box in from alpha <paramref name="from"/> to 1 on unscaled time.</summary>
    public CommonBoxCtrl TweenFade(float from, float duration, Ease eEase)
    {
        if (curBox is { } box)
        {
            box.Alpha = from;
            box.TweenFade(1, duration).SetEase(eEase).SetIgnoreTimeScale();
        }

        return this;
    }

    /// <summary>Closes the top box.</summary>
    public void CloseTop()
    {
        if (curBox != null)
        {
            CloseBox(curBox);
        }
    }

    /// <summary>
    /// Closes <paramref name="box"/>: takes it out of the holder; when none is left the holder closes and
    /// "OnCloseCMMBoX" goes out, else the top box becomes current.
    /// </summary>
    public void CloseBox(UIComponent box)
    {
        if (box.Parent != view)
        {
            return;
        }

        Tweens.Kill(box);
        view.RemoveChild(box);
        if (view.NumChildren < 2)
        {
            curBox = null;
            CloseView();
            uiMgr.eventDispather.SendEvent(UIEvent.OnCloseCMMBoX);
        }
        else
        {
            curBox = view.GetChildAt(view.NumChildren - 1) as UIComponent;
        }
    }

    protected override void OnOpen()
    {
        if (!isOpened)
        {
            uiMgr.AddToLayer(view, UILayer.Middle);
        }
    }

    protected override void OnClose() => uiMgr.RemoveFromLayer(view);

    private static string Text(uint id) => STRING_LANG.GetString(id) ?? string.Empty;

    private static void FillSkill(SKILL_BASE? skill, UITextField? name, UITextField? desc, UITextField? effect, UILoader? icon)
    {
        ViewUtils.SetText(desc, skill?.desc ?? string.Empty);
        ViewUtils.SetText(effect, skill?.effectDesc ?? string.Empty);
        ViewUtils.SetText(name, skill?.name ?? string.Empty);
        if (icon != null)
        {
            icon.Url = skill?.iconUrl;
        }
    }

    private void Present(UIComponent box)
    {
        OpenView();
        curBox = box;
        if (box.GetChild("touchAreaClose") is { } area)
        {
            area.SetSize(CloseAreaSize, CloseAreaSize);
            area.SetPosition((box.Width - CloseAreaSize) / 2, (box.Height - CloseAreaSize) / 2);
            area.OnClick.Set(() => CloseBox(box));
        }

        box.Alpha = 1;
        box.SetScale(1, 1);
        view.AddChild(box);
        uiMgr.eventDispather.SendEvent(UIEvent.OnOpenCMMBoX, this);
    }

    private void FillAwards(UIList list, IReadOnlyList<AwardData>? awards)
    {
        list.OnClickItem.Clear();
        list.ItemRenderer = null;
        list.NumItems = 0;
        if (awards == null || awards.Count == 0)
        {
            return;
        }

        // An award without an item row cannot be drawn (no icon, no frame): it is left out.
        AwardData[] shown = awards.Where(a => a.item != null).ToArray();
        list.ItemRenderer = (i, obj) => RenderAward(shown[i], obj);
        list.NumItems = shown.Length;
        list.OnClickItem.Add(ctx =>
        {
            if ((ctx.Data as UIObject)?.Data is ITEM_BASE row)
            {
                OpenItemDetail(row).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
            }
        });
    }

    private static void RenderAward(AwardData award, UIObject obj)
    {
        if (obj is not UIAward cell || award.item is not { } item)
        {
            return;
        }

        if (cell.m_loaderImg != null)
        {
            cell.m_loaderImg.Url = item.iconUrl;
        }

        ViewUtils.SetText(cell.m_txtNum, award.count > 1 ? award.count.ToString(CultureInfo.InvariantCulture) : string.Empty);
        cell.m_c1?.SetSelectedIndex((int)Math.Min(item.Quality, 5));
        cell.Data = item;
    }

    private void EmptyHolder()
    {
        view.RemoveChildren(1);
        curBox = null;
    }
}
