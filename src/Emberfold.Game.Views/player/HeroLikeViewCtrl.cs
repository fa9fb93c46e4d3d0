/*
 * Shows one hero's name, mood, costume model and four like or hate entries. OpenView stores the
 * card before the base class opens the view, because OnOpen takes no argument and UpdateView reads
 * the stored card. UpdateView passes each entry's own controller, texts, item and cell to Entry,
 * which picks the found or the hint form.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.CommonRes;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The likes screen of one hero: its mood and its liked and hated food and toy, each shown once discovered (name,
/// item and a sentence) or else as a hint.
/// </summary>
public sealed class HeroLikeViewCtrl : BaseViewCtrl<HeroLikeViewCtrl>
{
    private HeroLikeViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroLikeView.CreateInstance();
        view.m_btnClose?.OnClick.Set(CloseView);
        _modelWrapper = UICmmHeroLoader.CreateInstance();
        // The placeholder gives the model its size and position, and its child index plus one puts
        // the model directly above it. Without the placeholder the model is never added to the
        // view, though UpdateView still sets its costume.
        if (view.m_ghHero is { } slot)
        {
            _modelWrapper.SetSize(slot.Width, slot.Height);
            _modelWrapper.SetPosition(slot.X, slot.Y);
            view.AddChildAt(_modelWrapper, view.GetChildIndex(slot) + 1);
        }
    }

    /// <summary>The tip of an entry not found yet whose hint text is missing.</summary>
    public const string NotFoundTip = "Feed the hero and let them play to find out";

    public UIHeroLikeView view { get; }

    public HeroCard? heroCard { get; private set; }

    private readonly UICmmHeroLoader _modelWrapper;

    public void OpenView(HeroCard card)
    {
        heroCard = card;
        OpenView();
    }

    public void UpdateView()
    {
        // Without a stored card the fields keep what they last showed.
        if (heroCard is not { } card)
        {
            return;
        }

        UIHeroLikeView v = view;
        HERO? hero = card.heroData;
        HeroViewTexts.SetText(v.m_txtName, card.name);
        if (v.m_pbMood != null)
        {
            v.m_pbMood.Max = HeroAttributes.maxMood;
            v.m_pbMood.Value = card.attrs.mood;
        }

        // A hero without a costume passes item id 0.
        _modelWrapper.SetFashionAsync(card.itemFashion?.Itemid ?? 0, (int)_modelWrapper.Height, Vector3.Zero);
        // A missing hero row does not skip the entries: each one then runs with a null item and
        // text id 0, so its cell and texts are still written.
        Entry(card, ELike.LikeFood, v.m_ctrlLikeFood, hero?.likeFood?.itemBase, 6003, hero?.UnlockLFDescId ?? 0, v.m_likeFood, v.m_txtLikeFoodName, v.m_txtLikeFoodDesc, v.m_txtLikeFoodUnlock);
        Entry(card, ELike.HateFood, v.m_ctrlHateFood, hero?.hateFood?.itemBase, 6005, hero?.UnlockHFDescId ?? 0, v.m_hateFood, v.m_txtHateFoodName, v.m_txtHateFoodDesc, v.m_txtHateFoodUnlock);
        Entry(card, ELike.LikeToy, v.m_ctrlLikeToy, hero?.likeToy, 6004, hero?.UnlockLTDescId ?? 0, v.m_likeToy, v.m_txtLikeToyName, v.m_txtLikeToyDesc, v.m_txtLikeToyUnlock);
        Entry(card, ELike.HateToy, v.m_ctrlHateToy, hero?.hateToy, 6006, hero?.UnlockHTDescId ?? 0, v.m_hateToy, v.m_txtHateToyName, v.m_txtHateToyDesc, v.m_txtHateToyUnlock);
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

    /// <summary>
    /// Discovery is asked of the card, not judged by the item, so an entry can be found while its
    /// item is null. The cell then gets no item and its click shows the tip instead of the details.
    /// </summary>
    private static void Entry(HeroCard card, ELike like, UIController? page, ITEM_BASE? item, uint descText, uint hintText, UICmmItem? cell, UITextField? name, UITextField? desc, UITextField? hint)
    {
        bool found = card.HasLikeHate(like);
        HeroViewTexts.SetPage(page, found ? 1 : 0);
        if (found)
        {
            HeroViewTexts.SetText(name, item?.name);
            HeroViewTexts.SetText(desc, STRING_LANG.FormatString(descText, card.name, item?.name));
            cell?.SetItemBase(item, 0);
        }
        else
        {
            HeroViewTexts.SetText(hint, STRING_LANG.GetString(hintText));
            cell?.SetItemBase(null, 0);
        }

        // A found entry's cell opens the item's details; an empty one repeats how to find it out.
        string tip = STRING_LANG.GetString(hintText) is { Length: > 0 } text ? text : NotFoundTip;
        // The handler keeps the item and tip of this call, so a click matches the last fill of the
        // cell.
        cell?.OnClick.Set(found && item != null
            ? () => CommonBoxCtrl.GetInstance().OpenItemDetail(item).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut)
            : () => MsgBoxCtrl.GetInstance().ShowTip(tip));
    }
}
