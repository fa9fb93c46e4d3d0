using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Tweens of a transform; the transform is their target, so <see cref="Tweens.Kill"/> of it stops them.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>Local rotation to <paramref name="eulerAngles"/> (degrees) the shortest way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Vector3 eulerAngles, float duration) =>
        Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, EulerMath.FromEuler(eulerAngles), duration).SetTarget(t);

    /// <summary>
    /// World position along a path through <paramref name="wayPoints"/> (the first is where the path starts): a
    /// Catmull-Rom curve in 3-D with <paramref name="resolution"/> samples per segment, or straight segments.
    /// </summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector3> wayPoints, float duration, int resolution = 10, PathType type = PathType.CatmullRom) =>
        TweenManager.Current.Add(new PathTween(p => t.Position = p, wayPoints, duration, resolution, type)).SetTarget(t);

    /// <summary>The transform turns to face the point <paramref name="lookAhead"/> of the path ahead of it (world up as up).</summary>
    public static PathTween SetLookAhead(this PathTween tween, Transform t, float lookAhead) => tween.SetLookAt(q => t.Rotation = q, lookAhead);

    /// <summary>Shakes the local position (see <see cref="ShakeTween"/>); it ends where it started.</summary>
    public static ShakeTween TweenShakeLocalPosition(this Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        TweenManager.Current.Add(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(t);
}
