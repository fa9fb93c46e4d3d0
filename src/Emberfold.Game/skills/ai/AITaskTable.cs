using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>The game's variable kinds and task library, registered with the tree runtime once before the first tree is read.</summary>
public static class AITaskTable
{
    // Once per process, the first caller registering while any other waits: the kinds and types are the same for every run.
    private static readonly Lazy<bool> s_registered = new(Register);

    public static void RegisterAll() => _ = s_registered.Value;

    private static bool Register()
    {
        SharedVariableKinds.Register("Entity", static () => new SharedEntityBase());
        SharedVariableKinds.Register("Timer", static () => new SharedTimer());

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
        return true;
    }
}
