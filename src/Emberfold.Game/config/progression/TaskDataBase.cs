namespace Emberfold.Config;

/// <summary>
/// The task data that the task counting reads from a task or achievement row: progress for one completion, the
/// two designated filters (0 = any) and the number of completions. Rows override the getters with their own fields;
/// the setters write only this base's own storage.
/// </summary>
public abstract class TaskDataBase
{
    /// <summary>Progress needed for one completion.</summary>
    public virtual uint _targetNum { get; set; }

    /// <summary>The first filter of the counted events; 0 = any.</summary>
    public virtual uint _designateId { get; set; }

    /// <summary>The second filter of the counted events; 0 = any.</summary>
    public virtual uint _designateId2 { get; set; }

    /// <summary>How many times the task can be completed; 0 and 1 both mean once.</summary>
    public virtual uint _repeatTimes { get; set; }
}
