namespace Emberfold.Engine;

/// <summary>An asynchronous load; <see cref="Asset"/> is set when <see cref="AsyncOperation.IsDone"/>.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public object? Asset { get; internal set; }
}
