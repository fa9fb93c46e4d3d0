using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>Target finding: fixed entities, whole groups, or a sphere, box or fan of rays about the spell, then a random cut.</summary>
public abstract partial class SpellBase
{
    /// <summary>Height of the box search.</summary>
    public const float RectHeight = 1.6f;

    /// <summary>Arc length between two rays of a fan at its reach.</summary>
    public const float SectorRaySpacing = 0.6f;

    // The fan's scratch buffers, filled and read within one search: each run has its own, so runs side by side (the
    // tests) never fill one another's.
    private static readonly RunLocal<RaycastHit[]> s_rayHits = new(static () => new RaycastHit[CustomCollider.BufferSize]);
    private static readonly RunLocal<Collider?[]> s_rayColliders = new(static () => new Collider?[CustomCollider.BufferSize]);

    /// <summary>
    /// Adds the targets of the row's rule to <see cref="listTargets"/>, then cuts it at random to <c>targetNum</c>. Every
    /// entity enters once per search however many colliders or rays find it, so a fan hits each target once.
    /// </summary>
    public void FindTarget(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        EntityMgr mgr = EntityMgr.GetInstance();
        int from = listTargets.Count;
        switch ((ETargetFind)row.TargetFind)
        {
            case ETargetFind.None:
                return;
            case ETargetFind.Self:
                listTargets.Add(caster);
                break;
            case ETargetFind.Target:
                if (caster.combatCtrl.enemy is EntityBase enemy)
                {
                    listTargets.Add(enemy);
                }

                break;
            case ETargetFind.Friends:
            case ETargetFind.SelfAndFriends:
                if (mgr.GetTypeEntities((EEntityType)caster.entityType) is List<EntityBase> own)
                {
                    bool withSelf = row.TargetFind == (uint)ETargetFind.SelfAndFriends;
                    for (int i = 0; i < own.Count; i++)
                    {
                        if ((withSelf || own[i] != caster) && own[i].CanBeAttack())
                        {
                            listTargets.Add(own[i]);
                        }
                    }
                }

                break;
            case ETargetFind.AllEnemys:
                for (int type = 0; type < 4; type++)
                {
                    if ((caster.combatCtrl.enemyTypeMask & (1 << type)) == 0 || mgr.GetTypeEntities((EEntityType)type) is not List<EntityBase> list)
                    {
                        continue;
                    }

                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i].CanBeAttack())
                        {
                            listTargets.Add(list[i]);
                        }
                    }
                }

                break;
            case ETargetFind.FirstHero:
                if (mgr.listHeros.Count > 0)
                {
                    listTargets.Add(mgr.listHeros[0]);
                }

                break;
            case ETargetFind.FollowHero:
                for (int i = 1; i < mgr.listHeros.Count; i++)
                {
                    listTargets.Add(mgr.listHeros[i]);
                }

                break;
            case ETargetFind.Sphere:
                CustomCollider.global.SetSphereCollider(SearchCentre(), row.RangeParam2);
                AddOverlaps(caster, from);
                break;
            case ETargetFind.Rect:
                CustomCollider.global.SetBoxCollider(SearchCentre(), rotation, new Vector3(row.RangeParam1, RectHeight, row.RangeParam2));
                AddOverlaps(caster, from);
                break;
            case ETargetFind.Sector:
                CastFan(caster, from);
                break;
        }

        CutToTargetNum(row.TargetNum);
    }

    /// <summary>Number of spaces between the rays of a fan of <paramref name="angle"/> degrees reaching <paramref name="reach"/>.</summary>
    public static int SectorSteps(float angle, float reach) => (int)MathF.Ceiling(angle / (SectorRaySpacing / (reach * 0.017453292f)));

    /// <summary>Adds the attackable entity of each of the first <paramref name="num"/> colliders not already found since <paramref name="from"/>.</summary>
    public void AddColliderToTargets(int num, Collider?[] colliders, int from = 0)
    {
        for (int i = 0; i < num && i < colliders.Length; i++)
        {
            if (Physics.OwnerOf<EntityBase>(colliders[i]) is EntityBase e && e.CanBeAttack() && listTargets.IndexOf(e, from) < 0)
            {
                listTargets.Add(e);
            }
        }
    }

    private Vector3 SearchCentre() => position + Vector3.Transform(spellData!.centerOffset, rotation);

    private void AddOverlaps(EntityBase caster, int from)
    {
        int n = CustomCollider.global.OverlapCollider(Matrix4x4.Identity, caster.combatCtrl.enemyLayerMask, out Collider?[] found);
        AddColliderToTargets(n, found, from);
    }

    private void CastFan(EntityBase caster, int from)
    {
        SKILL_SPELL row = spellData!;
        Vector3 c = SearchCentre();
        float reach = row.RangeParam2 + caster.radius;
        int n = SectorSteps(row.RangeParam1, reach);
        if (n < 0 || reach <= 0f)
        {
            return;
        }

        Vector3 off = spellData!.centerOffset;
        float a0 = 0f;
        if (off.X != 0f && off.Z != 0f)
        {
            // Signed angle about the vertical from forward (+z) to the offset: positive turns towards +x.
            a0 = MathF.Atan2(off.X, off.Z) * (180f / MathF.PI);
        }

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var origin = new Vector3(c.X, c.Y + (caster.height * 0.5f), c.Z);
        int mask = caster.combatCtrl.enemyLayerMask;
        RaycastHit[] rayHits = s_rayHits.Value;
        Collider?[] rayColliders = s_rayColliders.Value;

        // A fan of no width is one ray straight ahead.
        float step = n == 0 ? 0f : row.RangeParam1 / n;
        float start = n == 0 ? a0 : a0 - (row.RangeParam1 * 0.5f);
        for (int i = 0; i <= n; i++)
        {
            float angle = (start + (step * i)) * (MathF.PI / 180f);
            Vector3 dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            int hits = Physics.RaycastNonAlloc(origin, dir, rayHits, reach, mask);
            for (int h = 0; h < hits; h++)
            {
                rayColliders[h] = rayHits[h].collider;
            }

            AddColliderToTargets(hits, rayColliders, from);
        }
    }

    private void CutToTargetNum(uint targetNum)
    {
        if (targetNum == 0)
        {
            return;
        }

        while (listTargets.Count > targetNum)
        {
            listTargets.RemoveAt(RandomService.Shared.Int(0, listTargets.Count));
        }
    }
}
