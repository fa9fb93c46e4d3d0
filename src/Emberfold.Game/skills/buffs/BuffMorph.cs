using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// Swaps the entity's model for <c>intParam1</c> with chance <c>intParam2</c> (1/10000, 0: always) and puts the
/// entity's own model back at the end, once no other model swap is still on it.
/// </summary>
public sealed class BuffMorph : BuffBase
{
    public uint newModelId;
    public int prob;
    public uint oldModelId;

    protected override void OnInitialize()
    {
        newModelId = (uint)buffData!.IntParam1;
        prob = buffData.IntParam2;
    }

    protected override void OnInstall() => oldModelId = 0;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf && (prob == 0 || RandomService.Shared.Int(0, 10000) < prob))
        {
            // A second swap keeps the model from before the first, so the end restores the entity's own look.
            if (oldModelId == 0)
            {
                oldModelId = SwapRecord.OwnId(this, self!.fashionCtrl.modelId, static b => b.oldModelId);
            }

            self!.LoadModel(newModelId);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (oldModelId != 0 && self is { IsDestroyed: false } && !SwapRecord.OthersHold(this))
        {
            self.LoadModel(oldModelId);
        }

        oldModelId = 0;
    }
}
