using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>An NPC of a level made from an <c>NPC</c> row: side 0 on the Npc layer, its numbers, sight and model. Its triggers and rescue come with the level rules.</summary>
public class EntityNpc : EntityBase
{
    public NPC? npcData;

    public override float height => npcData?.Height ?? 1.6f;

    public override float radius => npcData?.Radius ?? 0.4f;

    public override Timer? triggerTimer => null;

    public override bool IsNpc() => true;

    public override bool CanBeAttack() => isEnableCols.Value && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    public override void OnAwake()
    {
        entityType = (int)EEntityType.Npc;
        entityCampId = 0;
        entityLayer = LayerManager.Npc;
    }

    public override bool InitTemplate(uint nTemplateId, int nGroupId)
    {
        npcData = TakeTemplate<NPC>(nTemplateId, nGroupId, "Not Find Npc Id : ");
        if (npcData == null)
        {
            return false;
        }

        TakeAttributes(npcData.AttrId);
        combatCtrl.SetSightDist(npcData.SightDist);
        combatCtrl.SetSightAngle(npcData.FieldOfView);
        LoadModel(npcData.ModelId);
        return true;
    }

    public override void OnDead(DamageInfo? dmgInfo)
    {
        base.OnDead(dmgInfo);
        DestroySelf(true);
    }
}
