using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The camp object overlay, as an entry point until the overlay is built: it remembers which camp object it is
/// attached to, whether a detail panel is shown and the long-press progress, and logs the panels it is asked for.
/// Choosing a hero sets its activity to Choosed, as the overlay does.
/// </summary>
public sealed class UIMoveableAttach
{
    /// <summary>The camp object the overlay is attached to.</summary>
    public CampMoveableEntityBase? curMoveable { get; private set; }

    public bool isOnStage { get; private set; }

    /// <summary>Whether a detail (choice) panel is open.</summary>
    public bool _isShowDetail { get; private set; }

    /// <summary>The long-press tip's progress (0 to 1), or none while hidden.</summary>
    public float? longPressProgress { get; private set; }

    public void AddBlankUIToStage(CampMoveableEntityBase target)
    {
        curMoveable = target;
        isOnStage = true;
        _isShowDetail = false;
    }

    public void ShowLongPressTip(float progress) => longPressProgress = Math.Clamp(progress, 0f, 1f);

    public void HideLongPressTip() => longPressProgress = null;

    public void CloseChooseUI()
    {
        _isShowDetail = false;
        isOnStage = false;
        curMoveable = null;
    }

    public void OpenChooseHeroUI(CampHero hero)
    {
        AddBlankUIToStage(hero);
        _isShowDetail = true;
        hero.InterruptMission(EHeroMission.Choosed);
        Log.Info($"Hero panel of {hero._id} asked; the camp overlay is not built yet");
    }

    public void OpenChooseToyUI(CampToy toy)
    {
        AddBlankUIToStage(toy);
        _isShowDetail = true;
        Log.Info($"Toy panel of {toy._id} asked; the camp overlay is not built yet");
    }

    public void OpenHeroLocation(CampHero hero) => Log.Info($"Hero location of {hero._id} asked; the camp overlay is not built yet");

    public void ShowFeedAni(ItemEntity food, HeroCard card) => Log.Info($"Feeding animation of {card.heroId} asked");

    public void ShowLevelUpAni(uint heroId, uint level) => Log.Info($"Level-up animation of {heroId} (level {level}) asked");
}
