using Emberfold.Battle;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A landed bomb that draws enemies: each enemy that touches it leaves its own AI and walks to the bomb, and gets its
/// AI back (unless dead) when the spell ends.
/// </summary>
public sealed class SSBombTaunt : SSBomb
{
    /// <summary>The walk to the bomb stops up to this far short, drawn at random, so the drawn enemies do not stack.</summary>
    public const float MaxStopShort = 0.1f;

    public IDisposable? disposable;
    public readonly List<EntityBase> tauntEnemies = [];

    protected override void OnTweenComplete()
    {
        base.OnTweenComplete();
        if (isFinished || spellEffect is not EffectProxy effect || Physics.GetFirstActiveCollider(effect.SceneObject) is not Collider collider)
        {
            return;
        }

        // Switched off and on, so that enemies already standing where it lands count as entering now.
        collider.Enabled = false;
        collider.Enabled = true;
        disposable = Keep(collider.onTriggerEnter.Subscribe(other =>
        {
            if (EnemyTouching(other, false, out _) is EntityBase entity)
            {
                StartTaunt(entity);
            }
        }));
    }

    public override void OnFinish()
    {
        base.OnFinish();
        disposable?.Dispose();
        disposable = null;
        foreach (EntityBase e in tauntEnemies)
        {
            if (!e.IsDestroyed && !e.healthCtrl.IsDead())
            {
                e.aiCtrl.EnableBT();
            }
        }

        tauntEnemies.Clear();
    }

    private void StartTaunt(EntityBase entity)
    {
        entity.aiCtrl.DisableBT(true);
        tauntEnemies.Add(entity);
        entity.animCtrl.SetBool(AnimParamName.isMove, true);
        entity.moveCtrl.MoveToPos(position, RandomService.Shared.Float(0, MaxStopShort), static (e, _) => e.animCtrl.SetBool(AnimParamName.isMove, false), true);
    }
}
