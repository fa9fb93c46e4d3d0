using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>
/// The common switch of the flag kinds: a true report takes the flags <c>intParam1</c>, a false one (and the end)
/// gives back only what this installation took, so it never releases another holder's flags.
/// </summary>
public abstract class BuffFlags : BuffBase
{
    private bool _holding;

    protected override void OnInstall() => _holding = false;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (self is { IsDestroyed: false } entity && bIsEnable != _holding)
        {
            _holding = bIsEnable;
            Hold(entity, buffData!.IntParam1, bIsEnable);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall() => OnTrigger(false);

    /// <summary>Takes (<paramref name="on"/>) or gives back the flags.</summary>
    protected abstract void Hold(EntityBase entity, int flags, bool on);
}
