using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A projectile flown in a straight line from the caster's muzzle over <c>dist</c> + the caster's radius in
/// <c>moveMs</c>, at an even speed on game time (its first step in the frame it leaves). An effect that carries a collider hits every enemy it enters until its flight ends. Otherwise a
/// capsule sweep tests each 0.2 of travel: an explosive bullet (<c>targetFind</c> not 0) explodes at its first contact,
/// enemy or wall; a piercing one hits the nearest <c>num</c> enemies along its flight and stops at the first wall.
/// </summary>
public sealed partial class SSBullet : SpellBase
{
    private Action? _startBulletAction;
    private Action? _flightStopped;
    private Action? _flightStep;
    private EffectProxy? _flightEffect;

    /// <summary>Radius of the sweep capsule, and the least travel between two sweeps.</summary>
    public const float capsuleRadius = 0.2f;

    /// <summary>Height of the launch point above the caster's feet when its model has no muzzle.</summary>
    public const float MuzzleHeight = 0.6f;

    public uint bulletEffId;
    public float time;
    public float dist;
    public float angle;
    public uint hitNum;
    public HashSet<EntityBase>? setHasHited;
    public Vector3 lastPos;

    // The flight: where it runs from and to, and the game time it has flown.
    private Transform? _flight;
    private Vector3 _flightFrom;
    private Vector3 _flightTo;
    private float _flown;

    public override void OnInitialize()
    {
        SKILL_SPELL row = spellData!;
        bulletEffId = row.SpellEffId;
        time = row.MoveMs / 1000f;
        angle = row.Angle1;
        setHasHited = row.Num > 1 ? [] : null;
    }

    public override void OnStart(EntityBase caster)
    {
        base.OnStart(caster);
        dist = spellData!.Dist + caster.radius;
        hitNum = 0;
        setHasHited?.Clear();
        if (spellData.DelayMs == 0)
        {
            NextFrame(caster, _startBulletAction ??= StartBullet);
        }
        else
        {
            After(spellData.DelayMs, caster, _startBulletAction ??= StartBullet);
        }
    }

    public override void OnFinish()
    {
        _flight = null;
        _flightEffect = null;
        StopContacts();
        if (spellEffect != null)
        {
            EffectMgr.inst.RemoveEffect(spellEffect, false);
        }

        spellEffect = null;
    }

    private void StartBullet()
    {
        if (casterEntity is not EntityBase caster)
        {
            Finish();
            return;
        }

        Vector3 start;
        Vector3 dir;
        if (caster.GetFashionPoint("shoot_point") is Transform muzzle)
        {
            start = muzzle.Position;
            dir = muzzle.Forward;
        }
        else
        {
            start = caster.GetPosition() + new Vector3(0, MuzzleHeight, 0);
            dir = caster.GetDirection();
        }

        // The row's own turn, and the turn a barrage gave this bullet among its fan.
        float turn = angle + launchTurn;
        if (turn != 0)
        {
            dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f)));
        }

        position = start;
        rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        EffectProxy? effect = EffectMgr.inst.PlayEffect(bulletEffId, null);
        if (effect == null)
        {
            Finish();
            return;
        }

        spellEffect = effect;
        effect.SetDuration(time);

        // An effect that stops before the flight's last step is no longer the bullet's (it may be replayed at once):
        // the flight ends with it. An effect calls its stop callback once, and the bullet's own effect is stopped at
        // the finish, so the callback needs no closure of this start.
        _flightEffect = effect;
        effect.OnStop(_flightStopped ??= FlightStopped);
        effect.SetPosition(position).SetRotation(rotation);
        _flight = effect.Transform;
        _flightFrom = _flight.Position;
        _flightTo = position + (Vector3.Transform(Vector3.UnitZ, rotation) * dist);
        _flown = 0f;
        lastPos = _flightFrom;
        WatchContacts(effect);
        FlightStep();
        EachFrame(_flightStep ??= FlightStep);
    }

    /// <summary>One frame of the flight: the effect moves on, the flight tests what it passed, and ends at its distance.</summary>
    private void FlightStep()
    {
        if (_flight == null || isFinished)
        {
            return;
        }

        _flown += Time.DeltaTime;
        float fraction = time > 0f ? MathF.Min(1f, _flown / time) : 1f;
        _flight.Position = Vector3.Lerp(_flightFrom, _flightTo, fraction);
        FlightUpdate();
        if (fraction >= 1f)
        {
            Finish();
        }
    }

    private void FlightStopped()
    {
        if (!isFinished && spellEffect != null && spellEffect == _flightEffect)
        {
            spellEffect = null;
            Finish();
        }
    }

    private void FlightUpdate()
    {
        if (spellEffect is not { IsDestroyed: false } effect)
        {
            return;
        }

        position = effect.Transform.Position;
        if (hasCollider || Vector3.Distance(lastPos, position) < capsuleRadius)
        {
            return;
        }

        if (casterEntity is EntityBase caster)
        {
            Sweep(caster);
            if (isFinished)
            {
                return;
            }
        }

        lastPos = position;
    }

    private void Sweep(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        Vector3 travel = position - lastPos;
        float length = travel.Length();
        CustomCollider.global.SetCapsuleCollider((lastPos + position) * 0.5f, travel / length, capsuleRadius, length + (2 * capsuleRadius));
        int enemyMask = caster.combatCtrl.enemyLayerMask;
        int n = CustomCollider.global.OverlapCollider(Matrix4x4.Identity, enemyMask | LayerManager.VisionColLayer, out Collider?[] found);
        if (n == 0)
        {
            return;
        }

        if (row.TargetFind != 0)
        {
            // An obstacle explodes the bullet as an enemy does.
            if (row.HitEffId != 0)
            {
                EffectMgr.inst.PlayEffect(row.HitEffId, null)?.SetPosition(position).SetRotation(rotation);
            }

            listTargets.Clear();
            FindTarget(caster);
            DoResult(caster);
            Finish();
            return;
        }

        Comparer.Default.startPos = lastPos;
        Comparer.Default.normalizeDir = Vector3.Normalize(lastPos - position);
        Array.Sort(found, 0, n, Comparer.Default);
        for (int i = 0; i < n; i++)
        {
            Collider? col = found[i];
            if (col == null)
            {
                continue;
            }

            if ((enemyMask & (1 << col.SceneObject.Layer)) == 0)
            {
                Finish();
                return;
            }

            // An entity that cannot be attacked is passed through, uncounted, as every other hit path does.
            if (Physics.OwnerOf<EntityBase>(col) is not EntityBase entity || !entity.CanBeAttack())
            {
                continue;
            }

            if (setHasHited != null && !setHasHited.Add(entity))
            {
                continue;
            }

            listTargets.Clear();
            listTargets.Add(entity);
            DoResult(caster);
            hitNum++;
            if (hitNum >= row.Num)
            {
                Finish();
                return;
            }
        }
    }

    /// <summary>Orders colliders by how far along the flight line they lie from <see cref="startPos"/>, nearest first.</summary>
    public sealed class Comparer : IComparer<Collider?>
    {
        public static readonly Comparer Default = new();

        public Vector3 startPos;
        public Vector3 normalizeDir;

        public int Compare(Collider? x, Collider? y) => Along(x).CompareTo(Along(y));

        // The unsigned length: the direction given points back along the flight, so signed values would put the
        // farthest first.
        private float Along(Collider? c) => c == null ? float.MaxValue : MathF.Abs(Vector3.Dot(c.Transform.Position - startPos, normalizeDir));
    }
}
