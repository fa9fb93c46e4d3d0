namespace Emberfold.Engine;

/// <summary>
/// A source that answers asynchronous loads when it chooses (a streaming source, or a test fixing the order in which
/// loads arrive). Synchronous loads still go through <see cref="IAssetSource.Load"/>.
/// </summary>
public interface IDeferredAssetSource : IAssetSource
{
    /// <summary>Starts a load of a path this source has; <paramref name="done"/> is called once, from any later frame step.</summary>
    void LoadLater(string path, Action<object?> done);
}
