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
}
