namespace Emberfold.Config;

/// <summary>The pool a task belongs to, the values of <c>TASK.taskType</c>; other values are in neither pool.</summary>
public enum ETask
{
    Daliy = 0,
    Weekly = 1,
}
