using System.Numerics;
using Emberfold.Config;

namespace Emberfold.Progression;

/// <summary>What the idle-battle rules ask of the chapter screen and its boxes.</summary>
public interface IChapterScreens
{
    /// <summary>The idle reward box, made on first use.</summary>
    IHangUpRewardDisplay RewardBox { get; }

    /// <summary>Opens the chapter screen.</summary>
    void Open();

    /// <summary>The fetters window shows the team's bonds again.</summary>
    void RefreshFetters();

    /// <summary>The speed-up box shows the speed-up state again.</summary>
    void RefreshSpeed();

    /// <summary>Where the button of a feature stands on the chapter screen, in UI units; null when it is not shown.</summary>
    Vector2? ButtonPosition(ENewFeature feature);
}
