using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>
/// The head and frame chooser inside the profile view: page 0 of "c1" lists the heads, page 1 the frames, in a grid of
/// four columns with one empty row below the last filled one (at least 12 cells). A head or frame is unlocked when the
/// player owns it or it is open to everyone. A cell's click previews it; its OK button stores the choice and shows it on
/// the profile (so closing the chooser without OK changes nothing).
/// </summary>
public sealed class SubSetCtrl : BaseViewCtrl<SubSetCtrl>
{
    public const uint NothingChosenTip = 200106;

    private PLAYER_HEADDATA? _selected;

    private SubSetCtrl()
    {
        uiMgr.AddPackage(SetViewCtrl.PackageName);
        SetViewBinder.BindAll();
        view = UISubSet.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
        view.m_btnHeadTitle?.OnClick.Add(() => SwitchPage(0));
        view.m_btnHeadBGTitle?.OnClick.Add(() => SwitchPage(1));
        view.m_btnChoiceOK?.OnClick.Set(OnHeadOk);
        view.m_btnChoiceHeadBGOK?.OnClick.Set(OnFrameOk);
    }

    public UISubSet view { get; }

    /// <summary>Head rows, counted at the last page build.</summary>
    public int allHeadNum { get; private set; }

    /// <summary>Frame rows, counted at the last page build.</summary>
    public int allHeadBGNum { get; private set; }

    /// <summary>The page shown: 0 heads, 1 frames.</summary>
    public int Page => view.m_c1?.SelectedIndex ?? 0;

    /// <summary>The cells of a page of <paramref name="n"/> rows: 12 below 13, else the filled rows of four plus an empty one.</summary>
    public static int CellCount(int n) => n < 13 ? 12 : (((n + 3) / 4) + 1) * 4;

