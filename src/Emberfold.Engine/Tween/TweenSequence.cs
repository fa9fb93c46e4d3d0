namespace Emberfold.Engine;

/// <summary>
/// Tweens and callbacks placed on one time line. <see cref="Append"/> places after everything so far, <see cref="Join"/>
/// at the start of the last appended tween, <see cref="Insert"/> at a given time. A tween put into a sequence is driven
/// by it only. Place everything before the sequence starts. A sequence's own ease (default linear) bends its time line.
/// Killing a sequence kills its tweens without completing them.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastAppendStart;
    private int _round = -1;

    public TweenSequence()
        : base(0)
    {
        Ease = Ease.Linear;
    }

    public TweenSequence Append(Tween tween)
    {
        float start = Duration;
        Insert(start, tween);
        _lastAppendStart = start;
        return this;
    }

    public TweenSequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    public TweenSequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent != null || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }

        tween.Manager?.Detach(tween);
        tween.Parent = this;
        time = Math.Max(0, time);
        Add(new Entry(time, tween, null));
        float length = tween.Loops < 0 ? tween.Duration : tween.FullDuration;
        Duration = Math.Max(Duration, time + tween.Delay + length);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        time = Math.Max(0, time);
        Add(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    protected override void CaptureStart()
    {
    }

    protected override void Render(float fraction, int round)
    {
        bool forward = LoopMode != LoopMode.Yoyo || round % 2 == 0;
        if (round != _round)
        {
            if (_round >= 0 && round > _round)
            {
                FinishRound();
            }

            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                _entries[i].Child?.Rewind();
                _entries[i].Fired = false;
            }

            _round = round;
        }

        float local = Eases.Evaluate(Ease, fraction) * Duration;
        foreach (Entry e in _entries.ToArray())
        {
            if (!IsActive)
            {
                return;
            }

            if (e.Child != null)
            {
                if (local < e.Start)
                {
                    e.Child.Rewind();
                }
                else
                {
                    e.Child.SetTime(local - e.Start);
                }
            }
            else if (forward && !e.Fired && local >= e.Start)
            {
                e.Fired = true;
                e.Callback!.Invoke();
            }
        }
    }

    protected override void OnKilled()
    {
        foreach (Entry e in _entries)
        {
            e.Child?.Kill();
        }
    }

    private void FinishRound()
    {
        foreach (Entry e in _entries.ToArray())
        {
            if (e.Child != null)
            {
                e.Child.SetTime(e.Child.Delay + (e.Child.Loops < 0 ? e.Child.Duration : e.Child.FullDuration));
            }
            else if (!e.Fired)
            {
                e.Fired = true;
                e.Callback!.Invoke();
            }
        }
    }

    private void Add(Entry entry)
    {
        // Kept sorted by start time; entries at the same time keep the order they were placed in.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start)
        {
            i--;
        }

        _entries.Insert(i, entry);
    }

    private sealed class Entry(float start, Tween? child, Action? callback)
    {
        public float Start { get; } = start;

        public Tween? Child { get; } = child;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
