using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using R3;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The costume screen of one hero: a horizontal carousel of the hero's costumes (an empty item at each end, so the
/// first and the last can reach the centre; the centred one drawn 1.24 times larger) and the drawing of the centred
/// costume, worn with one tap when owned, or its sources when not. The bonus button opens the centred costume's
/// bonus lines beside it and folds them away again; every costume shown starts with them folded.
/// </summary>
public sealed class HeroFashionViewCtrl : BaseViewCtrl<HeroFashionViewCtrl>
{
    /// <summary>How much larger the centred carousel item is drawn.</summary>
    public const float CentreGrowth = 0.24f;

    private List<ITEM_FASHION> _fashionItems = [];

    private HeroFashionViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroFashionView.CreateInstance();
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnGuide?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(GuideTitle, GuideText).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        view.m_btnSource?.OnClick.Set(ShowSource);
        view.m_btnAttr?.OnClick.Set(ToggleBonus);
        if (view.m_btnEffect != null)
        {
            // The costume effects have no view of their own: the button is not shown.
            view.m_btnEffect.Visible = false;
        }

        if (view.m_listFashions is { } list)
        {
            list.ItemRenderer = RenderItem;
            list.SetVirtual();
            list.ScrollPane?.OnScroll.Set(DoSpecialEffect);
            list.OnClickItem.Set(ctx => CentreOn(ctx.Data as UIObject));
        }

