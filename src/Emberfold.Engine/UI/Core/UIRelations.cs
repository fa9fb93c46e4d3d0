/*
 * Holds every relation in two lists that must agree: the owner's _items and the target's
 * Dependents. Add writes to both, and the public removal methods all end in Remove(UIRelation),
 * which takes the relation out of both.
 */
namespace Emberfold.Engine;

/// <summary>The relations an object keeps to its targets (see <see cref="UIRelationType"/>).</summary>
public sealed class UIRelations
{
    private readonly UIObject _owner;
    private readonly List<UIRelation> _items = [];

    internal UIRelations(UIObject owner) => _owner = owner;

    public IReadOnlyList<UIRelation> Items => _items;

    /// <summary>Adds a relation (adding the same one again changes nothing).</summary>
    public void Add(UIObject target, UIRelationType type)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The owner itself is ignored as a target, as its own changes would otherwise be applied
        // to it again.
        if (target == _owner || _items.Any(r => r.Target == target && r.Type == type))
        {
            return;
        }

        var r = new UIRelation(_owner, target, type);
        _items.Add(r);
        target.Dependents.Add(r);
    }

    public void Remove(UIObject target, UIRelationType type)
    {
        // ToList makes a copy, because Remove changes _items and would break a running
        // enumeration.
        foreach (UIRelation r in _items.Where(r => r.Target == target && r.Type == type).ToList())
        {
            Remove(r);
        }
    }

    /// <summary>Drops every relation to <paramref name="target"/>.</summary>
    public void ClearFor(UIObject target)
    {
        foreach (UIRelation r in _items.Where(r => r.Target == target).ToList())
        {
            Remove(r);
        }
    }

    /// <summary>
    /// Drops only relations in which this object is the owner; those that others keep to it stay.
    /// </summary>
    public void ClearAll()
    {
        foreach (UIRelation r in _items.ToList())
        {
            Remove(r);
        }
    }

    public bool Contains(UIObject target, UIRelationType type) => _items.Any(r => r.Target == target && r.Type == type);

    internal void Remove(UIRelation r)
    {
        _items.Remove(r);
        r.Target.Dependents.Remove(r);
    }
}
