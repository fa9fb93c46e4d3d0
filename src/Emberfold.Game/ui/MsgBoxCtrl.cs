using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The floating messages. Their widgets come with the messages; for now a tip is written to the log as
/// "Tip: {text}" (for a text id, "Tip {id}: {text}") and kept as <see cref="lastTip"/>, so callers can be followed.
/// </summary>
public sealed class MsgBoxCtrl : Singleton<MsgBoxCtrl>
{
    private MsgBoxCtrl()
    {
    }

    /// <summary>The text of the last tip shown; none before the first.</summary>
    public string? lastTip { get; private set; }

    /// <summary>Shows the floating tip of localized text <paramref name="strId"/>.</summary>
    public void ShowTip(uint strId)
    {
        string text = STRING_LANG.GetString(strId) ?? string.Empty;
        lastTip = text;
        Log.Info($"Tip {strId}: {text}");
    }

    /// <summary>Shows the floating tip <paramref name="msg"/>.</summary>
    public void ShowTip(string msg)
    {
        lastTip = msg;
        Log.Info($"Tip: {msg}");
    }

    /// <summary>The last side-bar notice (icon, title, text); none before the first.</summary>
    public (string? Icon, string Title, string Content)? lastSiderBarTip { get; private set; }

    /// <summary>The last side-bar reward display; none before the first.</summary>
    public (Vector2 Pos, IReadOnlyList<CommonBoxCtrl.AwardData> Awards, uint HeroId, EWork Work)? lastSiderBarRewards { get; private set; }

    /// <summary>A side-bar notice; for now logged as "Notice: {title}: {content}".</summary>
    public void ShowSiderBarTip(string? icon, string title, string content)
    {
        lastSiderBarTip = (icon, title, content);
        Log.Info($"Notice: {title}: {content}");
    }

    /// <summary>A reward fly-in from a screen point; for now logged as "Rewards: {item} x{count} ...".</summary>
    public void ShowSiderBarRewards(Vector2 pos, IReadOnlyList<CommonBoxCtrl.AwardData> awards, uint heroId, EWork eWork)
    {
        lastSiderBarRewards = (pos, awards, heroId, eWork);
        Log.Info("Rewards: " + string.Join(", ", awards.Select(a => $"{a.item?.Itemid ?? 0} x{a.count}")));
    }
}
