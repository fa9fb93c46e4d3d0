using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Render;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// The registry and factory of battle entities. It creates heroes from the lineup and monsters, NPCs and traps from
/// their rows, gives each a guid unique for the run, keeps them by guid and by kind in registration order, answers
/// the battle code's queries, removes entities, and owns the hero-group anchor around which the heroes keep their
/// formation.
/// </summary>
public sealed class EntityMgr : Singleton<EntityMgr>
{
    public const string HeroTemplate = "Entities/player";
    public const string MonsterTemplate = "Entities/monsterMaster";
    public const string TrapTemplate = "Entities/trapMaster";
    public const string NpcTemplate = "Entities/npcMaster";

    /// <summary>A trap row whose own template exists ("Entities/trapMaster_" + id) is made from it: push traps are.</summary>
    public static string PushTrapTemplate(uint trapId) => TrapTemplate + "_" + trapId;
    public const string AnchorTemplate = "Entities/heroEmpty";

    private static readonly RunLocal<long> s_nextGuid = new(static () => 1);

    public readonly Dictionary<long, EntityBase> m_dicEntities = [];
    public readonly List<EntityBase>[] typeEntities = [new(16), new(256), new(16), new(16)];
    public SceneObject? goTarget;
    public Transform? tfTarget;

    private IDisposable? _anchorWatch;
    private Vector3 _lastAnchorPos;
    private Vector3 _lastAnchorDir;
    private int _failedHeroes;

    private EntityMgr()
    {
        AppManager.inst?.eventDispather.RegisterEvent<EntityHero>(EventName.OnHeroDead, OnHeroDead);
    }

    /// <summary>The next guid; never reset, so guids stay unique across levels.</summary>
    public static long curEntityGuid => s_nextGuid.Value;

    public int heroCount => typeEntities[(int)EEntityType.Hero].Count;

    public int monsterCount => typeEntities[(int)EEntityType.Monster].Count;

    public List<EntityBase> listHeros => typeEntities[(int)EEntityType.Hero];

    public Vector3 targetPos => tfTarget?.Position ?? Vector3.Zero;

    public Quaternion targetRotation => tfTarget?.Rotation ?? Quaternion.Identity;

    public Vector3 targetDir => tfTarget?.Forward ?? Vector3.UnitZ;

    /// <summary>Creates the anchor once and places it at the born point, facing its angle; the level camera follows it.</summary>
    public void CreateTarget(BORN_POINT bornPoint)
    {
        if (goTarget == null || goTarget.IsDestroyed)
        {
            SceneObject? anchor = ResourceMgr.inst.LoadSceneObject(AnchorTemplate);
            if (anchor == null)
            {
                Log.Error($"No hero-group anchor: {AnchorTemplate} did not load.");
                return;
            }

            anchor.Transform.SetParent(AppManager.inst?.mGameRoot?.Transform);
            goTarget = anchor;
            tfTarget = anchor.Transform;
            _lastAnchorPos = tfTarget.Position;
            _lastAnchorDir = tfTarget.Forward;
            _anchorWatch?.Dispose();
            _anchorWatch = Observable.EveryUpdate().Subscribe(_ => WatchAnchor());
        }

        tfTarget!.Position = OnSurface(new Vector3(bornPoint.PosX, bornPoint.PosY, bornPoint.PosZ));
        tfTarget.LocalRotation = EulerMath.FromEuler(0, bornPoint.AngleY, 0);
        tfTarget.LocalScale = Vector3.One;
        goTarget.SetActive(true);

        // The stick's walk is turned by the anchor's placement: re-enabling its mover takes the new rotation.
        if (goTarget.GetComponent<CCMoveCtrl>() is { } mover)
        {
            mover.Enabled = false;
            mover.Enabled = true;
        }
        AppManager.inst?.MapMgr.curCamera?.SceneObject.GetComponent<CameraController>()?.SetFollowedObj(goTarget, true);
    }

