/*
 * Fills the behaviour-tree runtime's two registries, one for shared variable kinds and one for
 * tasks, with factories for the game's own types. RegisterAll is the way in: it reads a static
 * Lazy whose factory, Register, makes the calls in sequence, so repeated calls cost only a read of
 * the stored result. It has to run before a tree that uses these types is read. The class keeps no
 * other state; what was registered lives in the registries.
 */
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>The game's variable kinds and task library, registered with the tree runtime once before the first tree is read.</summary>
public static class AITaskTable
{
    // Once per process, the first caller registering while any other waits: the kinds and types are the same for every run.
    private static readonly Lazy<bool> s_registered = new(Register);

    /// <summary>
    /// Reading Value is what triggers the work; the bool itself is discarded. If Register throws,
    /// Lazy keeps the exception and throws it again on each later call, so a failed registration
    /// isn't retried within the process.
    /// </summary>
    public static void RegisterAll() => _ = s_registered.Value;

    /// <summary>
    /// Runs inside the Lazy's lock, so nothing called from here may call RegisterAll: re-entry on
    /// the same thread throws InvalidOperationException.
    /// </summary>
    private static bool Register()
    {
        // A kind is registered under an explicit string, so renaming SharedEntityBase leaves
        // "Entity" as it is, while editing the string changes the registered name.
        SharedVariableKinds.Register("Entity", static () => new SharedEntityBase());
        SharedVariableKinds.Register("Timer", static () => new SharedTimer());

        // Tasks are handed over as a factory alone, with no name beside it. The calls run one by
        // one without rollback: if the one for MoveToPos threw, both kinds and the ten tasks
        // before it would already have been passed on, and the rest would not.
        TaskRegistry.Register(static () => new PursueEnemy());
        TaskRegistry.Register(static () => new DoNormalAttack());
        TaskRegistry.Register(static () => new MonsterAttack());
        TaskRegistry.Register(static () => new HeroNormalAttack());
        TaskRegistry.Register(static () => new ReleaseSkill());
        TaskRegistry.Register(static () => new RestoreMaxHp());
        TaskRegistry.Register(static () => new InterruptOccupy());
        TaskRegistry.Register(static () => new FindEnemy());
        TaskRegistry.Register(static () => new SetEnemy());
        TaskRegistry.Register(static () => new SetCombatFlag());

        // A task class, distinct from the method MoveControl.MoveToPos.
        TaskRegistry.Register(static () => new MoveToPos());
        TaskRegistry.Register(static () => new FollowHero());
        TaskRegistry.Register(static () => new HeroMove());
        TaskRegistry.Register(static () => new HeroRotate());
        TaskRegistry.Register(static () => new StopMove());
        TaskRegistry.Register(static () => new StopRotate());
        TaskRegistry.Register(static () => new SetRotate());
        TaskRegistry.Register(static () => new DashToForward());

        TaskRegistry.Register(static () => new StartTimer());
        TaskRegistry.Register(static () => new StopTimer());
        TaskRegistry.Register(static () => new ResetTimer());
        TaskRegistry.Register(static () => new SetMaxTime());
        TaskRegistry.Register(static () => new IsTiming());
        TaskRegistry.Register(static () => new TimerComparison());

        TaskRegistry.Register(static () => new CheckWithEnemy());
        TaskRegistry.Register(static () => new CheckHpPercent());
        TaskRegistry.Register(static () => new CheckGameRule());
        TaskRegistry.Register(static () => new IsEntityDead());
        TaskRegistry.Register(static () => new InAnimState());
        TaskRegistry.Register(static () => new HasSceneObjectValue());

        TaskRegistry.Register(static () => new MoveKeepDist());
        TaskRegistry.Register(static () => new MoveRound());
        TaskRegistry.Register(static () => new MoveRandom());
        TaskRegistry.Register(static () => new MoveReflect());
        TaskRegistry.Register(static () => new MoveEscape());

        TaskRegistry.Register(static () => new CreateEntity());
        TaskRegistry.Register(static () => new DestroyEntity());
        TaskRegistry.Register(static () => new GetEntity());
        TaskRegistry.Register(static () => new ActiveSpawnPoint());
        TaskRegistry.Register(static () => new WaitActivateMonster());
        TaskRegistry.Register(static () => new WaitEnterIdle());
        TaskRegistry.Register(static () => new WaitEntityDead());
        TaskRegistry.Register(static () => new WaitAnimState());

        TaskRegistry.Register(static () => new DoMove());
        TaskRegistry.Register(static () => new DoParabola());
        TaskRegistry.Register(static () => new DoParabolaToPos());
        TaskRegistry.Register(static () => new DoPingPong());
        TaskRegistry.Register(static () => new DoTrackCurve());
        TaskRegistry.Register(static () => new StopDoMove());

        TaskRegistry.Register(static () => new FindSceneObject());
        TaskRegistry.Register(static () => new LoadSceneObject());
        TaskRegistry.Register(static () => new DestroySceneObject());
        TaskRegistry.Register(static () => new FindComponent());
        TaskRegistry.Register(static () => new IgnoreCollision());
        TaskRegistry.Register(static () => new IgnoreEntityCollision());
        TaskRegistry.Register(static () => new RaycastHitInfo());
        TaskRegistry.Register(static () => new ReflectDirection());

        TaskRegistry.Register(static () => new PlayAnim());
        TaskRegistry.Register(static () => new PlayEffect());
        TaskRegistry.Register(static () => new RemoveEffect());
        TaskRegistry.Register(static () => new PlaySFX());
        // Likewise a task class, not the method LineControl.ShowWarningLine.
        TaskRegistry.Register(static () => new ShowWarningLine());
        TaskRegistry.Register(static () => new CameraSmooth());
        // Lazy needs a factory that returns something; true carries no information, and a failure
        // shows only as an exception.
        return true;
    }
}
