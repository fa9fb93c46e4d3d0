using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A hero's walk back to its formation slot at the "HeroBattle" speed, owned by the hero so that pooled spells and
/// buffs can start it and forget it. The walk follows the slot while it moves and ends on any move result but the
/// Cancel of its own next order (arrival, a collision, an unreachable slot, a cancel from outside), and when the hero
/// dies: the speed is restored, the follow ends and the caller is told once.
/// </summary>
public sealed class TeamReturn
{
    /// <summary>Closer than this to the slot, the hero is already home.</summary>
    public const float HomeDistance = 0.3f;

    private readonly EntityHero _hero;
    private readonly Action<EntityBase, EMoveCode> _onMoveEnd;
    private Action? _onFinished;
    private IDisposable? _follow;
    private IDisposable? _deathWatch;
    private Vector3 _slot;
    private bool _reissuing;

    public TeamReturn(EntityHero hero)
    {
        _hero = hero;
        _onMoveEnd = OnMoveEnd;
    }

    /// <summary>The move speed before the walk raised it.</summary>
    public float oldSpeed { get; private set; }

    public bool isWalking => _follow != null;

    /// <summary>Whether a slot can be walked to: not the unset slot of three infinities, and no component not a number.</summary>
    public static bool IsValidSlot(Vector3 p) =>
        !(float.IsPositiveInfinity(p.X) && float.IsPositiveInfinity(p.Y) && float.IsPositiveInfinity(p.Z)) && !float.IsNaN(p.X) && !float.IsNaN(p.Y) && !float.IsNaN(p.Z);

    /// <summary>
    /// Walks the hero home, then calls <paramref name="onFinished"/>; at once when it is home, dead or the slot is unset.
    /// A walk under way is taken over: its caller is told when the new walk ends, so a spell waiting for it still ends.
    /// </summary>
    public void Walk(Action? onFinished)
    {
        Action? waiting = _onFinished;
        End(false);
        onFinished = waiting + onFinished;
        Vector3 slot = _hero.inTeamPos;
        if (_hero.IsDestroyed || _hero.healthCtrl.IsDead() || !IsValidSlot(slot) || Vector3.Distance(_hero.GetPosition(), slot) <= HomeDistance)
        {
            onFinished?.Invoke();
            return;
        }

        _onFinished = onFinished;
        oldSpeed = _hero.attribute.Value(EEntityAttr.MoveSpeed) / 100f;
        _hero.moveCtrl.SetMoveSpeed(CONFIG.heroBattle?.Val1 ?? oldSpeed);
        _slot = slot;
        _follow = _hero.AddFrameWatch(FollowSlot);
        _deathWatch = _hero.healthCtrl.isDead.Where(static dead => dead).Subscribe(this, static (_, self) => self.End(true));
        Order(slot);
    }

    /// <summary>Ends a walk under way as if it had arrived (speed back, follow ended, caller told).</summary>
    public void Stop() => End(true);

    private void FollowSlot()
    {
        Vector3 slot = _hero.inTeamPos;
        if (slot != _slot && IsValidSlot(slot))
        {
            _slot = slot;
            Order(slot);
        }
    }

    private void Order(Vector3 slot)
    {
        _reissuing = true;
        try
        {
            _hero.moveCtrl.MoveToPos(slot, 0f, _onMoveEnd, true);
        }
        finally
        {
            _reissuing = false;
        }
    }

    private void OnMoveEnd(EntityBase entity, EMoveCode code)
    {
        if (code == EMoveCode.Cancel && _reissuing)
        {
            return;
        }

        End(true);
    }

    private void End(bool notify)
    {
        if (_follow == null)
        {
            return;
        }

        _follow.Dispose();
        _follow = null;
        _deathWatch?.Dispose();
        _deathWatch = null;
        if (!_hero.IsDestroyed)
        {
            _hero.moveCtrl.SetMoveSpeed(oldSpeed);
        }

        Action? done = _onFinished;
        _onFinished = null;
        if (notify)
        {
            done?.Invoke();
        }
    }
}
