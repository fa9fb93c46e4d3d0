namespace Emberfold.Skills;

/// <summary>Swaps the entity's behaviour tree for <c>intParam1</c> and puts the first one back at the end.</summary>
public sealed class BuffChangeAI : BuffBase
{
    public uint oldAiId;

    protected override void OnInstall() => oldAiId = 0;

    protected override void OnTrigger(bool bIsEnable)
    {
        int tree = buffData!.IntParam1;
        if (bIsEnable && hasSelf && tree > 0)
        {
            // Only the tree from before the first swap is kept, so the end restores the entity's own.
            if (oldAiId == 0)
            {
                oldAiId = self!.aiCtrl.btHelper.treeId;
            }

            self!.aiCtrl.LoadBehaviorTree((uint)tree);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (oldAiId != 0 && self is { IsDestroyed: false })
        {
            self.aiCtrl.LoadBehaviorTree(oldAiId);
        }

        oldAiId = 0;
    }
}
