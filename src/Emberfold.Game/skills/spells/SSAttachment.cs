using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A standing area: its spell effect lasts <c>moveMs</c> and every enemy that enters one of its trigger colliders is
/// hit; with <c>num</c> set, a collider that has hit that many times is switched off until the spell ends.
/// </summary>
public sealed class SSAttachment : SpellBase
{
    public uint tiggerCount;
    public Dictionary<Collider, uint>? dictTiggers;
    public readonly List<IDisposable> listDisposables = [];
    private readonly List<Collider> _found = [];

    public override void OnInitialize()
    {
        tiggerCount = spellData!.Num;
        dictTiggers = tiggerCount != 0 ? [] : null;
    }

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        dictTiggers?.Clear();
        PlaySpellEffect(caster);
        if (spellEffect is not EffectProxy effect)
        {
            Finish();
            return;
        }

        if (effect.Transform.ChildCount > 0)
        {
            AttachToColliders(effect);
        }
        else
        {
            IDisposable? wait = null;
            wait = Keep(GameTimers.WatchChildCount(effect.Transform, Guard1<int>(_ =>
            {
                wait?.Dispose();
                AttachToColliders(effect);
            })));
        }

        effect.SetDuration(spellData!.MoveMs / 1000f);
        effect.OnStop(Guard(() =>
        {
            if (spellEffect == effect)
            {
                spellEffect = null;
            }

            Finish();
        }));
    }

    public override void OnFinish()
    {
        if (dictTiggers != null)
        {
            foreach (Collider col in dictTiggers.Keys)
            {
                if (!col.IsDestroyed)
                {
                    col.SceneObject.SetActive(true);
                }
            }

            dictTiggers.Clear();
        }

        foreach (IDisposable d in listDisposables)
        {
            d.Dispose();
        }

        listDisposables.Clear();
        if (spellEffect is { isLoop: true })
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
    }

    /// <summary>Watches the entries of every active collider on the effect object and below it.</summary>
    private void AttachToColliders(EffectProxy effect)
    {
        _found.Clear();
        foreach (Collider col in effect.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (col.IsActiveAndEnabled)
            {
                _found.Add(col);
            }
        }

        foreach (Collider col in _found)
        {
            listDisposables.Add(col.onTriggerEnter.Subscribe(other => OnEnter(col, other)));
        }

        // The asset arrives a step before its colliders are watched: an enemy already standing in them entered
        // unheard, so it is hit now.
        EntityMgr mgr = EntityMgr.GetInstance();
        for (int type = 0; type < 4; type++)
        {
            if (mgr.GetTypeEntities((EEntityType)type) is not List<EntityBase> list)
            {
                continue;
            }

            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].m_collider is Collider body)
                {
                    foreach (Collider col in _found)
                    {
                        if (!isFinished && col.IsActiveAndEnabled && Physics.IsTouching(col, body))
                        {
                            OnEnter(col, body);
                        }
                    }
                }
            }
        }
    }

    private void OnEnter(Collider col, Collider other)
    {
        if (EnemyTouching(other, true, out EntityBase? caster) is not EntityBase entity)
        {
            return;
        }

        listTargets.Clear();
        listTargets.Add(entity);
        DoResult(caster!);
        if (dictTiggers != null)
        {
            uint hits = dictTiggers.GetValueOrDefault(col) + 1;
            dictTiggers[col] = hits;
            if (hits >= tiggerCount)
            {
                // This part of the effect has hit its share.
                col.SceneObject.SetActive(false);
            }
        }
    }
}
