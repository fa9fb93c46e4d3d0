using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>The overlay the camp shows over its objects: the choice and detail panels, the long-press tip, feeding and level-up effects.</summary>
public interface ICampObjectOverlay
{
    /// <summary>The object the overlay is over; none when it is closed.</summary>
    CampMoveableEntityBase? curMoveable { get; }

    /// <summary>Whether the overlay is on the stage.</summary>
    bool isOnStage { get; }

    /// <summary>Whether a hero's or toy's detail panel shows.</summary>
    bool _isShowDetail { get; }

    void OpenChooseHeroUI(CampHero hero);

    void OpenHeroLocation(CampHero hero);

    void OpenChooseToyUI(CampToy toy);

    void CloseChooseUI();

    /// <summary>Puts the overlay, without a panel, over <paramref name="target"/>.</summary>
    void AddBlankUIToStage(CampMoveableEntityBase target);

    /// <summary>The long-press tip filled to <paramref name="progress"/> (0 to 1).</summary>
    void ShowLongPressTip(float progress);

    void HideLongPressTip();

    void ShowFeedAni(ItemEntity food, HeroCard heroCard);

    void ShowLevelUpAni(int level);
}
