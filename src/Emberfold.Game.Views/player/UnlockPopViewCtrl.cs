using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;
using Wyvo.UnlockPopView;

namespace Emberfold.Player;

/// <summary>
/// The holder of the unlock pop-ups on the top layer, outside the view stack: the pop-up sequence places the recipe
/// panel or the new-feature panel in it, one at a time. Each panel runs <see cref="PopMgr.PopCheck"/> once the player
/// has dismissed it. The HangUp, QuickBattle and TeamBattle panels fly their icon to the feature's place on screen
/// when it is there; without a target they close like the others.
/// </summary>
public sealed class UnlockPopViewCtrl : BaseViewCtrl<UnlockPopViewCtrl>
{
    /// <summary>The text over a learned recipe.</summary>
    public const uint RecipeTipsText = 6002;

    private UINewFeatures? _newFeatures;
    private UIUnlockRecipe? _unlockRecipe;
    private NEW_FEATURES? _data;

    private UnlockPopViewCtrl()
    {
        uiMgr.AddPackage("UnlockPopView");
        UnlockPopViewBinder.BindAll();
        view = UIUnlockPopView.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
    }

    public UIUnlockPopView view { get; }

    /// <summary>The feature panel, made on first use.</summary>
    public UINewFeatures newFeatures => _newFeatures ??= MakeFeatures();

    /// <summary>The recipe panel, made on first use.</summary>
    public UIUnlockRecipe unlockRecipe => _unlockRecipe ??= MakeRecipe();

    /// <summary>The feature the feature panel shows; none before the first.</summary>
    public NEW_FEATURES? featureShown => _data;

    /// <summary>The panel on screen; none between panels.</summary>
    public UIComponent? curPanel => view.Children.OfType<UIComponent>().LastOrDefault(c => c == _newFeatures || c == _unlockRecipe);

    /// <summary>Places the recipe panel with the item <paramref name="itemId"/>.</summary>
    public void ShowRecipe(uint itemId)
    {
        UIUnlockRecipe panel = unlockRecipe;
        ITEM_BASE? item = DataMgr.GetData<ITEM_BASE>(itemId);
        if (item == null)
        {
            Log.Warning($"Recipe pop-up: no item {itemId}");
        }

        if (panel.m_loaderIcon != null)
        {
            panel.m_loaderIcon.Url = item == null ? null : DataUtils.GetIconUrl(item.Icon);
        }

        ViewUtils.SetText(panel.m_txtRecipe, item?.name ?? string.Empty);
        Place(panel, panel.m_touchAreaClose);
    }

    /// <summary>Places the feature panel with <paramref name="row"/>.</summary>
    public void ShowFeature(NEW_FEATURES row)
    {
        UINewFeatures panel = newFeatures;
        _data = row;
        if (panel.m_loaderIcon != null)
        {
            panel.m_loaderIcon.Url = DataUtils.GetIconUrl(row.Icon);
        }

        ViewUtils.SetText(panel.m_txtTitle, STRING_LANG.GetString(row.Title) ?? string.Empty);
        ViewUtils.SetText(panel.m_txtContent, STRING_LANG.GetString(row.Description) ?? string.Empty);
        Place(panel, panel.m_touchAreaClose);
        panel.m_t0?.Play();
    }

    /// <summary>Dismisses the recipe panel: it scales out, leaves, and the sequence goes on.</summary>
    public void DismissRecipe() => HideThenGoOn(unlockRecipe);

    /// <summary>Dismisses the feature panel; a feature with a place on screen flies its icon there first.</summary>
    public void DismissFeature()
    {
        UINewFeatures panel = newFeatures;
        if (_data is { } row && (ENewFeature)row.Id is ENewFeature.HangUp or ENewFeature.QuickBattle or ENewFeature.TeamBattle
            && HangUpMgr.GetInstance().GetScreenPositon((ENewFeature)row.Id) is Vector2 target && panel.m_loaderIcon is { } icon)
        {
            FlyIcon(icon, target, (ENewFeature)row.Id);
            panel.RemoveFromParent();
            return;
        }

        HideThenGoOn(panel);
    }

    protected override void OnOpen() => uiMgr.AddToLayer(view, UILayer.Higher);

    protected override void OnClose()
    {
        view.RemoveChildren();
        uiMgr.RemoveFromLayer(view);
    }

    private static void HideThenGoOn(UIComponent panel) =>
        ViewUtils.DoHidePopAni(panel, 0.3f, 0.1f, Ease.CircOut).OnComplete(() =>
        {
            panel.RemoveFromParent();
            PopMgr.GetInstance().PopCheck();
        });

    private void FlyIcon(UILoader icon, Vector2 target, ENewFeature feature)
    {
        UIComponent root = UIStage.Current.Root;
        var flyer = new UILoader { Url = icon.Url, Fill = icon.Fill };
        flyer.SetSize(icon.Width, icon.Height);
        flyer.SetPivot(0.5f, 0.5f, asAnchor: true);
        Vector2 from = root.GlobalToLocal(icon.LocalToGlobal(new Vector2(icon.Width / 2, icon.Height / 2)));
        flyer.SetPosition(from.X, from.Y);
        root.AddChild(flyer);
        flyer.TweenMove(target, 0.3f).SetEase(Ease.QuadOut).SetIgnoreTimeScale().OnComplete(() =>
        {
            flyer.Dispose();
            if (feature == ENewFeature.HangUp)
            {
                HangUpMgr.GetInstance().ShowChest();
            }
            else
            {
                LevelViewCtrl.GetInstance().CheckUnlockBtnVisible();
            }

            PopMgr.GetInstance().PopCheck();
        });
    }

    private void Place(UIComponent panel, UIGraph? closeArea)
    {
        view.AddChild(panel);
        ViewUtils.AddPopView(panel, closeArea);
    }

    private UIUnlockRecipe MakeRecipe()
    {
        UIUnlockRecipe panel = UIUnlockRecipe.CreateInstance();
        ViewUtils.SetText(panel.m_txtTips, STRING_LANG.GetString(RecipeTipsText) ?? string.Empty);
        panel.m_touchAreaClose?.OnClick.Set(DismissRecipe);
        return panel;
    }

    private UINewFeatures MakeFeatures()
    {
        UINewFeatures panel = UINewFeatures.CreateInstance();
        panel.m_touchAreaClose?.OnClick.Set(DismissFeature);
        return panel;
    }
}
