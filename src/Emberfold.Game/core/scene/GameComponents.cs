/*
 * Hands the engine's component registry a hand-written list of component classes, gathered from
 * the core, battle, camp, progression, render and skills code, in a single call. The runtime makes
 * that call itself, so no game code has to, and the class keeps no state of its own. Each entry is
 * a typeof, so renaming or deleting a listed class without updating its entry stops the build.
 * Nothing here notices a component that is absent from the list, so a new one that scenes or
 * templates refer to by name needs its own entry.
 */
using System.Runtime.CompilerServices;
using Emberfold.Engine;
using Battle = Emberfold.Battle;
using Camp = Emberfold.Camp;
using Render = Emberfold.Render;
using Skills = Emberfold.Skills;

namespace Emberfold.Core;

/// <summary>The game's components, registered by name for scene files and templates when the game's assembly loads.</summary>
internal static class GameComponents
{
#pragma warning disable CA2255 // Registration when the assembly loads is the purpose: scene files may name these before any game code runs.
    /// <summary>
    /// The runtime runs this once, before any other method of this assembly executes or any of its
    /// static fields is read, so it must not count on set-up done by other game code. The attribute
    /// only compiles on a static, non-generic method without parameters that returns void and is at
    /// least internal, which is why this cannot be made private. An exception thrown in here
    /// surfaces as a type initialization failure and keeps the assembly's code from running.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ComponentRegistry.RegisterAll(
    [
        typeof(AppManager),
        typeof(AppSettings),
        typeof(AudioController),
        typeof(Battle.AnimEventDispatcher),
        typeof(Battle.CutsceneMgr),
        typeof(Battle.EffectMgr),
        typeof(Battle.EffectProxy),
        typeof(Battle.EntityHero),
        typeof(Battle.EntityMonster),
        typeof(Battle.EntityNpc),
        typeof(Battle.EntityTrap),
        typeof(Battle.EntityTrapPush),
        typeof(Battle.ColliderCtrl),
        typeof(Battle.CutscenePlayOnStart),
        typeof(Battle.SplineMoveObj),
        typeof(Battle.DropBase),
        typeof(Battle.DropGold),
        typeof(Battle.FashionSetup),
        typeof(Battle.BornPoint),
        typeof(Battle.CCMoveCtrl),
        typeof(Battle.GameRuleScript),
        typeof(Battle.LocalNavMeshBuilder),
        typeof(Battle.MapDoor),
        typeof(Battle.MapExit),
        typeof(Battle.NavMeshSourceTag),
        typeof(Battle.SpawnPoint),
        typeof(Battle.SpawnTriggerVolume),
        typeof(Battle.MapManager),
        typeof(Camp.BuildingScript),
        typeof(Camp.BuildingSystem),
        typeof(Camp.CampColor),
        typeof(Camp.CampDebug),
        typeof(Camp.CampEntrance),
        typeof(Camp.CampFLoat),
        typeof(Camp.CampWork),
        typeof(Camp.CampZAxisSort),
        typeof(Camp.MapVisual),
        typeof(Camp.ToyMotion),
        typeof(CurveContainer),
        typeof(DebugLevelKeys),
        typeof(HttpConnection),
        typeof(PointTag),
        typeof(Progression.HangUpSpawner),
        typeof(ResourceMgr),
        typeof(SystemMonitor),
        typeof(Updater),
        typeof(Render.Billboard),
        typeof(Render.CameraController),
        typeof(Render.CameraShake),
        typeof(Render.LightProbeGenerator),
        typeof(Render.MainRender),
        typeof(Render.MirroWater),
        typeof(Render.MouseLookAN),
        typeof(Render.OrthCameraController),
        typeof(Render.Random_movement),
        typeof(Render.RecoveryMesh),
        typeof(Render.Scaler),
        typeof(Render.ScreenEffectFog),
        typeof(Render.SnowCtl),
        typeof(Skills.AttachmentElementBall),
        typeof(Skills.AttachmentFire),
        typeof(Skills.AttachmentFireSword),
        typeof(Skills.AttachmentIce),
        typeof(Skills.AttachmentIceSword),
        typeof(Skills.AttachmentPoison),
        typeof(Skills.AttachmentPoisonSword),
        typeof(Skills.AttachmentThunder),
        typeof(Skills.AttachmentThunderSword),
        typeof(Skills.BulletLineAdapter),
        typeof(Skills.LineRender),
        typeof(Skills.MoveControl),
        typeof(Skills.MoveX),
        typeof(Skills.NavDebugger),
        typeof(Skills.NavSrcTag),
        typeof(Skills.UVLineAdapter),
    ]);
}
