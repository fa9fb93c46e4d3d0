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
        templateId = nTemplateId;
        groupId = nGroupId;
        trapData = DataMgr.GetData<TRAP>(nTemplateId);
        if (trapData == null)
        {
            Log.Error("Not Find Trap Id : " + nTemplateId);
            return false;
        }

        entityCampId = (int)trapData.Camp;
        DataMgr.GetData<ENTITY_ATTR>(trapData.AttrId)?.InitEntityAttr(attribute);
        healthCtrl.SetHP(healthCtrl.maxHp);
        LoadModel(trapData.ModelId);
        return true;
    }
}
