using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The pop-up that announces a discovered like or dislike on the higher layer, over whatever screen is open. It plays
/// its animation and closes itself at the end, also when no item was given.
/// </summary>
public sealed class FindLikeViewCtrl : BaseViewCtrl<FindLikeViewCtrl>
{
    private FindLikeViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIFindLikeView.CreateInstance();
        view.Touchable = false;
    }

    public UIFindLikeView view { get; }

    /// <summary>True for a like, false for a dislike.</summary>
    public bool _isLike { get; private set; }

    /// <summary>The discovered food or toy.</summary>
    public ITEM_BASE? _food { get; private set; }

    /// <summary>Announces that the hero likes (<paramref name="isLike"/>) or dislikes <paramref name="food"/>.</summary>
    public void OpenView(bool isLike, ITEM_BASE? food)
    {
        _isLike = isLike;
        _food = food;
        Log.Info($"Found {(isLike ? "like" : "dislike")}: item {food?.Itemid ?? 0}");
        OpenView();
    }

    protected override void OnOpen()
    {
        UIFindLike? card = view.m_findLike;
        if (_food != null && card != null)
        {
            HeroViewTexts.SetPage(card.m_ctrlLike, _isLike ? 1 : 0);
            if (card.m_icon != null)
            {
                card.m_icon.Url = _food.iconUrl;
            }

            HeroViewTexts.SetText(card.m_txtName, _food.name);
        }

        uiMgr.AddToLayer(view, UILayer.Higher);
        if (view.m_t0 is { } t0)
        {
            t0.Play(CloseView);
        }
        else
        {
            CloseView();
        }
    }

    protected override void OnClose() => view.RemoveFromParent();
}
