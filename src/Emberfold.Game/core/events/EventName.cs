/*
 * Holds the text keys under which EventDispatcher files its handlers, so that a sender and its
 * listeners meet on the same string. The dispatcher compares names ordinally, so case and spelling
 * count, and it looks up the delegate type before the name. A constant says nothing about its
 * event's arguments: sender and listener must agree on them, and the compiler can't check that.
 * The values are compile-time constants, copied into each assembly that uses them, so after
 * changing one those assemblies must be rebuilt.
 */
namespace Emberfold.Core;

/// <summary>Names of the game events on the application bus and on the battle entities' buses.</summary>
public static class EventName
{
    // Combat, on the entities' buses and the application bus.
    public const string OnPreBeDamage = "OnPreBeDamage";
    /// <summary>
    /// Each EventDispatcher has its own table, so a handler registered on one entity's bus is not
    /// reached by a send of the same name on the application bus, or the reverse.
    /// </summary>
    public const string OnBeDamage = "OnBeDamage";
    public const string OnDoDamage = "OnDoDamage";
    public const string OnKillEnemy = "OnKillEnemy";
    public const string OnMonsterDead = "OnMonsterDead";
    public const string OnHeroDead = "OnHeroDead";
    public const string OnTriggerNpc = "OnTriggerNpc";
    public const string OnTriggerTrap = "OnTriggerTrap";
    public const string OnTriggerEnter = "OnTriggerEnter";
    public const string OnTriggerExit = "OnTriggerExit";
    public const string OnBeControllerHited = "OnBeControllerHited";
    public const string OnColliderCtrlHit = "OnColliderCtrlHit";

    // Levels and entities.
    public const string OnLevelLoaded = "OnLevelLoaded";
    public const string OnUnloadLevel = "OnUnloadLevel";
    public const string OnNavMeshUpdate = "OnNavMeshUpdate";
    public const string OnPassLevelFinished = "OnPassLevelFinished";
    public const string OnHeroCreateFinished = "OnHeroCreateFinished";
    public const string OnHeroCreated = "OnHeroCreated";
    public const string OnEntityCreated = "OnEntityCreated";
    public const string OnEntityDestroy = "OnEntityDestroy";
    public const string OnGameRuleTrigger = "OnGameRuleTrigger";
    public const string OnSelectEvent = "OnSelectEvent";
    /// <summary>
    /// The argument's static type picks the entry: SendEvent(OnProgress, 1) looks under
    /// Action&lt;int&gt; and misses a handler registered as Action&lt;float&gt;, while
    /// SendEvent(OnProgress, 1f) finds it.
    /// </summary>
    public const string OnProgress = "OnProgress";

    // Heroes, items and progression.
    public const string OnCookingComplete = "OnCookingComplete";
    public const string OnFeedHero = "OnFeedHero";
    public const string OnReceiveHangUp = "OnReceiveHangUp";
    public const string OnReceivePubAwards = "OnReceivePubAwards";
    public const string OnReceiveLabAwards = "OnReceiveLabAwards";
    public const string OnDispatchWork = "OnDispatchWork";
    public const string OnRecruitHero = "OnRecruitHero";
    public const string OnHeroLvlUp = "OnHeroLvlUp";
    public const string OnIntimacyImprove = "OnIntimacyImprove";
    public const string OnTalentImprove = "OnTalentImprove";
    public const string OnStarsAscending = "OnStarsAscending";
    public const string OnAwaken = "OnAwaken";
    /// <summary>
    /// The spelling is part of the key. Code that wrote the name as a literal with other spelling
    /// would use a separate entry, and the send would return false without an error, so refer to
    /// the constant.
    /// </summary>
    public const string OnUnlcokLikeHate = "OnUnlcokLikeHate";
    public const string OnUnlockNewFeaturePopFinish = "OnUnlockNewFeaturePopFinish";
    public const string OnFinishGuideGroup = "OnFinishGuideGroup";
    public const string OnAddItem = "OnAddItem";
    public const string OnFixToy = "OnFixToy";
    public const string OnClickBagFood = "OnClickBagFood";
    public const string OnUpdateBagList = "OnUpdateBagList";

    // Camp.
    public const string OnCampHeroArrivalTarget = "OnCampHeroArrivalTarget";
    public const string OnTavernOrderChanged = "OnTavernOrderChanged";
    public const string OnTavernOrderConfirmed = "OnTavernOrderConfirmed";
    public const string OnTavernOrderFinished = "OnTavernOrderFinished";
    public const string OnClickCampEntrance = "OnClickCampEntrance";
    /// <summary>
    /// As with any key here, the text must stay different from the others: two constants with equal
    /// text and equal argument types would share one entry and call each other's handlers.
    /// </summary>
    public const string OnMoveableTouchBegtin = "OnMoveableTouchBegtin";
    public const string OnMoveableTouchMove = "OnMoveableTouchMove";
    public const string OnMoveableTouchEnd = "OnMoveableTouchEnd";
    public const string OnCampClickCheck = "OnCampClickCheck";
    public const string OnGuideMoveAbleDrag = "OnGuideMoveAbleDrag";
    public const string OnUpdateCampHeroMission = "OnUpdateCampHeroMission";
    public const string OnRecoveryAllHero = "OnRecoveryAllHero";
    public const string OnUpdateMapVisual = "OnUpdateMapVisual";

    /// <summary>The camp camera's size check switch; the text differs from the constant's name.</summary>
    public const string OnDisableCameraZoomCheckSize = "OnDisableCameraCheckSize";

    // Declared; nothing sends or registers them.
    public const string OnDodge = "OnDodge";
    public const string OnAnimAttack = "OnAnimAttack";
    public const string OnWearEquip = "OnWearEquip";
    public const string OnTakeDownEquip = "OnTakeDownEquip";
    public const string OnControllerHit = "OnControllerHit";
    public const string OnUnlockRecipe = "OnUnlockRecipe";
    public const string OnMoveableClearTouch = "OnMoveableClearTouch";
    public const string OnPlaySound = "OnPlaySound";
}
