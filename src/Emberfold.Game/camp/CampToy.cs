using System.Numerics;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// A toy placed in the camp, in its least form until the camp toys are built: it is never prepared for a game, so no
/// hero is called to it or joins it; the camp manager keeps it placed and shows nothing for it.
/// </summary>
public sealed class CampToy : CampMoveableEntityBase
{
    private Vector3 _placed;

    public CampToy(ItemEntity item)
        : base(item.itemGuid)
    {
        _type = EMoveable.Toy;
        itemEntity = item;
    }

    public ItemEntity itemEntity { get; }

    /// <summary>Resource row of the effect played at a toy once it is repaired.</summary>
    public const uint _fixEffect = 7028;

    /// <summary>The toy animator's trigger back to its idle pose.</summary>
    public const string IdleTrigger = "is_idle";

    /// <summary>Fires a trigger of the toy's animator, when its model has one.</summary>
    public void PlayAni(string trigger) => _anictrl?.SetTrigger(Animator.StringToHash(trigger));

    /// <summary>Whether the toy waits for players; never, for now.</summary>
    public bool _isPrepare => false;

    /// <summary>Whether a hero may cut in; never, for now.</summary>
    public bool _canCutIn => false;

    /// <summary>The toy's touch collider; none while it shows no model.</summary>
    public Collider? _collider => _go?.GetComponent<Collider>();

    public override uint GetFashionId() => itemEntity.itemBase?.ModelId ?? 0;

    public override bool DoPlacedCheck(Vector3 point)
    {
        _placed = point;
        return false;
    }

    public override Vector3 SetNewPosition() => _placed;

    /// <summary>The slot a joining hero walks to.</summary>
    public Vector3 GetEmptyPosition() => _lastPos;

    public void JoinGame(CampHero hero, Vector3 position)
    {
    }

    /// <summary>Heroes that gave up on their way to the toy, in order.</summary>
    public List<CampHero> heroesGivenUp { get; } = [];

    /// <summary>A hero on its way gave up.</summary>
    public void HeroChangeOnTheWay(CampHero hero) => heroesGivenUp.Add(hero);

    /// <summary>Shows or hides the drop hint while a dragged hero hovers the toy.</summary>
    public void IntersectWithHero(bool isIntersect)
    {
    }

    /// <summary>Makes room for <paramref name="hero"/> by sending away the farthest walking player; never, for now.</summary>
    public bool CutInLine(CampHero hero) => false;

    /// <summary>Ends a gathering or game; <paramref name="hasResult"/> tells whether it finished.</summary>
    public void PlayEnd(bool hasResult)
    {
    }
}
