using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>A trap of a level made from a <c>TRAP</c> row: on the Trap layer, its side, numbers and model. Its triggers come with the level rules.</summary>
public class EntityTrap : EntityBase
{
    public TRAP? trapData;

    public override float height => trapData?.Height ?? 1.6f;

    public override Timer? triggerTimer => null;

    public override bool IsTrap() => true;

    public override bool CanBeAttack() => isEnableCols.Value && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    public override void OnAwake()
    {
        entityType = (int)EEntityType.Trap;
        entityLayer = LayerManager.Trap;
    }

    public override bool InitTemplate(uint nTemplateId, int nGroupId)
    {
        trapData = TakeTemplate<TRAP>(nTemplateId, nGroupId, "Not Find Trap Id : ");
        if (trapData == null)
        {
            return false;
        }

        entityCampId = (int)trapData.Camp;
        TakeAttributes(trapData.AttrId);
        LoadModel(trapData.ModelId);
        return true;
    }
}
