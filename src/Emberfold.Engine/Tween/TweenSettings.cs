namespace Emberfold.Engine;

/// <summary>Fluent settings of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Number of rounds (−1: endless) and how each new round starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Runs on unscaled time when <paramref name="ignoreTimeScale"/>, else on game time.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignoreTimeScale = true)
        where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once, when the delay has passed and the start values are read.</summary>
    public static T OnStart<T>(this T tween, Action? handler)
        where T : Tween
    {
        tween.StartHandler = handler;
        return tween;
    }

    /// <summary>Runs after every step, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action? handler)
        where T : Tween
    {
        tween.UpdateHandler = handler;
        return tween;
    }

    /// <summary>Runs once when the last round ends, after the final value is set; never on a kill without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? handler)
        where T : Tween
    {
        tween.CompleteHandler = handler;
        return tween;
    }

    /// <summary>Runs when the tween is killed, also after an automatic kill at completion.</summary>
    public static T OnKill<T>(this T tween, Action? handler)
        where T : Tween
    {
        tween.KillHandler = handler;
        return tween;
    }
}
