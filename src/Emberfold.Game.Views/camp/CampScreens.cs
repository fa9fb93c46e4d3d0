/*
 * Carries the camp rules' requests to the view controllers, so those rules need only the
 * ICampScreens interface. Each member is a single forward, and the class keeps no state:
 * controllers are looked up at the moment of the call, and what is open or shown is known only to
 * them.
 */
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>The camp's screens, as the camp's rules ask for them.</summary>
internal sealed class CampScreens : ICampScreens
{
    /// <summary>
    /// Looked up on each use rather than stored, so constructing this class does not touch the main
    /// view.
    /// </summary>
    private static MainViewCtrl Main => MainViewCtrl.GetInstance();

    public bool IsUIShown => Main.isUIShow;

    public bool IsOverRecovery => Main._isRecovery;

    public ICampObjectOverlay CreateObjectOverlay() => UIMoveableAttach.CreateInstance();

    /// <summary>
    /// Safe to repeat: Initialize returns early once subscribed, and a call made before the event
    /// bus exists subscribes nothing and leaves a later call free to do so.
    /// </summary>
    public void ListenToEntrances() => CampEntranceMgr.GetInstance().Initialize();

    public void ShowHideUI(bool show) => Main.ShowHideUI(show);

    public void ResetBagView() => Main.resetBagView();

    public void OpenFoodBag() => Main.OpenBag(BagViewCtrl.ETab.Food);

    public void CancelBagLongPress() => BagViewCtrl.GetInstance().CancelLongPress();

    public void ShowToyIntent(CampMoveableEntityBase hero, Player.ItemEntity toy, EToyIntent intent, uint moodGain) =>
        ToyIntentBubbles.GetInstance().Show(hero, toy, intent, moodGain);

    /// <summary>
    /// Only the hero's id is passed, so the caller needs neither the toy nor the intent given to
    /// ShowToyIntent.
    /// </summary>
    public void HideToyIntent(CampMoveableEntityBase hero) => ToyIntentBubbles.GetInstance().Hide(hero._id);

    public void OpenTavern(bool building) => TavernViewCtrl.OpenView(building);

    public void OpenHeroAssign() => HerosAssignBoxCtrl.OpenView();

    public void OpenDinnerSuccess(Action onClosed) => DinnerpartySuccessPopCtrl.OpenView(onClosed);

    public void OpenPartyTable() => PartyTableSystemCtrl.GetInstance().OpenView();

    public void CallPartyHeroes() => PartyTableSystemCtrl.GetInstance().CallHero();

    public void FinishPartyTable() => PartyTableSystemCtrl.GetInstance().SetStateFinish();
}
