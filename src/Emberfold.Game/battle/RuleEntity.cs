using Emberfold.Config;
using Emberfold.Core;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// One running level rule: its row, its progress toward <see cref="maxProgress"/>, its countdown when the row has a
/// time limit, and its state. The HUD shows it; the rule manager drives it.
/// </summary>
public sealed class RuleEntity
{
    /// <summary>State of one rule.</summary>
    public enum EState
    {
        Going = 0,
        Failed = 1,
        Succeed = 2,
    }

    private readonly LEVEL_RULE _rule;
    private readonly List<IDisposable> listDisp = [];

    public RuleEntity(LEVEL_RULE rule)
    {
        _rule = rule;
        maxProgress = (int)rule.target;
        if (rule.LimitMs > 0)
        {
            timer = new Timer((int)Math.Min(rule.LimitMs, int.MaxValue), true);
        }
    }

    /// <summary>Progress so far; starts at 0.</summary>
    public ReactiveProperty<int> progress { get; } = new(0);

    /// <summary>The progress that fulfils the rule (at least 1).</summary>
    public int maxProgress { get; private set; }

    /// <summary>The countdown of the row's time limit; none without one.</summary>
    public Timer? timer { get; private set; }

    public EState state { get; private set; } = EState.Going;

    public LEVEL_RULE rule => _rule;

    public ERule eRule => _rule.rule;

    public int priParam => (int)_rule.PriParam;

    public IReadOnlyList<uint> secParams => _rule.SecParams;

    public uint taskHintId => _rule.HintId;

    public uint titleId => _rule.TitleId;

    /// <summary>Stops the countdown and ends the rule's subscriptions.</summary>
    public void Destroy()
    {
        timer?.Stop();
        foreach (IDisposable d in listDisp)
        {
            d.Dispose();
        }

        listDisp.Clear();
    }
}
