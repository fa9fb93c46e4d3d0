/*
 * Runs the gallery screen, which shows the theme's widgets with sample content. The constructor
 * loads the package, binds its classes, builds the view and wires it card by card; OnOpen and
 * OnClose then only put that same view on the middle layer and take it off. GalleryPieces fills
 * the page of shared pieces and calls back when the tables arrive, so that the item grid is drawn
 * again with real rows. Until then RenderCell paints the cells from the Cells array. The card
 * methods return quietly when their card is missing.
 */
using System.Globalization;
using Emberfold.Engine;
using Wyvo.CommonRes;
using Wyvo.Gallery;

namespace Emberfold.UI;

/// <summary>
/// The gallery screen of the development scene: every widget kind in the theme, with live behaviour (tabs on a
/// controller, a transition, a fade on demand, the blur backdrop toggled, a slider, an input, lists and a grid).
/// A view of the middle layer that joins the view stack.
/// </summary>
public sealed class GalleryViewCtrl : BaseViewCtrl<GalleryViewCtrl>
{
    /// <summary>
    /// Quality is an index into the six frames of RenderCell and has to stay within 0 to 5. It
    /// counts only when a cell is painted by hand; a cell with a table row uses just Icon and
    /// Count.
    /// </summary>
    private static readonly (string Icon, int Quality, int Count)[] Cells =
    [
        ("icon_coin", 0, 1200), ("icon_cash", 2, 60), ("icon_happiness", 3, 5), ("icon_wood", 1, 48), ("icon_water", 2, 32),
        ("food_honey_cake", 4, 3), ("icon_capsule", 5, 10), ("shard_301", 3, 12), ("icon_exp", 1, 999),
    ];

    private static readonly string[] Chips = ["Tavern", "Kitchen", "Hospital", "Joy house", "Party", "Workshop", "Lab", "Camp"];

    /// <summary>
    /// Counts presses of the primary button and drives the bar's value in WireButtons.
    /// </summary>
    private int _presses;

    /// <summary>
    /// The order matters: the package must be loaded and its classes bound before CreateInstance,
    /// and Wire needs the finished view.
    /// </summary>
    private GalleryViewCtrl()
    {
        uiMgr.AddPackage("Gallery");
        GalleryBinder.BindAll();
        view = UIGalleryView.CreateInstance();
        Wire();
    }

    /// <summary>
    /// Set once in the constructor, so each opening shows the same object, and wiring is not
    /// repeated.
    /// </summary>
    public UIGalleryView view { get; }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        base.OnOpen();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    /// <summary>
    /// An unknown item gives an empty string instead of null, so the result can go straight into a
    /// loader's Url.
    /// </summary>
    private static string Url(string item) => UIPackage.GetItemUrl("CommonRes", item) ?? string.Empty;

    /// <summary>
    /// A missing component or controller is skipped, and the page is set without its animation.
    /// </summary>
    private static void SetPage(UIComponent? c, string controller, int page) => c?.GetController(controller)?.SetSelectedIndex(page, animate: false);

    private void Wire()
    {
        if (view.m_titleBar?.GetChild<UIComponent>("money") is { } money)
        {
            // These children are found by position, not name, and the ! adds no check at run time.
            // The numbers have to follow the child order of the package item.
            money.GetChildAt<UILoader>(3)!.Url = Url("article_1");
            money.GetChildAt<UITextField>(1)!.Text = "12,480";
        }

        SetPage(view.m_tabLists, "ctrlNews", 1);
        WireButtons(view.m_cardButtons);
        WireMeters(view.m_cardMeters);
        WireText(view.m_cardText);
        GalleryPieces.Wire(view.m_pagePieces, () =>
        {
            if (view.m_gridItems is { } g)
            {
                // The count is the same before and after the tables arrive, so going through 0
                // makes the grid render its cells again.
                g.NumItems = 0;
                g.NumItems = Cells.Length + 1;
            }
        });

        if (view.m_gridItems is { } grid)
        {
            // When the tables were already there, the callback above has run before this renderer
            // is set, so the count is set here as well. The extra item, index 9 after nine
            // entries, is the empty cell.
            grid.ItemRenderer = RenderCell;
            grid.NumItems = Cells.Length + 1;
        }

        if (view.m_listRows is { } rows)
        {
            rows.ItemRenderer = (i, item) => item.Text = $"Row {i + 1}";
            rows.NumItems = 12;
        }

        if (view.m_cardScroll?.GetChild<UIList>("listChips") is { } chips)
        {
            // The remainder changes nothing for indexes 0 to 7; it would only repeat the names if
            // NumItems were raised above Chips.Length.
            chips.ItemRenderer = (i, item) => item.Text = Chips[i % Chips.Length];
            chips.NumItems = Chips.Length;
        }
    }