    /// <summary>Whether the player may choose <paramref name="row"/>: owned, or open to everyone.</summary>
    public static bool IsUnlocked(PLAYER_HEADDATA row)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        List<int> owned = row.IsHead == 1 ? player.GetHeadList() : player.GetHeadBGList();
        return row.OpenState == 1 || owned.Contains((int)row.Id);
    }

    /// <summary>Selects the cell of <paramref name="row"/> on the current page, as its click does.</summary>
    public void Select(PLAYER_HEADDATA row)
    {
        _selected = row;
        Preview(row);
        bool unlocked = IsUnlocked(row);
        if ((Page == 0 ? view.m_btnChoiceOK : view.m_btnChoiceHeadBGOK) is { } ok)
        {
            ok.Grayed = !unlocked;
            ok.Enabled = unlocked;
        }

        if (view.m_listHeadData is { } list)
        {
            foreach (UIObject child in list.Children)
            {
                if (child is UIbtnSubList cell && cell.m_iconChoice != null)
                {
                    cell.m_iconChoice.Visible = ReferenceEquals(cell.Data, row);
                }
            }
        }
    }

    protected override void OnOpen()
    {
        ShowOn(view, UILayer.Higher);
        view.m_c1?.SetSelectedIndex(0, fire: false, animate: false);
        BuildPage();
    }

    protected override void OnClose()
    {
        Hide(view);
        view.m_listHeadData?.RemoveChildrenToPool();
    }

    private void SwitchPage(int page)
    {
        view.m_c1?.SetSelectedIndex(page, fire: true, animate: false);
        view.m_listHeadData?.RemoveChildrenToPool();
        BuildPage();
    }

    private void BuildPage()
    {
        int page = Page;
        uint kind = page == 0 ? 1u : 0u;
        allHeadNum = 0;
        allHeadBGNum = 0;
        DataMgr.ForEach<PLAYER_HEADDATA>(r =>
        {
            if (r.IsHead == 1)
            {
                allHeadNum++;
            }
            else
            {
                allHeadBGNum++;
            }
        });

        PlayerMgr player = PlayerMgr.GetInstance();
        int stored = page == 0 ? player.choiceHead : player.choiceHeadBG;
        _selected = null;
        if (view.m_listHeadData is { } list)
        {
            list.RemoveChildrenToPool();
            int cells = CellCount(page == 0 ? allHeadNum : allHeadBGNum);
            var made = new List<UIbtnSubList>(cells);
            for (int i = 0; i < cells; i++)
            {
                if (list.AddItemFromPool() is UIbtnSubList cell)
                {
                    Clear(cell);
                    made.Add(cell);
                }
            }

            int next = 0;
            DataMgr.ForEach<PLAYER_HEADDATA>(r =>
            {
                if (r.IsHead != kind || next >= made.Count)
                {
                    return;
                }

                UIbtnSubList cell = made[next++];
                bool unlocked = IsUnlocked(r);
                cell.Data = r;
                if (cell.m_loadHead != null)
                {
                    cell.m_loadHead.Url = DataUtils.GetIconUrl(r.HeadIcon);
                    cell.m_loadHead.Visible = true;
                }

                cell.Grayed = !unlocked;
                if (cell.m_iconLock != null)
                {
                    cell.m_iconLock.Visible = !unlocked;
                }

                if (cell.m_loadbgTip != null)
                {
                    cell.m_loadbgTip.Visible = !unlocked;
                }

                if (cell.m_iconChoice != null)
                {
                    cell.m_iconChoice.Visible = r.Id == (uint)Math.Max(0, stored);
                }

                PLAYER_HEADDATA row = r;
                cell.OnClick.Set(() => Select(row));
            });
        }

        if (DataMgr.GetData<PLAYER_HEADDATA>((uint)Math.Max(0, stored)) is { } current)
        {
            _selected = current;
            Preview(current);
        }

        if (view.m_btnChoiceOK != null)
        {
            view.m_btnChoiceOK.Visible = page == 0;
            view.m_btnChoiceOK.Grayed = false;
            view.m_btnChoiceOK.Enabled = true;
        }

        if (view.m_btnChoiceHeadBGOK != null)
        {
            view.m_btnChoiceHeadBGOK.Visible = page == 1;
            view.m_btnChoiceHeadBGOK.Grayed = false;
            view.m_btnChoiceHeadBGOK.Enabled = true;
        }
    }

    private static void Clear(UIbtnSubList cell)
    {
        cell.Data = null;
        cell.Grayed = false;
        cell.OnClick.Clear();
        foreach (UIObject? part in new UIObject?[] { cell.m_loadHead, cell.m_iconLock, cell.m_loadbgTip, cell.m_iconChoice })
        {
            if (part != null)
            {
                part.Visible = false;
            }
        }
    }

    private void Preview(PLAYER_HEADDATA row)
    {
        if (view.m_loadChoice != null)
        {
            view.m_loadChoice.Url = DataUtils.GetIconUrl(row.HeadIcon);
        }

        bool heads = Page == 0;
        if (view.m_txtChoiceConternHead is { } headText)
        {
            headText.Visible = heads;
            headText.Text = heads ? row.DesContent : headText.Text;
        }

        if (view.m_txtChoiceTitle is { } title)
        {
            title.Visible = !heads;
            title.Text = heads ? title.Text : row.Name;
        }

        if (view.m_txtChoiceContern is { } content)
        {
            content.Visible = !heads;
            content.Text = heads ? content.Text : row.DesContent;
        }
    }

    private void OnHeadOk() => Confirm(head: true);

    private void OnFrameOk() => Confirm(head: false);

    // The selected cell becomes the choice only here; a locked one cannot be confirmed.
    private void Confirm(bool head)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        PLAYER_HEADDATA? row = _selected;
        if (row != null && row.IsHead == (head ? 1u : 0u) && IsUnlocked(row))
        {
            if (head)
            {
                player.choiceHead = (int)row.Id;
            }
            else
            {
                player.choiceHeadBG = (int)row.Id;
            }
        }

        int stored = head ? player.choiceHead : player.choiceHeadBG;
        if (stored == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(NothingChosenTip);
            return;
        }

        if (DataMgr.GetData<PLAYER_HEADDATA>((uint)stored) is not { } chosen)
        {
            return;
        }

        string? url = DataUtils.GetIconUrl(chosen.HeadIcon);
        if (head)
        {
            SetViewCtrl.GetInstance().SetHead(url);
        }
        else
        {
            SetViewCtrl.GetInstance().SetHeadBG(url);
        }

        CloseView();
    }
}
