/*
 * Forwards requests for messages and boxes to two shared controllers: MsgBoxCtrl shows the tips
 * and side-bar messages, while CommonBoxCtrl opens the boxes, whose placement and animation are
 * chosen here.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The shared boxes and messages, as the rules ask for them.</summary>
internal sealed class CommonScreens : ICommonScreens
{
    public void ShowTip(string text) => MsgBoxCtrl.GetInstance().ShowTip(text);

    public void ShowTip(uint textId) => MsgBoxCtrl.GetInstance().ShowTip(textId);

    public void ShowSiderBarTip(string? iconUrl, string title, string content) => MsgBoxCtrl.GetInstance().ShowSiderBarTip(iconUrl, title, content);

    public void ShowSiderBarRewards(Vector2 from, IReadOnlyList<AwardData> awards, uint heroId, EWork work) =>
        MsgBoxCtrl.GetInstance().ShowSiderBarRewards(from, awards, heroId, work);

    /// <summary>
    /// Both callbacks may be null and are handed on as they come; this box scales, whereas the
    /// reward box fades.
    /// </summary>
    public void OpenConfirm(string title, string content, Action? onOk, Action? onCancel) =>
        CommonBoxCtrl.GetInstance().OpenConfirm(title, content, onOk, onCancel).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);

    /// <summary>
    /// The kind is fixed to Other, so callers cannot choose another ERewardBox value.
    /// </summary>
    public void OpenRewardBox(string title, IReadOnlyList<AwardData> awards) =>
        CommonBoxCtrl.GetInstance().OpenRewardBox(title, awards, CommonBoxCtrl.ERewardBox.Other).CenterOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
}
