namespace Emberfold.Skills;

/// <summary>
/// Swaps the entity's behaviour tree for <c>intParam1</c> and puts the entity's own tree back at the end: the one from
/// before the first swap, once no other tree swap is still on the entity.
/// </summary>
public sealed class BuffChangeAI : BuffBase
{
    public uint oldAiId;

    protected override void OnInstall() => oldAiId = 0;

    protected override void OnTrigger(bool bIsEnable)
    {
        int tree = buffData!.IntParam1;
        if (bIsEnable && hasSelf && tree > 0)
        {
            if (oldAiId == 0)
            {
                oldAiId = SwapRecord.OwnId(this, self!.aiCtrl.btHelper?.aiId ?? 0, static b => b.oldAiId);
            }

            self!.aiCtrl.LoadBehaviorTree((uint)tree);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (oldAiId != 0 && self is { IsDestroyed: false } && !SwapRecord.OthersHold(this))
        {
            self.aiCtrl.LoadBehaviorTree(oldAiId);
        }

        oldAiId = 0;
    }
}
