using System.Numerics;
using Emberfold.Config;

namespace Emberfold.Core;

/// <summary>The shared boxes and messages the rules of every feature ask for: tips, confirmations, rewards.</summary>
public interface ICommonScreens
{
    /// <summary>A floating tip with this text.</summary>
    void ShowTip(string text);

    /// <summary>A floating tip with the text of this text-table id.</summary>
    void ShowTip(uint textId);

    /// <summary>A side-bar notice with an icon, a title and a text.</summary>
    void ShowSiderBarTip(string? iconUrl, string title, string content);

    /// <summary>Rewards flying in from <paramref name="from"/> (UI position) to the side bar, with the hero who earned them (0: none).</summary>
    void ShowSiderBarRewards(Vector2 from, IReadOnlyList<AwardData> awards, uint heroId, EWork work);

    /// <summary>A confirmation box, popping in at the centre; OK runs <paramref name="onOk"/>, cancel <paramref name="onCancel"/>.</summary>
    void OpenConfirm(string title, string content, Action? onOk, Action? onCancel);

    /// <summary>The reward box with a title and the rewards, fading in at the centre.</summary>
    void OpenRewardBox(string title, IReadOnlyList<AwardData> awards);
}
