using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.CommonRes;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The feeding panel, opened inside the detail screen: the bag's unexpired food stacks, the hero's level and
/// experience. The first tap on a food chooses it; every further tap on the chosen food feeds one unit and shows the
/// experience gained.
/// </summary>
public sealed class HeroFeedViewCtrl : BaseViewCtrl<HeroFeedViewCtrl>
{
    private readonly List<ItemEntity> _foods = [];

    private HeroFeedViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroFeedView.CreateInstance();
        itemStorage = PlayerMgr.GetInstance().itemStorage;
        view.m_btnClose?.OnClick.Set(CloseView);
        if (view.m_foodList is { } list)
        {
            list.ItemRenderer = RenderFood;
            list.OnClickItem.Set(ctx => OnClickFood(ctx.Data as UICmmFoodItem));
        }
    }

    public UIHeroFeedView view { get; }

    public HeroCard? heroCard { get; private set; }

    public ItemStorage itemStorage { get; }

    /// <summary>The chosen food stack.</summary>
    public ItemEntity? curFood { get; private set; }

    /// <summary>The list item showing the chosen stack.</summary>
    public UICmmFoodItem? uiCurFood { get; private set; }

    /// <summary>The stacks the list shows, in bag order: unexpired food only.</summary>
    public IReadOnlyList<ItemEntity> listFoods => _foods;

    /// <summary>Opens the panel inside <paramref name="parentPanel"/> (none: as a screen of its own) for <paramref name="card"/>.</summary>
    public void OpenView(UIComponent? parentPanel, HeroCard card)
    {
        heroCard = card;
        OpenView(parentPanel);
    }

    public void UpdateList()
    {
        _foods.Clear();
        _foods.AddRange(itemStorage.listFoods.Where(f => !f.IsOutDate() && f.overlap > 0));
        uiCurFood = null;
        if (view.m_foodList is { } list)
        {
            list.NumItems = _foods.Count;
        }
    }

    /// <summary>The experience gained from (<paramref name="levelBefore"/>, <paramref name="expBefore"/>) to (<paramref name="levelAfter"/>, <paramref name="expAfter"/>), counting the levels passed.</summary>
    public static long GainedExp(uint levelBefore, long expBefore, uint levelAfter, long expAfter)
    {
        long sum = expAfter - expBefore;
        for (uint l = levelBefore; l < levelAfter; l++)
        {
            sum += HERO_LEVEL.OfLevel(l)?.NeedExp ?? 0;
        }

        return Math.Max(0, sum);
    }

    /// <summary>A tap on a food item: the first chooses it, a tap on the chosen one feeds one unit.</summary>
    public void OnClickFood(UICmmFoodItem? item)
    {
        if (item?.itemEntity is not { } stack || heroCard is not { } card)
        {
            return;
        }

        if (item == uiCurFood && stack == curFood)
        {
            uint foodId = stack.itemId;
            (uint level, long exp) = (card.attrs.level, card.attrs.GetValue(EHeroAttr.Exp)?.asLong ?? 0);
            if (!card.EatFood(stack))
            {
                return;
            }

            ShowMaxTitle(card);
            if (view.m_loaderFood != null)
            {
                view.m_loaderFood.Url = stack.itemBase?.iconUrl ?? DataMgr.GetData<ITEM_BASE>(foodId)?.iconUrl;
            }

            // The gain shown is what the hero got: less than the food gives when a level cap cut it.
            long gained = GainedExp(level, exp, card.attrs.level, card.attrs.GetValue(EHeroAttr.Exp)?.asLong ?? 0);
            HeroViewTexts.SetText(view.m_txtExpAdd, STRING_LANG.FormatString(12022, gained));
            view.m_anim?.Play();
            UpdateList();
            return;
        }

        if (uiCurFood != null)
        {
            HeroViewTexts.SetPage(uiCurFood.m_ctrlSelected, 0);
        }

        curFood = stack;
        uiCurFood = item;
        HeroViewTexts.SetPage(item.m_ctrlSelected, 1);
    }

    protected override void OnOpen()
    {
        if (parent == null)
        {
            base.OnOpen();
        }

        ShowOn(view, UILayer.Middle);

        if (view.m_loaderFood != null)
        {
            view.m_loaderFood.Alpha = 0;
        }

        if (view.m_txtExpAdd != null)
        {
            view.m_txtExpAdd.Alpha = 0;
        }

        if (heroCard is not { } card)
        {
            return;
        }

        view.m_loaderModel?.SetFashionAsync(card.itemFashion?.Itemid ?? 0, (int)view.m_loaderModel.Height, Vector3.Zero);
        groupDisposable.Add(card.attrs.SubscribeToAttribute(EHeroAttr.Level, level =>
        {
            HeroViewTexts.SetText(view.m_txtLevel, level.asUInt.ToString(CultureInfo.InvariantCulture));
            if (view.m_pbExp != null)
            {
                view.m_pbExp.Max = card.GetUpgradeExp();
            }
        }));
        groupDisposable.Add(card.attrs.SubscribeToAttribute(EHeroAttr.Exp, exp =>
        {
            if (view.m_pbExp != null)
            {
                view.m_pbExp.Value = exp.asLong;
            }
        }));
        ShowMaxTitle(card);
        UpdateList();
    }

    protected override void OnClose()
    {
        if (parent == null)
        {
            base.OnClose();
        }

        Hide(view);
    }

    private void ShowMaxTitle(HeroCard card)
    {
        if (card.attrs.level >= HERO_LEVEL.maxLevel && view.m_pbExp?.GetChild("title") is { } title)
        {
            title.Text = STRING_LANG.GetString(12048) ?? string.Empty;
        }
    }

    private void RenderFood(int index, UIObject obj)
    {
        if (obj is not UICmmFoodItem item || index >= _foods.Count)
        {
            return;
        }

        ItemEntity stack = _foods[index];
        item.SetItemEntity(stack);
        bool chosen = stack == curFood;
        HeroViewTexts.SetPage(item.m_ctrlSelected, chosen ? 1 : 0);
        if (chosen)
        {
            uiCurFood = item;
        }
    }
}
