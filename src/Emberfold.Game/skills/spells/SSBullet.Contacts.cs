using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>The bullet's trigger collider: an effect that carries one hits by contact instead of sweeping.</summary>
public sealed partial class SSBullet
{
    private bool hasCollider => false;

    private void WatchContacts(Battle.EffectProxy effect)
    {
    }

    private void StopContacts()
    {
    }
}
