/*
 * Hooks into the landing of SSBomb, whose base call first schedules the explosions. The landed
 * effect is then swapped if the row asks for it, and its collider is watched at once or when the
 * effect gains its first children. A contact only makes the effect follow the enemy; the
 * explosions read position, which comes from the effect while it exists, so they go off wherever
 * it has been carried.
 */
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A bomb that may turn into its landed look (<c>hitEffId1</c>) and sticks to the first enemy that touches it, so that
/// its explosions follow that enemy.
/// </summary>
public sealed class SSBombAttach : SSBomb
{
    public IDisposable? triggerDisposable;
    public readonly List<EntityBase> tauntEnemies = [];
    private IDisposable? _childWatch;

    protected override void OnTweenComplete()
    {
        base.OnTweenComplete();
        // The base call finishes the spell when the caster is gone; an effect played after that
        // would miss the cleanup in OnFinish.
        if (isFinished)
        {
            return;
        }

        SKILL_SPELL row = spellData!;
        if (row.HitEffId1 != 0 && spellEffect != null)
        {
            // Read before the removal, because both come from the effect only while the bomb holds
            // it.
            System.Numerics.Vector3 at = position;
            System.Numerics.Quaternion rot = rotation;
            EffectMgr.inst.RemoveEffect(spellEffect, false);
            spellEffect = null;
            EffectProxy? landed = EffectMgr.inst.PlayEffect(row.HitEffId1, null);
            landed?.SetPosition(at).SetRotation(rot);
            Hold(landed);
        }

        // With no effect nothing can stick, but the explosions already scheduled still use the
        // stored landing position.
        if (spellEffect is not EffectProxy effect)
        {
            return;
        }

        if (effect.Transform.ChildCount > 0)
        {
            AttachToCollider(effect, Physics.GetFirstActiveCollider(effect.SceneObject));
        }
        else
        {
            _childWatch = Keep(GameTimers.WatchChildCount(effect.Transform, Guard1<int>(_ =>
            {
                _childWatch?.Dispose();
                _childWatch = null;
                AttachToCollider(effect, Physics.GetFirstActiveCollider(effect.SceneObject));
            })));
        }
    }

    public override void OnFinish()
    {
        base.OnFinish();
        triggerDisposable?.Dispose();
        _childWatch?.Dispose();
        triggerDisposable = _childWatch = null;
    }

    private void AttachToCollider(EffectProxy effect, Collider? collider)
    {
        if (collider == null)
        {
            return;
        }

        // Switched off and on, so that an enemy already standing where it lands counts as touching it now.
        collider.Enabled = false;
        collider.Enabled = true;
        triggerDisposable = Keep(collider.onTriggerEnter.Subscribe(other =>
        {
            if (spellEffect != effect || EnemyTouching(other, true, out _) is not EntityBase entity)
            {
                return;
            }

            effect.FollowTarget(entity.SceneObject, false);
            // The first enemy keeps the bomb: with the collider off, a later one cannot take it
            // over.
            collider.Enabled = false;
        }));
    }
}
