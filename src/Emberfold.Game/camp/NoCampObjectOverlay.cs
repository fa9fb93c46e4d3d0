/*
 * Implements the overlay contract with constant properties and empty methods, so code holding an
 * ICampObjectOverlay can call it in any order without changing state.
 */
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>The overlay of a camp without screens: it is never on the stage and shows nothing.</summary>
internal sealed class NoCampObjectOverlay : ICampObjectOverlay
{
    /// <summary>
    /// Stays null even after AddBlankUIToStage or an Open call, so a target passed in cannot be
    /// read back.
    /// </summary>
    public CampMoveableEntityBase? curMoveable => null;

    public bool isOnStage => false;

    public bool _isShowDetail => false;

    public void OpenChooseHeroUI(CampHero hero)
    {
    }

    public void OpenHeroLocation(CampHero hero)
    {
    }

    public void OpenChooseToyUI(CampToy toy)
    {
    }

    public void CloseChooseUI()
    {
    }

    public void AddBlankUIToStage(CampMoveableEntityBase target)
    {
    }

    public void ShowLongPressTip(float progress)
    {
    }

    public void HideLongPressTip()
    {
    }

    public void ShowFeedAni(ItemEntity food, HeroCard heroCard)
    {
    }

    public void ShowLevelUpAni(int level)
    {
    }
}
