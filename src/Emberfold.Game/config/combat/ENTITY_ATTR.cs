using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// The base combat attributes of a monster, NPC or trap, named by the template's <c>attrId</c>; heroes never read
/// this table.
/// </summary>
public sealed partial class ENTITY_ATTR
{
    /// <summary>
    /// Writes the row into an entity's attribute set, in this order: <c>Level</c>, <c>HPMax</c>, <c>HP</c> (= HPMax,
    /// so the health share is taken against the new maximum), <c>Atk</c>, <c>Def</c>, <c>CritRatio</c>,
    /// <c>CritDmgPer</c>; each value widened without scaling, each write notifying that attribute's observers.
    /// Every other attribute keeps its value; a set without the <see cref="EEntityAttr"/> attributes takes nothing.
    /// Nothing happens when <paramref name="attributes"/> is null.
    /// </summary>
    public void InitEntityAttr(BaseAttribtes? attributes)
    {
        if (attributes is null)
        {
            return;
        }

        attributes.SetValue(EEntityAttr.Level, Level);
        attributes.SetValue(EEntityAttr.HPMax, HPMax);
        attributes.SetValue(EEntityAttr.HP, HPMax);
        attributes.SetValue(EEntityAttr.Atk, Atk);
        attributes.SetValue(EEntityAttr.Def, Defence);
        attributes.SetValue(EEntityAttr.CritRatio, CritRatio);
        attributes.SetValue(EEntityAttr.CritDmgPer, CritDmgPer);
    }
}
