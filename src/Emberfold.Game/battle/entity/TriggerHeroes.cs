using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The heroes inside an NPC's or trap's trigger colliders. A hero is inside while any of its colliders touches any of
/// them (one hero often touches with its body and its mover at once), so it enters once and leaves once; other
/// bodies (monsters, the anchor, NPCs) never count. Heroes destroyed or dead inside leave without an exit.
/// </summary>
public sealed class TriggerHeroes
{
    private readonly Dictionary<EntityBase, int> _contacts = [];
    private readonly List<EntityBase> _gone = [];

    /// <summary>Heroes inside now (after dropping those that are gone).</summary>
    public int Count
    {
        get
        {
            Prune();
            return _contacts.Count;
        }
    }

    /// <summary>The hero of <paramref name="other"/> or none when it belongs to no living hero.</summary>
    public static EntityBase? HeroOf(Collider other)
        => Physics.OwnerOf<EntityBase>(other) is { } e && e.IsHero() && !e.IsDestroyed && !e.healthCtrl.IsDead() ? e : null;

    /// <summary>Counts a new contact; true when it brought its hero in.</summary>
    public bool Enter(Collider other, out EntityBase? hero)
    {
        hero = HeroOf(other);
        if (hero == null)
        {
            return false;
        }

        _contacts[hero] = _contacts.GetValueOrDefault(hero) + 1;
        return _contacts[hero] == 1;
    }

    /// <summary>Drops a contact; true when it took its hero out (its last contact ended).</summary>
    public bool Exit(Collider other, out EntityBase? hero)
    {
        hero = Physics.OwnerOf<EntityBase>(other);
        if (hero == null || !_contacts.TryGetValue(hero, out int n))
        {
            return false;
        }

        if (n > 1)
        {
            _contacts[hero] = n - 1;
            return false;
        }

        _contacts.Remove(hero);
        return true;
    }

    public bool Contains(EntityBase hero) => _contacts.ContainsKey(hero);

    public void Clear() => _contacts.Clear();

    /// <summary>Drops the heroes that were destroyed or died inside; true when one was dropped.</summary>
    public bool Prune()
    {
        _gone.Clear();
        foreach (EntityBase e in _contacts.Keys)
        {
            if (e.IsDestroyed || e.healthCtrl.IsDead())
            {
                _gone.Add(e);
            }
        }

        foreach (EntityBase e in _gone)
        {
            _contacts.Remove(e);
        }

        return _gone.Count > 0;
    }
}
