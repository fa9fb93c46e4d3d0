using Emberfold.Camp;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>
/// Camp screens that write down what the camp's rules asked of them, one line a call ("food bag"), with an overlay over
/// camp objects that keeps what it shows (<see cref="RecordingCampObjectOverlay"/>) and the dinner party's success view
/// held open until the test closes it.
/// </summary>
internal sealed class RecordingCampScreens : ICampScreens
{
    private Action? _dinnerClosed;

    public List<string> Calls { get; } = [];

    public RecordingCampObjectOverlay Overlay { get; } = new();

    public bool IsUIShown { get; private set; } = true;

    public bool IsOverRecovery => false;

    /// <summary>Whether the dinner party's success view is open.</summary>
    public bool DinnerSuccessOpen => _dinnerClosed != null;

    public ICampObjectOverlay CreateObjectOverlay() => Overlay;

    public void ListenToEntrances() => Calls.Add("entrances");

    public void ShowHideUI(bool show)
    {
        IsUIShown = show;
        Calls.Add(show ? "show ui" : "hide ui");
    }

    public void ResetBagView() => Calls.Add("bag reset");

    public void OpenFoodBag() => Calls.Add("food bag");

    public void CancelBagLongPress() => Calls.Add("bag long press cancelled");

    public void ShowToyIntent(CampMoveableEntityBase hero, ItemEntity toy, EToyIntent intent, uint moodGain) => Calls.Add("toy intent " + intent);

    public void OpenTavern(bool building) => Calls.Add(building ? "tavern building" : "tavern");

    public void OpenHeroAssign() => Calls.Add("hero assign");

    public void OpenDinnerSuccess(Action onClosed)
    {
        Calls.Add("dinner success");
        _dinnerClosed = onClosed;
    }

    /// <summary>Closes the dinner party's success view, as its close does.</summary>
    public void CloseDinnerSuccess()
    {
        Action? closed = _dinnerClosed;
        _dinnerClosed = null;
        closed?.Invoke();
    }

    public void OpenPartyTable() => Calls.Add("party table");

    public void CallPartyHeroes() => Calls.Add("call party heroes");

    public void FinishPartyTable() => Calls.Add("party table finished");
}

/// <summary>An overlay over camp objects that keeps what it shows: the chosen object and whether its detail panel is up.</summary>
internal sealed class RecordingCampObjectOverlay : ICampObjectOverlay
{
    public CampMoveableEntityBase? curMoveable { get; private set; }

    public bool isOnStage => curMoveable != null;

    public bool _isShowDetail { get; private set; }

    public void OpenChooseHeroUI(CampHero hero) => (curMoveable, _isShowDetail) = (hero, true);

    public void OpenHeroLocation(CampHero hero) => curMoveable = hero;

    public void OpenChooseToyUI(CampToy toy) => (curMoveable, _isShowDetail) = (toy, true);

    public void CloseChooseUI() => (curMoveable, _isShowDetail) = (null, false);

    public void AddBlankUIToStage(CampMoveableEntityBase target) => curMoveable = target;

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