    private void WireButtons(UIComponent? card)
    {
        if (card == null)
        {
            return;
        }

        if (card.GetChild<UIButton>("btnCost") is { } cost)
        {
            cost.Title = "Buy";
            cost.GetChildAt<UILoader>(1)!.Url = Url("article_2");
            cost.GetChildAt<UITextField>(2)!.Text = "120";
        }

        card.GetChild("btnPrimary")?.OnClick.Set(() =>
        {
            // The bar sits on another card and is looked up on each press; without it the press is
            // not counted.
            if (view.m_cardMeters?.GetChild<UIProgressBar>("progress") is { } bar)
            {
                _presses++;
                // The first presses give 75, 85, 95 and 105; the fifth gives 115 % 110 = 5. The
                // values repeat after eleven presses.
                bar.TweenValue((65 + (_presses * 10)) % 110, 0.3f).SetEase(Ease.CubicOut);
            }
        });
        card.GetChild("btnSecondary")?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide("Details", "Boxes open over the screen and stack: a tap outside the top box closes it.").CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        if (card.GetChild("btnDisabled") is { } locked)
        {
            // A grayed button still tells the player why it does nothing.
            locked.Enabled = true;
            locked.Grayed = true;
            locked.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip("Locked until level 5"));
        }

        card.GetChild("btnPlay")?.OnClick.Set(() => view.m_cardMeters?.GetTransition("pulse")?.Play());
        card.GetChild("btnFade")?.OnClick.Set(() =>
        {
            FadeViewCtrl.GetInstance().OpenView();
            // The fade closes itself after half a second, even if game time is stopped.
            Tweens.Delay(0.5f, FadeViewCtrl.GetInstance().CloseView, ignoreTimeScale: true);
        });
        card.GetChild("btnClose")?.OnClick.Set(() =>
        {
            // The button toggles the blur backdrop, and asks IsOpen each time, so it stays right
            // when the backdrop was closed by other means.
            GlassBlurViewCtrl blur = GlassBlurViewCtrl.GetInstance();
            if (blur.IsOpen)
            {
                blur.CloseView();
            }
            else
            {
                blur.OpenView();
            }
        });
    }

    private static void WireMeters(UIComponent? card)
    {
        if (card == null)
        {
            return;
        }

        SetPage(card.GetChild<UIComponent>("stars"), "ctrlStar", 3);
        SetPage(card.GetChild<UIComponent>("quality"), "ctrlQuality", 4);
        SetPage(card.GetChild<UIComponent>("active"), "ctrlActive", 1);
        if (card.GetChild<UISlider>("slider") is { } slider && card.GetChild("txtSlider") is { } label)
        {
            // The value is read as a fraction: 0.426 shows as 43%. Math.Round takes exact halves
            // to the even number, so 0.125 gives 12%. The label keeps its first text until the
            // slider moves.
            slider.OnChanged.Add(() => label.Text = ((int)Math.Round(slider.Value * 100)).ToString(CultureInfo.InvariantCulture) + "%");
        }
    }

    private static void WireText(UIComponent? card)
    {
        if (card == null)
        {
            return;
        }

        if (card.GetChild<UIComponent>("talk")?.GetChildAt<UITextField>(2) is { } talk)
        {
            talk.MaxWidth = 196;
            talk.FontSize = UITheme.Type.Small;
            talk.Text = "Hi! I keep the tavern. Tap a tab above.";
        }

        if (card.GetChild<UIRichTextField>("txtRich") is { } rich)
        {
            // Link data that is not a string leaves just "Link: " in the tip.
            rich.OnClickLink.Set(ctx => MsgBoxCtrl.GetInstance().ShowTip("Link: " + (ctx.Data as string ?? string.Empty)));
        }

        if (card.GetChild<UITextInput>("inputName") is { } input && card.GetChild("txtTyped") is { } count)
        {
            // Counts what a reader sees as characters, not UTF-16 units: a letter followed by a
            // combining accent has Length 2 but counts as 1. A null text counts as 0.
            input.OnChanged.Add(() => count.Text = $"{new StringInfo(input.Text ?? string.Empty).LengthInTextElements}/{input.MaxLength}");
        }
    }

    /// <summary>
    /// Paints one grid cell in one of three ways: from its table row, as an empty cell, or by hand
    /// when there is no row or the cell is not a UICmmItem.
    /// </summary>
    private static void RenderCell(int index, UIObject item)
    {
        if (item is not UIComponent cell)
        {
            return;
        }

        // An index past the array passes null, for which ItemByIcon returns null, so a match here
        // also proves that Cells[index] exists.
        if (cell is UICmmItem bound && GalleryPieces.ItemByIcon(index < Cells.Length ? Cells[index].Icon : null) is { } row)
        {
            bound.SetItemBase(row, (uint)Cells[index].Count);
            return;
        }

        if (cell is UICmmItem emptyCell && index >= Cells.Length)
        {
            emptyCell.SetItemBase(null, 0);
            return;
        }

        // The manual way sets children by position, so it depends on the cell's child order in the
        // package.
        bool empty = index >= Cells.Length;
        cell.GetChildAt(0).Visible = true;
        cell.GetChildAt(1).Visible = empty;
        if (cell.GetChild<UIGroup>("gpItem") is { } group)
        {
            group.Visible = !empty;
        }

        if (empty)
        {
            return;
        }

        (string icon, int quality, int count) = Cells[index];
        string[] frames = ["cmm_pb_bai", "cmm_pb_lv", "cmm_pb_lan", "cmm_pb_zi", "cmm_pb_huang", "cmm_pb_hong"];
        // Index 1, for example, is icon_cash with quality 2 and count 60, so it gets the frame
        // cmm_pb_lan and the text 60.
        cell.GetChildAt<UILoader>(2)!.Url = Url(frames[quality]);
        cell.GetChildAt<UILoader>(3)!.Url = Url(icon);
        cell.GetChildAt(4).Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
