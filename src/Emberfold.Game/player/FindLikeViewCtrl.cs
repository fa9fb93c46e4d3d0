using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// The pop-up that announces a discovered like or dislike. Its view comes with the hero screens; for now opening it
/// keeps what it would show and logs "Found like: item {id}" or "Found dislike: item {id}".
/// </summary>
public sealed class FindLikeViewCtrl : Singleton<FindLikeViewCtrl>
{
    private FindLikeViewCtrl()
    {
    }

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
    }
}
