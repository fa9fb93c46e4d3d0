using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A named keyframe animation of a component and its children (alpha, position, scale, size, rotation, visibility).
/// <see cref="Play"/> runs it once, N times or endlessly (−1) on game time (or unscaled time) and then calls the
/// completion; playing again restarts it without completing the previous play. <see cref="Stop"/> ends it, by default
/// at its last frame.
/// </summary>
public sealed class UITransition
{
    private readonly List<UITransitionItem> _items = [];
    private ValueTween<float>? _tween;
    private Action? _onComplete;

    public UITransition(string name) => Name = name;

    public string Name { get; set; }

    public UIComponent? Owner { get; internal set; }

    public IReadOnlyList<UITransitionItem> Items => _items;

    /// <summary>Seconds from the first keyframe's start to the last one's end.</summary>
    public float Duration => _items.Count == 0 ? 0 : _items.Max(i => i.Time + i.Duration);

    public bool IsPlaying => _tween is { IsActive: true, IsComplete: false };

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Plays when the owner arrives on the stage (set by packages).</summary>
    public bool AutoPlay { get; set; }

    public void AddItem(UITransitionItem item)
    {
        _items.Add(item);
        _items.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Plays <paramref name="times"/> rounds (−1 endless) after <paramref name="delay"/> seconds, then calls <paramref name="onComplete"/>.</summary>
    public void Play(Action? onComplete = null, int times = 1, float delay = 0)
    {
        _tween?.Kill();
        _onComplete = onComplete;
        foreach (UITransitionItem i in _items)
        {
            i.Started = false;
        }

        float duration = Duration;
        _tween = Tweens.Float(0, duration, duration, ApplyAt)
            .SetEase(Ease.Linear)
            .SetLoops(times)
            .SetDelay(delay)
            .SetIgnoreTimeScale(IgnoreTimeScale)
            .SetTarget(this)
            .OnComplete(() =>
            {
                Action? done = _onComplete;
                _onComplete = null;
                done?.Invoke();
            });
        _tween.OnStart(() =>
        {
            foreach (UITransitionItem i in _items)
            {
                i.Started = false;
            }
        });
    }

    /// <summary>Stops playing; with <paramref name="setToEnd"/> the last frame is set; with <paramref name="runCompletion"/> the completion runs.</summary>
    public void Stop(bool setToEnd = true, bool runCompletion = false)
    {
        if (_tween == null)
        {
            return;
        }

        ValueTween<float> t = _tween;
        _tween = null;
        bool wasPlaying = t.IsActive && !t.IsComplete;
        t.Kill();
        if (wasPlaying && setToEnd)
        {
            ApplyAt(Duration);
        }

        Action? done = _onComplete;
        _onComplete = null;
        if (wasPlaying && runCompletion)
        {
            done?.Invoke();
        }
    }

    /// <summary>Sets every keyframe's property as it is at <paramref name="time"/> seconds; a span without a start value reads it the first time it is reached in a play.</summary>
    public void ApplyAt(float time)
    {
        foreach (UITransitionItem item in _items)
        {
            if (time < item.Time)
            {
                continue;
            }

            UIObject? target = Resolve(item.Target);
            if (target == null)
            {
                continue;
            }

            if (!item.Started)
            {
                item.Started = true;
                item.StartValue = item.From ?? Read(target, item.Property);
            }

            float f = item.Duration <= 0 ? 1 : Math.Clamp((time - item.Time) / item.Duration, 0, 1);
            Vector2 v = Vector2.Lerp(item.StartValue, item.To, Eases.Evaluate(item.Ease, f));
            Write(target, item.Property, v);
        }
    }

    private static Vector2 Read(UIObject o, UITransitionProperty p) => p switch
    {
        UITransitionProperty.Alpha => new Vector2(o.Alpha, 0),
        UITransitionProperty.XY => o.Position,
        UITransitionProperty.Scale => o.Scale,
        UITransitionProperty.Size => o.Size,
        UITransitionProperty.Rotation => new Vector2(o.Rotation, 0),
        UITransitionProperty.Visible => new Vector2(o.Visible ? 1 : 0, 0),
        _ => Vector2.Zero,
    };

    private static void Write(UIObject o, UITransitionProperty p, Vector2 v)
    {
        switch (p)
        {
            case UITransitionProperty.Alpha:
                o.Alpha = v.X;
                break;
            case UITransitionProperty.XY:
                o.Position = v;
                break;
            case UITransitionProperty.Scale:
                o.Scale = v;
                break;
            case UITransitionProperty.Size:
                o.Size = v;
                break;
            case UITransitionProperty.Rotation:
                o.Rotation = v.X;
                break;
            case UITransitionProperty.Visible:
                o.Visible = v.X != 0;
                break;
        }
    }

    private UIObject? Resolve(string name) =>
        string.IsNullOrEmpty(name) ? Owner : Owner?.GetChild(name);
}
