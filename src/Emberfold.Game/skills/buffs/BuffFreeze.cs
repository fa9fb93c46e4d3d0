namespace Emberfold.Skills;

/// <summary>
/// Freezes the entity for <c>duration</c> ms per true report. A negative duration (no end by time) freezes it until
/// the buff ends instead of unfreezing it; the content check refuses such rows.
/// </summary>
public sealed class BuffFreeze : BuffBase
{
    private bool _untilEnd;

    protected override void OnInstall() => _untilEnd = false;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf)
        {
            int duration = buffData!.Duration;
            _untilEnd = duration < 0;
            self!.SetFreeze(_untilEnd ? int.MaxValue : duration);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (_untilEnd && self is { IsDestroyed: false })
        {
            self.SetFreeze(0);
        }

        _untilEnd = false;
    }
}
