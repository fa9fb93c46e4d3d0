using Emberfold.Battle;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>A tree variable holding a battle entity; written by the holder ("entity") and by tasks, never authored.</summary>
public sealed class SharedEntityBase : SharedVariable<EntityBase?>
{
    public SharedEntityBase()
    {
    }

    public SharedEntityBase(EntityBase? value) => Value = value;

    public override bool KeepOnRestart => true;

    public static implicit operator SharedEntityBase(EntityBase? value) => new(value);

    public override string ToString() => Value?.ToString() ?? "null";
}

/// <summary>A tree variable holding a game timer; tasks create a stopwatch in it on demand.</summary>
public sealed class SharedTimer : SharedVariable<Core.Timer?>
{
    public override bool KeepOnRestart => true;

    public static implicit operator SharedTimer(Core.Timer? value) => new() { Value = value };

    public override string ToString() => Value?.ToString() ?? "null";
}

/// <summary>Reading task inputs the same way everywhere.</summary>
internal static class TaskInputs
{
    /// <summary>The live entity an input holds; none when absent, bound to none, empty or destroyed.</summary>
    public static EntityBase? Entity(SharedEntityBase? input) => input is { IsNone: false, Value: { IsDestroyed: false } e } ? e : null;

    /// <summary>The hero-only tasks' copy: kept while set; else the input's entity when it is a hero.</summary>
    public static EntityHero? KeepHero(EntityHero? copy, SharedEntityBase? input) => copy ?? (Entity(input) as EntityHero);

    public static bool Present(SharedVariable? input) => input is { IsNone: false };

    /// <summary>The timer an input holds; none when absent or empty.</summary>
    public static Core.Timer? Timer(SharedTimer? input) => input is { IsNone: false } ? input.Value : null;

    /// <summary>Puts a new stopwatch (count-up, no maximum) into a present input that holds no timer.</summary>
    public static void CreateOnDemand(SharedTimer? input)
    {
        if (input is { IsNone: false, Value: null })
        {
            input.Value = new Core.Timer();
        }
    }
}
