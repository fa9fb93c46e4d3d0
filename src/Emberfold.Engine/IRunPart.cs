namespace Emberfold.Engine;

/// <summary>A per-run state object (see <see cref="RunContext.Part{T}"/>) that drops its run state when the run forgets its instances.</summary>
public interface IRunPart
{
    /// <summary>Drops what the run made (queued records, hooks a run installed); settings chosen by the host stay.</summary>
    void Forget();
}