    /// <summary>The nearest point of the navigation surface within 1 unit of <paramref name="pos"/> (any area); the point itself when none is.</summary>
    public static Vector3 OnSurface(Vector3 pos) => NavMesh.SamplePosition(pos, out NavMeshHit hit, 1f, -1) ? hit.position : pos;

    /// <summary>
    /// Creates one hero at the born point, with <paramref name="isCaculate"/> at its formation slot. A hero whose
    /// template fails to load is logged and still counts toward "OnHeroCreateFinished", so the level goes on.
    /// </summary>
    public void CreateHero(BORN_POINT data, HeroCard heroCard, bool isCaculate)
    {
        ResourceMgr.inst.LoadSceneObjectAsync(HeroTemplate, obj =>
        {
            if (obj == null)
            {
                Log.Error($"Hero {heroCard.heroId} was not created: {HeroTemplate} did not load.");
                _failedHeroes++;
                CheckHeroesFinished();
                return;
            }

            obj.Transform.SetParent(AppManager.inst?.mGameRoot?.Transform);
            obj.Transform.LocalPosition = new Vector3(data.PosX, data.PosY, data.PosZ);
            obj.Transform.LocalRotation = EulerMath.FromEuler(0, data.AngleY, 0);
            obj.Transform.LocalScale = Vector3.One;
            if (isCaculate && tfTarget != null)
            {
                obj.Transform.Position = OnSurface(CaculateHeroPos(heroCount, HeroMgr.GetInstance().battleCount));
            }

            EntityHero hero = obj.GetComponent<EntityHero>() ?? obj.AddComponent<EntityHero>();
            hero.InitTemplate(heroCard);
            OnHeroCreated(hero);
        });
    }

    /// <summary>
    /// Creates a monster, trap or NPC from its row at a pose; any other kind only calls back. A failed template load
    /// creates nothing and does not call back; a missing row destroys the new object and still calls back.
    /// </summary>
    public void CreateEntity(EEntityType nEntityType, uint nConfigId, Vector3 pos, Quaternion rot, int nGroupId, Action? cb)
    {
        string? template = nEntityType switch
        {
            EEntityType.Monster => MonsterTemplate,
            EEntityType.Trap => Resources.Exists(PushTrapTemplate(nConfigId)) ? PushTrapTemplate(nConfigId) : TrapTemplate,
            EEntityType.Npc => NpcTemplate,
            _ => null,
        };
        if (template == null)
        {
            cb?.Invoke();
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(template, obj =>
        {
            if (obj == null)
            {
                return;
            }

            obj.Transform.SetParent(AppManager.inst?.mGameRoot?.Transform);
            obj.Transform.LocalPosition = pos;
            obj.Transform.LocalRotation = rot;
            obj.Transform.LocalScale = Vector3.One;
            EntityBase entity = nEntityType switch
            {
                EEntityType.Monster => obj.GetComponent<EntityMonster>() ?? obj.AddComponent<EntityMonster>(),
                EEntityType.Trap => obj.GetComponent<EntityTrap>() ?? obj.AddComponent<EntityTrap>(),
                _ => obj.GetComponent<EntityNpc>() ?? obj.AddComponent<EntityNpc>(),
            };
            if (entity.InitTemplate(nConfigId, nGroupId))
            {
                OnEntityCreated(entity);
            }
            else
            {
                SceneObject.Destroy(obj);
            }

            cb?.Invoke();
        });
    }

    /// <summary>Registers a monster, trap or NPC under the next guid and announces it.</summary>
    public void OnEntityCreated(EntityBase entity)
    {
        Register(entity);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnEntityCreated, entity);
    }

