using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>
/// Adds up to three attribute deltas (<c>strParam1..3</c> by name, <c>intParam1..3</c>) per true report, at most
/// <c>overlapNum</c> times per installation (1 when 0), and takes every stack off at the end.
/// </summary>
public sealed class BuffModAttr : BuffBase
{
    public int curOverlap;
    public int maxOverlap;

    protected override void OnInitialize() => maxOverlap = (int)buffData!.maxOverlap;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf && curOverlap < maxOverlap)
        {
            curOverlap++;
            Apply(1);
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall()
    {
        if (curOverlap > 0 && self is { IsDestroyed: false })
        {
            Apply(-curOverlap);
        }

        curOverlap = 0;
    }

    private void Apply(int times)
    {
        SKILL_BUFF row = buffData!;
        Change(row.StrParam1, row.IntParam1, times);
        Change(row.StrParam2, row.IntParam2, times);
        Change(row.StrParam3, row.IntParam3, times);
    }

    // A name the entity does not have changes nothing.
    private void Change(string name, int delta, int times)
    {
        if (!string.IsNullOrEmpty(name) && delta != 0)
        {
            self!.attribute.ModValue(name, (long)delta * times);
        }
    }
}
