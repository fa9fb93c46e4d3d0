namespace Emberfold.Core;

public sealed partial class MPEventManager
{
    /// <summary>A handler of queued integer events.</summary>
    public delegate void OnEventHandler(MPEventArgs args);
}
