using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Moves the hero-group anchor with the joystick: a drag turned by the anchor's rotation at its creation (or last
/// enabling) becomes a walk of <see cref="movementSpeed"/> through the anchor's character controller, which keeps it
/// on the ground and out of walls; the heroes follow the anchor. While the first living hero is knocked back the anchor
/// sits on that hero instead, and while a cutscene plays it stands. With the development switch "autoplay" it steers
/// itself toward the nearest live monster (with none, into the nearest spawn volume still waiting), so a level plays
/// to its end without input.
/// </summary>
public sealed class CCMoveCtrl : Component
{
    /// <summary>The anchor's speed in units per second.</summary>
    public float movementSpeed = 4.5f;

    public float jumpSpeed = 8f;
    public float runMultiplier = 1.5f;
    public float gravity = -9.81f;
    public Vector3 velocity;

    /// <summary>How close autoplay brings the anchor to its monster before it stops.</summary>
    public const float AutoplayStopDistance = 0.9f;

    private Action? _updateHero;
    private Action<EntityHero>? _heroDead;

    public CharacterController? characterController { get; private set; }

    /// <summary>The rotation joystick directions are turned by.</summary>
    public Quaternion initRotation { get; set; } = Quaternion.Identity;

    /// <summary>The first living hero at the last lineup change.</summary>
    public EntityHero? entityHero { get; private set; }

    /// <summary>Picks the first hero of the registry that exists and is not dead; with none the old one stays.</summary>
    public void UpdateHero()
    {
        foreach (EntityBase e in EntityMgr.GetInstance().listHeros)
        {
            if (e is EntityHero hero && !hero.IsDestroyed && !hero.healthCtrl.IsDead())
            {
                entityHero = hero;
                return;
            }
        }
    }

    protected override void Awake()
    {
        characterController = SceneObject.GetComponent<CharacterController>();
        initRotation = Transform.Rotation;
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus != null)
        {
            _updateHero = UpdateHero;
            _heroDead = _ => UpdateHero();
            bus.RegisterEvent(EventName.OnHeroCreateFinished, _updateHero);
            bus.RegisterEvent(EventName.OnHeroDead, _heroDead);
        }
    }

    protected override void OnEnable() => initRotation = Transform.Rotation;

    protected override void OnDestroy()
    {
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (_updateHero != null)
        {
            bus?.UnregisterEvent(EventName.OnHeroCreateFinished, _updateHero);
        }

        if (_heroDead != null)
        {
            bus?.UnregisterEvent(EventName.OnHeroDead, _heroDead);
        }
    }

    protected override void Update()
    {
        if (GameWrapper.isGamePlayPaused)
        {
            return;
        }

        if (entityHero is { IsDestroyed: false } hero && hero.moveCtrl.PassiveCtrl is { isMoving: true })
        {
            Transform.Position = hero.GetPosition();
            Transform.Rotation = hero.GetRotation();
            return;
        }

        if (Direction() is not { } w)
        {
            return;
        }

        Transform.Rotation = EulerMath.LookRotation(w, Vector3.UnitY);
        if (characterController != null)
        {
            characterController.SimpleMove(w * movementSpeed);
        }
        else
        {
            Transform.Position += w * movementSpeed * Time.DeltaTime;
        }
    }

    /// <summary>The walk direction of this frame, or none: the stick's, else the autoplay steer.</summary>
    private Vector3? Direction()
    {
        StickInput stick = StickInput.Current;
        if (stick.isTouchMove)
        {
            return Turn(new Vector3(MathF.Cos(stick.radian), 0f, -MathF.Sin(stick.radian)));
        }

        return GameContext.Current.Autoplay ? AutoplaySteer() : null;
    }

    /// <summary>A stick direction turned by <see cref="initRotation"/> and made unit length.</summary>
    public Vector3 Turn(Vector3 d) => Vector3.Normalize(Vector3.Transform(d, initRotation));

    /// <summary>Toward the nearest live monster (with none, the nearest NPC or trap waiting for heroes, else the nearest waiting spawn volume), on a path around walls when one is known; none when near.</summary>
    private Vector3? AutoplaySteer()
    {
        Vector3 here = Transform.Position;
        EntityBase? target = null;
        float best = float.MaxValue;
        foreach (EntityBase e in EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster) ?? [])
        {
            if (e.IsDestroyed || e.healthCtrl.IsDead())
            {
                continue;
            }

            float d = Vector3.DistanceSquared(e.GetPosition(), here);
            if (d < best)
            {
                best = d;
                target = e;
            }
        }

        Vector3 goal;
        if (RaceAgainstTime() && NearestWaiting(here) is { } objective)
        {
            // A timed NPC or trap objective comes before the monsters: a player runs for it.
            if (Vector3.DistanceSquared(objective, here) < 0.09f)
            {
                return null;
            }

            goal = objective;
        }
        else if (target != null)
        {
            if (best < AutoplayStopDistance * AutoplayStopDistance)
            {
                return null;
            }

            goal = target.GetPosition();
        }
        else if (NearestWaiting(here) is { } waiting)
        {
            // Nothing to fight: stand in the nearest NPC or trap still waiting for heroes.
            if (Vector3.DistanceSquared(waiting, here) < 0.09f)
            {
                return null;
            }

            goal = waiting;
        }
        else if (NearestSpawnVolume(here) is { } volume)
        {
            // Nothing to fight: walk into the nearest spawn volume still waiting for the group.
            goal = volume;
        }
        else
        {
            return null;
        }

        if (NavMesh.CalculatePath(here, goal, NavAreas.AllAreas, _path) && _path.cornerCount > 1)
        {
            goal = _path.corners[1];
        }

        Vector3 flat = new(goal.X - here.X, 0f, goal.Z - here.Z);
        return flat.LengthSquared() < 1e-6f ? null : Vector3.Normalize(flat);
    }

    /// <summary>Whether the rule in force asks for an NPC or a trap within a time limit.</summary>
    private static bool RaceAgainstTime() =>
        GameRuleMgr.GetInstance().curRuleEntity.Value is { timer: not null } rule && rule.eRule is ERule.Rescue or ERule.Gather or ERule.Occupy or ERule.Explode;

    private static Vector3? NearestWaiting(Vector3 here)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (EEntityType kind in (ReadOnlySpan<EEntityType>)[EEntityType.Npc, EEntityType.Trap])
        {
            foreach (EntityBase e in EntityMgr.GetInstance().GetTypeEntities(kind) ?? [])
            {
                bool waiting = e switch
                {
                    EntityNpc n => !n.isActivated && n.sphereCol is { Enabled: true },
                    EntityTrap t => !t.isFired && t.sphereCol is { Enabled: true },
                    _ => false,
                };
                float d = Vector3.DistanceSquared(e.GetPosition(), here);
                if (waiting && !e.IsDestroyed && d < best)
                {
                    best = d;
                    nearest = e.GetPosition();
                }
            }
        }

        return nearest;
    }

    private static Vector3? NearestSpawnVolume(Vector3 here)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (SpawnPointCtrl ctrl in SpawnMgr.GetInstance().listPointCtrls ?? [])
        {
            if (ctrl.TriggerObject?.GetComponent<SpawnTriggerVolume>()?.volume is { } c)
            {
                Vector3 at = c.bounds.center;
                float d = Vector3.DistanceSquared(at, here);
                if (d < best && d > 0.04f)
                {
                    best = d;
                    nearest = new Vector3(at.X, here.Y, at.Z);
                }
            }
        }

        return nearest;
    }

    private readonly NavMeshPath _path = new();
}