    /// <summary>Registers a hero; once min(lineup, 4) heroes are in, "OnHeroCreateFinished" goes out.</summary>
    public void OnHeroCreated(EntityHero hero)
    {
        Register(hero);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnHeroCreated, hero);
        CheckHeroesFinished();
    }

    public EntityBase? GetEntityByID(long guid) => m_dicEntities.GetValueOrDefault(guid);

    public List<EntityBase>? GetTypeEntities(EEntityType type) => (int)type is >= 0 and < 4 ? typeEntities[(int)type] : null;

    /// <summary>The first registered entity of the kind with the template; a tree may ask every frame, so no search delegate is made.</summary>
    public EntityBase? GetEntity(EEntityType type, uint templateId)
    {
        if (GetTypeEntities(type) is not List<EntityBase> list)
        {
            return null;
        }

        foreach (EntityBase e in list)
        {
            if (e.templateId == templateId)
            {
                return e;
            }
        }

        return null;
    }

    public bool HasLiveEntity(EEntityType type, uint nTemplateId)
        => GetTypeEntities(type)?.Exists(e => !e.IsDestroyed && (nTemplateId == 0 || e.templateId == nTemplateId) && !e.healthCtrl.IsDead()) ?? false;

    /// <summary>How many entities of the kinds in <paramref name="nTypeMask"/> exist, can be attacked and stand within <paramref name="distance"/> (inclusive).</summary>
    public uint GetEntityNumByScope(Vector3 pos, float distance, int nTypeMask)
    {
        uint n = 0;
        for (int kind = 0; kind < 4; kind++)
        {
            if ((nTypeMask & (1 << kind)) == 0)
            {
                continue;
            }

            foreach (EntityBase e in typeEntities[kind])
            {
                if (!e.IsDestroyed && e.CanBeAttack() && Vector3.Distance(pos, e.GetPosition()) <= distance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The nearest attackable entity of the kind strictly within <paramref name="maxDist"/>, skipping guid <paramref name="exceptEntityId"/> when not 0.</summary>
    public EntityBase? GetNeareastEntity(Vector3 pos, float maxDist, int nType, long exceptEntityId)
    {
        EntityBase? best = null;
        float bestDist = maxDist;
        foreach (EntityBase e in GetTypeEntities((EEntityType)nType) ?? [])
        {
            if (e.IsDestroyed || !e.CanBeAttack() || (exceptEntityId != 0 && e.entityGuid == exceptEntityId))
            {
                continue;
            }

            float d = Vector3.Distance(pos, e.GetPosition());
            if (d < bestDist)
            {
                best = e;
                bestDist = d;
            }
        }

        return best;
    }

    /// <summary>
    /// The nearest attackable entity of the kind within <paramref name="distance"/> (inclusive; on a tie the later
    /// wins), other than guid <paramref name="entityID"/>, that a ray from <paramref name="pos"/> raised by 0.2 reaches
    /// without hitting a wall.
    /// </summary>
    public EntityBase? GetNeareastEntityWithColExcept(Vector3 pos, float distance, int nType, long entityID)
    {
        EntityBase? best = null;
        float bestDist = distance;
        Vector3 from = pos + new Vector3(0, 0.2f, 0);
        foreach (EntityBase e in GetTypeEntities((EEntityType)nType) ?? [])
        {
            if (e.IsDestroyed || !e.CanBeAttack() || e.entityGuid == entityID)
            {
                continue;
            }

            Vector3 to = e.GetPosition() - pos;
            float d = to.Length();
            if (d > bestDist)
            {
                continue;
            }

            if (d > 0f && Physics.Raycast(from, to / d, d, 1 << LayerManager.Wall))
            {
                continue;
            }

            best = e;
            bestDist = d;
        }

        return best;
    }

    /// <summary>Calls <paramref name="onAction"/> for every entity of the kind within <paramref name="distance"/> (inclusive).</summary>
    public void DoActionAround(Vector3 pos, float distance, int nType, Action<EntityBase>? onAction)
    {
        if (onAction == null)
        {
            return;
        }

        foreach (EntityBase e in (GetTypeEntities((EEntityType)nType) ?? []).ToArray())
        {
            if (!e.IsDestroyed && Vector3.Distance(pos, e.GetPosition()) <= distance)
            {
                onAction(e);
            }
        }
    }

    /// <summary>Unregisters the entity, sends "OnEntityDestroy" and destroys its object.</summary>
    public void DestroyEntity(EntityBase? entity)
    {
        if (entity == null)
        {
            return;
        }

        m_dicEntities.Remove(entity.entityGuid);
        if (entity.entityType is >= 0 and < 4)
        {
            typeEntities[entity.entityType].Remove(entity);
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnEntityDestroy, entity);
        if (!entity.IsDestroyed)
        {
            entity.ReleaseModel();
            SceneObject.Destroy(entity.SceneObject);
        }
    }

    /// <summary>Kills every registered monster without a damage record.</summary>
    public void ClearMonster()
    {
        foreach (EntityBase monster in typeEntities[(int)EEntityType.Monster].ToArray())
        {
            if (monster.IsDestroyed)
            {
                continue;
            }

            monster.healthCtrl.isDead.Value = true;
            monster.GoDie(null);
        }
    }

    /// <summary>Destroys every registered entity at once without events, empties the registry and hides the anchor.</summary>
    public void UnloadAllEntities()
    {
        foreach (EntityBase e in m_dicEntities.Values.ToArray())
        {
            if (!e.IsDestroyed)
            {
                e.ReleaseModel();
                SceneObject.Destroy(e.SceneObject);
            }
        }

        m_dicEntities.Clear();
        foreach (List<EntityBase> list in typeEntities)
        {
            list.Clear();
        }

        _failedHeroes = 0;
        goTarget?.SetActive(false);
    }

    /// <summary>Every hero's formation slot from its place in the hero list.</summary>
    public void UpdateHeroPos()
    {
        List<EntityBase> heroes = listHeros;
        for (int i = 0; i < heroes.Count; i++)
        {
            if (heroes[i] is EntityHero hero)
            {
                hero.inTeamPos = CaculateHeroPos(i, heroes.Count);
            }
        }
    }

    /// <summary>
    /// The formation slot of hero <paramref name="index"/> of <paramref name="count"/> around the anchor, with spacing
    /// s = max(1, "HeroBattle" val2 / 100): the first on the anchor; two in a line; three in a wedge at 30°; four and
    /// more at 45° left and right and 1.414 s straight behind. No slot (positive infinities) past the first of one.
    /// </summary>
    public Vector3 CaculateHeroPos(int index, int count)
    {
        Vector3 a = targetPos;
        if (index == 0)
        {
            return a;
        }

        if (count <= 1)
        {
            return new Vector3(float.PositiveInfinity);
        }

        Vector3 f = targetDir;
        float s = MathF.Max(1f, (CONFIG.heroBattle?.Val2 ?? 0) / 100f);
        Vector3 back = -f;
        return count switch
        {
            2 => a - (f * s),
            3 => a + (s * Turn(back, index == 1 ? 30f : -30f)),
            _ => index switch
            {
                1 => a + (s * Turn(back, 45f)),
                2 => a + (s * Turn(back, -45f)),
                _ => a - (f * 1.414f * s),
            },
        };
    }

    private static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, EulerMath.FromEuler(0, degrees, 0));

    private void Register(EntityBase entity)
    {
        entity.entityGuid = s_nextGuid.Value++;
        typeEntities[entity.entityType is >= 0 and < 4 ? entity.entityType : 1].Add(entity);
        m_dicEntities[entity.entityGuid] = entity;
    }

    private void CheckHeroesFinished()
    {
        int needed = Math.Min(HeroMgr.GetInstance().battleCount, 4);
        if (heroCount + _failedHeroes >= needed)
        {
            AppManager.inst?.eventDispather.SendEvent(EventName.OnHeroCreateFinished);
        }
    }

    private void OnHeroDead(EntityHero hero)
    {
        List<EntityBase> heroes = listHeros;
        heroes.Remove(hero);
        for (int i = 0; i < heroes.Count; i++)
        {
            if (heroes[i] is EntityHero h)
            {
                h.index = i;
            }
        }
    }

    private void WatchAnchor()
    {
        if (tfTarget == null || tfTarget.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 pos = tfTarget.Position, dir = tfTarget.Forward;
        if (pos != _lastAnchorPos || dir != _lastAnchorDir)
        {
            _lastAnchorPos = pos;
            _lastAnchorDir = dir;
            UpdateHeroPos();
        }
    }
}
