using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Makes tweens on the current loop's <see cref="TweenManager"/>; they start running in this frame's tween phase.</summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Current.Add(new ValueTween<float>(getter, setter, end, duration, Lerp));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Color>(getter, setter, end, duration, LerpColor));

    /// <summary>Rotation the shortest way.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Quaternion>(getter, setter, end, duration, Quaternion.Slerp));

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every step.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        var t = new ValueTween<float>(null, onValue, to, duration, Lerp);
        t.SetStart(from);
        return TweenManager.Current.Add(t);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time (or unscaled time).</summary>
    public static CallbackTween Delay(float seconds, Action callback, bool ignoreTimeScale = false) =>
        TweenManager.Current.Add(new CallbackTween(seconds)).OnComplete(callback).SetIgnoreTimeScale(ignoreTimeScale);

    public static TweenSequence Sequence() => TweenManager.Current.Add(new TweenSequence());

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    public static int Pause(object target) => TweenManager.Current.Pause(target);

    public static int Play(object target) => TweenManager.Current.Play(target);

    public static bool IsTweening(object target) => TweenManager.Current.IsTweening(target);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));
}
