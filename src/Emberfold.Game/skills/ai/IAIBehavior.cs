namespace Emberfold.Skills;

/// <summary>Something that runs a behaviour tree: answers the holder in use.</summary>
public interface IAIBehavior
{
    BehaviorTreeHelper? BTHelper();
}