        selectedIndex.Subscribe(i =>
        {
            if (i >= 1 && i <= _fashionItems.Count)
            {
                UpdateFashion(_fashionItems[i - 1]);
            }
        });
    }

    public const string GuideTitle = "Costumes";

    public const string GuideText =
        "A costume changes how a hero looks, and many add a bonus in battle. Slide the cards to see each costume; wear one the hero owns with the button below.";

    public const string OwnedTip = "The hero already owns this costume";

    public UIHeroFashionView view { get; }

    /// <summary>The centred costume, if any.</summary>
    public ITEM_FASHION? shownFashion =>
        selectedIndex.Value >= 1 && selectedIndex.Value <= _fashionItems.Count ? _fashionItems[selectedIndex.Value - 1] : null;

    /// <summary>The source button: where the centred costume comes from (the item detail box), or that it is owned.</summary>
    public void ShowSource()
    {
        if (shownFashion is not { } f)
        {
            return;
        }

        if (heroCard is { } card && IsOwned(card, f))
        {
            MsgBoxCtrl.GetInstance().ShowTip(OwnedTip);
        }
        else if (f.itemBase is { } item)
        {
            CommonBoxCtrl.GetInstance().OpenItemDetail(item).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        }
    }

    /// <summary>The bonus button: opens the shown costume's bonus lines beside it, or folds them away again.</summary>
    public void ToggleBonus()
    {
        bool open = view.m_ctrlAttr?.SelectedIndex != 1;
        HeroViewTexts.SetPage(view.m_ctrlAttr, open ? 1 : 0);
        if (view.m_btnAttr != null)
        {
            view.m_btnAttr.Selected = open;
        }
    }

    public HeroCard? heroCard { get; private set; }

    public IReadOnlyList<ITEM_FASHION> fashionItems => _fashionItems;

    /// <summary>The list index of the centred carousel item (costume i − 1).</summary>
    public ReactiveProperty<int> selectedIndex { get; } = new(0);

    /// <summary>The scale of a carousel item whose centre is <paramref name="d"/> away from the view's centre.</summary>
    public static float CarouselScale(float d, float width) => d > width || width <= 0 ? 1f : 1f + ((1f - (d / width)) * CentreGrowth);

    /// <summary>Whether the hero owns <paramref name="f"/>: its first costume, its awakening costume (before awakening too) or one it was given.</summary>
    public static bool IsOwned(HeroCard card, ITEM_FASHION f) =>
        f.Itemid == card.heroData?.FashionId || (card.awakenData is { } awaken && awaken.FashionId == f.Itemid) || card.listFashions.Contains(f.Itemid);

    public void OpenView(HeroCard card)
    {
        if (card != heroCard)
        {
            heroCard = card;
            _fashionItems = [.. DataMgr.FindAll<ITEM_FASHION>(f => f.HeroId == card.heroId)];
            selectedIndex.Value = 0;
        }

        OpenView();
    }

    public void UpdateView()
    {
        if (heroCard is not { } card)
        {
            return;
        }

        HeroViewTexts.SetText(view.m_txtName, card.name);
        if (view.m_listFashions is { } list)
        {
            list.NumItems = _fashionItems.Count + 2;
        }

        DoSpecialEffect();
        int i = selectedIndex.Value;
        if (i >= 1 && i <= _fashionItems.Count)
        {
            UpdateFashion(_fashionItems[i - 1]);
            return;
        }

        // No costume rows: nothing of another hero's costume stays on the screen.
        Log.Warning($"Costumes: hero {card.heroId} has no ITEM_FASHION rows");
        view.m_loaderDraw?.SetFashion(card.itemFashion);
        HeroViewTexts.Show(view.m_btnAttr, false);
        HeroViewTexts.SetPage(view.m_ctrlAttr, 0);
        HeroViewTexts.SetText(view.m_txtSource, null);
        HeroViewTexts.SetPage(view.m_ctrlState, 0);
        view.m_btnWear?.OnClick.Clear();
    }

    /// <summary>Scales the carousel's children (only those in view exist) by their distance to the centre and notes which one is centred.</summary>
    public void DoSpecialEffect()
    {
        if (view.m_listFashions is not { } list)
        {
            return;
        }

        float pos = list.ScrollPane?.PosX ?? 0;
        float centre = pos + (list.Width * 0.5f);
        int first = -1;
        for (int i = 0; i < list.NumChildren; i++)
        {
            UIObject child = list.GetChildAt(i);
            float d = Math.Abs(centre - child.X - (child.Width * 0.5f));
            float s = CarouselScale(d, child.Width);
            child.SetScale(s, s);
            if (first < 0 && child.X + child.Width > pos)
            {
                first = list.ChildIndexToItemIndex(i);
            }
        }

        selectedIndex.Value = Math.Max(0, first) + 1;
    }

    public void UpdateFashion(ITEM_FASHION? f)
    {
        if (f == null || heroCard is not { } card)
        {
            return;
        }

        UIHeroFashionView v = view;
        v.m_loaderDraw?.SetFashion(f);
        List<string> attrs = HeroViewTexts.BattleLines(f.BattleAttrs, card.heroData);
        if (v.m_btnAttr != null)
        {
            v.m_btnAttr.Selected = false;
            v.m_btnAttr.Visible = attrs.Count > 0;
        }

        HeroViewTexts.SetPage(v.m_ctrlAttr, 0);

        HeroViewTexts.SetText(v.m_txtAddAttr, string.Join("\n", attrs));
        bool owned = IsOwned(card, f);
        if (owned && card.itemFashion?.Itemid == f.Itemid)
        {
            HeroViewTexts.SetPage(v.m_ctrlState, 2);
            v.m_btnWear?.OnClick.Clear();
        }
        else if (owned)
        {
            HeroViewTexts.SetPage(v.m_ctrlState, 1);
            v.m_btnWear?.OnClick.Set(() =>
            {
                card.WearFashion(f.Itemid);
                UpdateFashion(f);
            });
        }
        else
        {
            HeroViewTexts.SetPage(v.m_ctrlState, 0);
            v.m_btnWear?.OnClick.Clear();
            ITEM_BASE? item = f.itemBase;
            HeroViewTexts.SetText(v.m_txtSource, item == null ? string.Empty : string.Join("  ", item.GetWay.Select(DataUtils.GetWayOfGet).OfType<string>()));
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UpdateView();
    }

    protected override void OnClose()
    {
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
    }

    private void RenderItem(int index, UIObject obj)
    {
        if (obj is not UIFashionItem item)
        {
            return;
        }

        // The centred card grows about its middle, into the gap its neighbours leave, never over them.
        item.SetPivot(0.5f, 0.5f);
        bool empty = index == 0 || index > _fashionItems.Count;
        HeroViewTexts.SetPage(item.m_ctrlEmpty, empty ? 1 : 0);
        if (empty)
        {
            return;
        }

        ITEM_FASHION f = _fashionItems[index - 1];
        HeroViewTexts.SetText(item.m_txtName, f.itemBase?.name);
        item.m_loaderModel?.SetFashionAsync(f.Itemid, (int)item.m_loaderModel.Height, Vector3.Zero);
    }

    /// <summary>A tap on a costume scrolls it to the centre.</summary>
    private void CentreOn(UIObject? item)
    {
        if (view.m_listFashions is not { ScrollPane: { } pane } list || item == null)
        {
            return;
        }

        pane.SetPosX(Math.Clamp(item.X + (item.Width * 0.5f) - (list.Width * 0.5f), 0, pane.MaxX));
        DoSpecialEffect();
    }
}
