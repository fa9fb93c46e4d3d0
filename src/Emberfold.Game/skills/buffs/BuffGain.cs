using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>
/// The common report handling of the gains (HP, MP, shield): a true report pays once, a switch-off pays nothing, and
/// a buff whose entity has gone, or cannot take the gain, neither pays nor repeats.
/// </summary>
public abstract class BuffGain : BuffBase
{
    protected sealed override void OnTrigger(bool bIsEnable)
    {
        if (!hasSelf || !CanTake(self!))
        {
            StopRepeating();
            return;
        }

        if (bIsEnable)
        {
            Pay(self!);
        }

        base.OnTrigger(bIsEnable);
    }

    /// <summary>Whether the entity takes this gain at all.</summary>
    protected virtual bool CanTake(EntityBase entity) => true;

    protected abstract void Pay(EntityBase entity);

    /// <summary>A share <c>intParam1</c> (1/10000) of <paramref name="max"/>, computed in float and truncated, plus <c>intParam2</c>.</summary>
    protected long ShareOf(long max) => (long)(max * buffData!.IntParam1 * 0.0001f) + buffData.IntParam2;
}
