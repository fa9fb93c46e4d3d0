using System.Numerics;
using Emberfold.Config;
using Emberfold.Progression;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The chapter screen as the idle rules see it: its idle reward box keeps the page and the idle minutes it was last
/// given, the other calls are written down ("fetters", "speed").
/// </summary>
internal sealed class RecordingChapterScreens : IChapterScreens, IHangUpRewardDisplay
{
    public List<string> Calls { get; } = [];

    /// <summary>The box's page (one of <see cref="HangUpBoxStyle"/>), -1 before any.</summary>
    public int Style { get; private set; } = -1;

    /// <summary>The idle minutes the box shows, -1 before any.</summary>
    public long Minutes { get; private set; } = -1;

    public IHangUpRewardDisplay RewardBox => this;

    public void Open() => Calls.Add("open");

    public void RefreshFetters() => Calls.Add("fetters");

    public void RefreshSpeed() => Calls.Add("speed");

    public Vector2? ButtonPosition(ENewFeature feature) => null;

    public void ShowCfg(long minutes, float expRate, float coinRate, float ingredientRate) => Minutes = minutes;

    public void ShowHangUpTime(long minutes) => Minutes = minutes;

    public void SetStyle(int style) => Style = style;
}
