namespace Emberfold.Progression;

/// <summary>What a task record is: a daily or weekly task, or an achievement. <c>EasterEggs</c> has no rows.</summary>
public enum ECAT
{
    Task = 0,
    Achievement = 1,
    EasterEggs = 2,
}
