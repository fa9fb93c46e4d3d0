using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;

namespace Wyvo.LevelView;

/// <summary>
/// The speed-up box: four slots for favoured ingredients (each stands total multiple / chosen times in the idle
/// draw) over the list of every ingredient, chosen first. A tap on a list cell chooses it; a tap on a chosen one, or
/// on any while all slots are full, shows its details; a tap on a filled slot takes it out.
/// </summary>
public sealed partial class UIIngredientsSpeed
{
    private List<UIFoodMultipleButton> speedupBtns = [];

    /// <summary>The rows the list shows: the chosen ingredients in slot order, then every other ingredient in table order.</summary>
    public List<ITEM_BASE> ingredients { get; } = [];

    /// <summary>The slot cells, in child order.</summary>
    public IReadOnlyList<UIFoodMultipleButton> slotCells => speedupBtns;

    /// <summary>The slots and the list, after a change.</summary>
    public void UpdateSpeedup()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        int n = hangUp.SpeedUpItemCnt;
        for (int i = 0; i < speedupBtns.Count; i++)
        {
            UIFoodMultipleButton cell = speedupBtns[i];
            ITEM_BASE? row = i < n ? DataMgr.GetData<ITEM_BASE>(hangUp._speedup[i]) : null;
            if (row != null)
            {
                SetLoaders(cell.m_loaderIcon, cell.m_loaderQuality, row);
                ViewUtils.SetText(cell.m_txtMultiple, string.Create(CultureInfo.InvariantCulture, $"x{HangUpMgr.TotalMultiple / (uint)n} drops"));
                cell.m_ctrlEmpty?.SetSelectedIndex(1);
                cell.Data = row.Itemid;
            }
            else
            {
                cell.m_ctrlEmpty?.SetSelectedIndex(0);
                cell.Data = 0u;
            }
        }

        UpdateIngredients();
        if (m_ListIngredients != null)
        {
            m_ListIngredients.NumItems = ingredients.Count;
        }
    }

    public void UpdateIngredients()
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        ingredients.Clear();
        for (int i = 0; i < hangUp.SpeedUpItemCnt; i++)
        {
            if (DataMgr.GetData<ITEM_BASE>(hangUp._speedup[i]) is { } row)
            {
                ingredients.Add(row);
            }
        }

        ingredients.AddRange(DataMgr.FindAll<ITEM_BASE>(item => item.IsIngredients() && !hangUp.HasSpeedup(item.Itemid)));
    }

    /// <summary>A tap on the ingredient <paramref name="id"/> of the list.</summary>
    public void ClickIngredient(uint id)
    {
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        if (hangUp.HasSpeedup(id) || hangUp.IsFull)
        {
            if (DataMgr.GetData<ITEM_BASE>(id) is { } row)
            {
                CommonBoxCtrl.GetInstance().OpenItemDetail(row).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
            }

            return;
        }

        hangUp.SetSpeedup(id);
    }

    /// <summary>A tap on slot <paramref name="index"/>: a filled slot gives its ingredient back.</summary>
    public void CancelSpeedUp(int index)
    {
        if (index < 0 || index >= speedupBtns.Count || speedupBtns[index].m_ctrlEmpty?.SelectedIndex != 1)
        {
            return;
        }

        if (speedupBtns[index].Data is uint id)
        {
            HangUpMgr.GetInstance().CancelSpeedup(id);
        }
    }

    private void RenderListItem(int i, UIObject obj)
    {
        if (obj is not UIFoodButton cell || i >= ingredients.Count)
        {
            return;
        }

        ITEM_BASE row = ingredients[i];
        SetLoaders(cell.m_loaderIcon, cell.m_loaderQuality, row);
        int owned = PlayerMgr.GetInstance().itemStorage.GetItemCnt(row.Itemid, false);
        ViewUtils.SetText(cell.m_txtNum, owned > 0 ? owned.ToString(CultureInfo.InvariantCulture) : string.Empty);
        cell.m_ctrlMultiplier?.SetSelectedIndex(HangUpMgr.GetInstance().HasSpeedup(row.Itemid) ? 1 : 0);
        cell.Data = row.Itemid;
    }

    private static void SetLoaders(UILoader? icon, UILoader? quality, ITEM_BASE row)
    {
        if (icon != null)
        {
            icon.Url = DataUtils.GetIconUrl(row.Icon);
        }

        if (quality != null)
        {
            quality.Url = DataUtils.GetQualityUrl(row.Quality);
        }
    }

    partial void OnBound()
    {
        ViewUtils.SetText(m_txtTotalMultiple, string.Create(CultureInfo.InvariantCulture, $"Total boost: x{HangUpMgr.TotalMultiple}"));
        if (m_ListIngredients != null)
        {
            m_ListIngredients.ItemRenderer = RenderListItem;
            m_ListIngredients.OnClickItem.Set(ctx =>
            {
                if ((ctx.Data as UIObject)?.Data is uint id)
                {
                    ClickIngredient(id);
                }
            });
        }

        ViewUtils.FillListFromGroup(m_groupMultip, ref speedupBtns);
        for (int k = 0; k < speedupBtns.Count; k++)
        {
            int slot = k;
            speedupBtns[k].OnClick.Set(() => CancelSpeedUp(slot));
        }

        m_touchAreaClose?.OnClick.Set(() => ViewUtils.DoHidePopAni(this, 0.3f, 0.1f, Ease.CircOut).OnComplete(RemoveFromParent));
        OnAddedToStage.Add(() =>
        {
            ViewUtils.SetClickBg(this, m_touchAreaClose);
            ViewUtils.DoShowPopAni(this, 0.3f, 0.1f, Ease.CircOut);
            UpdateSpeedup();
        });
        UpdateSpeedup();
    }
}
