using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A scene component that receives the queued integer events while it is enabled: enabling registers its
/// <see cref="OnMPEventHandler"/> exactly once; disabling or destroying removes it.
/// </summary>
public abstract class MPEComponentBase : Component
{
    protected override void OnEnable()
    {
        MPEventManager.inst.onMPEvent -= OnMPEventHandler;
        MPEventManager.inst.onMPEvent += OnMPEventHandler;
    }

    protected override void OnDisable() => MPEventManager.inst.onMPEvent -= OnMPEventHandler;

    /// <summary>Called for every delivered event while enabled. Does nothing here.</summary>
    protected virtual void OnMPEventHandler(MPEventArgs args)
    {
    }

    protected override void OnDestroy() => MPEventManager.inst.onMPEvent -= OnMPEventHandler;
}
