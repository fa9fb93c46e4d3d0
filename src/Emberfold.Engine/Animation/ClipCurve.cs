namespace Emberfold.Engine;

/// <summary>A curve of a clip on one property of the part named <see cref="path"/> (empty: the animated object itself).</summary>
public sealed record ClipCurve(string path, ClipProperty property, AnimationCurve curve);
