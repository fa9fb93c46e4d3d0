using Emberfold.Battle;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// The bullet's trigger collider: an effect whose asset carries one hits every enemy it enters, again at each new
/// entry, and neither counts hits nor stops at walls; it ends with its flight.
/// </summary>
public sealed partial class SSBullet
{
    private Collider? _collider;
    private IDisposable? triggerDisposable;
    private IDisposable? _childWatch;
    private Action? _attachContacts;

    private bool hasCollider => _collider != null;

    private void WatchContacts(EffectProxy effect)
    {
        if (effect.Transform.ChildCount > 0)
        {
            AttachToCollider(Physics.GetFirstActiveCollider(effect.SceneObject));
            return;
        }

        // The asset is still on its way: attach when it arrives under the effect's root.
        _childWatch = WhenChildrenChange(effect.Transform, _attachContacts ??= AttachContacts);
    }

    private void AttachContacts()
    {
        _childWatch = null;
        if (_flightEffect is { } effect)
        {
            AttachToCollider(Physics.GetFirstActiveCollider(effect.SceneObject));
        }
    }

    private void AttachToCollider(Collider? collider)
    {
        _collider = collider;
        if (collider == null)
        {
            return;
        }

        collider.isTrigger = true;
        triggerDisposable = Keep(collider.onTriggerEnter.Subscribe(TriggerEnter));
    }

    private void TriggerEnter(Collider other)
    {
        if (EnemyTouching(other, true, out EntityBase? caster) is EntityBase entity)
        {
            listTargets.Clear();
            listTargets.Add(entity);
            DoResult(caster!);
        }
    }

    private void StopContacts()
    {
        triggerDisposable?.Dispose();
        _childWatch?.Dispose();
        triggerDisposable = _childWatch = null;
        _collider = null;
    }
}
