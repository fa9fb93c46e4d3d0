namespace Emberfold.Engine;

/// <summary>Memory of the whole process, shared by every run in it.</summary>
public static class ProcessMemory
{
    /// <summary>
    /// Collects the garbage of the process now (after a level is torn down) when the current run has the process to
    /// itself (<see cref="RunContext.OwnsProcess"/>). A run with others beside it (tests side by side) leaves it to the
    /// runtime: a full collection stops the threads of every run.
    /// </summary>
    public static void Collect()
    {
        if (RunContext.Current.OwnsProcess)
        {
            GC.Collect();
        }
    }
}
