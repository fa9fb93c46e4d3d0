namespace Emberfold.Config;

/// <summary>
/// What the task counting reads of a task or achievement row: the progress for one completion, two filters of the
/// counted events and how often the task can be completed. This base keeps a plain value per property; the row
/// types answer their own fields instead.
/// </summary>
public class TaskDataBase
{
    /// <summary>Progress needed for one completion.</summary>
    public virtual uint _targetNum { get; set; }

    /// <summary>First filter of the counted events; 0 = none. Its meaning depends on the target.</summary>
    public virtual uint _designateId { get; set; }

    /// <summary>Second filter of the counted events; 0 = none.</summary>
    public virtual uint _designateId2 { get; set; }

    /// <summary>How many times the task can be completed and collected; 0 and 1 both mean once.</summary>
    public virtual uint _repeatTimes { get; set; }
}
