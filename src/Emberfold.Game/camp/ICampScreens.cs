namespace Emberfold.Camp;

/// <summary>What the camp's rules ask of the camp's screens: the main screen, the bag, the buildings' views.</summary>
public interface ICampScreens
{
    /// <summary>Whether the main screen's panels show (a drag hides them while it lasts).</summary>
    bool IsUIShown { get; }

    /// <summary>Whether the pointer is over the main screen's recovery area (a dragged object dropped there goes back to the bag).</summary>
    bool IsOverRecovery { get; }

    /// <summary>The overlay over camp objects (detail panels, long-press tip, feeding and level-up effects); made once per camp.</summary>
    ICampObjectOverlay CreateObjectOverlay();

    /// <summary>Starts listening to the camp's entrance clicks (each opens its building's screen).</summary>
    void ListenToEntrances();

    /// <summary>Shows or hides the main screen's panels.</summary>
    void ShowHideUI(bool show);

    /// <summary>Puts the bag back as it was before a choice.</summary>
    void ResetBagView();

    /// <summary>Opens the bag on its food page.</summary>
    void OpenFoodBag();

    /// <summary>Ends a long press on a bag cell.</summary>
    void CancelBagLongPress();

    /// <summary>
    /// The toy-intent bubble over a camp hero: the toy it wants, until its game starts or it gives the toy up; after a
    /// game, for a second, the mood it gained or its mood full.
    /// </summary>
    void ShowToyIntent(CampMoveableEntityBase hero, Player.ItemEntity toy, EToyIntent intent, uint moodGain);

    /// <summary>Takes the hero's toy-intent bubble away, if it shows one.</summary>
    void HideToyIntent(CampMoveableEntityBase hero)
    {
    }

    /// <summary>The tavern's view; <paramref name="building"/> opens it on the building page.</summary>
    void OpenTavern(bool building);

    /// <summary>The box that assigns heroes to the tavern's places.</summary>
    void OpenHeroAssign();

    /// <summary>The dinner party's success view; <paramref name="onClosed"/> runs when it closes.</summary>
    void OpenDinnerSuccess(Action onClosed);

    /// <summary>The party table's scene view.</summary>
    void OpenPartyTable();

    /// <summary>The party table calls its seated heroes.</summary>
    void CallPartyHeroes();

    /// <summary>The party table's view turns to its finished state.</summary>
    void FinishPartyTable();
}

/// <summary>What a toy-intent bubble says (the pages of its controller).</summary>
public enum EToyIntent
{
    Want = 0,
    Full = 1,
    Gain = 2,
}
