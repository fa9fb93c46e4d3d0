using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Tests.Progression;

/// <summary>Shared boxes that write down what the rules asked of them.</summary>
internal sealed class RecordingCommonScreens : ICommonScreens
{
    public List<string> Tips { get; } = [];

    /// <summary>Each tip's text as the box shows it: a text id through the text table.</summary>
    public List<string> TipTexts { get; } = [];

    /// <summary>The titles of the confirmations asked for; each is answered OK at once.</summary>
    public List<string> Confirms { get; } = [];

    public List<List<(uint Item, uint Count)>> RewardBoxes { get; } = [];

    public List<string> Notices { get; } = [];

    public void ShowTip(string text)
    {
        Tips.Add(text);
        TipTexts.Add(text);
    }

    public void ShowTip(uint textId)
    {
        Tips.Add(textId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TipTexts.Add(STRING_LANG.GetString(textId) ?? string.Empty);
    }

    public void ShowSiderBarTip(string? iconUrl, string title, string content) => Notices.Add(title);

    public void ShowSiderBarRewards(Vector2 from, IReadOnlyList<AwardData> awards, uint heroId, EWork work)
    {
    }

    public void OpenConfirm(string title, string content, Action? onOk, Action? onCancel)
    {
        Confirms.Add(title);
        onOk?.Invoke();
    }

    public void OpenRewardBox(string title, IReadOnlyList<AwardData> awards) =>
        RewardBoxes.Add(awards.Select(a => (a.item?.Itemid ?? 0, a.count)).ToList());
}
