namespace Emberfold.Skills;

/// <summary>Something that runs a behaviour tree.</summary>
public interface IAIBehavior
{
    BehaviorTreeHelper? BTHelper();
}
